using static Stubborn.ArtGen.Palette;

namespace Stubborn.ArtGen;

/// <summary>
/// Things that carry, drop, launch or send the hero. Safe riders are steel with green running lights; a falling
/// platform is pale gapped planks with dark cracks and crumbs under it, nothing like the grass-topped ground; launch
/// pads are pink rubber on steel; portals are pink rings; the soul is a pale cyan wisp.
/// </summary>
public static class PlatformPainter
{
    /// <summary>One unit of a riding platform, 16×8: part 0 the left cap, 1 the middle, 2 the right cap.</summary>
    public static Canvas Moving(int part)
    {
        var c = new Canvas(16, 8);
        for (int y = 1; y < 7; y++)
            for (int x = 0; x < 16; x++)
            {
                if (part == 0 && x == 0 || part == 2 && x == 15) continue;
                if ((part == 0 && x == 1 || part == 2 && x == 14) && (y == 1 || y == 6)) continue;
                c[x, y] = y == 1 ? SteelLight : y >= 5 ? SteelDark : Steel;
            }
        // rivets and a green light per unit: safe to ride
        c[3, 3] = SteelLight; c[12, 3] = SteelLight;
        c[7, 3] = GrassLight; c[8, 3] = GrassLight; c[7, 4] = Grass; c[8, 4] = Grass;
        for (int x = 0; x < 16; x++) { if (c.Opaque(x, 1)) c[x, 0] = Ink; if (c.Opaque(x, 6)) c[x, 7] = Ink; }
        c.Outline(Ink);
        return c;
    }

    /// <summary>The falling platform, 32×8: two pale planks with gaps and cracks, crumbs hanging under them.</summary>
    public static Canvas Falling()
    {
        var c = new Canvas(32, 8);
        for (int y = 1; y < 6; y++)
            for (int x = 1; x < 31; x++)
            {
                if (x == 15 || x == 16) continue; // the gap between the planks
                c[x, y] = y == 1 ? White : y == 5 ? DirtLight : (x + y * 3) % 7 == 0 ? DirtLight : Dough;
            }
        // cracks
        foreach (var (x0, y0, x1, y1) in new[] { (5, 1, 8, 5), (8, 5, 10, 3), (21, 1, 19, 4), (25, 2, 28, 5) }) c.Line(x0, y0, x1, y1, Ink);
        // crumbs falling off
        c[6, 7] = Dough; c[12, 6] = DirtLight; c[23, 7] = Dough; c[27, 6] = DirtLight;
        c.Outline(Ink, 0, 0, 32, 7);
        return c;
    }

    /// <summary>The falling platform on fire: flames over the planks as they blacken.</summary>
    public static IReadOnlyList<Canvas> Burning()
    {
        var frames = new List<Canvas>();
        var rng = new Rng(41);
        for (int f = 0; f < 4; f++)
        {
            var c = new Canvas(32, 14);
            var planks = Falling();
            for (int y = 0; y < 8; y++)
                for (int x = 0; x < 32; x++)
                {
                    var p = planks[x, y];
                    if (p.IsClear) continue;
                    c[x, y + 6] = p == Ink ? Ink : (x + y + f) % 3 == 0 ? DirtDeep : p == White ? HeroLight : Dirt;
                }
            for (int x = 2; x < 30; x++)
            {
                int h = 2 + (int)(4 * Math.Abs(Math.Sin((x + f * 3) * 0.7))) + rng.Below(2);
                for (int y = 0; y < h; y++) c[x, 6 - y] = y >= h - 1 ? HeroLight : y >= h - 3 ? Hero : HeroDark;
            }
            frames.Add(c);
        }
        return frames;
    }

    /// <summary>A launch pad, w pixels wide: pink rubber on a coil. Frames: rest, squashed, stretched, settling.</summary>
    public static IReadOnlyList<Canvas> Pad(int w, bool mushroom)
    {
        var frames = new List<Canvas>();
        foreach (int top in new[] { 8, 5, 12, 9 })
        {
            var c = new Canvas(w, 16);
            int baseY = 15;
            // steel foot
            for (int x = 1; x < w - 1; x++) { c[x, baseY] = SteelDark; c[x, baseY - 1] = Steel; }
            // coil (or stem) from the foot up to the pad
            int padY = baseY - top;
            for (int y = padY + 2; y < baseY - 1; y++)
                for (int x = w / 2 - 3; x <= w / 2 + 2; x++)
                    c[x, y] = mushroom ? (x == w / 2 - 3 ? DirtLight : Dough) : ((y + x) % 3 == 0 ? SteelLight : SteelDark);
            // the pad
            for (int y = padY; y < padY + 3; y++)
                for (int x = 1; x < w - 1; x++)
                {
                    if (mushroom && y == padY && (x < 3 || x > w - 4)) continue;
                    c[x, y] = y == padY ? PinkLight : y == padY + 2 ? HazardDeep : Pink;
                }
            if (mushroom) { c[4, padY + 1] = White; c[w - 5, padY + 1] = White; c[w / 2, padY] = White; }
            else for (int x = 3; x < w - 3; x += 4) c[x, padY + 1] = White;
            c.Outline(Ink);
            frames.Add(c);
        }
        return frames;
    }

