using System.Globalization;
using System.Numerics;
using Stubborn.Engine.Animation;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Hazards;

namespace Stubborn.Content.Prefabs;

/// <summary>
/// Platforms and launchers: waypoint movers, falling platforms, bouncers and jumpers, portals, the soul and breakable
/// blocks. A mover's waypoints are objects of class Waypoint named by its properties points0, points1…; a
/// MovingPlatform drawn as a polyline makes its own waypoints, one at each vertex.
/// </summary>
internal static class Platforms
{
    /// <summary>Thickness of the riding and falling platforms, in units.</summary>
    public const float Thickness = 0.5f;
    public const float DefaultBouncerBounciness = 1f, DefaultJumperBounciness = 1.35f;
    /// <summary>Planks of a moving platform whose object gives no "width".</summary>
    public const int DefaultPlatformWidth = 3;
    public const int BlockStages = 5;

    public static void Register()
    {
        Add(new PrefabDefinition("Waypoint", _ => new SceneObject("Waypoint")));
        Add(new PrefabDefinition("MovingObject", _ => Mover(new SceneObject("Moving Object"), null)));
        Add(new PrefabDefinition("MovingPlatform", MovingPlatformPrefab) { ApplySize = (o, s) => Planks(o, s.X), OwnProperties = new Dictionary<string, object> { ["width"] = DefaultPlatformWidth } });
        Add(new PrefabDefinition("FallingPlatform", _ => FallingPlatformPrefab()));
        Add(new PrefabDefinition("Bouncer", ctx => BouncerPrefab(Bounciness(ctx, DefaultBouncerBounciness)))
            { Anchor = new Vector2(0, -0.5f), OwnProperties = new Dictionary<string, object> { ["bounciness"] = DefaultBouncerBounciness } });
        Add(new PrefabDefinition("Jumper", ctx => JumperPrefab(Bounciness(ctx, DefaultJumperBounciness)))
            { Anchor = new Vector2(0, -0.5f), OwnProperties = new Dictionary<string, object> { ["bounciness"] = DefaultJumperBounciness } });
        Add(new PrefabDefinition("Portal", _ => PortalPrefab()));
        Add(new PrefabDefinition("Soul", _ => SoulPrefab()));
        Add(new PrefabDefinition("DestructibleBlock", _ => BlockPrefab()));
    }

    static void Add(PrefabDefinition def) => GamePrefabs.Add(def);

    static SceneObject Mover(SceneObject o, SceneObject? moved)
    {
        var m = o.AddComponent<MovingObject>();
        m.movingObject = moved;
        m.moveSpeed = 3f;
        return o;
    }

    /// <summary>
    /// A steel platform the hero rides (tagged MovingPlatform: the hero becomes its child while touching it). It is
    /// moved by its own transform, so its body is kinematic and its width comes from the map (whole units).
    /// </summary>
    internal static SceneObject MovingPlatform(float width)
    {
        var o = new SceneObject("Moving Platform") { Tag = Tags.MovingPlatform, Layer = Layers.Ground };
        o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        o.AddComponent<BoxCollider2D>();
        Mover(o, o);
        Planks(o, width);
        return o;
    }

    static float Number(PrefabContext ctx, string property, float otherwise) =>
        ctx.Source.Property(property)?.Value is { } v ? Convert.ToSingle(v, CultureInfo.InvariantCulture) : otherwise;

    static float Bounciness(PrefabContext ctx, float otherwise) => Number(ctx, "bounciness", otherwise);

    static SceneObject MovingPlatformPrefab(PrefabContext ctx)
    {
        var o = MovingPlatform(Number(ctx, "width", DefaultPlatformWidth));
        if (ctx.Source.Points is not null)
        {
            // a polyline: the platform starts at its first vertex and visits every vertex in order
            var pts = ctx.Coordinates.Points(ctx.Source);
            var waypoints = new SceneObject[pts.Length];
            for (int i = 0; i < pts.Length; i++)
            {
                waypoints[i] = new SceneObject(ctx.Source.Name.Length > 0 ? $"{ctx.Source.Name} waypoint {i}" : $"Waypoint {i}").At(pts[i].X, pts[i].Y);
                ctx.ExtraRoots.Add(waypoints[i]);
            }
            o.GetComponent<MovingObject>()!.points = waypoints;
        }
        return o;
    }

    /// <summary>Sizes the platform to a whole number of units and lays its pieces: two end caps and a middle.</summary>
    static void Planks(SceneObject o, float widthUnits)
    {
        int n = Math.Max(2, (int)MathF.Round(widthUnits));
        o.GetComponent<BoxCollider2D>()!.Size = new Vector2(n, Thickness);
        foreach (var old in o.Transform.Children.ToArray()) if (old.Object.Name == "Piece") old.SetParent(null, false);
        for (int i = 0; i < n; i++)
        {
            var piece = new SceneObject("Piece").WithParent(o).At(-n / 2f + 0.5f + i, 0, 0.05f);
            Art.Sprite(piece, i == 0 ? "platforms/moving_left" : i == n - 1 ? "platforms/moving_right" : "platforms/moving_mid", GamePrefabs.OrderThings);
        }
    }

