namespace Stubborn.Audio.Synth;

/// <summary>
/// A piece of music: voices, patterns of rows, and the order in which patterns play (each with a transpose in
/// semitones that leaves drums alone). A looping score jumps back to <see cref="LoopStart"/> after its last entry.
/// </summary>
public sealed class Score
{
    public required string Title { get; init; }
    public float Tempo { get; init; } = 120f;
    public int RowsPerBeat { get; init; } = 4;
    public bool Loop { get; init; }
    public int LoopStart { get; init; }
    public float Volume { get; init; } = 1f;
    public float EchoDelayBeats { get; init; } = 0.75f;
    public float EchoFeedback { get; init; }
    public float EchoMix { get; init; }
    public required VoiceDef[] Voices { get; init; }
    public required Pattern[] Patterns { get; init; }
    public required int[] Order { get; init; }
    public required int[] OrderTranspose { get; init; }

    public int TotalRows
    {
        get
        {
            int rows = 0;
            foreach (int p in Order) rows += Patterns[p].Rows;
            return rows;
        }
    }

    public double SamplesPerRow(int sampleRate) => sampleRate * 60.0 / (Tempo * RowsPerBeat);

    /// <summary>Frames (samples per channel) of one pass through the order list.</summary>
    public long LengthSamples(int sampleRate) => (long)Math.Ceiling(TotalRows * SamplesPerRow(sampleRate));
}
