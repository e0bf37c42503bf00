using System.Numerics;
using Stubborn.Engine.Objects;

namespace Stubborn.Engine.Physics;

/// <summary>
/// What a collision hook is told, seen from the receiving side: <see cref="Collider"/> is the other collider (its
/// object is <see cref="GameObject"/>), <see cref="OtherCollider"/> is the receiver's own. The engine reuses one
/// instance per contact and side: read it inside the hook, do not keep it.
/// </summary>
public sealed class Collision2D
{
    Vector2 point0, point1;

    public Collider2D Collider { get; internal set; } = null!;
    public Collider2D OtherCollider { get; internal set; } = null!;
    public SceneObject GameObject => Collider.Object;
    public Transform Transform => Collider.Transform;
    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;
    public Rigidbody2D? OtherRigidbody => OtherCollider.AttachedRigidbody;

    /// <summary>The first contact point in world units.</summary>
    public Vector2 Point => point0;
    /// <summary>Points from the other collider towards the receiver's: (0, 1) for a body standing on the ground.</summary>
    public Vector2 Normal { get; internal set; }
    /// <summary>The receiver's velocity minus the other's, both taken before the step that made the contact.</summary>
    public Vector2 RelativeVelocity { get; internal set; }
    /// <summary>1 or 2 points while touching; 0 in an exit after a contact that is gone.</summary>
    public int ContactCount { get; internal set; }

    public Vector2 GetContactPoint(int i) => i switch
    {
        0 when ContactCount > 0 => point0,
        1 when ContactCount > 1 => point1,
        _ => throw new ArgumentOutOfRangeException(nameof(i)),
    };

    internal void SetPoints(int count, Vector2 p0, Vector2 p1)
    {
        ContactCount = count;
        point0 = p0;
        point1 = p1;
    }
}
