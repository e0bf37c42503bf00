using Stubborn.Boot;
using Stubborn.Engine.Input;
using Stubborn.Engine.Logging;

namespace Bench;

/// <summary>"bench play SCENE SCRIPT [--trace N]": plays a replay headless and prints where the hero went (for writing replays).</summary>
public static class PlayTool
{
    public static int Run(string[] args)
    {
        if (args.Length < 2) { Console.Error.WriteLine("usage: bench play SCENE SCRIPT [--trace N] [--through-deaths] [--exact] [--watch NAME,NAME] [--second]"); return 2; }
        int trace = 10;
        for (int i = 2; i < args.Length - 1; i++) if (args[i] == "--trace") trace = int.Parse(args[i + 1]);
        string content = SynthBench.FindContent();
        string data = Directory.CreateTempSubdirectory("stubborn-play").FullName;
        Log.ToConsole = args.Contains("--log");
        var watch = Array.IndexOf(args, "--watch") is int w and >= 0 && w + 1 < args.Length ? args[w + 1].Split(',') : null;
        bool deaths = args.Contains("--through-deaths");
        ReplayRun.Precise = args.Contains("--second") || args.Contains("--exact");
        // --second: play it once, then again in the same loop (what a player returning to the level gets), trace the
        // second and name the first frame where the hero is not where the first run had it
        ReplayRun? first = args.Contains("--second")
            ? ReplayRun.Play(content, data, args[0], ScriptedInput.Load(args[1]), traceEvery: 1, stopAtFirstDeath: !deaths, watch: watch)
            : null;
        var run = ReplayRun.Play(content, data, args[0], ScriptedInput.Load(args[1]), traceEvery: first != null ? 1 : trace,
            stopAtFirstDeath: !deaths, watch: watch, loop: first?.Loop);
        if (first != null)
        {
            var diff = first.Trace.Zip(run.Trace).FirstOrDefault(p => p.First.Position != p.Second.Position || p.First.Watched != p.Second.Watched);
            Console.WriteLine(diff.First.Frame == 0 ? "second run: the same path as the first"
                : $"second run differs from frame {diff.First.Frame}: {diff.First.Position} {diff.First.Watched} then, {diff.Second.Position} {diff.Second.Watched} now");
        }
        // --exact prints every digit, to compare two runs for determinism
        string f = args.Contains("--exact") ? "R" : "0.00";
        foreach (var s in run.Trace) Console.WriteLine($"{s.Frame,5} x {s.Position.X.ToString(f),7} y {s.Position.Y.ToString(f),6} {(s.Grounded ? "ground" : ""),-6} {s.Watched}");
        Console.WriteLine(run);
        return run.Completed && run.Deaths == 0 ? 0 : 1;
    }
}
