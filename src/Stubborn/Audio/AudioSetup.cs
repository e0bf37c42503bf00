using Stubborn.Engine;
using Stubborn.Engine.Audio;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;

namespace Stubborn.Audio;

/// <summary>
/// Builds the object that makes all the game's sound for the whole run: <see cref="AudioManager"/> with its
/// music voice and the sound table, and a child carrying <see cref="MusicBg"/> with its own voice. The host calls
/// <see cref="Ensure"/> before the first scene (also one opened with --scene), so a level started on its own
/// still sounds.
/// </summary>
public static class AudioSetup
{
    public const string ObjectName = "Audio Manager";
    public const string MusicBgName = "Music Bg";

    /// <summary>Preference keys of the two sliders; the mixer parameters carry the same names.</summary>
    public const string MusicVolumeKey = "MusicVolume";
    public const string SfxVolumeKey = "SFXVolume";

    /// <summary>Where both sliders start on a new device; the mixer starts there too so the first menu changes nothing.</summary>
    public const float DefaultVolumeDb = -16f;

    /// <summary>Spawns the audio object unless an <see cref="AudioManager"/> already runs; returns the one that runs.</summary>
    public static SceneObject Ensure(GameLoop loop, string contentDir)
    {
        loop.MakeCurrent();
        if (loop.FindObjectOfType<AudioManager>(includeInactive: true) is { } existing) return existing.Object;
        ApplyVolumes(loop);
        return loop.Spawn(CreateTemplate(loop.Audio, AudioContent.Load(contentDir)));
    }

    /// <summary>Sets both mixer levels to the default, then to the player's stored values where there are any.</summary>
    public static void ApplyVolumes(GameLoop loop)
    {
        foreach (string key in new[] { MusicVolumeKey, SfxVolumeKey })
        {
            float db = loop.Prefs.HasKey(key) ? loop.Prefs.GetFloat(key, DefaultVolumeDb) : DefaultVolumeDb;
            loop.Audio.SetFloat(key, db);
        }
    }

    /// <summary>The audio object, detached: the shipped content's clips routed through this mixer's groups.</summary>
    public static SceneObject CreateTemplate(AudioMixer mixer, AudioContent content)
    {
        var sounds = new Sound[content.Effects.Count];
        for (int i = 0; i < sounds.Length; i++)
        {
            var entry = content.Library.Sounds[i];
            var group = mixer.FindGroup(entry.Mixer);
            if (group == null)
            {
                Log.Warning($"SOUND DATA: sound '{entry.Name}': no mixer group '{entry.Mixer}', using SFX");
                group = mixer.Sfx;
            }
            sounds[i] = new Sound { name = entry.Name, clip = content.Effects[i], mixer = group, volume = entry.Volume, loop = entry.Loop };
        }
        return CreateTemplate(mixer, content.OpenMenuTrack(), content.OpenOst(), content.OpenMusicBg(), sounds);
    }

    /// <summary>The audio object from any clips (tests, tools).</summary>
    public static SceneObject CreateTemplate(AudioMixer mixer, AudioClip? menuTrack, AudioClip[] ost, AudioClip[] musicBg, Sound[] sounds)
    {
        var root = new SceneObject(ObjectName);
        root.AddComponent(new AudioSource { OutputGroup = mixer.Music });
        root.AddComponent(new AudioManager { mainMenuMusic = menuTrack, ost = ost, sounds = sounds });

        var bg = new SceneObject(MusicBgName);
        bg.AddComponent(new AudioSource { OutputGroup = mixer.Music });
        bg.AddComponent(new MusicBg { musicbg = musicBg });
        bg.Transform.SetParent(root.Transform);
        return root;
    }
}
