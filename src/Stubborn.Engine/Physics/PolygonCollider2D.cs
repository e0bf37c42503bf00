using System.Numerics;

namespace Stubborn.Engine.Physics;

/// <summary>A closed polygon in local space; concave outlines are split into convex parts.</summary>
public sealed class PolygonCollider2D : PointsCollider2D
{
    public PolygonCollider2D() : base(new[] { new Vector2(-0.5f, -0.5f), new Vector2(0.5f, -0.5f), new Vector2(0.5f, 0.5f), new Vector2(-0.5f, 0.5f) }) { }

    private protected override void Build(Span<Vector2> local) => AddPolygon(local);
}
