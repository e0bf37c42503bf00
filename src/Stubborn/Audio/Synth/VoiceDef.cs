namespace Stubborn.Audio.Synth;

/// <summary>One channel of a score: its instrument and envelope.</summary>
public sealed record VoiceDef
{
    public required string Name { get; init; }
    public VoiceWave Wave { get; init; } = VoiceWave.Pulse;

    /// <summary>Pulse duty cycle, 0…1.</summary>
    public float Duty { get; init; } = 0.5f;

    public float Volume { get; init; } = 0.5f;

    /// <summary>-1 left … 1 right.</summary>
    public float Pan { get; init; }

    public float Attack { get; init; } = 0.005f;
    public float Decay { get; init; } = 0.1f;

    /// <summary>Sustain level, 0…1.</summary>
    public float Sustain { get; init; } = 0.7f;

    public float Release { get; init; } = 0.05f;

    /// <summary>Vibrato depth in semitones.</summary>
    public float Vibrato { get; init; }

    public float VibratoRate { get; init; } = 5.5f;

    /// <summary>Seconds after a note starts before its vibrato sets in.</summary>
    public float VibratoDelay { get; init; } = 0.15f;

    /// <summary>Tuning offset in cents.</summary>
    public float Detune { get; init; }

    /// <summary>Seconds to glide from the previous pitch (0 = jump).</summary>
    public float Glide { get; init; }

    /// <summary>Steps per second through the notes of a chord token.</summary>
    public float ArpRate { get; init; } = 30f;

    /// <summary>Share of the voice sent into the echo, 0…1.</summary>
    public float Echo { get; init; }

    public uint Seed { get; init; } = 1;
}
