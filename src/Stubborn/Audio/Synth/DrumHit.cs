namespace Stubborn.Audio.Synth;

/// <summary>Pieces of the drum kit; a score writes them as K, S, H, O, C, T, L (lower case plays softly).</summary>
public enum DrumHit : byte
{
    Kick,
    Snare,
    ClosedHat,
    OpenHat,
    Crash,
    HighTom,
    LowTom,
}
