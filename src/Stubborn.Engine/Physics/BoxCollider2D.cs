using System.Numerics;
using nkast.Aether.Physics2D;

namespace Stubborn.Engine.Physics;

/// <summary>
/// A rectangle. Its corners are rounded by <see cref="EdgeRadius"/> (inside the size), so that a box sliding over
/// the seam between two tiles does not catch on the next tile's corner.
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

    /// <summary>Corner rounding in world units; negative (the default) takes the world's <see cref="PhysicsWorld.DefaultBoxEdgeRadius"/>.</summary>
    public float EdgeRadius
    {
        get => edgeRadius;
        set { if (edgeRadius != value) { edgeRadius = value; ShapeChanged(); } }
    }

    internal override void BuildShapes()
    {
        float r = edgeRadius >= 0f ? edgeRadius : world!.DefaultBoxEdgeRadius;
        // Aether keeps a skin of PolygonRadius around every polygon; a larger rounding eats into the size instead.
        float skin = Settings.PolygonRadius;
        float inset = MathF.Max(0f, r - skin);
        float scale = RadiusScale;
        float insetLocal = scale > 0 ? inset / scale : 0f;
        float hx = MathF.Abs(size.X) * 0.5f, hy = MathF.Abs(size.Y) * 0.5f;
        if (hx <= 1e-5f || hy <= 1e-5f) return;
        // Never shrink a thin box to nothing.
        insetLocal = MathF.Min(insetLocal, MathF.Min(hx, hy) * 0.5f);
        hx -= insetLocal;
        hy -= insetLocal;
        var o = Offset;
        Span<Vector2> corners = stackalloc Vector2[4]
        {
            new(o.X - hx, o.Y - hy), new(o.X + hx, o.Y - hy), new(o.X + hx, o.Y + hy), new(o.X - hx, o.Y + hy),
        };
        AddPolygon(corners, insetLocal > 0 ? skin + insetLocal * scale : -1f);
    }
}
