using System.Globalization;
using System.Numerics;
using Stubborn.Engine.Animation;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Enemies;

namespace Stubborn.Content.Prefabs;

/// <summary>
/// The enemies and their shots. A flyer's, an eye's and an aiming turret's target is the map property "player" or
/// "target" (an object reference, normally the hero); a turret's shot is its property "projectile" ("blade", the
/// default, or "cannonball") and it fires along its right side, so turn it in the map to aim it.
/// </summary>
internal static class EnemyPrefabs
{
    public const float WalkerSize = 0.8f, FlyerRadius = 0.4f;
    public const float StompDamage = 1f, StompBounce = 18f;
    static SceneObject? burst, blade, ball, sparks, cloud;

    public static void Register()
    {
        GamePrefabs.Add("Walker", ctx => Walker(false, Health(ctx, DefaultHealth)), anchor: OnFloor, own: new() { ["enemyHealth"] = DefaultHealth });
        GamePrefabs.Add("UndeadWalker", _ => Walker(true, 0), anchor: OnFloor);
        GamePrefabs.Add("Flyer", ctx => Flyer<FlyingEnemy>("Flyer", "enemies/flyer_0", "flyer", Health(ctx, DefaultHealth)), own: new() { ["enemyHealth"] = DefaultHealth });
        GamePrefabs.Add("StraightFlyer", ctx => Flyer<FlyingStraight>("Straight Flyer", "enemies/straight_0", "straightFlyer", Health(ctx, DefaultHealth)), own: new() { ["enemyHealth"] = DefaultHealth });
        GamePrefabs.Add("Eye", _ => Eye());
        GamePrefabs.Add("ClockTurret", ctx => ClockTurret(Projectile(ctx)), own: new() { ["projectile"] = DefaultProjectile });
        GamePrefabs.Add("Bomber", ctx => BomberPrefab(Projectile(ctx)), own: new() { ["projectile"] = DefaultProjectile });
    }

    /// <summary>A walker's centre sits half its height over the floor of its cell.</summary>
    static readonly Vector2 OnFloor = new(0, -0.5f + WalkerSize / 2);

    /// <summary>Hits an enemy takes when its object gives no "enemyHealth"; what a turret fires without a "projectile".</summary>
    const int DefaultHealth = 1;
    const string DefaultProjectile = "blade";

    static int Health(PrefabContext ctx, int otherwise) =>
        ctx.Source.Property("enemyHealth")?.Value is { } v ? Convert.ToInt32(v, CultureInfo.InvariantCulture) : otherwise;

    static SceneObject Projectile(PrefabContext ctx) => (ctx.Source.Property("projectile")?.Value as string) switch
    {
        null or DefaultProjectile => Blade,
        "cannonball" => Ball,
        var other => throw new LevelFileException($"{LevelFileException.Place(ctx.File, ctx.Source.Id, ctx.Source.Name, "projectile")}: \"{other}\" is not a projectile (blade or cannonball)"),
    };

    /// <summary>The violet burst where an enemy dies.</summary>
    public static SceneObject DeathBurst => burst ??= Effects.Burst("Enemy Burst", null, null,
        Engine.Rendering.Color.FromBytes(0xD2, 0xB4, 0xFF), Engine.Rendering.Color.FromBytes(0x3E, 0x1F, 0x6E), 30, 7f, 0.7f);

    static SceneObject Sparks => sparks ??= Effects.Burst("Sparks", null, null,
        Engine.Rendering.Color.FromBytes(0xFF, 0xD9, 0xCC), Engine.Rendering.Color.FromBytes(0xD4, 0x1E, 0x2E), 10, 5f, 0.35f);

    /// <summary>A walker one unit wide on its feet: probes for a wall ahead and for the ground past its front foot.</summary>
    internal static SceneObject Walker(bool undead, int health)
    {
        var o = new SceneObject(undead ? "Undead Walker" : "Walker") { Tag = undead ? Tags.Undead : Tags.Enemy, Layer = Layers.Enemy };
        var body = o.AddComponent<Rigidbody2D>();
        body.FreezeRotation = true;
        body.GravityScale = 2f;
        body.SleepingAllowed = false;
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(WalkerSize, WalkerSize);
        box.Material = Slippery;
        var look = new SceneObject("Sprite").WithParent(o).At(0, -WalkerSize / 2, -0.1f);
        Art.Sprite(look, undead ? "enemies/undead_0" : "enemies/walker_0", GamePrefabs.OrderThings);
        look.AddComponent<Animator>().ControllerName = undead ? "undead" : "walker";
        // it faces left at scale 1: the probes sit on its left
        var wall = new SceneObject("Wall Check").WithParent(o).At(-WalkerSize / 2 - 0.1f, 0);
        var edge = new SceneObject("Edge Check").WithParent(o).At(-WalkerSize / 2 - 0.1f, -WalkerSize / 2 - 0.1f);
        var patrol = o.AddComponent<EnemyPatrol>();
        patrol.moveSpeed = 2f;
        patrol.wallCheck = wall.Transform;
        patrol.edgeCheck = edge.Transform;
        patrol.wallCheckRadius = 0.08f;
        patrol.whatIsWall = 1 << Layers.Ground;
        if (!undead) AddHealth(o, health);
        return o;
    }

