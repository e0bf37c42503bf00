/*
 * Turns each canvas's tree of objects into sprite batch calls, all inside one Begin/End pair. Draw
 * sorts the canvases, sets the scale fields for one canvas at a time, and walks its tree through
 * DrawChildren. That walk converts each graphic's rectangle with ToScreen and passes it to
 * DrawImage or DrawLabel, which rely on the batch, atlas and fonts Draw stored. Paint order alone
 * decides what covers what.
 */
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Stubborn.Engine;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Engine.UI;
using Image = Stubborn.Engine.UI.Image;

namespace Stubborn.Desktop.Rendering;

/// <summary>
/// Draws the loop's canvases straight into the window's letterboxed area at its own resolution, so text is
/// rasterised at the size it appears. Canvases in sorting order; inside one, objects in hierarchy order.
/// </summary>
internal sealed class UIRenderer
{
    readonly List<Canvas> canvases = new();
    SpriteBatch batch = null!;
    TextureAtlas atlas = null!;
    Fonts fonts = null!;
    Rectangle area;
    /// <summary>
    /// Screen pixels per canvas unit, and the canvas height used to flip y. They hold for one
    /// canvas only, so they must be set before DrawChildren runs.
    /// </summary>
    float sx, sy, refH;

    /// <summary>
    /// The batch must not be begun by the caller, since this method begins and ends it itself.
    /// </summary>
    public void Draw(SpriteBatch batch, GameLoop loop, TextureAtlas atlas, Fonts fonts, Rectangle area)
    {
        this.batch = batch; this.atlas = atlas; this.fonts = fonts; this.area = area;
        canvases.Clear();
        var set = RenderSet.Of(loop).Canvases;
        for (int i = 0; i < set.Count; i++) canvases.Add(set[i]);
        // Insertion sort on the copied list: canvases of equal SortingOrder keep the set's order,
        // and the set itself is not reordered.
        for (int i = 1; i < canvases.Count; i++)
            for (int j = i; j > 0 && canvases[j - 1].SortingOrder > canvases[j].SortingOrder; j--) (canvases[j - 1], canvases[j]) = (canvases[j], canvases[j - 1]);
        if (canvases.Count == 0) return;

        batch.Begin(SpriteSortMode.Deferred, BlendState.AlphaBlend, SamplerState.PointClamp, DepthStencilState.None, RasterizerState.CullNone);
        foreach (var c in canvases)
        {
            c.Layout();
            sx = area.Width / c.ReferenceWidth;
            sy = area.Height / c.ReferenceHeight;
            refH = c.ReferenceHeight;
            DrawChildren(c.Transform);
        }
        batch.End();
    }

