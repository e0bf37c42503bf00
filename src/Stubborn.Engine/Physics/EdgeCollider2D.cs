using System.Numerics;

namespace Stubborn.Engine.Physics;

/// <summary>An open chain of line segments in local space (ground outlines); bodies slide along it without catching.</summary>
public sealed class EdgeCollider2D : PointsCollider2D
{
    public EdgeCollider2D() : base(new[] { new Vector2(-0.5f, 0f), new Vector2(0.5f, 0f) }) { }

    private protected override void Build(Span<Vector2> local) => AddChain(local);
}
