/*
 * Covers the kinds of spikes: a strip that kills on touch, teeth on a timer, teeth that a landing
 * sets off, icicles released by a sensor, and solid spikes that act on collisions. Each test
 * builds a small level, opens it and steps it frame by frame, then reads the result from the live
 * objects, the save or the log. Delays are given in seconds and checked in frames, 60 to the
 * second. The spikes differ in how they know their target: by tag, by object name or by layer.
 */
using System.Numerics;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Engine.Rendering;
using Stubborn.Hazards;
using Stubborn.Player;
using Stubborn.Tests.Player;

namespace Stubborn.Tests.Hazards;

public sealed class SpikeTests : IDisposable
{
    readonly TestLevel level = new();

    public void Dispose() => level.Dispose();

    /// <summary>
    /// Two areas of one picture. The tests compare the Sprite objects by reference, so the pair is
    /// shared by the whole class.
    /// </summary>
    static readonly Sprite Clean = new("spikes", "spikes.png", 0, 0, 8, 8, Vector2.Zero);
    static readonly Sprite Bloody = new("spikes-blood", "spikes.png", 8, 0, 8, 8, Vector2.Zero);

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Untagged", false)]
    public void A_spike_strip_kills_the_hero_by_its_tag_and_turns_bloody(string tag, bool kills)
    {
        var strip = TestLevel.Trigger("Spikes", 5, 0.4f, 1, 1, new SpriteRenderer { Sprite = Clean }, new Spikes { bloodSpikes = Bloody });
        level.Open([TestLevel.Hero(tag: tag), .. TestLevel.Basics(), strip]);
        level.MoveHero(5, 0.4f);
        level.Step(2);
        Assert.Equal(kills, LevelManager.death);
        Assert.Equal(kills ? 1 : 0, level.Save.deaths);
        Assert.Same(kills ? Bloody : Clean, level.Live("Spikes").GetComponent<SpriteRenderer>()!.Sprite);
    }

    // ---------------------------------------------------------------- UpSpikes

    static readonly int[] SampleFrames = [55, 75, 175, 195, 295, 315];

    /// <summary>
    /// The sample frames lie 5 before and 15 after each toggle, at 60, 180 and 300: frames 55 and
    /// 75 enclose the first one, at 1 s. A toggle that came late or was skipped would change a
    /// letter.
    /// </summary>
    [Theory]
    [InlineData(false, "DUUDDU")]   // down for the first second, up from 1 s to 3 s, down to 5 s, up again
    [InlineData(true, "UDDUUD")]    // rises first; the first toggle lowers them
    public void Timed_spikes_toggle_after_the_start_delay_and_then_every_delay(bool upInData, string expected)
    {
        var rig = new SceneObject("Rig").At(3, 2);
        // Placed at depth 3, so that the check after opening shows the teeth being brought to
        // depth 0.
        var spikes = new SceneObject("Teeth").WithParent(rig).At(0, 0, 3);
        rig.AddComponent(new UpSpikes { spikes = spikes, up = upInData });
        level.Open([.. TestLevel.Basics(), rig]);
        var teeth = level.Live("Teeth").Transform;
        Assert.Equal(0f, teeth.LocalPosition.Z);

        var seen = "";
        // Counting starts at 1, so the first wait is 54 steps and each later one is the gap
        // between two samples.
        int frame = 1;
        foreach (int sample in SampleFrames)
        {
            level.Step(sample - frame);
            frame = sample;
            Assert.Equal(0f, teeth.LocalPosition.X);
            // Only exactly 0 and 1 count as down and up; a height in between gives '?' and fails
            // the comparison.
            seen += teeth.LocalPosition.Y switch { 0f => 'D', 1f => 'U', _ => '?' };
        }
        Assert.Equal(expected, seen);
    }

    // ---------------------------------------------------------------- SpikesPlatform

