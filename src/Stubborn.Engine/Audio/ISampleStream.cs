namespace Stubborn.Engine.Audio;

/// <summary>
/// Samples produced on demand (music rendered by the synthesizer while it plays). Interleaved floats at the
/// mixer's rate; one voice reads a stream at a time.
/// </summary>
public interface ISampleStream
{
    /// <summary>1 (mono) or 2 (stereo, interleaved left/right).</summary>
    int Channels { get; }

    /// <summary>Fills <paramref name="dst"/> and returns how many floats were written (a whole number of frames);
    /// fewer than asked only at the end of the stream.</summary>
    int Read(Span<float> dst);

    /// <summary>Back to the beginning.</summary>
    void Reset();

    /// <summary>True once the last sample has been read.</summary>
    bool IsFinished { get; }
}
