/*
 * Looks up a table of effect names in the shared synth library, renders each and checks its
 * duration, peak and loudness. Lookup must match case and spaces exactly.
 */
namespace Stubborn.Tests.Audio;

public class SoundTableTests
{
    /// <summary>
    /// Effect name and the longest duration allowed, in seconds.
    /// </summary>
    public static TheoryData<string, double> Names => new()
    {
        { "UI", 0.25 }, { "UI1", 0.25 }, { "Cadr", 1 }, { "Bouncer", 1 }, { "Key", 1.5 }, { "Soul", 1.5 },
        { "Bramblet", 1 }, { "Portal", 2 }, { "Level Complete", 4 }, { "HurtPlayer", 1.5 },
        { "RedEnemyDeath", 1.5 }, { "Fart", 1.5 },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_sound_the_game_plays_exists_and_renders_clean_audio(string name, double maxSeconds)
    {
        var entry = AudioTestData.Library.FindSound(name);
        Assert.NotNull(entry);

        float[] samples = entry.Render();

        // Effects render to one float per frame, unlike the stereo music, so length / 44100 is
        // seconds.
        Assert.InRange(samples.Length / 44100.0, 0.03, maxSeconds);
        Assert.InRange(AudioTestData.Peak(samples), 0.1f, 1f);
        Assert.True(AudioTestData.RmsDb(samples) > -40, "nearly silent");
        // Rendering again must repeat the same samples, so no state from the first call may alter
        // the second.
        Assert.Equal(samples, entry.Render());
    }

    [Fact]
    public void Names_are_matched_exactly()
    {
        Assert.Null(AudioTestData.Library.FindSound("ui"));
        Assert.Null(AudioTestData.Library.FindSound("UI "));
    }
}
