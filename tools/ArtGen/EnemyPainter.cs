using static Stubborn.ArtGen.Palette;

namespace Stubborn.ArtGen;

/// <summary>
/// The enemies and their shots. Stompable walkers are violet with a flat, soft top (a head to land on); undead
/// walkers are bone grey with a crown of red spikes (nothing to land on); everything that kills by touch or flies
/// at the hero wears the hot hazard ramp with ink, like every hazard; turrets are steel with a hot muzzle.
/// Walkers face left at scale 1, the chasing flyer faces right, as the code mirrors them.
/// </summary>
public static class EnemyPainter
{
    public static (Sheet, AnimatorInfo[]) Build()
    {
        var s = new Sheet("enemies", 256);
        var walk = s.AddAnimation("walker", Walker(false), 8, true);
        var undead = s.AddAnimation("undead", Walker(true), 8, true);
        var fly = s.AddAnimation("flyer", Flyer(true), 10, true, Pivot.Centre);
        var straight = s.AddAnimation("straight", Flyer(false), 10, true, Pivot.Centre);
        s.Add("eye", Eye(), Pivot.Centre, newRow: true);
        s.Add("clock", ClockTurret(), Pivot.Centre);
        s.Add("bomber_base", BomberBase(), Pivot.Centre);
        s.Add("bomber_barrel", BomberBarrel(), (3, 3));
        s.Add("blade", Blade(false), Pivot.Centre);
        s.Add("blade_bloody", Blade(true), Pivot.Centre);
        s.Add("cannonball", Cannonball(), Pivot.Centre);
        var cloud = s.AddAnimation("fart", Cloud(), 8, false, Pivot.Centre);
        var bossRun = s.AddAnimation("boss_run", Boss(BossPose.Run), 10, true);
        var bossDazed = s.AddAnimation("boss_dazed", Boss(BossPose.Dazed), 8, false);
        var bossDeath = s.AddAnimation("boss_death", Boss(BossPose.Death), 10, false);
        return (s,
        [
            new("walker", "walk", [], [("walk", walk, null)], []),
            new("undead", "walk", [], [("walk", undead, null)], []),
            new("flyer", "flap", [], [("flap", fly, null)], []),
            new("straightFlyer", "flap", [], [("flap", straight, null)], []),
            new("fart", "puff", [], [("puff", cloud, null)], []),
            // the daze plays once (half a second, as long as the boss stands dazed) and runs on
            new("boss", "run", [], [("run", bossRun, null), ("Confuse", bossDazed, "run")], []),
            new("bossDeath", "break", [], [("break", bossDeath, null)], []),
        ]);
    }

    /// <summary>Two 16×16 frames: a round body on stubby feet that swap, eyes looking left.</summary>
    public static IReadOnlyList<Canvas> Walker(bool undead)
    {
        Rgba dark = undead ? SteelDark : VioletDark, mid = undead ? Steel : Violet, light = undead ? SteelLight : VioletLight;
        var frames = new List<Canvas>();
        for (int f = 0; f < 2; f++)
        {
            var c = new Canvas(16, 16);
            for (int y = 4; y < 14; y++)
                for (int x = 2; x < 14; x++)
                {
                    double dx = x - 7.5, dy = y - 9.5;
                    if (dx * dx / 36 + dy * dy / 25 > 1) continue;
                    c[x, y] = dx + dy < -4 ? light : dy > 2.5 ? dark : mid;
                }
            // feet, one forward in each frame
            c.Fill(f == 0 ? 3 : 4, 14, 3, 2, dark);
            c.Fill(f == 0 ? 10 : 9, 14, 3, 2, dark);
            // eyes toward the left, the way it walks at scale 1
            c.Fill(3, 7, 3, 3, White); c.Fill(8, 7, 3, 3, White);
            c[3, 8] = Ink; c[4, 8] = Ink; c[8, 8] = Ink; c[9, 8] = Ink;
            if (undead)
            {
                // a crown of spikes: there is no head to land on
                for (int k = 0; k < 4; k++)
                {
                    int x0 = 3 + k * 3;
                    c[x0, 3] = Hazard; c[x0 + 1, 3] = HazardHot;
                    c[x0, 2] = HazardHot; c[x0 + 1, 2] = Hazard;
                    c[x0, 1] = HazardPale;
                }
                c.Fill(4, 11, 8, 1, Ink);   // a grim mouth
            }
            else
            {
                // a flat, soft top to land on
                for (int x = 4; x < 12; x++) c[x, 4] = light;
                c[6, 11] = Ink; c[7, 12] = Ink; c[8, 12] = Ink; c[9, 11] = Ink;
            }
            c.Outline(Ink);
            frames.Add(c);
        }
        return frames;
    }

