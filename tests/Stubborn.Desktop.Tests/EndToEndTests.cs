using Stubborn.Content;
using Stubborn.Engine.Rendering;
using EColor = Stubborn.Engine.Rendering.Color;

namespace Stubborn.Desktop.Tests;

/// <summary>The real game under Xvfb: screenshots checked pixel by pixel, navigation by a script, clean exits.</summary>
public class EndToEndTests
{
    // The world target is 640×360 at 16 px per unit; screenshots are 1280×720, so one world pixel is 2×2.
    static (int X, int Y) ShotPixelOfWorld(float wx, float wy, int dx, int dy) =>
        ((int)((wx * 16 + 320) * 2) + dx * 2, (int)((180 - wy * 16) * 2) + dy * 2);

    static void AssertColor(EColor expected, (byte R, byte G, byte B) actual, string where, int tolerance = 0)
    {
        bool ok = Math.Abs(expected.R8 - actual.R) <= tolerance && Math.Abs(expected.G8 - actual.G) <= tolerance && Math.Abs(expected.B8 - actual.B) <= tolerance;
        Assert.True(ok, $"{where}: expected {expected}, got #{actual.R:x2}{actual.G:x2}{actual.B:x2}");
    }

    // Button n's left part in the screenshot (canvas 1920×1080 drawn at 1280×720).
    static (int X, int Y) ButtonPixel(int n) => (100, (int)((240 + 70 + (n - 1) * 110) * 720f / 1080f));

    [SkippableFact]
    public void TheTestSceneDrawsItsSpritesPixelExactAndShowsTheSelection()
    {
        GameProcess.SkipWithoutDisplay();
        using var game = new GameProcess();
        string shot = game.PathIn("shot.png");
        var (code, _, err) = game.Start("--scene", "Test", "--frames", "3", "--screenshot", "3:" + shot);
        Assert.True(code == 0, $"exit {code}: {err}");
        var png = PngReader.Load(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));

        var c = TestScene.CheckerPosition;
        // Checker: 16×16 of 4×4 blocks, pivot at its centre; every texel lands on exactly one 2×2 cell.
        for (int ty = 0; ty < 16; ty++)
            for (int tx = 0; tx < 16; tx++)
            {
                var expected = ((tx / 4) + (ty / 4)) % 2 == 0 ? TestScene.CheckerA : TestScene.CheckerB;
                var (x, y) = ShotPixelOfWorld(c.X - 0.5f, c.Y + 0.5f, tx, ty);
                AssertColor(expected, png[x, y], $"checker texel {tx},{ty}");
                AssertColor(expected, png[x + 1, y + 1], $"checker texel {tx},{ty} (lower right of its cell)");
            }
        // The mirrored copy (negative x scale) starts with the other colour.
        var m = ShotPixelOfWorld(c.X + 2 - 0.5f, c.Y + 0.5f, 0, 0);
        AssertColor(TestScene.CheckerB, png[m.X, m.Y], "mirrored checker, first texel");
        AssertColor(TestScene.CheckerA, png[m.X + 8, m.Y], "mirrored checker, second block");
        // Just outside the checker: the camera's background.
        var o = ShotPixelOfWorld(c.X - 0.5f, c.Y + 0.5f, -1, 0);
        AssertColor(EColor.FromBytes(0x22, 0x28, 0x41), png[o.X, o.Y], "background left of the checker");

        // The beam runs from its start colour to its end colour: a quarter unit inside each end, the colour is within
        // a step or two of that end's.
        var beam = TestScene.Objects().Select(o => o.GetComponent<LineRenderer>()).First(l => l != null)!;
        var (from, to) = (beam.GetPosition(0), beam.GetPosition(1));
        var nearStart = ShotPixelOfWorld(from.X + 0.25f, from.Y, 0, 0);
        var nearEnd = ShotPixelOfWorld(to.X - 0.25f, to.Y, 0, 0);
        AssertColor(beam.StartColor, png[nearStart.X, nearStart.Y], "beam near its start", 3);
        AssertColor(beam.EndColor, png[nearEnd.X, nearEnd.Y], "beam near its end", 3);

        AssertColor(TestScene.SelectedTint, png[ButtonPixel(1).X, ButtonPixel(1).Y], "Button 1 (first selected)", 2);
        AssertColor(TestScene.NormalTint, png[ButtonPixel(2).X, ButtonPixel(2).Y], "Button 2", 2);
    }

    [SkippableFact]
    public void APushDownTheUIVerticalAxisMovesTheSelection()
    {
        GameProcess.SkipWithoutDisplay();
        using var game = new GameProcess();
        string script = game.PathIn("down.txt"), shot = game.PathIn("down.png");
        File.WriteAllText(script, "5\n6: UIVertical=-1\n9\n");
        var (code, _, err) = game.Start("--scene", "Test", "--frames", "20", "--input-script", script, "--screenshot", "20:" + shot);
        Assert.True(code == 0, $"exit {code}: {err}");
        var png = PngReader.Load(shot);
        AssertColor(TestScene.NormalTint, png[ButtonPixel(1).X, ButtonPixel(1).Y], "Button 1 after the push", 2);
        AssertColor(TestScene.SelectedTint, png[ButtonPixel(2).X, ButtonPixel(2).Y], "Button 2 after the push", 2);
        var log = game.LogText;
        Assert.Contains("TEST SELECTED: Button 2", log);
        Assert.DoesNotContain("TEST SELECTED: Button 3", log); // one push, shorter than the repeat delay
    }

    [SkippableFact]
    public void ThreeHundredFramesThenAQuietExit()
    {
        GameProcess.SkipWithoutDisplay();
        using var game = new GameProcess();
        var (code, _, err) = game.Start("--scene", "Test", "--frames", "300");
        Assert.True(code == 0, $"exit {code}: {err}");
        Assert.Contains("SCENE: Test", game.LogText);
        Assert.DoesNotContain("CRASH", game.LogText);
    }

    [SkippableFact]
    public void AnUnknownSceneIsReportedWithAnErrorCode()
    {
        GameProcess.SkipWithoutDisplay();
        using var game = new GameProcess();
        var (code, _, _) = game.Start("--frames", "5", "--scene", "No Such Scene");
        Assert.Equal(2, code);
        Assert.Contains("SCENE NOT FOUND: No Such Scene", game.LogText);
    }

    [SkippableTheory]
    [InlineData(1)]
    [InlineData(4)]
    public void Frames_N_runs_and_draws_exactly_N_frames(int n)
    {
        GameProcess.SkipWithoutDisplay();
        using var game = new GameProcess();
        var (code, _, err) = game.Start("--scene", "Test", "--frames", n.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(code == 0, err);
        Assert.Contains($"FRAMES: {n} drawn, {n} run", game.LogText);
    }
}
