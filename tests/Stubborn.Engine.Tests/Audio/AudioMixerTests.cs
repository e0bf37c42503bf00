/*
 * Checks the mixer by playing clips with known samples and comparing the mixed numbers. Dc and
 * Ramp make the clips, Voice attaches one to an audio source in a game loop, and Mix pulls frames
 * from that loop's mixer, each call carrying on where the last one stopped. One test moves time on
 * with Advance instead of Mix, and CountingStream stands in for a clip that is read while it
 * plays.
 */
using Stubborn.Engine.Audio;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Scenes;

namespace Stubborn.Engine.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// Every sample has the same level, so the mixed value shows the gain alone, wherever playback
    /// has got to.
    /// </summary>
    static AudioClip Dc(string name, float level, int frames, int channels = 1) =>
        new(name, Enumerable.Repeat(level, frames * channels).ToArray(), channels);

    /// <summary>
    /// Sample n, counted from 1, has the value n / 100, so a mixed value tells the playback
    /// position.
    /// </summary>
    static AudioClip Ramp(int frames) => new("ramp", Enumerable.Range(1, frames).Select(i => i / 100f).ToArray());

    /// <summary>
    /// Pass a loop to add a second voice to the same mixer; without one, each call makes its own
    /// loop and mixer.
    /// </summary>
    static (GameLoop Loop, AudioSource Source) Voice(AudioClip clip, AudioMixerGroup? group = null, GameLoop? loop = null)
    {
        loop ??= new GameLoop { Strict = true };
        var o = loop.Spawn(new SceneObject("voice"));
        var s = o.AddComponent<AudioSource>();
        s.Clip = clip;
        s.OutputGroup = group;
        return (loop, s);
    }

    static float[] Mix(GameLoop loop, int frames)
    {
        // The output is interleaved stereo, two floats a frame, so even indexes are the left
        // channel.
        var buf = new float[frames * 2];
        loop.Audio.Mix(buf);
        return buf;
    }

    [Theory]
    // music dB, sfx dB, master dB, expected left sample
    [InlineData(0f, 0f, 0f, 0.5f)]
    [InlineData(-6.0206f, 0f, 0f, 0.375f)]          // music halved
    [InlineData(-80f, 0f, 0f, 0.25f)]               // -80 dB is silence, not a whisper
    [InlineData(0f, -80f, -6.0206f, 0.125f)]        // master scales what is left
    [InlineData(0f, 0f, -80f, 0f)]
    public void Two_voices_mix_through_their_groups_gains(float musicDb, float sfxDb, float masterDb, float expected)
    {
        var (loop, music) = Voice(Dc("music", 0.25f, 64, channels: 2), null);
        // The group belongs to the loop's mixer, which exists only once Voice has returned, so it
        // is set afterwards.
        music.OutputGroup = loop.Audio.Music;
        var (_, sfx) = Voice(Dc("sfx", 0.25f, 64), loop.Audio.Sfx, loop);
        // A level in dB is the gain 10^(dB/20), so -6.0206 halves. Music at half is 0.125, plus
        // 0.25 of effects makes 0.375.
        Assert.True(loop.Audio.SetFloat("MusicVolume", musicDb));
        Assert.True(loop.Audio.SetFloat("SFXVolume", sfxDb));
        Assert.True(loop.Audio.SetFloat("MasterVolume", masterDb));
        music.Play();
        sfx.Play();

        var buf = Mix(loop, 16);

        // All samples are checked, left and right, so the mono effect must reach both sides at the
        // same level as the stereo music.
        Assert.All(buf, v => Assert.Equal(expected, v, 3));
        Assert.True(loop.Audio.GetFloat("MusicVolume", out float back));
        Assert.Equal(musicDb, back);
        Assert.False(loop.Audio.SetFloat("NoSuchVolume", 0f));
    }

    [Fact]
    public void Loud_sums_bend_below_full_scale_and_quiet_ones_pass_unchanged()
    {
        var loop = new GameLoop { Strict = true };
        // Eight voices at 0.9 add up to 7.2, yet the mix has to stay between 0.9 and 1. A single
        // 0.7 must come through untouched, so the bend may only begin above that.
        for (int i = 0; i < 8; i++) Voice(Dc("hit", 0.9f, 32), loop.Audio.Sfx, loop).Source.Play();
        var loud = Mix(loop, 32);
        Assert.All(loud, v => Assert.InRange(v, 0.9f, 1f));

        var (quietLoop, quiet) = Voice(Dc("soft", 0.7f, 32));
        quiet.Play();
        Assert.All(Mix(quietLoop, 32), v => Assert.Equal(0.7f, v, 6));
    }

    [Fact]
    public void Playing_again_restarts_the_one_voice_instead_of_overlapping()
    {
        var (loop, s) = Voice(Ramp(10));
        s.Play();
        Mix(loop, 4);
        // Four frames are already played. Carrying on would give 0.05 next, and a second
        // overlapping voice 0.06; a restart gives 0.01.
        s.Play();
        var buf = Mix(loop, 3);
        Assert.Equal(new[] { 0.01f, 0.01f, 0.02f, 0.02f, 0.03f, 0.03f }, buf);
        Assert.Equal(1, loop.Audio.VoiceCount);
    }

    [Theory]
    [InlineData(true, new[] { 0.01f, 0.02f, 0.03f, 0.01f, 0.02f, 0.03f, 0.01f }, true)]
    [InlineData(false, new[] { 0.01f, 0.02f, 0.03f, 0f, 0f, 0f, 0f }, false)]
    public void A_clip_loops_or_ends(bool loopFlag, float[] expectedLeft, bool playingAfter)
    {
        var (loop, s) = Voice(Ramp(3));
        s.Loop = loopFlag;
        s.Play();
        // Seven frames of a three-frame clip cross the loop point twice within one Mix call.
        var buf = Mix(loop, 7);
        Assert.Equal(expectedLeft, buf.Where((_, i) => i % 2 == 0).ToArray());
        Assert.Equal(playingAfter, s.IsPlaying);
    }

    [Fact]
    public void Advancing_without_a_device_ends_a_clip_on_time()
    {
        var (loop, s) = Voice(Dc("half second", 0.1f, AudioMixer.SampleRate / 2));
        s.Play();
        // The clip lasts 30 steps of 1/60 s: after 29 it must still be playing, and the 30th must
        // end it.
        for (int i = 0; i < 29; i++) loop.Audio.Advance(1 / 60f);
        Assert.True(s.IsPlaying);
        Assert.Equal(29 / 60f, s.Time, 3);
        loop.Audio.Advance(1 / 60f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void A_muted_voice_runs_on_unheard()
    {
        var (loop, s) = Voice(Ramp(100));
        s.Mute = true;
        s.Play();
        Assert.All(Mix(loop, 50), v => Assert.Equal(0f, v));
        Assert.True(s.IsPlaying);
        s.Mute = false;
        // The 50 muted frames still count as played, so the next sample is the 51st, 0.51.
        Assert.Equal(0.51f, Mix(loop, 1)[0], 6);
    }

    [Theory]
    [InlineData(false, 10, false)]
    [InlineData(true, 10, true)]
    public void A_stream_clip_is_read_as_it_plays(bool loopFlag, int length, bool playingAfter)
    {
        var stream = new CountingStream(length);
        var (loop, s) = Voice(new AudioClip("tune", stream));
        s.Loop = loopFlag;
        s.Play();
        var left = Mix(loop, 16).Where((_, i) => i % 2 == 0).ToArray();

        // Sixteen frames run past the stream's 10. When looping, frame 10 starts again at 0.01,
        // which the stream gives only after a Reset; otherwise the rest is silence.
        float[] expected = Enumerable.Range(0, 16)
            .Select(i => loopFlag ? (i % length + 1) / 100f : i < length ? (i + 1) / 100f : 0f).ToArray();
        Assert.Equal(expected, left);
        Assert.Equal(playingAfter, s.IsPlaying);
    }

    [Fact]
    public void Scene_voices_stop_on_a_scene_load_and_kept_ones_play_on()
    {
        var loop = new GameLoop { Strict = true };
        loop.Scenes.Registry.Add(new SceneDescription("Empty", Array.Empty<SceneObject>()));
        var (_, sceneVoice) = Voice(Dc("a", 0.1f, 1000), null, loop);
        var (_, keptVoice) = Voice(Dc("b", 0.1f, 1000), null, loop);
        loop.KeepAcrossLoads(keptVoice.Object);
        sceneVoice.Play();
        keptVoice.Play();

        loop.Scenes.Load("Empty");
        // The checks come after a whole frame, so they hold whether the load happens at once or
        // during that frame.
        loop.Frame(1 / 60f);

        Assert.False(sceneVoice.IsPlaying);
        Assert.True(keptVoice.IsPlaying);
        // Switching off the object must also end its voice, which leaves the mixer with none.
        keptVoice.Object.SetActive(false);
        Assert.False(keptVoice.IsPlaying);
        Assert.Equal(0, loop.Audio.VoiceCount);
    }

    sealed class CountingStream(int length) : ISampleStream
    {
        int next;
        public int Channels => 1;
        public bool IsFinished => next >= length;
        public void Reset() => next = 0;

        public int Read(Span<float> dst)
        {
            // Near the end fewer samples are returned than asked for, then 0, and the rest of dst
            // is left as it was. The caller has to go by the returned count.
            int n = Math.Min(dst.Length, length - next);
            for (int i = 0; i < n; i++) dst[i] = ++next / 100f;
            return n;
        }
    }
}
