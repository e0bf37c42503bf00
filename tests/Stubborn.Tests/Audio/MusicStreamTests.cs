using Stubborn.Audio.Synth;

namespace Stubborn.Tests.Audio;

public class MusicStreamTests
{
    private static float[] ReadAll(MusicStream s, int floats)
    {
        var buffer = new float[floats];
        int n = s.Read(buffer);
        return buffer[..n];
    }

    [Fact]
    public void Same_score_same_samples_and_reset_starts_over()
    {
        Score score = AudioTestData.Library.Tracks["tense"];
        var a = new MusicStream(score);
        var b = new MusicStream(score);
        float[] first = ReadAll(a, 44100 * 2 * 3);

        Assert.Equal(first, ReadAll(b, first.Length));
        a.Reset();
        Assert.Equal(first, ReadAll(a, first.Length));
    }

    [Fact]
    public void A_note_starts_on_its_row_and_a_release_silences_it()
    {
        // 120 bpm, four rows a beat: 5512.5 frames a row. Note at row 1, released at row 2 (50 ms release), one row of rest.
        var s = new MusicStream(AudioTestData.TinyScore(". C4 - ."));
        float[] all = ReadAll(s, 1 << 20);

        Assert.Equal(s.LengthSamples * 2, all.Length);
        Assert.Equal(0f, AudioTestData.Peak(all.AsSpan(0, 5512 * 2)));
        Assert.True(AudioTestData.Peak(all.AsSpan(5600 * 2, 5000 * 2)) > 0.1f);
        // The DC blocker rings out below -60 dBFS after the release instead of stopping dead.
        Assert.True(AudioTestData.Peak(all.AsSpan((11025 + 2500) * 2)) < 1e-3f);
    }

    public static TheoryData<string> Renders => ["narrow pulse note", "track tense", "sound Bouncer", "sound Level Complete"];

    [Theory]
    [MemberData(nameof(Renders))]
    public void Narrow_pulses_leave_no_offset_in_what_is_rendered(string what)
    {
        // Each of these sat 10-30 % of its peak off zero when a pulse of duty 0.125-0.3 carried its mean along.
        float[] s = what switch
        {
            "narrow pulse note" => ReadAll(new MusicStream(AudioTestData.TinyScore("C4:3", duty: 0.125f)), 1 << 20),
            "track tense" => ReadAll(new MusicStream(AudioTestData.Library.Tracks["tense"]), 44100 * 2 * 3),
            _ => AudioTestData.Library.Sounds.Single(e => e.Name == what[6..]).Render(),
        };
        double mean = 0;
        foreach (float x in s) mean += x;
        mean /= s.Length;
        Assert.InRange(Math.Abs(mean), 0, 0.01 * AudioTestData.Peak(s));
    }

    [Fact]
    public void Without_loop_the_stream_ends_at_its_length_and_with_loop_it_goes_on()
    {
        Score score = AudioTestData.TinyScore("C4:2 E4 G4", loop: true, echoMix: 0.3f);
        var looping = new MusicStream(score);
        var buffer = new float[1000];
        long frames = 0;
        while (frames < looping.LengthSamples * 3) frames += looping.Read(buffer) / 2;
        Assert.False(looping.IsFinished);
        Assert.InRange(looping.Position, 0, looping.LengthSamples);

        // Switching the loop off lets the current pass finish, then reading yields nothing.
        looping.Loop = false;
        long rest = 0;
        int n;
        while ((n = looping.Read(buffer)) > 0) rest += n / 2;
        Assert.True(looping.IsFinished);
        Assert.InRange(rest, 1, looping.LengthSamples);
        Assert.Equal(looping.LengthSamples, looping.Position);
        Assert.Equal(0, looping.Read(buffer));

        looping.Reset();
        Assert.False(looping.IsFinished);
        Assert.Equal(buffer.Length, looping.Read(buffer));
    }
}
