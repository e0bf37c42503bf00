/*
 * Tells the sequencer whether a row event starts a note, releases it or hits a drum.
 */
namespace Stubborn.Audio.Synth;

public enum NoteKind : byte
{
    On,
    Off,
    Drum,
}
