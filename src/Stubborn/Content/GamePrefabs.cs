using System.Numerics;
using Stubborn.Content.Prefabs;
using Stubborn.Content.Tiled;
using Stubborn.Engine.Animation;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Engine.Rendering;
using Stubborn.Flow;
using Stubborn.Hazards;
using Stubborn.Player;

namespace Stubborn.Content;

/// <summary>
/// Every prefab a level can place, by its Tiled class. Positions: a prefab sits at the centre of its Tiled
/// rectangle (or tile), so a 1×1 rectangle over a cell puts it in the middle of that cell.
/// </summary>
public static class GamePrefabs
{
    static bool done;

    /// <summary>Sorting orders: backdrop, ground, things, the hero, effects.</summary>
    public const int OrderHidden = -5, OrderGround = 0, OrderThings = 5, OrderHero = 10, OrderEffects = 20;

    public static void RegisterAll()
    {
        if (done) return;
        done = true;
        PropertyBinder.RegisterConverter(p => SpriteLibrary.Get((string)p.Value)
            ?? throw new FormatException($"no sprite named \"{p.Value}\""));
        // Tiled's colour properties are "#AARRGGBB"; a colour written as a string keeps the game's "#rrggbbaa"
        PropertyBinder.RegisterConverter(p => p.Type == "color" && TiledReader.ParseColor((string)p.Value) is var (r, g, b, a)
            ? Color.FromBytes(r, g, b, a) : Color.FromHex((string)p.Value));
        PropertyBinder.RegisterConverter(p => ParseVector((string)p.Value));
        LevelBuilder.Terrain = Terrain.Build;

        Add("Player", Hero);
        Add("Camera", CameraRig);
        Add("LevelManager", _ => Manager());
        Add("KillZone", _ => KillZone(), size: (o, s) => o.GetComponent<BoxCollider2D>()!.Size = s);
        Add("Exit", Exit, own: new() { ["nextLevel"] = "" });
        Add("Spikes", _ => SpikeStrip("Spikes"), anchor: Bottom);
        Add("UpSpikes", _ => UpSpikesPrefab(), anchor: Bottom);
        Add("SpikesPlatform", _ => SpikesPlatformPrefab(), anchor: Bottom);
        Add("FallingSpikes", _ => Sensor<FallingSpikes>("Falling Spikes"), size: (o, s) => o.GetComponent<BoxCollider2D>()!.Size = s);
        Add("Trigger", _ => Sensor<Flow.Trigger>("Trigger"), size: (o, s) => o.GetComponent<BoxCollider2D>()!.Size = s);
        Add("FallingSpike", _ => FallingSpike(), anchor: Top);
        Add("FinalSpikes", _ => FinalSpikesPrefab(), anchor: Bottom);
        Add("Key", _ => Key<KeyOpen>("Key", "level/key_0", "key"));
        Add("BarrierKey", _ => Key<KeyPickup>("Barrier Key", "level/barrier_key_0", "barrierKey"));
        Add("Barrier", _ => Barrier(), anchor: TopLeft);
        Add("Donut", _ => Pickup<PickUpDonuts>("Donut", "level/donut", 0.35f));
        Add("Collectable", _ => Pickup<PickUpCollectable>("Collectable", "level/gem_0", 0.35f));
        TurningHazards.Register();
        SecretExits.Register();
        Platforms.Register();
        EnemyPrefabs.Register();
        BossRoom.Register();
    }

    internal static void Add(string name, Func<PrefabContext, SceneObject> build, Action<SceneObject, Vector2>? size = null, Vector2 anchor = default,
        Dictionary<string, object>? own = null) =>
        Add(new PrefabDefinition(name, build) { ApplySize = size, Anchor = anchor, OwnProperties = own ?? new() });

    static readonly List<string> names = new();

    /// <summary>The prefabs the game itself registers (tests add their own stand-ins to the registry).</summary>
    public static IReadOnlyList<string> Names => names;

    internal static void Add(PrefabDefinition def)
    {
        names.Add(def.Name);
        PrefabRegistry.Register(def);
    }

    internal static readonly Vector2 Bottom = new(0, -0.5f), Top = new(0, 0.5f), TopLeft = new(-0.5f, 0.5f);

    static Vector2 ParseVector(string s)
    {
        var parts = s.Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length == 2 && float.TryParse(parts[0], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float x)
            && float.TryParse(parts[1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float y))
            return new Vector2(x, y);
        throw new FormatException($"\"{s}\" is not a vector \"x, y\"");
    }

    // ------------------------------------------------------------------ the hero and the level's machinery

