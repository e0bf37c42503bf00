using System.Numerics;

namespace Stubborn.Engine.Physics;

/// <summary>An open chain of line segments in local space (ground outlines); bodies slide along it without catching.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    Vector2[] points = { new(-0.5f, 0f), new(0.5f, 0f) };

    /// <summary>The chain's points (copied in and out). Offset is added to every point.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])points.Clone();
        set { points = (Vector2[])(value ?? throw new ArgumentNullException(nameof(value))).Clone(); ShapeChanged(); }
    }

    internal override void BuildShapes()
    {
        Span<Vector2> local = points.Length <= 64 ? stackalloc Vector2[points.Length] : new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) local[i] = points[i] + Offset;
        AddChain(local);
    }
}
