namespace Stubborn.Audio.Synth;

/// <summary>Chord suffixes a note token may carry ("C4m", "G3D7"); the voice arpeggiates through the intervals.</summary>
internal static class Chords
{
    public static readonly string[] Suffixes = ["", "M", "m", "M7", "m7", "D7", "sus", "dim", "P"];

    public static readonly int[][] Intervals =
    [
        [0],
        [0, 4, 7],
        [0, 3, 7],
        [0, 4, 7, 11],
        [0, 3, 7, 10],
        [0, 4, 7, 10],
        [0, 5, 7],
        [0, 3, 6],
        [0, 7, 12],
    ];
}
