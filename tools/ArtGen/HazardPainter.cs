using static Stubborn.ArtGen.Palette;

namespace Stubborn.ArtGen;

/// <summary>
/// Everything that kills. All of it uses the hot ramp (deep red → red → hot → pale) with an ink outline, so it reads
/// the same on every background; only machine parts are steel.
/// </summary>
public static class HazardPainter
{
    /// <summary>Four spikes pointing up on a steel strip, one unit wide; side by side strips join into one row.</summary>
    public static Canvas Spikes(bool bloody, int sink = 0)
    {
        var c = new Canvas(16, 16);
        const int apex = 3;
        for (int s = 0; s < 4; s++)
        {
            int cx = 2 + s * 4;
            for (int y = apex + sink; y < 14; y++)
            {
                int row = y - apex - sink, half = Math.Min(2, (row + 1) / 4);
                for (int x = cx - half; x <= cx + half; x++)
                {
                    if (x < 0 || x > 15) continue;
                    c[x, y] = row < 2 ? White : row < 4 ? HazardPale : x < cx ? HazardHot : x == cx ? Hazard : HazardDeep;
                }
            }
        }
        if (bloody)
        {
            // Blood runs from the tips down the faces.
            int[] runs = [5, 3, 6, 4];
            for (int s = 0; s < 4; s++)
            {
                int cx = 2 + s * 4;
                for (int y = apex + sink; y < Math.Min(14, apex + sink + runs[s]); y++)
                {
                    if (c.Opaque(cx, y)) c[cx, y] = y - apex - sink < 3 ? Hazard : HazardDeep;
                    if (y - apex - sink >= 2 && (s & 1) == 0 && c.Opaque(cx - 1, y)) c[cx - 1, y] = Hazard;
                }
            }
        }
        Base(c, 14);
        if (bloody) foreach (int x in new[] { 1, 2, 5, 9, 10, 14 }) c[x, 14] = x % 4 == 1 ? Hazard : HazardDeep;
        c.Outline(Ink, 0, 0, 16, 14);
        return c;
    }

    static void Base(Canvas c, int y)
    {
        for (int x = 0; x < 16; x++) { c[x, y] = SteelLight; c[x, y + 1] = (x % 4 == 3) ? Ink : SteelDark; }
    }

    /// <summary>Spikes rising out of their housing: frame 0 retracted, the last frame fully out.</summary>
    public static IReadOnlyList<Canvas> Rising()
    {
        int[] sinks = [10, 7, 4, 2, 0];
        var frames = new List<Canvas>();
        foreach (int sink in sinks)
        {
            var c = sink >= 10 ? new Canvas(16, 16) : Spikes(false, sink);
            // Slots in the housing, visible while retracted.
            Base(c, 14);
            if (sink >= 10)
                for (int s = 0; s < 4; s++) { c[1 + s * 4, 13] = Ink; c[2 + s * 4, 13] = HazardPale; c[3 + s * 4, 13] = Ink; }
            frames.Add(c);
        }
        return frames;
    }

    /// <summary>
    /// Cuts the four slots of a spike housing into a steel face, their tops on row y, one under each spike of a strip:
    /// the tips of the sunken spikes show in them, so a player sees where spikes will come out.
    /// </summary>
    static void Slots(Canvas c, int y)
    {
        for (int s = 0; s < 4; s++)
        {
            int cx = 2 + s * 4;
            for (int dy = 0; dy < 3; dy++) { c[cx - 1, y + dy] = Ink; c[cx, y + dy] = Ink; c[cx + 1, y + dy] = Ink; }
            c[cx, y + 1] = White;
            c[cx, y + 2] = HazardPale;
        }
    }

    /// <summary>
    /// The housing of timed spikes: a steel plate set into the top of the ground under the strip (pivot top centre, at
    /// the ground's surface), slotted, with a hazard band; side by side plates join into one.
    /// </summary>
    public static Canvas SpikeSlots()
    {
        var c = new Canvas(16, 8);
        for (int x = 0; x < 16; x++)
        {
            c[x, 0] = SteelLight;
            for (int y = 1; y < 4; y++) c[x, y] = Steel;
            for (int y = 4; y < 7; y++) c[x, y] = (x + y) / 2 % 2 == 0 ? HazardHot : Ink;
            c[x, 7] = Ink;
        }
        Slots(c, 0);
        return c;
    }

    /// <summary>Steel platform with slots in its top for pop-up spikes.</summary>
    public static Canvas SpikePlatform()
    {
        var c = new Canvas(16, 16);
        c.Fill(0, 0, 16, 16, Steel);
        for (int i = 0; i < 16; i++) { c[i, 1] = SteelLight; c[i, 14] = SteelDark; c[1, i] = SteelLight; c[14, i] = SteelDark; }
        for (int i = 0; i < 16; i++) { c[i, 0] = Ink; c[i, 15] = Ink; c[0, i] = Ink; c[15, i] = Ink; }
        Slots(c, 1);
        // Hazard stripes on the face warn that this floor bites.
        for (int y = 5; y < 11; y++)
            for (int x = 2; x < 14; x++) c[x, y] = ((x + y) / 2 % 2 == 0) ? Hazard : SteelDark;
        for (int x = 2; x < 14; x++) { c[x, 4] = SteelDark; c[x, 11] = SteelLight; }
        c[3, 12] = SteelLight; c[12, 12] = SteelLight;
        return c;
    }

