/*
 * Reads each track of the shared synth library to its end, checking its length, peak and mean
 * level. A second test checks that the playlists give the menu a looping track which the
 * soundtrack doesn't reuse.
 */
using Stubborn.Audio.Synth;

namespace Stubborn.Tests.Audio;

public class MusicContentTests
{
    public static TheoryData<string> TrackIds => new(AudioTestData.Library.Tracks.Keys.Order(StringComparer.Ordinal));

    [Theory]
    [MemberData(nameof(TrackIds))]
    public void Every_track_plays_for_its_length_within_one_to_two_minutes_without_clipping(string id)
    {
        var stream = AudioTestData.Library.OpenTrack(id);
        // A looping stream keeps delivering samples, so the read loop below would never see 0.
        stream.Loop = false;
        var buffer = new float[8192];
        long frames = 0;
        float peak = 0;
        double sum = 0;
        int n;
        while ((n = stream.Read(buffer)) > 0)
        {
            // Samples are interleaved stereo: a full buffer of 8192 floats is 4096 frames.
            frames += n / 2;
            for (int i = 0; i < n; i++)
            {
                peak = Math.Max(peak, Math.Abs(buffer[i]));
                sum += buffer[i] * buffer[i];
            }
        }

        Assert.True(stream.IsFinished);
        Assert.Equal(stream.LengthSamples, frames);
        Assert.InRange(frames / 44100.0, 60, 120);
        Assert.InRange(peak, 0.05f, 0.99f);
        // Mean square over both channels, in dB; -35 is an RMS of about 0.018.
        Assert.True(10 * Math.Log10(sum / (frames * 2)) > -35, "nearly silent");
    }

    [Fact]
    public void Playlists_name_a_looping_menu_track_and_a_soundtrack_of_at_least_five()
    {
        SynthLibrary lib = AudioTestData.Library;
        Assert.NotNull(lib.MenuTrack);
        Assert.True(lib.Tracks[lib.MenuTrack].Loop);
        Assert.True(lib.Ost.Count >= 5);
        Assert.DoesNotContain(lib.MenuTrack, lib.Ost);
        Assert.NotEmpty(lib.MusicBg);
    }
}