    static SceneObject Platform(float delay)
    {
        // Centred at -0.25 with a height of 0.5, the block has its top at y = 0. The teeth get no
        // offset, so their rest is the local zero position.
        var platform = TestLevel.Block("Platform", 0, -0.25f, 3, 0.5f);
        var spikes = new SceneObject("Teeth").WithParent(platform);
        platform.AddComponent(new SpikesPlatform { spikes = spikes, delay = delay });
        return platform;
    }

    [Fact]
    public void Two_landings_within_the_delay_give_one_rise_after_the_first_and_one_fall_after_twice_the_delay()
    {
        level.Open([TestLevel.Body("Player", 0, 1), Platform(1f), .. TestLevel.Basics()[1..]]);
        var platform = level.Live<SpikesPlatform>();
        using var log = Log.Capture();
        Assert.True(level.T.Runner.StepUntil(() => log.Count("YES") == 1, 60));
        // The first landing is frame 0 for the changes recorded below.
        int landed = level.Loop.Time.FrameCount;

        var box = level.Live("Player");
        // Lifted a little and stopped, the box lands again within 40 frames, before the first
        // landing's rise at about 60.
        box.Transform.Position += new Vector3(0, 0.3f, 0);
        box.GetComponent<Rigidbody2D>()!.Velocity = Vector2.Zero;
        Assert.True(level.T.Runner.StepUntil(() => log.Count("YES") == 2, 40));

        var changes = new List<(int Frame, bool Up)>();
        bool was = platform.up;
        // If the second landing, say at frame 20, had its own cycle, changes would also show near
        // 80 and 140. Watching 200 frames would catch them.
        while (level.Loop.Time.FrameCount < landed + 200)
        {
            level.Step();
            // The assignment to was inside the tuple moves the comparison on, so one flip is
            // recorded once.
            if (platform.up != was) changes.Add((level.Loop.Time.FrameCount - landed, was = platform.up));
        }
        Assert.Equal(2, changes.Count);
        Assert.True(changes[0].Up);
        Assert.InRange(changes[0].Frame, 59, 61);
        Assert.False(changes[1].Up);
        Assert.InRange(changes[1].Frame, 119, 121);
        Assert.Equal(Vector3.Zero, level.Live("Teeth").Transform.LocalPosition);
    }

    [Fact]
    public void Landings_on_platforms_of_different_delays_keep_their_own_timing_each_time()
    {
        level.Open([Platform(1f), Platform(0.5f).At(10, -0.25f), .. TestLevel.Basics()[1..]]);
        // Both platforms carry the same name, so they are told apart by their place in the object
        // list: 0 has the delay of 1 s, 1 that of 0.5 s.
        var platforms = level.Loop.Objects.Where(o => o.Name == "Platform").Select(o => o.GetComponent<SpikesPlatform>()!).ToArray();
        // twice: the second time the landings reuse the routines of the first
        for (int round = 0; round < 2; round++)
        {
            int start = level.Loop.Time.FrameCount;
            var changes = new List<(int Platform, int Frame, bool Up)>();
            var was = platforms.Select(p => p.up).ToArray();
            // Started by hand, without a landing body, to fix the frames exactly. Platform 0
            // starts at 0 and changes at 60 and 120; platform 1 starts at 10 and changes at 10 +
            // 30 = 40 and 10 + 60 = 70.
            platforms[0].StartRoutine(nameof(SpikesPlatform.UpSpikes), platforms[0].UpSpikes());
            for (int f = 0; f < 150; f++)
            {
                if (f == 10) platforms[1].StartRoutine(nameof(SpikesPlatform.UpSpikes), platforms[1].UpSpikes());
                level.Step();
                for (int i = 0; i < 2; i++)
                    if (platforms[i].up != was[i]) changes.Add((i, level.Loop.Time.FrameCount - start, was[i] = platforms[i].up));
            }
            Assert.Equal([(1, true), (0, true), (1, false), (0, false)], changes.Select(c => (c.Platform, c.Up)));
            // Rounding to the nearest ten allows a few frames of slack: a change at 41 still
            // counts as 40.
            Assert.Equal([40, 60, 70, 120], changes.Select(c => c.Frame).Select(f => (int)MathF.Round(f / 10f) * 10));
        }
    }

