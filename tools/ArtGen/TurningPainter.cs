using static Stubborn.ArtGen.Palette;

namespace Stubborn.ArtGen;

/// <summary>
/// Things that turn: the saw blade (clean and bloody), the laser's spark, the turning log and the quarter-turning
/// platform. The blade and the spark use the hot ramp with ink, like every hazard; the log and the platform are
/// wood and steel with a visible hub, so they read as "moves" but never as "kills".
/// </summary>
public static class TurningPainter
{
    public static (Sheet, AnimatorInfo[]) Build()
    {
        var s = new Sheet("turning", 128);
        s.Add("saw", Saw(false), Pivot.Centre);
        s.Add("saw_bloody", Saw(true), Pivot.Centre);
        var spark = s.AddAnimation("spark", Spark(), 20, true, Pivot.Centre);
        s.Add("timber", Timber(), Pivot.Centre, newRow: true);
        s.Add("platform", Platform(), Pivot.Centre);
        return (s, [new("laserSpark", "shine", [], [("shine", spark, null)], [])]);
    }

    /// <summary>
    /// A 32×32 blade with ten hooked teeth. The body turns it in the game, so one picture is enough; the wide hot
    /// band of teeth and its pale tips are what tell it from anything safe.
    /// </summary>
    public static Canvas Saw(bool bloody)
    {
        const int teeth = 10;
        var c = new Canvas(32, 32);
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                double dx = x - 15.5, dy = y - 15.5, r = Math.Sqrt(dx * dx + dy * dy);
                double phase = ((Math.Atan2(dy, dx) / (Math.PI * 2) * teeth) % 1 + 1) % 1;
                // each tooth climbs slowly and drops at once: a hook that shows which way it cuts
                double edge = 10 + 5 * phase;
                if (r > edge) continue;
                double light = -(dx + dy) / (r + 0.001);
                Rgba col;
                if (r < 2) col = Ink;
                else if (r < 4.5) col = light > 0 ? SteelLight : Steel;
                else if (r < 5.5) col = SteelDark;
                else if (r < 8.5) col = light > 0.3 ? Steel : SteelDark;
                else if (r < 9.5) col = Ink;
                else if (r > edge - 1.6 && phase > 0.45) col = phase > 0.8 ? White : HazardPale;
                else col = light > 0.2 ? HazardHot : light > -0.5 ? Hazard : HazardDeep;
                c[x, y] = col;
            }
        // three bolts on the disc
        for (int k = 0; k < 3; k++)
        {
            double a = k * Math.PI * 2 / 3 + 0.5;
            int bx = (int)Math.Round(15.5 + Math.Cos(a) * 7), by = (int)Math.Round(15.5 + Math.Sin(a) * 7);
            c[bx, by] = SteelLight;
            c[bx + 1, by] = Ink;
        }
        if (bloody) Blood(c);
        c.Outline(Ink);
        return c;
    }

    static void Blood(Canvas c)
    {
        // smears across the teeth and the disc, darker where they pool
        (double X, double Y, double R)[] splats = [(24, 9, 3.2), (8, 22, 2.6), (22, 24, 2.2), (6, 10, 1.8), (17, 27, 1.6), (13, 6, 1.4)];
        foreach (var (sx, sy, sr) in splats)
            for (int y = (int)(sy - sr); y <= (int)(sy + sr); y++)
                for (int x = (int)(sx - sr); x <= (int)(sx + sr); x++)
                {
                    double d = Math.Sqrt((x - sx) * (x - sx) + (y - sy) * (y - sy));
                    if (d > sr || !c.Opaque(x, y) || c[x, y] == Ink) continue;
                    c[x, y] = d < sr * 0.5 ? HazardDeep : (Rng.Hash(x, y, 7) % 3 == 0 ? Hazard : HazardDeep);
                }
        // drips run from the lower splats
        foreach (var (dx, top, len) in new[] { (8, 24, 4), (22, 26, 3), (17, 29, 2) })
            for (int y = top; y < top + len; y++) if (c.Opaque(dx, y) && c[dx, y] != Ink) c[dx, y] = HazardDeep;
    }

    /// <summary>16×16 spark where the beam meets a surface: a white-hot core with rays that turn and flicker.</summary>
    public static IReadOnlyList<Canvas> Spark()
    {
        var frames = new List<Canvas>();
        for (int f = 0; f < 4; f++)
        {
            var c = new Canvas(16, 16);
            for (int ray = 0; ray < 8; ray++)
            {
                double a = ray * Math.PI / 4 + f * Math.PI / 16;
                int len = (ray + f) % 2 == 0 ? 7 : 4;
                for (int step = 2; step <= len; step++)
                {
                    int x = (int)Math.Round(7.5 + Math.Cos(a) * step), y = (int)Math.Round(7.5 + Math.Sin(a) * step);
                    c[x, y] = step <= 3 ? HazardPale : step <= 5 ? HazardHot : Hazard;
                }
            }
            c.Disc(7.5, 7.5, f % 2 == 0 ? 2.6 : 2.1, HazardPale);
            c.Disc(7.5, 7.5, 1.4, White);
            frames.Add(c);
        }
        return frames;
    }

    /// <summary>A 96×8 log (six units by half a unit) with steel bands and a bolted hub in its middle, where it turns.</summary>
    public static Canvas Timber()
    {
        var c = new Canvas(96, 8);
        for (int x = 1; x < 95; x++)
            for (int y = 1; y < 7; y++)
            {
                Rgba col = y == 1 ? DirtLight : y == 6 ? DirtDeep : Dough;
                // bark grain: short dark streaks
                if (y is > 1 and < 6 && Rng.Hash(x / 3, y, 11) % 7 == 0) col = DirtLight;
                c[x, y] = col;
            }
        // cut ends show their rings
        foreach (int ex in new[] { 1, 94 })
            for (int y = 1; y < 7; y++) c[ex, y] = y is 3 or 4 ? Dirt : DirtLight;
        foreach (int bx in new[] { 22, 73 })
            for (int y = 1; y < 7; y++) { c[bx, y] = y == 1 ? SteelLight : Steel; c[bx + 1, y] = SteelDark; }
        c.Disc(47.5, 3.5, 2.6, SteelDark);
        c.Disc(47.5, 3.5, 1.6, SteelLight);
        c[47, 3] = Ink; c[48, 4] = Ink;
        c.Outline(Ink, 0, 0, 96, 8);
        return c;
    }

    /// <summary>A 48×8 steel platform (three units by half a unit) with a hub and white turn arrows on its face.</summary>
    public static Canvas Platform()
    {
        var c = new Canvas(48, 8);
        for (int x = 1; x < 47; x++)
            for (int y = 1; y < 7; y++) c[x, y] = y == 1 ? SteelLight : y == 6 ? SteelDark : Steel;
        foreach (int rx in new[] { 3, 44 }) { c[rx, 3] = SteelLight; c[rx, 4] = SteelDark; }
        c.Disc(23.5, 3.5, 2.6, SteelDark);
        c.Disc(23.5, 3.5, 1.5, Ink);
        c[23, 3] = SteelLight;
        // turn arrows either side of the hub: a shaft and a head pointing the way it turns
        foreach (var (x0, dir) in new[] { (10, 1), (37, -1) })
        {
            for (int i = 0; i < 6; i++) c[x0 + i * dir, dir > 0 ? 4 : 3] = White;
            int head = x0 + 5 * dir;
            c[head, dir > 0 ? 3 : 4] = White;
            c[head - dir, dir > 0 ? 2 : 5] = White;
        }
        c.Outline(Ink, 0, 0, 48, 8);
        return c;
    }
}
