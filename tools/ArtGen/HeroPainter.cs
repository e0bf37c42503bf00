/*
 * Paints the hero's animation frames and the pieces of his death effect. Idle, Run, Jump and Fall
 * each describe their frames as HeroPose values and pass them to Draw, which paints one pose on a
 * new 16×16 canvas with the help of Leg. Bits and Burst bypass Draw and paint straight onto
 * canvases of their own. No state is kept between calls, but paint order matters throughout, since
 * later pixels replace earlier ones.
 */
using static Stubborn.ArtGen.Palette;

namespace Stubborn.ArtGen;

/// <summary>
/// The hero: a stubborn orange block with a tuft, two legs and a frown, facing right. Frames are 16×16 with the pivot
/// at the bottom centre (8, 16), the feet's outline on the last row.
/// </summary>
public static class HeroPainter
{
    public static Canvas Draw(HeroPose p)
    {
        var c = new Canvas(16, 16);
        // Legs first, so the body's shading sits over their tops.
        Leg(c, 4 + p.BackLeg, p.BackLift, p.Bottom, HeroDark);
        Leg(c, 10 + p.FrontLeg, p.FrontLift, p.Bottom, Hero);

        int t = p.Top, l = p.Left, r = p.Right, b = p.Bottom;
        // The pose's sides are inclusive, hence the + 1: Left 3 and Right 12 give a body 10 pixels
        // wide.
        c.Fill(l, t, r - l + 1, b - t + 1, Hero);
        for (int x = l; x <= r; x++) { c[x, t] = HeroLight; c[x, b] = HeroDark; }
        for (int y = t; y <= b; y++) { c[l, y] = HeroLight; c[r, y] = HeroDark; }
        c[l + 1, t + 1] = HeroLight; c[l + 1, t + 2] = White;
        c[r - 1, b - 1] = HeroDark;
        // Round the corners.
        c[l, t] = Rgba.Clear; c[r, t] = Rgba.Clear; c[l, b] = Rgba.Clear; c[r, b] = Rgba.Clear;

        // Tuft: two hairs that lean back with the wind.
        int tx = l + 3;
        c[tx, t - 1] = HeroDark;
        c[tx + 1, t - 1] = Hero;
        c[tx + p.Tuft, t - 2] = HeroLight;
        // An upright tuft skips this pixel, because at Tuft 0 it would land on the light tip just
        // drawn. Tuft -1 puts the two pixels one and two columns left of tx.
        if (p.Tuft != 0) c[tx + 2 * p.Tuft, t - 2] = Hero;

        // Eyes look the way he faces; the brows slant down to the middle: he does not give up.
        int ex = r - 5 + p.EyeX, ey = t + 2 + p.EyeY;
        int eh = p.WideEyes ? 4 : 3;
        // Each eye is two columns wide with one column between: Right 12 and EyeX 0 give columns
        // 7-8 and 10-11.
        foreach (int x0 in new[] { ex, ex + 3 })
        {
            c.Fill(x0, ey, 2, eh, White);
            c[x0 + 1, ey + eh - 1] = Ink; c[x0 + 1, ey + eh - 2] = Ink;
        }
        // Wide eyes go without brows. Column ex + 4 takes the body colour, which covers the shaded
        // right edge when EyeX is 1.
        if (!p.WideEyes) { c[ex + 1, ey - 1] = Ink; c[ex + 3, ey - 1] = Ink; c[ex, ey - 1] = Ink; c[ex + 4, ey - 1] = Hero; }
        // Mouth.
        c[ex + 2, ey + eh + 1] = HeroDark; c[ex + 3, ey + eh + 1] = HeroDark;

        c.Outline(Ink);
        return c;
    }

    static void Leg(Canvas c, int x, int lift, int bodyBottom, Rgba colour)
    {
        // Row 14 is the lowest a foot reaches, leaving row 15 for the outline. With the body
        // ending at 12, lift 0 fills rows 13-14 and lift 1 only row 13; Math.Max keeps that one
        // row at lift 2 as well.
        int top = bodyBottom + 1, bottom = Math.Max(top, 14 - lift);
        var shade = HeroDark;
        for (int y = top; y <= bottom; y++) { c[x, y] = colour; c[x + 1, y] = shade; }
    }

    /// <summary>
    /// The repeated first frame holds the upright pose longer. The later frames lower only Top, so
    /// he squashes down while his feet stay put.
    /// </summary>
    public static IReadOnlyList<Canvas> Idle() =>
    [
        Draw(new HeroPose(Top: 3)),
        Draw(new HeroPose(Top: 3)),
        Draw(new HeroPose(Top: 4, EyeY: 0)),
        Draw(new HeroPose(Top: 4, Left: 2, Right: 13, Tuft: -1)),
    ];

    public static IReadOnlyList<Canvas> Run()
    {
        var frames = new List<Canvas>();
        // Added to both Top and Bottom, so the body keeps its height, while a leg on the ground
        // grows a row to still reach row 14.
        int[] bob = [0, -1, -1, 0, 0, -1, -1, 0];
        for (int i = 0; i < 8; i++)
        {
            double a = i / 8.0 * Math.PI * 2;
            // The legs mirror each other around one full circle: the front offset is 2 at i = 0, 0
            // at i = 2 and -2 at i = 4. The front leg is lifted in frames 1-3 and the back leg in
            // frames 5-7.
            int front = (int)Math.Round(2 * Math.Cos(a)), back = -front;
            int frontLift = Math.Sin(a) > 0.3 ? 1 : 0, backLift = Math.Sin(a) < -0.3 ? 1 : 0;
            int bodyShift = bob[i];
            frames.Add(Draw(new HeroPose(Top: 3 + bodyShift, Bottom: 12 + bodyShift, EyeX: 1,
                BackLeg: back, BackLift: backLift, FrontLeg: front, FrontLift: frontLift, Tuft: -1)));
        }
        return frames;
    }

