/*
 * Writes small sound, track and playlist files to a temporary directory and loads them with
 * SynthLibrary. Without an error handler the first bad entry must throw, with a message naming
 * file, entry and property; with one, bad entries are reported and left out while the good ones
 * load. A last test checks how the note notation is laid out in rows.
 */
using Stubborn.Audio.Synth;

namespace Stubborn.Tests.Audio;

public sealed class SynthLibraryTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance per test case, so each case has a directory of its own and
    /// parallel runs can't collide.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "synth-test-" + Guid.NewGuid().ToString("N"));

    private const string GoodEffect = """{ "name": "UI", "effect": { "wave": "square" } }""";
    private const string GoodTrack = """
        { "voices": [ { "name": "lead" } ], "patterns": { "a": { "lead": "C4:4" } }, "order": [ "a" ] }
        """;

    public SynthLibraryTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// The sounds text goes unchecked into the array, so a caller can pass one entry, several, or
    /// broken JSON. The track is saved as t.json and so gets the id "t", which the default playlist
    /// and the expected messages use.
    /// </summary>
    private void Write(string sounds, string track = GoodTrack, string playlists = """{ "menu": "t" }""")
    {
        Directory.CreateDirectory(Path.Combine(_dir, "sounds"));
        Directory.CreateDirectory(Path.Combine(_dir, "music"));
        File.WriteAllText(Path.Combine(_dir, "sounds", "effects.json"), $$"""{ "sounds": [ {{sounds}} ] }""");
        File.WriteAllText(Path.Combine(_dir, "music", "t.json"), track);
        File.WriteAllText(Path.Combine(_dir, "music", "playlists.json"), playlists);
    }

    /// <summary>
    /// Positions in property paths count from zero: layers[1] is the second layer, the one with the
    /// bad decay.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "UI", "effect": { "wave": "sqare" } }""",
        "sounds/effects.json: entry 'UI', property 'effect.wave': unknown value 'sqare' (expected square, saw, sine, triangle, noise)")]
    [InlineData("""{ "name": "UI", "effect": { "frequncy": 400 } }""",
        "sounds/effects.json: entry 'UI', property 'effect.frequncy': unknown property")]
    [InlineData("""{ "name": "Key", "layers": [ {}, { "decay": "long" } ] }""",
        "sounds/effects.json: entry 'Key', property 'layers[1].decay': expected a number, found 'long'")]
    [InlineData("""{ "name": "UI", "effect": { "duty": 3 } }""",
        "sounds/effects.json: entry 'UI', property 'effect.duty': 3 is outside 0…1")]
    [InlineData("""{ "name": "UI" }""",
        "sounds/effects.json: entry 'UI', property 'effect': give exactly one of 'effect', 'layers' or 'score'")]
    [InlineData("""{ "name": "UI", "effect": { }, """,
        "sounds/effects.json: entry '(file)', property 'line 1': not valid JSON")]
    public void A_bad_sound_names_file_entry_and_property(string sound, string expected)
    {
        Write(sound);
        var e = Assert.Throws<SynthDataException>(() => SynthLibrary.Load(_dir));
        // Compares the beginning alone, so a message may carry further detail after it, such as
        // the JSON parser's.
        Assert.StartsWith(expected, e.Message);
    }

    /// <summary>
    /// Tokens count from one, so 'H4' in "C4 H4" is token 2, while items of the order count from
    /// zero, so "b+2" is item 1. In the second row "K:2 S" fills 2 + 1 = 3 rows against the 4 of
    /// "C4:4".
    /// </summary>
    [Theory]
    [InlineData("""{ "voices": [ { "name": "lead" } ], "patterns": { "a": { "lead": "C4 H4" } }, "order": [ "a" ] }""",
        "music/t.json: entry 't', property 'patterns.a.lead': token 2 'H4': expected a note like C4, F#3 or A3m, '.' or '-'")]
    [InlineData("""{ "voices": [ { "name": "l" }, { "name": "d", "wave": "drums" } ], "patterns": { "a": { "l": "C4:4", "d": "K:2 S" } }, "order": [ "a" ] }""",
        "music/t.json: entry 't', property 'patterns.a.d': has 3 rows but 'l' has 4")]
    [InlineData("""{ "voices": [ { "name": "lead" } ], "patterns": { "a": { "lead": "C4" } }, "order": [ "a", "b+2" ] }""",
        "music/t.json: entry 't', property 'order': item 1: unknown pattern 'b+2'")]
    [InlineData("""{ "voices": [ { "name": "lead" } ], "patterns": { "a": { "bass": "C4" } }, "order": [ "a" ] }""",
        "music/t.json: entry 't', property 'patterns.a.bass': no voice named 'bass'")]
    public void A_bad_score_names_file_entry_and_property(string track, string expected)
    {
        Write(GoodEffect, track);
        var e = Assert.Throws<SynthDataException>(() => SynthLibrary.Load(_dir));
        Assert.Equal(expected, e.Message);
    }

    [Fact]
    public void With_an_error_handler_bad_entries_are_reported_and_left_out()
    {
        // Two faults beside valid data: a number where a wave name belongs, and a playlist entry
        // for a track that doesn't exist.
        Write(GoodEffect + """, { "name": "Fart", "effect": { "wave": 7 } }""",
            playlists: """{ "menu": "t", "ost": [ "t", "gone" ] }""");
        var errors = new List<SynthDataException>();

        SynthLibrary lib = SynthLibrary.Load(_dir, errors.Add);

        Assert.Equal(["UI"], lib.Sounds.Select(s => s.Name));
        // The unknown "gone" is dropped from the playlist without losing "t".
        Assert.Equal(["t"], lib.Ost);
        // Errors arrive in loading order, sounds before playlists.
        Assert.Equal(["Fart", "playlists"], errors.Select(e => e.Entry));
    }

    [Fact]
    public void Token_lengths_and_repeats_place_events_on_their_rows()
    {
        Score s = AudioTestData.TinyScore("C4:3 - | E4x2 .:2 A3m");
        NoteEvent[] ev = s.Patterns[0].Events[0];

        // C4:3 takes rows 0-2, the release row 3, the bar line none, E4x2 rows 4 and 5, the rest
        // rows 6 and 7, and A3m row 8: nine in all.
        Assert.Equal(9, s.Patterns[0].Rows);
        // Five events: E4x2 strikes twice, and the rest makes no event.
        Assert.Equal([0, 3, 4, 5, 8], ev.Select(e => e.Row));
        Assert.Equal(NoteKind.Off, ev[1].Kind);
        // Note values are MIDI numbers, with C4 = 60: E4 is 64 and A3 is 57.
        Assert.Equal(64, ev[2].Value);
        Assert.Equal(57, ev[4].Value);
        // The m suffix makes the note a chord, marked by a nonzero value.
        Assert.NotEqual(0, ev[4].Chord);
    }
}
