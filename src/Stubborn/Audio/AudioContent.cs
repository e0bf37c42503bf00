using Stubborn.Audio.Synth;
using Stubborn.Engine.Audio;
using Stubborn.Engine.Logging;

namespace Stubborn.Audio;

/// <summary>
/// The game's sounds and music from the synth data of one content folder. The effects are rendered once per run
/// and kept (a second loop or a reload reuses them); music is never rendered ahead, each track is opened as a
/// stream that the mixer reads while it plays.
/// </summary>
public sealed class AudioContent
{
    static readonly object Gate = new();
    static readonly Dictionary<string, AudioContent> Loaded = new(StringComparer.Ordinal);

    AudioContent(SynthLibrary library, AudioClip[] effects)
    {
        Library = library;
        Effects = effects;
    }

    public SynthLibrary Library { get; }

    /// <summary>One rendered mono clip per entry of <see cref="SynthLibrary.Sounds"/>, same order.</summary>
    public IReadOnlyList<AudioClip> Effects { get; }

    /// <summary>Bytes of rendered effect samples held.</summary>
    public long EffectBytes => Effects.Sum(c => (long)c.Samples!.Length * sizeof(float));

    /// <summary>
    /// The content of that folder, loaded and rendered at the first call. A damaged sound or track is logged
    /// with its file and left out; the rest still plays.
    /// </summary>
    public static AudioContent Load(string contentDir)
    {
        string key = Path.GetFullPath(contentDir);
        lock (Gate)
        {
            if (Loaded.TryGetValue(key, out var cached)) return cached;
            var lib = SynthLibrary.Load(key, e => Log.Warning("SOUND DATA: " + e.Message));
            var effects = new AudioClip[lib.Sounds.Count];
            // Each effect renders on its own (no shared state): side by side, start-up waits for the longest one.
            Parallel.For(0, effects.Length, i =>
                effects[i] = new AudioClip(lib.Sounds[i].Name, lib.Sounds[i].Render(AudioMixer.SampleRate)));
            var content = new AudioContent(lib, effects);
            Loaded[key] = content;
            return content;
        }
    }

    /// <summary>A new streaming clip of a track: each voice that may play it at the same time needs its own.</summary>
    public AudioClip OpenTrack(string id) =>
        new(id, new MusicStreamSource(Library.Tracks[id], SynthLibrary.SampleRate), AudioMixer.SampleRate);

    public AudioClip? OpenMenuTrack() => Library.MenuTrack is { } id ? OpenTrack(id) : null;
    public AudioClip[] OpenOst() => Library.Ost.Select(OpenTrack).ToArray();
    public AudioClip[] OpenMusicBg() => Library.MusicBg.Select(OpenTrack).ToArray();
}
