using System.Numerics;

namespace Stubborn.Engine.Physics;

/// <summary>
/// A box with two half-circle ends: size is the whole outline, the ends sit on the <see cref="Direction"/> axis.
/// Made of one box and two circles, so rays see its true outline.
/// </summary>
public sealed class CapsuleCollider2D : Collider2D
{
    Vector2 size = new(0.5f, 1f);
    CapsuleDirection2D direction = CapsuleDirection2D.Vertical;

    public Vector2 Size
    {
        get => size;
        set { if (size != value) { size = value; ShapeChanged(); } }
    }

    public CapsuleDirection2D Direction
    {
        get => direction;
        set { if (direction != value) { direction = value; ShapeChanged(); } }
    }

    internal override bool SymmetricX => Offset.X == 0f;

    internal override void BuildShapes()
    {
        // Work in scaled units so the ends stay round under a non-uniform scale.
        float sx = MathF.Sqrt(frame.M11 * frame.M11 + frame.M12 * frame.M12);
        float sy = MathF.Sqrt(frame.M21 * frame.M21 + frame.M22 * frame.M22);
        if (sx < 1e-6f || sy < 1e-6f) return;
        float w = MathF.Abs(size.X) * sx, h = MathF.Abs(size.Y) * sy;
        bool vertical = direction == CapsuleDirection2D.Vertical;
        float across = vertical ? w : h, along = vertical ? h : w;
        float r = across * 0.5f;
        float half = MathF.Max(0f, along * 0.5f - r);
        var o = Offset;
        float rLocal = r / RadiusScale;
        if (half <= 1e-5f)
        {
            AddCircle(o, rLocal);
            return;
        }
        var axis = vertical ? new Vector2(0, half / sy) : new Vector2(half / sx, 0);
        AddCircle(o + axis, rLocal);
        AddCircle(o - axis, rLocal);
        float hx = vertical ? r / sx : half / sx, hy = vertical ? half / sy : r / sy;
        Span<Vector2> corners = stackalloc Vector2[4]
        {
            new(o.X - hx, o.Y - hy), new(o.X + hx, o.Y - hy), new(o.X + hx, o.Y + hy), new(o.X - hx, o.Y + hy),
        };
        AddPolygon(corners);
    }
}
