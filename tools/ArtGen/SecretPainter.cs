using static Stubborn.ArtGen.Palette;

namespace Stubborn.ArtGen;

/// <summary>
/// The secret exits: a 32×32 doorway in the cyan "opens" family with a pink glimmer inside, the colour of the
/// rewards, so a found secret reads as a way out and a prize at once.
/// </summary>
public static class SecretPainter
{
    public static (Sheet, AnimatorInfo[]) Build()
    {
        var s = new Sheet("secrets", 128);
        var door = s.AddAnimation("door", Door(), 6, true, Pivot.Centre);
        return (s, [new("secretDoor", "shimmer", [], [("shimmer", door, null)], [])]);
    }

    /// <summary>Four frames: the sparkles inside the arch drift round.</summary>
    public static IReadOnlyList<Canvas> Door()
    {
        var frames = new List<Canvas>();
        for (int f = 0; f < 4; f++)
        {
            var c = new Canvas(32, 32);
            // arch: a round top over straight sides
            for (int y = 2; y < 31; y++)
                for (int x = 4; x < 28; x++)
                {
                    double dx = x - 15.5, dy = y - 13.5, r = Math.Sqrt(dx * dx + dy * dy);
                    bool inside = y >= 14 ? Math.Abs(dx) <= 11.5 : r <= 11.5;
                    if (!inside) continue;
                    bool rim = y >= 14 ? Math.Abs(dx) > 8.5 : r > 8.5;
                    Rgba col = rim ? (dx < 0 ? Magic : MagicDark) : Bg0;
                    if (rim && (y >= 14 ? Math.Abs(dx) > 10.5 : r > 10.5)) col = dx < 0 && dy < 4 ? MagicLight : MagicDark;
                    c[x, y] = col;
                }
            // the threshold
            for (int x = 4; x < 28; x++) c[x, 30] = MagicDark;
            // sparkles swirling inside
            for (int k = 0; k < 5; k++)
            {
                double a = k * Math.PI * 2 / 5 + f * Math.PI / 8;
                double rr = 3 + (k % 3) * 1.6;
                int sx = (int)Math.Round(15.5 + Math.Cos(a) * rr), sy = (int)Math.Round(18 + Math.Sin(a) * rr * 1.3);
                c[sx, sy] = (k + f) % 2 == 0 ? PinkLight : Pink;
            }
            c[15, 17] = White; c[16, 18] = White; c[15, 18] = PinkLight; c[16, 17] = PinkLight;
            c.Outline(Ink);
            frames.Add(c);
        }
        return frames;
    }
}