    /// <summary>Two 16×16 frames of a hot winged body; the chaser has a beak to the right, the straight one is round.</summary>
    public static IReadOnlyList<Canvas> Flyer(bool facing)
    {
        var frames = new List<Canvas>();
        for (int f = 0; f < 2; f++)
        {
            var c = new Canvas(16, 16);
            c.Disc(7.5, 8.5, 4.2, Hazard);
            c.Disc(6.5, 7.5, 2.2, HazardHot);
            // wings up, then down
            int wy = f == 0 ? 3 : 9;
            for (int k = 0; k < 3; k++)
            {
                c.Line(3 - k, 8, 1, wy + k, HazardDeep);
                c.Line(12 + k, 8, 14, wy + k, HazardDeep);
            }
            c.Fill(5, 7, 2, 2, White); c.Fill(9, 7, 2, 2, White);
            c[6, 8] = Ink; c[10, 8] = Ink;
            if (facing) { c[12, 9] = HazardPale; c[13, 9] = HazardPale; c[12, 10] = HazardPale; }
            else for (int k = 0; k < 4; k++) c[5 + k, 12] = HazardPale;
            c.Outline(Ink);
            frames.Add(c);
        }
        return frames;
    }

    /// <summary>A 12×12 eyeball with its pupil on the right: the code turns the right side toward what it watches.</summary>
    public static Canvas Eye()
    {
        var c = new Canvas(12, 12);
        c.Disc(5.5, 5.5, 5, White);
        c.Disc(7.5, 5.5, 2.4, Hazard);
        c.Disc(8, 5.5, 1.2, Ink);
        c[4, 3] = HazardPale;
        c.Outline(Ink);
        return c;
    }

    /// <summary>A 16×16 steel box with a clock face and a hot muzzle on its right side.</summary>
    public static Canvas ClockTurret()
    {
        var c = new Canvas(16, 16);
        c.Fill(1, 2, 12, 12, Steel);
        c.Fill(1, 2, 12, 1, SteelLight); c.Fill(1, 13, 12, 1, SteelDark);
        c.Disc(6.5, 7.5, 4, White);
        c.Line(6, 7, 6, 4, Ink); c.Line(6, 7, 9, 7, Ink);
        c.Fill(13, 5, 3, 5, SteelDark);
        c.Fill(15, 6, 1, 3, HazardHot);
        c.Outline(Ink);
        return c;
    }

    public static Canvas BomberBase()
    {
        var c = new Canvas(16, 16);
        c.Disc(7.5, 7.5, 6.5, SteelDark);
        c.Disc(6.5, 6.5, 4.5, Steel);
        c.Disc(7.5, 7.5, 2, Hazard);
        c.Outline(Ink);
        return c;
    }

    /// <summary>The barrel, pivoted on its back end so it turns about the base's centre.</summary>
    public static Canvas BomberBarrel()
    {
        var c = new Canvas(16, 7);
        c.Fill(1, 1, 13, 5, Steel);
        c.Fill(1, 1, 13, 1, SteelLight);
        c.Fill(13, 1, 2, 5, HazardHot);
        c.Outline(Ink);
        return c;
    }

