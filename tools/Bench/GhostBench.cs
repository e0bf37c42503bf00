using System.Diagnostics;
using Stubborn.Boot;
using Stubborn.Engine;
using Stubborn.Engine.Input;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Runner;
using Stubborn.Flow;
using Stubborn.UI;

namespace Bench;

/// <summary>
/// "bench ghost [LEVEL …]": what the ghosts add to a frame, headless. Show me: a level with its solution's ghost
/// running (the hero off) against the same level with the hero standing; the montage: a level frozen at its exit
/// with 30 attempts playing against the same frozen level with the finish panel up. Time per frame is the median
/// of blocks of frames; bytes per frame are counted over every measured frame, after a warm-up play.
/// </summary>
public static class GhostBench
{
    const int Block = 120, Blocks = 15;

    public static int Run(string[] args)
    {
        string content = SynthBench.FindContent();
        Log.ToConsole = false;
        string data = Directory.CreateTempSubdirectory("stubborn-ghostbench").FullName;
        Stubborn.Engine.Rendering.SpriteLibrary.LoadDirectory(Path.Combine(content, "art"));
        Stubborn.Engine.Animation.AnimationLibrary.LoadDirectory(Path.Combine(content, "animations"));
        string[] levels = args.Length > 0 ? args : ["Level1", "Level23", "Level40"];
        foreach (var level in levels)
        {
            ShowMe(content, data, level);
            Montage(content, data, level);
        }
        Directory.Delete(data, true);
        return 0;
    }

    static (GameLoop, HeadlessRunner) Open(string content, string data, string level)
    {
        var loop = new GameLoop();
        GameSetup.Install(loop, content, data);
        loop.Scenes.LoadNow(level);
        return (loop, new HeadlessRunner(loop));
    }

    static void ShowMe(string content, string data, string level)
    {
        var (loop, runner) = Open(content, data, level);
        runner.Step(60);
        var (idleMs, idleBytes, idleHeavy) = Measure(runner, Blocks);

        var show = loop.FindObjectOfType<SolutionShow>()!;
        long asked = Stopwatch.GetTimestamp();
        show.Request();
        while (show.Computing) { Thread.Sleep(1); runner.Step(); }
        double computeMs = Stopwatch.GetElapsedTime(asked).TotalMilliseconds;
        // a first show warms what the level makes on its first use (as the host's one loop is warm); the second is measured
        for (int pass = 0; pass < 2; pass++)
        {
            loop.FindObjectOfType<SolutionShow>()!.Request(); // the path is known now: the level restarts with the ghost
            runner.Step();
            if (pass == 0) runner.StepUntil(() => loop.FindObjectOfType<SolutionShow>() is not { Showing: true }, 100_000);
        }
        show = loop.FindObjectOfType<SolutionShow>()!;
        int length = SolutionGhost.Cached(show.replayFile!)!.Length;
        // the measured frames lie inside the ghost's run, clear of its first and last second
        int blocks = Math.Max(1, Math.Min(Blocks, (length - 120) / Block));
        runner.Step(60);
        var (ghostMs, ghostBytes, ghostHeavy) = Measure(runner, blocks);
        Console.WriteLine($"{level} show me: its path computed in {computeMs:0} ms (an isolated copy of the game, off the main thread), {length} steps");
        Console.WriteLine($"{level}   {ghostMs:0.0000} ms/frame with the ghost, {ghostBytes:0.00} B/frame, {ghostHeavy}{(loop.FindObjectOfType<SolutionShow>()!.Showing ? "" : " (ended early)")}");
        Console.WriteLine($"{level}   hero standing instead: {idleMs:0.0000} ms/frame, {idleBytes:0.00} B/frame, {idleHeavy}; the ghost adds {ghostMs - idleMs:+0.0000;-0.0000} ms");
    }

    static void Montage(string content, string data, string level)
    {
        var (loop, runner) = Open(content, data, level);
        int loads = 0;
        loop.Scenes.Loaded += _ => loads++;
        var solution = ScriptedInput.Load(ReplayRun.SolutionOf(content, level));
        var runs = solution.Runs;
        for (int i = 0; i < 29; i++)
        {
            // each failed attempt follows the solution a little further before giving up, short of the exit
            int frames = (i + 1) * solution.TotalFrames * 4 / (5 * 29), left = frames;
            var cut = new List<ScriptedInput.Run>();
            foreach (var r in runs) { if (left <= 0) break; cut.Add(r with { Frames = Math.Min(r.Frames, left) }); left -= r.Frames; }
            cut.Add(new ScriptedInput.Run(1, [new ScriptedInput.Held(Stubborn.Player.LevelManager.RestartAction, 1, false)]));
            runner.UseScript(new ScriptedInput(cut));
            int before = loads;
            runner.StepUntil(() => loads > before, frames + 600);
        }
        runner.UseScript(ScriptedInput.Load(ReplayRun.SolutionOf(content, level)));
        runner.StepUntil(() => loop.Time.TimeScale == 0f, solution.TotalFrames + 120);
        var log = AttemptLog.Of(loop);
        runner.Step(30);
        var (frozenMs, frozenBytes, frozenHeavy) = Measure(runner, 4);

        var montage = loop.FindObjectOfType<AttemptMontage>()!;
        var panel = loop.FindObjectOfType<TimeLeaderboard>()!.Object;
        montage.Play(panel); // the first play makes the figures; the second is measured
        while (montage.Playing) runner.Step();
        montage.Play(panel);
        int longest = Enumerable.Range(0, log.Count).Max(i => log[i].Length);
        var (montageMs, montageBytes, montageHeavy) = Measure(runner, Math.Max(1, Math.Min(Blocks, longest / Block)));
        Console.WriteLine($"{level} montage of {log.Count} attempts ({log.Samples} samples, {log.Bytes / 1024.0:0} KB held): {montageMs:0.0000} ms/frame, {montageBytes:0.00} B/frame, {montageHeavy}{(montage.Playing ? "" : " (ended early)")}");
        Console.WriteLine($"{level}   panel up instead: {frozenMs:0.0000} ms/frame, {frozenBytes:0.00} B/frame, {frozenHeavy}; the montage adds {montageMs - frozenMs:+0.0000;-0.0000} ms");
    }

    /// <summary>
    /// Median milliseconds per frame over blocks of frames, bytes per frame over all of them, and the frames that
    /// allocate (counted from the measurement's start), to tell the level's own rare allocations from a per-frame cost.
    /// </summary>
    static (double Ms, double Bytes, string Heavy) Measure(HeadlessRunner runner, int blocks)
    {
        var times = new List<double>(blocks);
        var heavy = new List<(int Frame, long Bytes)>(64);
        long bytes = 0;
        for (int b = 0; b < blocks; b++)
        {
            long t0 = Stopwatch.GetTimestamp();
            for (int f = 0; f < Block; f++)
            {
                long b0 = GC.GetAllocatedBytesForCurrentThread();
                runner.Step();
                long d = GC.GetAllocatedBytesForCurrentThread() - b0;
                if (d > 0 && heavy.Count < heavy.Capacity) heavy.Add((b * Block + f, d));
                bytes += d;
            }
            double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            times.Add(ms / Block);
        }
        times.Sort();
        string list = heavy.Count == 0 ? "none" : string.Join(", ", heavy.Take(6).Select(h => $"{h.Frame}: {h.Bytes} B")) + (heavy.Count > 6 ? " …" : "");
        return (times[times.Count / 2], (double)bytes / (blocks * Block), $"{heavy.Count} frames allocate ({list})");
    }
}
