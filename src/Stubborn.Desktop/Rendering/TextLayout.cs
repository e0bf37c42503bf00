using Microsoft.Xna.Framework;
using Stubborn.Engine.Rendering;

namespace Stubborn.Desktop.Rendering;

internal static class TextLayout
{
    /// <summary>How far the text's top-left corner lies left of and above the anchor point.</summary>
    public static Vector2 AnchorOffset(TextAnchor a, Vector2 size)
    {
        float fx = (int)a % 3 * 0.5f, fy = (int)a / 3 * 0.5f;
        return new Vector2(size.X * fx, size.Y * fy);
    }
}
