/*
 * Keeps its pixels in one row-major array, which drawing calls change in place, so later shapes
 * cover earlier ones. All access but Swap's goes through the indexer, whose bounds check lets
 * shapes hang over an edge. Outline looks at what is already drawn, so it belongs after the shapes
 * it should surround. Only Blit mixes colours, and only for partly transparent source pixels.
 */
namespace Stubborn.ArtGen;

/// <summary>An RGBA pixel buffer with the few drawing operations the painters need. Writes outside the bounds are dropped.</summary>
public sealed class Canvas(int width, int height)
{
    readonly Rgba[] pixels = new Rgba[width * height];

    public int Width { get; } = width;
    public int Height { get; } = height;

    public Rgba this[int x, int y]
    {
        get => Inside(x, y) ? pixels[y * Width + x] : Rgba.Clear;
        set { if (Inside(x, y)) pixels[y * Width + x] = value; }
    }

    /// <summary>
    /// The cast turns a negative number into a huge one (-1 becomes 4294967295), so one comparison
    /// checks both ends.
    /// </summary>
    public bool Inside(int x, int y) => (uint)x < (uint)Width && (uint)y < (uint)Height;

    public bool Opaque(int x, int y) => !this[x, y].IsClear;

    public void Fill(int x, int y, int w, int h, Rgba c)
    {
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++) this[i, j] = c;
    }

    public void Line(int x0, int y0, int x1, int y1, Rgba c)
    {
        // Bresenham's algorithm with dy kept negative. From (0,0) to (2,1) err starts at 1 and the
        // pixels are (0,0), (1,1), (2,1).
        int dx = Math.Abs(x1 - x0), sx = x0 < x1 ? 1 : -1, dy = -Math.Abs(y1 - y0), sy = y0 < y1 ? 1 : -1, err = dx + dy;
        while (true)
        {
            this[x0, y0] = c;
            if (x0 == x1 && y0 == y1) return;
            // Both tests need the same old error, so it is saved before either changes err; when
            // both pass, the step is diagonal.
            int e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }

    /// <summary>Filled disc around a pixel-centre point (cx, cy), radius in pixels.</summary>
    public void Disc(double cx, double cy, double r, Rgba c)
    {
        // Half coordinates centre a disc on an even width: with cx = cy = 5.5 and r = 5, row 5
        // fills x = 1 to 10.
        for (int y = (int)Math.Floor(cy - r); y <= (int)Math.Ceiling(cy + r); y++)
            for (int x = (int)Math.Floor(cx - r); x <= (int)Math.Ceiling(cx + r); x++)
            {
                double dx = x - cx, dy = y - cy;
                if (dx * dx + dy * dy <= r * r) this[x, y] = c;
            }
    }

    /// <summary>Puts the outline colour on every clear pixel that touches an opaque one (4-neighbourhood), inside the rectangle.</summary>
    public void Outline(Rgba ink, int x = 0, int y = 0, int w = -1, int h = -1, bool diagonal = false)
    {
        if (w < 0) w = Width;
        if (h < 0) h = Height;
        // Collected first and painted afterwards; ink written during the scan would count as
        // opaque and spread.
        var add = new List<(int, int)>();
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++)
            {
                if (Opaque(i, j)) continue;
                bool near = Opaque(i - 1, j) || Opaque(i + 1, j) || Opaque(i, j - 1) || Opaque(i, j + 1);
                if (!near && diagonal)
                    near = Opaque(i - 1, j - 1) || Opaque(i + 1, j - 1) || Opaque(i - 1, j + 1) || Opaque(i + 1, j + 1);
                if (near) add.Add((i, j));
            }
        foreach (var (i, j) in add) this[i, j] = ink;
    }

    /// <summary>Copies src onto this canvas; clear source pixels leave the destination alone.</summary>
    public void Blit(Canvas src, int dx, int dy, bool flipX = false)
    {
        for (int y = 0; y < src.Height; y++)
            for (int x = 0; x < src.Width; x++)
            {
                var c = src[flipX ? src.Width - 1 - x : x, y];
                if (c.IsClear) continue;
                if (c.A == 255) this[dx + x, dy + y] = c;
                else this[dx + x, dy + y] = Blend(this[dx + x, dy + y], c);
            }
    }

    /// <summary>
    /// Areas beyond this canvas come out clear. The result has its own pixels, so a full-size crop
    /// serves as a copy.
    /// </summary>
    public Canvas Crop(int x, int y, int w, int h)
    {
        var c = new Canvas(w, h);
        for (int j = 0; j < h; j++)
            for (int i = 0; i < w; i++) c[i, j] = this[x + i, y + j];
        return c;
    }

    public Canvas Scaled(int factor)
    {
        var c = new Canvas(Width * factor, Height * factor);
        for (int y = 0; y < c.Height; y++)
            for (int x = 0; x < c.Width; x++) c[x, y] = this[x / factor, y / factor];
        return c;
    }

    /// <summary>Replaces one colour by another everywhere.</summary>
    public void Swap(Rgba from, Rgba to)
    {
        for (int i = 0; i < pixels.Length; i++) if (pixels[i] == from) pixels[i] = to;
    }

    static Rgba Blend(Rgba dst, Rgba src)
    {
        // Source-over with straight alpha: 200 at alpha 128 over an opaque 100 gives (25600 +
        // 12700) / 255 = 150.
        int a = src.A, ia = 255 - a;
        int outA = a + dst.A * ia / 255;
        // Avoids dividing by zero in Mix.
        if (outA == 0) return Rgba.Clear;
        byte Mix(byte s, byte d) => (byte)((s * a + d * dst.A * ia / 255) / outA);
        return new Rgba(Mix(src.R, dst.R), Mix(src.G, dst.G), Mix(src.B, dst.B), (byte)outA);
    }
}
