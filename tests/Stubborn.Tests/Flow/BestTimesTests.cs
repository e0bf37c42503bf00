/*
 * Checks how a level attempt is timed, which times are kept as best, and what a slowed game
 * changes. Time is counted in game frames, 60 to the second: LevelTimer counts one attempt from
 * its first input, while BestTimes keeps the best of each level and a clock for the whole game,
 * saved in the data folder. The first tests step a small level with scripted input. The later ones
 * play recorded replays or call BestTimes directly, then load the folder again to see what was
 * saved.
 */
using System.Numerics;
using Stubborn.Boot;
using Stubborn.Engine;
using Stubborn.Engine.Input;
using Stubborn.Engine.Localization;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Engine.UI;
using Stubborn.Enemies;
using Stubborn.Flow;
using Stubborn.Hazards;
using Stubborn.Player;
using Stubborn.State;
using Stubborn.Tests.Content;
using Stubborn.Tests.Player;

namespace Stubborn.Tests.Flow;

public sealed class LevelTimerTests : IDisposable
{
    readonly TestLevel level = new();

    public void Dispose() => level.Dispose();

    /// <summary>
    /// LevelTimer is added here because ExitParts.RealExit does not bring one. English is chosen
    /// because the tests compare the panel's words.
    /// </summary>
    void Open()
    {
        level.Open([TestLevel.Hero(), .. TestLevel.Basics(respawnDelay: 0.5f), .. ExitParts.RealExit(),
            TestLevel.Trigger("Spikes", 5, 0.4f, 1, 1, new Spikes()), new SceneObject("Level Timer").With(new LevelTimer())]);
        Localizer.Instance!.SetLanguage("English");
    }

    /// <summary>
    /// Looked up afresh at each use, because a reload replaces the timer.
    /// </summary>
    LevelTimer Timer => level.Loop.FindObjectOfType<LevelTimer>()!;
    TextLabel Best => level.Live("Finish Panel").Transform.Find("Panel")!.Find("Best")!.Object.GetComponent<TextLabel>()!;
    /// <summary>
    /// The parts are joined with nothing between them, so the labels themselves must hold the colon
    /// and the point.
    /// </summary>
    string Clock => string.Concat(new[] { "Minutes", "Seconds", "Hundredths" }.Select(n => level.Live(n).GetComponent<TextLabel>()!.Text));

    /// <summary>
    /// The step that reaches the exit is still timed, so an attempt lasts one frame more than its
    /// script: 30 scripted frames give 31.
    /// </summary>
    void Complete()
    {
        level.MoveHero(ExitParts.ExitX, TestLevel.HoverY);
        level.Step();
    }

    [Fact]
    public void The_clock_starts_with_the_first_input_stops_at_a_death_and_each_attempt_starts_again()
    {
        Open();
        level.Step(40);                                  // standing still: no attempt yet
        Assert.Equal((0, false), (Timer.Frames, Timer.Started));
        Assert.Equal("0:00.00", Clock);

        level.Script("90: Move Horizontal=0.01");       // a touch of the stick is an input
        level.Step(90);
        Assert.Equal(90, Timer.Frames);
        Assert.Equal("0:01.50", Clock);
        level.MoveHero(5, TestLevel.HoverY);             // into the spikes: the attempt is over
        // The step that meets the spikes is the last one timed, 90 + 1 = 91. Twenty steps fall
        // short of the respawn delay of 0.5 s, which is 30 steps.
        level.Step(20);
        Assert.Equal(91, Timer.Frames);
        Assert.Equal(1, level.Loads);                    // not yet reloaded
        // 20 + 15 = 35 steps pass the delay. The few left over run in the new attempt before any
        // input, and neither the timer nor the whole-game clock counts them.
        level.Step(15);
        Assert.Equal(2, level.Loads);                    // the reload after the death

        Assert.Equal(0, Timer.Frames);                   // a fresh attempt, still waiting for its input
        level.Script("30: Jump");
        level.Step(30);
        Complete();
        Assert.Equal(31, Timer.Frames);
        // 31 / 60 = 0.5167 s, cut to hundredths, not rounded.
        Assert.Equal("New best! 0:00.51", Best.Text);
        // the whole-game clock took both attempts and the death's half second between them
        Assert.Equal(91 + 30 + 31, BestTimes.Of(level.Loop).GameFrames);
    }

    [Fact]
    public void A_slower_run_shows_the_best_beside_its_own_time_and_keeps_it()
    {
        Open();
        level.Script("20: Jump");
        level.Step(20);
        Complete();
        Assert.Equal("New best! 0:00.35", Best.Text);
        Assert.Equal(Stubborn.UI.UiBuilder.Gold, Best.Color);

        level.Loop.Scenes.LoadNow("Level1");             // the panel's replay
        // Completing the level froze time, and the second run needs it moving to be counted.
        level.Loop.Time.TimeScale = 1f;                  // as a level's pause menu does when it starts
        level.Step();
        level.Script("50: Jump");
        level.Step(50);
        Complete();
        Assert.Equal("Run 0:00.85   Best 0:00.35", Best.Text);
        Assert.Equal(21, BestTimes.Of(level.Loop).Best("Level1").Frames);
    }

