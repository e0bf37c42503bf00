using System.Numerics;
using Stubborn.Engine.Animation;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Engine.Rendering;
using Stubborn.Hazards;

namespace Stubborn.Content.Prefabs;

/// <summary>Things that turn or shoot: saws, the timed and the sweeping laser, the turning log, the quarter-turning platform.</summary>
internal static class TurningHazards
{
    /// <summary>The beam: the hazards' hot colour, a quarter unit (four pixels) wide.</summary>
    public static readonly Color BeamNear = Color.FromBytes(0xFF, 0x6B, 0x4A), BeamFar = Color.FromBytes(0xFF, 0x6B, 0x4A);
    public const float BeamWidth = 4f / 16f;

    public static void Register()
    {
        GamePrefabs.Add("Saw", _ => Saw());
        GamePrefabs.Add("Laser", TimedLaser);
        GamePrefabs.Add("LaserRotation", SweepingLaser);
        GamePrefabs.Add("Timber", _ => Timber());
        GamePrefabs.Add("PlatformRotation", _ => PlatformRotation());
    }

    /// <summary>A blade two units across; its body turns it (no frame animation, so the bloody picture stays).</summary>
    static SceneObject Saw()
    {
        var o = new SceneObject("Saw") { Layer = Layers.Hazard };
        o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var edge = o.AddComponent<CircleCollider2D>();
        edge.Radius = 0.8f;
        edge.IsTrigger = true;
        Art.Sprite(o, "turning/saw", GamePrefabs.OrderThings);
        o.AddComponent<Saw>().bloodBlade = Art.Get("turning/saw_bloody");
        return o;
    }

    static SceneObject TimedLaser(PrefabContext ctx)
    {
        var o = Emitter("Laser", new BoxCollider2D { Size = new Vector2(0.75f, 0.75f) }, ctx, on: false, out var line, out var spark);
        var laser = o.AddComponent<Laser>();
        laser.laserLine = line;
        laser.laserSpark = spark;
        return o;
    }

    static SceneObject SweepingLaser(PrefabContext ctx)
    {
        // round, so turning it changes nothing about what it bumps into
        var o = Emitter("Laser Rotation", new CircleCollider2D { Radius = 0.4f }, ctx, on: true, out var line, out var spark);
        var laser = o.AddComponent<LaserRotation>();
        laser.laserLine = line;
        laser.laserSpark = spark;
        return o;
    }

    /// <summary>
    /// An emitter facing right (turn the object to aim it), solid ground to stand on, with its beam line and its
    /// spark. The spark is a scene object of its own: it stays where the beam last met a surface however the
    /// emitter turns, and starts hidden behind the lens.
    /// </summary>
    static SceneObject Emitter(string name, Collider2D body, PrefabContext ctx, bool on, out LineRenderer line, out SceneObject spark)
    {
        var o = new SceneObject(name) { Layer = Layers.Ground };
        o.AddComponent(body);
        Art.Sprite(o, "hazards/laser_emitter", GamePrefabs.OrderThings + 1);

        var beam = new SceneObject("Beam").WithParent(o);
        line = beam.AddComponent<LineRenderer>();
        line.Width = BeamWidth;
        line.StartColor = BeamNear;
        line.EndColor = BeamFar;
        line.SortingOrder = GamePrefabs.OrderThings;
        line.Enabled = on;

        var at = ctx.Coordinates.Centre(ctx.Source);
        spark = new SceneObject(name + " Spark").At(at.X, at.Y);
        Art.Sprite(spark, "turning/spark_0", GamePrefabs.OrderThings);
        spark.AddComponent<Animator>().ControllerName = "laserSpark";
        spark.SetActive(on);
        ctx.ExtraRoots.Add(spark);
        return o;
    }

    /// <summary>A log six units long turning about its middle; solid, harmless by itself.</summary>
    static SceneObject Timber()
    {
        var o = new SceneObject("Timber") { Layer = Layers.Ground };
        o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        o.AddComponent<BoxCollider2D>().Size = new Vector2(6f, 0.5f);
        Art.Sprite(o, "turning/timber", GamePrefabs.OrderThings);
        o.AddComponent<Timber>();
        return o;
    }

    /// <summary>A platform three units long that turns a quarter about its middle once a second.</summary>
    static SceneObject PlatformRotation()
    {
        var o = new SceneObject("Rotating Platform") { Layer = Layers.Ground };
        o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        o.AddComponent<BoxCollider2D>().Size = new Vector2(3f, 0.5f);
        Art.Sprite(o, "turning/platform", GamePrefabs.OrderThings);
        o.AddComponent<PlatformRotation>();
        return o;
    }
}
