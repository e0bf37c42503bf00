namespace Stubborn.Engine.Physics;

/// <summary>A circle; under a non-uniform scale its radius follows the larger axis.</summary>
public sealed class CircleCollider2D : Collider2D
{
    float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set { if (radius != value) { radius = value; ShapeChanged(); } }
    }

    internal override bool SymmetricX => Offset.X == 0f;

    internal override void BuildShapes() => AddCircle(Offset, radius);
}
