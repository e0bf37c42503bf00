/*
 * Checks the level exit from key to finish panel by placing the hero directly instead of steering
 * him. Open builds the hero, the basics, the exit and its key; a test then puts the hero on a spot
 * and steps two frames so that the contact takes effect. With findKey false the exit does nothing;
 * with it true, touching the exit updates the save, shows the panel and freezes time. Results are
 * read from the save in memory, its copy on disk, the active scene and the achievement reports.
 */
using System.Numerics;
using Stubborn.Flow;
using Stubborn.Player;
using Stubborn.Services;
using Stubborn.Tests.Player;
using Stubborn.Tests.State;

namespace Stubborn.Tests.Flow;

public sealed class LevelExitTests : IDisposable
{
    readonly TestLevel level = new();

    public void Dispose() => level.Dispose();

    /// <summary>
    /// The key counts as found unless a test says otherwise, so most tests can go straight to the
    /// exit. The key object is in the level either way.
    /// </summary>
    void Open(int unlockLevel = 2, int levelSelectPosition = 1, bool findKey = true) =>
        level.Open([TestLevel.Hero(), .. TestLevel.Basics(), .. ExitParts.Exit(unlockLevel, levelSelectPosition, findKey), ExitParts.Key()]);

    /// <summary>
    /// Touches the place at x and returns to 0, so that a later visit to the same place enters it
    /// anew. Each move gets two frames to take effect.
    /// </summary>
    void Visit(float x)
    {
        level.MoveHero(x, TestLevel.HoverY);
        level.Step(2);
        level.MoveHero(0, TestLevel.HoverY);
        level.Step(2);
    }

    [Fact]
    public void The_exit_is_closed_until_the_key_is_found_and_then_completes_the_level()
    {
        Open(unlockLevel: 3, levelSelectPosition: 2, findKey: false);
        var exit = level.Live<LevelLoader>();
        Assert.Equal("", level.Live<FakeLabel>().Text);

        // A touch without the key must leave no trace: progress, time, panel, sound and grate are
        // all as before.
        Visit(ExitParts.ExitX);
        Assert.Equal(1, level.Save.openLevel);
        Assert.Equal(1f, level.Loop.Time.TimeScale);
        Assert.False(level.Live("Panel").ActiveSelf);
        Assert.False(level.Playing("Level Complete"));
        Assert.Equal(new Vector3(0, 0, 4), level.Live("Grate").Transform.LocalPosition);

        Visit(ExitParts.KeyX);
        Assert.True(exit.findKey);
        Assert.False(level.Live("Key").ActiveSelf);

        // The label was empty from the start, so it gets a text here; only then does finding it
        // empty show that completion cleared it.
        level.Live<FakeLabel>().Text = "0:42";
        level.MoveHero(ExitParts.ExitX, TestLevel.HoverY);
        level.Step(2);
        Assert.Equal(3, level.Save.openLevel);
        Assert.Equal(2, level.Save.levelSelectPosition);
        // The disk is read while the panel is still up, so completion itself must write the save,
        // not a later choice on the panel.
        Assert.Equal((3, 2), (level.OnDisk().myLevel, level.OnDisk().myPosition));
        Assert.Equal("", level.Live<FakeLabel>().Text);
        Assert.True(level.Playing("Level Complete"));
        Assert.True(level.Live("Panel").ActiveSelf);
        Assert.Equal(0f, level.Loop.Time.TimeScale);
        Assert.False(level.Player.Enabled);
    }

    [Fact]
    public void The_grate_slides_to_0_2_with_z_0_once_the_key_is_found()
    {
        Open(findKey: false);
        var grate = level.Live("Grate").Transform;
        level.Step(10);
        Assert.Equal(new Vector3(0, 0, 4), grate.LocalPosition);

        // Sets the flag without touching the key: the grate follows the flag, not the pickup.
        level.Live<LevelLoader>().findKey = true;
        level.Step();
        Assert.Equal(0f, grate.LocalPosition.Z);
        // One frame of 1/60 s at 5 units a second gives 5/60, about 0.083. The depth does not
        // slide: it is 0 after this first frame.
        Assert.Equal(5f / 60f, grate.LocalPosition.Y, 5);
        level.Step(30);
        // Two units at that speed take 24 frames, so 30 more run past the end and the grate must
        // stop at exactly 2.
        Assert.Equal(new Vector3(0, 2, 0), grate.LocalPosition);
        Assert.Equal(new Vector3(ExitParts.ExitX, 2, 0), grate.Position);
    }