    static void AddHealth(SceneObject o, int health)
    {
        var h = o.AddComponent<EnemyHealthManager>();
        h.enemyHealth = health;
        h.deathEffect = DeathBurst;
    }

    /// <summary>A flyer: a kinematic body moved by position, a trigger that kills, health for farts and shots.</summary>
    internal static SceneObject Flyer<T>(string name, string sprite, string animator, int health) where T : Flyer, new()
    {
        var o = new SceneObject(name) { Tag = Tags.Enemy, Layer = Layers.Enemy };
        o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var c = o.AddComponent<CircleCollider2D>();
        c.Radius = FlyerRadius;
        c.IsTrigger = true;
        Art.Sprite(o, sprite, GamePrefabs.OrderThings);
        o.AddComponent<Animator>().ControllerName = animator;
        o.AddComponent<T>();
        AddHealth(o, health);
        return o;
    }

    static SceneObject Eye()
    {
        var o = new SceneObject("Eye");
        Art.Sprite(o, "enemies/eye", GamePrefabs.OrderThings);
        o.AddComponent<WatchEye>();
        return o;
    }

    /// <summary>A clock turret: fires its shot along its right side on a fixed clock.</summary>
    static SceneObject ClockTurret(SceneObject shot)
    {
        var o = new SceneObject("Clock Turret") { Layer = Layers.Ground };
        o.AddComponent<BoxCollider2D>().Size = new Vector2(0.8f, 0.8f);
        Art.Sprite(o, "enemies/clock", GamePrefabs.OrderThings);
        var muzzle = new SceneObject("Fire Point").WithParent(o).At(0.9f, 0);
        var gun = o.AddComponent<ProjectileShooting>();
        gun.firePoint = muzzle.Transform;
        gun.bullet = shot;
        return o;
    }

    /// <summary>
    /// An aiming turret. It sits on the layer rays skip, so its own body never blocks its look (nor, with it, any
    /// other ray); the barrel turns with it.
    /// </summary>
    internal static SceneObject BomberPrefab(SceneObject shot)
    {
        var o = new SceneObject("Bomber") { Layer = Layers.IgnoreRaycast };
        o.AddComponent<CircleCollider2D>().Radius = 0.45f;
        Art.Sprite(o, "enemies/bomber_base", GamePrefabs.OrderThings);
        Art.Sprite(new SceneObject("Barrel").WithParent(o).At(0, 0, -0.05f), "enemies/bomber_barrel", GamePrefabs.OrderThings + 1);
        var muzzle = new SceneObject("Fire Point").WithParent(o).At(1.1f, 0);
        var b = o.AddComponent<Bomber>();
        b.firePoint = muzzle.Transform;
        b.bullet = shot;
        b.startTimeBtwShots = 0.6f;
        return o;
    }

    /// <summary>The turret blade: a small spinning saw, no gravity.</summary>
    internal static SceneObject Blade => blade ??= MakeBlade();

    internal static SceneObject Ball => ball ??= MakeBall();

    internal static SceneObject MakeBlade() => Shot<BulletController>("Blade", "enemies/blade", 0.3f, b =>
    {
        b.rotationSpeed = 600f;
        b.damageToGive = 1;
        b.impactEffect = Sparks;
        b.bloodBlade = Art.Get("enemies/blade_bloody");
    });

    internal static SceneObject MakeBall() => Shot<Cannonball>("Cannonball", "enemies/cannonball", 0.28f, b =>
    {
        b.damageToGive = 1;
        b.impactEffect = Sparks;
    });

    static SceneObject Shot<T>(string name, string look, float radius, Action<T> setUp) where T : Behaviour, new()
    {
        var o = new SceneObject(name) { Layer = Layers.Projectile };
        var body = o.AddComponent<Rigidbody2D>();
        body.GravityScale = 0f;
        body.FreezeRotation = typeof(T) != typeof(BulletController);
        var c = o.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        c.IsTrigger = true;
        Art.Sprite(o, look, GamePrefabs.OrderThings + 2);
        setUp(o.AddComponent<T>());
        // shots are templates of their own, not built as a level's prefab
        return Hazards.HazardOutline.Mark(o);
    }

    /// <summary>The hero's idle cloud: a round trigger a little wider than the hero, gone after a second.</summary>
    internal static SceneObject FartCloud => cloud ??= MakeCloud();

    internal static SceneObject MakeCloud()
    {
        var o = new SceneObject("Fart") { Layer = Layers.Player };
        // a body of its own, so it meets enemies that stand still too
        o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
        var c = o.AddComponent<CircleCollider2D>();
        c.Radius = 0.9f;
        c.IsTrigger = true;
        Art.Sprite(o, "enemies/fart_0", GamePrefabs.OrderEffects);
        o.AddComponent<Animator>().ControllerName = "fart";
        o.AddComponent<Fart>();
        return o;
    }

    static readonly PhysicsMaterial2D Slippery = new(0f, 0f);
}
