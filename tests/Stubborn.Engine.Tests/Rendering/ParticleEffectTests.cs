/*
 * Drives particle effects by hand through Simulate, with chosen time steps, to check when they
 * emit, how many particles they hold and when they count as dead.
 */
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;

namespace Stubborn.Engine.Tests.Rendering;

public class ParticleEffectTests
{
    /// <summary>
    /// Settings are applied before the object enters the loop, so the effect never runs there with
    /// its defaults.
    /// </summary>
    static ParticleEffect Spawn(Action<ParticleEffect> setUp)
    {
        var loop = new GameLoop { Strict = true };
        var o = new SceneObject("Effect").At(2, 3);
        var fx = o.AddComponent<ParticleEffect>();
        setUp(fx);
        loop.Spawn(o);
        return fx;
    }

    [Fact]
    public void ABurstLivesItsLifetimeAndThenTheEffectIsDead()
    {
        var fx = Spawn(f => { f.Burst = 12; f.Rate = 0; f.Duration = 0.5f; f.Lifetime = 1f; f.Gravity = 10f; f.Speed = 0; });
        fx.Simulate(0.1f);
        Assert.Equal(12, fx.ParticleCount);
        Assert.True(fx.IsAlive);
        // Now at 0.6 s: past the 0.5 s duration, so emission is over, yet within the 1 s lifetime.
        // The next call reaches 1.1 s and the burst expires.
        fx.Simulate(0.5f);
        Assert.True(fx.Particles[0].Position.Y < 3f, "gravity pulls particles down");
        Assert.False(fx.IsEmitting);
        fx.Simulate(0.5f);
        Assert.Equal(0, fx.ParticleCount);
        Assert.False(fx.IsAlive);
    }

    [Fact]
    public void TheRateEmitsOverTheDurationAndThePoolCaps()
    {
        var fx = Spawn(f => { f.Rate = 100; f.Duration = 1f; f.Lifetime = 10f; f.MaxParticles = 30; });
        for (int i = 0; i < 30; i++) fx.Simulate(1f / 60f);
        Assert.Equal(30, fx.ParticleCount); // 50 wanted, the pool holds 30
        var fx2 = Spawn(f => { f.Rate = 60; f.Duration = 0.5f; f.Lifetime = 10f; f.MaxParticles = 1000; });
        // Two seconds are simulated but only the first half second emits: 60 × 0.5 = 30, give or
        // take one for rounding.
        for (int i = 0; i < 120; i++) fx2.Simulate(1f / 60f);
        Assert.InRange(fx2.ParticleCount, 29, 31); // emits for the duration only
    }

    [Fact]
    public void StopEndsEmissionAndPlayStartsAgain()
    {
        // Looping keeps emission from ending by itself, so only Stop can end it; the 0.2 s that
        // follow outlast the 0.1 s lifetime.
        var fx = Spawn(f => { f.Rate = 60; f.Looping = true; f.Lifetime = 0.1f; });
        fx.Simulate(0.05f);
        fx.Stop();
        fx.Simulate(0.2f);
        Assert.False(fx.IsAlive);
        fx.Play();
        fx.Simulate(0.05f);
        Assert.True(fx.ParticleCount > 0);
    }
}
