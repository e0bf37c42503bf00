/*
 * Measures what the synthesised audio costs and how loud it is. Run loads the library, renders the
 * effects into memory, streams a minute of each track against the clock, then has PrintLevels read
 * the tracks once through for loudness. The effects rendered for the timing are reused by DumpWavs
 * when a WAV folder is given. FindContent also serves the other tools that need the content
 * folder.
 */
using System.Diagnostics;
using Stubborn.Audio.Synth;

namespace Bench;

/// <summary>Start-up cost of the sound effects, streaming cost of the music, and optional WAV dumps.</summary>
public static class SynthBench
{
    public static int Run(string[] args)
    {
        string? wavDir = null;
        string? content = null;
        for (int i = 0; i < args.Length - 1; i++)
        {
            if (args[i] == "--wav") wavDir = args[++i];
            else if (args[i] == "--content") content = args[++i];
        }
        content ??= FindContent();
        const int rate = SynthLibrary.SampleRate;

        // Passing true collects garbage before measuring, here and after rendering, so the
        // difference is memory still held: the loaded library together with the samples.
        long memBefore = GC.GetTotalMemory(true);
        var sw = Stopwatch.StartNew();
        SynthLibrary lib = SynthLibrary.Load(content);
        double loadMs = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        var rendered = new Dictionary<string, float[]>();
        foreach (SoundEntry s in lib.Sounds) rendered[s.Name] = s.Render(rate);
        double effectsMs = sw.Elapsed.TotalMilliseconds;
        long effectBytes = rendered.Values.Sum(a => (long)a.Length * sizeof(float));
        long memAfter = GC.GetTotalMemory(true);
        Console.WriteLine($"load json: {loadMs:F1} ms; render {rendered.Count} effects: {effectsMs:F1} ms " +
                          $"({effectBytes / 1024} KiB of samples); managed heap +{(memAfter - memBefore) / 1024} KiB");

        // Stream one minute of each track through a game-sized buffer (1024 frames, ~23 ms).
        var buffer = new float[1024 * MusicStream.Channels];
        double totalCpu = 0;
        foreach ((string id, Score score) in lib.Tracks.OrderBy(t => t.Key, StringComparer.Ordinal))
        {
            var stream = new MusicStream(score, rate) { Loop = true };
            // Read returns single samples across both channels, hence the division by 2 to count
            // frames. Looping must stay on, since a track shorter than a minute would otherwise
            // run dry and the loop below would not end.
            long frames = 0, target = 60L * rate;
            stream.Read(buffer); // warm-up
            // Taken after the first read so that one-time costs stay out; the counter covers this
            // thread's allocations only.
            long alloc = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            while (frames < target) frames += stream.Read(buffer) / 2;
            double ms = sw.Elapsed.TotalMilliseconds;
            alloc = GC.GetAllocatedBytesForCurrentThread() - alloc;
            totalCpu += ms;
            // 60 s is 60000 ms, so ms / 60000 * 100 shortens to ms / 600: 30 ms is 0.050 %.
            Console.WriteLine($"stream {id,-12} 60 s in {ms,6:F1} ms = {ms / 600.0:F3} % of one core; " +
                              $"length {stream.LengthSamples / (double)rate:F1} s; allocated {alloc} B while streaming");
        }
        Console.WriteLine($"all tracks: {totalCpu:F1} ms for {lib.Tracks.Count} min of music");
        foreach ((string id, Score score) in lib.Tracks.OrderBy(t => t.Key, StringComparer.Ordinal))
            PrintLevels(id, score, rate);

        if (wavDir is not null) DumpWavs(lib, rendered, wavDir, rate);
        return 0;
    }

    // Whole-track loudness, so the mix can be balanced against the effects.
    private static void PrintLevels(string id, Score score, int rate)
    {
        // Looping is off so that Read finally returns 0 and the loop ends.
        var stream = new MusicStream(score, rate) { Loop = false };
        var buffer = new float[4096];
        double sum = 0;
        long count = 0, clamped = 0;
        float peak = 0;
        int n;
        while ((n = stream.Read(buffer)) > 0)
        {
            for (int i = 0; i < n; i++)
            {
                float a = Math.Abs(buffer[i]);
                sum += a * a;
                peak = Math.Max(peak, a);
                if (a >= 1f) clamped++;
            }
            count += n;
        }
        // The mean square takes factor 10 where the peak amplitude takes 20, which puts both on
        // the same scale: a mean square of 0.01 is -20 dBFS, a peak of 0.5 about -6.
        Console.WriteLine($"level {id,-12} RMS {10 * Math.Log10(sum / count),6:F1} dBFS, peak {20 * Math.Log10(peak),5:F1} dBFS, " +
                          $"{clamped} clamped samples");
    }

    private static void DumpWavs(SynthLibrary lib, Dictionary<string, float[]> rendered, string dir, int rate)
    {
        Directory.CreateDirectory(dir);
        foreach ((string name, float[] samples) in rendered)
            WavWriter.Write(Path.Combine(dir, "sfx-" + name.Replace(' ', '_') + ".wav"), samples, 1, rate);
        foreach ((string id, Score score) in lib.Tracks)
        {
            var stream = new MusicStream(score, rate);
            var excerpt = new float[20 * rate * MusicStream.Channels];
            // Reads up to 20 seconds; a shorter track fills less, and only the filled part is
            // written.
            int n = stream.Read(excerpt);
            WavWriter.Write(Path.Combine(dir, "music-" + id + ".wav"), excerpt.AsSpan(0, n), 2, rate);
        }
        Console.WriteLine($"wrote WAVs to {dir}");
    }

    /// <summary>
    /// Climbs from the program's folder to the nearest one holding the solution file; failing that,
    /// it returns "content" under the current directory without checking that it exists.
    /// </summary>
    internal static string FindContent()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Stubborn.sln"))) return Path.Combine(d.FullName, "content");
        return Path.Combine(Directory.GetCurrentDirectory(), "content");
    }
}