    /// <summary>A 12×12 little saw: the same teeth and hot ramp as the big blade.</summary>
    public static Canvas Blade(bool bloody)
    {
        var c = new Canvas(12, 12);
        for (int y = 0; y < 12; y++)
            for (int x = 0; x < 12; x++)
            {
                double dx = x - 5.5, dy = y - 5.5, r = Math.Sqrt(dx * dx + dy * dy);
                double phase = ((Math.Atan2(dy, dx) / (Math.PI * 2) * 6) % 1 + 1) % 1;
                if (r > 3.5 + 2 * phase) continue;
                c[x, y] = r < 1.2 ? Ink : r < 2.6 ? Steel : phase > 0.6 ? HazardPale : HazardHot;
            }
        if (bloody) { c[3, 3] = HazardDeep; c[8, 7] = HazardDeep; c[7, 8] = HazardDeep; c[2, 7] = HazardDeep; }
        c.Outline(Ink);
        return c;
    }

    public static Canvas Cannonball()
    {
        var c = new Canvas(10, 10);
        // steel, not ink: it must show on the night backdrops too
        c.Disc(4.5, 4.5, 4, SteelDark);
        c.Disc(4, 4, 2.8, Steel);
        c[3, 2] = SteelLight; c[2, 3] = SteelLight; c[3, 3] = White;
        c[6, 6] = HazardHot; c[6, 5] = Hazard; c[5, 6] = Hazard;
        c.Outline(Ink);
        return c;
    }

    /// <summary>Four 24×24 frames of a green puff swelling and thinning out.</summary>
    public static IReadOnlyList<Canvas> Cloud()
    {
        var frames = new List<Canvas>();
        for (int f = 0; f < 4; f++)
        {
            var c = new Canvas(24, 24);
            double grow = 5 + f * 1.6;
            (double X, double Y)[] lobes = [(11.5, 13), (7, 14), (16, 14), (9, 9.5), (14.5, 9.5)];
            foreach (var (lx, ly) in lobes)
                for (int y = 0; y < 24; y++)
                    for (int x = 0; x < 24; x++)
                    {
                        double dx = x - lx, dy = y - ly, r = Math.Sqrt(dx * dx + dy * dy);
                        if (r > grow * 0.6) continue;
                        // it thins out as it swells: holes open from the last frames
                        if (f >= 2 && Rng.Hash(x, y, (uint)f) % (uint)(6 - f) == 0) continue;
                        c[x, y] = dx + dy < -2 ? GrassLight : r > grow * 0.45 ? GrassDark : Grass;
                    }
            frames.Add(c);
        }
        return frames;
    }

    public enum BossPose { Run, Dazed, Death }

