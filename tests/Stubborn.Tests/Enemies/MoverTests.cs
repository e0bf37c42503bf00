/*
 * Runs walkers, flyers and eyes in small purpose-built levels and checks where they end up and
 * which way they face. Each test lays out its own objects, opens them through the shared level and
 * steps it a known number of times. It then looks the objects up again by name or component,
 * because the checks are about what the running level holds. Opening a level already runs the
 * movers at least once, so some checks come before any explicit step.
 */
using System.Numerics;
using Stubborn.Content;
using Stubborn.Content.Prefabs;
using Stubborn.Enemies;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Hazards;
using Stubborn.Tests.Player;

namespace Stubborn.Tests.Enemies;

/// <summary>Walkers turning and riding, flyers chasing, eyes watching.</summary>
public sealed class MoverTests : IDisposable
{
    readonly TestLevel level = new();

    public void Dispose() => level.Dispose();

    /// <summary>
    /// Both properties search the running level at each use, so they need a level opened with an
    /// object named Walker.
    /// </summary>
    SceneObject Walker => level.Live("Walker");
    EnemyPatrol Patrol => Walker.GetComponent<EnemyPatrol>()!;

    [Fact]
    public void A_walker_at_a_ledge_with_a_wall_turns_once_not_twice()
    {
        GamePrefabs.RegisterAll();
        // walking left at the end of a shelf, under a wall that hangs past the edge: in its first step the wall
        // probe meets the wall and the ground probe finds nothing, both at once
        var shelf = TestLevel.Block("Shelf", 0, 4.5f, 2, 1);
        // The wall spans x from -2.1 to -1.1 and starts at height 5.3. The shelf ends at x = -1
        // with its top at 5, so the wall hangs 0.1 past the edge and 0.3 above it.
        var wall = TestLevel.Block("Wall", -1.6f, 6.65f, 1, 2.7f);
        var walker = EnemyPrefabs.Walker(false, 1).At(-0.62f, 5 + EnemyPrefabs.WalkerSize / 2);
        level.Open([TestLevel.Hero(-20), shelf, wall, walker, .. TestLevel.Basics()[1..]]);
        Assert.True(Patrol.hittingWall && !Patrol.notAtEdge, "both probes asked for a turn");
        // The walker set out to the left, so facing right means exactly one turn was made; a turn
        // for each probe would have cancelled out and sent it over the edge.
        Assert.True(Patrol.moveRight);
        level.Step(30);
        // From its start at -0.62 it must have covered some ground to the right, still at shelf
        // height, and not merely have flipped its flag.
        Assert.True(Walker.Transform.Position.X > -0.2f, $"walked back right: {Walker.Transform.Position}");
        Assert.InRange(Walker.Transform.Position.Y, 5.3f, 5.5f);
    }

    [Fact]
    public void A_walker_with_no_ground_either_side_turns_at_every_step()
    {
        GamePrefabs.RegisterAll();
        // The pillar is only half a unit wide, from -0.25 to 0.25, so the ground probe finds
        // nothing whichever way the walker faces.
        var pillar = TestLevel.Block("Pillar", 0, 4.5f, 0.5f, 1);
        var walker = EnemyPrefabs.Walker(false, 1).At(0, 5 + EnemyPrefabs.WalkerSize / 2);
        level.Open([TestLevel.Hero(-20), pillar, walker, .. TestLevel.Basics()[1..]]);
        level.Step(10);
        var seen = new List<bool>();
        for (int f = 0; f < 6; f++) { level.Step(); seen.Add(Patrol.moveRight); }
        // Only the alternation matters, not the direction it starts with: if the first reading is
        // true, the next five must be false, true, false, true, false.
        Assert.Equal([!seen[0], seen[0], !seen[0], seen[0], !seen[0]], seen.Skip(1));
        Assert.InRange(Walker.Transform.Position.X, -0.1f, 0.1f);   // jittering on the spot
    }

    [Fact]
    public void A_walker_rides_a_waypoint_platform_round_a_whole_loop()
    {
        GamePrefabs.RegisterAll();
        var platform = Platforms.MovingPlatform(4).At(0, 2);
        // The corners form a rectangle of 6 by 4, a round trip of 20 units. The platform starts on
        // corner 0, so pointSelection is set to 1 as its first goal.
        var corners = new[] { Point(0, 0, 2), Point(1, 6, 2), Point(2, 6, 6), Point(3, 0, 6) };
        var mover = platform.GetComponent<MovingObject>()!;
        mover.points = corners;
        mover.pointSelection = 1;
        mover.moveSpeed = 3;
        var walker = EnemyPrefabs.Walker(false, 1).At(0, 2 + Platforms.Thickness / 2 + EnemyPrefabs.WalkerSize / 2);
        level.Open([TestLevel.Hero(-20), platform, .. corners, walker, .. TestLevel.Basics()[1..]]);
        var plat = level.Live("Moving Platform");
        var live = level.Live<MovingObject>();
        int frames = 0, laps = 0, last = live.pointSelection;
        // The limit of 1000 frames ends the loop if the platform gets stuck; the lap count checked
        // afterwards then fails.
        while (laps < 1 && frames < 1000)
        {
            level.Step();
            frames++;
            // The offset is checked in every frame, so a slip at a corner is reported where it
            // happens even if the walker would land back on the platform later.
            var off = Walker.Transform.Position - plat.Transform.Position;
            Assert.True(MathF.Abs(off.X) < 2.1f && off.Y > 0.5f && off.Y < 0.8f, $"off the platform in frame {frames}: {off}");
            // A lap counts only when the selection changes back to 1. Without the comparison with
            // last, the first frame would count, since the platform starts out heading for 1.
            if (live.pointSelection == 1 && last != 1) laps++;
            last = live.pointSelection;
        }
        Assert.Equal(1, laps);
        // The ride works by parenting: the walker hangs under the platform's transform and moves
        // along with it.
        Assert.Same(plat.Transform, Walker.Transform.Parent);
        Assert.True(Walker.ActiveSelf);
    }

