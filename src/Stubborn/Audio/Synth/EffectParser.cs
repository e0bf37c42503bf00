/*
 * Turns one JSON object into EffectParams through JsonFields, which supplies fallbacks, checks
 * ranges and builds the exceptions. Single values are checked as they are read; unknown names and
 * the total length come afterwards.
 */
using System.Text.Json;

namespace Stubborn.Audio.Synth;

internal static class EffectParser
{
    public static EffectParams Parse(JsonElement element, string file, string entry, string path)
    {
        var f = new JsonFields(element, file, entry, path);
        // An absent property takes the fallback given here, which overrides the record's own
        // default, so change the two together.
        var p = new EffectParams
        {
            Wave = f.Enum("wave", WaveShape.Square),
            Duty = f.Number("duty", 0.5f, 0f, 1f),
            DutySweep = f.Number("dutySweep", 0f, -10f, 10f),
            Attack = f.Number("attack", 0f, 0f, 5f),
            Sustain = f.Number("sustain", 0.1f, 0f, 5f),
            Punch = f.Number("punch", 0f, 0f, 2f),
            Decay = f.Number("decay", 0.1f, 0f, 5f),
            Frequency = f.Number("frequency", 440f, 10f, 20000f),
            MinFrequency = f.Number("minFrequency", 0f, 0f, 20000f),
            Slide = f.Number("slide", 0f, -100f, 100f),
            DeltaSlide = f.Number("deltaSlide", 0f, -1000f, 1000f),
            VibratoDepth = f.Number("vibratoDepth", 0f, 0f, 1f),
            VibratoRate = f.Number("vibratoRate", 0f, 0f, 200f),
            ArpMultiplier = f.Number("arpMultiplier", 1f, 0.1f, 10f),
            ArpTime = f.Number("arpTime", 0f, 0f, 5f),
            RepeatTime = f.Number("repeatTime", 0f, 0f, 5f),
            LowPass = f.Number("lowPass", 0f, 0f, 22050f),
            LowPassSweep = f.Number("lowPassSweep", 0f, -100f, 100f),
            LowPassResonance = f.Number("lowPassResonance", 0f, 0f, 1f),
            HighPass = f.Number("highPass", 0f, 0f, 22050f),
            HighPassSweep = f.Number("highPassSweep", 0f, -100f, 100f),
            Volume = f.Number("volume", 0.7f, 0f, 1f),
            Seed = (uint)f.Integer("seed", 1, 0, int.MaxValue),
        };
        // Has to follow the reads: a name counts as known only once it was asked for.
        f.RejectUnknown();
        // Takes explicit zeros to get here, as sustain and decay each fall back to 0.1.
        if (p.DurationSeconds <= 0f) throw f.Fail("sustain", "attack, sustain and decay add up to no sound at all");
        // Each stage may last 5 s, so three valid ones can add up to 15 s: 5 + 5 + 1 is refused, 5
        // + 5 + 0 passes.
        if (p.DurationSeconds > 10f) throw f.Fail("sustain", $"{p.DurationSeconds} s is too long for an effect (10 s at most)");
        return p;
    }
}
