using System.Numerics;
using Stubborn.Engine.Objects;

namespace Stubborn.Engine.UI;

/// <summary>
/// Lays a UI object out inside its parent's rectangle (or its canvas's): anchors as fractions of the parent,
/// a pivot as a fraction of its own size, a size added to the anchors' span, and the pivot's offset from the
/// anchor point. The object's transform is kept at the pivot point in canvas units, and moving the transform in
/// code moves the layout with it.
/// </summary>
public sealed class RectTransform : Component
{
    [NonCloned] bool synced;
    [NonCloned] Vector3 lastWritten;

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
            for (var t = Transform.Parent; t != null; t = t.Parent)
            {
                var o = t.Object;
                if (o.GetComponent<RectTransform>() is { } r) return r.Rect;
                if (o.GetComponent<Canvas>() is { } c) return c.Rect;
            }
            return new UIRect(0, 0, Canvas.DefaultReferenceWidth, Canvas.DefaultReferenceHeight);
        }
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

    internal void SyncTransform()
    {
        var t = Transform;
        if (synced && t.Position != lastWritten)
        {
            var d = t.Position - lastWritten; // moved in code since the last layout
            AnchoredPosition += new Vector2(d.X, d.Y);
        }
        var r = Rect;
        var p = new Vector3(r.X + Pivot.X * r.Width, r.Y + Pivot.Y * r.Height, t.Position.Z);
        t.Position = p;
        lastWritten = t.Position;
        synced = true;
    }
}