    /// <summary>
    /// IconPainter draws the first of these frames on the game's icon, so changing it changes the
    /// icon too.
    /// </summary>
    public static IReadOnlyList<Canvas> Jump() =>
    [
        Draw(new HeroPose(Top: 2, Left: 4, Right: 12, Bottom: 11, EyeX: 1, EyeY: -1, BackLeg: 1, BackLift: 2, FrontLeg: 0, FrontLift: 1, Tuft: -1)),
        Draw(new HeroPose(Top: 2, Left: 3, Right: 12, Bottom: 11, EyeX: 1, EyeY: -1, BackLeg: -1, BackLift: 1, FrontLeg: 1, FrontLift: 2, Tuft: -1)),
    ];

    public static IReadOnlyList<Canvas> Fall() =>
    [
        Draw(new HeroPose(Top: 3, Left: 2, Right: 13, Bottom: 11, WideEyes: true, BackLeg: -1, FrontLeg: 1, Tuft: 1)),
        Draw(new HeroPose(Top: 3, Left: 2, Right: 13, Bottom: 11, WideEyes: true, BackLeg: -1, BackLift: 1, FrontLeg: 1, Tuft: 0)),
    ];

    /// <summary>Loose chunks of the hero for the death effect's particles.</summary>
    public static IReadOnlyList<Canvas> Bits()
    {
        var list = new List<Canvas>();
        int[][] shapes = [[3, 3], [4, 3], [2, 2], [3, 2]];
        Rgba[] fill = [Hero, HeroLight, HeroDark, Hero];
        for (int i = 0; i < shapes.Length; i++)
        {
            // Two pixels larger than the chunk each way, which leaves a one-pixel margin for the
            // outline.
            var c = new Canvas(shapes[i][0] + 2, shapes[i][1] + 2);
            c.Fill(1, 1, shapes[i][0], shapes[i][1], fill[i]);
            // Chunk 1 is already filled with HeroLight, so its highlight has to be White to show.
            c[1, 1] = i == 1 ? White : HeroLight;
            c.Outline(Ink);
            list.Add(c);
        }
        // The eye survives the longest.
        var eye = new Canvas(5, 6);
        eye.Fill(1, 1, 3, 4, White);
        eye[2, 3] = Ink; eye[2, 2] = Ink;
        eye.Outline(Ink);
        list.Add(eye);
        return list;
    }

    /// <summary>A 32×32 burst: a flash, a ring, then chunks flying out and shrinking.</summary>
    public static IReadOnlyList<Canvas> Burst()
    {
        var frames = new List<Canvas>();
        var rng = new Rng(2024);
        var chunks = new List<(double Angle, double Speed, Rgba Colour)>();
        Rgba[] colours = [Hero, HeroLight, HeroDark, White, Hero, HeroLight, Hero, HeroDark, HeroLight, Hero];
        // Chunks are spread evenly, 36 degrees apart for ten colours, then nudged at random.
        // Drawing the random numbers before the frame loop lets a chunk keep its angle and speed
        // through the whole burst.
        for (int k = 0; k < colours.Length; k++)
            chunks.Add((k * Math.PI * 2 / colours.Length + rng.Unit() * 0.4, 0.8 + rng.Unit() * 0.4, colours[k]));

        // Both tables are indexed by frame, so they need one entry for each of the eight frames.
        // The shrinking steps in dist make the chunks slow down.
        double[] dist = [0, 3, 6, 9, 11, 12.5, 13.5, 14.2];
        double[] size = [0, 1.6, 1.6, 1.5, 1.2, 1, 0.6, 0.3];
        for (int f = 0; f < 8; f++)
        {
            var c = new Canvas(32, 32);
            double cx = 15.5, cy = 15.5;
            if (f == 0) { c.Disc(cx, cy, 5, HeroLight); c.Disc(cx, cy, 3.5, White); }
            if (f == 1) { c.Disc(cx, cy, 7, Hero); c.Disc(cx, cy, 5.5, HeroLight); c.Disc(cx, cy, 4, White); }
            if (f is >= 2 and <= 4)
            {
                // The ring widens as it thins: radius 10 and thickness 2 at f = 2, then 12 and 1
                // at f = 3. At f = 4 the thickness is 0 and no pixel passes the test.
                double r = 6 + f * 2, th = 4 - f;
                for (int y = 0; y < 32; y++)
                    for (int x = 0; x < 32; x++)
                    {
                        double d = Math.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy));
                        if (d <= r && d > r - th) c[x, y] = f == 2 ? HeroLight : White;
                    }
            }
            if (f >= 1)
                foreach (var (angle, speed, colour) in chunks)
                {
                    double d = dist[f] * speed, s = size[f];
                    // From frame 4 the chunks also sink, by 0.6 pixels at first and 2.4 by frame
                    // 7.
                    double x = cx + Math.Cos(angle) * d, y = cy + Math.Sin(angle) * d + (f >= 4 ? (f - 3) * 0.6 : 0);
                    if (s >= 1) c.Disc(x, y, s, colour);
                    else if (s > 0) c[(int)Math.Round(x), (int)Math.Round(y)] = colour;
                }
            // The last two frames hold single-pixel chunks, which an ink outline would overwhelm.
            if (f is >= 1 and <= 5) OutlineOpaque(c);
            frames.Add(c);
        }
        return frames;
    }

    static void OutlineOpaque(Canvas c) => c.Outline(Ink);
}
