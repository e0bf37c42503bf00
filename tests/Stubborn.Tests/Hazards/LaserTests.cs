/*
 * Tests the timed laser and the sweeping one against walls, a shield and the hero. Emitter builds
 * either kind in a solid box, a test opens a level with it and steps frames, and the checks read
 * the beam's end from the line, the spark's place and LevelManager.death. A rotation speed of 0
 * turns the sweeping laser into a fixed beam that is always on, which the geometry tests rely on.
 * Running a laser also switches off Physics2D.QueriesStartInColliders, a static option that
 * outlives the scene, and two tests follow that effect.
 */
using System.Numerics;
using Stubborn.Content;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Engine.Rendering;
using Stubborn.Engine.Scenes;
using Stubborn.Hazards;
using Stubborn.Player;
using Stubborn.Tests.Player;

namespace Stubborn.Tests.Hazards;

public sealed class LaserTests : IDisposable
{
    readonly TestLevel level = new();

    public void Dispose() => level.Dispose();

    const float BeamY = 0.4f;

    /// <summary>An emitter at (0, y) facing right inside a solid box of its own, with its line and a spark.</summary>
    static SceneObject Emitter(Behaviour laser, float y = BeamY, float rotation = 0, bool withLine = true, bool withSpark = true)
    {
        // The laser sits at the centre of this box, so its beam begins inside a collider; the test
        // of a beam leaving its own emitter depends on that.
        var o = TestLevel.Block("Emitter", 0, y, 0.75f, 0.75f, components: laser);
        o.Transform.LocalRotation = rotation;
        LineRenderer? line = null;
        SceneObject? spark = null;
        if (withLine) line = new SceneObject("Beam").WithParent(o).AddComponent<LineRenderer>();
        // Starts behind the emitter, away from the beam, so finding it at a hit point shows that
        // the laser moved it.
        if (withSpark) spark = new SceneObject("Spark").WithParent(o).At(-3, 0);
        // The two laser types declare these fields separately, so each has its own case; a line or
        // spark left out is passed on as null.
        switch (laser)
        {
            case Laser l: l.laserLine = line; l.laserSpark = spark; break;
            case LaserRotation r: r.laserLine = line; r.laserSpark = spark; break;
        }
        return o;
    }

    /// <summary>
    /// Takes the x of the left face, where a beam going right arrives, not the centre: Wall(6) is
    /// centred at 6.5 and spans y 0 to 4.
    /// </summary>
    static SceneObject Wall(float x) => TestLevel.Block("Wall", x + 0.5f, 2, 1, 4);

    /// <summary>True once the hero has died, stepping at most so many frames (none if it died already).</summary>
    bool DeadWithin(int frames) => LevelManager.death || level.T.Runner.StepUntil(() => LevelManager.death, frames);

    LineRenderer Line => level.Live("Beam").GetComponent<LineRenderer>()!;
    SceneObject Spark => level.Live("Spark");

    /// <summary>
    /// Samples fall at 0.25 s, 0.75 s and so on up to 2.75 s, a quarter second from the nearest
    /// switch, so being one frame off cannot change the result. With a start delay of 0.5 and a
    /// shot delay of 1 the beam is on from 0.5 to 1.5 s and again from 2.5 s, which gives 011001.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, "110011")]     // the defaults: on at once, off after a second, on again a second later
    [InlineData(0.5f, 1f, "011001")]   // off until the first switch, then a second on, a second off
    [InlineData(0f, 0.5f, "101010")]
    public void A_timed_laser_switches_at_its_start_delay_and_then_every_shot_delay(float startDelay, float shotDelay, string expected)
    {
        level.Open([.. TestLevel.Basics(), Emitter(new Laser { startDelay = startDelay, shotDelay = shotDelay })]);
        var laser = level.Live<Laser>();
        var seen = "";
        // Opening the level is counted as frame 1, so the first step is 14 frames.
        int frame = 1;
        foreach (int sample in new[] { 15, 45, 75, 105, 135, 165 })
        {
            level.Step(sample - frame);
            frame = sample;
            seen += laser.shoot ? '1' : '0';
            // line and spark follow the beam once it has switched at least once
            if (sample > startDelay * 60) Assert.Equal((laser.shoot, laser.shoot), (Line.Enabled, Spark.ActiveSelf));
        }
        Assert.Equal(expected, seen);
    }

