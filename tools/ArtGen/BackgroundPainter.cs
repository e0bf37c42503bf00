using static Stubborn.ArtGen.Palette;

namespace Stubborn.ArtGen;

/// <summary>
/// Parallax layers, 640×360 each. Every shape is a function of x with a period that divides 640 (or is drawn with
/// x wrapped), so each layer repeats horizontally without a seam. Only the dark, desaturated colours are used.
/// </summary>
public static class BackgroundPainter
{
    public const int W = 640, H = 360;

    public static readonly Mood[] Moods =
    [
        new("dawn", [Bg2, Bg3, DawnRose, DawnGlow], DawnGlow, DawnRose, 40, Bg3, DawnRose, Bg2, Bg3, false),
        new("dusk", [Bg0, Bg1, Bg2, Bg3], Bg3, Bg2, 160, Bg2, Bg3, Bg1, Bg2, false),
        new("cave", [Bg0, CaveRock, Bg1, Bg0], CaveRock, Bg1, 0, CaveRock, Bg3, Bg0, Bg1, true),
    ];

    static readonly int[] Bayer = [0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5];

    static bool Dither(int x, int y, double frac) => frac * 16 > Bayer[(y & 3) * 4 + (x & 3)] + 0.5;

    static double Wave(double x, params (int Cycles, double Amp, double Phase)[] parts)
    {
        double v = 0;
        foreach (var (k, a, p) in parts) v += a * Math.Sin(2 * Math.PI * k * x / W + p);
        return v;
    }

    public static Canvas Far(Mood m)
    {
        var c = new Canvas(W, H);
        for (int y = 0; y < H; y++)
        {
            double t = Math.Min(1, y / (H * 0.8)) * (m.Sky.Length - 1);
            int i = Math.Min((int)t, m.Sky.Length - 2);
            for (int x = 0; x < W; x++) c[x, y] = Dither(x, y, t - i) ? m.Sky[i + 1] : m.Sky[i];
        }
        var rng = new Rng(11);
        for (int s = 0; s < m.Stars; s++)
        {
            int x = rng.Below(W), y = rng.Below(H / 2);
            c[x, y] = s % 7 == 0 ? Steel : Bg4;
            if (s % 23 == 0) { c[(x + 1) % W, y] = Bg4; c[(x + W - 1) % W, y] = Bg4; c[x, y + 1] = Bg4; c[x, y - 1] = Bg4; c[x, y] = Steel; }
        }
        if (m.Cave)
        {
            // Far rock: hanging teeth from the ceiling and a low ridge.
            Teeth(c, 0, 40, 90, Bg1, Bg0, down: true, seed: 5);
            Teeth(c, H, 30, 70, Bg1, CaveRock, down: false, seed: 6);
            var crystals = new Rng(9);
            for (int k = 0; k < 60; k++) { int x = crystals.Below(W), y = 40 + crystals.Below(H - 80); if (c[x, y] != Bg1) c[x, y] = MagicDark; }
            return c;
        }
        if (m.Name == "dusk") { c.Disc(470.5, 70.5, 18, Bg4); c.Disc(476.5, 66.5, 15, Bg3); c.Disc(464, 76, 2, Bg3); }
        // Two bands of clouds: flat bottoms, bumpy tops.
        foreach (var (baseY, seed, thick) in new[] { (110, 0.0, 10), (190, 2.0, 14) })
            for (int x = 0; x < W; x++)
            {
                double bump = Wave(x, (3, 1.0, seed), (7, 0.6, seed * 2 + 1), (13, 0.35, seed + 3), (29, 0.2, 0));
                if (bump < 0.2) continue;
                int top = baseY - (int)(bump * thick);
                for (int y = top; y < baseY; y++)
                    c[x, y] = y >= baseY - 2 || (y > top + 1 && Dither(x, y, (y - top) / (double)(baseY - top) * 0.7)) ? m.CloudShade : m.Cloud;
            }
        return c;
    }

    public static Canvas Mid(Mood m)
    {
        var c = new Canvas(W, H);
        if (m.Cave)
        {
            Pillars(c, m, 7);
            return c;
        }
        var ridge = new int[W];
        for (int x = 0; x < W; x++)
            ridge[x] = (int)(200 + Wave(x, (2, 30, 0.4), (3, 18, 2.1), (5, 12, 0.9), (11, 6, 1.7), (23, 2.5, 0.3))
                                 - 40 * Math.Abs(Math.Sin(Math.PI * 4 * x / W + 0.8)));
        for (int x = 0; x < W; x++)
            for (int y = ridge[x]; y < H; y++)
            {
                // Lit by how far the rock lies from the open sky towards the top-left light, so the edge of a lit face
                // follows the light's direction; a column test (is this slope facing left?) cut vertical seams into the
                // faces wherever a valley or a wiggle turned the slope over.
                int depth = LightDepth(ridge, x, y);
                Rgba col = m.Far;
                if (depth < LitDepth || (depth < FadeDepth && Dither(x, y, 1 - (depth - LitDepth) / (double)(FadeDepth - LitDepth)))) col = m.FarLit;
                if (y == ridge[x]) col = m.FarLit;
                c[x, y] = col;
            }
        return c;
    }

