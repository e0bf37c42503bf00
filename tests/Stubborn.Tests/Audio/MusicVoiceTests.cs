/*
 * Drives the music voice of an AudioManager through an AudioRig, which steps a game loop by hand
 * and exposes the mixed samples. The manager has the menu track, a playlist routine that polls for
 * the end of a track, and a mute flag. The tests send it operations, advance the rig so that the
 * routine can react, and then read the voice's clip, time and level. Constant-level clips make the
 * mix a plain sum, so a single sample tells what is sounding.
 */
using Stubborn.Audio;
using Stubborn.Engine.Audio;

namespace Stubborn.Tests.Audio;

public class MusicVoiceTests
{
    public enum Voice { Menu, Soundtrack, Stopped }

    /// <summary>
    /// At 30 s a track can't end within the 1.5 s that the longest operation list takes, so a
    /// change of clip comes from an operation.
    /// </summary>
    static AudioRig ThreeLongTracks() =>
        new AudioRig([AudioRig.Dc("a", 0.1f, 30f), AudioRig.Dc("b", 0.1f, 30f), AudioRig.Dc("c", 0.1f, 30f)]).Start();

    /// <summary>
    /// An unknown word throws, so a typo in a row can't pass as an operation that did nothing.
    /// </summary>
    static void Apply(AudioManager m, string op)
    {
        switch (op)
        {
            case "ost": m.PlayOST(); break;
            case "menu": m.PlayMenuTrack(); break;
            case "stop": m.StopPlaying(); break;
            case "fin": m.StopOSTFin(); break;
            default: throw new ArgumentException(op);
        }
    }

    /// <summary>
    /// A state is the agreement of routine, loop flag, playing and clip. A mixture, such as a
    /// running routine with a looping voice, fits none of the three and fails the test. Stopped
    /// ignores the clip, which the caller compares separately.
    /// </summary>
    static Voice StateOf(AudioRig rig)
    {
        bool routine = rig.Manager.IsRoutineRunning("Playlist");
        var s = rig.Music;
        if (routine && !s.Loop && s.IsPlaying && s.Clip != rig.Menu) return Voice.Soundtrack;
        if (!routine && s.Loop && s.IsPlaying && s.Clip == rig.Menu) return Voice.Menu;
        if (!routine && !s.IsPlaying) return Voice.Stopped;
        throw new Xunit.Sdk.XunitException($"no state: routine {routine}, loop {s.Loop}, playing {s.IsPlaying}, clip {s.Clip}");
    }

    // Operations half a second apart, then the state and the clip: "menu", or "ost+k" = the k-th track after the random start.
    [Theory]
    [InlineData("", Voice.Menu, "menu")]
    [InlineData("ost", Voice.Soundtrack, "ost+1")]
    [InlineData("stop", Voice.Stopped, "menu")]
    [InlineData("fin", Voice.Stopped, "menu")]
    [InlineData("ost menu", Voice.Menu, "menu")]
    [InlineData("ost fin", Voice.Stopped, "ost+1")]
    [InlineData("ost stop", Voice.Soundtrack, "ost+2")]          // stopping the soundtrack only skips a track
    [InlineData("ost ost", Voice.Soundtrack, "ost+2")]           // the second call stops the voice too
    [InlineData("stop menu", Voice.Stopped, "menu")]             // the menu track is the clip: not resumed
    [InlineData("stop ost", Voice.Soundtrack, "ost+1")]
    [InlineData("fin ost", Voice.Soundtrack, "ost+1")]
    [InlineData("ost fin menu", Voice.Menu, "menu")]
    [InlineData("ost fin ost", Voice.Soundtrack, "ost+2")]
    [InlineData("ost menu ost", Voice.Soundtrack, "ost+2")]
    public void Music_voice_moves_between_menu_soundtrack_and_stopped(string ops, Voice expected, string clip)
    {
        var rig = ThreeLongTracks();
        // Must be read before the operations, because the manager moves its index as it plays.
        int start = rig.Manager.i;
        foreach (string op in ops.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            Apply(rig.Manager, op);
            // The playlist checks every 0.2 s, so half a second is enough for it to start the next
            // track or to show that it no longer runs.
            rig.Seconds(0.5f);
        }

        Assert.Equal(expected, StateOf(rig));
        // With three tracks and a start of 2, "ost+2" means index (2 + 2) % 3 = 1.
        var want = clip == "menu" ? rig.Menu : rig.Ost[(start + int.Parse(clip[4..])) % rig.Ost.Length];
        Assert.Same(want, rig.Music.Clip);
    }

