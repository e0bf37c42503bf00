/*
 * Checks the hero's grounding, jumps, facing, stomp child, idle cloud, rumble and platform
 * parenting by playing a level frame by frame. xUnit builds a new instance of the class for each
 * test case, so each case has its own TestLevel, which Dispose tears down. A test calls Open
 * first, since that loads the templates and runs one frame; only then can the live hero and its
 * body be found. Step then plays the script, and the asserts read the hero between frames. Unless
 * a test passes gravity, the hero has none, so its vertical speed holds until something changes
 * it.
 */
using System.Numerics;
using Stubborn.Engine.Input;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Player;

namespace Stubborn.Tests.Player;

public sealed class PlayerControllerTests : IDisposable
{
    readonly TestLevel level = new();

    public void Dispose() => level.Dispose();

    const float F = TestLevel.Frame;

    /// <summary>
    /// The counter gains 3/60 = 0.05 s a frame: it stands at 0.25 after frame 5, when the hero is
    /// still grounded, and at 0.30 after frame 6, when it no longer is. The hero hovers without
    /// gravity, so it stays in place when the ground goes.
    /// </summary>
    [Fact]
    public void Without_ground_the_counter_rises_three_frames_per_frame_and_standing_ends_in_the_sixth_frame()
    {
        level.Open([TestLevel.Hero(), .. TestLevel.Basics()]);
        var hero = level.Player;
        Assert.True(hero.grounded);
        Assert.Equal(0f, hero.coyoteTime);

        level.Live("Ground").SetActive(false);
        for (int frame = 1; frame <= 7; frame++)
        {
            level.Step();
            Assert.Equal(frame * 3 * F, hero.coyoteTime, 5);
            Assert.Equal(frame < 6, hero.grounded);
        }
    }

    /// <summary>
    /// The ledge spans x = -1.9 to -0.3, so just 0.085 of the hero's width is above it.
    /// Basics()[1..] drops the wide ground, which is the array's first entry. The counter reads
    /// 2/60 after each step instead of growing, so it starts over every frame while one ray still
    /// hits.
    /// </summary>
    [Fact]
    public void Only_the_left_ray_on_ground_keeps_the_hero_standing_with_two_frames_on_the_counter()
    {
        // the ground ends between the left edge (x = -0.385) and the middle of the feet
        level.Open([TestLevel.Hero(), TestLevel.Block("Ledge", -1.1f, -0.5f, 1.6f, 1), .. TestLevel.Basics()[1..]]);
        var hero = level.Player;
        for (int i = 0; i < 30; i++)
        {
            level.Step();
            Assert.True(hero.grounded);
            Assert.Equal(2 * F, hero.coyoteTime, 5);
        }
    }

    [Fact]
    public void Two_presses_in_the_coyote_window_are_ground_jumps_and_the_air_jump_comes_once_later()
    {
        level.Open([TestLevel.Hero(), .. TestLevel.Basics()]);
        var hero = level.Player;
        var body = level.HeroBody;
        // Frames 1 and 3 press inside the coyote window, frames 5 to 14 are idle, and frames 15
        // and 17 press in the air. Each press is followed by a released frame, and the Step calls
        // below must add up to these 18 frames.
        level.Script("1: Jump\n1\n1: Jump\n1\n10\n1: Jump\n1\n1: Jump\n1");

        level.Step();                        // ground jump
        Assert.Equal(10f, body.Velocity.Y);
        level.Step();                        // released while rising: cut
        Assert.Equal(5f, body.Velocity.Y);
        Assert.True(hero.coyoteTime > 0);
        level.Step();                        // off the ground, still in the window: a ground jump again
        Assert.True(hero.grounded);
        Assert.Equal(10f, body.Velocity.Y);
        Assert.False(hero.doubleJumped);
        // Covers frames 4 to 14: the release cuts 10 to 5, then the idle frames let the coyote
        // window run out.
        level.Step(11);
        Assert.False(hero.grounded);
        Assert.Equal(5f, body.Velocity.Y);

        level.Step();                        // the air jump
        Assert.Equal(10f, body.Velocity.Y);
        Assert.True(hero.doubleJumped);
        level.Step(2);                       // cut, then a press that does nothing
        Assert.Equal(5f, body.Velocity.Y);
        level.Step();                        // releasing it while rising still halves
        Assert.Equal(2.5f, body.Velocity.Y);
    }

    [Theory]
    [InlineData(4f, 2f)]
    [InlineData(0f, 0f)]
    [InlineData(-3f, -3f)]
    public void Releasing_jump_halves_the_vertical_speed_only_while_rising(float vy, float after)
    {
        level.Open([TestLevel.Hero(y: 5), .. TestLevel.Basics()]);
        var hero = level.Player;
        hero.doubleJumped = true;            // airborne with the air jump used: the press does nothing
        level.Script("1: Jump\n1");
        level.Step();
        // Set between the press frame and the release frame, so the release acts on exactly this
        // speed: 4 becomes 2, while 0 and -3 stay.
        level.HeroBody.Velocity = new Vector2(0, vy);
        level.Step();
        Assert.Equal(after, level.HeroBody.Velocity.Y);
    }

