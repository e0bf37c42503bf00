using System.Numerics;

namespace Stubborn.Engine.Physics;

/// <summary>A collider made from a list of local points (polygon outlines, edge chains).</summary>
public abstract class PointsCollider2D : Collider2D
{
    Vector2[] points;

    protected PointsCollider2D(Vector2[] defaults) => points = defaults;

    /// <summary>The points (copied in and out). Offset is added to every point.</summary>
    public Vector2[] Points
    {
        get => (Vector2[])points.Clone();
        set { points = (Vector2[])(value ?? throw new ArgumentNullException(nameof(value))).Clone(); ShapeChanged(); }
    }

    internal override void BuildShapes()
    {
        Span<Vector2> local = points.Length <= 64 ? stackalloc Vector2[points.Length] : new Vector2[points.Length];
        for (int i = 0; i < points.Length; i++) local[i] = points[i] + Offset;
        Build(local);
    }

    private protected abstract void Build(Span<Vector2> local);
}