    internal static SceneObject Hero(PrefabContext? ctx)
    {
        var o = new SceneObject("Player") { Tag = Tags.Player, Layer = Layers.Player };
        var body = o.AddComponent<Rigidbody2D>();
        body.FreezeRotation = true;
        body.GravityScale = Tuning.HeroGravityScale;
        body.SleepingAllowed = false;
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(Tuning.HeroWidth, Tuning.HeroHeight);
        // no friction: walls must not hold a falling hero, and running sets the speed anyway
        box.Material = Slippery;
        var hero = o.AddComponent<PlayerController>();
        hero.moveSpeed = Tuning.RunSpeed;
        hero.jumpHeight = Tuning.JumpVelocity;
        hero.whatIsGround = 1 << Layers.Ground;
        hero.scale = Tuning.HeroFootSpan;
        hero.lenth = Tuning.HeroFootReach;

        var look = new SceneObject("Sprite").WithParent(o).At(0, -Tuning.HeroHeight / 2, -0.1f);
        look.Layer = Layers.Player;
        Art.Sprite(look, "hero/idle_0", OrderHero);
        look.AddComponent<Animator>().ControllerName = "hero";

        var stomp = new SceneObject("HeadStomper") { Layer = Layers.Player }.WithParent(o).At(0, -Tuning.HeroHeight / 2);
        var feet = stomp.AddComponent<BoxCollider2D>();
        feet.Size = new Vector2(Tuning.HeroWidth * 0.8f, 0.2f);
        feet.IsTrigger = true;
        var hurt = stomp.AddComponent<Stubborn.Enemies.HurtEnemyOnContact>();
        hurt.damageToGive = (int)EnemyPrefabs.StompDamage;
        hurt.bounceOnEnemy = EnemyPrefabs.StompBounce;
        stomp.SetActive(false);
        hero.headStomper = stomp;
        hero.fartEffect = EnemyPrefabs.FartCloud;
        return o;
    }

    static readonly PhysicsMaterial2D Slippery = new(0f, 0f);

    static SceneObject CameraRig(PrefabContext ctx)
    {
        var rig = new SceneObject("Camera Rig");
        var follow = rig.AddComponent<CameraController>();
        follow.yOffset = Tuning.CameraYOffset;
        var bounds = new SceneObject("Bounds").WithParent(rig);
        var clamp = bounds.AddComponent<CameraBounds>();
        clamp.max = new Vector2(ctx.MapWidth, ctx.MapHeight);
        var camObj = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.WithParent(bounds).At(0, 0, -10);
        var cam = camObj.AddComponent<Camera>();
        cam.OrthographicSize = ctx.MapProperties.TryGetValue("cameraSize", out var size) && float.TryParse(size,
            System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out float s) ? s : Tuning.CameraSize;
        cam.BackgroundColor = Backdrop.ClearColour(ctx.MapProperties.GetValueOrDefault("background"));
        camObj.AddComponent<CameraShaker>();
        // the pad glows in the level's sky, lit up to full brightness (the sky itself is dark)
        camObj.AddComponent<UI.DS4>().dS4LightColor = UI.DS4.Lit(cam.BackgroundColor);
        return rig;
    }

    static SceneObject Manager()
    {
        var o = new SceneObject("Level Manager");
        var m = o.AddComponent<LevelManager>();
        m.respawnDelay = Tuning.RespawnDelay;
        m.deathParticle = Effects.DeathBurst;
        o.AddComponent<LevelClock>();
        o.AddComponent<LevelTimer>();
        return o;
    }

    static SceneObject KillZone()
    {
        var o = new SceneObject("Kill Zone");
        o.AddComponent<BoxCollider2D>().IsTrigger = true;
        o.AddComponent<KillPlayer>();
        return o;
    }

    static SceneObject Exit(PrefabContext ctx)
    {
        // a 2×2-unit area standing on the ground; the door's feet are at the bottom of it
        var o = new SceneObject("Exit");
        var area = o.AddComponent<BoxCollider2D>();
        area.Size = new Vector2(1f, 2f);
        area.IsTrigger = true;
        var exit = o.AddComponent<LevelLoader>();

        // The frame is drawn in front: the glow and the grate show through its doorway, and the open grate rises
        // behind the stone above it instead of over it.
        var door = new SceneObject("Door").WithParent(o).At(0, -1, 0.1f);
        Art.Sprite(door, "level/exit_door", OrderThings);
        var glow = new SceneObject("Glow").WithParent(door).At(0, 0, 0.05f);
        Art.Sprite(glow, "level/exit_open_0", OrderThings - 2);
        glow.AddComponent<Animator>().ControllerName = "exitGlow";
        var grate = new SceneObject("Grate").WithParent(door).At(0, 0);
        Art.Sprite(grate, "level/exit_grate", OrderThings - 1);
        exit.grate = grate;

        string next = ctx.Source.Property("nextLevel")?.Value as string ?? "";
        var panel = FinishPanel.Build(next);
        exit.leaderboardCanvas = panel;
        ctx.ExtraRoots.Add(panel);
        return o;
    }

    // ------------------------------------------------------------------ spikes

    /// <summary>One unit of spikes pointing up (turn the object for other directions); the trigger covers the points.</summary>
    static SceneObject SpikeStrip(string name)
    {
        var o = new SceneObject(name) { Layer = Layers.Hazard };
        Art.Sprite(o, "hazards/spikes", OrderThings);
        // the object stands on the bottom of its cell, like the art; the trigger covers the points, a little inside
        var trigger = o.AddComponent<BoxCollider2D>();
        trigger.Size = new Vector2(0.8f, 0.45f);
        trigger.Offset = new Vector2(0, 0.25f);
        trigger.IsTrigger = true;
        o.AddComponent<Spikes>().bloodSpikes = Art.Get("hazards/spikes_bloody");
        return o;
    }

