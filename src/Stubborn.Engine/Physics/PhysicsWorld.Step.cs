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

// One step: moved transforms into bodies, the Aether step, bodies back into transforms.
public sealed partial class PhysicsWorld
{
    // ---------------------------------------------------------------- step

    /// <summary>Syncs moved transforms into bodies, steps the world, writes bodies back and delivers contacts.</summary>
    internal void Step(float dt)
    {
        if (dt <= 0f) return;
        lastDt = dt;
        SyncIn(dt);
        world.Step(dt);
        FinishMoves();
        WriteBack();
        CollectContacts();
        Deliver();
    }

    // ---------------------------------------------------------------- what moved since the last step
    // A transform that changes (itself or through a parent) and carries physics queues itself here, once per step;
    // the step marks its colliders and bodies by their place in the lists and visits only those, in list order, as a
    // walk over every collider would. Everything unmarked is as it was synced.

    readonly List<Transform> moved = new(256);
    ulong[] movedColliders = new ulong[4], movedBodies = new ulong[4];

    internal void QueueMoved(Transform t) => moved.Add(t);

    void Watch(Transform t) => t.physics = this;

    void MarkMoved()
    {
        Fit(ref movedColliders, colliders.Count);
        Fit(ref movedBodies, bodies.Count);
        for (int i = 0; i < moved.Count; i++)
        {
            var t = moved[i];
            t.physicsQueued = false;
            var comps = t.Object.components;
            for (int k = 0; k < comps.Count; k++)
            {
                if (comps[k] is Collider2D { registered: true } c && c.world == this) Set(movedColliders, c.index);
                else if (comps[k] is Rigidbody2D { added: true } rb && rb.world == this) Set(movedBodies, rb.index);
            }
        }
        moved.Clear();
    }

    static void Fit(ref ulong[] bits, int count)
    {
        int words = (count + 63) >> 6;
        if (bits.Length < words) bits = new ulong[Math.Max(words, bits.Length * 2)];
    }

    static void Set(ulong[] bits, int i) => bits[i >> 6] |= 1UL << (i & 63);

    /// <summary>Whether place <paramref name="i"/> was marked; clears the mark.</summary>
    static bool Take(ulong[] bits, int i)
    {
        int w = i >> 6;
        if (w >= bits.Length) return false;
        ulong m = 1UL << (i & 63);
        if ((bits[w] & m) == 0) return false;
        bits[w] &= ~m;
        return true;
    }

    void SyncIn(float dt)
    {
        MarkMoved();
        // Colliders first: a re-parented collider may change bodies, a moved static collider moves its body.
        int words = Math.Min(movedColliders.Length, (colliders.Count + 63) >> 6);
        for (int w = 0; w < words; w++)
        {
            ulong bits = movedColliders[w];
            if (bits == 0) continue;
            movedColliders[w] = 0;
            for (; bits != 0; bits &= bits - 1)
                SyncIn(colliders[(w << 6) + System.Numerics.BitOperations.TrailingZeroCount(bits)]);
        }

        var g = new AVec(Gravity.X, Gravity.Y);
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body!;
            if (Take(movedBodies, i))
            {
                var t = rb.Transform;
                if (t.Version != rb.syncedVersion)
                {
                    var p = t.Position;
                    var pos = new AVec(p.X, p.Y);
                    float rot = t.Rotation * DegToRad;
                    if (pos != b.Position || rot != b.Rotation) Teleport(rb, pos, rot);
                    rb.syncedVersion = t.Version;
                }
            }
            var v = b.LinearVelocity;
            rb.preStepVelocity = new Vector2(v.X, v.Y);
            if (rb.hasMove || rb.hasMoveRotation)
            {
                rb.savedVelocity = b.LinearVelocity;
                rb.savedAngular = b.AngularVelocity;
                if (rb.hasMove)
                {
                    var target = new AVec(rb.moveTarget.X, rb.moveTarget.Y);
                    b.LinearVelocity = (target - b.Position) * (1f / dt);
                    b.Awake = true;
                }
                if (rb.hasMoveRotation)
                {
                    b.AngularVelocity = (rb.moveRotationTarget * DegToRad - b.Rotation) * (1f / dt);
                    b.Awake = true;
                }
            }
            else if (b.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic && b.Awake && b.Enabled &&
                     rb.GravityScale != 0f && (g.X != 0f || g.Y != 0f))
            {
                // Aether has no gravity scale: every body ignores the world's gravity and gets its own share here.
                b.ApplyForce(g * (b.Mass * rb.GravityScale));
            }
        }

