using System.Numerics;
using Stubborn.Engine.Animation;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Engine.Rendering;
using Stubborn.Enemies;
using Stubborn.Hazards;

namespace Stubborn.Content.Prefabs;

/// <summary>
/// The boss room: the boss ("Boss", property "bossSpikes" = the holder), the holder of the ceiling spikes
/// ("BossSpikes", properties "spikesRB0", "spikesRB1"… = the spikes, in the order they may fall), the spikes
/// themselves ("BossSpike": hanging still on layer 12 until knocked loose, solid, deadly, they stay where they land
/// until the boss runs into them) and the wall bumpers ("BossBumper", a trigger on layer 11 sized by its rectangle).
/// </summary>
internal static class BossRoom
{
    public static readonly Vector2 BodySize = new(2.1f, 1.5f);
    static readonly Color HitTint = Color.FromBytes(0xFF, 0x4A, 0x3A);
    static SceneObject? deathEffect;

    public static void Register()
    {
        GamePrefabs.Add("Boss", _ => BossPrefab(), anchor: GamePrefabs.Bottom);
        GamePrefabs.Add("BossSpikes", _ => Holder());
        GamePrefabs.Add("BossSpike", _ => Spike(), anchor: GamePrefabs.Top);
        GamePrefabs.Add("BossBumper", _ => Bumper(), size: (o, s) => o.GetComponent<BoxCollider2D>()!.Size = s);
    }

    /// <summary>The boss stands on its feet at its origin; its body is a box over them, no friction (it is driven).</summary>
    internal static SceneObject BossPrefab()
    {
        var o = new SceneObject("Boss") { Tag = Tags.Undead, Layer = Layers.Enemy };
        var body = o.AddComponent<Rigidbody2D>();
        body.FreezeRotation = true;
        body.GravityScale = 3f;
        body.SleepingAllowed = false;
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = BodySize;
        box.Offset = new Vector2(0, BodySize.Y / 2);
        box.Material = new PhysicsMaterial2D(0f, 0f);
        Art.Sprite(o, "enemies/boss_run_0", GamePrefabs.OrderThings);
        o.AddComponent<Animator>().ControllerName = "boss";
        var boss = o.AddComponent<Boss>();
        boss.normal = Color.White;
        boss.attac = HitTint;
        boss.deathParticle = DeathEffect;
        return o;
    }

    /// <summary>Where the boss dies: it cracks and falls apart in a burst of iron and embers.</summary>
    static SceneObject DeathEffect => deathEffect ??= Effects.Burst("Boss Death", "enemies/boss_death_0", "bossDeath",
        Color.FromBytes(0xC8, 0xD0, 0xDC), Color.FromBytes(0xD4, 0x1E, 0x2E), 60, 10f, 1.2f);

    static SceneObject Holder()
    {
        var o = new SceneObject("Boss Spikes");
        o.AddComponent<BossSpikes>();
        return o;
    }

    internal static SceneObject Spike()
    {
        var o = new SceneObject("Boss Spike") { Layer = Layers.CeilingSpikes };
        var body = o.AddComponent<Rigidbody2D>();
        body.GravityScale = 0f;
        body.FreezeRotation = true;
        // it hangs asleep-proof: raising its gravity must start the fall at once
        body.SleepingAllowed = false;
        var box = o.AddComponent<BoxCollider2D>();
        box.Size = new Vector2(0.5f, 0.8f);
        box.Offset = new Vector2(0, -0.45f);
        Art.Sprite(o, "hazards/falling_spike", GamePrefabs.OrderThings);
        var f = o.AddComponent<FinalSpikes>();
        f.bloodSpikes = Art.Get("hazards/falling_spike_bloody");
        f.impactEffect = Effects.Shards;
        return o;
    }

    static SceneObject Bumper()
    {
        var o = new SceneObject("Boss Bumper") { Layer = Layers.BossBumper };
        o.AddComponent<BoxCollider2D>().IsTrigger = true;
        return o;
    }
}
