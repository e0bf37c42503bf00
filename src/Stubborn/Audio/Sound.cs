using Stubborn.Engine.Audio;

namespace Stubborn.Audio;

/// <summary>One entry of the sound table: what plays under a name, and through which voice settings.</summary>
[Serializable]
public sealed class Sound
{
    /// <summary>Compared ordinally, case included.</summary>
    public string name = "";
    public AudioClip? clip;
    public AudioMixerGroup? mixer;
    public float volume = 1f;
    public bool loop;

    /// <summary>The entry's own voice, added by <see cref="AudioManager"/> when it is created.</summary>
    [NonSerialized] public AudioSource? source;

    /// <summary>A copy for another manager; the voice is not shared.</summary>
    public Sound Copy() => new() { name = name, clip = clip, mixer = mixer, volume = volume, loop = loop };
}
