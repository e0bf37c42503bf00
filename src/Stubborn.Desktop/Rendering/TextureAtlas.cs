using Microsoft.Xna.Framework.Graphics;
using Stubborn.Engine;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Engine.UI;
using XnaColor = Microsoft.Xna.Framework.Color;
using XnaRectangle = Microsoft.Xna.Framework.Rectangle;

namespace Stubborn.Desktop.Rendering;

/// <summary>
/// Packs the textures of the <see cref="SpriteLibrary"/> into a few large pages, so a level draws in a handful
/// of batches. A texture is packed the first time one of its sprites is drawn, not before: the game opens on one
/// level, which draws a few sheets and one of the backdrop sets, and decoding and uploading every picture for it
/// was a good part of the first frame. <see cref="Prefetch"/> decodes what a scene will draw in the background
/// before its first frame. Each picture gets a one-pixel frame copied from its own edge, so scaled or rotated
/// sprites never pick up a neighbour's pixels. Page 0 also holds a white block for lines, particles and plain
/// rectangles.
/// </summary>
internal sealed class TextureAtlas : IDisposable
{
    public const int PageSize = 2048;
    const int Pad = 1;
    const int WhiteSize = 4;

    /// <summary>One page: its pixels kept on this side too, the shelf being filled, and the texture.</summary>
    sealed class Page
    {
        public XnaColor[] Pixels = [];
        public int X, Y, RowHeight;
        public int Rows => Pixels.Length / PageSize;
    }

    readonly GraphicsDevice device;
    readonly List<Page> pages = new();
    readonly List<Texture2D> textures = new();
    readonly List<Texture2D> retired = new();
    readonly Dictionary<string, AtlasEntry> entries = new(StringComparer.Ordinal);
    readonly HashSet<string> missingWarned = new(StringComparer.Ordinal);
    readonly Dictionary<TextureImage, Task<Decoded>> decoding = new(ReferenceEqualityComparer.Instance);

    readonly record struct Decoded(XnaColor[]? Pixels, int W, int H, string? Error);

    static int nextStamp;
    int stamp;

    public TextureAtlas(GraphicsDevice device) => this.device = device;

    public IReadOnlyList<Texture2D> Pages => textures;
    public int BuiltVersion { get; private set; } = -1;
    /// <summary>A 2×2 all-white region on page 0.</summary>
    public XnaRectangle White { get; private set; }
    /// <summary>Textures packed so far.</summary>
    public int PackedCount => entries.Count;

    /// <summary>
    /// Called before each frame is drawn: starts the atlas afresh when the library changed (every sprite finds
    /// its place again), and lets go of textures that a grown page replaced during the last frame.
    /// </summary>
    public void BeginFrame()
    {
        foreach (var t in retired) t.Dispose();
        retired.Clear();
        if (BuiltVersion == SpriteLibrary.Version) return;
        Clear();
        BuiltVersion = SpriteLibrary.Version;
        stamp = Interlocked.Increment(ref nextStamp);
        AddPage();
        var white = new XnaColor[(WhiteSize + 2 * Pad) * (WhiteSize + 2 * Pad)];
        Array.Fill(white, XnaColor.White);
        Place(white, WhiteSize + 2 * Pad, WhiteSize + 2 * Pad, out _, out int x, out int y, frame: false);
        White = new XnaRectangle(x + Pad + 1, y + Pad + 1, 2, 2);
    }

    void Clear()
    {
        foreach (var t in textures) t.Dispose();
        textures.Clear();
        pages.Clear();
        entries.Clear();
        missingWarned.Clear();
    }

    /// <summary>
    /// Starts decoding, in the background, the textures that the loop's scene draws now (its sprites, tiles,
    /// backdrops, particles and interface images), so its first frame finds them ready.
    /// </summary>
    public void Prefetch(GameLoop loop)
    {
        var wanted = new HashSet<TextureImage>(ReferenceEqualityComparer.Instance);
        void Want(Sprite? s)
        {
            if (s != null && !entries.ContainsKey(s.Texture) && SpriteLibrary.GetTexture(s.Texture) is { } t) wanted.Add(t);
        }
        var set = RenderSet.Of(loop);
        for (int i = 0; i < set.Sprites.Count; i++) Want(set.Sprites[i].Sprite);
        for (int i = 0; i < set.Parallax.Count; i++) Want(set.Parallax[i].Sprite);
        for (int i = 0; i < set.Particles.Count; i++) Want(set.Particles[i].Sprite);
        for (int i = 0; i < set.Tilemaps.Count; i++)
        {
            var m = set.Tilemaps[i];
            foreach (var s in m.Tiles) Want(s);
            if (m.Overlays != null) foreach (var s in m.Overlays) Want(s);
        }
        void Images(Transform t)
        {
            for (int i = 0; i < t.ChildCount; i++)
            {
                var o = t.GetChild(i).Object;
                foreach (var c in o.Components) if (c is Image img) Want(img.Sprite);
                Images(o.Transform);
            }
        }
        for (int i = 0; i < set.Canvases.Count; i++) Images(set.Canvases[i].Transform);
        foreach (var t in wanted)
        {
            if (decoding.ContainsKey(t)) continue;
            var texture = t;
            decoding[t] = Task.Run(() => Decode(texture, gpu: false));
        }
    }

