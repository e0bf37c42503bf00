using Microsoft.Xna.Framework;
using Stubborn.Desktop.Rendering;

namespace Stubborn.Desktop.Tests;

public class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 0, 0, 1280, 720)]     // 2×, exact
    [InlineData(1920, 1080, 0, 0, 1920, 1080)]   // 3×
    [InlineData(1366, 768, 43, 24, 1280, 720)]   // 2× with borders, not a blurry 2.13×
    [InlineData(1920, 1200, 0, 60, 1920, 1080)]  // taller screen: bars above and below
    [InlineData(2560, 1080, 320, 0, 1920, 1080)] // wide screen: bars at the sides
    [InlineData(320, 180, 0, 0, 320, 180)]       // smaller than the target: scaled down to fit
    public void FitsTheWorldWithAWholeScaleWhereItCan(int w, int h, int x, int y, int bw, int bh) =>
        Assert.Equal(new Rectangle(x, y, bw, bh), FrameRenderer.Letterbox(w, h));
}
