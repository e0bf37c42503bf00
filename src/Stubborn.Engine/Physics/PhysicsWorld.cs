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

/// <summary>
/// The loop's 2D physics on Aether. Each step, in order: moved transforms into bodies, gravity and pending moves,
/// the Aether step, bodies back into transforms (children first, so a child of a moving body rides along at the
/// next step), then contact events. Game code is never called while Aether is stepping, so hooks may remove,
/// deactivate and destroy freely.
/// </summary>
public sealed class PhysicsWorld
{
    internal const float DegToRad = MathF.PI / 180f;
    internal const float RadToDeg = 180f / MathF.PI;
    /// <summary>Rays "without end" stop here.</summary>
    public const float MaxRayDistance = 100000f;

    readonly World world;
    readonly List<Rigidbody2D> bodies = new(64);
    readonly List<Collider2D> colliders = new(256);
    readonly uint[] collides = new uint[32];
    int nextColliderId;
    Body? teleported;
    float lastDt = 1f / 60f;

    // contact bookkeeping
    readonly Dictionary<long, ContactPair> pairs = new(256);
    readonly List<ContactPair> activePairs = new(256);
    readonly Stack<ContactPair> pairPool = new(256);
    readonly List<ContactPair> released = new(64);
    readonly List<ContactEvent> events = new(256);
    int stamp;
    bool delivering;

    // scratch, reused
    Rigidbody2D[] order = new Rigidbody2D[64];
    readonly List<Collider2D> scratchColliders = new(16);
    readonly QueryReportFixtureDelegate kinematicQuery, pointQuery, circleQuery;
    readonly RayCastReportFixtureDelegate rayQuery;
    Collider2D? queryCollider;
    Fixture? queryFixture;
    int queryChild;
    AVec queryPoint;
    int queryMask;
    readonly Collider2D?[] inside = new Collider2D?[8];
    int insideCount;
    Collider2D? rayBest;
    AVec rayPoint, rayNormal;
    float rayFraction;
    readonly CircleShape queryCircle = new(0.5f, 0f);
    ATransform queryCircleXf;
    List<Collider2D>? overlapResults;
    Collider2D? overlapFirst;

    // Trigger pairs, kept here rather than as Aether contacts (see SensorContact); newest first.
    SensorContact? sensors;
    readonly Stack<SensorContact> sensorPool = new(64);
    readonly SensorOverlap sensorOverlap = new();
    readonly BroadphaseDelegate aetherAddPair;
    readonly Dictionary<Contact, long> contactSeq = new(256);
    long nextSeq;

    internal PhysicsWorld(GameLoop loop)
    {
        Loop = loop;
        // Nothing in the game moves fast enough to pass through a tile in one 1/60 s step (a long fall is
        // under 0.7 units a step, tiles are 1 unit), and the time-of-impact pass allocates on every contact.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        world = new World(AVec.Zero);
        Array.Fill(collides, ~0u);
        kinematicQuery = KinematicOverlap;
        pointQuery = PointInside;
        circleQuery = CircleOverlap;
        rayQuery = RayHit;
        // Every broadphase pair passes here first: trigger pairs become SensorContacts, the rest Aether contacts.
        var cm = world.ContactManager;
        aetherAddPair = cm.OnBroadphaseCollision;
        cm.OnBroadphaseCollision = AddPair;
        world.Add(new SensorStep(this));
    }

    internal GameLoop Loop { get; }

    /// <summary>World gravity in units per second squared; each body feels it times its gravity scale.</summary>
    public Vector2 Gravity { get; set; } = new(0f, -9.81f);

    /// <summary>Whether a ray detects a collider that contains its starting point (on by default).</summary>
    public bool QueriesStartInColliders { get; set; } = true;

    /// <summary>Whether rays and overlap tests see triggers (off: rays pass through triggers).</summary>
    public bool QueriesHitTriggers { get; set; }

    /// <summary>Corner rounding of box colliders that do not set their own (keeps boxes from catching on tile seams).</summary>
    public float DefaultBoxEdgeRadius { get; set; } = 0.02f;

    public int BodyCount => bodies.Count;
    public int ColliderCount => colliders.Count;

    // ---------------------------------------------------------------- layer matrix