    /// <summary>
    /// Starts at the children, so graphics on the canvas object itself are not drawn. A parent's
    /// graphics come before its children, which therefore land on top.
    /// </summary>
    void DrawChildren(Transform t)
    {
        for (int i = 0; i < t.ChildCount; i++)
        {
            var o = t.GetChild(i).Object;
            // Skips the whole subtree, whereas a disabled or transparent graphic below skips only
            // itself and its children still draw.
            if (!o.ActiveInHierarchy) continue;
            var comps = o.Components;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is not Graphic g || !g.IsActiveAndEnabled || g.Color.A <= 0f) continue;
                var rt = g.RectTransform;
                if (rt == null) continue;
                var r = ToScreen(rt.Rect);
                if (g is Image img) DrawImage(img, r);
                else if (g is TextLabel label) DrawLabel(label, r);
            }
            DrawChildren(o.Transform);
        }
    }

    Rectangle ToScreen(UIRect r)
    {
        // Edges are rounded, not sizes, so rectangles sharing an edge meet without a gap. Canvas y
        // runs up and screen y down: with refH 360, sy 2 and area.Y 0, y from 10 to 30 becomes 660
        // to 700.
        int x0 = (int)MathF.Round(area.X + r.X * sx), x1 = (int)MathF.Round(area.X + r.XMax * sx);
        int y0 = (int)MathF.Round(area.Y + (refH - r.YMax) * sy), y1 = (int)MathF.Round(area.Y + (refH - r.Y) * sy);
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    void DrawImage(Image img, Rectangle dst)
    {
        if (dst.Width <= 0 || dst.Height <= 0) return;
        var tint = ColorConvert.Premultiplied(img.Color);
        var s = img.Sprite;
        if (s == null || !atlas.Resolve(s))
        {
            // Without a usable sprite the image is a plain tinted box, still cut to its fill.
            if (img.Type == ImageType.Filled) dst.Width = (int)MathF.Round(dst.Width * Math.Clamp(img.FillAmount, 0f, 1f));
            batch.Draw(atlas.Pages[0], dst, atlas.White, tint);
            return;
        }
        var page = atlas.Pages[s.AtlasPage];
        var src = new Rectangle(s.AtlasX, s.AtlasY, s.Width, s.Height);
        switch (img.Type)
        {
            case ImageType.Sliced when !s.Border.IsEmpty:
                DrawSliced(page, src, s.Border, img.BorderScale * sx, dst, tint);
                break;
            case ImageType.Filled:
                float f = Math.Clamp(img.FillAmount, 0f, 1f);
                // Source and target shrink by the same fraction, so the picture is uncovered from
                // the left, not squashed: at 0.25, 16 source pixels become 4 and 64 screen pixels
                // become 16.
                src.Width = (int)MathF.Round(src.Width * f);
                dst.Width = (int)MathF.Round(dst.Width * f);
                if (src.Width > 0 && dst.Width > 0) batch.Draw(page, dst, src, tint);
                break;
            default:
                batch.Draw(page, dst, src, tint);
                break;
        }
    }

    void DrawSliced(Texture2D page, Rectangle src, SpriteBorder b, float k, Rectangle dst, Microsoft.Xna.Framework.Color tint)
    {
        // Border sizes on screen, whole pixels, never more than half the rectangle.
        int l = Math.Min((int)MathF.Round(b.Left * k), dst.Width / 2), r = Math.Min((int)MathF.Round(b.Right * k), dst.Width / 2);
        int t = Math.Min((int)MathF.Round(b.Top * k), dst.Height / 2), bo = Math.Min((int)MathF.Round(b.Bottom * k), dst.Height / 2);
        // Four cut positions bound three columns: a target 100 wide at x 0 with borders of 8 gives
        // 0, 8, 92, 100. The source is cut at its unscaled borders.
        Span<int> dx = stackalloc int[] { dst.X, dst.X + l, dst.Right - r, dst.Right };
        Span<int> dy = stackalloc int[] { dst.Y, dst.Y + t, dst.Bottom - bo, dst.Bottom };
        Span<int> sxs = stackalloc int[] { src.X, src.X + b.Left, src.Right - b.Right, src.Right };
        Span<int> sys = stackalloc int[] { src.Y, src.Y + b.Top, src.Bottom - b.Bottom, src.Bottom };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                var d = new Rectangle(dx[i], dy[j], dx[i + 1] - dx[i], dy[j + 1] - dy[j]);
                var s = new Rectangle(sxs[i], sys[j], sxs[i + 1] - sxs[i], sys[j + 1] - sys[j]);
                if (d.Width > 0 && d.Height > 0 && s.Width > 0 && s.Height > 0) batch.Draw(page, d, s, tint);
            }
    }

    void DrawLabel(TextLabel label, Rectangle dst)
    {
        if (string.IsNullOrEmpty(label.Text)) return;
        var font = fonts.Get(label.Bold, label.FontSize * sy);
        var size = font.MeasureString(label.Text);
        var a = label.Alignment;
        // Alignment counts row by row in threes: 5 gives column 2 and row 1, so fx is 1 (right)
        // and fy 0.5 (middle). Text larger than the rectangle makes the gap negative and spills
        // over.
        float fx = (int)a % 3 * 0.5f, fy = (int)a / 3 * 0.5f;
        var at = new Vector2(dst.X + (dst.Width - size.X) * fx, dst.Y + (dst.Height - size.Y) * fy);
        font.DrawText(batch, label.Text, new Vector2(MathF.Round(at.X), MathF.Round(at.Y)), ColorConvert.Premultiplied(label.Color));
    }
}
