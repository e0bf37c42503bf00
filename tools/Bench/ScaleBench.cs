using System.Diagnostics;
using Stubborn.Engine;
using Stubborn.Engine.Scenes;

namespace Stubborn.Bench;

/// <summary>
/// How the physics step and the reload grow with the scene: copies of the engine bench's room side by side
/// (75 bodies each: 50 falling, 25 kinematic trigger movers), then one room made denser (more bodies and
/// triggers in the same floor space). Per scene: the step alone (median over timed frames), that per body, and
/// the reload (request, then the first frame of the new copy; median).
/// </summary>
static class ScaleBench
{
    const float Dt = 1f / 60f;

    public static int Run(string[] args)
    {
        int frames = 1500, reloads = 20;
        string? only = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--frames" && i + 1 < args.Length) frames = int.Parse(args[++i]);
            else if (args[i] == "--reloads" && i + 1 < args.Length) reloads = int.Parse(args[++i]);
            else if (args[i] == "--only" && i + 1 < args.Length) only = args[++i];
        }
        Console.WriteLine($"scale: step alone (median of {frames} frames after {frames / 2} warm-up), reload median of {reloads}");
        Console.WriteLine("scene                 bodies  colliders   step µs   µs/body   frame µs   reload ms");
        // --only 32 (rooms side by side) or --only x8 (one dense room): one scene, for a profiler
        foreach (int copies in new[] { 1, 4, 8, 16, 32 })
            if (only == null || only == copies.ToString()) Measure($"{copies} room(s) side by side", copies, 1, frames, reloads);
        foreach (int density in new[] { 2, 4, 8 })
            if (only == null || only == "x" + density) Measure($"1 room x{density} dense", 1, density, frames, reloads);
        return 0;
    }

    static void Measure(string name, int copies, int density, int frames, int reloads)
    {
        var loop = new GameLoop();
        var scene = loop.Scenes.Registry.Add(new SceneDescription($"Scale {copies}x{density}", () => EngineBench.Rooms(copies, density)));
        loop.Scenes.LoadNow(scene.Name);
        for (int i = 0; i < frames / 2; i++) loop.Frame(Dt);

        var step = new long[frames];
        var frame = new long[frames];
        for (int i = 0; i < frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            loop.Frame(Dt);
            frame[i] = Stopwatch.GetTimestamp() - t0;
            step[i] = EngineBench.LastStepTicks;
        }

        var reload = new long[reloads];
        for (int r = -3; r < reloads; r++)
        {
            for (int i = 0; i < 10; i++) loop.Frame(Dt);
            long t0 = Stopwatch.GetTimestamp();
            loop.Scenes.Load(scene.BuildIndex);
            loop.Frame(Dt);
            if (r >= 0) reload[r] = Stopwatch.GetTimestamp() - t0;
        }

        int bodies = loop.Physics.BodyCount;
        double stepUs = MedianUs(step);
        Console.WriteLine($"{name,-22}{bodies,6}{loop.Physics.ColliderCount,11}{stepUs,10:F1}{stepUs / bodies,10:F3}" +
                          $"{MedianUs(frame),11:F1}{MedianUs(reload) / 1000,12:F2}");
    }

    static double MedianUs(long[] t)
    {
        var s = (long[])t.Clone();
        Array.Sort(s);
        return s[s.Length / 2] * 1e6 / Stopwatch.Frequency;
    }
}