    [Fact]
    public void With_delay_0_the_spikes_barely_leave_their_rest()
    {
        level.Open([TestLevel.Body("Player", 0, 1), Platform(0f), .. TestLevel.Basics()[1..]]);
        using var log = Log.Capture();
        Assert.True(level.T.Runner.StepUntil(() => log.Count("YES") == 1, 60));
        var teeth = level.Live("Teeth").Transform;
        // The peak is tracked over 20 frames because the teeth are back at rest by the end. The
        // lower bound of 0.01 below proves that they moved at all.
        float highest = 0;
        for (int i = 0; i < 20; i++)
        {
            level.Step();
            highest = MathF.Max(highest, teeth.LocalPosition.Y);
        }
        Assert.InRange(highest, 0.01f, 11f / 60f + 1e-4f);   // one frame of travel at most
        Assert.Equal(Vector3.Zero, teeth.LocalPosition);
        Assert.False(level.Live<SpikesPlatform>().up);
    }

    [Theory]
    [InlineData("Player", "Player", true)]
    [InlineData("Player", "Untagged", true)]   // any object named so
    [InlineData("Hero", "Player", false)]      // the tag alone does not count
    public void The_platform_knows_the_hero_by_its_name(string name, string tag, bool starts)
    {
        level.Open([TestLevel.Body(name, 0, 1, tag), Platform(0.5f), .. TestLevel.Basics()[1..]]);
        using var log = Log.Capture();
        level.Step(60);
        Assert.Equal(starts ? 1 : 0, log.Count("YES"));
        // A cycle lasts twice the delay, here about 60 frames, and begins only when the body has
        // landed. After 60 steps it is therefore still running.
        Assert.Equal(starts, level.Live<SpikesPlatform>().IsRoutineRunning("UpSpikes"));
    }

    // ---------------------------------------------------------------- falling spikes

    [Theory]
    [InlineData(0, "Player", false)]
    [InlineData(2, "Player", true)]
    [InlineData(2, "Untagged", false)]
    public void A_hanging_spike_falls_when_the_hero_enters_its_sensor_with_a_gravity_above_0(int gravity, string tag, bool falls)
    {
        // Without gravity of its own the icicle hangs at y = 4. The sensor below holds a reference
        // to its body and hands over its own gravity value when the hero enters.
        var spike = TestLevel.Body("Icicle", 5, 4, gravity: 0, trigger: true);
        var sensor = TestLevel.Trigger("Sensor", 5, 0.4f, 1, 1, new FallingSpikes { gravity = gravity, spikeBody = spike.GetComponent<Rigidbody2D>() });
        level.Open([TestLevel.Hero(tag: tag), .. TestLevel.Basics(), spike, sensor]);
        level.MoveHero(5, TestLevel.HoverY);
        level.Step(30);
        var icicle = level.Live("Icicle");
        // With a value of 0 the hero's entry changes nothing, and an untagged body leaves the
        // icicle at 0 even when the sensor carries 2.
        Assert.Equal(tag == "Player" ? gravity : 0, icicle.GetComponent<Rigidbody2D>()!.GravityScale);
        Assert.Equal(falls, icicle.Transform.Position.Y < 3.9f);
        if (!falls) Assert.Equal(4f, icicle.Transform.Position.Y);
    }

