using System.Numerics;
using nkast.Aether.Physics2D;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Common.Decomposition;
using nkast.Aether.Physics2D.Dynamics;
using Stubborn.Engine.Objects;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;
using Vector3 = System.Numerics.Vector3;

namespace Stubborn.Engine.Physics;

/// <summary>
/// A 2D shape on a scene object. It belongs to the nearest enabled <see cref="Rigidbody2D"/> on its object or a
/// parent; without one it is static. The object's scale applies to the shape, its layer filters contacts.
/// </summary>
public abstract class Collider2D : Component
{
    bool isTrigger;
    Vector2 offset;
    PhysicsMaterial2D? material;

    // Live physics state; a copy of a template starts without it.
    [NonCloned] internal PhysicsWorld? world;
    [NonCloned] internal Rigidbody2D? attached;
    [NonCloned] internal Body? body;
    [NonCloned] internal Body? ownBody;
    [NonCloned] internal List<Fixture>? fixtures;
    [NonCloned] internal bool registered;
    [NonCloned] internal int id, index, syncedVersion, layer;
    [NonCloned] internal Matrix3x2 frame;
    // The trigger pairs and the contact pairs this collider is in (see PairLink).
    [NonCloned] internal PairLink<SensorContact>? sensorLinks;
    [NonCloned] internal PairLink<ContactPair>? pairLinks;
    // Switched off while on a rigid body: its fixtures are kept (off the body) for that body to take back.
    [NonCloned] internal Body? parkedOn;

