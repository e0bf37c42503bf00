using Microsoft.Xna.Framework.Graphics;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Rendering;
using XnaColor = Microsoft.Xna.Framework.Color;

namespace Stubborn.Desktop.Rendering;

/// <summary>
/// Packs every texture of the <see cref="SpriteLibrary"/> into a few large pages at load, so a level draws in a
/// handful of batches. Each picture gets a one-pixel frame copied from its own edge, so scaled or rotated
/// sprites never pick up a neighbour's pixels. Page 0 also holds a white block for lines, particles and plain
/// rectangles.
/// </summary>
internal sealed class TextureAtlas : IDisposable
{
    public const int PageSize = 2048;
    const int Pad = 1;
    const int WhiteSize = 4;

    readonly GraphicsDevice device;
    readonly List<Texture2D> pages = new();
    readonly Dictionary<string, AtlasEntry> entries = new(StringComparer.Ordinal);
    readonly HashSet<string> missingWarned = new(StringComparer.Ordinal);

    static int nextStamp;
    int stamp;

    public TextureAtlas(GraphicsDevice device) => this.device = device;

    public IReadOnlyList<Texture2D> Pages => pages;
    public int BuiltVersion { get; private set; } = -1;
    /// <summary>A 2×2 all-white region on page 0.</summary>
    public Microsoft.Xna.Framework.Rectangle White { get; private set; }

    public void Build()
    {
        foreach (var p in pages) p.Dispose();
        pages.Clear();
        entries.Clear();
        var textures = SpriteLibrary.Textures;
        var images = new List<(TextureImage Info, XnaColor[] Pixels, int W, int H)>(textures.Count);
        // Pictures decoded ahead are used as they are; any added since (made in code) decode now.
        var ahead = prefetch?.Result;
        prefetch = null;
        var missing = new List<TextureImage>();
        foreach (var t in textures) if (ahead == null || !ahead.ContainsKey(t)) missing.Add(t);
        var now = Decode(missing);
        for (int i = 0, m = 0; i < textures.Count; i++)
        {
            var (px, w, h, error) = ahead != null && ahead.TryGetValue(textures[i], out var r) ? r : now[m++];
            if (px == null && error == null) px = Load(textures[i], gpu: true, out w, out h, out error);
            if (error != null) Log.Warning($"IMAGE NOT LOADED: {textures[i].Path ?? textures[i].Name}: {error}");
            if (px != null) images.Add((textures[i], px, w, h));
        }
        images.Sort((a, b) => b.H != a.H ? b.H.CompareTo(a.H) : b.W.CompareTo(a.W));

        // Shelf packing: rows of pictures sorted by height.
        var placed = new List<(int Index, int Page, int X, int Y)>();
        var pageHeights = new List<int>();
        int page = 0, x = 0, y = 0, rowH = 0;
        // the white block first
        int whiteX = Pad, whiteY = Pad;
        x = WhiteSize + 2 * Pad; rowH = WhiteSize + 2 * Pad;
        pageHeights.Add(0);
        for (int i = 0; i < images.Count; i++)
        {
            int w = images[i].W + 2 * Pad, h = images[i].H + 2 * Pad;
            if (w > PageSize || h > PageSize)
            {
                Log.Warning($"TEXTURE TOO LARGE: {images[i].Info.Name} ({images[i].W}×{images[i].H}) does not fit a {PageSize} atlas page");
                continue;
            }
            if (x + w > PageSize) { y += rowH; x = 0; rowH = 0; }
            if (y + h > PageSize) { pageHeights[page] = PageSize; page++; pageHeights.Add(0); x = y = rowH = 0; }
            placed.Add((i, page, x + Pad, y + Pad));
            x += w;
            rowH = Math.Max(rowH, h);
            pageHeights[page] = Math.Max(pageHeights[page], y + rowH);
        }

        var buffers = new XnaColor[pageHeights.Count][];
        for (int p = 0; p < buffers.Length; p++) buffers[p] = new XnaColor[PageSize * NextPow2(Math.Max(8, pageHeights[p]))];
        for (int yy = 0; yy < WhiteSize; yy++)
            for (int xx = 0; xx < WhiteSize; xx++) buffers[0][(whiteY + yy) * PageSize + whiteX + xx] = XnaColor.White;
        White = new Microsoft.Xna.Framework.Rectangle(whiteX + 1, whiteY + 1, 2, 2);

        foreach (var (index, p, px, py) in placed)
        {
            var img = images[index];
            Blit(buffers[p], img.Pixels, img.W, img.H, px, py);
            entries[img.Info.Name] = new AtlasEntry(p, px, py);
        }
        for (int p = 0; p < buffers.Length; p++)
        {
            int h = buffers[p].Length / PageSize;
            var tex = new Texture2D(device, PageSize, h, false, SurfaceFormat.Color);
            tex.SetData(buffers[p]);
            pages.Add(tex);
        }
        BuiltVersion = SpriteLibrary.Version;
        stamp = Interlocked.Increment(ref nextStamp);
        missingWarned.Clear();
    }

