/*
 * Tests MovingObject, which carries another object from waypoint to waypoint and starts over after
 * the last. Path builds a box, its mover and the points; Visits steps the level and records which
 * waypoint is being approached. The tests cover the order of the visits, the line travelled, a
 * waypoint that moves, zero speed and broken setups, and the last one rides the shipped hero on
 * the shipped platform to see that it is carried exactly.
 */
using System.Numerics;
using Stubborn.Content;
using Stubborn.Content.Prefabs;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;
using Stubborn.Hazards;
using Stubborn.Tests.Player;

namespace Stubborn.Tests.Hazards;

public sealed class MovingObjectTests : IDisposable
{
    readonly TestLevel level = new();

    public void Dispose() => level.Dispose();

    static SceneObject Point(int i, float x, float y) => new SceneObject("Point" + i).At(x, y);

    /// <summary>A box moved by a mover on another object, along points placed at the given spots.</summary>
    static SceneObject[] Path(float speed, int start, params (float X, float Y)[] spots)
    {
        var points = spots.Select((p, i) => Point(i, p.X, p.Y)).ToArray();
        // The box begins on the first spot whatever the start index is, so start 1 means a full
        // first leg and start 0 means it has already arrived.
        var box = new SceneObject("Box").At(spots[0].X, spots[0].Y);
        var mover = new SceneObject("Mover").With(new MovingObject { movingObject = box, moveSpeed = speed, points = points, pointSelection = start });
        // The order matters: the broken-path test takes the mover from index 1.
        return [box, mover, .. points];
    }

    /// <summary>The waypoints approached, in order, over the frames (each switch once).</summary>
    List<int> Visits(int frames, Action<Vector3>? eachFrame = null)
    {
        var mover = level.Live<MovingObject>();
        var seen = new List<int>();
        for (int f = 0; f < frames; f++)
        {
            level.Step();
            // A changed index means the previous waypoint was reached. It is read after the step,
            // so a switch made in the very first frame leaves no trace of the starting index.
            if (seen.Count == 0 || seen[^1] != mover.pointSelection) seen.Add(mover.pointSelection);
            eachFrame?.Invoke(level.Live("Box").Transform.Position);
        }
        return seen;
    }

    [Fact]
    public void Two_waypoints_go_back_and_forth()
    {
        // 2 units at 6 units/s: a leg takes 20 frames
        level.Open([.. TestLevel.Basics(), TestLevel.Hero(-10), .. Path(6, 1, (0, 5), (2, 5))]);
        // Ninety frames hold four legs and half of a fifth, hence five entries.
        Assert.Equal([1, 0, 1, 0, 1], Visits(90));
    }

    [Fact]
    public void Three_waypoints_go_round_a_triangle_and_straight_back_from_the_last_to_the_first()
    {
        level.Open([.. TestLevel.Basics(), TestLevel.Hero(-10), .. Path(6, 1, (0, 5), (3, 5), (3, 8))]);
        // The line from (3, 8) to (0, 5) is y - 5 = x; once a frame strays from it, the flag stays
        // set.
        bool offLine = false;
        var visits = Visits(150, p =>
        {
            // on the leg from (3, 8) back to (0, 5) the box stays on that diagonal
            if (level.Live<MovingObject>().pointSelection == 0) offLine |= MathF.Abs(p.Y - 5 - p.X) > 1e-3f;
        });
        // The two 3-unit legs take 30 frames each and the 4.24-unit diagonal about 43, so the
        // return to index 1 comes near frame 103. The 150 frames run on into a further leg, which
        // Take(4) leaves out.
        Assert.Equal([1, 2, 0, 1], visits.Take(4));
        Assert.False(offLine, "left the straight line from the last waypoint to the first");
    }

    [Fact]
    public void A_waypoint_that_moves_is_followed()
    {
        level.Open([.. TestLevel.Basics(), TestLevel.Hero(-10), .. Path(6, 1, (0, 5), (4, 5))]);
        level.Live("Point1").Transform.Position = new Vector3(0, 9, 0);
        var mover = level.Live<MovingObject>();
        // The trip is about 4 units, some 40 frames, so 200 is a guard against never arriving.
        // Stopping at the switch catches the box while it is still on the waypoint.
        for (int f = 0; f < 200 && mover.pointSelection == 1; f++) level.Step();
        // it turned back where the waypoint is now, not where it was
        Assert.Equal(new Vector3(0, 9, 0), level.Live("Box").Transform.Position);
    }