    [Fact]
    public void Menu_track_asked_for_again_plays_on_without_restarting()
    {
        var rig = new AudioRig().Start();
        rig.Seconds(1f);
        // A second of playing puts the time well above zero, so a restart would show as a smaller
        // value after the next step.
        float before = rig.Music.Time;

        rig.Manager.PlayMenuTrack();
        rig.Step();

        Assert.True(rig.Music.Time > before, $"restarted: {rig.Music.Time} s after {before} s");
    }

    // Track lengths of 0.1 s against checks every 0.2 s: each track plays once, in order from the one after the
    // random start, wrapping round; a single track repeats after a gap no longer than one check.
    [Theory]
    [InlineData(1, 0)]
    [InlineData(3, 0)]
    [InlineData(3, 5)]
    public void Soundtrack_plays_each_track_once_in_order_and_wraps_round(int tracks, int seed)
    {
        var ost = Enumerable.Range(0, tracks).Select(k => AudioRig.Dc("t" + k, 0.1f, 0.1f)).ToArray();
        var rig = new AudioRig(ost, seed: seed).Start();
        int start = rig.Manager.i;
        rig.Manager.PlayOST();
        double t0 = rig.Loop.Time.Time;

        var starts = new List<(double Time, AudioClip Clip)>();
        bool was = false;
        // 120 steps of 1/60 s make 2 s.
        for (int f = 0; f < 120; f++)
        {
            rig.Step();
            bool now = rig.Music.IsPlaying;
            // A start is the step at which the voice goes from silent to playing. This relies on
            // the gap between tracks; two that joined without one would count as a single start.
            if (now && !was) starts.Add((rig.Loop.Time.Time, rig.Music.Clip!));
            was = now;
        }

        // The first track waits for the routine's first check 0.2 s after PlayOST, give or take a
        // step.
        Assert.InRange(starts[0].Time - t0, 0.19, 0.22);
        Assert.True(starts.Count >= 5, $"{starts.Count} plays in 2 s");
        for (int k = 0; k < starts.Count; k++) Assert.Same(ost[(start + 1 + k) % tracks], starts[k].Clip);
        // Taking off the clip's own 0.1 s leaves the silent gap: at most one check of 0.2 s plus
        // one step, with a little slack for rounding.
        for (int k = 1; k < starts.Count; k++)
            Assert.InRange(starts[k].Time - starts[k - 1].Time - 0.1, 0, 0.2 + 1 / 60.0 + 1e-6);
        Assert.False(rig.Music.Loop);
    }

    [Fact]
    public void Empty_soundtrack_keeps_waiting_and_plays_nothing()
    {
        var rig = new AudioRig().Start();
        rig.Manager.PlayOST();
        rig.Seconds(1f);
        Assert.False(rig.Music.IsPlaying);
        Assert.True(rig.Manager.IsRoutineRunning("Playlist"));
    }

    // The flag is the voice's own: menu or soundtrack, it stays as it was toggled, and effects are never muted.
    [Theory]
    [InlineData(1, 0f)]
    [InlineData(2, 0.25f)]
    public void Mute_toggles_only_the_music_voice_and_outlasts_track_changes(int toggles, float menuLevel)
    {
        var rig = new AudioRig([AudioRig.Dc("ost", 0.25f, 30f)], [AudioRig.Entry("UI", 0.125f)]).Start();
        // One call mutes and a second restores, hence 0 and 0.25 in the rows.
        for (int k = 0; k < toggles; k++) rig.Manager.MutePlaying();

        Assert.Equal(menuLevel, rig.Mix()[0], 5);
        rig.Manager.PlaySound("UI");
        // The effect adds its 0.125 whether or not the music is muted.
        Assert.Equal(menuLevel + 0.125f, rig.Mix()[0], 5);

        rig.Manager.PlayOST();
        rig.Seconds(0.5f);
        Assert.True(rig.Music.IsPlaying);
        // The soundtrack clip has the menu's level, so the same sum must hold after the change; a
        // flag lost on the way would add 0.25 in the muted row.
        Assert.Equal(menuLevel + 0.125f, rig.Mix()[0], 5);
    }
}
