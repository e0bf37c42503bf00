namespace Stubborn.Audio.Synth;

/// <summary>What a music voice plays: a pitched oscillator or the drum kit.</summary>
public enum VoiceWave
{
    Pulse,
    Triangle,
    Saw,
    Sine,
    Noise,
    Drums,
}
