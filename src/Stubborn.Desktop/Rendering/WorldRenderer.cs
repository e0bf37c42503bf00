using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Stubborn.Engine;
using Stubborn.Engine.Rendering;
using Stubborn.Hazards;
using Stubborn.State;
using Camera = Stubborn.Engine.Rendering.Camera;
using EColor = Stubborn.Engine.Rendering.Color;

namespace Stubborn.Desktop.Rendering;

/// <summary>
/// Draws a loop's world into the fixed 640×360 target through each camera: sprites, lines, particles and world
/// text, sorted once per frame. Camera and sprites are snapped to whole target pixels, so 1:1 pixel art stays
/// exact. Reuses its buffers: no allocation per frame.
/// </summary>
internal sealed class WorldRenderer
{
    public const int Width = 640, Height = 360;

    DrawItem[] items = new DrawItem[1024];
    int count;
    readonly List<Camera> cameras = new();

    public int ItemsLastFrame => count;

    public void Draw(GraphicsDevice device, SpriteBatch batch, GameLoop loop, TextureAtlas atlas, Fonts fonts)
    {
        outlineHazards = loop.Prefs.GetHazardOutline();
        Collect(loop);
        // Span.Sort with a cached delegate: Array.Sort with a comparer object wraps it in a new delegate every call.
        items.AsSpan(0, count).Sort(DrawItemComparer.Comparison);

        cameras.Clear();
        var set = RenderSet.Of(loop);
        for (int i = 0; i < set.Cameras.Count; i++) cameras.Add(set.Cameras[i]);
        // few cameras: insertion sort by depth keeps it allocation-free
        for (int i = 1; i < cameras.Count; i++)
            for (int j = i; j > 0 && cameras[j - 1].Depth > cameras[j].Depth; j--) (cameras[j - 1], cameras[j]) = (cameras[j], cameras[j - 1]);

        if (cameras.Count == 0) { device.Clear(Microsoft.Xna.Framework.Color.Black); return; }
        device.Clear(ColorConvert.Opaque(cameras[0].BackgroundColor));
        foreach (var cam in cameras) DrawThrough(cam, batch, atlas, fonts);
    }

    void Collect(GameLoop loop)
    {
        count = 0;
        var set = RenderSet.Of(loop);
        for (int i = 0; i < set.Sprites.Count; i++) Add(set.Sprites[i], DrawKind.Sprite);
        for (int i = 0; i < set.Lines.Count; i++) Add(set.Lines[i], DrawKind.Line);
        for (int i = 0; i < set.Texts.Count; i++) Add(set.Texts[i], DrawKind.Text);
        for (int i = 0; i < set.Particles.Count; i++) Add(set.Particles[i], DrawKind.Particles);
        for (int i = 0; i < set.Tilemaps.Count; i++) Add(set.Tilemaps[i], DrawKind.Tilemap);
        for (int i = 0; i < set.Parallax.Count; i++) Add(set.Parallax[i], DrawKind.Parallax);
    }

    void Add(Renderer r, DrawKind kind)
    {
        if (count == items.Length) Array.Resize(ref items, count * 2);
        items[count++] = new DrawItem
        {
            Layer = r.SortingLayer, Order = r.SortingOrder, Z = r.Transform.Position.Z,
            Sequence = r.Sequence, Kind = kind, Renderer = r,
        };
    }

    // per-camera mapping
    float scale, camX, camY;

    Vector2 ToTarget(float x, float y) => new TargetMapping(scale, camX, camY).Map(x, y);

    void DrawThrough(Camera cam, SpriteBatch batch, TextureAtlas atlas, Fonts fonts)
    {
        scale = Height / (2f * Math.Max(1e-3f, cam.OrthographicSize));
        var cp = cam.Transform.Position;
        camX = MathF.Round(cp.X * scale) / scale;
        camY = MathF.Round(cp.Y * scale) / scale;

        BeginBatch(batch);
        int outlinedTo = 0;
        for (int i = 0; i < count; i++)
        {
            ref var it = ref items[i];
            if (outlineHazards && i >= outlinedTo && Outlines(in it))
            {
                // a run of neighbours in draw order gets its outlines together, under all of its pictures: a row
                // of spikes reads as one outlined band, not as spikes each ringed over the next one
                outlinedTo = i + 1;
                while (outlinedTo < count && Outlines(in items[outlinedTo])) outlinedTo++;
                DrawOutlines(i, outlinedTo, batch, atlas);
            }
            switch (it.Kind)
            {
                case DrawKind.Sprite: DrawSprite((SpriteRenderer)it.Renderer, batch, atlas, default, null); break;
                case DrawKind.Line: DrawLine((LineRenderer)it.Renderer, batch, 0f, null); break;
                case DrawKind.Text: DrawText((TextMesh)it.Renderer, batch, fonts); break;
                case DrawKind.Particles: DrawParticles((ParticleEffect)it.Renderer, batch, atlas); break;
                case DrawKind.Tilemap: DrawTilemap((TilemapRenderer)it.Renderer, batch, atlas); break;
                case DrawKind.Parallax: DrawParallax((ParallaxLayer)it.Renderer, batch, atlas); break;
            }
        }
        batch.End();
    }