    /// <summary>A portal, 22×22: a pink ring whose bright beads turn around a dark core.</summary>
    public static IReadOnlyList<Canvas> Portal()
    {
        var frames = new List<Canvas>();
        const int n = 6;
        for (int f = 0; f < n; f++)
        {
            var c = new Canvas(22, 22);
            double cx = 10.5, cy = 10.5;
            for (int y = 0; y < 22; y++)
                for (int x = 0; x < 22; x++)
                {
                    double dx = x - cx, dy = y - cy, r = Math.Sqrt(dx * dx + dy * dy);
                    if (r > 10) continue;
                    double a = Math.Atan2(dy, dx) + f * Math.PI * 2 / n / 3;
                    double swirl = Math.Sin(a * 3 + r * 0.6);
                    c[x, y] = r > 8 ? (swirl > 0.3 ? PinkLight : Pink) : r > 6 ? (swirl > 0 ? Pink : HazardDeep) : r > 3 ? (swirl > 0.5 ? Bg3 : Bg1) : Bg0;
                }
            for (int b = 0; b < 3; b++)
            {
                double a = f * Math.PI * 2 / n / 3 + b * Math.PI * 2 / 3;
                c.Disc(cx + Math.Cos(a) * 9, cy + Math.Sin(a) * 9, 1.2, White);
            }
            c.Outline(Ink);
            frames.Add(c);
        }
        return frames;
    }

    /// <summary>The soul, 12×16: a pale wisp with two dark eyes, its tail swaying.</summary>
    public static IReadOnlyList<Canvas> Soul()
    {
        var frames = new List<Canvas>();
        for (int f = 0; f < 4; f++)
        {
            var c = new Canvas(14, 18);
            c.Disc(6.5, 6.5, 5, MagicLight);
            c.Disc(5.5, 5.5, 3, White);
            for (int y = 10; y < 17; y++)
            {
                double sway = Math.Sin(f * Math.PI / 2 + y * 0.7) * 1.5;
                int half = Math.Max(0, (16 - y) / 2);
                for (int x = (int)(6.5 + sway - half); x <= (int)(6.5 + sway + half); x++) c[x, y] = y < 13 ? MagicLight : Magic;
            }
            c[4, 6] = Ink; c[4, 7] = Ink; c[8, 6] = Ink; c[8, 7] = Ink;
            c.Outline(MagicDark);
            frames.Add(c);
        }
        return frames;
    }

    /// <summary>A stone block, 16×16, with as many rounds of cracks as its damage stage (0 whole, 5 nearly broken).</summary>
    public static Canvas Block(int stage)
    {
        var c = new Canvas(16, 16);
        for (int y = 1; y < 15; y++)
            for (int x = 1; x < 15; x++)
                c[x, y] = x == 1 || y == 1 ? SteelLight : x == 14 || y == 14 ? SteelDark : Steel;
        // the mortar-lined face, then cracks: each stage adds one, deeper ones chip the corners
        c.Line(2, 7, 13, 7, SteelDark);
        c.Line(7, 2, 7, 6, SteelDark); c.Line(10, 8, 10, 13, SteelDark);
        var cracks = new (int, int, int, int)[] { (3, 2, 5, 6), (12, 3, 9, 6), (2, 10, 6, 12), (13, 9, 11, 13), (6, 8, 9, 11) };
        for (int s = 0; s < Math.Min(stage, cracks.Length); s++)
        {
            var (x0, y0, x1, y1) = cracks[s];
            // a dark split with a lit lip beside it reads at a glance even at one pixel per pixel
            c.Line(x0 + 1, y0, x1 + 1, y1, SteelLight);
            c.Line(x0, y0, x1, y1, Ink);
        }
        if (stage >= 4) { c[1, 1] = Rgba.Clear; c[14, 14] = Rgba.Clear; c[2, 1] = Rgba.Clear; }
        if (stage >= 5) { c[14, 1] = Rgba.Clear; c[1, 14] = Rgba.Clear; c[13, 1] = Rgba.Clear; c[1, 13] = Rgba.Clear; }
        for (int i = 0; i < 16; i++) { c[i, 0] = Ink; c[i, 15] = Ink; c[0, i] = Ink; c[15, i] = Ink; }
        return c;
    }
}
