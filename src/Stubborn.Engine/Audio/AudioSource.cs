using Stubborn.Engine.Objects;

namespace Stubborn.Engine.Audio;

/// <summary>
/// One voice on a scene object. <see cref="Play"/> starts the clip from the beginning (a playing voice restarts,
/// it never overlaps itself). The voice stops when its object or the component is switched off, so scene
/// objects fall silent on a scene load while objects kept across loads play on.
/// </summary>
public sealed class AudioSource : Component
{
    AudioClip? clip;
    float volume = 1f;

    // Voice state; a copy of a template starts silent.
    [NonCloned] internal AudioMixer? mixer;
    [NonCloned] internal long position;
    [NonCloned] internal bool paused;
    [NonCloned] internal int voiceSlot = -1;

    /// <summary>Changing the clip stops the voice.</summary>
    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip == value) return;
            Stop();
            clip = value;
        }
    }

    /// <summary>0…1.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    public bool Loop { get; set; }

    /// <summary>Silences the voice; it goes on playing (and its time runs) unheard.</summary>
    public bool Mute { get; set; }

    /// <summary>Play the clip each time the component is enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>The group this voice goes through; Master when null.</summary>
    public AudioMixerGroup? OutputGroup { get; set; }

    /// <summary>Playing and not paused. Turns false once a clip that does not loop has been mixed to its end.</summary>
    public bool IsPlaying => voiceSlot >= 0 && !paused;

    /// <summary>Seconds into the clip.</summary>
    public float Time
    {
        get => position / (float)AudioMixer.SampleRate;
        set
        {
            if (clip is { IsStream: false } c)
                position = Math.Clamp((long)(value * AudioMixer.SampleRate), 0, c.Frames);
        }
    }

    /// <summary>Starts the clip from the beginning. Does nothing without a clip or while the component is not active and enabled.</summary>
    public void Play()
    {
        if (clip == null || !IsActiveAndEnabled) return;
        mixer ??= Object.Loop?.Audio;
        mixer?.Start(this);
    }

    public void Stop() => mixer?.Stop(this);
    public void Pause() => mixer?.SetPaused(this, true);
    public void UnPause() => mixer?.SetPaused(this, false);

    protected internal override void OnEnable()
    {
        mixer = Object.Loop?.Audio;
        if (PlayOnAwake) Play();
    }

    protected internal override void OnDisable() => Stop();

    // The cloner resets non-cloned fields to 0, and slot 0 would claim another voice's place in the mixer.
    protected internal override void OnCloned(ObjectCloner.Map map) => voiceSlot = -1;
}
