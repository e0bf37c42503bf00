using System.Numerics;
using Stubborn.Content;
using Stubborn.Engine.Physics;

namespace Stubborn.Tests.Player;

/// <summary>
/// The shipped hero against a wall: its foot rays lie inside its box, so a wall it leans on is never ground,
/// whether or not rays see a collider they start in.
/// </summary>
public sealed class HeroWallTests : IDisposable
{
    readonly TestLevel level = new();
    readonly bool startInside = Physics2D.QueriesStartInColliders;

    public void Dispose()
    {
        Physics2D.QueriesStartInColliders = startInside;
        level.Dispose();
    }

    // a wall whose left face is at x = 1; the floor is far below
    void OpenBesideWall(float heroY)
    {
        level.Open([GamePrefabs.Hero(null).At(0, heroY), TestLevel.Block("Wall", 3, 10, 4, 40), .. TestLevel.Basics()[1..]]);
        level.Script("600: Move Horizontal=1");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hero_in_the_air_pushing_into_a_wall_is_never_grounded(bool raysSeeWhatTheyStartIn)
    {
        Physics2D.QueriesStartInColliders = raysSeeWhatTheyStartIn;
        OpenBesideWall(5);
        for (int frame = 0; frame < 20; frame++)
        {
            level.Step();
            Assert.False(level.Player.grounded, $"grounded in frame {frame} at {level.Player.Transform.Position}");
        }
        Assert.True(level.Player.Transform.Position.X > 0.6f, "the hero reached the wall");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Tapping_jump_against_a_wall_climbs_no_higher_than_two_jumps(bool raysSeeWhatTheyStartIn)
    {
        Physics2D.QueriesStartInColliders = raysSeeWhatTheyStartIn;
        level.Open([GamePrefabs.Hero(null).At(0, 0.41f), TestLevel.Ground(), TestLevel.Block("Wall", 3, 10, 4, 40), .. TestLevel.Basics()[1..]]);
        // right held throughout, jump tapped every 8 frames for 10 s
        level.Script(string.Concat(Enumerable.Repeat("1: Move Horizontal=1, Jump\n7: Move Horizontal=1\n", 75)));
        float top = 0;
        for (int frame = 0; frame < 600; frame++)
        {
            level.Step();
            top = MathF.Max(top, level.Player.Transform.Position.Y);
        }
        // each tap is a cut hop; a ground hop and the air hop rise about 2 units together, far less than two full jumps
        Assert.InRange(top, 0.5f, 7.5f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_full_jump_into_a_wall_at_a_run_leaves_the_ground_behind(bool raysSeeWhatTheyStartIn)
    {
        // the box sinks a little into the wall in the step it hits it; the rays must still be outside the wall
        Physics2D.QueriesStartInColliders = raysSeeWhatTheyStartIn;
        level.Open([GamePrefabs.Hero(null).At(-3, 0.41f), TestLevel.Ground(), TestLevel.Block("Wall", 3, 10, 4, 40), .. TestLevel.Basics()[1..]]);
        level.Script("10: Move Horizontal=1\n24: Move Horizontal=1, Jump\n60: Move Horizontal=1");
        level.Step(10 + 7);                  // six frames of coyote time after the take-off
        for (int frame = 0; frame < 30; frame++)
        {
            level.Step();
            Assert.False(level.Player.grounded, $"grounded at {level.Player.Transform.Position}");
        }
    }

    [Fact]
    public void Standing_on_the_ground_at_a_wall_is_grounded()
    {
        level.Open([GamePrefabs.Hero(null).At(0, 0.41f), TestLevel.Ground(), TestLevel.Block("Wall", 3, 10, 4, 40), .. TestLevel.Basics()[1..]]);
        level.Script("120: Move Horizontal=1");
        level.Step(60);
        Assert.True(level.Player.grounded);
        Assert.InRange(level.Player.Transform.Position.X, 0.6f, 0.7f);
    }
}