    void BeginBatch(SpriteBatch batch) =>
        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone,
            outlineHazards ? Silhouette(batch.GraphicsDevice) : null);

    // ------------------------------------------------------------------ the hazard outline (an assist option)

    bool outlineHazards;
    BasicEffect? silhouette;

    /// <summary>
    /// The world's effect while the outline is on: the sprite batch's own look at depth 0, and at depth 1 every
    /// pixel fogged into the outline's bright colour with its alpha kept: the bright ring is a silhouette, which no
    /// tint can make (a tint only darkens), and it needs no change of effect, so no extra flush of the batch.
    /// (Fog runs from 0 at depth 0 to full at depth 1; the batch takes a sprite's layer depth as its depth and,
    /// drawing in order, sorts nothing by it.)
    /// </summary>
    BasicEffect Silhouette(GraphicsDevice device)
    {
        if (silhouette != null) return silhouette;
        var b = HazardOutline.Bright;
        return silhouette = new BasicEffect(device)
        {
            TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false,
            FogEnabled = true, FogStart = 0f, FogEnd = -1f, FogColor = new Vector3(b.R, b.G, b.B),
            World = Matrix.Identity, View = Matrix.Identity,
            Projection = Matrix.CreateOrthographicOffCenter(0, Width, Height, 0, 0, -1),
        };
    }

    static bool Outlines(in DrawItem it) => it.Kind is (DrawKind.Sprite or DrawKind.Line) && ((Renderer)it.Renderer).Outlined;

    /// <summary>The eight neighbours at a distance, in target pixels.</summary>
    static Vector2 Ring(int i, float d) => i switch
    {
        0 => new(d, 0), 1 => new(-d, 0), 2 => new(0, d), 3 => new(0, -d),
        4 => new(d, d), 5 => new(-d, d), 6 => new(d, -d), _ => new(-d, -d),
    };

    /// <summary>
    /// Two rings around the pictures of items [from, to): the dark one two pixels out (the silhouette shifted and
    /// tinted), then the bright one a pixel out over it (shifted, fogged). A beam's rings are the beam itself
    /// drawn wider in each colour.
    /// </summary>
    void DrawOutlines(int from, int to, SpriteBatch batch, TextureAtlas atlas)
    {
        for (int i = from; i < to; i++)
            if (items[i].Renderer is LineRenderer line)
            {
                DrawLine(line, batch, 4f, HazardOutline.Dark);
                DrawLine(line, batch, 2f, HazardOutline.Bright);
            }
        var dark = ColorConvert.Premultiplied(HazardOutline.Dark);
        for (int i = from; i < to; i++)
            if (items[i].Renderer is SpriteRenderer r)
                for (int k = 0; k < 8; k++) DrawSprite(r, batch, atlas, Ring(k, 2f), dark);
        for (int i = from; i < to; i++)
            if (items[i].Renderer is SpriteRenderer r)
                for (int k = 0; k < 8; k++) DrawSprite(r, batch, atlas, Ring(k, 1f), null, fogged: true);
    }

    /// <param name="shift">target pixels to move the picture by (an outline's ring)</param>
    /// <param name="tint">a colour to draw it in instead of its own (the alpha stays the sprite's)</param>
    /// <param name="fogged">drawn in the outline's bright colour (see <see cref="Silhouette"/>)</param>
    void DrawSprite(SpriteRenderer r, SpriteBatch batch, TextureAtlas atlas, Vector2 shift, Microsoft.Xna.Framework.Color? tint, bool fogged = false)
    {
        var s = r.Sprite;
        if (s == null || r.Color.A <= 0f || !atlas.Resolve(s)) return;
        var t = r.Transform;
        var pos = t.Position;
        var ls = t.LossyScale;
        float k = scale / s.PixelsPerUnit;
        float sx = ls.X * k, sy = ls.Y * k;
        if (sx == 0 || sy == 0) return;
        bool fx = r.FlipX ^ (sx < 0), fy = r.FlipY ^ (sy < 0);
        sx = MathF.Abs(sx); sy = MathF.Abs(sy);
        var screen = ToTarget(pos.X, pos.Y);
        float reach = (s.Width * sx + s.Height * sy);
        if (screen.X + reach < 0 || screen.X - reach > Width || screen.Y + reach < 0 || screen.Y - reach > Height) return;
        var origin = new Vector2(fx ? s.Width - s.PivotPixels.X : s.PivotPixels.X, fy ? s.Height - s.PivotPixels.Y : s.PivotPixels.Y);
        var fx2 = (fx ? SpriteEffects.FlipHorizontally : 0) | (fy ? SpriteEffects.FlipVertically : 0);
        var src = new Rectangle(s.AtlasX, s.AtlasY, s.Width, s.Height);
        var colour = ColorConvert.Premultiplied(r.Color);
        if (tint is { } over) colour = over * Math.Clamp(r.Color.A, 0f, 1f);
        float rot = t.Rotation;
        if (rot == 0f)
        {
            var tl = new Vector2(MathF.Round(screen.X - origin.X * sx), MathF.Round(screen.Y - origin.Y * sy));
            batch.Draw(atlas.Pages[s.AtlasPage], tl + shift, src, colour, 0f, Vector2.Zero, new Vector2(sx, sy), fx2, fogged ? 1f : 0f);
        }
        else
        {
            var p = new Vector2(MathF.Round(screen.X), MathF.Round(screen.Y));
            batch.Draw(atlas.Pages[s.AtlasPage], p + shift, src, colour, -rot * (MathF.PI / 180f), origin, new Vector2(sx, sy), fx2, fogged ? 1f : 0f);
        }
    }

    void DrawTilemap(TilemapRenderer m, SpriteBatch batch, TextureAtlas atlas)
    {
        if (m.Width == 0 || m.Color.A <= 0f) return;
        var o = m.Transform.Position;
        float cell = m.CellSize;
        // only the cells the camera sees
        float halfW = Width / 2f / scale, halfH = Height / 2f / scale;
        int x0 = Math.Max(0, (int)MathF.Floor((camX - halfW - o.X) / cell) - 1);
        int x1 = Math.Min(m.Width - 1, (int)MathF.Ceiling((camX + halfW - o.X) / cell) + 1);
        int rowBottom0 = Math.Max(0, (int)MathF.Floor((camY - halfH - o.Y) / cell) - 1);
        int rowBottom1 = Math.Min(m.Height - 1, (int)MathF.Ceiling((camY + halfH - o.Y) / cell) + 1);
        var tint = ColorConvert.Premultiplied(m.Color);
        var tiles = m.Tiles;
        var overlays = m.Overlays;
        for (int rb = rowBottom0; rb <= rowBottom1; rb++)
        {
            int row = m.Height - 1 - rb;
            for (int x = x0; x <= x1; x++)
            {
                int i = row * m.Width + x;
                // the top-left corner of the cell, snapped like a sprite so neighbours meet exactly
                var tl = ToTarget(o.X + x * cell, o.Y + (rb + 1) * cell);
                tl = new Vector2(MathF.Round(tl.X), MathF.Round(tl.Y));
                DrawCell(tiles[i], tl, cell, tint, batch, atlas);
                if (overlays != null) DrawCell(overlays[i], tl, cell, tint, batch, atlas);
            }
        }
    }

    void DrawCell(Sprite? s, Vector2 topLeft, float cell, Microsoft.Xna.Framework.Color tint, SpriteBatch batch, TextureAtlas atlas)
    {
        if (s == null || !atlas.Resolve(s)) return;
        float k = cell * scale / s.Width;
        batch.Draw(atlas.Pages[s.AtlasPage], topLeft, new Rectangle(s.AtlasX, s.AtlasY, s.Width, s.Height), tint, 0f,
            Vector2.Zero, new Vector2(k, k), SpriteEffects.None, 0f);
    }

    void DrawParallax(ParallaxLayer p, SpriteBatch batch, TextureAtlas atlas)
    {
        var s = p.Sprite;
        if (s == null || p.Color.A <= 0f || !atlas.Resolve(s)) return;
        float k = scale / s.PixelsPerUnit;
        float w = s.Width * k, h = s.Height * k;
        var o = p.Transform.Position;
        // on screen the layer moves by factor × the camera's motion: 0 is pinned to the screen, 1 to the world
        float left = Width / 2f + (o.X - camX * p.Factor) * scale;
        float bottom = Height / 2f - (o.Y - camY * p.FactorY) * scale;
        var src = new Rectangle(s.AtlasX, s.AtlasY, s.Width, s.Height);
        var tint = ColorConvert.Premultiplied(p.Color);
        if (!p.RepeatX)
        {
            batch.Draw(atlas.Pages[s.AtlasPage], new Vector2(MathF.Round(left), MathF.Round(bottom - h)), src, tint, 0f, Vector2.Zero, new Vector2(k, k), SpriteEffects.None, 0f);
            return;
        }
        float start = left - MathF.Ceiling(left / w) * w;
        for (float lx = start; lx < Width; lx += w)
            batch.Draw(atlas.Pages[s.AtlasPage], new Vector2(MathF.Round(lx), MathF.Round(bottom - h)), src, tint, 0f, Vector2.Zero, new Vector2(k, k), SpriteEffects.None, 0f);
    }

    VertexPositionColor[] lineVertices = new VertexPositionColor[64];
    BasicEffect? lineEffect;

    /// <summary>
    /// Lines are coloured per point (a gradient from start to end colour), which a sprite tint cannot do: the batch
    /// is flushed, the line drawn as coloured triangles, and the batch begun again with the same state.
    /// </summary>
    /// <param name="wider">target pixels to add to the line's width (an outline's ring)</param>
    /// <param name="solid">one colour for the whole line instead of its gradient</param>
    void DrawLine(LineRenderer l, SpriteBatch batch, float wider, EColor? solid)
    {
        int count = LineMesh.Build(l, new TargetMapping(scale, camX, camY), Math.Max(1f, l.Width * scale) + wider, ref lineVertices, solid);
        if (count == 0) return;
        var device = batch.GraphicsDevice;
        batch.End();
        lineEffect ??= new BasicEffect(device) { VertexColorEnabled = true, TextureEnabled = false, LightingEnabled = false };
        lineEffect.World = Matrix.Identity;
        lineEffect.View = Matrix.Identity;
        lineEffect.Projection = Matrix.CreateOrthographicOffCenter(0, Width, Height, 0, 0, -1);
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = RasterizerState.CullNone;
        foreach (var pass in lineEffect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserPrimitives(PrimitiveType.TriangleList, lineVertices, 0, count / 3);
        }
        BeginBatch(batch);
    }

    void DrawParticles(ParticleEffect e, SpriteBatch batch, TextureAtlas atlas)
    {
        var ps = e.Particles;
        if (ps.Length == 0) return;
        var sprite = e.Sprite;
        bool useSprite = sprite != null && atlas.Resolve(sprite);
        var page = atlas.Pages[useSprite ? sprite!.AtlasPage : 0];
        var src = useSprite ? new Rectangle(sprite!.AtlasX, sprite.AtlasY, sprite.Width, sprite.Height) : atlas.White;
        for (int i = 0; i < ps.Length; i++)
        {
            ref readonly var p = ref ps[i];
            float size = Math.Max(1f, MathF.Round(e.SizeAt(p) * scale));
            var c = ColorConvert.Premultiplied(e.ColorAt(p));
            var at = ToTarget(p.Position.X, p.Position.Y);
            var tl = new Vector2(MathF.Round(at.X - size / 2f), MathF.Round(at.Y - size / 2f));
            batch.Draw(page, tl, src, c, 0f, Vector2.Zero, new Vector2(size / src.Width, size / src.Height), SpriteEffects.None, 0f);
        }
    }

    void DrawText(TextMesh t, SpriteBatch batch, Fonts fonts)
    {
        if (string.IsNullOrEmpty(t.Text) || t.Color.A <= 0f) return;
        var font = fonts.Get(t.Bold, t.FontSize * scale * Math.Abs(t.Transform.LossyScale.Y));
        var size = font.MeasureString(t.Text);
        var p = t.Transform.Position;
        var at = ToTarget(p.X, p.Y) - TextLayout.AnchorOffset(t.Anchor, size);
        font.DrawText(batch, t.Text, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), ColorConvert.Premultiplied(t.Color));
    }
}
