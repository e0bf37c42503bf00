using System.Numerics;
using Stubborn.Engine;
using Stubborn.Engine.Objects;
using Stubborn.Hazards;
using Stubborn.Player;
using Stubborn.State;

namespace Stubborn.Tests.Player;

/// <summary>The comfort options as the level reads them: the camera's shake and the rumble's strength.</summary>
public sealed class AssistComfortTests : IDisposable
{
    readonly TestLevel level = new();

    public void Dispose() => level.Dispose();

    [Fact]
    public void A_death_shakes_the_camera_only_with_the_option_on_and_the_run_stays_the_same_either_way()
    {
        var on = Death(screenShake: 1);
        var off = Death(screenShake: 0);
        Assert.True(on.Moved > 0);
        Assert.Equal(0, off.Moved);
        // the shake runs its 0.4 s whether it is seen or not
        Assert.InRange(off.Shaking, 23, 25);
        Assert.Equal(on.Shaking, off.Shaking);
        // the offsets are drawn all the same: what the run draws next does not depend on the option
        Assert.Equal(on.NextRandom, off.NextRandom);
    }

    /// <summary>A death on spikes in a level of its own: frames the camera was off its rest, frames of shaking, the next random value.</summary>
    static (int Moved, int Shaking, float NextRandom) Death(int screenShake)
    {
        using var level = new TestLevel();
        level.Loop.Prefs.SetInt(PreferenceKeys.ScreenShake, screenShake);
        level.Open([TestLevel.Hero(), .. TestLevel.Basics(respawnDelay: 2f), TestLevel.Trigger("Spikes", 5, 0.4f, 1, 1, new Spikes())]);
        var cam = level.Live("Main Camera").Transform;
        var rest = cam.LocalPosition;
        var shaker = level.Live<CameraShaker>();
        level.MoveHero(5, 0.4f);
        int moved = 0, shaking = 0;
        for (int i = 0; i < 60; i++)
        {
            level.Step();
            if (shaker.shouldShake) shaking++;
            if (cam.LocalPosition != rest) moved++;
        }
        Assert.Equal(rest, cam.LocalPosition);
        Assert.True(LevelManager.death);
        return (moved, shaking, level.Loop.Random.Value);
    }

    [Theory]
    // stored strength, which rumble, the level motor 0 gets (none when -1)
    [InlineData(100, "High", 1.0f)]
    [InlineData(50, "High", 0.5f)]
    [InlineData(25, "Low", 0.075f)]
    [InlineData(0, "Medium", -1f)]
    [InlineData(250, "Medium", 0.5f)] // a hand-edited file: held to full strength
    public void The_rumble_strength_scales_every_rumble_and_at_zero_none_starts(int strength, string which, float expected)
    {
        level.Loop.Prefs.SetInt(PreferenceKeys.RumbleStrength, strength);
        level.Open([TestLevel.Hero(), .. TestLevel.Basics()]);
        var hero = level.Player;
        if (which == "High") hero.VibrationHight();
        else if (which == "Medium") hero.VibrationMedium();
        else hero.VibrationLow();
        if (expected < 0) Assert.Empty(level.Rumble.Starts);
        else Assert.Equal(expected, Assert.Single(level.Rumble.Starts).Level, 4);
    }
}
