using System.Numerics;
using Stubborn.Engine.Objects;

namespace Stubborn.Engine.Rendering;

/// <summary>
/// A particle emitter simulated by the engine each frame in game time, from a fixed pool (no allocation while it
/// runs). Emits a burst when it starts and then at a rate for its duration (again and again when looping);
/// particles fly from the object's position in a cone, fall with gravity, and fade from the start to the end
/// colour and size. Alive while it emits or has particles left.
/// </summary>
public sealed class ParticleEffect : Renderer
{
    [NonCloned] Particle[]? pool;
    [NonCloned] int live;
    [NonCloned] float time, emitDebt;
    [NonCloned] bool playing, burstDone;
    [NonCloned] uint rng;

    /// <summary>Seconds of one emission cycle (what a clean-up after the effect waits for).</summary>
    public float Duration { get; set; } = 1f;
    public bool Looping { get; set; }
    public bool PlayOnAwake { get; set; } = true;
    public int MaxParticles { get; set; } = 100;
    public float Rate { get; set; } = 10f;
    public int Burst { get; set; }
    public float Lifetime { get; set; } = 1f;
    /// <summary>Each particle lives between Lifetime × (1 − LifetimeVariation) and Lifetime.</summary>
    public float LifetimeVariation { get; set; }
    public float Speed { get; set; } = 3f;
    public float SpeedVariation { get; set; }
    /// <summary>Downward acceleration in units per second squared.</summary>
    public float Gravity { get; set; }
    /// <summary>Centre of the emission cone in degrees (90 = up).</summary>
    public float Direction { get; set; } = 90f;
    /// <summary>Full width of the emission cone in degrees (360 = all round).</summary>
    public float Spread { get; set; } = 360f;
    public Color StartColor { get; set; } = Color.White;
    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);
    /// <summary>Edge length of a particle in world units (1/16 is one pixel).</summary>
    public float StartSize { get; set; } = 0.125f;
    public float EndSize { get; set; } = 0.125f;
    /// <summary>Drawn for each particle; null draws a filled square.</summary>
    public Sprite? Sprite { get; set; }
    /// <summary>Seed of the effect's own random numbers (0: one per effect, fixed by creation order).</summary>
    public uint Seed { get; set; }

    public bool IsPlaying => playing;
    public bool IsEmitting => playing && (Looping || time < Duration);
    public bool IsAlive => IsEmitting || live > 0;
    public int ParticleCount => live;
    public ReadOnlySpan<Particle> Particles => pool == null ? default : pool.AsSpan(0, live);
    public float Time => time;

    public Color ColorAt(in Particle p) => Color.Lerp(StartColor, EndColor, p.Life);
    public float SizeAt(in Particle p) => StartSize + (EndSize - StartSize) * p.Life;

    protected internal override void Awake()
    {
        pool = new Particle[Math.Max(1, MaxParticles)];
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (rng == 0) rng = Seed != 0 ? Seed : ((uint)Sequence * 2654435761u) | 1u;
        if (PlayOnAwake && !playing && time == 0f) Play();
    }

    public void Play()
    {
        pool ??= new Particle[Math.Max(1, MaxParticles)];
        playing = true;
        time = 0f;
        emitDebt = 0f;
        burstDone = false;
    }

    /// <summary>Stops emitting; live particles finish their lives (or vanish at once with clear).</summary>
    public void Stop(bool clear = false)
    {
        playing = false;
        if (clear) live = 0;
    }

    public void Clear() => live = 0;

    protected internal override void Update() => Simulate(Object.Loop?.Time.DeltaTime ?? 0f);

    /// <summary>Advances the effect by dt seconds.</summary>
    public void Simulate(float dt)
    {
        if (pool == null || dt <= 0f) return;
        var g = new Vector2(0f, -Gravity * dt);
        for (int i = 0; i < live;)
        {
            ref var p = ref pool[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime) { pool[i] = pool[--live]; continue; }
            p.Velocity += g;
            p.Position += p.Velocity * dt;
            i++;
        }
        if (!playing) return;
        if (!burstDone) { burstDone = true; for (int i = 0; i < Burst; i++) Emit(); }
        float emitTime = dt;
        if (!Looping)
        {
            float left = Duration - time;
            if (left < emitTime) emitTime = Math.Max(0f, left);
        }
        emitDebt += Rate * emitTime;
        while (emitDebt >= 1f) { emitDebt -= 1f; Emit(); }
        time += dt;
        if (Looping && time >= Duration && Duration > 0f) { time -= Duration; burstDone = false; }
        else if (!Looping && time >= Duration && live == 0) playing = false;
    }

    void Emit()
    {
        if (live >= pool!.Length) return;
        float angle = (Direction + (Next() - 0.5f) * Spread) * (MathF.PI / 180f);
        float speed = Speed * (1f - SpeedVariation * Next());
        var pos = Transform.Position;
        pool[live++] = new Particle
        {
            Position = new Vector2(pos.X, pos.Y),
            Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
            Age = 0f,
            Lifetime = Lifetime * (1f - LifetimeVariation * Next()),
        };
    }

    float Next()
    {
        rng ^= rng << 13; rng ^= rng >> 17; rng ^= rng << 5;
        return (rng >> 8) * (1f / (1 << 24));
    }

    internal override void Register(RenderSet set) => set.Particles.Add(this);
    internal override void Unregister(RenderSet set) => set.Particles.Remove(this);
}
