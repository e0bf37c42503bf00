using XnaColor = Microsoft.Xna.Framework.Color;

namespace Stubborn.Desktop.Rendering;

/// <summary>Engine colours (straight alpha) to the premultiplied tints the sprite batch blends with.</summary>
internal static class ColorConvert
{
    public static XnaColor Premultiplied(Stubborn.Engine.Rendering.Color c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return new XnaColor(c.R * a, c.G * a, c.B * a, a);
    }

    public static XnaColor Opaque(Stubborn.Engine.Rendering.Color c) => new(c.R, c.G, c.B, 1f);
}
