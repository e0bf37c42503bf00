using Stubborn.Boot;
using Stubborn.Engine;
using Stubborn.Engine.Input;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Runner;

namespace Bench;

/// <summary>
/// "bench alloc": bytes allocated per frame by the game's own code (engine and game, headless), per shipped level
/// along its solution replay and a while after it (the finish panel), after a warm-up run of the same replay.
/// Lists the frames that allocate, so a regression points at its moment.
/// </summary>
public static class AllocBench
{
    public static int Run(string[] args)
    {
        string content = SynthBench.FindContent();
        Log.ToConsole = false;
        string data = Directory.CreateTempSubdirectory("stubborn-allocbench").FullName;
        const int after = 1200;
        foreach (var file in Directory.GetFiles(Path.Combine(content, "replays"), "*.txt").Order(StringComparer.Ordinal))
        {
            string scene = ReplayRun.LevelOf(file);
            long total = 0;
            int frames = 0;
            var heavy = new List<(int Frame, long Bytes)>();
            for (int pass = 0; pass < 2; pass++)
            {
                var script = ScriptedInput.Load(file);
                var loop = new GameLoop();
                GameSetup.Install(loop, content, data);
                loop.Scenes.LoadNow(scene);
                var runner = new HeadlessRunner(loop);
                runner.UseScript(script);
                runner.Step(120);
                int n = script.TotalFrames + after - 120;
                for (int i = 0; i < n; i++)
                {
                    long b0 = GC.GetAllocatedBytesForCurrentThread();
                    runner.Step();
                    long b = GC.GetAllocatedBytesForCurrentThread() - b0;
                    if (pass == 0) continue;
                    total += b;
                    frames++;
                    if (b > 0) heavy.Add((121 + i, b));
                }
            }
            Console.WriteLine($"{scene}: {(double)total / frames:0.00} bytes/frame over {frames} frames, {heavy.Count} frames allocate" +
                              (heavy.Count > 0 ? ": " + string.Join(", ", heavy.OrderByDescending(h => h.Bytes).Take(8).Select(h => $"frame {h.Frame} {h.Bytes} B")) : ""));
        }
        Directory.Delete(data, true);
        return 0;
    }
}
