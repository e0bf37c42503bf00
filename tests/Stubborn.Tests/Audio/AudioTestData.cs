/*
 * Gives the audio tests one shared synth library and simple measures of loudness, plus a minimal
 * score to parse.
 */
using Stubborn.Audio.Synth;

namespace Stubborn.Tests.Audio;

/// <summary>The shipped library, loaded once, and small measuring helpers.</summary>
internal static class AudioTestData
{
    /// <summary>
    /// Loaded on first use, so tests that only measure samples don't pay for it.
    /// </summary>
    private static readonly Lazy<SynthLibrary> Lib = new(() => SynthLibrary.Load(TestPaths.Content));

    public static SynthLibrary Library => Lib.Value;

    /// <summary>
    /// Returns 0 for an empty span.
    /// </summary>
    public static float Peak(ReadOnlySpan<float> s)
    {
        float p = 0;
        foreach (float x in s) p = Math.Max(p, Math.Abs(x));
        return p;
    }

    public static double RmsDb(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (float x in s) sum += x * x;
        // Mean square in decibels: a constant 1 gives 0 dB and a constant 0.1 gives −20 dB. The
        // tiny addend keeps silence or an empty span at −300 dB instead of minus infinity.
        return 10 * Math.Log10(sum / Math.Max(1, s.Length) + 1e-30);
    }

    public static Score TinyScore(string channel, bool loop = false, float echoMix = 0f, float duty = 0.5f) =>
        ScoreParser.Parse(System.Text.Json.JsonDocument.Parse($$"""
            { "tempo": 120, "loop": {{(loop ? "true" : "false")}},
              "echo": { "feedback": 0.3, "mix": {{echoMix}} },
              "voices": [ { "name": "v", "wave": "pulse", "duty": {{duty}}, "volume": 0.5 } ],
              "patterns": { "p": { "v": "{{channel}}" } }, "order": [ "p" ] }
            """).RootElement, "test.json", "tiny", "");
}
