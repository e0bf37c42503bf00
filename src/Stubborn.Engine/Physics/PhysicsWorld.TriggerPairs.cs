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

// The broadphase pairs with a trigger in them, kept by the engine and indexed per collider.
public sealed partial class PhysicsWorld
{
    // Trigger pairs, kept here rather than as Aether contacts (see SensorContact); newest first.
    SensorContact? sensors;
    readonly Stack<SensorContact> sensorPool = new(64);
    readonly SensorOverlap sensorOverlap = new();
    BroadphaseDelegate aetherAddPair = null!;
    readonly Dictionary<Contact, long> contactSeq = new(256);
    long nextSeq;

    // ---------------------------------------------------------------- trigger pairs
    // Aether tests a sensor contact with Collision.TestOverlap, which allocates on every call. Trigger pairs are
    // therefore kept out of Aether and follow its contact rules here: made when the broadphase reports the pair
    // (same filters), tested at the same moment of the step against the same poses with the same test, left as
    // they are while neither body is awake, dropped when the fat boxes part or a fixture or body goes.

    void AddPair(int proxyA, int proxyB)
    {
        var bp = world.ContactManager.BroadPhase;
        var pa = bp.GetProxy(proxyA);
        var pb = bp.GetProxy(proxyB);
        var fa = pa.Fixture;
        var fb = pb.Fixture;
        if (!fa.IsSensor && !fb.IsSensor)
        {
            var head = world.ContactList;
            var first = head.Next;
            aetherAddPair(proxyA, proxyB);
            if (head.Next != first) contactSeq[head.Next] = ++nextSeq;
            return;
        }
        var ba = fa.Body;
        var bb = fb.Body;
        if (ba == bb) return;
        int ia = pa.ChildIndex, ib = pb.ChildIndex;
        var ca = (Collider2D)fa.Tag;
        var cb = (Collider2D)fb.Tag;
        for (var l = ca.sensorLinks; l != null; l = l.Next)
        {
            var s = l.Pair;
            if (s.A == fa && s.B == fb && s.ChildA == ia && s.ChildB == ib || s.A == fb && s.B == fa && s.ChildA == ib && s.ChildB == ia) return;
        }
        // A contact made before the fixture became a trigger carries on as Aether's.
        for (var e = bb.ContactList; e != null; e = e.Next)
        {
            if (e.Other != ba) continue;
            var c = e.Contact;
            if (c.FixtureA == fa && c.FixtureB == fb && c.ChildIndexA == ia && c.ChildIndexB == ib ||
                c.FixtureA == fb && c.FixtureB == fa && c.ChildIndexA == ib && c.ChildIndexB == ia) return;
        }
        if (!BodiesCollide(ba, bb) || !FixturesCollide(fa, fb)) return;
        var n = sensorPool.Count > 0 ? sensorPool.Pop() : new SensorContact();
        // Aether's order of the two sides (by shape type), so the distance test runs exactly as in its contact.
        ShapeType ta = fa.Shape.ShapeType, tb = fb.Shape.ShapeType;
        bool keep = (ta >= tb || ta == ShapeType.Edge && tb == ShapeType.Polygon) && !(tb == ShapeType.Edge && ta == ShapeType.Polygon);
        if (keep) { n.A = fa; n.ChildA = ia; n.B = fb; n.ChildB = ib; }
        else { n.A = fb; n.ChildA = ib; n.B = fa; n.ChildB = ia; }
        n.Seq = ++nextSeq;
        n.Touching = false;
        n.Prev = null;
        n.Next = sensors;
        if (sensors != null) sensors.Prev = n;
        sensors = n;
        n.CA = (Collider2D)n.A.Tag;
        n.CB = (Collider2D)n.B.Tag;
        n.LinkA.LinkInto(ref n.CA.sensorLinks);
        n.LinkB.LinkInto(ref n.CB.sensorLinks);
    }



