namespace Stubborn.Engine.Audio;

/// <summary>
/// A sound: either PCM samples held in memory (effects) or a stream rendered while it plays (music). Always at
/// the mixer's rate; the mixer does not resample.
/// </summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int channels = 1, int sampleRate = AudioMixer.SampleRate)
    {
        Check(channels, sampleRate, name);
        if (samples.Length % channels != 0) throw new ArgumentException($"clip \"{name}\": {samples.Length} samples do not make whole {channels}-channel frames");
        Name = name;
        Samples = samples;
        Channels = channels;
        Frames = samples.Length / channels;
    }

    public AudioClip(string name, ISampleStream stream, int sampleRate = AudioMixer.SampleRate)
    {
        Check(stream.Channels, sampleRate, name);
        Name = name;
        Stream = stream;
        Channels = stream.Channels;
        Frames = -1;
    }

    static void Check(int channels, int sampleRate, string name)
    {
        if (channels is not (1 or 2)) throw new ArgumentException($"clip \"{name}\": {channels} channels (1 or 2 supported)");
        if (sampleRate != AudioMixer.SampleRate) throw new ArgumentException($"clip \"{name}\": {sampleRate} Hz (the mixer runs at {AudioMixer.SampleRate} Hz)");
    }

    public string Name { get; }
    public int Channels { get; }
    public int SampleRate => AudioMixer.SampleRate;

    /// <summary>Interleaved samples of an in-memory clip; null for a stream.</summary>
    public float[]? Samples { get; }
    public ISampleStream? Stream { get; }
    public bool IsStream => Stream != null;

    /// <summary>Length in frames of an in-memory clip; -1 for a stream (unknown until it ends).</summary>
    public int Frames { get; }

    /// <summary>Seconds; 0 for a stream.</summary>
    public float Length => Frames < 0 ? 0f : Frames / (float)AudioMixer.SampleRate;

    public override string ToString() => Name;
}
