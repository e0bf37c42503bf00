using System.Numerics;
using Stubborn.Boot;
using Stubborn.Engine;
using Stubborn.Engine.Input;
using Stubborn.Engine.Runner;
using Stubborn.Flow;
using Stubborn.Player;
using Stubborn.State;
using Stubborn.UI;
using Stubborn.Tests.Content;

namespace Stubborn.Tests.Flow;

/// <summary>The pause panel's "show me" and the finish panel's montage of attempts, in the game's own levels.</summary>
public sealed class GhostTests : IDisposable
{
    readonly TempFolder data = new();

    public void Dispose() => data.Dispose();

    (GameLoop Loop, HeadlessRunner Runner) Game(string level)
    {
        var loop = new GameLoop { Strict = true };
        GameSetup.Install(loop, TestPaths.Content, data.Path);
        loop.Scenes.LoadNow(level);
        return (loop, new HeadlessRunner(loop));
    }

    static string Solution(string level) => ReplayRun.SolutionOf(TestPaths.Content, level);

    /// <summary>Pauses and picks the pause panel's third entry ("Show me"), then waits for the level to start again with the ghost.</summary>
    static SolutionShow ShowMe(GameLoop loop, HeadlessRunner runner)
    {
        runner.UseScript("1: Pause\n3\n1: UIVertical=-1\n3\n1: UIVertical=-1\n3\n1: UISubmit\n1");
        runner.Step(13);
        Assert.True(PauseMenu.isPaused);
        runner.Step();
        // the path is computed once, off the main thread, while the panel waits
        var asked = loop.FindObjectOfType<SolutionShow>()!;
        Assert.True(asked.Computing || SolutionGhost.Cached(asked.replayFile!) != null);
        var wait = System.Diagnostics.Stopwatch.StartNew();
        while (asked.Computing && wait.Elapsed < TimeSpan.FromMinutes(2)) { Thread.Sleep(5); runner.Step(); }
        runner.Step(2);
        var show = loop.FindObjectOfType<SolutionShow>()!;
        Assert.True(show.Showing);
        return show;
    }

    [Theory]
    [InlineData("Level2")]
    [InlineData("Level23")]   // saws and moving platforms the ghost must meet where the replay met them
    public void The_ghost_ends_at_the_frame_and_place_where_the_replay_ends_headless(string level)
    {
        var headless = ReplayRun.Play(TestPaths.Content, data.Path, level, ScriptedInput.Load(Solution(level)), traceEvery: 1);
        Assert.True(headless.Completed, headless.ToString());
        var end = headless.Trace[^1];

        var (loop, runner) = Game(level);
        runner.Step(20);
        var show = ShowMe(loop, runner);
        int deaths = SaveLoadManager.Instance!.deaths;
        var shown = new List<(int Step, Vector2 At)>();
        var ghost = show.Figure!.Object;
        while (loop.FindObjectOfType<SolutionShow>() is { Showing: true } s && shown.Count < headless.Frames + 200)
        {
            runner.Step();
            var p = ghost.Transform.Position;
            shown.Add((s.Steps, new Vector2(p.X, p.Y)));
        }
        // the first step the ghost stands at its last place is the replay's last frame, to the bit
        var last = shown.First(f => f.At == shown[^1].At);
        Assert.Equal(headless.Frames, last.Step);
        Assert.Equal(new Vector2(end.Position.X, end.Position.Y), last.At);
        Assert.Equal(new Vector2(headless.Trace[99].Position.X, headless.Trace[99].Position.Y), shown.First(f => f.Step == 100).At);

        // then the level is the player's again: a fresh load with the hero in it, nothing counted
        runner.Step();
        Assert.NotNull(loop.FindObjectOfType<PlayerController>());
        Assert.Null(loop.Find("Solution Ghost"));
        Assert.Equal(deaths, SaveLoadManager.Instance!.deaths);
        Assert.Equal(1f, loop.Time.TimeScale);
    }

    [Theory]
    [InlineData("Level2", true)]
    [InlineData("Secret 1", true)]
    [InlineData("Sandbox", false)]   // no solution ships with it: no "Show me" to offer
    public void The_pause_panel_offers_show_me_where_the_level_ships_a_solution(string scene, bool offered)
    {
        var (loop, runner) = Game(scene);
        runner.UseScript("1: Pause\n1");
        runner.Step(2);
        var buttons = new List<Stubborn.Engine.UI.Button>();
        loop.Find(Stubborn.Content.Prefabs.PausePanel.PanelName)!.GetComponentsInChildren(buttons);
        var keys = buttons.Select(b => b.Object.Name).ToList();
        Assert.Equal(offered, keys.Contains("Button " + Stubborn.Content.Prefabs.PausePanel.ShowMeKey));
        Assert.Equal(offered ? 6 : 5, keys.Count);
    }

