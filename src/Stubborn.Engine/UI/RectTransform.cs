using System.Numerics;
using Stubborn.Engine.Objects;

namespace Stubborn.Engine.UI;

/// <summary>
/// Lays a UI object out inside its parent's rectangle (or its canvas's): anchors as fractions of the parent,
/// a pivot as a fraction of its own size, a size added to the anchors' span, and the pivot's offset from the
/// anchor point. The object's transform is kept at the pivot point in canvas units, and moving the transform in
/// code (or a plain object between it and its layout parent) moves the layout with it.
/// </summary>
public sealed class RectTransform : Component
{
    [NonCloned] bool synced;
    [NonCloned] Transform? lastFrame;
    [NonCloned] Vector2 lastOffset;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set; }
    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Both anchors at one point.</summary>
    public Vector2 Anchor { set { AnchorMin = value; AnchorMax = value; } }

    /// <summary>Anchored at a point of the parent with a fixed size (the usual widget set-up).</summary>
    public RectTransform Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        Anchor = anchor;
        AnchoredPosition = position;
        SizeDelta = size;
        Pivot = pivot ?? new Vector2(0.5f, 0.5f);
        return this;
    }

    /// <summary>Fills the parent, inset by the given margins.</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero; AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = new Vector2((left - right) / 2f, (bottom - top) / 2f);
        return this;
    }

    public UIRect ParentRect
    {
        get
        {
            var o = LayoutParent(out _)?.Object;
            if (o?.GetComponent<RectTransform>() is { } r) return r.Rect;
            if (o?.GetComponent<Canvas>() is { } c) return c.Rect;
            return new UIRect(0, 0, Canvas.DefaultReferenceWidth, Canvas.DefaultReferenceHeight);
        }
    }

    /// <summary>
    /// The nearest ancestor with a rectangle or a canvas, which this object is laid out against, and the object's
    /// offset from it as the sum of the local positions in between (plain objects in between have no layout).
    /// </summary>
    Transform? LayoutParent(out Vector2 offset)
    {
        var t = Transform;
        offset = new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
        for (t = t.Parent; t != null; t = t.Parent)
        {
            var o = t.Object;
            if (o.GetComponent<RectTransform>() != null || o.GetComponent<Canvas>() != null) return t;
            offset += new Vector2(t.LocalPosition.X, t.LocalPosition.Y);
        }
        return null;
    }

    /// <summary>The rectangle in canvas units.</summary>
    public UIRect Rect
    {
        get
        {
            var p = ParentRect;
            var min = p.Min + AnchorMin * p.Size;
            var max = p.Min + AnchorMax * p.Size;
            var size = max - min + SizeDelta;
            var pivotPos = min + (max - min) * Pivot + AnchoredPosition;
            var origin = pivotPos - Pivot * size;
            return new UIRect(origin.X, origin.Y, size.X, size.Y);
        }
    }

    // A move in code is told by the offset from the layout parent, not by the world position: a parent laid out
    // or moved carries its children along, which is no move of theirs. The offset is built from local positions,
    // which change only when set, so the check is exact however far the parent travels.
    internal void SyncTransform()
    {
        var t = Transform;
        var frame = LayoutParent(out var offset);
        if (synced && frame == lastFrame && offset != lastOffset) AnchoredPosition += offset - lastOffset;
        var r = Rect;
        t.Position = new Vector3(r.X + Pivot.X * r.Width, r.Y + Pivot.Y * r.Height, t.Position.Z);
        LayoutParent(out lastOffset);
        lastFrame = frame;
        synced = true;
    }
}
