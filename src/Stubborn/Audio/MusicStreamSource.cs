using Stubborn.Audio.Synth;
using Stubborn.Engine.Audio;

namespace Stubborn.Audio;

/// <summary>
/// Lets the mixer read a synthesized score while it plays, so no track is rendered ahead. A score marked to loop
/// goes on from its own loop start (past its intro); any other ends, and the voice decides whether to start over.
/// </summary>
public sealed class MusicStreamSource : ISampleStream
{
    MusicStream? music;
    readonly Score? score;
    readonly int sampleRate;

    public MusicStreamSource(MusicStream music) => this.music = music;

    /// <summary>
    /// The stream is made when first read: every loop opens all the tracks, most of which never play, and a fresh
    /// stream (voices, echo lines) is most of a headless loop's set-up.
    /// </summary>
    public MusicStreamSource(Score score, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(score);
        this.score = score;
        this.sampleRate = sampleRate;
    }

    public MusicStream Music => music ??= new MusicStream(score!, sampleRate);
    public int Channels => MusicStream.Channels;
    // As a fresh stream would say: a score without patterns has nothing to play.
    public bool IsFinished => music?.IsFinished ?? score!.Order.Length == 0;
    public int Read(Span<float> dst) => Music.Read(dst);
    // A stream not made yet is at its start already.
    public void Reset() => music?.Reset();
}