    [Theory]
    [InlineData(false, "", 1f)]
    [InlineData(true, "", -1f)]
    [InlineData(true, "5: Move Horizontal=-1\n5", -1f)]
    [InlineData(true, "5: Move Horizontal=1", 1f)]
    [InlineData(false, "5: Move Horizontal=-1\n5", -1f)]
    [InlineData(false, "5: Move Horizontal=-1\n5: Move Horizontal=0.5", 1f)]
    public void Facing_is_the_sign_of_the_x_scale_and_standing_still_keeps_it(bool faceLeft, string moves, float scaleX)
    {
        level.Open([TestLevel.Hero(faceLeft: faceLeft), .. TestLevel.Basics()]);
        level.Script(moves);
        // Twelve frames outlast the longest script, which has ten. The row ending in 0.5 expects a
        // scale of 1, so the size of the input must not leak into the scale.
        level.Step(12);
        Assert.Equal(new Vector3(scaleX, 1, 1), level.Player.Transform.LocalScale);
    }

    [Theory]
    [InlineData(-0.5f, true)]
    [InlineData(0f, false)]
    [InlineData(3f, false)]
    public void The_stomp_child_is_active_exactly_while_falling(float vy, bool active)
    {
        level.Open([TestLevel.Hero(y: 5), .. TestLevel.Basics()]);
        // Without gravity this speed is still there when the controller runs, which makes 0 a true
        // boundary case: hovering does not count as falling.
        level.HeroBody.Velocity = new Vector2(0, vy);
        level.Step();
        Assert.Equal(active, level.Player.headStomper!.ActiveSelf);
    }

    [Fact]
    public void Standing_still_for_20_s_farts_facing_the_hero_with_a_low_rumble_and_motion_restarts_the_count()
    {
        var cloud = new SceneObject("Fart");
        level.Open([TestLevel.Hero(y: TestLevel.StandY, gravity: 1, faceLeft: true, fart: cloud), .. TestLevel.Basics()]);
        // Open has already run one frame, so this stops at frame 1196, just short of the 1200 that
        // make 20 s; the next ten steps cross the mark.
        level.Step(1195);
        Assert.Equal(0, level.Count("Fart"));
        level.Step(10);
        Assert.Equal(1, level.Count("Fart"));
        Assert.Equal(new Vector3(-1, 1, 1), level.Live("Fart").Transform.LocalScale);
        Assert.Equal(level.Player.Transform.Position, level.Live("Fart").Transform.Position);
        Assert.Equal([(0.3f, 0.3f)], level.Rumble.Starts);

        level.Seconds(20);
        Assert.Equal(2, level.Count("Fart"));

        // a single frame of motion, or of not standing, starts the 20 s again
        level.Seconds(15);
        // The single moving frame splits 30 s of standing into two stretches of 15 s, neither long
        // enough for a third cloud.
        level.Script("1: Move Horizontal=1");
        level.Seconds(15);
        // The upward push takes the hero off the ground, and the 40 frames give it time to land
        // before the last 15 s are counted.
        level.HeroBody.Velocity = new Vector2(0, 3);
        level.Step(40);
        level.Seconds(15);
        Assert.Equal(2, level.Count("Fart"));
        Assert.Equal(2, level.Rumble.Starts.Count);
    }

    [Theory]
    [InlineData(ControllerType.Joystick, 2, true)]
    [InlineData(ControllerType.Custom, 1, true)]
    [InlineData(ControllerType.Joystick, 0, false)]
    public void Rumble_reaches_every_device_of_the_player_that_has_a_motor(ControllerType type, int motors, bool rumbles)
    {
        level.Open([TestLevel.Hero(), .. TestLevel.Basics()]);
        var log = new RumbleLog();
        // A second pad beside the one TestLevel adds. Its log must stay empty when it has no
        // motor, while the first pad rumbles in every row.
        level.Loop.Input.AddController(new Controller(type, "Other", Guid.NewGuid(), id: 2, motorCount: motors, output: log));
        level.Player.VibrationMedium();
        Assert.Equal(rumbles ? [(0.5f, 0.3f)] : [], log.Starts);
        Assert.Equal([(0.5f, 0.3f)], level.Rumble.Starts);
    }

    [Fact]
    public void A_moving_platform_carries_the_hero_as_its_child_until_the_hero_leaves_it()
    {
        var platform = TestLevel.Block("Lift", 0, -0.25f, 3, 0.5f, tag: Tags.MovingPlatform);
        platform.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        // The platform's top is at 0 and the hero's box starts 0.2 above it, so the hero has to
        // fall and land before it is parented. The usual ground is left out, so nothing else can
        // carry it.
        level.Open([TestLevel.Hero(y: 0.6f, gravity: 1), .. TestLevel.Basics()[1..], platform]);
        var lift = level.Live("Lift");
        level.Step(20);
        Assert.Same(lift.Transform, level.Player.Transform.Parent);

        lift.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(1, 0);
        // At 1 unit per second, 60 frames move the lift by about 1 unit.
        level.Step(60);
        // carried the whole second (friction adds a little of its own)
        Assert.InRange(level.Player.Transform.Position.X - lift.Transform.Position.X, -0.1f, 0.1f);
        Assert.InRange(lift.Transform.Position.X, 0.95f, 1.05f);

        level.Script("1: Jump");
        level.Step(10);
        Assert.Null(level.Player.Transform.Parent);
    }

    [Fact]
    public void A_hero_switched_off_on_a_moving_platform_stays_its_child()
    {
        var platform = TestLevel.Block("Lift", 0, -0.25f, 3, 0.5f, tag: Tags.MovingPlatform);
        platform.AddComponent(new Rigidbody2D { BodyType = RigidbodyType2D.Kinematic });
        level.Open([TestLevel.Hero(y: 0.6f, gravity: 1), .. TestLevel.Basics()[1..], platform]);
        level.Step(20);
        // Switching the hero off also ends its contact with the lift, but unlike a jump this must
        // not clear the parent.
        level.Player.Object.SetActive(false);
        level.Step(3);
        Assert.Same(level.Live("Lift").Transform, level.Player.Transform.Parent);
    }
}
