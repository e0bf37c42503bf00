/*
 * Builds one-shot particle objects from a shared recipe, Burst, which the boss and enemy prefabs
 * also call for effects they cache themselves. The two properties here build their template on
 * first use and keep it in a static field, so all users share one object and a change to it
 * reaches them all.
 */
using Stubborn.Engine.Animation;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Hazards;

namespace Stubborn.Content.Prefabs;

/// <summary>Effect templates that components copy into the scene (death burst, shards). Built once, never in a scene.</summary>
internal static class Effects
{
    static SceneObject? deathBurst, shards;

    static readonly Color HeroOrange = Color.FromBytes(0xF2, 0x7D, 0x0C);
    static readonly Color HeroLight = Color.FromBytes(0xFF, 0xC2, 0x3A);
    static readonly Color Steel = Color.FromBytes(0xC8, 0xD0, 0xDC);

    public static SceneObject DeathBurst => deathBurst ??= Burst("Death Burst", "hero/death_burst_0", "deathBurst", HeroLight, HeroOrange, 40, 9f, 0.9f);

    /// <summary>
    /// With no sprite the particles are the whole effect; the end colour is the same steel at zero
    /// alpha, so they fade without changing hue.
    /// </summary>
    public static SceneObject Shards => shards ??= Burst("Shards", null, null, Steel, Steel.WithAlpha(0f), 14, 5f, 0.6f);

    internal static SceneObject Burst(string name, string? sprite, string? animator, Color start, Color end, int count, float speed, float life)
    {
        var o = new SceneObject(name);
        // The animator name counts only alongside a sprite; without one it is ignored.
        if (sprite != null)
        {
            Art.Sprite(o, sprite, GamePrefabs.OrderEffects);
            if (animator != null) o.AddComponent<Animator>().ControllerName = animator;
        }
        var fx = o.AddComponent<ParticleEffect>();
        // Rate is zero, so the count comes from the burst alone, and MaxParticles below matches
        // it: 40 for the death burst, 14 for shards.
        fx.Burst = count; fx.Rate = 0; fx.Duration = life; fx.Lifetime = life; fx.LifetimeVariation = 0.3f;
        fx.Speed = speed; fx.SpeedVariation = 0.5f; fx.Gravity = 18f; fx.Direction = 90f; fx.Spread = 360f;
        fx.StartColor = start; fx.EndColor = end; fx.StartSize = 0.25f; fx.EndSize = 0.0625f;
        fx.MaxParticles = count; fx.SortingOrder = GamePrefabs.OrderEffects;
        o.AddComponent<ParticleDestroy>();
        return o;
    }
}
