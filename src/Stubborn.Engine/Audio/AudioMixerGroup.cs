namespace Stubborn.Engine.Audio;

/// <summary>A bus of the mixer: its volume in decibels applies to every voice routed to it and to its child groups.</summary>
public sealed class AudioMixerGroup
{
    float volumeDb;

    internal AudioMixerGroup(AudioMixer mixer, string name, AudioMixerGroup? parent)
    {
        Mixer = mixer;
        Name = name;
        Parent = parent;
    }

    public AudioMixer Mixer { get; }
    public string Name { get; }
    public AudioMixerGroup? Parent { get; }

    /// <summary>Decibels; 0 is unchanged, <see cref="AudioMixer.SilentDb"/> or below is silent.</summary>
    public float VolumeDb
    {
        get => volumeDb;
        set { if (!float.IsNaN(value)) volumeDb = Math.Clamp(value, AudioMixer.SilentDb, AudioMixer.MaxDb); }
    }

    /// <summary>This group's gain times its parents', worked out at the start of each mix.</summary>
    internal float gain = 1f;

    public override string ToString() => Name;
}
