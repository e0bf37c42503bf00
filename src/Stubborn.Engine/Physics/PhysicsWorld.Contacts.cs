/*
 * Turns the touching state left by a step into a set of collider pairs, and that set into hook
 * calls. CollectContacts gathers touches from Aether's contact list, the sensor list and box
 * queries around kinematic bodies, and hands each to Touch, which finds or creates the pair and
 * stamps it with the current pass. Pairs left with an old stamp go to EndPair; the others queue
 * their enter and stay events. Deliver sends the queue and only then returns ended pairs to the
 * pool, because queued events still point at them. EndPairsOf ends one collider's pairs outside
 * that pass, even from within a hook.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using Stubborn.Engine.Objects;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vector2 = System.Numerics.Vector2;

namespace Stubborn.Engine.Physics;

// Which colliders touch after a step, and the entry, stay and exit hooks that follow from it.
public sealed partial class PhysicsWorld
{
    // contact bookkeeping
    readonly Dictionary<long, ContactPair> pairs = new(256);
    /// <summary>
    /// Dense list of the live pairs. A pair's Index is its place here, so EndPair can remove it
    /// without a search.
    /// </summary>
    readonly List<ContactPair> activePairs = new(256);
    readonly Stack<ContactPair> pairPool = new(256);
    /// <summary>
    /// Ended pairs whose events may still be queued; they must not be reused before ReleasePairs.
    /// </summary>
    readonly List<ContactPair> released = new(64);
    readonly List<ContactEvent> events = new(256);
    readonly List<ContactPair> ending = new(16);
    /// <summary>
    /// Number of the current collecting pass. A pair whose Stamp differs was not touched in it.
    /// </summary>
    int stamp;
    /// <summary>
    /// True while Deliver walks the events, so that EndPairsOf leaves recycling to it.
    /// </summary>
    bool delivering;
    readonly QueryReportFixtureDelegate kinematicQuery;
    /// <summary>
    /// These three carry the arguments of a kinematic query to KinematicOverlap, since the delegate
    /// receives only the fixture that was found.
    /// </summary>
    Collider2D? queryCollider;
    Fixture? queryFixture;
    int queryChild;

    // ---------------------------------------------------------------- contacts

    void CollectContacts()
    {
        // The new number makes all known pairs stale until Touch renews them in this pass.
        stamp++;
        var head = world.ContactList;
        // Trigger pairs and Aether's contacts in one order, newest first, as they would share Aether's list.
        var sensor = sensors;
        // The list is circular and head is only its sentinel, so the walk starts after it and
        // stops on returning to it.
        for (var c = head.Next; c != head; c = c.Next)
        {
            // Merges two lists sorted by falling Seq. With sensors 9, 7, 3 and a contact numbered
            // 5, sensors 9 and 7 are touched first, then the contact, and 3 waits for a later
            // contact or the loop below.
            if (sensor != null && contactSeq.TryGetValue(c, out long seq))
                for (; sensor != null && sensor.Seq > seq; sensor = sensor.Next) TouchSensor(sensor);
            // A contact can exist while only the bounding boxes overlap. It is skipped after the
            // merge above, so it still holds its place in the order.
            if (!c.IsTouching || !c.Enabled) continue;
            var fa = c.FixtureA;
            var fb = c.FixtureB;
            // Every fixture is a collider's (Collider2D.AddFixture tags it): no type test on the step's hottest loop.
            var ca = Unsafe.As<Collider2D>(fa.Tag);
            var cb = Unsafe.As<Collider2D>(fb.Tag);
            bool trigger = fa.IsSensor || fb.IsSensor;
            var pair = Touch(ca, cb, trigger);
            // Two colliders can share several contacts, one for each pair of fixtures. The first
            // one met supplies normal and points for this step; trigger pairs carry neither.
            if (trigger || pair.Filled) continue;
            pair.Filled = true;
            c.GetWorldManifold(out var normal, out var points);
            int count = c.Manifold.PointCount;
            // Aether's normal points from fixture A to B; each side is told the normal pointing at itself.
            bool aIsPairA = pair.A == ca;
            // With fixture A on the left and B on the right the normal is (1, 0): A's collider is
            // told (-1, 0) and B's (1, 0).
            var n = new Vector2(normal.X, normal.Y);
            var toA = aIsPairA ? -n : n;
            var p0 = new Vector2(points[0].X, points[0].Y);
            var p1 = new Vector2(points[1].X, points[1].Y);
            // The solver has already changed the bodies' velocities, so the ones saved by SyncIn
            // before the step are used; a collider without a rigidbody counts as still. Each side
            // gets its own velocity minus the other's: (5, 0) against a body at rest gives (5, 0)
            // to A and (-5, 0) to B.
            var va = pair.A.attached?.preStepVelocity ?? Vector2.Zero;
            var vb = pair.B.attached?.preStepVelocity ?? Vector2.Zero;
            pair.ForA.Normal = toA;
            pair.ForB.Normal = -toA;
            pair.ForA.RelativeVelocity = va - vb;
            pair.ForB.RelativeVelocity = vb - va;
            pair.ForA.SetPoints(count, p0, p1);
            pair.ForB.SetPoints(count, p0, p1);
        }
        for (; sensor != null; sensor = sensor.Next) TouchSensor(sensor);

        // Aether makes no contacts between two non-dynamic bodies; a kinematic body still enters triggers.
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.BodyType != RigidbodyType2D.Kinematic) continue;
            var b = rb.body!;
            if (!b.Enabled) continue;
            var cs = rb.colliders!;
            for (int k = 0; k < cs.Count; k++)
            {
                var c = cs[k];
                queryCollider = c;
                var fs = c.fixtures!;
                b.GetTransform(out var xf);
                for (int f = 0; f < fs.Count; f++)
                {
                    queryFixture = fs[f];
                    for (int child = 0; child < queryFixture.Shape.ChildCount; child++)
                    {
                        queryChild = child;
                        // Fixture.GetAABB can lag behind a teleport; the shape's own bounds do not.
                        queryFixture.Shape.ComputeAABB(out var box, ref xf, child);
                        world.QueryAABB(kinematicQuery, ref box);
                    }
                }
            }
        }
        queryCollider = null;
        queryFixture = null;

        // Walks backwards because EndPair fills the gap with the last pair, which has been visited
        // by then, so no pair is skipped.
        for (int i = activePairs.Count - 1; i >= 0; i--)
        {
            var p = activePairs[i];
            if (p.Stamp != stamp)
            {
                EndPair(p);
                continue;
            }
            p.Filled = false;
            if (!p.EnterSent) events.Add(new ContactEvent(p, p.Trigger ? ContactEventKind.TriggerEnter : ContactEventKind.CollisionEnter));
            // Stay on every step of a contact, its first included: one step of touching is enough to act on.
            if (!p.Trigger) events.Add(new ContactEvent(p, ContactEventKind.CollisionStay));
            p.EnterSent = true;
        }
    }

    void TouchSensor(SensorContact s)
    {
        if (s.Touching && s.A.Tag is Collider2D ca && s.B.Tag is Collider2D cb) Touch(ca, cb, true);
    }

    /// <summary>
    /// Narrows the candidates of a box query to real trigger overlaps. Dynamic bodies are left out
    /// because Aether makes those contacts itself, and two solid fixtures because neither is a
    /// trigger. Two kinematic bodies find each other twice, which is harmless since Touch returns
    /// the same pair. Returning true keeps the query going.
    /// </summary>
    bool KinematicOverlap(Fixture other)
    {
        var mine = queryFixture!;
        if (other.Tag is not Collider2D oc || other.Body == mine.Body) return true;
        if (other.Body.BodyType == nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic || !other.Body.Enabled) return true;
        if (!mine.IsSensor && !other.IsSensor) return true;
        var c = queryCollider!;
        if (!LayersCollide(c.layer, oc.layer)) return true;
        mine.Body.GetTransform(out var xa);
        other.Body.GetTransform(out var xb);
        for (int j = 0; j < other.Shape.ChildCount; j++)
        {
            if (ShapeOverlap.Test(mine.Shape, queryChild, other.Shape, j, ref xa, ref xb))
            {
                Touch(c, oc, true);
                break;
            }
        }
        return true;
    }

    /// <summary>
    /// The smaller id fills the upper half and the larger the lower, so the order of the arguments
    /// does not matter: 3 and 7 give 0x0000000300000007 either way. The sign bit marks triggers, so
    /// the same two colliders can hold a trigger pair and a collision pair side by side.
    /// </summary>
    static long KeyOf(Collider2D a, Collider2D b, bool trigger)
    {
        int lo = Math.Min(a.id, b.id), hi = Math.Max(a.id, b.id);
        long key = ((long)lo << 32) | (uint)hi;
        return trigger ? key | long.MinValue : key;
    }

    ContactPair Touch(Collider2D a, Collider2D b, bool trigger)
    {
        long key = KeyOf(a, b, trigger);
        if (!pairs.TryGetValue(key, out var p))
        {
            p = pairPool.Count > 0 ? pairPool.Pop() : new ContactPair();
            // A is the collider with the smaller id, whichever came first, so callers must compare
            // before treating it as their first argument.
            if (a.id > b.id) (a, b) = (b, a);
            p.Key = key;
            p.A = a;
            p.B = b;
            // The bodies are remembered from the start of the contact, so the exit goes to the
            // same body even if the collider has since been attached elsewhere.
            p.BodyA = a.attached;
            p.BodyB = b.attached;
            p.Trigger = trigger;
            p.EnterSent = p.Removed = p.Filled = false;
            // ForA is what A's side is told: Collider names the other party and OtherCollider
            // itself.
            p.ForA.Collider = b;
            p.ForA.OtherCollider = a;
            p.ForB.Collider = a;
            p.ForB.OtherCollider = b;
            p.ForA.SetPoints(0, default, default);
            p.ForB.SetPoints(0, default, default);
            p.ForA.Normal = p.ForB.Normal = p.ForA.RelativeVelocity = p.ForB.RelativeVelocity = Vector2.Zero;
            p.Index = activePairs.Count;
            activePairs.Add(p);
            pairs.Add(key, p);
            p.LinkA.LinkInto(ref a.pairLinks);
            p.LinkB.LinkInto(ref b.pairLinks);
        }
        p.Stamp = stamp;
        return p;
    }

    /// <summary>The pair is over: it leaves the books now and its exit is delivered with the next events.</summary>
    void EndPair(ContactPair p)
    {
        pairs.Remove(p.Key);
        int last = activePairs.Count - 1;
        // Moves the last pair into the freed place and corrects its Index. If p is itself last,
        // this changes nothing before the removal.
        var moved = activePairs[last];
        activePairs[p.Index] = moved;
        moved.Index = p.Index;
        activePairs.RemoveAt(last);
        p.LinkA.Unlink(ref p.A.pairLinks);
        p.LinkB.Unlink(ref p.B.pairLinks);
        p.Removed = true;
        // A pair whose enter was never queued ends without an exit.
        if (p.EnterSent)
        {
            p.ForA.ContactCount = p.ForB.ContactCount = 0;
            events.Add(new ContactEvent(p, p.Trigger ? ContactEventKind.TriggerExit : ContactEventKind.CollisionExit));
        }
        released.Add(p);
    }

    void EndPairsOf(Collider2D c)
    {
        // Latest place in the active list first, as a walk down that list would end them (their exits go out in
        // this order); ending one moves only a pair of some other collider, so the rest keep their places.
        ending.Clear();
        // Collected before any is ended, because EndPair unlinks pairs from the very list walked
        // here.
        for (var l = c.pairLinks; l != null; l = l.Next)
        {
            var p = l.Pair;
            int j = ending.Count - 1;
            ending.Add(p);
            // Insertion sort by falling Index: places 2, 9, 5 come out as 9, 5, 2.
            while (j >= 0 && ending[j].Index < p.Index) { ending[j + 1] = ending[j]; j--; }
            ending[j + 1] = p;
        }
        for (int i = 0; i < ending.Count; i++) EndPair(ending[i]);
        ending.Clear();
        // With no event queued nothing refers to the ended pairs, so they can be recycled now;
        // otherwise Deliver does it.
        if (!delivering && released.Count > 0 && events.Count == 0) ReleasePairs();
    }

    void Deliver()
    {
        if (events.Count == 0) { ReleasePairs(); return; }
        delivering = true;
        try
        {
            // Hooks may end more pairs (deactivating, destroying); their exits join this list and go out too.
            for (int i = 0; i < events.Count; i++) Dispatch(events[i]);
        }
        finally
        {
            // Also runs when a HookException escapes from a hook; the events not yet sent are then
            // dropped.
            events.Clear();
            delivering = false;
            ReleasePairs();
        }
    }

    void ReleasePairs()
    {
        for (int i = 0; i < released.Count; i++)
        {
            var p = released[i];
            // The references are cleared so that pooled pairs do not keep colliders and bodies
            // alive.
            p.A = p.B = null!;
            p.BodyA = p.BodyB = null;
            p.ForA.Collider = p.ForA.OtherCollider = p.ForB.Collider = p.ForB.OtherCollider = null!;
            pairPool.Push(p);
        }
        released.Clear();
    }

    void Dispatch(ContactEvent e)
    {
        var p = e.Pair;
        bool exit = e.Kind is ContactEventKind.TriggerExit or ContactEventKind.CollisionExit;
        if (!exit && p.Removed) return; // ended by an earlier hook in this batch; its exit follows
        Send(p.A, p.BodyA, p.B, p.ForA, e.Kind, exit);
        Send(p.B, p.BodyB, p.A, p.ForB, e.Kind, exit);
    }

    void Send(Collider2D own, Rigidbody2D? body, Collider2D other, Collision2D info, ContactEventKind kind, bool exit)
    {
        var o = own.owner;
        // A destroyed owner still gets this far for an exit, so that the body's object below hears
        // of it; SendTo skips the destroyed components.
        if (o == null || o.IsDestroyed && !exit) return;
        SendTo(o, other, info, kind, exit);
        var bo = body?.owner;
        // A collider on a child object reports to its rigidbody's object as well, but only once if
        // both are the same object.
        if (bo != null && bo != o) SendTo(bo, other, info, kind, exit);
    }

    void SendTo(SceneObject o, Collider2D other, Collision2D info, ContactEventKind kind, bool exit)
    {
        // Exits reach objects that were just deactivated (the hero's death); nothing reaches destroyed components.
        if (!exit && !o.ActiveInHierarchy) return;
        var comps = o.components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed) continue;
            try
            {
                switch (kind)
                {
                    case ContactEventKind.TriggerEnter: b.OnTriggerEnter(other); break;
                    case ContactEventKind.TriggerExit: b.OnTriggerExit(other); break;
                    case ContactEventKind.CollisionEnter: b.OnCollisionEnter(info); break;
                    case ContactEventKind.CollisionStay: b.OnCollisionStay(info); break;
                    case ContactEventKind.CollisionExit: b.OnCollisionExit(info); break;
                }
            }
            catch (Exception ex) when (ex is not HookException)
            {
                // One failing hook is reported and the remaining components still get the event;
                // only a HookException passes through.
                Loop.ReportHookFailure(b, HookName(kind), ex);
            }
        }
    }

    static string HookName(ContactEventKind k) => k switch
    {
        ContactEventKind.TriggerEnter => "OnTriggerEnter",
        ContactEventKind.TriggerExit => "OnTriggerExit",
        ContactEventKind.CollisionEnter => "OnCollisionEnter",
        ContactEventKind.CollisionStay => "OnCollisionStay",
        _ => "OnCollisionExit",
    };
}
