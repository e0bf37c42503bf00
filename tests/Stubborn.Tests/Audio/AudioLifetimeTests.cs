/*
 * Checks how the audio object lives across scene loads and game loops, and how the background
 * playlist moves on. AudioRig supplies a loop at 60 steps a second and clips that hold one
 * constant level, so the sum in the mix shows which clips are sounding. Frames pass only when a
 * test steps the rig, which makes times and frame counts repeatable. The singletons are read
 * through Instance, and the rig has to be started, or a scene with its template loaded, before
 * they exist.
 */
using Stubborn.Audio;
using Stubborn.Engine.Audio;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Scenes;

namespace Stubborn.Tests.Audio;

public class AudioLifetimeTests
{
    static AudioSource BgVoice => MusicBg.Instance!.GetComponent<AudioSource>()!;

    // A scene that holds the audio object, loaded again: its copy removes itself, the first plays on unbroken.
    [Fact]
    public void A_second_audio_object_removes_itself_and_the_first_plays_on()
    {
        var rig = new AudioRig(musicBg: [AudioRig.Dc("bg", 0.0625f, 30f)], sounds: [AudioRig.Entry("UI", 0.125f)]);
        rig.Loop.Scenes.Registry.Add(new SceneDescription("Splash", [rig.Template]));
        rig.Loop.Scenes.LoadNow("Splash");
        // Long enough for the playlist's first check after one second, so the background voice is
        // already playing when its time is noted.
        rig.Seconds(1.5f);
        var manager = rig.Manager;
        var bg = MusicBg.Instance;
        float music = rig.Music.Time, back = BgVoice.Time;

        rig.Loop.Scenes.Load("Splash");
        // Thirty frames are half a second, hence the + 0.5 on both playing times below; a
        // restarted voice would have fallen back towards zero.
        for (int f = 0; f < 30; f++)
        {
            rig.Step();
            Assert.True(rig.Music.IsPlaying && BgVoice.IsPlaying, $"a voice broke off at frame {f}");
        }

        Assert.Same(manager, AudioManager.Instance);
        Assert.Same(bg, MusicBg.Instance);
        Assert.Single(rig.Loop.FindObjectsOfType<AudioManager>(includeInactive: true));
        Assert.Single(rig.Loop.FindObjectsOfType<MusicBg>(includeInactive: true));
        Assert.Equal(music + 0.5f, rig.Music.Time, 2);
        Assert.Equal(back + 0.5f, BgVoice.Time, 2);
        // Menu music at 0.25 plus background at 0.0625 gives 0.3125. A second copy still sounding
        // would raise the sum. The UI sound then lifts it to 0.4375.
        Assert.Equal(0.25f + 0.0625f, rig.Mix()[0], 5);
        manager.PlaySound("UI");
        Assert.Equal(0.25f + 0.0625f + 0.125f, rig.Mix()[0], 5);
        Assert.Equal(3, rig.Loop.Audio.VoiceCount); // music, background, UI: no voice of the copy joined in
    }

    [Fact]
    public void Each_copy_of_the_template_gets_its_own_sound_entries()
    {
        var rig = new AudioRig(sounds: [AudioRig.Entry("UI", 0.125f)]);
        var templateEntry = rig.Template.GetComponent<AudioManager>()!.sounds[0];

        rig.Start();

        // Were the entries shared, starting one copy would write its voice into the template and
        // into every other copy.
        Assert.NotSame(templateEntry, rig.Manager.sounds[0]);
        Assert.Null(templateEntry.source);
        Assert.Same(rig.Manager.Object, rig.Manager.sounds[0].source!.Object);
    }

    [Fact]
    public void The_singletons_belong_to_the_running_loop()
    {
        var first = new AudioRig(musicBg: [AudioRig.Dc("bg", 0.1f, 1f)]).Start().Manager;

        // Building the second rig, with its new loop, is enough to empty both singletons, though
        // the first manager is not destroyed. These checks must come before second.Start(), which
        // fills them again.
        var second = new AudioRig(musicBg: [AudioRig.Dc("bg", 0.1f, 1f)]);
        Assert.Null(AudioManager.Instance); // a level run on its own skips its sounds
        Assert.Null(MusicBg.Instance);

        second.Start();
        Assert.NotSame(first, second.Manager);
        Assert.False(first.IsDestroyed);
        Assert.Same(second.Loop, AudioManager.Instance!.Object.Loop);
        Assert.Same(second.Loop, MusicBg.Instance!.Object.Loop);
    }

    [Fact]
    public void Audio_object_survives_scene_loads()
    {
        var rig = new AudioRig().Start();
        rig.Loop.Scenes.Registry.Add(new SceneDescription("Main Menu", [new SceneObject("Menu")]));
        rig.Loop.Scenes.Registry.Add(new SceneDescription("Level1", [new SceneObject("Level")]));
        var manager = rig.Manager;

        rig.Loop.Scenes.LoadNow("Main Menu");
        rig.Loop.Scenes.LoadNow("Level1");
        rig.Step();

        Assert.Same(manager, AudioManager.Instance);
        Assert.True(rig.Music.IsPlaying);
        // The background music object has to be found in the loop too, not just the manager.
        Assert.NotNull(rig.Loop.Find(AudioSetup.MusicBgName));
    }

    // The background playlist checks once a second; with 0.5 s tracks it plays them in order from the one after
    // its random start, wrapping round, and a single one again and again.
    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    public void Background_playlist_runs_by_itself(int tracks)
    {
        var clips = Enumerable.Range(0, tracks).Select(k => AudioRig.Dc("bg" + k, 0.1f, 0.5f)).ToArray();
        var rig = new AudioRig(musicBg: clips).Start();
        int start = MusicBg.Instance!.i;
        double t0 = rig.Loop.Time.Time;

        var starts = new List<(double Time, AudioClip Clip)>();
        bool was = false;
        // 270 frames are 4.5 seconds: starts come at about 1, 2, 3 and 4 seconds, and the spare
        // half second keeps the count of four clear of the next check.
        for (int f = 0; f < 60 * 4 + 30; f++)
        {
            rig.Step();
            bool now = BgVoice.IsPlaying;
            // Counts a change from silent to playing. This works because a track of 0.5 s ends
            // well before the next check, leaving silence in between.
            if (now && !was) starts.Add((rig.Loop.Time.Time, BgVoice.Clip!));
            was = now;
        }

        Assert.InRange(starts[0].Time - t0, 0.98, 1.02);
        Assert.Equal(4, starts.Count);
        // With three tracks and start = 2 the expected clips are 0, 1, 2, 0; with a single track
        // the remainder is 0 each time.
        for (int k = 0; k < starts.Count; k++) Assert.Same(clips[(start + 1 + k) % tracks], starts[k].Clip);
        Assert.Same(rig.Loop.Audio.Music, BgVoice.OutputGroup);
    }
}
