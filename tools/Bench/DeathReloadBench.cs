using System.Diagnostics;
using Stubborn.Boot;
using Stubborn.Content;
using Stubborn.Engine;
using Stubborn.Engine.Input;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Runner;
using Stubborn.Player;
using Stubborn.State;

namespace Bench;

/// <summary>
/// "bench reload [--off] [LEVEL…]": the reload a death asks for, reached through a real death (the hero killed, its burst,
/// the rumble on a pad with motors, the camera shake, the death counted and saved, the respawn delay), with every
/// assist and comfort option on. Times the frame that applies the reload (the new copy's first frame included),
/// and, apart, the frame of the death itself (it writes the save file, so its disk shows).
/// </summary>
public static class DeathReloadBench
{
    const int Warmup = 30, Measured = 200;

    public static int Run(string[] args)
    {
        string content = SynthBench.FindContent();
        Log.ToConsole = false;
        string data = Directory.CreateTempSubdirectory("stubborn-reloadbench").FullName;
        GamePrefabs.RegisterAll();
        Stubborn.Content.Prefabs.Backdrop.Load(content);
        // "--off": the same with the options at their defaults for shake and rumble and the outline off, to compare
        bool on = !args.Contains("--off");
        var only = args.Where(a => !a.StartsWith("--")).ToHashSet();
        var levels = SceneList.Read(content).Where(e => e.Map != null && (only.Count == 0 || only.Contains(e.Name))).ToList();
        Console.WriteLine($"reload after a death, assist options {(on ? "all on" : "off")} ({Measured} deaths after {Warmup}; request → end of the new copy's first frame):");
        var all = new List<double>();
        foreach (var e in levels)
        {
            var loop = new GameLoop();
            loop.Prefs.SetInt(PreferenceKeys.ScreenShake, on ? 1 : 0);
            loop.Prefs.SetInt(PreferenceKeys.RumbleStrength, on ? 100 : 0);
            loop.Prefs.SetInt(PreferenceKeys.HazardOutline, on ? 1 : 0);
            GameSetup.Install(loop, content, data);
            loop.Input.AddController(new Controller(ControllerType.Joystick, "Bench Pad", Guid.NewGuid(), id: 1, motorCount: 2));
            loop.Scenes.LoadNow(e.Name);
            var runner = new HeadlessRunner(loop);
            var reload = new double[Measured];
            var death = new double[Measured];
            long bytes = 0;
            for (int i = -Warmup; i < Measured; i++)
            {
                runner.Step(10);
                long d0 = Stopwatch.GetTimestamp();
                loop.FindObjectOfType<LevelManager>()!.RespawnPlayer();
                runner.Step();
                double dying = Stopwatch.GetElapsedTime(d0).TotalMilliseconds;
                int waited = 0;
                while (!loop.Scenes.LoadPending && waited++ < 600) runner.Step();
                if (!loop.Scenes.LoadPending) throw new InvalidOperationException($"{e.Name}: no reload after the death");
                long a0 = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                runner.Step();
                double t = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                if (i < 0) continue;
                bytes += GC.GetAllocatedBytesForCurrentThread() - a0;
                reload[i] = t;
                death[i] = dying;
            }
            all.AddRange(reload);
            Array.Sort(reload);
            Array.Sort(death);
            Console.WriteLine($"  {e.Name,-8} {loop.ObjectCount,4} objects  reload mean {reload.Average():0.000} ms, median {reload[Measured / 2]:0.000}, p99 {reload[(int)(Measured * 0.99)]:0.000}, max {reload[^1]:0.000} ({bytes / Measured / 1024.0:0} KiB)  death frame median {death[Measured / 2]:0.000} ms");
            loop.Shutdown(); // else every level's loop stays alive (a toast joins a static event) and its heap weighs on the next
        }
        all.Sort();
        if (all.Count > 0)
            Console.WriteLine($"  all levels: median {all[all.Count / 2]:0.000} ms, p99 {all[(int)(all.Count * 0.99)]:0.000}, max {all[^1]:0.000}");
        Directory.Delete(data, true);
        return 0;
    }
}
