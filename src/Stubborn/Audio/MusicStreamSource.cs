using Stubborn.Audio.Synth;
using Stubborn.Engine.Audio;

namespace Stubborn.Audio;

/// <summary>
/// Lets the mixer read a synthesized score while it plays, so no track is rendered ahead. A score marked to loop
/// goes on from its own loop start (past its intro); any other ends, and the voice decides whether to start over.
/// </summary>
public sealed class MusicStreamSource : ISampleStream
{
    readonly MusicStream music;

    public MusicStreamSource(MusicStream music) => this.music = music;

    public MusicStream Music => music;
    public int Channels => MusicStream.Channels;
    public bool IsFinished => music.IsFinished;
    public int Read(Span<float> dst) => music.Read(dst);
    public void Reset() => music.Reset();
}