    static bool BodiesCollide(Body a, Body b)
    {
        if (a.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic && b.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Dynamic) return false;
        for (var j = b.JointList; j != null; j = j.Next) if (j.Other == a && !j.Joint.CollideConnected) return false;
        return true;
    }

    static bool FixturesCollide(Fixture a, Fixture b)
    {
        if (a.CollisionGroup != 0 && a.CollisionGroup == b.CollisionGroup) return a.CollisionGroup > 0;
        return (a.CollidesWith & b.CollisionCategories) != 0 && (b.CollidesWith & a.CollisionCategories) != 0;
    }

    /// <summary>Called by <see cref="SensorStep"/> where Aether updates its contacts.</summary>
    internal void UpdateSensors()
    {
        var bp = world.ContactManager.BroadPhase;
        SensorContact? next;
        for (var s = sensors; s != null; s = next)
        {
            next = s.Next;
            var ba = s.A.Body;
            var bb = s.B.Body;
            if (!ba.Enabled || !bb.Enabled) continue;
            if (!BodiesCollide(ba, bb) || !FixturesCollide(s.A, s.B)) { RemoveSensor(s); continue; }
            bool activeA = ba.Awake && ba.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static;
            bool activeB = bb.Awake && bb.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static;
            if (!activeA && !activeB) continue;
            if (!bp.TestOverlap(s.A.Proxies[s.ChildA].ProxyId, s.B.Proxies[s.ChildB].ProxyId)) { RemoveSensor(s); continue; }
            s.Touching = sensorOverlap.Test(s.A, s.ChildA, s.B, s.ChildB);
        }
    }

    void RemoveSensor(SensorContact s)
    {
        if (s.Prev != null) s.Prev.Next = s.Next; else sensors = s.Next;
        if (s.Next != null) s.Next.Prev = s.Prev;
        s.Prev = s.Next = null;
        s.LinkA.Unlink(ref s.CA.sensorLinks);
        s.LinkB.Unlink(ref s.CB.sensorLinks);
        s.A = s.B = null!;
        s.CA = s.CB = null!;
        sensorPool.Push(s);
    }

    /// <summary>The fixture leaves its body: its trigger pairs go, as Aether's contacts would.</summary>
    void DropSensors(Fixture f)
    {
        var c = (Collider2D)f.Tag;
        PairLink<SensorContact>? next;
        for (var l = c.sensorLinks; l != null; l = next)
        {
            next = l.Next;
            if (l.Pair.A == f || l.Pair.B == f) RemoveSensor(l.Pair);
        }
    }

    /// <summary>The body leaves the world, is switched off or changes type: its trigger pairs go.</summary>
    internal void DropSensors(Body b)
    {
        if (b.Tag is Collider2D own) DropSensors(own, b);
        else if (b.Tag is Rigidbody2D { colliders: { } cs })
            for (int i = 0; i < cs.Count; i++) DropSensors(cs[i], b);
    }

    void DropSensors(Collider2D c, Body b)
    {
        PairLink<SensorContact>? next;
        for (var l = c.sensorLinks; l != null; l = next)
        {
            next = l.Next;
            if (l.Pair.A.Body == b || l.Pair.B.Body == b) RemoveSensor(l.Pair);
        }
    }

    /// <summary>Wakes whatever shares a trigger pair with the body (it was moved by hand).</summary>
    void WakeSensorPartners(Body b)
    {
        if (b.Tag is Collider2D own) WakeSensorPartners(own, b);
        else if (b.Tag is Rigidbody2D { colliders: { } cs })
            for (int i = 0; i < cs.Count; i++) WakeSensorPartners(cs[i], b);
    }

    static void WakeSensorPartners(Collider2D c, Body b)
    {
        for (var l = c.sensorLinks; l != null; l = l.Next)
        {
            var s = l.Pair;
            if (s.A.Body == b) s.B.Body.Awake = true;
            else if (s.B.Body == b) s.A.Body.Awake = true;
        }
    }
}
