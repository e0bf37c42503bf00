namespace Stubborn.Audio.Synth;

/// <summary>Oscillator shape of a sound effect.</summary>
public enum WaveShape
{
    Square,
    Saw,
    Sine,
    Triangle,
    Noise,
}
