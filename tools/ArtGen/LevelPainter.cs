using static Stubborn.ArtGen.Palette;

namespace Stubborn.ArtGen;

/// <summary>
/// The exit, keys and pickups. The exit key matches the exit's cyan lock and glow; the barrier key matches its violet
/// barriers and has another shape, so the player reads which key opens what.
/// </summary>
public static class LevelPainter
{
    /// <summary>
    /// The gatehouse is tall because the open grate rises two units (one doorway) into it: everything above the
    /// doorway up to the battlements is solid stone, so the raised grate is hidden behind the frame.
    /// </summary>
    public const int DoorW = 32, DoorwayW = 18, DoorwayH = 32, GrateRise = 32, Battlements = 4;
    public const int DoorH = Battlements + GrateRise + DoorwayH;
    public const int DoorwayX = 7, DoorwayY = DoorH - DoorwayH;

    static bool InDoorway(int x, int y) =>
        x >= 0 && x < DoorwayW && y < DoorwayH && (y >= 9 || Dist(x, y, 8.5, 9) <= 9.2);

    static double Dist(double x, double y, double cx, double cy) => Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));

    /// <summary>
    /// The stone gatehouse with an open doorway: the doorway is clear, because the glow and the grate are drawn
    /// behind the frame and show through it.
    /// </summary>
    public static Canvas ExitDoor()
    {
        var c = new Canvas(DoorW, DoorH);
        for (int y = 0; y < DoorH; y++)
            for (int x = 1; x < DoorW - 1; x++)
            {
                // Three merlons on top, the gaps well clear of where the raised grate hides.
                if (y == 0 || y < Battlements && (x is >= 9 and <= 11 || x is >= 20 and <= 22)) continue;
                if (InDoorway(x - DoorwayX, y - DoorwayY)) continue;
                // Bricks in courses of five rows, staggered.
                int course = y / 5, bx = (x + (course % 2) * 4) % 8, by = y % 5;
                Rgba col = by == 4 || bx == 7 ? SteelDark : by == 0 || bx == 0 ? SteelLight : Steel;
                if (x > 24 && col == Steel && (x + y) % 2 == 0) col = SteelDark;
                if (y == Battlements) col = SteelDark;
                c[x, y] = col;
            }
        // An arrow slit high up.
        for (int y = 12; y < 22; y++) { c[15, y] = Ink; c[16, y] = y < 14 ? Ink : Bg0; }
        // Keystone with the lock sign, over the arch.
        int ky = DoorwayY - 7;
        for (int y = ky; y < ky + 7; y++)
            for (int x = 13; x < 19; x++)
                c[x, y] = y == ky || x == 13 ? MagicLight : y == ky + 6 || x == 18 ? MagicDark : Magic;
        c[15, ky + 2] = Ink; c[16, ky + 2] = Ink; c[15, ky + 3] = Ink; c[16, ky + 3] = Ink; c[15, ky + 4] = Ink;
        // Threshold step.
        for (int x = 1; x < 31; x++) { c[x, DoorH - 2] = SteelLight; c[x, DoorH - 1] = SteelDark; }
        c.Outline(Ink);
        return c;
    }

    public static Canvas Grate()
    {
        var c = new Canvas(DoorwayW, DoorwayH);
        for (int y = 0; y < DoorwayH; y++)
            for (int x = 0; x < DoorwayW; x++)
            {
                if (!InDoorway(x, y)) continue;
                int bx = (x - 1) % 4;
                bool bar = x >= 1 && bx < 2 && x < DoorwayW - 1;
                bool rail = y == 12 || y == 13 || y == 24 || y == 25 || y >= DoorwayH - 2;
                if (bar) c[x, y] = bx == 0 ? SteelLight : SteelDark;
                if (rail) c[x, y] = y % 2 == 0 ? SteelLight : Steel;
            }
        // Lock plate.
        c.Fill(6, 15, 6, 7, Magic);
        for (int x = 6; x < 12; x++) { c[x, 15] = MagicLight; c[x, 21] = MagicDark; }
        for (int y = 15; y < 22; y++) { c[6, y] = MagicLight; c[11, y] = MagicDark; }
        c[8, 17] = Ink; c[9, 17] = Ink; c[8, 18] = Ink; c[9, 18] = Ink; c[8, 19] = Ink;
        c.Outline(Ink);
        return c;
    }

    /// <summary>The open doorway: a cyan glow that drifts upward.</summary>
    public static IReadOnlyList<Canvas> Portal()
    {
        var frames = new List<Canvas>();
        for (int f = 0; f < 4; f++)
        {
            var c = new Canvas(DoorwayW, DoorwayH);
            for (int y = 0; y < DoorwayH; y++)
                for (int x = 0; x < DoorwayW; x++)
                {
                    if (!InDoorway(x, y)) continue;
                    double edge = Math.Min(Math.Min(x, DoorwayW - 1 - x), DoorwayH - 1 - y) + (y < 9 ? 9.2 - Dist(x, y, 8.5, 9) : 9);
                    double wave = Math.Sin((y + f * 2) * Math.PI / 4 + x * 0.6) + Math.Sin((y + f * 2) * Math.PI / 8 - x * 0.3);
                    double v = wave + Math.Min(edge, 6) * 0.35;
                    c[x, y] = v > 2.6 ? MagicLight : v > 1.2 ? Magic : v > 0.2 ? MagicDark : Bg1;
                }
            int sy = DoorwayH - 4 - (f * 7) % 26, sx = 4 + (f * 5) % 10;
            c[sx, sy] = White;
            frames.Add(c);
        }
        return frames;
    }

    static Canvas KeyShape(int dy)
    {
        var c = new Canvas(16, 16);
        double cx = 4.5, cy = 7.5 + dy;
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                double d = Dist(x, y, cx, cy);
                if (d <= 4.1 && d > 1.6) c[x, y] = (y < cy - 1.5 || x < cx - 1.5) ? MagicLight : (y > cy + 1.5 || x > cx + 1.5) ? MagicDark : Magic;
            }
        for (int x = 9; x < 15; x++) { c[x, 7 + dy] = MagicLight; c[x, 8 + dy] = Magic; }
        c[8, 7 + dy] = Magic; c[8, 8 + dy] = Magic;
        c.Fill(11, 9 + dy, 2, 2, MagicDark); c[11, 9 + dy] = Magic;
        c.Fill(13, 9 + dy, 2, 3, MagicDark); c[13, 9 + dy] = Magic;
        c[3, 5 + dy] = White;
        c.Outline(Ink);
        return c;
    }

    static void Sparkle(Canvas c, int x, int y, int size, Rgba tip)
    {
        if (size <= 0) return;
        c[x, y] = White;
        for (int i = 1; i <= size; i++)
        {
            var col = i == size ? tip : White;
            c[x - i, y] = col; c[x + i, y] = col; c[x, y - i] = col; c[x, y + i] = col;
        }
    }

    /// <summary>Six frames: the exit key bobs a pixel up and down and a sparkle crosses it.</summary>
    public static IReadOnlyList<Canvas> Key() => Bobbing(KeyShape, [(12, 4, 1), (12, 4, 2), (12, 4, 1), (0, 0, 0), (2, 12, 1), (0, 0, 0)], MagicLight);

    /// <summary>
    /// The barrier key: it stands upright, with a square bow and a double bit, where the exit key lies flat with a
    /// round bow; it bobs and glints the same way.
    /// </summary>
    public static IReadOnlyList<Canvas> BarrierKey() =>
        Bobbing(BarrierKeyShape, [(12, 3, 1), (12, 3, 2), (12, 3, 1), (0, 0, 0), (3, 12, 1), (0, 0, 0)], VioletLight);

    static IReadOnlyList<Canvas> Bobbing(Func<int, Canvas> shape, (int X, int Y, int S)[] spark, Rgba sparkTip)
    {
        int[] bob = [0, -1, -1, 0, 1, 1];
        var frames = new List<Canvas>();
        for (int f = 0; f < bob.Length; f++)
        {
            var c = shape(bob[f]);
            Sparkle(c, spark[f].X, spark[f].Y + bob[f], spark[f].S, sparkTip);
            frames.Add(c);
        }
        return frames;
    }

    static Canvas BarrierKeyShape(int dy)
    {
        var c = new Canvas(16, 16);
        // Square bow with a square hole, lit from the top left.
        for (int y = 1; y < 8; y++)
            for (int x = 4; x < 11; x++)
            {
                if (x is >= 6 and <= 8 && y is >= 3 and <= 5) continue;
                c[x, y + dy] = y == 1 || x == 4 ? VioletLight : y == 7 || x == 10 ? VioletDark : Violet;
            }
        // Shaft down the middle.
        for (int y = 8; y < 15; y++) { c[6, y + dy] = VioletLight; c[7, y + dy] = Violet; c[8, y + dy] = VioletDark; }
        // Two square teeth on the right.
        c.Fill(9, 10 + dy, 2, 2, Violet); c[10, 11 + dy] = VioletDark;
        c.Fill(9, 13 + dy, 3, 2, Violet); c[11, 14 + dy] = VioletDark; c[9, 13 + dy] = VioletLight;
        c[5, 2 + dy] = White;
        c.Outline(Ink);
        return c;
    }

    /// <summary>
    /// A violet block with the barrier key's square lock: nothing like the earthy ground or the grey stone blocks,
    /// and the same colour as the key that removes it.
    /// </summary>
    public static Canvas Barrier()
    {
        var c = new Canvas(16, 16);
        c.Fill(0, 0, 16, 16, Violet);
        for (int i = 0; i < 16; i++) { c[i, 1] = VioletLight; c[1, i] = VioletLight; c[i, 14] = VioletDark; c[14, i] = VioletDark; }
        for (int i = 0; i < 16; i++) { c[i, 0] = Ink; c[i, 15] = Ink; c[0, i] = Ink; c[15, i] = Ink; }
        // Rivets in the corners.
        foreach (var (x, y) in new[] { (3, 3), (12, 3), (3, 12), (12, 12) }) { c[x, y] = VioletDark; c[x - 1, y - 1] = VioletLight; }
        // The square lock plate with a slot, like the key's square bow.
        c.Fill(5, 5, 6, 6, VioletDark);
        for (int i = 5; i < 11; i++) { c[i, 5] = Ink; c[5, i] = Ink; c[i, 10] = VioletLight; c[10, i] = VioletLight; }
        c.Fill(7, 6, 2, 4, Ink);
        c[2, 2] = White;
        return c;
    }

    public static Canvas Donut()
    {
        var c = new Canvas(16, 16);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                double d = Dist(x, y, 7.5, 8), dd = Dist(x, y, 7.5, 7.2);
                if (d > 6.3 || d < 2.2) continue;
                bool icing = dd < 5.6 && dd > 2.4 && y < 11;
                Rgba col = icing ? (y < 5 || x < 5 ? PinkLight : Pink) : (x + y > 18 ? DirtLight : Dough);
                c[x, y] = col;
            }
        (int, int, Rgba)[] sprinkles = [(5, 4, White), (9, 3, HeroLight), (11, 6, Magic), (4, 7, HeroLight), (10, 9, White), (6, 10, Magic)];
        foreach (var (x, y, col) in sprinkles) if (c.Opaque(x, y)) c[x, y] = col;
        c.Outline(Ink);
        return c;
    }

    /// <summary>A faceted gem; a glint sweeps across it over four frames.</summary>
    public static IReadOnlyList<Canvas> Gem()
    {
        var frames = new List<Canvas>();
        for (int f = 0; f < 4; f++)
        {
            var c = new Canvas(16, 16);
            for (int y = 3; y < 14; y++)
                for (int x = 2; x < 14; x++)
                {
                    int half = y < 6 ? 3 + (y - 3) * 2 : Math.Max(0, 13 - y) * 6 / 7;
                    if (Math.Abs(x - 7.5) > half + 0.5) continue;
                    Rgba col = y < 6 ? (x < 8 ? PinkLight : Pink) : x < 6 ? Pink : x < 10 ? PinkLight : HazardDeep;
                    if (y >= 6 && x >= 10) col = Pink;
                    if (y == 6) col = White;
                    if (x - y == f * 3 - 4 && col != White) col = White;
                    c[x, y] = col;
                }
            c.Outline(Ink);
            frames.Add(c);
        }
        return frames;
    }

    /// <summary>A warning sign for a pit or kill zone ahead.</summary>
    public static Canvas Warning()
    {
        var c = new Canvas(16, 16);
        for (int y = 11; y < 16; y++) { c[7, y] = SteelLight; c[8, y] = SteelDark; }
        for (int y = 1; y < 11; y++)
        {
            int half = (y - 1) * 7 / 9;
            for (int x = 8 - half - 1; x <= 7 + half; x++)
            {
                bool border = y == 10 || x == 8 - half - 1 || x == 7 + half;
                c[x, y] = border ? Hazard : HazardPale;
            }
        }
        c[7, 4] = Ink; c[8, 4] = Ink; c[7, 5] = Ink; c[8, 5] = Ink; c[7, 6] = Ink; c[8, 6] = Ink; c[7, 8] = Ink; c[8, 8] = Ink;
        c.Outline(Ink);
        return c;
    }
}
