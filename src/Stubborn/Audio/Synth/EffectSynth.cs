namespace Stubborn.Audio.Synth;

/// <summary>Renders one effect from its parameters to mono PCM.</summary>
public static class EffectSynth
{
    /// <summary>
    /// Mono samples in [-1, 1] without DC, at the gain that brings the raw shape's peak to
    /// <see cref="EffectParams.Volume"/>: the level it was tuned at. A narrow pulse, once centred, peaks higher.
    /// </summary>
    public static float[] RenderEffect(EffectParams p, int sampleRate)
    {
        float[] output = RenderRaw(p, sampleRate);
        Normalize(output, p.Volume);
        RemoveDc(output, sampleRate);
        return output;
    }

    /// <summary>The effect as shaped, DC and all, at an arbitrary level.</summary>
    internal static float[] RenderRaw(EffectParams p, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(p);
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 8000);
        int attackN = (int)(p.Attack * sampleRate);
        int sustainN = (int)(p.Sustain * sampleRate);
        int decayN = (int)(p.Decay * sampleRate);
        int total = Math.Max(1, attackN + sustainN + decayN);
        var output = new float[total];

        double sr = sampleRate;
        double freq = p.Frequency;
        double slide = p.Slide;
        bool arpDone = false;
        int repeatN = p.RepeatTime > 0 ? Math.Max(1, (int)(p.RepeatTime * sampleRate)) : int.MaxValue;
        int arpN = p.ArpTime > 0 && p.ArpMultiplier != 1f ? (int)(p.ArpTime * sampleRate) : int.MaxValue;
        float duty = p.Duty;
        double phase = 0;
        int noiseStep = -1;
        float noise = 0;
        var rng = new Xorshift(p.Seed);

        var lowPass = new SvfLowPass(p.LowPass, p.LowPassSweep, p.LowPassResonance, sampleRate);
        double hpCut = p.HighPass;
        double hpStep = Math.Pow(2.0, p.HighPassSweep / sr);
        float hpY = 0, hpX = 0;
        int end = total;

        for (int i = 0, sinceRepeat = 0; i < total; i++, sinceRepeat++)
        {
            if (sinceRepeat >= repeatN)
            {
                sinceRepeat = 0;
                freq = p.Frequency;
                slide = p.Slide;
                arpDone = false;
            }
            if (!arpDone && sinceRepeat >= arpN)
            {
                arpDone = true;
                freq *= p.ArpMultiplier;
            }
            slide += p.DeltaSlide / sr;
            freq *= Math.Exp(slide * (Math.Log(2.0) / sr));
            if (p.MinFrequency > 0 && freq < p.MinFrequency && slide < 0)
            {
                end = i;
                break;
            }
            freq = Math.Min(freq, sr * 0.45);
            double f = freq;
            if (p.VibratoDepth > 0)
                f *= 1.0 + p.VibratoDepth * Math.Sin(2.0 * Math.PI * p.VibratoRate * i / sr);
            double dt = f / sr;
            phase += dt;
            if (phase >= 1.0)
            {
                phase -= Math.Floor(phase);
                noiseStep = -1;
            }
            duty = Math.Clamp(duty + p.DutySweep / sampleRate, 0.02f, 0.98f);

            float s;
            switch (p.Wave)
            {
                case WaveShape.Square: s = Osc.Pulse(phase, dt, duty); break;
                case WaveShape.Saw: s = Osc.Saw(phase, dt); break;
                case WaveShape.Sine: s = Osc.Sine(phase); break;
                case WaveShape.Triangle: s = Osc.Triangle(phase); break;
                default:
                    // Pitched noise: a fresh value 32 times per period, so the pitch colours the hiss.
                    int step = (int)(phase * 32);
                    if (step != noiseStep)
                    {
                        noiseStep = step;
                        noise = rng.NextSigned();
                    }
                    s = noise;
                    break;
            }

            s = lowPass.Process(s);
            if (hpCut > 0)
            {
                double rc = 1.0 / (2.0 * Math.PI * Math.Clamp(hpCut, 5.0, sr * 0.45));
                float a = (float)(rc / (rc + 1.0 / sr));
                hpY = a * (hpY + s - hpX);
                hpX = s;
                s = hpY;
                hpCut *= hpStep;
            }

            float env;
            if (i < attackN) env = (float)i / attackN;
            else if (i < attackN + sustainN) env = 1f + p.Punch * (1f - (float)(i - attackN) / sustainN);
            else env = 1f - (float)(i - attackN - sustainN) / Math.Max(1, decayN);
            output[i] = s * env;
        }

        if (end < total) Array.Resize(ref output, Math.Max(1, end));
        FadeTail(output, sampleRate);
        return output;
    }

    /// <summary>
    /// Takes the offset out of a finished sound (a pulse of duty other than 0.5 sits off zero) without changing its
    /// gain, so it plays as loud as it was tuned; only a peak that would pass 1 is brought back to 1.
    /// </summary>
    public static void RemoveDc(float[] samples, int sampleRate)
    {
        var dc = new DcBlocker(sampleRate);
        for (int i = 0; i < samples.Length; i++) samples[i] = dc.Process(samples[i]);
        FadeTail(samples, sampleRate); // the blocker's own tail would end on a step
        if (Peak(samples) > 1f) Normalize(samples, 1f);
    }

    /// <summary>Scales samples so the loudest one reaches <paramref name="peak"/>; silence stays silence.</summary>
    public static void Normalize(Span<float> samples, float peak)
    {
        float max = Peak(samples);
        if (max < 1e-9f) return;
        float k = peak / max;
        for (int i = 0; i < samples.Length; i++) samples[i] *= k;
    }

    private static float Peak(ReadOnlySpan<float> samples)
    {
        float max = 0;
        foreach (float s in samples) max = Math.Max(max, Math.Abs(s));
        return max;
    }

    // A short fade at the very end so a cut-off sound does not click.
    private static void FadeTail(float[] output, int sampleRate)
    {
        int n = Math.Min(output.Length, sampleRate / 500);
        for (int i = 0; i < n; i++) output[output.Length - 1 - i] *= (float)i / n;
    }
}
