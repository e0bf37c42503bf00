using System.Collections;
using Stubborn.Engine;
using Stubborn.Engine.Audio;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Routines;

namespace Stubborn.Audio;

/// <summary>
/// The one music voice (menu track or soundtrack playlist) and the table of named effects, for the whole run.
/// Put the music voice's <see cref="AudioSource"/> on the same object, before this component.
/// </summary>
public sealed class AudioManager : Behaviour
{
    /// <summary>How often the soundtrack checks whether its track has ended.</summary>
    public const float PlaylistCheckSeconds = 0.2f;

    static readonly WaitForSeconds PlaylistCheck = new(PlaylistCheckSeconds);
    static AudioManager? instance;
    [NonCloned] bool duplicate;

    public AudioSource? source;
    public AudioClip? mainMenuMusic;
    public AudioClip[] ost = [];
    public Sound[] sounds = [];
    public int i;

    /// <summary>The live manager of the running game, or null.</summary>
    public static AudioManager? Instance => instance is { IsLive: true } ? instance : null;


    protected override void Awake()
    {
        if (instance is { IsLive: true } && instance != this)
        {
            duplicate = true;
            Object.Loop!.Destroy(Object);
            return;
        }
        instance = this;
        Object.Loop!.KeepAcrossLoads(Object);
        source = GetComponent<AudioSource>();
        foreach (var s in sounds)
        {
            var voice = Object.AddComponent<AudioSource>();
            voice.Clip = s.clip;
            voice.Volume = s.volume;
            voice.Loop = s.loop;
            voice.OutputGroup = s.mixer;
            s.source = voice;
        }
    }

    protected override void Start()
    {
        if (duplicate || source == null) return; // a duplicate waits for its destroy
        source.Clip = mainMenuMusic;
        source.Play();
        source.Loop = true;
        i = Object.Loop!.Random.Range(0, ost.Length);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    // Copies get their own entries: each manager adds its own voices to them.
    protected override void OnCloned(ObjectCloner.Map map) => sounds = Array.ConvertAll(sounds, s => s.Copy());

    public void PlaySound(string soundName)
    {
        foreach (var s in sounds)
        {
            if (!string.Equals(s.name, soundName, StringComparison.Ordinal)) continue;
            s.source?.Play();
            return;
        }
        Log.Warning("sound not found");
    }

    public void PlayOST()
    {
        if (source == null) return;
        source.Loop = false;
        source.Stop();
        StartRoutine(nameof(Playlist), Playlist());
    }

    IEnumerator Playlist()
    {
        while (true)
        {
            yield return PlaylistCheck;
            if (source == null || source.IsPlaying || ost.Length == 0) continue;
            i = i == ost.Length - 1 ? 0 : i + 1;
            source.Clip = ost[i];
            source.Play();
        }
    }

    public void PlayMenuTrack()
    {
        if (source == null || source.Clip == mainMenuMusic) return;
        StopRoutine(nameof(Playlist));
        source.Stop();
        source.Clip = mainMenuMusic;
        source.Play();
        source.Loop = true;
    }

    public void StopPlaying() => source?.Stop();

    public void StopOSTFin()
    {
        StopRoutine(nameof(Playlist));
        source?.Stop();
    }

    public void MutePlaying()
    {
        if (source != null) source.Mute = !source.Mute;
    }
}
