/*
 * Runs the real audio set-up on the shipped content and checks sounds, routing, stored volumes and
 * loudness. AudioSetup.Ensure puts the audio object into a loop, and tests that play something
 * then step the loop once so that the object has started. Loudness is measured by pulling samples
 * straight from the mixer, so no sound device is needed.
 */
using Stubborn.Audio;
using Stubborn.Engine;
using Stubborn.Engine.Audio;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Runner;

namespace Stubborn.Tests.Audio;

public class AudioSetupTests
{
    /// <summary>
    /// Must name each sound the manager holds: the test below expects all of them to be playing, so
    /// an entry added to the game but not here fails as silent.
    /// </summary>
    static readonly string[] GameSounds =
        ["UI", "UI1", "Cadr", "Bouncer", "Key", "Soul", "Bramblet", "Portal", "Level Complete", "HurtPlayer", "RedEnemyDeath", "Fart"];

    [Fact]
    public void Ensure_makes_one_audio_object_that_plays_every_sound_of_the_game()
    {
        var loop = new GameLoop { Strict = true };
        var o = AudioSetup.Ensure(loop, TestPaths.Content);
        // A second call has to hand back the existing object instead of adding another.
        Assert.Same(o, AudioSetup.Ensure(loop, TestPaths.Content));
        new HeadlessRunner(loop).Step();
        var m = AudioManager.Instance!;
        // Capture begins after the first frame, so only warnings raised by the PlaySound calls
        // count.
        using var log = Log.Capture();

        foreach (string name in GameSounds) m.PlaySound(name);

        Assert.Empty(log.Warnings);
        Assert.All(m.sounds, s => Assert.True(s.source!.IsPlaying, s.name));
        Assert.All(m.sounds, s => Assert.Same(loop.Audio.Sfx, s.source!.OutputGroup));
        Assert.Same(loop.Audio.Music, m.source!.OutputGroup);
        Assert.True(m.source.IsPlaying && m.source.Loop && m.source.Clip!.IsStream);
        Assert.Equal(5, m.ost.Length);
        Assert.NotEmpty(MusicBg.Instance!.musicbg);
    }

    [Fact]
    public void Effects_are_rendered_once_per_run()
    {
        // Two separate loops, neither of them stepped: the clips are already in place when Ensure
        // returns.
        var a = AudioSetup.Ensure(new GameLoop(), TestPaths.Content).GetComponent<AudioManager>()!;
        var b = AudioSetup.Ensure(new GameLoop(), TestPaths.Content).GetComponent<AudioManager>()!;
        Assert.Same(a.sounds[0].clip, b.sounds[0].clip);
        Assert.NotSame(a.mainMenuMusic, b.mainMenuMusic); // a stream has one reader: each loop opens its own
    }

    /// <summary>
    /// A null means nothing is stored for that volume, so −16 is expected; the two volumes are set
    /// one at a time to show that neither affects the other.
    /// </summary>
    [Theory]
    [InlineData(null, null, -16f, -16f)]
    [InlineData(-3.5f, null, -3.5f, -16f)]
    [InlineData(null, -80f, -16f, -80f)]
    public void Mixer_starts_at_the_stored_levels_or_the_sliders_default(float? music, float? sfx, float musicDb, float sfxDb)
    {
        var loop = new GameLoop();
        // Preferences must be stored before Ensure, which is where the mixer takes its levels
        // from.
        if (music is { } mv) loop.Prefs.SetFloat("MusicVolume", mv);
        if (sfx is { } sv) loop.Prefs.SetFloat("SFXVolume", sv);

        AudioSetup.Ensure(loop, TestPaths.Content);

        Assert.True(loop.Audio.GetFloat("MusicVolume", out float m));
        Assert.True(loop.Audio.GetFloat("SFXVolume", out float s));
        Assert.Equal((musicDb, sfxDb), (m, s));
    }

    // At the default levels the menu music is heard, nothing clips, and a death stands out from the music.
    [Fact]
    public void Effects_stand_out_over_the_menu_music_at_the_default_levels()
    {
        var loop = new GameLoop { Strict = true };
        AudioSetup.Ensure(loop, TestPaths.Content);
        new HeadlessRunner(loop).Step();
        // Half a second: SampleRate / 2 frames with two samples each, left and right.
        var buf = new float[AudioMixer.SampleRate / 2 * 2];

        loop.Audio.Mix(buf);
        // Both readings of the music must be taken now, because the next Mix fills the same buffer
        // with the following half second.
        double music = AudioTestData.RmsDb(buf);
        float musicPeak = AudioTestData.Peak(buf);
        AudioManager.Instance!.PlaySound("HurtPlayer");
        loop.Audio.Mix(buf);
        double withHit = AudioTestData.RmsDb(buf);

        Assert.InRange(music, -40, -12);
        Assert.True(musicPeak < 0.8f, $"music peak {musicPeak}");
        // Three decibels more means about twice the power of the music alone.
        Assert.True(withHit > music + 3, $"music {music:F1} dB, with the hit {withHit:F1} dB");
        Assert.True(AudioTestData.Peak(buf) < 1f);
    }
}
