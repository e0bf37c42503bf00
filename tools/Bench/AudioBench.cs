/*
 * Times the mixer by calling Mix directly in a tight loop, without stepping any frames. Run starts
 * 16 looping voices, fed by seeded noise or by SineStream, and warms up before it reads the
 * counters. Time and allocations are then taken over the same run of mixes and printed as
 * averages.
 */
using System.Diagnostics;
using Stubborn.Engine;
using Stubborn.Engine.Audio;
using Stubborn.Engine.Objects;

namespace Stubborn.Bench;

/// <summary>CPU per second of mixed audio with 16 voices (12 mono effects, 2 stereo clips, 2 streamed tracks), and bytes allocated per mix.</summary>
public static class AudioBench
{
    sealed class SineStream(float hz) : ISampleStream
    {
        long n;
        public int Channels => 2;
        public bool IsFinished => false;
        public void Reset() => n = 0;
        public int Read(Span<float> dst)
        {
            // Here i counts samples and n counts stereo frames; n lives on between reads, so the
            // wave continues across buffers. The span length must be even, since samples are
            // written in pairs.
            for (int i = 0; i < dst.Length; i += 2, n++) dst[i] = dst[i + 1] = 0.1f * MathF.Sin(n * hz * 2 * MathF.PI / AudioMixer.SampleRate);
            return dst.Length;
        }
    }

    public static void Run()
    {
        var loop = new GameLoop();
        var rnd = new Random(1);
        float[] Noise(int frames, int ch) => Enumerable.Range(0, frames * ch).Select(_ => (float)(rnd.NextDouble() - 0.5) * 0.2f).ToArray();
        for (int i = 0; i < 16; i++)
        {
            var o = loop.Spawn(new SceneObject("voice" + i));
            var s = o.AddComponent<AudioSource>();
            s.Clip = i < 12 ? new AudioClip("sfx", Noise(20000 + i * 1000, 1))
                   : i < 14 ? new AudioClip("amb", Noise(44100, 2), 2)
                   : new AudioClip("music", new SineStream(220 + i));
            s.OutputGroup = i < 12 ? loop.Audio.Sfx : loop.Audio.Music;
            s.Loop = true;
            s.Volume = 0.5f;
            s.Play();
        }
        loop.Audio.SetFloat("MusicVolume", -6f);
        var buf = new float[1024 * 2];
        for (int i = 0; i < 2000; i++) loop.Audio.Mix(buf); // warm-up and JIT tiers

        const int seconds = 600;
        // Integer division drops the last partial buffer, so the audio mixed can fall just short
        // of 600 seconds.
        int mixes = seconds * AudioMixer.SampleRate / 1024;
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        var cpu = Process.GetCurrentProcess().TotalProcessorTime;
        var wall = Stopwatch.StartNew();
        for (int i = 0; i < mixes; i++) loop.Audio.Mix(buf);
        wall.Stop();
        double cpuMs = (Process.GetCurrentProcess().TotalProcessorTime - cpu).TotalMilliseconds;
        bytes = GC.GetAllocatedBytesForCurrentThread() - bytes;
        // Divides by the audio length really mixed, not the nominal one. Milliseconds per second
        // over 10 is a percentage: 5 ms is 0.5 % of a core.
        double perSecond = wall.Elapsed.TotalMilliseconds / (mixes * 1024.0 / AudioMixer.SampleRate);
        Console.WriteLine($"audio mix, {loop.Audio.VoiceCount} voices, 1024-frame buffers: {perSecond:F3} ms per second of audio " +
                          $"({perSecond / 10:F3} % of one core; process CPU {cpuMs / seconds:F3} ms/s), {bytes / (double)mixes:F1} bytes allocated per mix");
    }
}
