/*
 * Measures what levels cost without a display. Run prepares the shared prefabs and backdrop, then
 * either hands over to Soak or SetUpParts or goes through three sections: parsing maps, reloading
 * and stepping scenes, and playing the solution replays. The sections and modes share the content
 * directory and a temporary data directory, which whichever method finishes the run deletes. Timed
 * work mostly follows an untimed pass of the same work, so that first-use costs stay out of the
 * figures.
 */
using System.Diagnostics;
using Stubborn.Boot;
using Stubborn.Content;
using Stubborn.Content.Tiled;
using Stubborn.Engine;
using Stubborn.Engine.Input;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Runner;
using Stubborn.Player;

namespace Bench;

/// <summary>
/// "bench levels": parse and check every shipped map, instantiate the sandbox, the reload after a death, the
/// steady frame of each level, and how fast the solution replays run headless.
/// </summary>
public static class LevelBench
{
    public static int Run(string[] args)
    {
        string content = SynthBench.FindContent();
        Log.ToConsole = false;
        string data = Directory.CreateTempSubdirectory("stubborn-levelbench").FullName;
        // The parse section builds levels without a GameLoop or GameSetup.Install, so the prefabs
        // and the backdrop are loaded by hand before it.
        GamePrefabs.RegisterAll();
        Stubborn.Content.Prefabs.Backdrop.Load(content);
        // A mode is recognised only as the first argument. The flag is cut off, so Soak finds the
        // seconds at index 0.
        if (args.Length > 0 && args[0] == "--soak") return Soak(content, data, args[1..]);
        if (args.Length > 0 && args[0] == "--setup") return SetUpParts(content, data);

        Console.WriteLine("parse + check, per map (mean of 50, after 5 warm-up):");
        // "levels NAME…" measures only those scenes
        var only = args.Where(a => !a.StartsWith("--")).ToHashSet();
        // An empty set of names means no filter. Entries without a map have nothing to parse and
        // are left out even when named.
        var maps = SceneList.Read(content).Where(e => e.Map != null && (only.Count == 0 || only.Contains(e.Name))).ToList();
        foreach (var e in maps)
        {
            string path = Path.Combine(content, e.Map!);
            // Read once, outside the watch, so the figure holds parsing and building but no disk
            // access.
            string text = File.ReadAllText(path);
            for (int i = 0; i < 5; i++) LevelBuilder.Build(TiledReader.Parse(text, path));
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < 50; i++) LevelBuilder.Build(TiledReader.Parse(text, path));
            Console.WriteLine($"  {e.Name,-8} {sw.Elapsed.TotalMilliseconds / 50:0.000} ms");
        }

        Console.WriteLine("instantiate from the parsed form (request → end of the scene's first frame), and the steady frame:");
        // a scene built in code (the menus) is measured here too when named
        var scenes = SceneList.Read(content).Where(e => only.Count == 0 ? e.Map != null : only.Contains(e.Name)).ToList();
        foreach (var e in scenes)
        {
            var loop = new GameLoop();
            GameSetup.Install(loop, content, data);
            loop.Scenes.LoadNow(e.Name);
            var runner = new HeadlessRunner(loop);
            int index = loop.Scenes.ActiveBuildIndex;
            // the reload a death asks for: same scene by build index, from the cached description
            for (int i = 0; i < 30; i++) { loop.Scenes.Load(index); runner.Step(); }
            const int reloads = 200;
            var times = new double[reloads];
            long allocReload = 0;
            for (int i = 0; i < reloads; i++)
            {
                // Lets the scene run for ten frames before the next reload, ahead of both the byte
                // and the time reading.
                runner.Step(10);
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                loop.Scenes.Load(index);
                runner.Step();
                times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                allocReload += GC.GetAllocatedBytesForCurrentThread() - a0;
            }
            // The median and p99 below index into the sorted array: entry 100 and entry 198 of
            // 200, the latter being the second slowest reload.
            Array.Sort(times);

            // steady: the hero standing in the level, every hazard running
            runner.Step(3000);
            const int frames = 6000;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            long s0 = Stopwatch.GetTimestamp();
            runner.Step(frames);
            double frameUs = Stopwatch.GetElapsedTime(s0).TotalMilliseconds * 1000 / frames;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            Console.WriteLine($"  {e.Name,-8} {loop.ObjectCount,4} objects  reload mean {times.Average():0.000} ms, median {times[reloads / 2]:0.000}, p99 {times[(int)(reloads * 0.99)]:0.000} ({allocReload / reloads / 1024.0:0} KiB)  frame {frameUs:0.0} µs, {bytes / (double)frames:0.00} bytes/frame");
        }