    static SceneObject Point(int i, float x, float y) => new SceneObject("Point" + i).At(x, y);

    /// <summary>
    /// Both kinds are handled through their base type, which holds the target. Gravity is left on,
    /// so a flyer that keeps its height shows that it is not moved by falling.
    /// </summary>
    static SceneObject Flyer(bool chaser, float x, float y, SceneObject target)
    {
        var o = TestLevel.Body("Flyer", x, y, Tags.Enemy, gravity: 1, trigger: true);
        Flyer f = chaser ? o.AddComponent<FlyingEnemy>() : o.AddComponent<FlyingStraight>();
        f.player = target.Transform;
        return o;
    }

    [Fact]
    public void A_flyer_reaches_its_target_exactly_and_stays_there_and_straight_above_it_keeps_its_facing()
    {
        var target = new SceneObject("Target").At(3, 5);
        level.Open([TestLevel.Hero(-20), target, Flyer(true, 0, 5, target), .. TestLevel.Basics()[1..]]);
        var flyer = level.Live("Flyer");
        level.Step(30);   // 3 units at 5 units/s: 36 steps; not there yet
        // At 5 units a second and 60 steps a second, 30 steps cover about 2.5 of the 3 units.
        Assert.True(flyer.Transform.Position.X is > 2f and < 3f, flyer.Transform.Position.ToString());
        level.Step(30);
        // The comparison is exact, so overshooting the target or trembling around it would fail
        // here or 30 steps later.
        Assert.Equal(new Vector3(3, 5, 0), flyer.Transform.Position);   // moved by position: gravity does not pull it
        level.Step(30);
        Assert.Equal(new Vector3(3, 5, 0), flyer.Transform.Position);
        Assert.Equal(1f, flyer.Transform.LocalScale.X);
        // the target goes straight below: the facing stays; then to the left: it turns
        level.Live("Target").Transform.Position = new Vector3(3, 0, 0);
        // The target now differs only in height, which gives no left or right to turn to, so the
        // scale must stay at 1.
        level.Step(5);
        Assert.Equal(1f, flyer.Transform.LocalScale.X);
        level.Live("Target").Transform.Position = new Vector3(-3, 0, 0);
        level.Step(2);
        Assert.Equal(-1f, flyer.Transform.LocalScale.X);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_flyer_that_reaches_the_hero_kills_it(bool chaser)
    {
        var hero = TestLevel.Hero(0);
        // With no respawn delay the hero's death reloads the level without a wait, and the test
        // uses that reload as its sign of a kill.
        level.Open([hero, Flyer(chaser, 4, 2, hero), .. TestLevel.Basics(respawnDelay: 0)]);
        var flyer = level.Live("Flyer");
        // The flyer is pointed at the hero the level is actually running, which is the one it has
        // to reach.
        level.Live("Flyer").GetComponent<Flyer>()!.player = level.Player.Transform;
        // Opening the level counts as the first load, so the loop runs until a second one or gives
        // up after 120 steps.
        for (int f = 0; f < 120 && level.Loads == 1; f++) level.Step();
        Assert.Equal(2, level.Loads);
        if (!chaser) Assert.Equal(1f, level.Live("Flyer").Transform.LocalScale.X);
    }

    /// <summary>
    /// A parent scale of -1 gives the eye -1 as well, and the two multiply to 1, so the eye looks
    /// unmirrored. At -0.5 the eye keeps its 1 and stays mirrored with its parent.
    /// </summary>
    [Theory]
    [InlineData(-1f, -1f)]
    [InlineData(-0.5f, 1f)]
    [InlineData(1f, 1f)]
    public void FlipEye_undoes_only_a_mirroring_of_exactly_minus_one(float parentX, float eyeX)
    {
        var body = new SceneObject("Body");
        var eye = new SceneObject("Eye").WithParent(body);
        body.AddComponent<FlipEye>().eye = eye.Transform;
        body.Transform.LocalScale = new Vector3(parentX, 1, 1);
        level.Open([TestLevel.Hero(-20), body, .. TestLevel.Basics()[1..]]);
        Assert.Equal(eyeX, level.Live("Eye").Transform.LocalScale.X);
    }

    [Fact]
    public void An_eye_turns_its_right_side_to_its_target_and_without_one_warns_each_step()
    {
        var target = new SceneObject("Target").At(0, 5);
        var eye = new SceneObject("Eye").At(0, 0);
        eye.AddComponent<WatchEye>().target = target.Transform;
        var blind = new SceneObject("Blind").With(new WatchEye());
        // The capture starts before the level opens, so warnings given while opening are counted
        // too.
        using var log = Log.Capture();
        level.Open([TestLevel.Hero(-20), target, eye, blind, .. TestLevel.Basics()[1..]]);
        level.Step(2);
        // The target is straight above the eye, and turning the right side from along x to along y
        // is a rotation of 90 degrees.
        Assert.Equal(90f, level.Live("Eye").Transform.Rotation, 3);
        Assert.Equal(0f, level.Live("Blind").Transform.Rotation);
        // Two explicit steps give two warnings; the third comes from opening the level.
        Assert.True(log.Count("NO TARGET") >= 3);
    }
}
