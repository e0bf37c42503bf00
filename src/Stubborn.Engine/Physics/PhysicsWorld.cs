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
/// The rest of the engine uses this class only; its parts live beside it: bodies and fixtures
/// (PhysicsWorld.Bodies), the step and write-back (.Step), contact events (.Contacts), the trigger pairs kept out
/// of Aether (.TriggerPairs) and the queries (.Queries).
/// </summary>
public sealed partial class PhysicsWorld
{
    internal const float DegToRad = MathF.PI / 180f;
    internal const float RadToDeg = 180f / MathF.PI;
    /// <summary>Rays "without end" stop here.</summary>
    public const float MaxRayDistance = 100000f;

    World world;
    readonly List<Rigidbody2D> bodies = new(64);
    readonly List<Collider2D> colliders = new(256);
    readonly uint[] collides = new uint[32];
    int nextColliderId;
    Body? teleported;
    float lastDt = 1f / 60f;
    // scratch, reused
    Rigidbody2D[] order = new Rigidbody2D[64];
    readonly List<Collider2D> scratchColliders = new(16);

    /// <summary>Polygons already built, for colliders whose shape comes out the same (see ShapeCache).</summary>
    internal ShapeCache Shapes { get; } = new();

    internal PhysicsWorld(GameLoop loop)
    {
        Loop = loop;
        // Nothing in the game moves fast enough to pass through a tile in one 1/60 s step (a long fall is
        // under 0.7 units a step, tiles are 1 unit), and the time-of-impact pass allocates on every contact.
        nkast.Aether.Physics2D.Settings.ContinuousPhysics = false;
        Array.Fill(collides, ~0u);
        kinematicQuery = KinematicOverlap;
        pointQuery = PointInside;
        circleQuery = CircleOverlap;
        rayQuery = RayHit;
        world = NewWorld();
    }

    /// <summary>An empty Aether world, broadphase included, hooked up as the engine needs it.</summary>
    World NewWorld()
    {
        var w = new World();
        w.Gravity = AVec.Zero;
        // Every broadphase pair passes here first: trigger pairs become SensorContacts, the rest Aether contacts.
        var cm = w.ContactManager;
        aetherAddPair = cm.OnBroadphaseCollision;
        cm.OnBroadphaseCollision = AddPair;
        w.Add(new SensorStep(this));
        return w;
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

    /// <summary>Bodies in the simulation library's world, switched off ones included (leak checks).</summary>
    internal int WorldBodyCount => world.BodyList.Count;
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
}