    [Fact]
    public void Any_press_ends_the_show_and_the_level_starts_afresh_for_the_player()
    {
        var (loop, runner) = Game("Level2");
        runner.Step(20);
        ShowMe(loop, runner);
        runner.UseScript("60\n1: Jump\n1");
        runner.Step(60);
        Assert.True(loop.FindObjectOfType<SolutionShow>()!.Showing);
        Assert.Null(loop.FindObjectOfType<PlayerController>());   // the player watches
        runner.Step(2);
        Assert.False(loop.FindObjectOfType<SolutionShow>()!.Showing);
        Assert.NotNull(loop.FindObjectOfType<PlayerController>());
        Assert.Null(loop.Find("Solution Ghost"));
    }

    [Fact]
    public void The_montage_plays_thirty_attempts_each_failed_one_bursting_where_it_died_and_the_winner_last()
    {
        var (loop, runner) = Game("Level1");
        int loads = 0;
        loop.Scenes.Loaded += _ => loads++;
        for (int i = 0; i < 29; i++)
        {
            // each try runs a little further before giving up
            runner.UseScript($"{10 + 3 * i}: Move Horizontal=1\n1: Restart\n1");
            int before = loads;
            Assert.True(runner.StepUntil(() => loads > before, 600));
        }
        runner.UseScript(ScriptedInput.Load(Solution("Level1")));
        Assert.True(runner.StepUntil(() => loop.Time.TimeScale == 0f, 60 * 60));
        var log = AttemptLog.Of(loop);
        Assert.Equal(30, log.Count);
        Assert.Equal(Enumerable.Repeat(AttemptLog.End.Death, 29).Append(AttemptLog.End.Exit), Enumerable.Range(0, 30).Select(i => log[i].End));

        runner.Step(3);
        // the fourth button of the finish panel
        runner.UseScript("1: UIVertical=-1\n2\n1: UIVertical=-1\n2\n1: UIVertical=-1\n2\n1: UISubmit\n1");
        var montage = loop.FindObjectOfType<AttemptMontage>()!;
        Assert.True(runner.StepUntil(() => montage.Playing, 30));
        Assert.False(loop.FindObjectOfType<TimeLeaderboard>(includeInactive: true)!.Object.ActiveSelf);
        var camera = loop.FindObjectOfType<CameraController>()!;
        Assert.Same(montage.Figures[29].Object, camera.player);

        var burstAt = new Vector2?[30];
        while (montage.Playing)
        {
            runner.Step();
            for (int i = 0; i < 29; i++)
                if (burstAt[i] == null && montage.Bursts[i].Object.ActiveSelf)
                {
                    Assert.Equal(log[i].Length, montage.Frame);
                    var p = montage.Bursts[i].Transform.Position;
                    burstAt[i] = new Vector2(p.X, p.Y);
                }
        }
        for (int i = 0; i < 29; i++)
        {
            int last = log[i].Start + log[i].Length - 1;
            Assert.Equal(new Vector2(log.X[last], log.Y[last]), burstAt[i]);
        }
        Assert.True(loop.FindObjectOfType<TimeLeaderboard>()!.Object.ActiveSelf);
        Assert.Same(loop.FindObjectOfType<PlayerController>()!.Object, camera.player);
    }

    [Fact]
    public void The_log_of_attempts_holds_its_cap_keeping_the_latest_whole_and_recording_makes_no_garbage()
    {
        const int capacity = 1000;
        var log = new AttemptLog(capacity);
        long bytes = log.Bytes;
        log.Begin(); log.Add(Vector2.Zero, 0); log.Finish(AttemptLog.End.Death); // warm up
        log.Clear();
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int a = 0; a < 30; a++)
        {
            log.Begin();
            for (int s = 0; s < 140; s++) log.Add(new Vector2(a, s), (byte)(s & 7));
            log.Finish(a == 29 ? AttemptLog.End.Exit : AttemptLog.End.Death);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - allocated);
        Assert.Equal(bytes, log.Bytes);
        // 30 × 140 samples do not fit in 1000: the oldest went, the seven latest are whole, the winner last
        Assert.Equal(7, log.Count);
        Assert.Equal(7 * 140, log.Samples);
        for (int i = 0; i < log.Count; i++)
        {
            Assert.Equal((i * 140, 140), (log[i].Start, log[i].Length));
            Assert.Equal(new Vector2(23 + i, 0), new Vector2(log.X[log[i].Start], log.Y[log[i].Start]));
        }
        Assert.True(log.EndsAtExit);

        // one attempt longer than the whole log stops growing at its end; more attempts than the table drops the oldest
        var one = new AttemptLog(capacity);
        one.Begin();
        for (int s = 0; s < 3 * capacity; s++) one.Add(new Vector2(s, 0), 0);
        Assert.Equal((1, capacity, capacity - 1f), (one.Count, one.Samples, one.X[^1]));
        var many = new AttemptLog(capacity);
        for (int a = 0; a < AttemptLog.MaxAttempts + 6; a++) { many.Begin(); many.Add(new Vector2(a, 0), 0); many.Finish(AttemptLog.End.Death); }
        Assert.Equal((AttemptLog.MaxAttempts, 6f), (many.Count, many.X[0]));
    }
}
