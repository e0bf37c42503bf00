/*
 * Measures what the game's audio costs and prints the figures. Run loads the audio content cold,
 * renders the effects again warm, and opens the music streams, reading the managed heap around the
 * load and the opening. It then sets up audio in a GameLoop and passes that loop to MixFor twice,
 * before and after PlayOST switches the music. The order matters, because the first load must
 * include JIT time while later steps count on warm code and cached effects.
 */
using System.Diagnostics;
using Stubborn.Audio;
using Stubborn.Audio.Synth;
using Stubborn.Engine;
using Stubborn.Engine.Audio;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Runner;

namespace Bench;

/// <summary>What the game's sound costs at start-up (render the effects, open the music streams) and while it plays.</summary>
public static class AudioStartupBench
{
    public static void Run(string[] args)
    {
        string content = ContentArg(args);
        Log.ToConsole = false;

        // Passing true forces a collection first, so the differences between these readings count
        // live objects and not garbage.
        long heap0 = GC.GetTotalMemory(true);
        var sw = Stopwatch.StartNew();
        var audio = AudioContent.Load(content);
        double loadMs = sw.Elapsed.TotalMilliseconds;
        long heap1 = GC.GetTotalMemory(true);

        sw.Restart();
        foreach (SoundEntry s in audio.Library.Sounds) s.Render(AudioMixer.SampleRate);
        double warmRenderMs = sw.Elapsed.TotalMilliseconds;

        var ids = new List<string>();
        if (audio.Library.MenuTrack is { } menu) ids.Add(menu);
        ids.AddRange(audio.Library.Ost);
        ids.AddRange(audio.Library.MusicBg);
        long heap2 = GC.GetTotalMemory(true);
        sw.Restart();
        // Select is lazy; ToList makes the streams open here, inside the timed span and before
        // heap3 is read.
        var clips = ids.Select(audio.OpenTrack).ToList();
        double openMs = sw.Elapsed.TotalMilliseconds;
        long heap3 = GC.GetTotalMemory(true);
        GC.KeepAlive(clips);

        var loop = new GameLoop();
        sw.Restart();
        AudioSetup.Ensure(loop, content);
        double ensureMs = sw.Elapsed.TotalMilliseconds;

        Console.WriteLine($"audio start-up: load data + render {audio.Effects.Count} effects {loadMs:F1} ms (first call, JIT included; " +
                          $"warm render {warmRenderMs:F1} ms), open {clips.Count} music streams {openMs:F2} ms, " +
                          $"build and spawn the audio object {ensureMs:F2} ms (effects cached)");
        Console.WriteLine($"audio memory: effect samples {audio.EffectBytes / 1024} KiB, managed heap after load +{(heap1 - heap0) / 1024} KiB, " +
                          $"{clips.Count} open streams +{(heap3 - heap2) / 1024} KiB");

        // The game's own mix, one buffer per 60 Hz frame: menu track and background playlist, then the soundtrack.
        var runner = new HeadlessRunner(loop) { AdvanceAudio = true };
        runner.Step(75); // the background playlist starts after its first 1 s check
        // Two floats per sample step for one frame: a rate of 48000 would give 48000 / 60 * 2 =
        // 1600.
        var buf = new float[AudioMixer.SampleRate / 60 * 2];
        MixFor(loop, buf, 30, "menu track + background");
        AudioManager.Instance!.PlayOST();
        runner.Step(75);
        MixFor(loop, buf, 30, "soundtrack + background");

        sw.Restart();
        AudioSetup.Ensure(new GameLoop(), content);
        Console.WriteLine($"audio object in a second loop (code warm, effects cached): {sw.Elapsed.TotalMilliseconds:F2} ms");
    }

    static void MixFor(GameLoop loop, float[] buf, int seconds, string what)
    {
        int mixes = seconds * 60, voices = loop.Audio.VoiceCount;
        for (int i = 0; i < 120; i++) loop.Audio.Mix(buf); // warm-up
        // Counts only this thread's allocations, so anything allocated on another thread is not in
        // the figure.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < mixes; i++) loop.Audio.Mix(buf);
        double ms = sw.Elapsed.TotalMilliseconds;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // A second holds 1000 ms, so dividing ms per second by 10 gives percent: 150 ms over 30 s
        // is 5 ms per second, or 0.50 %.
        Console.WriteLine($"audio streaming, {what} ({voices} voices): {ms / seconds:F2} ms per second of sound = " +
                          $"{ms / seconds / 10:F2} % of one core; {bytes / (double)mixes:F1} bytes allocated per mix");
    }

    internal static string ContentArg(string[] args)
    {
        // Stops one short of the end so that args[i + 1] exists; a trailing "--content" without a
        // value falls through to the search.
        for (int i = 0; i < args.Length - 1; i++)
            if (args[i] == "--content") return args[i + 1];
        // Climbs from the executable's folder to the one holding the solution file, so the working
        // directory matters only when none is found.
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Stubborn.sln"))) return Path.Combine(d.FullName, "content");
        return Path.Combine(Directory.GetCurrentDirectory(), "content");
    }
}