    [Theory]
    [InlineData(0f, 10f, BeamY)]
    [InlineData(90f, 0f, 10.4f)]
    public void A_beam_that_meets_nothing_runs_its_full_length_and_leaves_the_spark_where_it_last_met_a_surface(float rotation, float endX, float endY)
    {
        // a fixed sweeping laser is always on; the wall is met first, then taken away
        level.Open([.. TestLevel.Basics()[1..], Emitter(new LaserRotation { rotationSpeed = 0, distance = 10 }, rotation: rotation),
            rotation == 0 ? Wall(6) : TestLevel.Block("Wall", 0, 8.4f, 4, 1)]);
        level.Step(2);
        // The level beam meets the wall's left face; the upright one meets the block's underside
        // at 8.4 - 0.5 = 7.9.
        var met = rotation == 0 ? new Vector3(6, BeamY, 0) : new Vector3(0, 7.9f, 0);
        AssertNear(met, Line.GetPosition(1));
        AssertNear(met, Spark.Transform.Position);
        AssertNear(new Vector3(0, BeamY, 0), Line.GetPosition(0));

        level.Live("Wall").SetActive(false);
        level.Step(2);
        // With no surface in reach the beam ends 10 units from the emitter: at x = 10, or at y =
        // 0.4 + 10 = 10.4.
        AssertNear(new Vector3(endX, endY, 0), Line.GetPosition(1));
        AssertNear(met, Spark.Transform.Position);
    }