    const int LitDepth = 5, FadeDepth = 18;

    /// <summary>
    /// Steps from a rock pixel towards the light (two across, one up) until it reaches the sky; the count of steps,
    /// or FadeDepth when the rock is deeper than that (the far side of a peak, a face shaded by the next ridge).
    /// </summary>
    static int LightDepth(int[] ridge, int x, int y)
    {
        for (int step = 0; step < FadeDepth; step++)
        {
            int px = ((x - 2 * step) % W + W) % W, py = y - step;
            if (py < ridge[px]) return step;
        }
        return FadeDepth;
    }

    public static Canvas Near(Mood m)
    {
        var c = new Canvas(W, H);
        if (m.Cave)
        {
            Teeth(c, 0, 30, 60, m.Near, m.NearLit, down: true, seed: 21);
            Teeth(c, H, 50, 110, m.Near, m.NearLit, down: false, seed: 22);
            return c;
        }
        int Hill(int x) => (int)(262 + Wave(x, (2, 16, 1.3), (5, 10, 0.2), (9, 4, 2.2)));
        for (int x = 0; x < W; x++)
        {
            int top = Hill(x);
            for (int y = top; y < H; y++) c[x, y] = y == top && Hill(x + 1) >= top ? m.NearLit : m.Near;
        }
        var rng = new Rng(31);
        for (int k = 0; k < 34; k++)
        {
            int x = rng.Below(W), h = 36 + rng.Below(50);
            Pine(c, x, Hill(x) + 4, h, m.Near, m.NearLit);
        }
        return c;
    }

    static void Pine(Canvas c, int cx, int baseY, int h, Rgba body, Rgba lit)
    {
        int tiers = 3;
        for (int y = 0; y < h; y++)
        {
            double t = y / (double)h;
            int tierPos = (int)(t * tiers * 10) % 10;
            int half = (int)(t * h * 0.28) + tierPos / 2 - 2;
            half = Math.Max(0, half);
            for (int dx = -half; dx <= half; dx++)
            {
                int x = ((cx + dx) % W + W) % W;
                c[x, baseY - h + y] = dx == -half && y % 2 == 0 ? lit : body;
            }
        }
        for (int y = 0; y < 6; y++) c[((cx % W) + W) % W, baseY - y + 2] = body;
    }

    /// <summary>Stalactites (down) or stalagmites (up) along an edge, as ragged teeth of random width and length.</summary>
    static void Teeth(Canvas c, int edgeY, int minLen, int maxLen, Rgba body, Rgba lit, bool down, int seed)
    {
        var rng = new Rng((uint)seed);
        for (int x0 = 0; x0 < W;)
        {
            int w = 10 + rng.Below(30), len = minLen + rng.Below(maxLen - minLen);
            for (int i = 0; i < w; i++)
            {
                double u = (i + 0.5) / w;
                int l = (int)(len * Math.Pow(Math.Sin(Math.PI * u), 1.6)) + 6;
                int x = (x0 + i) % W;
                for (int j = 0; j < l; j++)
                {
                    int y = down ? edgeY + j : edgeY - 1 - j;
                    c[x, y] = i < w / 2 && j > l - 3 ? lit : (i == (int)(w * 0.3) && j < l - 2 ? lit : body);
                }
            }
            x0 += w - 2 + rng.Below(6);
        }
    }

    /// <summary>Rock columns from floor to ceiling, lit on the left.</summary>
    static void Pillars(Canvas c, Mood m, int seed)
    {
        var rng = new Rng((uint)seed);
        for (int k = 0; k < 6; k++)
        {
            int cx = k * (W / 6) + rng.Below(50), w = 22 + rng.Below(26);
            for (int y = 0; y < H; y++)
            {
                double pinch = 1 - 0.45 * Math.Sin(Math.PI * y / H);
                int half = (int)(w * pinch / 2 + 3 * Math.Sin(y * 0.07 + k));
                for (int dx = -half; dx <= half; dx++)
                {
                    int x = ((cx + dx) % W + W) % W;
                    c[x, y] = dx < -half + 3 ? m.FarLit : dx > half - 4 ? Bg1 : m.Far;
                }
            }
        }
        Teeth(c, H, 20, 60, m.Far, m.FarLit, down: false, seed: seed + 1);
    }
}