        Console.WriteLine("solution replays, headless at 60 Hz:");
        long totalFrames = 0;
        double totalSeconds = 0, stepSeconds = 0;
        // Ordinal order does not depend on the machine's culture, so reports list the replays
        // alike.
        foreach (var file in Directory.GetFiles(Path.Combine(content, "replays"), "*.txt").Order(StringComparer.Ordinal))
        {
            string level = ReplayRun.LevelOf(file);
            if (only.Count > 0 && !only.Contains(level)) continue;
            var script = ScriptedInput.Load(file);
            ReplayRun.Play(content, data, level, script); // warm
            // A script keeps its position as it plays, so it must be rewound before each reuse.
            script.Rewind();
            var sw = Stopwatch.StartNew();
            var run = ReplayRun.Play(content, data, level, script);
            double all = sw.Elapsed.TotalSeconds;

            // the stepping alone, without setting up the loop and loading the level
            var loop = new GameLoop();
            GameSetup.Install(loop, content, data);
            loop.Scenes.LoadNow(level);
            var runner = new HeadlessRunner(loop);
            script.Rewind();
            runner.UseScript(script);
            var st = Stopwatch.StartNew();
            runner.Step(run.Frames);
            double steps = st.Elapsed.TotalSeconds;

            totalFrames += run.Frames; totalSeconds += all; stepSeconds += steps;
            // Frames / 60 is the play time in seconds: 1800 frames are 30 s, and stepping them in
            // 0.1 s gives 300×.
            Console.WriteLine($"  {level,-8} {run.Frames,5} frames: {all * 1000:0.0} ms with set-up, {steps * 1000:0.0} ms stepping ({run.Frames / 60.0 / steps:0}× real time); {run}");
        }
        // With names that match no replay the totals stay zero, and the ratios would have no
        // meaning. Dividing sums weighs long replays more than short ones.
        if (totalFrames > 0) Console.WriteLine($"  all: {totalFrames / 60.0 / totalSeconds:0}× real time with set-up, {totalFrames / 60.0 / stepSeconds:0}× stepping only");
        Directory.Delete(data, true);
        return 0;
    }

    /// <summary>
    /// "levels --soak [SECONDS] [LEVEL]": a long run for a profiler to attach to: with a level, the hero standing in
    /// it; without, the solution replays over and over (stepping only).
    /// </summary>
    static int Soak(string content, string data, string[] args)
    {
        // The invariant culture makes "2.5" mean two and a half on any machine. Text that is not a
        // number throws.
        double seconds = args.Length > 0 ? double.Parse(args[0], System.Globalization.CultureInfo.InvariantCulture) : 10;
        string? level = args.Length > 1 ? args[1] : null;
        var sw = Stopwatch.StartNew();
        long frames = 0;
        double stepping = 0;
        if (level != null)
        {
            var loop = new GameLoop();
            GameSetup.Install(loop, content, data);
            loop.Scenes.LoadNow(level);
            var runner = new HeadlessRunner(loop);
            // An optional third argument reloads the level that many times before the soak:
            // "--soak 30 Level1 200" reloads 200 times.
            int reloads = args.Length > 2 ? int.Parse(args[2]) : 0;
            for (int i = 0; i < reloads; i++) { runner.Step(10); loop.Scenes.Load(loop.Scenes.ActiveBuildIndex); runner.Step(); }
            runner.Step(600);
            sw.Restart();
            // The clock is checked once per 600 frames, so the run goes on past the limit until
            // the current block ends.
            while (sw.Elapsed.TotalSeconds < seconds) { runner.Step(600); frames += 600; }
        }
        else
        {
            var files = Directory.GetFiles(Path.Combine(content, "replays"), "*.txt").Order(StringComparer.Ordinal).ToArray();
            var scripts = files.Select(f => ScriptedInput.Load(f)).ToArray();
            var lengths = new int[files.Length];
            for (int i = 0; i < files.Length; i++)
            {
                // The untimed play warms the code and yields each replay's length, which the soak
                // needs to know how far to step.
                lengths[i] = ReplayRun.Play(content, data, ReplayRun.LevelOf(files[i]), scripts[i]).Frames;
                scripts[i].Rewind();
            }
            sw.Restart();
            // Time is checked only between full passes, so each replay is played equally often,
            // and at least one pass runs whenever the limit is above zero.
            while (sw.Elapsed.TotalSeconds < seconds)
            {
                for (int i = 0; i < files.Length; i++)
                {
                    var loop = new GameLoop();
                    GameSetup.Install(loop, content, data);
                    loop.Scenes.LoadNow(ReplayRun.LevelOf(files[i]));
                    var runner = new HeadlessRunner(loop);
                    scripts[i].Rewind();
                    runner.UseScript(scripts[i]);
                    // Only the stepping is summed here, while sw also covers the set-up above; the
                    // report prints both per frame.
                    long t0 = Stopwatch.GetTimestamp();
                    runner.Step(lengths[i]);
                    stepping += Stopwatch.GetElapsedTime(t0).TotalSeconds;
                    frames += lengths[i];
                }
            }
        }
        // In the level branch stepping stays zero, which leaves out the second half of the line
        // and its division.
        Console.WriteLine($"soak: {frames} frames in {sw.Elapsed.TotalSeconds:0.0} s, {sw.Elapsed.TotalMilliseconds * 1000 / frames:0.00} µs/frame" +
            (stepping > 0 ? $", stepping alone {stepping * 1e6 / frames:0.00} µs/frame ({frames / 60.0 / stepping:0}× real time)" : ""));
        Directory.Delete(data, true);
        return 0;
    }

    /// <summary>"levels --setup": where the set-up of a replay goes, part by part (mean of 200 after 50 warm-up).</summary>
    static int SetUpParts(string content, string data)
    {
        // One name for each Lap call below, in the same order. A Lap without a name would index
        // past the end of sums once warm-up is over.
        string[] names = ["loop", "backdrop", "scenes", "persistent", "audio", "load", "first frame"];
        var sums = new double[names.Length];
        const int warm = 50, runs = 200;
        for (int r = 0; r < warm + runs; r++)
        {
            // Cycles through Level1 to Level5, so the 200 timed rounds give each level 40.
            string level = $"Level{r % 5 + 1}";
            long t = Stopwatch.GetTimestamp();
            int k = 0;
            // Charges the time since the previous lap to part k. The index moves on during warm-up
            // too, and the clock is read again last, which keeps this bookkeeping out of the next
            // part.
            void Lap() { if (r >= warm) sums[k] += Stopwatch.GetElapsedTime(t).TotalMilliseconds; k++; t = Stopwatch.GetTimestamp(); }
            var loop = new GameLoop(); Lap();
            loop.DataPath = data;
            Stubborn.Content.Prefabs.Backdrop.Load(content); Lap();
            GameScenes.Register(loop.Scenes.Registry, content); Lap();
            PersistentObjects.Ensure(loop, content); Lap();
            Stubborn.Audio.AudioSetup.Ensure(loop, content); Lap();
            loop.Scenes.LoadNow(level); Lap();
            new HeadlessRunner(loop).Step(); Lap();
        }
        for (int i = 0; i < names.Length; i++) Console.WriteLine($"  {names[i],-12} {sums[i] / runs:0.000} ms");
        Console.WriteLine($"  {"all",-12} {sums.Sum() / runs:0.000} ms");
        Directory.Delete(data, true);
        return 0;
    }
}
