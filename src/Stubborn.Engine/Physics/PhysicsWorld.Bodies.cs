using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Stubborn.Engine.Objects;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Stubborn.Engine.Physics;

// Bodies and colliders entering and leaving the world, and the fixtures built from a collider's shapes.
public sealed partial class PhysicsWorld
{
    // ---------------------------------------------------------------- registration

    /// <summary>A component joined the loop. Bodies and colliders enter the world when enabled.</summary>
    internal void OnComponentAttached(Component c) { }

    internal void OnComponentDestroyed(Component c)
    {
        if (c is Collider2D col && col.registered) RemoveCollider(col);
        else if (c is Rigidbody2D rb)
        {
            if (rb.added) RemoveBody(rb);
            // a pooled copy destroyed while it waited for reuse takes its switched-off body with it
            if (rb.parked is { } b) { rb.parked = null; RemoveFromWorld(b); }
        }
    }

    internal void Clear()
    {
        BeginUnload();
        for (int i = colliders.Count - 1; i >= 0; i--) RemoveCollider(colliders[i]);
        for (int i = bodies.Count - 1; i >= 0; i--) RemoveBody(bodies[i]);
        EndUnload();
    }

    // ---------------------------------------------------------------- unloading a scene
    // Aether keeps its bodies in one list and World.Remove searches and shifts it: a scene taken down body by body
    // costs the square of its size. While a scene unloads, a body leaving is only switched off (out of the
    // broadphase and its contacts gone, so queries and hooks see it gone at once); at the end, when nothing else
    // is left in the world, the world is replaced by a new one, broadphase included. A reloaded level must play as
    // its first load did to the last bit: a broadphase tree kept from the last copy orders the new pairs
    // differently, and the contacts solved in another order drift by a rounding error that a long level grows
    // into a missed landing. Only when some surviving object still has physics are the bodies removed one by one.

    bool unloading;
    readonly List<Body> unloaded = new(256);

    internal void BeginUnload() => unloading = true;

    internal void EndUnload()
    {
        unloading = false;
        if (unloaded.Count == 0) return;
        if (world.BodyList.Count == unloaded.Count)
        {
            world = NewWorld();
            contactSeq.Clear();
            teleported = null;
        }
        else foreach (var b in unloaded) world.Remove(b);
        unloaded.Clear();
    }

    void RemoveFromWorld(Body b)
    {
        if (!unloading) { world.Remove(b); return; }
        b.Enabled = false;
        unloaded.Add(b);
    }

    internal void AddBody(Rigidbody2D rb)
    {
        EnsureBody(rb);
        // Colliders already in the world (static, or on a body further up) now belong to this one.
        scratchColliders.Clear();
        rb.Object.GetComponentsInChildren(scratchColliders);
        for (int i = 0; i < scratchColliders.Count; i++)
        {
            var c = scratchColliders[i];
            if (c.registered && c.attached != rb && FindBody(c) == rb) { Detach(c); Attach(c); }
        }
        scratchColliders.Clear();
    }

    void EnsureBody(Rigidbody2D rb)
    {
        if (rb.added) return;
        rb.added = true;
        rb.world = this;
        var t = rb.Transform;
        Watch(t);
        var p = t.Position;
        if (rb.parked is { } parked && parked.World == world)
        {
            // a pooled copy back in play: its own body, switched on where the copy now is
            rb.parked = null;
            parked.BodyType = Rigidbody2D.ToAether(rb.BodyType);
            parked.SetTransform(new AVec(p.X, p.Y), t.Rotation * DegToRad);
            rb.body = parked;
        }
        else
        {
            rb.parked = null;
            rb.body = world.CreateBody(new AVec(p.X, p.Y), t.Rotation * DegToRad, Rigidbody2D.ToAether(rb.BodyType));
        }
        rb.ConfigureBody();
        rb.colliders ??= new List<Collider2D>(4);
        rb.lastPos = rb.body.Position;
        rb.lastRot = rb.body.Rotation;
        rb.syncedVersion = t.Version;
        rb.index = bodies.Count;
        bodies.Add(rb);
        rb.ApplyMass();
    }

    internal void RemoveBody(Rigidbody2D rb)
    {
        if (!rb.added) return;
        rb.UpdateVelocityFields();
        // A pooled copy put away keeps its body and fixtures, switched off, for its next use: a shot fired again
        // and again builds nothing.
        bool park = rb.Object.Pooled && !rb.Object.IsDestroyed && !rb.IsDestroyed && !unloading;
        var list = rb.colliders!;
        int n = list.Count;
        scratchColliders.Clear();
        scratchColliders.AddRange(list);
        for (int i = 0; i < n; i++) Detach(scratchColliders[i], park);
        if (teleported == rb.body) teleported = null;
        DropSensors(rb.body!);
        if (park)
        {
            rb.body!.Enabled = false;
            rb.parked = rb.body;
        }
        else RemoveFromWorld(rb.body!);
        rb.body = null;
        rb.added = false;
        int last = bodies.Count - 1;
        var moved = bodies[last];
        bodies[rb.index] = moved;
        moved.index = rb.index;
        bodies.RemoveAt(last);
        rb.hasMove = rb.hasMoveRotation = false;
        // Colliders left behind go to the next body up, or become static.
        for (int i = 0; i < n; i++)
        {
            var c = scratchColliders[i];
            if (c.registered && !c.IsDestroyed && c.Enabled && c.Object.ActiveInHierarchy) Attach(c);
        }
        scratchColliders.Clear();
    }