    Task<Dictionary<TextureImage, (XnaColor[]? Pixels, int W, int H, string? Error)>>? prefetch;

    /// <summary>Starts decoding the library's pictures in the background, for the first <see cref="Build"/>.</summary>
    public void Prefetch()
    {
        var textures = SpriteLibrary.Textures.ToArray();
        prefetch = Task.Run(() =>
        {
            var loaded = Decode(textures);
            var byTexture = new Dictionary<TextureImage, (XnaColor[]? Pixels, int W, int H, string? Error)>(textures.Length, ReferenceEqualityComparer.Instance);
            for (int i = 0; i < textures.Length; i++) byTexture[textures[i]] = loaded[i];
            return byTexture;
        });
    }

    // Pictures decode side by side; a kind of PNG the decoder does not read comes back without pixels or error
    // and goes the GPU way in Build, on the game thread.
    (XnaColor[]? Pixels, int W, int H, string? Error)[] Decode(IReadOnlyList<TextureImage> textures)
    {
        var loaded = new (XnaColor[]? Pixels, int W, int H, string? Error)[textures.Count];
        Parallel.For(0, textures.Count, i =>
        {
            var px = Load(textures[i], gpu: false, out int w, out int h, out string? error);
            loaded[i] = (px, w, h, error);
        });
        return loaded;
    }

    static int NextPow2(int v) { int p = 1; while (p < v) p <<= 1; return p; }

    // Copies a picture with a one-pixel frame repeating its edge pixels.
    static void Blit(XnaColor[] dst, XnaColor[] src, int w, int h, int dx, int dy)
    {
        for (int y = -Pad; y < h + Pad; y++)
        {
            int sy = Math.Clamp(y, 0, h - 1);
            int row = (dy + y) * PageSize;
            Array.Copy(src, sy * w, dst, row + dx, w);
            for (int x = 1; x <= Pad; x++)
            {
                dst[row + dx - x] = src[sy * w];
                dst[row + dx + w - 1 + x] = src[sy * w + w - 1];
            }
        }
    }

    /// <summary>
    /// The picture's premultiplied pixels, or null with the reason in <paramref name="error"/>; without
    /// <paramref name="gpu"/> (off the game thread) null and no error means it needs the GPU decoder.
    /// </summary>
    XnaColor[]? Load(TextureImage t, bool gpu, out int w, out int h, out string? error)
    {
        w = t.Width; h = t.Height;
        error = null;
        try
        {
            if (t.Pixels is { } raw)
            {
                var px = new XnaColor[w * h];
                for (int i = 0; i < px.Length; i++)
                {
                    int a = raw[i * 4 + 3];
                    // premultiplied, like the PNGs below
                    px[i] = new XnaColor((byte)(raw[i * 4] * a / 255), (byte)(raw[i * 4 + 1] * a / 255), (byte)(raw[i * 4 + 2] * a / 255), (byte)a);
                }
                return px;
            }
            var file = File.ReadAllBytes(t.Path!);
            if (PngDecoder.Decode(file, out w, out h) is { } decoded) return decoded;
            if (!gpu) return null;
            using var s = new MemoryStream(file);
            using var tex = Texture2D.FromStream(device, s, DefaultColorProcessors.PremultiplyAlpha);
            w = tex.Width; h = tex.Height;
            var data = new XnaColor[w * h];
            tex.GetData(data);
            return data;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or ArgumentException or UnauthorizedAccessException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>Fills the sprite's atlas slot on first use; false when its texture is not in the atlas.</summary>
    public bool Resolve(Sprite s)
    {
        if (s.AtlasStamp == stamp && s.AtlasPage >= 0) return true;
        if (!entries.TryGetValue(s.Texture, out var e))
        {
            if (missingWarned.Add(s.Texture)) Log.Warning($"TEXTURE NOT FOUND: {s.Texture} (sprite {s.Name})");
            return false;
        }
        s.AtlasStamp = stamp;
        s.AtlasPage = e.Page;
        s.AtlasX = e.X + s.X;
        s.AtlasY = e.Y + s.Y;
        return true;
    }

    public void Dispose()
    {
        foreach (var p in pages) p.Dispose();
        pages.Clear();
    }
}