    /// <summary>
    /// The boss, 40×30: a stubborn iron ram, horns and a hot glare to the left (the way it charges at scale 1), legs
    /// pumping in four run frames; dazed it stands with crossed eyes under circling stars (four frames, half a
    /// second); dying it cracks and falls apart in five.
    /// </summary>
    public static IReadOnlyList<Canvas> Boss(BossPose pose)
    {
        int count = pose switch { BossPose.Run => 4, BossPose.Dazed => 4, _ => 5 };
        var frames = new List<Canvas>();
        for (int f = 0; f < count; f++)
        {
            var c = new Canvas(40, 30);
            // the hulking body: an oval of dark iron, lit from the top left
            for (int y = 6; y < 25; y++)
                for (int x = 6; x < 38; x++)
                {
                    double dx = (x - 22) / 15.5, dy = (y - 15.5) / 9.5;
                    if (dx * dx + dy * dy > 1) continue;
                    c[x, y] = dx + dy < -0.9 ? SteelLight : dy > 0.45 ? SteelDark : Steel;
                }
            // riveted armour bands
            for (int y = 9; y < 23; y += 4) for (int x = 14; x < 34; x += 5) if (c.Opaque(x, y)) c[x, y] = SteelDark;
            // the head, low and forward
            c.Disc(8, 16, 6, Steel);
            c.Disc(7, 14.5, 3, SteelLight);
            // a ridge of red spikes along the back: nothing to land on
            for (int k = 0; k < 6; k++)
            {
                int x0 = 17 + k * 3, top = (int)Math.Round(7 + Math.Pow((x0 - 25) / 11.0, 2) * 5);
                c[x0, top - 1] = Hazard; c[x0 + 1, top - 1] = HazardHot;
                c[x0, top - 2] = HazardHot; c[x0, top - 3] = HazardPale;
            }
            // thick horns sweeping back and curling forward at the tips
            for (double t = 0; t <= 1.0; t += 0.04)
            {
                double a = Math.PI * (0.15 + 1.25 * t), r = 6.5 - 2.5 * t;
                double hx = 10 + Math.Cos(a) * r, hy = 9 - Math.Sin(a) * r * 0.8;
                c.Disc(hx, hy, 1.6 - 0.8 * t, t < 0.5 ? Dough : HazardPale);
            }
            // the muzzle with hot nostrils
            c.Fill(1, 17, 5, 4, SteelDark);
            c[2, 18] = HazardHot; c[4, 18] = HazardHot;
            if (pose == BossPose.Dazed)
            {
                // crossed eyes and a ring of stars circling over the horns
                c[6, 13] = White; c[7, 14] = White; c[7, 13] = Ink; c[6, 14] = Ink;
                c[10, 13] = White; c[11, 14] = White; c[11, 13] = Ink; c[10, 14] = Ink;
                for (int k = 0; k < 3; k++)
                {
                    double a = (f / 4.0 + k / 3.0) * Math.PI * 2;
                    int sx = 12 + (int)Math.Round(Math.Cos(a) * 8), sy = 3 + (int)Math.Round(Math.Sin(a) * 2);
                    c[sx, sy] = White; c[sx - 1, sy] = DawnGlow; c[sx + 1, sy] = DawnGlow; c[sx, sy - 1] = DawnGlow; c[sx, sy + 1] = DawnGlow;
                }
            }
            else
            {
                // a hot glare forward
                c.Fill(5, 13, 3, 2, HazardHot); c[5, 13] = HazardPale;
                c.Fill(9, 13, 3, 2, HazardHot); c[9, 13] = HazardPale;
                c.Line(4, 12, 8, 12, Ink); c.Line(9, 12, 12, 11, Ink);
            }
            // four stout legs; in the run they pump in pairs
            int[] legX = [12, 18, 26, 32];
            for (int i = 0; i < 4; i++)
            {
                int lift = pose == BossPose.Run && ((i + f) % 2 == 0) ? 2 : 0;
                int shift = pose == BossPose.Run ? (f % 2 == 0 ? -1 : 1) * (i % 2 == 0 ? 1 : -1) : 0;
                c.Fill(legX[i] + shift, 23, 3, 6 - lift, SteelDark);
                c.Fill(legX[i] + shift - 1, 28 - lift, 5, 2, Ink);
            }
            // a short tail
            c.Line(37, 12, 39, 9, SteelDark);
            c.Outline(Ink);
            if (pose == BossPose.Death) Crumble(c, f);
            frames.Add(c);
        }
        return frames;
    }

    /// <summary>Cracks that widen frame by frame, then the iron falls apart and thins to nothing.</summary>
    static void Crumble(Canvas c, int f)
    {
        var copy = c.Crop(0, 0, c.Width, c.Height);
        c.Fill(0, 0, c.Width, c.Height, default);
        int drop = f < 2 ? 0 : (f - 1) * (f - 1);
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++)
            {
                var px = copy[x, y];
                if (px.IsClear) continue;
                // bright cracks along a few fault lines
                bool crack = (x + y * 2) % 11 == 0 || (x * 3 - y) % 13 == 0;
                if (crack && f >= 1) { c[x, y] = f == 1 ? HazardHot : default; continue; }
                // pieces fall further the further out they are, and thin out at the end
                if (f >= 3 && Rng.Hash(x / 3, y / 3, (uint)f) % (uint)(7 - f) == 0) continue;
                int ny = y + drop * (1 + (x % 5) / 4);
                if (ny < c.Height) c[x, ny] = px;
            }
    }
}