    [Fact]
    public void At_speed_zero_on_its_first_waypoint_it_switches_once_and_waits_there()
    {
        level.Open([.. TestLevel.Basics(), TestLevel.Hero(-10), .. Path(0, 0, (0, 5), (2, 5), (4, 5))]);
        // The box already stands on waypoint 0, so arriving there needs no movement; at speed 0 it
        // can never reach waypoint 1.
        Assert.Equal([1], Visits(120));
        Assert.Equal(new Vector3(0, 5, 0), level.Live("Box").Transform.Position);
    }

    public static TheoryData<string> BrokenPaths => new() { "no points", "empty list", "index past the end", "negative index", "no object", "a missing entry" };

    [Theory]
    [MemberData(nameof(BrokenPaths))]
    public void A_broken_path_logs_once_and_stays_still(string broken)
    {
        // Two points make 0 and 1 the valid indices. The mover aims at 1, so the missing entry
        // below is the one it needs first.
        var parts = Path(6, 1, (0, 5), (2, 5));
        var mover = parts[1].GetComponent<MovingObject>()!;
        switch (broken)
        {
            case "no points": mover.points = null; break;
            case "empty list": mover.points = []; break;
            case "index past the end": mover.pointSelection = 2; break;
            case "negative index": mover.pointSelection = -1; break;
            case "no object": mover.movingObject = null; break;
            // Changes the mover's array alone; parts holds its own references, so the scene still
            // gets the real point.
            case "a missing entry": mover.points![1] = null!; break;
        }
        // Capturing starts before the level opens, so a message logged during the opening counts
        // too.
        using var log = Log.Capture();
        level.Open([.. TestLevel.Basics(), TestLevel.Hero(-10), .. parts]);
        level.Step(60);
        Assert.Equal(new Vector3(0, 5, 0), level.Live("Box").Transform.Position);
        Assert.Equal(1, log.Count("NO WAYPOINT on \"Mover\""));
    }

    [Fact]
    public void The_hero_rides_a_waypoint_platform_round_a_whole_loop_without_slipping_or_jittering()
    {
        // the shipped hero on the shipped platform, going right, up, left and down a 6 × 4 loop at 3 units/s
        GamePrefabs.RegisterAll();
        var platform = Platforms.MovingPlatform(3).At(0, 2);
        var corners = new[] { Point(0, 0, 2), Point(1, 6, 2), Point(2, 6, 6), Point(3, 0, 6) };
        var mover = platform.GetComponent<MovingObject>()!;
        mover.points = corners;
        mover.pointSelection = 1;
        mover.moveSpeed = 3;
        // The height at which the hero's feet touch the platform's top, measured to the hero's
        // centre.
        float standY = 2 + Platforms.Thickness / 2 + HeroHalfHeight;
        level.Open([GamePrefabs.Hero(null).At(0.3f, standY), platform, .. corners, .. TestLevel.Basics()[1..]]);
        level.Step(20); // settle onto it

        var plat = level.Live("Moving Platform");
        var hero = level.Player;
        // The offset after settling is the reference; a hero carried exactly keeps it all the way
        // round.
        var start = hero.Transform.Position - plat.Transform.Position;
        float worstX = 0, worstY = 0;
        var live = level.Live<MovingObject>();
        int frames = 0, laps = 0, last = live.pointSelection;
        while (laps < 1 && frames < 1000)
        {
            level.Step();
            frames++;
            var off = hero.Transform.Position - plat.Transform.Position;
            worstX = MathF.Max(worstX, MathF.Abs(off.X - start.X));
            worstY = MathF.Max(worstY, MathF.Abs(off.Y - start.Y));
            Assert.True(hero.grounded, $"not standing in frame {frames}, {off} from the platform");
            // The ride starts towards index 1, so the selection turns to 1 again only on reaching
            // corner 0, after the whole loop. Comparing with the previous frame keeps the first
            // leg from counting as a lap.
            if (live.pointSelection == 1 && last != 1) laps++;
            last = live.pointSelection;
        }
        Assert.Equal(1, laps);
        // The loop is 20 units, or 400 frames at 0.05 units a frame; settling used 20 of them,
        // which leaves about 380.
        Assert.InRange(frames, 370, 390);             // the 19 units left of the loop at 3 units/s
        Assert.InRange(worstX, 0f, 0.001f);           // no slipping along it
        Assert.InRange(worstY, 0f, 0.001f);           // no bobbing on it
        Assert.Same(plat.Transform, hero.Transform.Parent);
    }

    const float HeroHalfHeight = Tuning.HeroHeight / 2;
}