    [Theory]
    [InlineData(1, 4, 2, 3, 2, 3)]        // a new level opens
    [InlineData(12, 0, 5, 4, 12, 4)]      // an earlier level: nothing closes, the map position still follows
    [InlineData(5, 9, 5, 4, 5, 4)]
    [InlineData(17, 16, 0, LevelLoader.OffMap, 17, 16)]   // a level off the map (a secret level): nothing opens, the position stays
    public void Completing_never_lowers_the_open_level_and_always_moves_the_map_position(
        int openBefore, int positionBefore, int unlockLevel, int exitPosition, int openAfter, int positionAfter)
    {
        // The save is filled in after opening but before the exit is touched, so completion works
        // from these values. With 12 open and an exit that unlocks 5, the larger 12 stays while
        // the position goes from 0 to 4.
        Open(unlockLevel, exitPosition);
        level.Save.openLevel = openBefore;
        level.Save.levelSelectPosition = positionBefore;
        level.MoveHero(ExitParts.ExitX, TestLevel.HoverY);
        level.Step(2);
        Assert.Equal((openAfter, positionAfter), (level.Save.openLevel, level.Save.levelSelectPosition));
        Assert.Equal((openAfter, positionAfter), (level.OnDisk().myLevel, level.OnDisk().myPosition));
    }

    /// <summary>
    /// The first achievement comes at 11, not at 10. Each completion reports all those its unlock
    /// level has passed, not just the newest, so 31 gives three at once.
    /// </summary>
    [Theory]
    [InlineData(10, new string[0])]
    [InlineData(11, new[] { GPGSIds.achievement_do_not_give_up })]
    [InlineData(31, new[] { GPGSIds.achievement_do_not_give_up, GPGSIds.achievement_you_are_on_the_right_way, GPGSIds.achievement_will_do_this })]
    [InlineData(41, new[] { GPGSIds.achievement_do_not_give_up, GPGSIds.achievement_you_are_on_the_right_way, GPGSIds.achievement_will_do_this, GPGSIds.achievement_almost_hero })]
    public void Completion_reports_every_progress_achievement_passed_in_table_order(int unlockLevel, string[] reported)
    {
        Open(unlockLevel);
        level.MoveHero(ExitParts.ExitX, TestLevel.HoverY);
        level.Step(2);
        Assert.Equal(reported, level.Services.Reports);
    }

    /// <summary>
    /// Completion has already moved the position to the exit's own, so Restart takes it back by
    /// one: 5 becomes 4. At 0 it stays 0 and does not go negative.
    /// </summary>
    [Theory]
    [InlineData("UICancel", 5, "Level Select", 5)]
    [InlineData("Pause", 5, "Level Select", 5)]
    [InlineData("Open", 5, "Level2", 5)]
    [InlineData("Restart", 5, "Level1", 4)]
    [InlineData("Restart", 0, "Level1", 0)]
    [InlineData("Restart", LevelLoader.OffMap, "Level1", 16, 16)]   // off the map: the replay has nothing to step back
    [InlineData("Open", LevelLoader.OffMap, "Level2", 16, 16)]
    public void The_finish_panel_answers_its_actions_while_the_game_is_frozen(string action, int exitPosition, string scene, int position, int positionBefore = 0)
    {
        Open(levelSelectPosition: exitPosition);
        // Matters only in the off-map rows, since any other exit overwrites the position on
        // completion.
        level.Save.levelSelectPosition = positionBefore;
        level.MoveHero(ExitParts.ExitX, TestLevel.HoverY);
        level.Step(2);
        Assert.Equal(0f, level.Loop.Time.TimeScale);

        level.Script($"1: {action}");
        level.Step(2);
        Assert.Equal(scene, level.Loop.Scenes.ActiveName);
        // The opening load and one more. For Restart the scene name is "Level1" before and after,
        // so this count is what shows that the level was loaded again.
        Assert.Equal(2, level.Loads);
        Assert.Equal(position, level.Save.levelSelectPosition);
    }
}
