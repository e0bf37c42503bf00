namespace Stubborn.Audio.Synth;

/// <summary>
/// One synthesized effect. Units are physical so the data reads plainly: seconds, hertz, octaves per second.
/// </summary>
public sealed record EffectParams
{
    public WaveShape Wave { get; init; } = WaveShape.Square;

    /// <summary>Square duty cycle, 0…1 (0.5 is a plain square).</summary>
    public float Duty { get; init; } = 0.5f;

    /// <summary>Change of duty per second.</summary>
    public float DutySweep { get; init; }

    public float Attack { get; init; }
    public float Sustain { get; init; } = 0.1f;

    /// <summary>Extra loudness at the start of the sustain, fading to none at its end (0 = none, 1 = double).</summary>
    public float Punch { get; init; }

    public float Decay { get; init; } = 0.1f;

    /// <summary>Start frequency in Hz.</summary>
    public float Frequency { get; init; } = 440f;

    /// <summary>The sound stops once a downward slide passes below this frequency (0 = never).</summary>
    public float MinFrequency { get; init; }

    /// <summary>Pitch slide in octaves per second (negative falls).</summary>
    public float Slide { get; init; }

    /// <summary>Change of the slide in octaves per second, per second.</summary>
    public float DeltaSlide { get; init; }

    /// <summary>Vibrato depth as a fraction of the frequency (0.1 = ±10 %).</summary>
    public float VibratoDepth { get; init; }

    public float VibratoRate { get; init; }

    /// <summary>Frequency factor applied once after <see cref="ArpTime"/> (1 = off).</summary>
    public float ArpMultiplier { get; init; } = 1f;

    public float ArpTime { get; init; }

    /// <summary>Restart pitch, slide and arpeggio every this many seconds (0 = off).</summary>
    public float RepeatTime { get; init; }

    /// <summary>Low-pass cutoff in Hz (0 = off).</summary>
    public float LowPass { get; init; }

    /// <summary>Low-pass cutoff change in octaves per second.</summary>
    public float LowPassSweep { get; init; }

    /// <summary>Low-pass resonance, 0…1.</summary>
    public float LowPassResonance { get; init; }

    /// <summary>High-pass cutoff in Hz (0 = off).</summary>
    public float HighPass { get; init; }

    /// <summary>High-pass cutoff change in octaves per second.</summary>
    public float HighPassSweep { get; init; }

    /// <summary>Peak level of the rendered effect, 0…1: the render is scaled so its loudest sample sits here.</summary>
    public float Volume { get; init; } = 0.7f;

    /// <summary>Seed of the noise source.</summary>
    public uint Seed { get; init; } = 1;

    public float DurationSeconds => Attack + Sustain + Decay;
}
