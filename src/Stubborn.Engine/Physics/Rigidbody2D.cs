using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using Stubborn.Engine.Objects;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace Stubborn.Engine.Physics;

/// <summary>
/// A 2D rigid body on a scene object; the colliders on the object and its children (down to the next rigid body)
/// move with it. The physics writes its pose into the transform after each step; moving the transform (or a
/// parent) teleports the body at the next step, keeping its velocity.
/// </summary>
public sealed class Rigidbody2D : Component
{
    RigidbodyType2D bodyType = RigidbodyType2D.Dynamic;
    float mass = 1f, gravityScale = 1f, drag, angularDrag = 0.05f;
    bool freezeRotation, simulated = true, sleepingAllowed = true;
    Vector2 velocity;
    float angularVelocity;

    [NonCloned] internal PhysicsWorld? world;
    [NonCloned] internal Body? body;
    /// <summary>The switched-off body of a pooled copy waiting for reuse.</summary>
    [NonCloned] internal Body? parked;
    [NonCloned] internal List<Collider2D>? colliders;
    [NonCloned] internal int index, syncedVersion, depth;
    [NonCloned] internal AVec lastPos;
    [NonCloned] internal float lastRot;
    [NonCloned] internal Vector2 preStepVelocity;
    [NonCloned] internal bool hasMove, hasMoveRotation, added;
    [NonCloned] internal Vector2 moveTarget;
    [NonCloned] internal float moveRotationTarget;
    [NonCloned] internal AVec savedVelocity;
    [NonCloned] internal float savedAngular;

    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType == value) return;
            bodyType = value;
            if (body == null) return;
            // Aether drops every contact of a body that changes type; the trigger pairs go with them.
            world!.DropSensors(body);
            body.BodyType = ToAether(value);
            body.IgnoreGravity = true;
            if (value == RigidbodyType2D.Dynamic) ApplyMass();
            body.Awake = true;
        }
    }

    /// <summary>Moved only by code: velocity, position, MovePosition. False makes it dynamic.</summary>
    public bool IsKinematic
    {
        get => bodyType == RigidbodyType2D.Kinematic;
        set => BodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>World units per second.</summary>
    public Vector2 Velocity
    {
        get => body != null ? new Vector2(body.LinearVelocity.X, body.LinearVelocity.Y) : velocity;
        set
        {
            velocity = value;
            if (body != null) body.LinearVelocity = new AVec(value.X, value.Y);
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => body != null ? body.AngularVelocity * PhysicsWorld.RadToDeg : angularVelocity;
        set
        {
            angularVelocity = value;
            if (body != null) body.AngularVelocity = value * PhysicsWorld.DegToRad;
        }
    }

    /// <summary>The body's world position; setting it teleports the body and its transform at once.</summary>
    public Vector2 Position
    {
        get
        {
            if (body != null) return new Vector2(body.Position.X, body.Position.Y);
            var p = owner != null ? Transform.Position : Vector3.Zero;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            if (body == null) { SetTransformPosition(value); return; }
            var p = new AVec(value.X, value.Y);
            world!.Teleport(this, p, body.Rotation);
            SetTransformPosition(value);
            syncedVersion = Transform.Version;
        }
    }

    /// <summary>World rotation in degrees; setting it turns the body and its transform at once.</summary>
    public float Rotation
    {
        get => body != null ? body.Rotation * PhysicsWorld.RadToDeg : owner != null ? Transform.Rotation : 0f;
        set
        {
            if (owner != null) Transform.Rotation = value;
            if (body == null) return;
            var p = body.Position;
            world!.Teleport(this, p, value * PhysicsWorld.DegToRad);
            syncedVersion = Transform.Version;
        }
    }

    public float GravityScale
    {
        get => gravityScale;
        set
        {
            if (gravityScale == value) return;
            gravityScale = value;
            // A hanging body has fallen asleep; it must feel its new gravity.
            if (body != null) body.Awake = true;
        }
    }

    /// <summary>The body never turns (the hero).</summary>
    public bool FreezeRotation
    {
        get => freezeRotation;
        set
        {
            freezeRotation = value;
            if (body != null) { body.FixedRotation = value; ApplyMass(); }
        }
    }

    /// <summary>Kilograms; the shapes spread it, their sizes do not change it.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            mass = value > 0f ? value : throw new ArgumentOutOfRangeException(nameof(value), "mass must be above 0");
            ApplyMass();
        }
    }

    /// <summary>Linear damping.</summary>
    public float Drag
    {
        get => drag;
        set { drag = value; if (body != null) body.LinearDamping = value; }
    }

    public float AngularDrag
    {
        get => angularDrag;
        set { angularDrag = value; if (body != null) body.AngularDamping = value; }
    }

    /// <summary>False takes the body and its colliders out of the simulation (no contacts, no queries).</summary>
    public bool Simulated
    {
        get => simulated;
        set
        {
            if (simulated == value) return;
            simulated = value;
            if (body == null) return;
            if (!value) world!.DropSensors(body);
            body.Enabled = value;
        }
    }

    public bool SleepingAllowed
    {
        get => sleepingAllowed;
        set { sleepingAllowed = value; if (body != null) body.SleepingAllowed = value; }
    }

    public bool IsSleeping => body != null && !body.Awake;
    public void WakeUp() { if (body != null) body.Awake = true; }
    public void Sleep() { if (body != null) body.Awake = false; }

    /// <summary>Moves the body to the point during the next step, pushing what is in the way (kinematic bodies land exactly on it).</summary>
    public void MovePosition(Vector2 position)
    {
        hasMove = true;
        moveTarget = position;
    }

    /// <summary>Turns the body to the angle (degrees) during the next step.</summary>
    public void MoveRotation(float angle)
    {
        hasMoveRotation = true;
        moveRotationTarget = angle;
    }

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body == null) return;
        var f = new AVec(force.X, force.Y);
        if (mode == ForceMode2D.Force) body.ApplyForce(ref f);
        else body.ApplyLinearImpulse(ref f);
    }

    public void AddForceAtPosition(Vector2 force, Vector2 position, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body == null) return;
        var f = new AVec(force.X, force.Y);
        var p = new AVec(position.X, position.Y);
        if (mode == ForceMode2D.Force) body.ApplyForce(ref f, ref p);
        else body.ApplyLinearImpulse(ref f, ref p);
    }

    /// <summary>Torque in newton-metres (Force) or an angular impulse (Impulse).</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (body == null) return;
        if (mode == ForceMode2D.Force) body.ApplyTorque(torque);
        else body.ApplyAngularImpulse(torque);
    }

    /// <summary>The velocity of a world point fixed to the body.</summary>
    public Vector2 GetPointVelocity(Vector2 point)
    {
        if (body == null) return velocity;
        var v = body.GetLinearVelocityFromWorldPoint(new AVec(point.X, point.Y));
        return new Vector2(v.X, v.Y);
    }

    protected internal override void OnEnable() => (owner?.Loop?.Physics)?.AddBody(this);
    protected internal override void OnDisable() => world?.RemoveBody(this);

    void SetTransformPosition(Vector2 value)
    {
        if (owner == null) return;
        var t = Transform;
        t.Position = new Vector3(value.X, value.Y, t.Position.Z);
    }

    internal static BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic,
        RigidbodyType2D.Static => nkast.Aether.Physics2D.Dynamics.BodyType.Static,
        _ => nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic,
    };

    /// <summary>Creates the Aether body from the component's values (the body is new or was re-made).</summary>
    internal void ConfigureBody()
    {
        var b = body!;
        b.Tag = this;
        b.IgnoreGravity = true;
        b.FixedRotation = freezeRotation;
        b.LinearDamping = drag;
        b.AngularDamping = angularDrag;
        b.SleepingAllowed = sleepingAllowed;
        b.LinearVelocity = new AVec(velocity.X, velocity.Y);
        b.AngularVelocity = angularVelocity * PhysicsWorld.DegToRad;
        b.Enabled = simulated;
    }

    /// <summary>Keeps the chosen mass whatever the shapes' areas (Aether derives mass from density).</summary>
    internal void ApplyMass()
    {
        var b = body;
        if (b == null || bodyType != RigidbodyType2D.Dynamic) return;
        b.ResetMassData();
        float m = b.Mass;
        float inertia = b.Inertia;
        if (m <= 0f) return;
        b.Mass = mass;
        if (!freezeRotation && inertia > 0f) b.Inertia = inertia * (mass / m);
    }

    internal void UpdateVelocityFields()
    {
        if (body == null) return;
        velocity = new Vector2(body.LinearVelocity.X, body.LinearVelocity.Y);
        angularVelocity = body.AngularVelocity * PhysicsWorld.RadToDeg;
    }
}
