/*
 * Checks what the Restart button does in a running level, where it counts as a death, and in a
 * frozen one, where it must not kill. Each test opens a level with a real exit, presses Restart
 * through a script and compares the saved deaths, the visit's deaths and the number of scene
 * loads. Loads starts at 1 because Open's own load is counted.
 */
using Stubborn.Flow;
using Stubborn.Player;
using Stubborn.Tests.Flow;

namespace Stubborn.Tests.Player;

public sealed class RestartTests : IDisposable
{
    readonly TestLevel level = new();

    public void Dispose() => level.Dispose();

    [Fact]
    public void Restart_in_a_level_is_a_death_at_once_counted_saved_and_followed_by_the_reload()
    {
        level.Open([TestLevel.Hero(), .. TestLevel.Basics(respawnDelay: 0.5f), .. ExitParts.RealExit()]);
        int deaths = level.Save.deaths;

        level.Script("1: Restart");
        level.Step();
        Assert.False(level.Player.Object.ActiveSelf);
        Assert.True(LevelManager.death);
        Assert.True(level.Playing("HurtPlayer"));
        Assert.Equal(deaths + 1, level.OnDisk().myDeaths);
        Assert.Equal(1, LevelVisit.Of(level.Loop).Deaths);

        // a second press while dying is the same death
        level.Script("1: Restart");
        // The delay of 0.5 s is 30 frames, so 31 steps reach the reload. Player then finds the new
        // hero, while the visit's death count has outlived the scene.
        level.Step(31);
        Assert.Equal(2, level.Loads);
        Assert.True(level.Player.Object.ActiveSelf);
        Assert.Equal(deaths + 1, level.Save.deaths);
        Assert.Equal(1, LevelVisit.Of(level.Loop).Deaths);
    }

    [Theory]
    [InlineData(true)]   // the finish panel shows: its own restart replays the level, nobody died
    [InlineData(false)]  // frozen otherwise (a pause): nothing happens
    public void Restart_does_not_kill_while_the_game_is_frozen(bool finished)
    {
        // With no respawn delay, a wrongly triggered death would have time to reload within the
        // three steps below.
        level.Open([TestLevel.Hero(), .. TestLevel.Basics(respawnDelay: 0f), .. ExitParts.RealExit(levelSelectPosition: 3)]);
        int deaths = level.Save.deaths, position = level.Save.levelSelectPosition;
        if (finished)
        {
            level.MoveHero(ExitParts.ExitX, TestLevel.HoverY);
            level.Step(2);
            Assert.True(level.Live("Finish Panel").ActiveSelf);
        }
        else level.Loop.Time.TimeScale = 0f;

        level.Script("1: Restart");
        level.Step(3);
        Assert.Equal(deaths, level.Save.deaths);
        Assert.Equal(0, LevelVisit.Of(level.Loop).Deaths);
        Assert.Equal(finished ? 2 : 1, level.Loads);
        Assert.Equal(finished ? 2 : position, level.Save.levelSelectPosition);
    }
}