        // One search for new contacts after all teleports, so a teleported body touches things in this step.
        if (teleported != null)
        {
            var p = teleported.Position;
            teleported.SetTransform(ref p, teleported.Rotation);
            teleported = null;
        }
    }

    void SyncIn(Collider2D c)
    {
        if (c.layer != c.Object.Layer)
        {
            c.layer = c.Object.Layer;
            if (c.fixtures != null) foreach (var f in c.fixtures) ApplyFilter(f, c.layer);
        }
        var t = c.Transform;
        if (t.Version == c.syncedVersion) return;
        if (FindBody(c) != c.attached)
        {
            Detach(c);
            Attach(c);
            return;
        }
        if (c.ownBody != null)
        {
            var p = t.Position;
            var pos = new AVec(p.X, p.Y);
            float rot = t.Rotation * DegToRad;
            if (pos != c.ownBody.Position || rot != c.ownBody.Rotation) MoveBody(c.ownBody, pos, rot);
        }
        var frame = FrameOf(c);
        // Turning round (x scale -1) leaves a shape that is symmetric about its y axis as it was: no rebuild.
        if (!SameFrame(frame, c.frame) && !(c.SymmetricX && SameFrame(MirrorX(frame), c.frame))) RebuildFixtures(c);
        c.syncedVersion = t.Version;
    }

    /// <summary>Teleports a body keeping its velocity; wakes it and whatever touches it.</summary>
    internal void Teleport(Rigidbody2D rb, AVec pos, float rot)
    {
        MoveBody(rb.body!, pos, rot);
        rb.lastPos = rb.body!.Position;
        rb.lastRot = rb.body.Rotation;
    }

    void MoveBody(Body b, AVec pos, float rot)
    {
        b.SetTransformIgnoreContacts(ref pos, rot);
        b.Awake = true;
        for (var e = b.ContactList; e != null; e = e.Next) e.Other.Awake = true;
        WakeSensorPartners(b);
        teleported = b;
    }

    void FinishMoves()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (!rb.hasMove && !rb.hasMoveRotation) continue;
            var b = rb.body!;
            if (b.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic)
            {
                var p = rb.hasMove ? new AVec(rb.moveTarget.X, rb.moveTarget.Y) : b.Position;
                float r = rb.hasMoveRotation ? rb.moveRotationTarget * DegToRad : b.Rotation;
                b.SetTransformIgnoreContacts(ref p, r);
            }
            if (rb.hasMove) b.LinearVelocity = rb.savedVelocity;
            if (rb.hasMoveRotation) b.AngularVelocity = rb.savedAngular;
            rb.hasMove = rb.hasMoveRotation = false;
        }
    }

    void WriteBack()
    {
        int n = bodies.Count;
        if (order.Length < n) order = new Rigidbody2D[Math.Max(n, order.Length * 2)];
        // Children first: a parent written afterwards carries its children, which then teleport at the next step.
        for (int i = 0; i < n; i++)
        {
            var rb = bodies[i];
            int d = 0;
            for (var t = rb.Transform.Parent; t != null; t = t.Parent) d++;
            rb.depth = d;
            int j = i - 1;
            while (j >= 0 && order[j].depth < d) { order[j + 1] = order[j]; j--; }
            order[j + 1] = rb;
        }
        for (int i = 0; i < n; i++)
        {
            var rb = order[i];
            order[i] = null!;
            var b = rb.body!;
            var t = rb.Transform;
            if (b.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Static) continue;
            var pos = b.Position;
            float rot = b.Rotation;
            // Unmoved: its transform is as SyncIn left it (only a parent written later changes it, see above).
            if (pos == rb.lastPos && rot == rb.lastRot) continue;
            if (pos != rb.lastPos) t.Position = new Vector3(pos.X, pos.Y, t.Position.Z);
            if (rot != rb.lastRot) t.Rotation = rot * RadToDeg;
            rb.lastPos = pos;
            rb.lastRot = rot;
            rb.syncedVersion = t.Version;
            var cs = rb.colliders!;
            for (int k = 0; k < cs.Count; k++) cs[k].syncedVersion = cs[k].Transform.Version;
        }
    }
}
