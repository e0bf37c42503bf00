/*
 * Plays effects by name through the AudioManager with the music stopped, and tells from the mixed
 * samples and the log which entry sounded. It covers exact name matching, a miss, and replaying a
 * sound that is still going.
 */
using Stubborn.Engine.Logging;

namespace Stubborn.Tests.Audio;

public class PlaySoundTests
{
    static AudioRig Quiet(params Stubborn.Audio.Sound[] sounds)
    {
        var rig = new AudioRig(sounds: sounds).Start();
        rig.Manager.StopPlaying(); // only the effects in the mix
        return rig;
    }

    // Each entry holds its own level, so the mix tells which one played.
    [Theory]
    [InlineData("UI", 0.125f)]      // the first of two equal names
    [InlineData("ui", 0.375f)]
    [InlineData("UI1", 0.5f)]
    [InlineData("Ui", 0f)]
    [InlineData("UI ", 0f)]
    [InlineData("", 0f)]
    public void The_first_entry_with_exactly_that_name_plays(string name, float level)
    {
        var rig = Quiet(AudioRig.Entry("UI", 0.125f), AudioRig.Entry("UI", 0.25f), AudioRig.Entry("ui", 0.375f),
            AudioRig.Entry("UI1", 0.5f));
        using var log = Log.Capture();

        rig.Manager.PlaySound(name);

        Assert.Equal(level, rig.Mix()[0], 5);
        // A level of 0 marks a row whose name matches no entry: silence and one log message.
        Assert.Equal(level == 0f ? 1 : 0, log.Count("sound not found"));
        Assert.False(rig.Manager.sounds[1].source!.IsPlaying);
    }

    [Fact]
    public void A_sound_played_again_restarts_its_one_voice()
    {
        // Sample k is k / 2000, so a sample's value shows the position in the clip.
        var ramp = new Stubborn.Engine.Audio.AudioClip("ramp", Enumerable.Range(1, 1000).Select(k => k / 2000f).ToArray());
        var rig = Quiet(new Stubborn.Audio.Sound { name = "Key", clip = ramp, volume = 1f });

        rig.Manager.PlaySound("Key");
        rig.Mix(100);
        rig.Manager.PlaySound("Key");

        // Two stereo frames from the clip's beginning: 1/2000, then 2/2000, on both channels.
        // Without the restart, playback would go on about 100 samples further in.
        Assert.Equal(new[] { 0.0005f, 0.0005f, 0.001f, 0.001f }, rig.Mix(2));
        Assert.Equal(1, rig.Loop.Audio.VoiceCount);
    }
}
