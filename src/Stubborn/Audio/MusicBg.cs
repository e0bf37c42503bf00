using System.Collections;
using Stubborn.Engine;
using Stubborn.Engine.Audio;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Routines;

namespace Stubborn.Audio;

/// <summary>
/// A second, self-running background playlist on the <see cref="AudioSource"/> of its own object: it starts at
/// a random place and plays the tracks in order, without end. Nothing else drives it.
/// </summary>
public sealed class MusicBg : Behaviour
{
    public const float PlaylistCheckSeconds = 1f;

    static readonly WaitForSeconds PlaylistCheck = new(PlaylistCheckSeconds);
    static MusicBg? instance;
    [NonCloned] bool duplicate;

    public AudioClip[] musicbg = [];
    public int i;

    AudioSource? voice;

    public static MusicBg? Instance => instance is { IsLive: true } ? instance : null;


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
    }

    protected override void Start()
    {
        if (duplicate) return; // waits for its destroy
        voice = GetComponent<AudioSource>();
        i = Object.Loop!.Random.Range(0, musicbg.Length);
        StartRoutine(nameof(Playlist), Playlist());
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    IEnumerator Playlist()
    {
        while (true)
        {
            yield return PlaylistCheck;
            if (voice == null || voice.IsPlaying || musicbg.Length == 0) continue;
            i = i == musicbg.Length - 1 ? 0 : i + 1;
            voice.Clip = musicbg[i];
            voice.Play();
        }
    }
}
