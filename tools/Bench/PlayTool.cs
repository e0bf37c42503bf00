using Stubborn.Boot;
using Stubborn.Engine.Input;
using Stubborn.Engine.Logging;

namespace Bench;

/// <summary>"bench play SCENE SCRIPT [--trace N]": plays a replay headless and prints where the hero went (for writing replays).</summary>
public static class PlayTool
{
    public static int Run(string[] args)
    {
        if (args.Length < 2) { Console.Error.WriteLine("usage: bench play SCENE SCRIPT [--trace N]"); return 2; }
        int trace = 10;
        for (int i = 2; i < args.Length - 1; i++) if (args[i] == "--trace") trace = int.Parse(args[i + 1]);
        string content = SynthBench.FindContent();
        string data = Directory.CreateTempSubdirectory("stubborn-play").FullName;
        Log.ToConsole = args.Contains("--log");
        var run = ReplayRun.Play(content, data, args[0], ScriptedInput.Load(args[1]), traceEvery: trace);
        foreach (var s in run.Trace) Console.WriteLine($"{s.Frame,5} x {s.Position.X,7:0.00} y {s.Position.Y,6:0.00} {(s.Grounded ? "ground" : "")}");
        Console.WriteLine(run);
        return run.Completed && run.Deaths == 0 ? 0 : 1;
    }
}
