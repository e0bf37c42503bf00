using Stubborn.Boot;
using Stubborn.Engine;
using Stubborn.Engine.Input;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Runner;

namespace Bench;

/// <summary>
/// "bench alloc": bytes allocated per frame by the game's own code (engine and game, headless), per shipped level
/// along each of its replays and a while after it (the finish panel), after a warm-up run of the same replay in
/// the same loop: the host keeps one loop for the whole run, so what the loop pools and caches stays warm as it
/// does in the game. Lists the frames that allocate, so a regression points at its moment. A new game plays
/// with the level timer on; "alloc --untimed" plays with it off, to tell what the timer costs.
/// </summary>
public static class AllocBench
{
    public static int Run(string[] args)
    {
        string content = SynthBench.FindContent();
        Log.ToConsole = false;
        string data = Directory.CreateTempSubdirectory("stubborn-allocbench").FullName;
        // the pictures and animations the host loads, so animators run as they do in the game
        Stubborn.Engine.Rendering.SpriteLibrary.LoadDirectory(Path.Combine(content, "art"));
        Stubborn.Engine.Animation.AnimationLibrary.LoadDirectory(Path.Combine(content, "animations"));
        if (args.Length > 1 && args[0] == "--types") return Types(content, data, args[1], args.Length > 2 ? int.Parse(args[2]) : 60000);
        const int after = 1200;
        bool untimed = args.Contains("--untimed");
        Console.WriteLine($"level timer {(untimed ? "off" : "on")}");
        foreach (var file in Directory.GetFiles(Path.Combine(content, "replays"), "*.txt").Order(StringComparer.Ordinal))
        {
            string name = Path.GetFileNameWithoutExtension(file), scene = ReplayRun.LevelOf(file);
            long total = 0;
            int frames = 0;
            var heavy = new List<(int Frame, long Bytes)>();
            var loop = new GameLoop();
            GameSetup.Install(loop, content, data);
            for (int pass = 0; pass < 2; pass++)
            {
                var script = ScriptedInput.Load(file);
                // each pass starts from a new game, so the second takes what the first took (a donut, a collectable)
                Stubborn.State.SaveLoadManager.Instance!.ResetSaveData();
                if (untimed) Stubborn.State.SaveLoadManager.Instance.playWithTime = false;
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
            // a replay that dies on its second run in the same loop would measure reloads, not play: say so
            int deaths = Stubborn.State.SaveLoadManager.Instance!.deaths;
            Console.WriteLine($"{name}: {(double)total / frames:0.00} bytes/frame over {frames} frames{(deaths > 0 ? $" ({deaths} death(s) on the second run)" : "")}, {heavy.Count} frames allocate" +
                              (heavy.Count > 0 ? ": " + string.Join(", ", heavy.OrderByDescending(h => h.Bytes).Take(8).Select(h => $"frame {h.Frame} {h.Bytes} B")) : ""));
        }
        Directory.Delete(data, true);
        return 0;
    }

    /// <summary>
    /// "alloc --types SCENE [FRAMES]": what the steady frames of a scene allocate, by type, sampled by the runtime
    /// about every 100 KB, with the hero standing still; to find the source of a per-frame figure.
    /// </summary>
    static int Types(string content, string data, string scene, int frames)
    {
        var loop = new GameLoop();
        GameSetup.Install(loop, content, data);
        loop.Scenes.LoadNow(scene);
        var runner = new HeadlessRunner(loop);
        runner.Step(600);
        using var listener = new AllocationSampler();
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        runner.Step(frames);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        Console.WriteLine($"{scene}: {bytes / (double)frames:0.00} bytes/frame over {frames} frames; sampled types:");
        foreach (var (type, n) in listener.Counts.OrderByDescending(kv => kv.Value)) Console.WriteLine($"  {n,5}  {type}");
        Directory.Delete(data, true);
        return 0;
    }

    sealed class AllocationSampler : System.Diagnostics.Tracing.EventListener
    {
        public readonly Dictionary<string, int> Counts = new();

        protected override void OnEventSourceCreated(System.Diagnostics.Tracing.EventSource source)
        {
            // the runtime's GC keyword (0x1) at verbose level carries the allocation ticks
            if (source.Name == "Microsoft-Windows-DotNETRuntime")
                EnableEvents(source, System.Diagnostics.Tracing.EventLevel.Verbose, (System.Diagnostics.Tracing.EventKeywords)0x1);
        }

        protected override void OnEventWritten(System.Diagnostics.Tracing.EventWrittenEventArgs e)
        {
            if (e.EventName == null || !e.EventName.StartsWith("GCAllocationTick") || e.Payload == null) return;
            int i = e.PayloadNames!.IndexOf("TypeName");
            if (i < 0) return;
            string type = e.Payload[i] as string ?? "?";
            lock (Counts) Counts[type] = Counts.GetValueOrDefault(type) + 1;
        }
    }
}
