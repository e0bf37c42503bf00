/*
 * Exercises EffectCopies.Play with a small particle effect: a copy still playing is not reused, a
 * finished one is hidden rather than destroyed and handed out again, and a scene load treats a
 * copy cut short the same way. Sparks builds the template and Particles counts what a copy has in
 * the air. Both tests open the level first, because Play works on its loop.
 */
using System.Numerics;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Hazards;
using Stubborn.Tests.Player;

namespace Stubborn.Tests.Hazards;

/// <summary>Effects played again and again reuse copies that ran their course.</summary>
public sealed class EffectCopiesTests : IDisposable
{
    readonly TestLevel level = new();

    public void Dispose() => level.Dispose();

    static SceneObject Sparks()
    {
        var o = new SceneObject("Sparks");
        // Six particles at once and none after, with a lifetime of 0.5 s, so the 0.6 s wait in the
        // first test outlasts the whole effect.
        o.AddComponent(new ParticleEffect { Burst = 6, Rate = 0, Duration = 0.5f, Lifetime = 0.5f, MaxParticles = 6 });
        o.AddComponent<ParticleDestroy>();
        return o;
    }

    int Particles(SceneObject copy) => copy.GetComponent<ParticleEffect>()!.ParticleCount;

    [Fact]
    public void A_copy_that_ran_its_course_is_hidden_kept_and_played_again_where_asked()
    {
        level.Open(TestLevel.Basics());
        var template = Sparks();
        var first = EffectCopies.Play(level.Loop, template, new Vector3(1, 2, 0), 0f);
        var second = EffectCopies.Play(level.Loop, template, new Vector3(3, 2, 0), 0f);
        Assert.NotSame(first, second); // the first still plays
        level.Step();
        Assert.Equal((6, 6), (Particles(first), Particles(second)));

        level.Seconds(0.6f);
        Assert.False(first.ActiveSelf);
        Assert.False(first.IsDestroyed);

        var again = EffectCopies.Play(level.Loop, template, new Vector3(7, 1, 0), 90f);
        // Both earlier copies are idle by now, so either one is accepted.
        Assert.True(again == first || again == second);
        Assert.Equal((new Vector3(7, 1, 0), 90f), (again.Transform.Position, again.Transform.Rotation));
        level.Step();
        Assert.True(again.ActiveSelf);
        Assert.Equal(6, Particles(again)); // a fresh burst, not the last one's leftovers
        // The earlier bursts were played at x = 1 and x = 3, so a particle left over from them
        // would fall outside 6 to 8.
        Assert.All(again.GetComponent<ParticleEffect>()!.Particles.ToArray(), p => Assert.InRange(p.Position.X, 6f, 8f));
        Assert.Equal(2, level.Count("Sparks"));
    }

    [Fact]
    public void A_scene_load_hides_the_copies_still_playing_and_keeps_them_for_the_new_scene()
    {
        level.Open(TestLevel.Basics());
        var template = Sparks();
        var copy = EffectCopies.Play(level.Loop, template, Vector3.Zero, 0f);
        level.Step();

        // One frame of the effect has been stepped, so the load interrupts it well before its 0.5
        // s are up.
        level.Loop.Scenes.LoadNow("Level1");
        Assert.False(copy.ActiveSelf);
        Assert.False(copy.IsDestroyed);
        Assert.Same(copy, EffectCopies.Play(level.Loop, template, Vector3.One, 0f));
    }
}