    public void IgnoreLayerCollision(int a, int b, bool ignore = true)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (ignore) { collides[a] &= ~(1u << b); collides[b] &= ~(1u << a); }
        else { collides[a] |= 1u << b; collides[b] |= 1u << a; }
        foreach (var c in colliders)
        {
            if (c.fixtures == null || (c.layer != a && c.layer != b)) continue;
            foreach (var f in c.fixtures) ApplyFilter(f, c.layer);
        }
    }

    public bool GetIgnoreLayerCollision(int a, int b)
    {
        CheckLayer(a);
        CheckLayer(b);
        return (collides[a] & (1u << b)) == 0;
    }

    /// <summary>The layers that layer <paramref name="layer"/> collides with, as a mask.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer);
        return (int)collides[layer];
    }

    public bool LayersCollide(int a, int b) => (collides[a] & (1u << b)) != 0;

    static void CheckLayer(int l)
    {
        if (l is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(l), $"layer {l} is outside 0…31");
    }

    internal void ApplyFilter(Fixture f, int layer)
    {
        var cat = (Category)(int)(1u << layer);
        var with = (Category)(int)collides[layer];
        if (f.CollisionCategories != cat) f.CollisionCategories = cat;
        if (f.CollidesWith != with) f.CollidesWith = with;
    }

    // ---------------------------------------------------------------- registration

    /// <summary>A component joined the loop. Bodies and colliders enter the world when enabled.</summary>
    internal void OnComponentAttached(Component c) { }

    internal void OnComponentDestroyed(Component c)
    {
        if (c is Collider2D col && col.registered) RemoveCollider(col);
        else if (c is Rigidbody2D rb && rb.added) RemoveBody(rb);
    }

    internal void Clear()
    {
        for (int i = colliders.Count - 1; i >= 0; i--) RemoveCollider(colliders[i]);
        for (int i = bodies.Count - 1; i >= 0; i--) RemoveBody(bodies[i]);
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
        var p = t.Position;
        rb.body = world.CreateBody(new AVec(p.X, p.Y), t.Rotation * DegToRad, Rigidbody2D.ToAether(rb.BodyType));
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
        var list = rb.colliders!;
        int n = list.Count;
        scratchColliders.Clear();
        scratchColliders.AddRange(list);
        for (int i = 0; i < n; i++) Detach(scratchColliders[i]);
        if (teleported == rb.body) teleported = null;
        DropSensors(rb.body!);
        world.Remove(rb.body!);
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
        if (c.id == 0) c.id = ++nextColliderId;
        c.index = colliders.Count;
        colliders.Add(c);
        Attach(c);
    }

    internal void RemoveCollider(Collider2D c)
    {
        if (!c.registered) return;
        Detach(c);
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
        BuildFixtures(c);
        c.syncedVersion = t.Version;
    }

    void Detach(Collider2D c)
    {
        EndPairsOf(c);
        if (c.body != null && c.fixtures != null)
        {
            foreach (var f in c.fixtures) RemoveFixture(c.body, f);
            c.fixtures.Clear();
        }
        if (c.ownBody != null)
        {
            if (teleported == c.ownBody) teleported = null;
            world.Remove(c.ownBody);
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

    void SyncIn(float dt)
    {
        // Colliders first: a re-parented collider may change bodies, a moved static collider moves its body.
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.layer != c.Object.Layer)
            {
                c.layer = c.Object.Layer;
                if (c.fixtures != null) foreach (var f in c.fixtures) ApplyFilter(f, c.layer);
            }
            var t = c.Transform;
            if (t.Version == c.syncedVersion) continue;
            if (FindBody(c) != c.attached)
            {
                Detach(c);
                Attach(c);
                continue;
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

        var g = new AVec(Gravity.X, Gravity.Y);
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.body!;
            var t = rb.Transform;
            if (t.Version != rb.syncedVersion)
            {
                var p = t.Position;
                var pos = new AVec(p.X, p.Y);
                float rot = t.Rotation * DegToRad;
                if (pos != b.Position || rot != b.Rotation) Teleport(rb, pos, rot);
                rb.syncedVersion = t.Version;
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
        for (var s = sensors; s != null; s = s.Next)
        {
            if (s.A.Body == b) s.B.Body.Awake = true;
            else if (s.B.Body == b) s.A.Body.Awake = true;
        }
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
            if (b.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Static)
            {
                var pos = b.Position;
                float rot = b.Rotation;
                if (pos != rb.lastPos || rot != rb.lastRot)
                {
                    if (pos != rb.lastPos) t.Position = new Vector3(pos.X, pos.Y, t.Position.Z);
                    if (rot != rb.lastRot) t.Rotation = rot * RadToDeg;
                    rb.lastPos = pos;
                    rb.lastRot = rot;
                }
            }
            rb.syncedVersion = t.Version;
            var cs = rb.colliders!;
            for (int k = 0; k < cs.Count; k++) cs[k].syncedVersion = cs[k].Transform.Version;
        }
    }

    // ---------------------------------------------------------------- contacts

    void CollectContacts()
    {
        stamp++;
        var head = world.ContactList;
        // Trigger pairs and Aether's contacts in one order, newest first, as they would share Aether's list.
        var sensor = sensors;
        for (var c = head.Next; c != head; c = c.Next)
        {
            if (sensor != null && contactSeq.TryGetValue(c, out long seq))
                for (; sensor != null && sensor.Seq > seq; sensor = sensor.Next) TouchSensor(sensor);
            if (!c.IsTouching || !c.Enabled) continue;
            var fa = c.FixtureA;
            var fb = c.FixtureB;
            if (fa.Tag is not Collider2D ca || fb.Tag is not Collider2D cb) continue;
            bool trigger = fa.IsSensor || fb.IsSensor;
            var pair = Touch(ca, cb, trigger);
            if (trigger || pair.Filled) continue;
            pair.Filled = true;
            c.GetWorldManifold(out var normal, out var points);
            int count = c.Manifold.PointCount;
            // Aether's normal points from fixture A to B; each side is told the normal pointing at itself.
            bool aIsPairA = pair.A == ca;
            var n = new Vector2(normal.X, normal.Y);
            var toA = aIsPairA ? -n : n;
            var p0 = new Vector2(points[0].X, points[0].Y);
            var p1 = new Vector2(points[1].X, points[1].Y);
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
            var b = rb.body!;
            if (b.BodyType != nkast.Aether.Physics2D.Dynamics.BodyType.Kinematic || !b.Enabled) continue;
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
            else if (!p.Trigger) events.Add(new ContactEvent(p, ContactEventKind.CollisionStay));
            p.EnterSent = true;
        }
    }

    void TouchSensor(SensorContact s)
    {
        if (s.Touching && s.A.Tag is Collider2D ca && s.B.Tag is Collider2D cb) Touch(ca, cb, true);
    }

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
        for (var s = sensors; s != null; s = s.Next)
            if (s.A == fa && s.B == fb && s.ChildA == ia && s.ChildB == ib || s.A == fb && s.B == fa && s.ChildA == ib && s.ChildB == ia) return;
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
        s.A = s.B = null!;
        sensorPool.Push(s);
    }

    /// <summary>The fixture leaves its body: its trigger pairs go, as Aether's contacts would.</summary>
    void DropSensors(Fixture f)
    {
        SensorContact? next;
        for (var s = sensors; s != null; s = next)
        {
            next = s.Next;
            if (s.A == f || s.B == f) RemoveSensor(s);
        }
    }

    /// <summary>The body leaves the world, is switched off or changes type: its trigger pairs go.</summary>
    internal void DropSensors(Body b)
    {
        SensorContact? next;
        for (var s = sensors; s != null; s = next)
        {
            next = s.Next;
            if (s.A.Body == b || s.B.Body == b) RemoveSensor(s);
        }
    }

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
            if (a.id > b.id) (a, b) = (b, a);
            p.Key = key;
            p.A = a;
            p.B = b;
            p.BodyA = a.attached;
            p.BodyB = b.attached;
            p.Trigger = trigger;
            p.EnterSent = p.Removed = p.Filled = false;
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
        }
        p.Stamp = stamp;
        return p;
    }

    /// <summary>The pair is over: it leaves the books now and its exit is delivered with the next events.</summary>
    void EndPair(ContactPair p)
    {
        pairs.Remove(p.Key);
        int last = activePairs.Count - 1;
        var moved = activePairs[last];
        activePairs[p.Index] = moved;
        moved.Index = p.Index;
        activePairs.RemoveAt(last);
        p.Removed = true;
        if (p.EnterSent)
        {
            p.ForA.ContactCount = p.ForB.ContactCount = 0;
            events.Add(new ContactEvent(p, p.Trigger ? ContactEventKind.TriggerExit : ContactEventKind.CollisionExit));
        }
        released.Add(p);
    }

    void EndPairsOf(Collider2D c)
    {
        for (int i = activePairs.Count - 1; i >= 0; i--)
        {
            if (i >= activePairs.Count) continue;
            var p = activePairs[i];
            if (p.A == c || p.B == c) EndPair(p);
        }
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
        if (o == null || o.IsDestroyed && !exit) return;
        SendTo(o, other, info, kind, exit);
        var bo = body?.owner;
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

    // ---------------------------------------------------------------- queries

    bool Passes(Fixture f, int mask, out Collider2D c)
    {
        c = (f.Tag as Collider2D)!;
        if (c == null) return false;
        if (f.IsSensor && !QueriesHitTriggers) return false;
        return (mask & (1 << c.Object.Layer)) != 0;
    }

    /// <summary>The first collider along the ray, within the distance, on the layers of the mask.</summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = Physics2D.DefaultRaycastLayers)
    {
        float len = direction.Length();
        if (!(len > 0f) || float.IsNaN(origin.X) || float.IsNaN(origin.Y)) return default;
        var dir = direction / len;
        if (!(distance <= MaxRayDistance)) distance = MaxRayDistance;
        if (distance < 0f) distance = 0f;

        var o = new AVec(origin.X, origin.Y);
        FindInside(o, layerMask);
        if (QueriesStartInColliders && insideCount > 0)
        {
            var c = inside[0]!;
            ClearInside();
            return new RaycastHit2D(c, origin, -dir, 0f, 0f);
        }
        if (distance == 0f) { ClearInside(); return default; }

        rayBest = null;
        rayFraction = 1f;
        queryMask = layerMask;
        world.RayCast(rayQuery, o, o + new AVec(dir.X, dir.Y) * distance);
        ClearInside();
        var best = rayBest;
        rayBest = null;
        if (best == null) return default;
        return new RaycastHit2D(best, new Vector2(rayPoint.X, rayPoint.Y), new Vector2(rayNormal.X, rayNormal.Y),
            rayFraction * distance, rayFraction);
    }

    float RayHit(Fixture f, AVec point, AVec normal, float fraction)
    {
        if (!Passes(f, queryMask, out var c)) return -1f;
        // Without the start-inside option a collider that holds the origin is not seen at all.
        for (int i = 0; i < insideCount; i++) if (inside[i] == c) return -1f;
        if (fraction < rayFraction || rayBest == null)
        {
            rayBest = c;
            rayFraction = fraction;
            rayPoint = point;
            rayNormal = normal;
        }
        return fraction;
    }

    void FindInside(AVec p, int mask)
    {
        insideCount = 0;
        queryPoint = p;
        queryMask = mask;
        var box = new AABB(new AVec(p.X - 1e-4f, p.Y - 1e-4f), new AVec(p.X + 1e-4f, p.Y + 1e-4f));
        world.QueryAABB(pointQuery, ref box);
    }

    void ClearInside()
    {
        Array.Clear(inside);
        insideCount = 0;
    }

    bool PointInside(Fixture f)
    {
        if (!Passes(f, queryMask, out var c)) return true;
        if (!f.TestPoint(ref queryPoint)) return true;
        for (int i = 0; i < insideCount; i++) if (inside[i] == c) return true;
        if (insideCount < inside.Length) inside[insideCount++] = c;
        return true;
    }

    /// <summary>The collider at a point (triggers only when queries hit triggers), or null.</summary>
    public Collider2D? OverlapPoint(Vector2 point, int layerMask = Physics2D.AllLayers)
    {
        FindInside(new AVec(point.X, point.Y), layerMask);
        var c = insideCount > 0 ? inside[0] : null;
        ClearInside();
        return c;
    }

    /// <summary>The first collider overlapping the circle on the layers of the mask, or null.</summary>
    public Collider2D? OverlapCircle(Vector2 point, float radius, int layerMask = Physics2D.AllLayers)
    {
        overlapResults = null;
        overlapFirst = null;
        QueryCircle(point, radius, layerMask);
        var c = overlapFirst;
        overlapFirst = null;
        return c;
    }

    /// <summary>Adds every collider overlapping the circle to the list (cleared first); returns how many.</summary>
    public int OverlapCircleAll(Vector2 point, float radius, List<Collider2D> results, int layerMask = Physics2D.AllLayers)
    {
        results.Clear();
        overlapResults = results;
        overlapFirst = null;
        QueryCircle(point, radius, layerMask);
        overlapResults = null;
        overlapFirst = null;
        return results.Count;
    }

    void QueryCircle(Vector2 point, float radius, int mask)
    {
        if (!(radius > 0f)) radius = 1e-4f;
        queryCircle.Radius = radius;
        var p = new AVec(point.X, point.Y);
        queryCircleXf = new ATransform(p, 0f);
        queryMask = mask;
        var box = new AABB(new AVec(p.X - radius, p.Y - radius), new AVec(p.X + radius, p.Y + radius));
        world.QueryAABB(circleQuery, ref box);
    }

    bool CircleOverlap(Fixture f)
    {
        if (!Passes(f, queryMask, out var c)) return true;
        if (overlapResults == null && overlapFirst != null) return false;
        if (overlapResults != null && overlapResults.Contains(c)) return true;
        f.Body.GetTransform(out var xf);
        for (int j = 0; j < f.Shape.ChildCount; j++)
        {
            if (!ShapeOverlap.Test(queryCircle, 0, f.Shape, j, ref queryCircleXf, ref xf)) continue;
            overlapFirst ??= c;
            overlapResults?.Add(c);
            return overlapResults != null;
        }
        return true;
    }
}
