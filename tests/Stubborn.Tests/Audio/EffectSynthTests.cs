/*
 * Checks the effect synthesiser on its own, without a mixer or loop: rendering is repeatable,
 * noise depends on its seed, and length follows either the envelope or the pitch limit.
 */
using Stubborn.Audio.Synth;

namespace Stubborn.Tests.Audio;

public class EffectSynthTests
{
    [Theory]
    [InlineData(WaveShape.Square)]
    [InlineData(WaveShape.Saw)]
    [InlineData(WaveShape.Sine)]
    [InlineData(WaveShape.Triangle)]
    [InlineData(WaveShape.Noise)]
    public void Every_wave_renders_the_same_samples_twice_at_its_length_and_peak(WaveShape wave)
    {
        // Slides, vibrato, arpeggio, repeat and both filters are all switched on, so a stray
        // random or leftover state in any of them would make the two renderings differ.
        var p = new EffectParams
        {
            Wave = wave, Frequency = 300, Slide = 2, DeltaSlide = -3, VibratoDepth = 0.1f, VibratoRate = 10,
            ArpMultiplier = 1.5f, ArpTime = 0.05f, RepeatTime = 0.1f, DutySweep = 1, Punch = 0.5f,
            Attack = 0.01f, Sustain = 0.1f, Decay = 0.1f, LowPass = 3000, LowPassSweep = -2, LowPassResonance = 0.5f,
            HighPass = 100, HighPassSweep = 1, Volume = 0.6f,
        };
        float[] a = EffectSynth.RenderEffect(p, 44100);
        float[] b = EffectSynth.RenderEffect(p, 44100);

        Assert.Equal(a, b);
        // Each stage is cut to whole samples before adding: 441 for the attack and 4410 each for
        // sustain and decay, 9261 in all.
        Assert.Equal((int)(0.01 * 44100) + (int)(0.1 * 44100) * 2, a.Length);
        // Scaled to the volume with its offset in, then centred, so the peak moves a little off the volume.
        Assert.InRange(AudioTestData.Peak(a), 0.57f, 0.63f);
        Assert.All(a, s => Assert.True(float.IsFinite(s)));
    }

    [Fact]
    public void Noise_follows_its_seed()
    {
        var p = new EffectParams { Wave = WaveShape.Noise, Frequency = 1000, Seed = 1 };
        // The copy differs in nothing but the seed.
        Assert.NotEqual(EffectSynth.RenderEffect(p, 44100), EffectSynth.RenderEffect(p with { Seed = 2 }, 44100));
    }

    [Fact]
    public void A_fall_below_the_minimum_frequency_ends_the_sound_early()
    {
        var p = new EffectParams { Frequency = 800, Slide = -10, MinFrequency = 400, Sustain = 1, Decay = 0 };
        float[] s = EffectSynth.RenderEffect(p, 44100);
        // One octave at 10 octaves per second takes 0.1 s.
        Assert.InRange(s.Length, 0.09 * 44100, 0.11 * 44100);
    }
}
