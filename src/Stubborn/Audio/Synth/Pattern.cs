namespace Stubborn.Audio.Synth;

/// <summary>A block of rows; <see cref="Events"/> holds one row-sorted event list per voice of the score.</summary>
public sealed class Pattern(string name, int rows, NoteEvent[][] events)
{
    public string Name { get; } = name;
    public int Rows { get; } = rows;
    public NoteEvent[][] Events { get; } = events;
}