    /// <summary>
    /// A hanging spike, 16 wide and 16 tall, broad root on top, point at the bottom; pivot at its top centre. The
    /// bloody one, shown once it has hit the hero, has blood over its point and down one face.
    /// </summary>
    public static Canvas FallingSpike(bool bloody = false)
    {
        var c = new Canvas(16, 16);
        for (int y = 1; y < 15; y++)
        {
            int half = Math.Max(0, (15 - y) * 5 / 14);
            for (int x = 8 - half - 1; x <= 7 + half; x++)
            {
                int rel = x - (8 - half - 1), w = 2 * half + 2;
                Rgba col = y >= 12 ? White : y >= 9 ? HazardPale : rel < w / 3 ? HazardHot : rel < 2 * w / 3 ? Hazard : HazardDeep;
                if (y < 3) col = rel < w / 2 ? HazardHot : Hazard;
                if (bloody && (y >= 10 || (y >= 5 && rel == w / 3))) col = y >= 13 || rel == w / 3 ? HazardDeep : Hazard;
                c[x, y] = col;
            }
        }
        for (int x = 1; x < 15; x++) c[x, 0] = SteelDark;
        c.Outline(Ink, 0, 1, 16, 15);
        return c;
    }

    public static IReadOnlyList<Canvas> Shards()
    {
        var a = new Canvas(5, 5); a[1, 1] = HazardPale; a[2, 1] = White; a[2, 2] = HazardHot; a[3, 3] = Hazard; a[2, 3] = Hazard; a.Outline(Ink);
        var b = new Canvas(4, 4); b[1, 1] = HazardHot; b[2, 1] = HazardPale; b[1, 2] = Hazard; b.Outline(Ink);
        return [a, b];
    }

    /// <summary>32×32 saw blade; frames turn it by a quarter of a tooth each.</summary>
    public static IReadOnlyList<Canvas> Saw()
    {
        const int teeth = 8;
        var frames = new List<Canvas>();
        for (int f = 0; f < 4; f++)
        {
            var c = new Canvas(32, 32);
            double rot = f / 4.0 * (Math.PI * 2 / teeth);
            for (int y = 0; y < 32; y++)
                for (int x = 0; x < 32; x++)
                {
                    double dx = x - 15.5, dy = y - 15.5, r = Math.Sqrt(dx * dx + dy * dy);
                    double a = Math.Atan2(dy, dx) + rot;
                    double phase = (a / (Math.PI * 2) * teeth % 1 + 1) % 1;
                    double edge = 10.5 + 4.5 * (1 - phase);
                    if (r > edge) continue;
                    // Light from the top left on the disc, hot on the cutting teeth.
                    double light = -(dx + dy) / (r + 0.001);
                    Rgba col;
                    if (r < 2.5) col = Ink;
                    else if (r < 4) col = light > 0 ? SteelLight : Steel;
                    else if (r < 9.5) col = light > 0.5 ? SteelLight : light > -0.4 ? Steel : SteelDark;
                    else if (r < 10.5) col = SteelDark;
                    else col = phase < 0.18 ? HazardPale : light > 0 ? HazardHot : Hazard;
                    c[x, y] = col;
                }
            // Vent holes that show the turning.
            for (int k = 0; k < 3; k++)
            {
                double a = k * Math.PI * 2 / 3 - rot * 2;
                int hx = (int)Math.Round(15.5 + Math.Cos(a) * 6.5), hy = (int)Math.Round(15.5 + Math.Sin(a) * 6.5);
                c[hx, hy] = SteelDark; c[hx + 1, hy] = SteelDark; c[hx, hy + 1] = SteelDark; c[hx + 1, hy + 1] = Ink;
            }
            c.Outline(Ink);
            frames.Add(c);
        }
        return frames;
    }

    /// <summary>Laser emitter facing right (rotate it in the level); the lens glows in the hazard colour.</summary>
    public static Canvas LaserEmitter()
    {
        var c = new Canvas(16, 16);
        c.Fill(1, 2, 9, 12, Steel);
        for (int y = 2; y < 14; y++) { c[1, y] = SteelLight; c[9, y] = SteelDark; }
        for (int x = 1; x < 10; x++) { c[x, 2] = SteelLight; c[x, 13] = SteelDark; }
        c[3, 4] = Ink; c[3, 11] = Ink; // bolts
        c.Fill(10, 5, 3, 6, SteelDark);
        for (int y = 5; y < 11; y++) c[10, y] = Steel;
        c.Fill(13, 6, 2, 4, Hazard);
        c[13, 6] = HazardPale; c[13, 7] = White; c[14, 7] = HazardHot; c[14, 8] = HazardHot; c[13, 8] = HazardPale; c[14, 9] = HazardDeep; c[13, 9] = Hazard;
        c.Outline(Ink);
        return c;
    }

    /// <summary>A horizontal beam segment that repeats seamlessly along x; two frames flicker.</summary>
    public static IReadOnlyList<Canvas> Beam()
    {
        var frames = new List<Canvas>();
        for (int f = 0; f < 2; f++)
        {
            var c = new Canvas(16, 16);
            Rgba[] rows = f == 0
                ? [HazardDeep, Hazard, HazardHot, HazardPale, White, White, HazardPale, HazardHot, Hazard, HazardDeep]
                : [Rgba.Clear, HazardDeep, Hazard, HazardHot, White, White, HazardHot, Hazard, HazardDeep, Rgba.Clear];
            for (int i = 0; i < rows.Length; i++)
                for (int x = 0; x < 16; x++)
                {
                    var col = rows[i];
                    // Sparse dark pixels on the fringe make it shimmer rather than look like a bar.
                    if ((i == 0 || i == rows.Length - 1) && Rng.Hash(x, i + f * 16, 3) % 3 == 0) col = Rgba.Clear;
                    c[x, 3 + i] = col;
                }
            frames.Add(c);
        }
        return frames;
    }
}