    static SceneObject UpSpikesPrefab()
    {
        // the spikes rest one unit down (inside the ground, drawn behind it) and rise into the cell
        var o = new SceneObject("Up Spikes");
        var up = o.AddComponent<UpSpikes>();
        var spikes = SpikeStrip("Spikes").WithParent(o).At(0, -1);
        spikes.GetComponent<SpriteRenderer>()!.SortingOrder = OrderHidden;
        // a slotted plate in the ground's top shows where the sunken spikes will come out
        Art.Sprite(new SceneObject("Housing").WithParent(o), "hazards/spike_slots", OrderGround + 1);
        up.spikes = spikes;
        up.downPosition = new Vector2(0, -1);
        up.upPosition = new Vector2(0, 0);
        return o;
    }

    const float SpikesPlatformRest = 0.3f;

    internal static SceneObject SpikesPlatformPrefab()
    {
        var o = new SceneObject("Spikes Platform") { Layer = Layers.Ground };
        var solid = o.AddComponent<BoxCollider2D>();
        solid.Size = new Vector2(1, 1);
        solid.Offset = new Vector2(0, 0.5f);
        Art.Sprite(o, "hazards/spike_platform", OrderThings);
        var sp = o.AddComponent<SpikesPlatform>();
        sp.delay = 0.5f;
        // at rest the points sit in the middle of the block, well clear of its underside: a hero that bumps the
        // platform from below must not meet spikes that are not out
        var spikes = SpikeStrip("Spikes").WithParent(o).At(0, SpikesPlatformRest);
        spikes.GetComponent<SpriteRenderer>()!.SortingOrder = OrderHidden;
        sp.spikes = spikes;
        sp.downPosition = new Vector2(0, SpikesPlatformRest);
        sp.upPosition = new Vector2(0, 1);
        return o;
    }

    static SceneObject Sensor<T>(string name) where T : Behaviour, new()
    {
        var o = new SceneObject(name);
        o.AddComponent<BoxCollider2D>().IsTrigger = true;
        o.AddComponent<T>();
        return o;
    }

    static SceneObject FallingSpike()
    {
        // hangs from the ceiling cell it is placed in; falls when its sensor releases it, breaks on the ground
        var o = new SceneObject("Falling Spike") { Layer = Layers.Hazard };
        var body = o.AddComponent<Rigidbody2D>();
        body.GravityScale = 0;
        body.FreezeRotation = true;
        var trigger = o.AddComponent<BoxCollider2D>();
        trigger.Size = new Vector2(0.5f, 0.8f);
        trigger.Offset = new Vector2(0, -0.45f);
        trigger.IsTrigger = true;
        Art.Sprite(o, "hazards/falling_spike", OrderThings);
        o.AddComponent<Spikes>().bloodSpikes = Art.Get("hazards/falling_spike_bloody");
        o.AddComponent<FallingSpikesDestroy>().impactEffect = Effects.Shards;
        return o;
    }

    static SceneObject FinalSpikesPrefab()
    {
        var o = new SceneObject("Final Spikes") { Layer = Layers.Ground };
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1f, 0.5f);
        box.Offset = new Vector2(0, 0.25f);
        Art.Sprite(o, "hazards/spikes", OrderThings);
        var f = o.AddComponent<FinalSpikes>();
        f.bloodSpikes = Art.Get("hazards/spikes_bloody");
        f.impactEffect = Effects.Shards;
        return o;
    }

    // ------------------------------------------------------------------ keys and pickups

    /// <summary>A key: the exit key and the barrier key differ in look (sprite and animation), not in build.</summary>
    static SceneObject Key<T>(string name, string sprite, string animator) where T : Behaviour, new()
    {
        var o = new SceneObject(name) { Layer = Layers.Pickup };
        o.AddComponent<CircleCollider2D>().Radius = 0.4f;
        o.GetComponent<CircleCollider2D>()!.IsTrigger = true;
        var look = new SceneObject("Sprite").WithParent(o).At(0, -0.5f);
        Art.Sprite(look, sprite, OrderThings);
        look.AddComponent<Animator>().ControllerName = animator;
        o.AddComponent<T>();
        return o;
    }

    static SceneObject Barrier()
    {
        var o = new SceneObject("Barrier") { Layer = Layers.Ground };
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(1, 1);
        box.Offset = new Vector2(0.5f, -0.5f);
        Art.Sprite(o, "level/barrier", OrderThings);
        return o;
    }

    static SceneObject Pickup<T>(string name, string sprite, float radius) where T : Behaviour, new()
    {
        var o = new SceneObject(name) { Layer = Layers.Pickup };
        var c = o.AddComponent<CircleCollider2D>();
        c.Radius = radius;
        c.IsTrigger = true;
        Art.Sprite(o, sprite, OrderThings);
        o.AddComponent<T>();
        return o;
    }
}