    /// <summary>Fills the sprite's atlas slot on first use, packing its texture if it is not yet; false when it cannot be.</summary>
    public bool Resolve(Sprite s)
    {
        if (s.AtlasStamp == stamp && s.AtlasPage >= 0) return true;
        if (!entries.TryGetValue(s.Texture, out var e) && !TryPack(s, out e)) return false;
        s.AtlasStamp = stamp;
        s.AtlasPage = e.Page;
        s.AtlasX = e.X + s.X;
        s.AtlasY = e.Y + s.Y;
        return true;
    }

    bool TryPack(Sprite s, out AtlasEntry entry)
    {
        entry = default;
        if (missingWarned.Contains(s.Texture)) return false;
        var t = SpriteLibrary.GetTexture(s.Texture);
        if (t == null)
        {
            missingWarned.Add(s.Texture);
            Log.Warning($"TEXTURE NOT FOUND: {s.Texture} (sprite {s.Name})");
            return false;
        }
        var d = decoding.Remove(t, out var ahead) ? ahead.Result : Decode(t, gpu: false);
        if (d.Pixels == null && d.Error == null) d = Decode(t, gpu: true); // a kind of PNG only the GPU decoder reads
        if (d.Pixels == null)
        {
            missingWarned.Add(s.Texture);
            Log.Warning($"IMAGE NOT LOADED: {t.Path ?? t.Name}: {d.Error}");
            return false;
        }
        if (d.W + 2 * Pad > PageSize || d.H + 2 * Pad > PageSize)
        {
            missingWarned.Add(s.Texture);
            Log.Warning($"TEXTURE TOO LARGE: {t.Name} ({d.W}×{d.H}) does not fit a {PageSize} atlas page");
            return false;
        }
        Place(d.Pixels, d.W, d.H, out int page, out int x, out int y, frame: true);
        entry = new AtlasEntry(page, x, y);
        entries[t.Name] = entry;
        return true;
    }

    void AddPage()
    {
        pages.Add(new Page());
        textures.Add(null!);
    }

    // Shelf packing as the pictures come: rows left to right, a new row when one is full, a new page when the rows
    // are. The page's texture grows (to the next power of two) when a row reaches past it; otherwise only the
    // rows the picture takes are uploaded. Returns where the picture's own pixels start.
    void Place(XnaColor[] src, int w, int h, out int pageIndex, out int x, out int y, bool frame)
    {
        int pad = frame ? Pad : 0;
        int fw = w + 2 * pad, fh = h + 2 * pad;
        var page = pages[^1];
        if (page.X + fw > PageSize) { page.Y += page.RowHeight; page.X = 0; page.RowHeight = 0; }
        if (page.Y + fh > PageSize)
        {
            AddPage();
            page = pages[^1];
        }
        pageIndex = pages.Count - 1;
        int top = page.Y, left = page.X;
        page.X += fw;
        page.RowHeight = Math.Max(page.RowHeight, fh);

        int rows = NextPow2(Math.Max(8, top + fh));
        bool grown = rows > page.Rows;
        if (grown) Array.Resize(ref page.Pixels, PageSize * rows);
        x = left + pad;
        y = top + pad;
        Blit(page.Pixels, src, w, h, x, y, pad);

        var tex = textures[pageIndex];
        if (grown || tex == null)
        {
            if (tex != null) retired.Add(tex); // draws queued this frame may still use it
            tex = new Texture2D(device, PageSize, page.Rows, false, SurfaceFormat.Color);
            tex.SetData(page.Pixels);
            textures[pageIndex] = tex;
        }
        else
        {
            // whole rows: a band of the kept pixels is one contiguous run
            tex.SetData(0, new XnaRectangle(0, top, PageSize, fh), page.Pixels, top * PageSize, fh * PageSize);
        }
    }

    static int NextPow2(int v) { int p = 1; while (p < v) p <<= 1; return p; }

    // Copies a picture, with a frame of pad pixels repeating its edge pixels.
    static void Blit(XnaColor[] dst, XnaColor[] src, int w, int h, int dx, int dy, int pad)
    {
        for (int y = -pad; y < h + pad; y++)
        {
            int sy = Math.Clamp(y, 0, h - 1);
            int row = (dy + y) * PageSize;
            Array.Copy(src, sy * w, dst, row + dx, w);
            for (int x = 1; x <= pad; x++)
            {
                dst[row + dx - x] = src[sy * w];
                dst[row + dx + w - 1 + x] = src[sy * w + w - 1];
            }
        }
    }

    /// <summary>
    /// The picture's premultiplied pixels, or none with the reason; without <paramref name="gpu"/> (off the game
    /// thread) none and no reason means it needs the GPU decoder.
    /// </summary>
    Decoded Decode(TextureImage t, bool gpu)
    {
        int w = t.Width, h = t.Height;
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
                return new Decoded(px, w, h, null);
            }
            var file = File.ReadAllBytes(t.Path!);
            if (PngDecoder.Decode(file, out w, out h) is { } decoded) return new Decoded(decoded, w, h, null);
            if (!gpu) return default;
            using var s = new MemoryStream(file);
            using var tex = Texture2D.FromStream(device, s, DefaultColorProcessors.PremultiplyAlpha);
            var data = new XnaColor[tex.Width * tex.Height];
            tex.GetData(data);
            return new Decoded(data, tex.Width, tex.Height, null);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or InvalidOperationException or ArgumentException or UnauthorizedAccessException)
        {
            return new Decoded(null, w, h, e.Message);
        }
    }

    public void Dispose()
    {
        foreach (var t in retired) t.Dispose();
        retired.Clear();
        Clear();
    }
}
