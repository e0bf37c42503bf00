using Stubborn.Audio;
using Stubborn.Engine;
using Stubborn.Engine.Audio;
using Stubborn.Engine.Runner;

namespace Bench;

/// <summary>
/// Nine seconds of the game's sound, headless: the audio object as the game makes it, the menu track, and the
/// effects one after another, mixed frame by frame into a WAV file. Prints the level of the music alone and of
/// each effect over it.
/// </summary>
public static class AudioDemo
{
    static readonly (float At, string Sound)[] Script =
    [
        (1.0f, "UI"), (1.4f, "UI"), (1.8f, "UI1"), (2.3f, "Key"), (3.0f, "Bouncer"), (3.5f, "Bramblet"),
        (4.0f, "Soul"), (4.6f, "Portal"), (5.4f, "HurtPlayer"), (6.2f, "RedEnemyDeath"), (6.8f, "Fart"),
        (7.4f, "Cadr"), (7.8f, "Level Complete"),
    ];

    public static int Run(string[] args)
    {
        string? wav = null;
        for (int i = 0; i < args.Length - 1; i++) if (args[i] == "--wav") wav = args[i + 1];
        if (wav == null) { Console.WriteLine("usage: bench audio-demo --wav FILE [--content DIR]"); return 2; }

        var loop = new GameLoop();
        AudioSetup.Ensure(loop, AudioStartupBench.ContentArg(args));
        var runner = new HeadlessRunner(loop);
        runner.Step();
        AudioManager.Instance!.PlayMenuTrack(); // already the clip: plays on

        const int perFrame = AudioMixer.SampleRate / 60;
        const float seconds = 12f;
        int frames = (int)(seconds * 60);
        var output = new float[frames * perFrame * 2];
        int next = 0;
        for (int f = 0; f < frames; f++)
        {
            float t = f / 60f;
            while (next < Script.Length && Script[next].At <= t) AudioManager.Instance.PlaySound(Script[next++].Sound);
            runner.Step();
            loop.Audio.Mix(output.AsSpan(f * perFrame * 2, perFrame * 2));
        }
        WavWriter.Write(wav, output, 2, AudioMixer.SampleRate);

        Report(output, "music alone", 0f, 1f);
        for (int k = 0; k < Script.Length; k++)
        {
            float end = k + 1 < Script.Length ? Script[k + 1].At : Script[k].At + 1.5f;
            Report(output, Script[k].Sound, Script[k].At, end);
        }
        Report(output, "whole file", 0f, seconds);
        return 0;
    }

    static void Report(float[] stereo, string what, float from, float to)
    {
        int a = (int)(from * AudioMixer.SampleRate) * 2, b = Math.Min(stereo.Length, (int)(to * AudioMixer.SampleRate) * 2);
        double sum = 0;
        float peak = 0;
        for (int i = a; i < b; i++) { sum += stereo[i] * stereo[i]; peak = Math.Max(peak, Math.Abs(stereo[i])); }
        Console.WriteLine($"{what,-16} {from,4:F1}–{to,4:F1} s  RMS {10 * Math.Log10(sum / Math.Max(1, b - a) + 1e-30),6:F1} dBFS  " +
                          $"peak {20 * Math.Log10(peak + 1e-30),6:F1} dBFS");
    }
}
