using System.Numerics;

namespace Stubborn.Engine.Physics;

/// <summary>
/// A rectangle. On a rigid body its corners are cut by <see cref="EdgeRadius"/> (inside the size): a square
/// corner sliding over the seam between two tiles meets the next tile's side and catches; a cut corner rides over.
/// </summary>
public sealed class BoxCollider2D : Collider2D
{
    Vector2 size = Vector2.One;
    float edgeRadius = -1f;

    public Vector2 Size
    {
        get => size;
        set { if (size != value) { size = value; ShapeChanged(); } }
    }

    /// <summary>
    /// Corner cut in world units. Negative (the default): the world's <see cref="PhysicsWorld.DefaultBoxEdgeRadius"/>
    /// for boxes on a rigid body, square corners for static boxes (tiles must stay square so their seams stay flat).
    /// </summary>
    public float EdgeRadius
    {
        get => edgeRadius;
        set { if (edgeRadius != value) { edgeRadius = value; ShapeChanged(); } }
    }

    internal override bool SymmetricX => Offset.X == 0f;

    internal override void BuildShapes()
    {
        float hx = MathF.Abs(size.X) * 0.5f, hy = MathF.Abs(size.Y) * 0.5f;
        if (hx <= 1e-5f || hy <= 1e-5f) return;
        float cut = edgeRadius >= 0f ? edgeRadius : AttachedRigidbody != null ? world!.DefaultBoxEdgeRadius : 0f;
        var o = Offset;
        float sx = MathF.Sqrt(frame.M11 * frame.M11 + frame.M12 * frame.M12);
        float sy = MathF.Sqrt(frame.M21 * frame.M21 + frame.M22 * frame.M22);
        float cx = sx > 0 ? cut / sx : 0f, cy = sy > 0 ? cut / sy : 0f;
        if (cut <= 0f || cx >= hx * 0.5f || cy >= hy * 0.5f)
        {
            Span<Vector2> corners = stackalloc Vector2[4]
            {
                new(o.X - hx, o.Y - hy), new(o.X + hx, o.Y - hy), new(o.X + hx, o.Y + hy), new(o.X - hx, o.Y + hy),
            };
            AddPolygon(corners);
            return;
        }
        Span<Vector2> cutCorners = stackalloc Vector2[8]
        {
            new(o.X - hx + cx, o.Y - hy), new(o.X + hx - cx, o.Y - hy), new(o.X + hx, o.Y - hy + cy), new(o.X + hx, o.Y + hy - cy),
            new(o.X + hx - cx, o.Y + hy), new(o.X - hx + cx, o.Y + hy), new(o.X - hx, o.Y + hy - cy), new(o.X - hx, o.Y - hy + cy),
        };
        AddPolygon(cutCorners);
    }
}