    static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(false, "Player", true)]
    [InlineData(true, "Player", false)]     // a platform in front shields the hero
    [InlineData(false, "Untagged", false)]
    public void The_beam_kills_only_a_hero_that_is_the_first_thing_in_its_path(bool shield, string tag, bool dies)
    {
        var scene = new List<SceneObject> { TestLevel.Hero(x: 5, tag: tag), Emitter(new LaserRotation { rotationSpeed = 0 }) };
        scene.AddRange(TestLevel.Basics());
        // Centred at 3 and 0.5 wide, its near face is at 2.75, which is where the beam must end.
        if (shield) scene.Add(TestLevel.Block("Shield", 3, 1, 0.5f, 2, layer: Layers.Default));
        level.Open([.. scene]);
        // the hero vanishes as it dies, so look at the beam in the frame that killed it
        Assert.Equal(dies, DeadWithin(4));
        // Without a shield the beam ends at the hero's near side, 5 - 0.385 = 4.615. An untagged
        // hero survives but still stops it there.
        AssertNear(new Vector3(shield ? 2.75f : 5 - 0.77f / 2, BeamY, 0), Line.GetPosition(1));
    }

    [Fact]
    public void A_switched_off_laser_spares_the_hero_in_its_path_until_the_frame_after_it_comes_back()
    {
        level.Open([TestLevel.Hero(x: 5), .. TestLevel.Basics(), Emitter(new Laser { startDelay = 1 })]);
        var laser = level.Live<Laser>();
        // StepUntil stops in the frame the laser comes on, about 60 frames in; the hero must still
        // be alive then and die one frame later.
        Assert.True(level.T.Runner.StepUntil(() => laser.shoot, 70));
        Assert.False(LevelManager.death);
        Assert.Equal(0, level.Save.deaths);
        level.Step();
        Assert.True(LevelManager.death);
    }

    [Fact]
    public void A_beam_passes_out_of_its_own_emitter_and_the_option_stays_off_for_the_rest_of_the_run()
    {
        // The option is static, so its starting value is checked first; had it been off already,
        // the later checks would prove nothing about the laser.
        Assert.True(Physics2D.QueriesStartInColliders);
        level.Open([.. TestLevel.Basics(), Emitter(new LaserRotation { rotationSpeed = 0 }), Wall(6)]);
        level.Step(2);
        Assert.False(Physics2D.QueriesStartInColliders);
        // The emitter's box reaches only to x = 0.375, so an end at 6 shows that the box did not
        // stop the beam.
        AssertNear(new Vector3(6, BeamY, 0), Line.GetPosition(1));

        level.Loop.Scenes.LoadNow("Level2");
        level.Step(5);
        Assert.False(Physics2D.QueriesStartInColliders);
    }

    [Theory]
    [InlineData(false, false, true)]
    [InlineData(false, true, false)]
    [InlineData(false, false, false)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    public void A_laser_missing_its_line_or_spark_still_kills_and_draws_what_it_has(bool sweeping, bool withLine, bool withSpark)
    {
        Behaviour laser = sweeping ? new LaserRotation { rotationSpeed = 0 } : new Laser();
        level.Open([TestLevel.Hero(x: 5), .. TestLevel.Basics(), Emitter(laser, withLine: withLine, withSpark: withSpark)]);
        Assert.True(DeadWithin(4));
        var met = new Vector3(5 - 0.77f / 2, BeamY, 0);
        // Line and Spark look their objects up by name, so each is read only where it was built.
        // With neither, the kill is the whole test.
        if (withLine) AssertNear(met, Line.GetPosition(1));
        if (withSpark) AssertNear(met, Spark.Transform.Position);
    }

    [Theory]
    [InlineData(1 / 60f)]
    [InlineData(1 / 30f)]
    public void A_sweeping_laser_turns_by_its_speed_in_seconds_whatever_the_frame_rate(float frameTime)
    {
        level.Open([.. TestLevel.Basics()[1..], Emitter(new LaserRotation { rotationSpeed = 45 })]);
        // Taken after opening, so turning done before this point is not counted.
        float start = level.Live<LaserRotation>().Transform.Rotation;
        level.T.Runner.FrameTime = frameTime;
        // Two seconds either way, as 120 frames or 60, which at 45 degrees a second makes 90.
        // Rounding keeps a quotient just below the whole number from losing a frame.
        level.T.Step((int)MathF.Round(2f / frameTime));
        Assert.Equal(90f, level.Live<LaserRotation>().Transform.Rotation - start, 2);
    }

    /// <summary>The shipped hero, on ground, in a level with no laser, loaded after one with a laser.</summary>
    [Fact]
    public void The_hero_still_finds_the_ground_in_a_level_played_after_a_laser_switched_the_ray_option_off()
    {
        level.Open([.. TestLevel.Basics(), Emitter(new LaserRotation { rotationSpeed = 90 })]);
        level.Step(2);
        Assert.False(Physics2D.QueriesStartInColliders);

        level.Loop.Scenes.Registry.Add(new SceneDescription("No Laser", [GamePrefabs.Hero(null).At(0, 0.6f), .. TestLevel.Basics()]));
        level.Loop.Scenes.LoadNow("No Laser");
        // stand, then run right, jump, and land again
        level.Script("40\n20: Move Horizontal=1\n30: Move Horizontal=1, Jump\n50: Move Horizontal=1");
        // These 38 frames stay within the script's 40 idle ones. The 60 after them take in the 20
        // of running and the 30 of jumping, and the final 40 end at 138 of the script's 140.
        level.Step(38);
        Assert.True(level.Player.grounded, $"standing at {level.Player.Transform.Position}");
        float top = 0;
        bool leftGround = false;
        for (int frame = 0; frame < 60; frame++)
        {
            level.Step();
            top = MathF.Max(top, level.Player.Transform.Position.Y);
            // Latched, so a single frame off the ground is enough even if the hero lands again
            // before the loop ends.
            leftGround |= !level.Player.grounded;
        }
        Assert.True(leftGround);
        Assert.True(top > 2f, $"the jump rose only to {top}");
        level.Step(40);
        Assert.True(level.Player.grounded, $"landed at {level.Player.Transform.Position}");
        Assert.InRange(level.Player.Transform.Position.Y, 0.39f, 0.43f);   // resting on the ground, its contact skin included
        Assert.False(Physics2D.QueriesStartInColliders);
    }
}