    [Theory]
    [InlineData(Layers.Ground, "Untagged", true)]
    [InlineData(Layers.Default, "Untagged", false)]
    [InlineData(Layers.Default, "Player", false)]
    public void A_falling_spike_breaks_only_on_layer_8(int layer, string tag, bool breaks)
    {
        // As a trigger the icicle is not stopped by the floor: where it does not break, it passes
        // through and ends below 0.
        var spike = TestLevel.Body("Icicle", 5, 3, trigger: true);
        spike.AddComponent(new FallingSpikesDestroy { impactEffect = new SceneObject("Impact") });
        var floor = TestLevel.Block("Floor", 5, 1, 2, 0.5f, layer: layer, tag: tag);
        level.Open([.. TestLevel.Basics()[1..], spike, floor]);
        level.Step(60);
        var icicle = level.Live("Icicle");
        Assert.Equal(!breaks, icicle.ActiveSelf);
        Assert.Equal(breaks ? 1 : 0, level.Count("Impact"));
        // the effect's copy is kept across loads for the next impact
        if (breaks) Assert.Equal(icicle.Transform.Position, level.Loop.Objects.First(o => o.Name == "Impact").Transform.Position);
        else Assert.True(icicle.Transform.Position.Y < 0);
    }

    // ---------------------------------------------------------------- solid spikes

    [Theory]
    [InlineData(false, "Player", 1, 0)]
    [InlineData(true, "Player", 0, 0)]    // trigger contacts do not count
    [InlineData(false, "Undead", 0, 1)]   // one spray per collision start, nothing dies
    [InlineData(false, "Enemy", 0, 0)]
    public void Solid_spikes_kill_the_hero_on_impact_and_spray_for_undead_bodies(bool trigger, string tag, int deaths, int sprays)
    {
        var spikes = TestLevel.Block("Final", 5, 0.25f, 2, 0.5f, layer: 0,
            components: [new SpriteRenderer { Sprite = Clean }, new FinalSpikes { bloodSpikes = Bloody, impactEffect = new SceneObject("Spray") }]);
        // The same block serves as a solid body or a trigger, so only the kind of contact differs
        // between the first two cases.
        spikes.GetComponent<BoxCollider2D>()!.IsTrigger = trigger;
        // The hero drops onto the spikes itself in the player cases. Otherwise a plain body with
        // the given tag falls, and a hero is added to the level separately.
        var faller = tag == "Player" ? TestLevel.Hero(5, 2, gravity: 1) : TestLevel.Body("Ghost", 5, 2, tag);
        // The respawn delay of 5 outlasts the 90 frames stepped, so no reload replaces the bloody
        // sprite before it is checked.
        level.Open([.. TestLevel.Basics(respawnDelay: 5), spikes, faller, .. tag == "Player" ? Array.Empty<SceneObject>() : [TestLevel.Hero()]]);
        level.Step(90);
        Assert.Equal(deaths, level.Save.deaths);
        Assert.Equal(sprays, level.Count("Spray"));
        Assert.Same(deaths > 0 ? Bloody : Clean, level.Live("Final").GetComponent<SpriteRenderer>()!.Sprite);
    }
}

/// <summary>
/// Uses the shipped hero and platform prefabs together, where the tests above build their own
/// parts, to check that the teeth do no harm from below while they rest inside the block.
/// </summary>
public sealed class SpikesPlatformPrefabTests : IDisposable
{
    readonly TestLevel level = new();
    public void Dispose() => level.Dispose();

    [Fact]
    public void A_hero_that_bumps_a_resting_pop_up_platform_from_below_lives()
    {
        // the platform's block spans 2.2 … 3.2; a full jump from the ground hits its underside hard
        var platform = Stubborn.Content.GamePrefabs.SpikesPlatformPrefab().At(0, 2.2f);
        level.Open([Stubborn.Content.GamePrefabs.Hero(null).At(0, TestLevel.StandY), platform, .. TestLevel.Basics()]);
        // Jump is held for 24 frames and then nothing for 60, which covers the 80 frames stepped
        // below.
        level.Script("24: Jump\n60");
        for (int frame = 0; frame < 80; frame++)
        {
            level.Step();
            // Checked after each step, so that a failure names the frame and the place of the
            // death.
            Assert.False(Stubborn.Player.LevelManager.death, $"killed in frame {frame} at {level.Player.Transform.Position}");
        }
        // The hero has come back down and stands again, so the run included the whole jump.
        Assert.True(level.Player.grounded);
    }
}