    [Fact]
    public void With_play_with_time_off_nothing_is_timed_or_shown()
    {
        level.Save.playWithTime = false;
        Open();
        level.Script("20: Jump");
        level.Step(20);
        Complete();
        Assert.Equal(0, Timer.Frames);
        Assert.Equal("", Best.Text);
        Assert.False(level.Live("Timer").ActiveSelf);    // the corner clock is not shown
        // Not even the whole-game clock is saved, since that would create this same file.
        Assert.False(File.Exists(Path.Combine(level.Dir, BestTimes.FileName)));
    }
}

public sealed class BestTimesFileTests : IDisposable
{
    readonly TempFolder data = new();
    public void Dispose() => data.Dispose();

    string FilePath => Path.Combine(data.Path, BestTimes.FileName);

    [Fact]
    public void Bests_and_the_game_clock_come_back_after_a_restart_of_the_game_and_a_slower_run_does_not_replace_them()
    {
        string replay = Path.Combine(TestPaths.Content, "replays", "Level1.txt");
        var first = ReplayRun.Play(TestPaths.Content, data.Path, "Level1", ScriptedInput.Load(replay));
        Assert.True(first.Completed, first.ToString());
        int best = first.Loop.FindObjectOfType<LevelTimer>()!.Frames;
        Assert.True(best > 0);

        // a second program on the same data folder: waiting before the first input costs nothing, a run that
        // stands still for a second halfway is slower and leaves the best alone
        var again = BestTimes.Load(data.Path);
        // 100 is the speed in percent. The whole-game clock equals the best because this folder
        // has seen only that one attempt.
        Assert.Equal(new BestTimes.RunTime(best, 100), again.Best("Level1"));
        Assert.Equal(best, again.GameFrames);

        // The added first line presses nothing for 45 frames, which moves the replay later without
        // changing it. The timer waits for the first input, so the run takes the same number of
        // frames and the game clock doubles exactly.
        var late = ScriptedInput.Parse("45: \n" + File.ReadAllText(replay));
        var second = ReplayRun.Play(TestPaths.Content, data.Path, "Level1", late);
        Assert.True(second.Completed, second.ToString());
        Assert.Equal(best, second.Loop.FindObjectOfType<LevelTimer>()!.Frames);
        Assert.Equal(best, BestTimes.Load(data.Path).Best("Level1").Frames);
        Assert.Equal(2 * best, BestTimes.Load(data.Path).GameFrames);
    }

    [Fact]
    public void The_boss_room_which_has_no_exit_is_timed_to_the_boss_s_fall()
    {
        var run = ReplayRun.Play(TestPaths.Content, data.Path, "Level50", ScriptedInput.Load(Path.Combine(TestPaths.Content, "replays", "Level50.txt")));
        Assert.True(run.Completed, run.ToString());
        // EndingDelay is in seconds, hence the factor of 60 below; the lower bound of 1 shows that
        // a time was stored at all.
        var best = BestTimes.Load(data.Path).Best("Level50");
        // from the first input to the boss's fall: less than the run, which goes on for the wait before the ending
        Assert.InRange(best.Frames, 1, run.Frames - (int)(BossSpikes.EndingDelay * 60));
    }

    /// <summary>
    /// Each row breaks one rule: text that is not JSON, a best of 0 frames, a negative game clock,
    /// a slowed time marked 100%, a word in place of a number, the same level twice, and a version
    /// other than 1.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{"version":1,"game":{"frames":10},"levels":{"Level1":{"frames":0}}}""")]
    [InlineData("""{"version":1,"game":{"frames":-1},"levels":{}}""")]
    [InlineData("""{"version":1,"game":{"frames":10},"levels":{"Level1":{"assistedFrames":50,"assistedSpeed":100}}}""")]
    [InlineData("""{"version":1,"game":{"frames":10},"levels":{"Level1":{"frames":"fast"}}}""")]
    [InlineData("""{"version":1,"game":{"frames":10},"levels":{"Level1":{"frames":5},"Level1":{"frames":6}}}""")]
    [InlineData("""{"version":2,"game":{"frames":10},"levels":{}}""")]
    public void A_damaged_file_is_kept_aside_and_reported_and_the_game_goes_on_with_no_times(string content)
    {
        File.WriteAllText(FilePath, content);
        using var log = Log.Capture();
        var times = BestTimes.Load(data.Path);

        // One bad entry discards the whole file: several rows hold a valid game clock of 10
        // frames, yet it reads 0.
        Assert.Equal(0, times.GameFrames);
        Assert.False(times.Best("Level1").IsSet);
        Assert.Contains(log.Warnings, l => l.Contains("BEST TIMES DAMAGED") && l.Contains(FilePath));
        string aside = Assert.Single(Directory.GetFiles(data.Path, BestTimes.FileName + ".damaged-*"));
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.False(File.Exists(FilePath));

        times.Offer("Level2", 300, 100);                   // the next best writes a fresh file beside it
        Assert.Equal(300, BestTimes.Load(data.Path).Best("Level2").Frames);
        Assert.Equal(content, File.ReadAllText(aside));
    }

