/*
 * Draws the menu's panel, button, toggle, slider parts and lock, plus a white pixel and a soft
 * particle for tinting. The framed pieces start with Box, which lays down fill, edges and corners,
 * and then add their own details over it. Each public method returns a new canvas and keeps no
 * state between calls.
 */
using static Stubborn.ArtGen.Palette;

namespace Stubborn.ArtGen;

/// <summary>Menu pieces. Panels and buttons are nine-slice: corners stay, edges stretch along one axis, the middle both.</summary>
public static class UiPainter
{
    public const int PanelBorder = 6, ButtonBorder = 4, TrackBorder = 3;

    public static Canvas Panel()
    {
        var c = new Canvas(24, 24);
        Box(c, 0, 0, 24, 24, Bg2, Bg4, Bg1, Ink);
        // Inner groove a few pixels in, so the border reads as a frame.
        for (int i = 4; i < 20; i++) { c[i, 4] = Bg1; c[4, i] = Bg1; c[i, 19] = Bg3; c[19, i] = Bg3; }
        c[4, 19] = Bg2; c[19, 4] = Bg2;
        return c;
    }

    public static Canvas Button(int state)
    {
        var c = new Canvas(24, 16);
        switch (state)
        {
            case 0: Box(c, 0, 0, 24, 16, Bg3, Bg4, Bg2, Ink); break;
            case 1: Box(c, 0, 0, 24, 16, Bg3, HeroLight, Hero, Ink); c[2, 2] = White; break;
            default:
                // Putting the darker colour on the top and left makes the button look pressed in.
                // Starting on row 1 with height 15 lowers its top while the bottom stays on row
                // 15.
                Box(c, 0, 1, 24, 15, Bg2, Bg1, Bg3, Ink);
                for (int x = 2; x < 22; x++) c[x, 0] = Rgba.Clear;
                break;
        }
        return c;
    }

    /// <summary>Rounded box: fill, light top/left edge, dark bottom/right edge, outline.</summary>
    static void Box(Canvas c, int x, int y, int w, int h, Rgba fill, Rgba light, Rgba dark, Rgba ink)
    {
        c.Fill(x + 1, y + 1, w - 2, h - 2, fill);
        for (int i = x + 1; i < x + w - 1; i++) { c[i, y] = ink; c[i, y + h - 1] = ink; c[i, y + 1] = light; c[i, y + h - 2] = dark; }
        for (int j = y + 1; j < y + h - 1; j++) { c[x, j] = ink; c[x + w - 1, j] = ink; c[x + 1, j] = light; c[x + w - 2, j] = dark; }
        // The loops skip the four outermost corners, which rounds the box. Ink then replaces the
        // pixels where two edges meet, and the accents move one pixel further in, so both steps
        // must follow the loops.
        c[x + 1, y + 1] = ink; c[x + w - 2, y + 1] = ink; c[x + 1, y + h - 2] = ink; c[x + w - 2, y + h - 2] = ink;
        c[x + 2, y + 2] = light; c[x + w - 3, y + h - 3] = dark;
    }

    public static Canvas Toggle(bool on)
    {
        var c = new Canvas(12, 12);
        Box(c, 0, 0, 12, 12, Bg1, Bg0, Bg3, Ink);
        if (on)
        {
            (int, int)[] tick = [(3, 6), (4, 7), (5, 8), (6, 7), (7, 6), (8, 5), (9, 4)];
            foreach (var (x, y) in tick) { c[x, y] = GrassLight; c[x, y - 1] = GrassLight; c[x, y + 1] = GrassDark; }
        }
        return c;
    }

    public static Canvas SliderTrack()
    {
        var c = new Canvas(16, 6);
        Box(c, 0, 0, 16, 6, Bg0, Bg1, Bg3, Ink);
        for (int x = 2; x < 14; x++) c[x, 2] = Bg1;
        return c;
    }

    /// <summary>The filled part of a track, drawn over it up to the knob.</summary>
    public static Canvas SliderFill()
    {
        var c = new Canvas(16, 6);
        Box(c, 0, 0, 16, 6, Hero, HeroLight, HeroDark, Ink);
        return c;
    }

    public static Canvas SliderKnob()
    {
        var c = new Canvas(8, 12);
        Box(c, 0, 0, 8, 12, Steel, SteelLight, SteelDark, Ink);
        for (int y = 4; y < 8; y += 2) { c[3, y] = SteelDark; c[4, y] = SteelDark; }
        return c;
    }

    public static Canvas Lock()
    {
        var c = new Canvas(12, 14);
        for (int y = 1; y < 7; y++) { c[3, y] = SteelLight; c[8, y] = SteelDark; }
        for (int x = 4; x < 8; x++) c[x, 1] = SteelLight;
        c[3, 1] = Rgba.Clear; c[8, 1] = Rgba.Clear; c[4, 2] = Steel; c[7, 2] = Steel;
        // Painted after the shackle, so the body covers its ends on row 6. Columns 1–10 and rows
        // 6–12 leave a free pixel at the canvas edge for the outline.
        c.Fill(1, 6, 10, 7, Steel);
        for (int x = 1; x < 11; x++) { c[x, 6] = SteelLight; c[x, 12] = SteelDark; }
        for (int y = 6; y < 13; y++) { c[1, y] = SteelLight; c[10, y] = SteelDark; }
        c[5, 8] = Ink; c[6, 8] = Ink; c[5, 9] = Ink; c[6, 9] = Ink; c[5, 10] = Ink;
        c.Outline(Ink);
        return c;
    }

    public static Canvas Pixel()
    {
        var c = new Canvas(1, 1);
        c[0, 0] = new Rgba(255, 255, 255);
        return c;
    }

    /// <summary>White with a round alpha fall-off: tint it for dust, sparks and glows.</summary>
    public static Canvas SoftParticle()
    {
        var c = new Canvas(8, 8);
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
            {
                double d = Math.Sqrt((x - 3.5) * (x - 3.5) + (y - 3.5) * (y - 3.5)) / 4.0;
                // The factor 4 makes the middle solid: alpha reaches 255 at 2 pixels from the
                // centre and falls to 0 at 4. Integer division then rounds down to a multiple of
                // 4, so pixel (0, 3) goes from 14 to 12.
                int a = (int)Math.Round(255 * Math.Clamp(1 - d, 0, 1) * Math.Clamp(1 - d, 0, 1) * 4) / 4 * 4;
                // Pixel (3, 3) arrives here as 688, which an unchecked byte cast would wrap to
                // 176.
                a = Math.Min(255, a);
                if (a > 0) c[x, y] = new Rgba(255, 255, 255, (byte)a);
            }
        return c;
    }
}
