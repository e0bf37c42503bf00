using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Stubborn.Desktop;

/// <summary>
/// What --timings reports: the start-up by phase (from the process's start to the first frame presented), and
/// the bytes the game thread allocates per frame after a warm-up, with the audio submit counted apart (that
/// part is MonoGame's and OpenAL's, not ours).
/// </summary>
public sealed class HostTimings
{
    /// <summary>Frames left out of the allocation figure: first-use caches, the JIT, the first level's set-up.</summary>
    public const int WarmupFrames = 120;

    readonly List<(string Phase, double Ms, double JitMs)> phases = new(12);
    long last;
    TimeSpan lastJit;
    long frameBytesStart = -1;
    int measuredFrames;

    /// <summary>Where a frame's bytes are counted; what is left is MonoGame's own loop.</summary>
    public enum Part { Input, Engine, Audio, DrawWorld, DrawUI, Present }
    static readonly string[] PartNames = ["input", "engine and game", "audio submit", "world draw", "UI draw and compose", "present"];
    readonly long[] partBytes = new long[PartNames.Length];

    /// <summary>Starts the clock at the process's own start, so the runtime's share counts too.</summary>
    public HostTimings()
    {
        last = Stopwatch.GetTimestamp();
        double sinceStart = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        lastJit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        phases.Add(("runtime", Math.Max(0, sinceStart), lastJit.TotalMilliseconds));
    }

    public void Mark(string phase)
    {
        long now = Stopwatch.GetTimestamp();
        var jit = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        phases.Add((phase, (now - last) * 1000.0 / Stopwatch.Frequency, (jit - lastJit).TotalMilliseconds));
        last = now;
        lastJit = jit;
    }

    public string StartupReport() => PhaseReport("STARTUP:", jit: false) + " ms";

    /// <summary>
    /// How much of each phase the game thread spent compiling methods (the JIT), the part that ahead-of-time
    /// compiling would take away rather than the code itself.
    /// </summary>
    public string JitReport() =>
        PhaseReport("STARTUP JIT:", jit: true) + $" ms, {System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true)} methods";

    string PhaseReport(string title, bool jit)
    {
        var sb = new StringBuilder(title);
        double total = 0;
        foreach (var (p, ms, jitMs) in phases)
        {
            double v = jit ? jitMs : ms;
            sb.Append(CultureInfo.InvariantCulture, $" {p} {v:F1}");
            total += v;
        }
        sb.Append(CultureInfo.InvariantCulture, $" total {total:F1}");
        return sb.ToString();
    }

    /// <summary>Called at the start of each update with the 1-based number of the frame about to run.</summary>
    public void FrameStart(int frame)
    {
        if (frame == WarmupFrames + 1) frameBytesStart = GC.GetAllocatedBytesForCurrentThread();
        if (frameBytesStart >= 0) measuredFrames = frame - WarmupFrames - 1;
    }

    public static long Now => GC.GetAllocatedBytesForCurrentThread();

    /// <summary>Counts the bytes allocated since <paramref name="since"/> (a <see cref="Now"/>) to a part.</summary>
    public void Count(Part part, long since)
    {
        if (frameBytesStart >= 0) partBytes[(int)part] += Now - since;
    }

    public string AllocationReport()
    {
        if (frameBytesStart < 0 || measuredFrames <= 0) return "ALLOCATED: too few frames to measure";
        long rest = Now - frameBytesStart;
        var sb = new StringBuilder(string.Create(CultureInfo.InvariantCulture, $"ALLOCATED over {measuredFrames} frames after {WarmupFrames}, B/frame:"));
        for (int i = 0; i < partBytes.Length; i++)
        {
            sb.Append(CultureInfo.InvariantCulture, $" {PartNames[i]} {(double)partBytes[i] / measuredFrames:F2},");
            rest -= partBytes[i];
        }
        sb.Append(CultureInfo.InvariantCulture, $" MonoGame loop {(double)rest / measuredFrames:F2}");
        return sb.ToString();
    }
}