    /// <summary>
    /// Cracked planks on a rope: two units wide, hanging still (kinematic) until the hero steps into the trigger
    /// over its top, then falling under gravity. On the ground layer, so the hero stands on it and so a falling one
    /// can open the first secret exit.
    /// </summary>
    internal static SceneObject FallingPlatformPrefab()
    {
        var o = new SceneObject("Falling Platform") { Layer = Layers.Ground };
        var body = o.AddComponent<Rigidbody2D>();
        body.BodyType = RigidbodyType2D.Kinematic;
        body.FreezeRotation = true;
        body.GravityScale = 2f;
        o.AddComponent<BoxCollider2D>().Size = new Vector2(2f, Thickness);
        var sensor = o.AddComponent<BoxCollider2D>();
        sensor.Size = new Vector2(1.9f, 0.3f);
        sensor.Offset = new Vector2(0, Thickness / 2 + 0.1f);
        sensor.IsTrigger = true;
        Art.Sprite(o, "platforms/falling_0", GamePrefabs.OrderThings);
        o.AddComponent<Animator>().ControllerName = "fallingPlatform";
        o.AddComponent<FallingPlatform>();
        return o;
    }

    /// <summary>
    /// A launch pad standing on the floor of its cell. Its bouncy material throws the hero back up (property
    /// "bounciness": 1 returns the hero as high as it fell from, more sends it higher); it is not ground, so the
    /// hero cannot jump off it, only use the air jump it gives back.
    /// </summary>
    internal static SceneObject BouncerPrefab(float bounciness = DefaultBouncerBounciness) => Pad<Bouncer>("Bouncer", "bouncer", bounciness, 1.5f, 0.5f);

    internal static SceneObject JumperPrefab(float bounciness = DefaultJumperBounciness) => Pad<Jumper>("Jumper", "jumper", bounciness, 1f, 0.5f);

    static SceneObject Pad<T>(string name, string look, float b, float width, float height) where T : LaunchPad, new()
    {
        var o = new SceneObject(name) { Layer = Layers.Default };
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(width, height);
        box.Offset = new Vector2(0, height / 2);
        box.Material = new PhysicsMaterial2D(0f, b) { Name = name };
        Art.Sprite(o, $"platforms/{look}_0", GamePrefabs.OrderThings);
        o.AddComponent<Animator>().ControllerName = look;
        o.AddComponent<T>();
        return o;
    }

    internal static SceneObject PortalPrefab()
    {
        var o = new SceneObject("Portal");
        var c = o.AddComponent<CircleCollider2D>();
        c.Radius = 0.45f;
        c.IsTrigger = true;
        Art.Sprite(o, "platforms/portal_0", GamePrefabs.OrderThings - 1);
        o.AddComponent<Animator>().ControllerName = "portal";
        o.AddComponent<RandomAnimationFrame>().animName = "spin";
        o.AddComponent<Portal>();
        return o;
    }

    internal static SceneObject SoulPrefab()
    {
        var o = new SceneObject("Soul") { Layer = Layers.Pickup };
        var c = o.AddComponent<CircleCollider2D>();
        c.Radius = 0.4f;
        c.IsTrigger = true;
        Art.Sprite(o, "platforms/soul_0", GamePrefabs.OrderEffects);
        o.AddComponent<Animator>().ControllerName = "soul";
        o.AddComponent<RandomAnimationFrame>().animName = "float";
        o.AddComponent<MoveToPlayer>();
        return o;
    }

    /// <summary>
    /// A stone block that stops the hero (solid child on the ground layer) and counts hits by falling ceiling spikes
    /// with a trigger a little larger than itself.
    /// </summary>
    internal static SceneObject BlockPrefab()
    {
        var o = new SceneObject("Destructible Block");
        var sensor = o.AddComponent<BoxCollider2D>();
        sensor.Size = new Vector2(1.1f, 1.1f);
        sensor.IsTrigger = true;
        Art.Sprite(o, "platforms/block_0", GamePrefabs.OrderThings);
        var b = o.AddComponent<DestructibleBlock>();
        b.oneLevel = Art.Get("platforms/block_1");
        b.twoLevel = Art.Get("platforms/block_2");
        b.threeLevel = Art.Get("platforms/block_3");
        b.fourLevel = Art.Get("platforms/block_4");
        b.fiveLevel = Art.Get("platforms/block_5");
        var solid = new SceneObject("Solid") { Layer = Layers.Ground }.WithParent(o);
        solid.AddComponent<BoxCollider2D>().Size = new Vector2(1f, 1f);
        return o;
    }
}