    /// <summary>Overlaps are reported (trigger entry and exit) but nothing is pushed.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            if (fixtures == null) return;
            // A trigger's pairs are the engine's, not Aether contacts that could start pushing: solid again means new
            // fixtures, whose contacts Aether makes at the start of the next step.
            if (!value && registered && body != null) { world!.RebuildFixtures(this); return; }
            foreach (var f in fixtures) f.IsSensor = value;
        }
    }

    /// <summary>Where the shape sits in the object's local space.</summary>
    public Vector2 Offset
    {
        get => offset;
        set { if (offset != value) { offset = value; ShapeChanged(); } }
    }

    public PhysicsMaterial2D? Material
    {
        get => material;
        set
        {
            material = value;
            if (fixtures != null) foreach (var f in fixtures) ApplyMaterial(f);
        }
    }

    /// <summary>The rigid body this collider moves with, or null for a static collider.</summary>
    public Rigidbody2D? AttachedRigidbody => attached;

    /// <summary>World bounds of the shape as the physics sees it (empty at the object's position when not in the world).</summary>
    public Bounds2D Bounds
    {
        get
        {
            if (fixtures == null || fixtures.Count == 0 || parkedOn != null)
            {
                var p = owner != null ? Transform.Position : Vector3.Zero;
                return new Bounds2D(new Vector2(p.X, p.Y), new Vector2(p.X, p.Y));
            }
            AABB total = default;
            bool first = true;
            foreach (var f in fixtures)
            {
                // Fixture.GetAABB can lag behind a teleport; the shape's own bounds do not.
                var xf = f.Body.GetTransform();
                for (int i = 0; i < f.Shape.ChildCount; i++)
                {
                    f.Shape.ComputeAABB(out var box, ref xf, i);
                    if (first) { total = box; first = false; } else total.Combine(ref box);
                }
            }
            return new Bounds2D(new Vector2(total.LowerBound.X, total.LowerBound.Y), new Vector2(total.UpperBound.X, total.UpperBound.Y));
        }
    }

    /// <summary>True when the point (world units) lies inside the shape.</summary>
    public bool OverlapPoint(Vector2 point)
    {
        if (fixtures == null || parkedOn != null) return false;
        var p = new AVec(point.X, point.Y);
        foreach (var f in fixtures) if (f.TestPoint(ref p)) return true;
        return false;
    }

    protected internal override void OnEnable() => (owner?.Loop?.Physics)?.AddCollider(this);
    protected internal override void OnDisable() => world?.RemoveCollider(this);

    /// <summary>A shape value changed: rebuild the fixtures if the collider is in the world.</summary>
    protected void ShapeChanged()
    {
        if (registered && body != null) world!.RebuildFixtures(this);
        else parkedOn = null; // kept fixtures no longer match: the next enable builds new ones
    }

    /// <summary>The shape is its own mirror image about the local y axis (mirroring the object changes nothing).</summary>
    internal virtual bool SymmetricX => false;

    /// <summary>Adds this collider's shapes to <see cref="body"/>, in body space (see <see cref="frame"/>).</summary>
    internal abstract void BuildShapes();

    // ---------------------------------------------------------------- shape helpers (collider space in, body space out)

    internal float RadiusScale
    {
        get
        {
            float sx = MathF.Sqrt(frame.M11 * frame.M11 + frame.M12 * frame.M12);
            float sy = MathF.Sqrt(frame.M21 * frame.M21 + frame.M22 * frame.M22);
            return MathF.Max(sx, sy);
        }
    }

    internal AVec ToBody(Vector2 local)
    {
        var p = Vector2.Transform(local, frame);
        return new AVec(p.X, p.Y);
    }

    internal void AddCircle(Vector2 localCenter, float localRadius)
    {
        float r = localRadius * RadiusScale;
        if (!(r > 1e-5f)) return;
        var shape = new CircleShape(r, 1f) { Position = ToBody(localCenter) };
        AddFixture(shape);
    }

    /// <summary>A convex polygon of up to 8 points, or any simple polygon (split into convex parts).</summary>
    internal void AddPolygon(ReadOnlySpan<Vector2> local, float radius = -1f)
    {
        if (local.Length < 3) return;
        bool small = local.Length <= Settings.MaxPolygonVertices;
        Span<AVec> corners = small ? stackalloc AVec[local.Length] : default;
        if (small)
        {
            for (int i = 0; i < local.Length; i++) corners[i] = ToBody(local[i]);
            if (world!.Shapes.TryGet(corners, radius, out var known)) { AddFixture(known); return; }
        }
        var verts = new Vertices(local.Length);
        foreach (var p in local) verts.Add(ToBody(p));
        if (Math.Abs(verts.GetSignedArea()) < 1e-8f) return;
        if (small && verts.IsConvex())
        {
            world!.Shapes.Add(corners, radius, AddPolygonShape(verts, radius));
            return;
        }
        if (!verts.IsCounterClockWise()) verts.Reverse();
        foreach (var part in Triangulate.ConvexPartition(verts, TriangulationAlgorithm.Bayazit, true, 0.001f, false))
            if (part.Count >= 3 && Math.Abs(part.GetSignedArea()) >= 1e-8f) AddPolygonShape(part, radius);
    }

    PolygonShape AddPolygonShape(Vertices verts, float radius)
    {
        var shape = new PolygonShape(verts, 1f);
        if (radius >= 0f) shape.Radius = radius;
        AddFixture(shape);
        return shape;
    }

    internal void AddChain(ReadOnlySpan<Vector2> local)
    {
        if (local.Length < 2) return;
        var verts = new Vertices(local.Length);
        foreach (var p in local)
        {
            var v = ToBody(p);
            if (verts.Count > 0 && (verts[verts.Count - 1] - v).LengthSquared() < 1e-10f) continue;
            verts.Add(v);
        }
        if (verts.Count < 2) return;
        AddFixture(new ChainShape(verts, false));
    }

    void AddFixture(Shape shape)
    {
        var f = body!.CreateFixture(shape);
        f.Tag = this;
        f.IsSensor = isTrigger;
        ApplyMaterial(f);
        world!.ApplyFilter(f, layer);
        fixtures!.Add(f);
    }

    void ApplyMaterial(Fixture f)
    {
        f.Friction = material?.Friction ?? 0.4f;
        f.Restitution = material?.Bounciness ?? 0f;
    }
}
