using System.Numerics;
using Stubborn.Engine.Objects;

namespace Stubborn.Engine.Physics;

/// <summary>What a collision hook is told: the other collider, its object and the contact.</summary>
public sealed class Collision2D
{
    public Collider2D Collider { get; internal set; } = null!;
    public Collider2D OtherCollider { get; internal set; } = null!;
    public SceneObject GameObject => Collider.Object;
    public Transform Transform => Collider.Transform;
    public Vector2 Point { get; internal set; }
    public Vector2 Normal { get; internal set; }
    public Vector2 RelativeVelocity { get; internal set; }
}
