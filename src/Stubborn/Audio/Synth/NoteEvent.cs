namespace Stubborn.Audio.Synth;

/// <summary>One event of a channel: at <see cref="Row"/>, start a note (MIDI number, optional chord) or a drum, or stop.</summary>
public readonly record struct NoteEvent(int Row, NoteKind Kind, int Value, int Chord, float Velocity);