    internal void AddCollider(Collider2D c)
    {
        if (c.registered) return;
        c.registered = true;
        c.world = this;
        Watch(c.Transform);
        if (c.id == 0) c.id = ++nextColliderId;
        c.index = colliders.Count;
        colliders.Add(c);
        Attach(c);
    }

    internal void RemoveCollider(Collider2D c)
    {
        if (!c.registered) return;
        Detach(c, park: !c.IsDestroyed && c.attached != null);
        c.registered = false;
        int last = colliders.Count - 1;
        var moved = colliders[last];
        colliders[c.index] = moved;
        moved.index = c.index;
        colliders.RemoveAt(last);
    }

    /// <summary>The nearest usable rigid body on the collider's object or a parent.</summary>
    static Rigidbody2D? FindBody(Collider2D c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var comps = t.Object.components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Rigidbody2D rb && !rb.IsDestroyed && rb.Enabled && t.Object.ActiveInHierarchy) return rb;
        }
        return null;
    }

    void Attach(Collider2D c)
    {
        var rb = FindBody(c);
        var t = c.Transform;
        if (rb != null)
        {
            EnsureBody(rb);
            c.attached = rb;
            c.body = rb.body;
            rb.colliders!.Add(c);
        }
        else
        {
            var p = t.Position;
            c.ownBody = world.CreateBody(new AVec(p.X, p.Y), t.Rotation * DegToRad, nkast.Aether.Physics2D.Dynamics.BodyType.Static);
            c.ownBody.Tag = c;
            c.body = c.ownBody;
        }
        c.layer = c.Object.Layer;
        if (!Unpark(c)) BuildFixtures(c);
        c.syncedVersion = t.Version;
    }

    /// <summary>
    /// A collider switched back on where it was switched off (same body, same place on it) takes its own fixtures
    /// back instead of building new ones: a child collider toggled every few frames allocates nothing.
    /// </summary>
    bool Unpark(Collider2D c)
    {
        var on = c.parkedOn;
        c.parkedOn = null;
        var fs = c.fixtures;
        if (on == null || fs == null || fs.Count == 0) return false;
        var frame = FrameOf(c);
        bool same = SameFrame(frame, c.frame) || c.SymmetricX && SameFrame(MirrorX(frame), c.frame);
        if (on != c.body || c.attached == null || !same) { fs.Clear(); return false; }
        for (int i = 0; i < fs.Count; i++)
        {
            ApplyFilter(fs[i], c.layer);
            on.Add(fs[i]);
        }
        on.Awake = true;
        c.attached.ApplyMass();
        return true;
    }

    void Detach(Collider2D c, bool park = false)
    {
        EndPairsOf(c);
        // without a body there is nothing to take off: fixtures parked with their body stay parked
        if (c.body != null) c.parkedOn = null;
        if (c.body != null && c.fixtures != null)
        {
            foreach (var f in c.fixtures) RemoveFixture(c.body, f);
            if (park && c.fixtures.Count > 0) c.parkedOn = c.body;
            else c.fixtures.Clear();
        }
        if (c.ownBody != null)
        {
            if (teleported == c.ownBody) teleported = null;
            RemoveFromWorld(c.ownBody);
            c.ownBody = null;
        }
        if (c.attached != null)
        {
            c.attached.colliders!.Remove(c);
            c.attached.ApplyMass();
            c.attached = null;
        }
        c.body = null;
    }

    internal void RebuildFixtures(Collider2D c)
    {
        c.parkedOn = null;
        if (c.body == null || c.fixtures == null) return;
        foreach (var f in c.fixtures) RemoveFixture(c.body, f);
        c.fixtures.Clear();
        BuildFixtures(c);
    }

    void RemoveFixture(Body b, Fixture f)
    {
        if (f.Body != b) return;
        DropSensors(f);
        b.Remove(f);
    }

    void BuildFixtures(Collider2D c)
    {
        c.fixtures ??= new List<Fixture>(1);
        c.frame = FrameOf(c);
        c.BuildShapes();
        c.body!.Awake = true;
        c.attached?.ApplyMass();
    }

    /// <summary>Collider space to body space: the collider's world matrix without the body's own pose.</summary>
    static Matrix3x2 FrameOf(Collider2D c)
    {
        var bodyTransform = c.attached != null ? c.attached.Transform : c.Transform;
        var p = bodyTransform.Position;
        var inv = Matrix3x2.CreateTranslation(-p.X, -p.Y) * Matrix3x2.CreateRotation(-bodyTransform.Rotation * DegToRad);
        return c.Transform.WorldMatrix * inv;
    }

    static Matrix3x2 MirrorX(Matrix3x2 m)
    {
        m.M11 = -m.M11;
        m.M12 = -m.M12;
        return m;
    }

    static bool SameFrame(in Matrix3x2 a, in Matrix3x2 b)
    {
        const float e = 1e-5f;
        return MathF.Abs(a.M11 - b.M11) < e && MathF.Abs(a.M12 - b.M12) < e && MathF.Abs(a.M21 - b.M21) < e &&
               MathF.Abs(a.M22 - b.M22) < e && MathF.Abs(a.M31 - b.M31) < e && MathF.Abs(a.M32 - b.M32) < e;
    }
}