    [Fact]
    public void A_time_set_slowed_down_is_kept_apart_with_its_speed_and_never_replaces_a_clean_one()
    {
        var times = BestTimes.Load(data.Path);
        Assert.True(times.Offer("Level3", 600, 70).NewBest);
        Assert.Equal("0:10.00 70%", times.Best("Level3").ToString());  // no clean time yet: the marked one shows
        Assert.True(times.Offer("Level3", 900, 100).NewBest);           // slower, but the first at full speed
        // 650 loses to the slowed time of 600, as the higher speed does not make up for more
        // frames.
        Assert.False(times.Offer("Level3", 650, 80).NewBest);
        var back = BestTimes.Load(data.Path);
        // A clean time comes first even when the slowed one is shorter, here 900 before 600.
        Assert.Equal(new BestTimes.RunTime(900, 100), back.Best("Level3"));
        Assert.Equal(new BestTimes.RunTime(600, 70), back.BestOfKind("Level3", assisted: true));
    }

    /// <summary>
    /// Hundredths are cut, not rounded: 59 / 60 = 0.9833 reads .98. Hours show only from 3600 s on,
    /// and the minutes are then padded to two digits.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00.00")]
    [InlineData(59, "0:00.98")]
    [InlineData(60 * 61 + 30, "1:01.50")]
    [InlineData(60 * 3599 + 59, "59:59.98")]
    [InlineData(60 * 3600, "1:00:00.00")]
    [InlineData(60 * 36000L + 6, "10:00:00.10")]
    public void Game_frames_read_as_a_clock(long frames, string text) => Assert.Equal(text, BestTimes.Format(frames));
}

public sealed class GameSpeedTests : IDisposable
{
    /// <summary>
    /// Separate folders keep the full-speed best out of the slowed game's file, which must hold
    /// only a marked time.
    /// </summary>
    readonly TempFolder fast = new(), slow = new();
    public void Dispose() { fast.Dispose(); slow.Dispose(); }

    static ReplayRun Play(string dataDirectory, int speed, string scene)
    {
        var loop = new GameLoop();
        GameSetup.Install(loop, TestPaths.Content, dataDirectory);
        // The speed must be in the preferences before the replay starts, and the same loop is
        // handed on so that the run uses it.
        loop.Prefs.SetInt(PreferenceKeys.GameSpeed, speed);
        return ReplayRun.Play(TestPaths.Content, dataDirectory, scene, ScriptedInput.Load(Path.Combine(TestPaths.Content, "replays", scene + ".txt")), loop: loop);
    }

    [Theory]
    [InlineData("Level1", 70)]
    [InlineData("Level4", 80)]
    public void A_slowed_game_plays_a_replay_frame_for_frame_over_more_display_frames_and_marks_its_time(string scene, int speed)
    {
        var full = Play(fast.Path, 100, scene);
        var slowed = Play(slow.Path, speed, scene);
        // An example of the formula below: 141 frames at 70% take 1 + ceil(140 × 100 / 70) = 201
        // display frames.
        Assert.True(full.Completed && slowed.Completed, $"{full} / {slowed}");

        // the level's first frame runs before it slows the game; after it, game frame k of the run is display
        // frame 1 + ceil((k - 1) × 100 / speed)
        Assert.Equal(1 + (int)Math.Ceiling((full.Frames - 1) * 100.0 / speed), slowed.Frames);
        Vector3 Hero(ReplayRun r) => r.Loop.FindObjectOfType<PlayerController>()!.Transform.Position;
        Assert.Equal(Hero(full), Hero(slowed));
        int frames = full.Loop.FindObjectOfType<LevelTimer>()!.Frames;
        Assert.Equal(frames, slowed.Loop.FindObjectOfType<LevelTimer>()!.Frames);

        var best = BestTimes.Load(slow.Path);
        // The stored time is in game frames, so it equals the full-speed one; only the percentage
        // tells them apart.
        Assert.Equal(new BestTimes.RunTime(frames, speed), best.BestOfKind(scene, assisted: true));
        Assert.False(best.BestOfKind(scene, assisted: false).IsSet);
        Assert.EndsWith($" {speed}%", best.Best(scene).ToString());
        Assert.Equal(speed, best.GameSlowest);
    }

    [Fact]
    public void Menus_and_the_map_run_at_full_speed_and_a_frozen_level_answers_every_frame()
    {
        var slowed = Play(slow.Path, 70, "Level1");
        var loop = slowed.Loop;
        Assert.Equal(70, loop.SpeedPercent);
        var runner = new Stubborn.Engine.Runner.HeadlessRunner(loop);
        runner.Step(10);                                 // the finish panel shows: time scale 0
        // At 70% about 3 of 10 display frames would be held, so ten in a row without one show that
        // the slowdown does not apply while frozen.
        Assert.All(Enumerable.Range(0, 10), _ => { runner.Step(); Assert.False(loop.FrameHeld); });
        loop.Scenes.Load(TimeLeaderboard.LevelSelect);
        runner.Step(2);
        Assert.Equal(100, loop.SpeedPercent);
    }
}
