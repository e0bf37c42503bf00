/*
 * Turns the JSON of one score into a Score that MusicStream can play without further checks on
 * names or row counts. Parse reads the settings, then voices, patterns and order, in that
 * sequence, because each step resolves names against the one before. Names become array indices on
 * the way: a pattern's events are indexed by voice, and the order list by pattern. ParseChannel
 * expands the token text into events with absolute rows, and ParseEvent decodes a single token.
 * Bad input ends the whole parse with an exception, so no partly filled Score gets out.
 */
using System.Text.Json;

namespace Stubborn.Audio.Synth;

/// <summary>
/// Reads a score. A channel is a string of whitespace-separated tokens, one per row unless it says otherwise:
/// a note ("C4", "F#3", "Bb2", with an optional chord suffix: "A3m", "G3D7"), a drum ("K", "S", "H", "O", "C", "T",
/// "L"; lower case is softer), "." (nothing new), "-" (release). ":N" makes a token last N rows and "xN" repeats
/// it N times ("H:2x8"). "|" marks bars for the reader and is skipped.
/// </summary>
internal static class ScoreParser
{
    /// <summary>
    /// The position of a letter is the value stored in the event, which MusicStream casts to
    /// DrumHit. Letters and that enum must therefore keep the same order.
    /// </summary>
    private const string DrumLetters = "KSHOCTL";

    /// <summary>
    /// The file, entry and path arguments serve error messages only; path is where this element
    /// sits inside the entry, as when a score is nested in a sound.
    /// </summary>
    public static Score Parse(JsonElement element, string file, string entry, string path)
    {
        var f = new JsonFields(element, file, entry, path);
        string title = f.String("title") ?? entry;
        float tempo = f.Number("tempo", 120f, 20f, 400f);
        int rowsPerBeat = f.Integer("rowsPerBeat", 4, 1, 16);
        bool loop = f.Bool("loop", false);
        float volume = f.Number("volume", 1f, 0f, 2f);

        float echoDelay = 0.75f, echoFeedback = 0f, echoMix = 0f;
        if (f.Get("echo") is { } echoEl)
        {
            var e = new JsonFields(echoEl, file, entry, f.Name("echo"));
            echoDelay = e.Number("delayBeats", 0.75f, 0.01f, 8f);
            echoFeedback = e.Number("feedback", 0.3f, 0f, 0.9f);
            echoMix = e.Number("mix", 0.3f, 0f, 1f);
            e.RejectUnknown();
            // Converts beats to seconds: at tempo 120, 4 beats give 4 * 60 / 120 = 2 s, which
            // still passes. The limit also bounds the echo buffers, which MusicStream sizes from
            // this delay.
            if (echoDelay * 60f / tempo > 2f) throw e.Fail("delayBeats", "echo delay longer than 2 s");
        }

        // Voices come first because a pattern needs each voice's index and has to know whether it
        // plays drums.
        VoiceDef[] voices = ParseVoices(f, file, entry);
        var voiceIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        // ParseVoices has already refused repeated names, so no index is overwritten here.
        for (int i = 0; i < voices.Length; i++) voiceIndex[voices[i].Name] = i;

        if (f.Get("patterns") is not { ValueKind: JsonValueKind.Object } patternsEl)
            throw f.Fail("patterns", "missing (an object of named patterns)");
        var patterns = new List<Pattern>();
        var patternIndex = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (JsonProperty pp in patternsEl.EnumerateObject())
        {
            // The index is taken before the pattern is added, so it equals the slot the pattern
            // gets. If a name occurs twice, the later pattern is the one the order list finds.
            patternIndex[pp.Name] = patterns.Count;
            patterns.Add(ParsePattern(pp, voices, voiceIndex, file, entry, f.Name("patterns." + pp.Name)));
        }

        // At least one item is required: the loopStart range below and the jump back in
        // MusicStream both use the last index, order.Count - 1.
        if (f.Get("order") is not { ValueKind: JsonValueKind.Array } orderEl || orderEl.GetArrayLength() == 0)
            throw f.Fail("order", "missing (a list of pattern names)");
        var order = new List<int>();
        var transpose = new List<int>();
        foreach (JsonElement o in orderEl.EnumerateArray())
        {
            string item = o.ValueKind == JsonValueKind.String ? o.GetString()! : "";
            string name = item;
            int shift = 0;
            int sign = item.LastIndexOfAny(['+', '-']);
            // Splits off a transpose: "verse-5" becomes pattern "verse" with shift -5, and
            // "verse+12" shifts up an octave. When no integer follows the sign, as in "intro-a",
            // the whole item stays the name. A sign in first place is never taken as a transpose.
            if (sign > 0 && int.TryParse(item.AsSpan(sign), out int s))
            {
                name = item[..sign];
                shift = s;
            }
            if (!patternIndex.TryGetValue(name, out int pi))
                throw f.Fail("order", $"item {order.Count}: unknown pattern '{item}'");
            // Both lists grow together, since MusicStream reads order and transpose with the same
            // index.
            order.Add(pi);
            transpose.Add(shift);
        }
        // Counts entries of the order list, not rows, so it can only be range-checked once the
        // list is complete.
        int loopStart = f.Integer("loopStart", 0, 0, order.Count - 1);
        f.RejectUnknown();

        return new Score
        {
            Title = title,
            Tempo = tempo,
            RowsPerBeat = rowsPerBeat,
            Loop = loop,
            LoopStart = loopStart,
            Volume = volume,
            EchoDelayBeats = echoDelay,
            EchoFeedback = echoFeedback,
            EchoMix = echoMix,
            Voices = voices,
            Patterns = [.. patterns],
            Order = [.. order],
            OrderTranspose = [.. transpose],
        };
    }

    /// <summary>
    /// Builds the voices in file order; a voice's position here is its index in each pattern's
    /// Events and in MusicStream's arrays.
    /// </summary>
    private static VoiceDef[] ParseVoices(JsonFields f, string file, string entry)
    {
        if (f.Get("voices") is not { ValueKind: JsonValueKind.Array } arr || arr.GetArrayLength() == 0)
            throw f.Fail("voices", "missing (a list of voices)");
        var list = new List<VoiceDef>();
        foreach (JsonElement el in arr.EnumerateArray())
        {
            var v = new JsonFields(el, file, entry, f.Name($"voices[{list.Count}]"));
            string name = v.RequiredString("name");
            // Patterns refer to voices by name, so a second voice of the same name could not be
            // told apart.
            if (list.Exists(x => x.Name == name)) throw v.Fail("name", $"voice '{name}' appears twice");
            // Read ahead of the other properties because the default for echo depends on it: drums
            // start dry at 0, other waves at 0.5.
            VoiceWave wave = v.Enum("wave", VoiceWave.Pulse);
            // The default seed is list.Count + 1, evaluated before the add, so the first voice
            // gets 1, the second 2, and voices without an explicit seed differ.
            list.Add(new VoiceDef
            {
                Name = name,
                Wave = wave,
                Duty = v.Number("duty", 0.5f, 0.01f, 0.99f),
                Volume = v.Number("volume", 0.5f, 0f, 2f),
                Pan = v.Number("pan", 0f, -1f, 1f),
                Attack = v.Number("attack", 0.005f, 0f, 10f),
                Decay = v.Number("decay", 0.1f, 0f, 10f),
                Sustain = v.Number("sustain", 0.7f, 0f, 1f),
                Release = v.Number("release", 0.05f, 0f, 10f),
                Vibrato = v.Number("vibrato", 0f, 0f, 12f),
                VibratoRate = v.Number("vibratoRate", 5.5f, 0f, 50f),
                VibratoDelay = v.Number("vibratoDelay", 0.15f, 0f, 10f),
                Detune = v.Number("detune", 0f, -100f, 100f),
                Glide = v.Number("glide", 0f, 0f, 2f),
                ArpRate = v.Number("arpRate", 30f, 1f, 200f),
                Echo = v.Number("echo", wave == VoiceWave.Drums ? 0f : 0.5f, 0f, 1f),
                Seed = (uint)v.Integer("seed", list.Count + 1, 0, int.MaxValue),
            });
            v.RejectUnknown();
        }
        return [.. list];
    }

    /// <summary>
    /// Parses each channel string of one pattern and checks that they all span the same number of
    /// rows, since one row counter drives every voice.
    /// </summary>
    private static Pattern ParsePattern(JsonProperty pp, VoiceDef[] voices, Dictionary<string, int> voiceIndex,
        string file, string entry, string path)
    {
        if (pp.Value.ValueKind != JsonValueKind.Object)
            throw new SynthDataException(file, entry, path, "expected an object of channel strings by voice name");
        var events = new NoteEvent[voices.Length][];
        // Voices the pattern doesn't mention keep an empty list, not null, because MusicStream
        // looks up the events of every voice on every row.
        for (int i = 0; i < events.Length; i++) events[i] = [];
        // -1 means no channel has been read yet, which keeps that case apart from a channel that
        // has zero rows.
        int rows = -1;
        string firstVoice = "";
        foreach (JsonProperty ch in pp.Value.EnumerateObject())
        {
            string chPath = path + "." + ch.Name;
            if (!voiceIndex.TryGetValue(ch.Name, out int vi))
                throw new SynthDataException(file, entry, chPath, $"no voice named '{ch.Name}'");
            if (ch.Value.ValueKind != JsonValueKind.String)
                throw new SynthDataException(file, entry, chPath, "expected a string of notes");
            var list = new List<NoteEvent>();
            // The wave of the voice selects the token grammar, so "C" is a drum on a drum voice
            // and not a note. The lambda adds the channel's location to any problem found in the
            // text.
            int count = ParseChannel(ch.Value.GetString()!, voices[vi].Wave == VoiceWave.Drums, list,
                problem => new SynthDataException(file, entry, chPath, problem));
            if (rows < 0)
            {
                rows = count;
                firstVoice = ch.Name;
            }
            else if (count != rows)
                throw new SynthDataException(file, entry, chPath, $"has {count} rows but '{firstVoice}' has {rows}");
            events[vi] = [.. list];
        }
        // Catches both a pattern without channels (-1) and one whose strings hold nothing but bars
        // or blanks (0).
        if (rows <= 0) throw new SynthDataException(file, entry, path, "pattern has no rows");
        return new Pattern(pp.Name, rows, events);
    }

    /// <summary>Adds the channel's events to <paramref name="events"/> and returns its number of rows.</summary>
    internal static int ParseChannel(string text, bool drums, List<NoteEvent> events, Func<string, Exception> fail)
    {
        // The index counts tokens from 1 for messages, bars included, while row counts only
        // musical time.
        int row = 0, index = 0;
        // A null separator splits on any whitespace, so a channel may be laid out over tabs and
        // line breaks.
        foreach (string raw in text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries))
        {
            index++;
            if (raw == "|") continue;
            string token = raw;
            int repeat = 1, length = 1;
            // The repeat is cut off first because it is written last. "H:2x8" gives repeat 8 and
            // leaves "H:2", which then gives length 2 and "H": eight hits on rows 0, 2, up to 14,
            // and 16 rows in all.
            int x = token.LastIndexOf('x');
            if (x > 0)
            {
                if (!int.TryParse(token.AsSpan(x + 1), out repeat) || repeat < 1 || repeat > 512)
                    throw fail($"token {index} '{raw}': bad repeat count");
                token = token[..x];
            }
            // Needs the repeat already removed; otherwise the text after the colon would be "2x8"
            // and fail as a number.
            int colon = token.IndexOf(':');
            if (colon >= 0)
            {
                if (!int.TryParse(token.AsSpan(colon + 1), out length) || length < 1 || length > 1024)
                    throw fail($"token {index} '{raw}': bad length");
                token = token[..colon];
            }
            NoteEvent? e = ParseEvent(token, drums) ?? throw fail(drums
                ? $"token {index} '{raw}': expected a drum ({DrumLetters}, lower case softer), '.' or '-'"
                : $"token {index} '{raw}': expected a note like C4, F#3 or A3m, '.' or '-'");
            for (int r = 0; r < repeat; r++)
            {
                // A token stores one event on its first row and then only advances, so "C4:4"
                // starts a note that is left sounding for three more rows, and "." adds time
                // alone. Rows only grow, which gives the sorted list that MusicStream's cursors
                // rely on.
                if (token != ".") events.Add(e.Value with { Row = row });
                row += length;
            }
        }
        return row;
    }

    // Null when the token means nothing; "." comes back as a placeholder that is never stored.
    private static NoteEvent? ParseEvent(string token, bool drums)
    {
        // The value equals that of "-", so ParseChannel tells the two apart by the token text, not
        // by the event.
        if (token == ".") return new NoteEvent(0, NoteKind.Off, 0, 0, 0);
        if (token == "-") return new NoteEvent(0, NoteKind.Off, 0, 0, 0);
        if (drums)
        {
            if (token.Length != 1) return null;
            // Case sets only the loudness: "S" and "s" both give index 1, with velocity 1 and
            // 0.55.
            int d = DrumLetters.IndexOf(char.ToUpperInvariant(token[0]));
            if (d < 0) return null;
            return new NoteEvent(0, NoteKind.Drum, d, 0, char.IsLower(token[0]) ? 0.55f : 1f);
        }
        // The position in this string is the semitone above C, with blanks standing for the black
        // keys: C is 0, E 4, F 5, B 11. The blank test below keeps those gaps from counting as
        // notes.
        int semitone = "C D EF G A B".IndexOf(token[0]);
        if (semitone < 0 || token[0] == ' ' || token.Length < 2) return null;
        int i = 1;
        // The semitone may leave 0 to 11 here, and the sum below carries it into the next octave:
        // "Cb4" gives 60 - 1 = 59, the same as B3.
        if (token[i] == '#') { semitone++; i++; }
        else if (token[i] == 'b') { semitone--; i++; }
        if (i >= token.Length || !char.IsAsciiDigit(token[i])) return null;
        int octave = token[i] - '0';
        // Whatever follows the single octave digit must equal an entry of Chords.Suffixes exactly;
        // its index is what the event stores.
        int chord = Array.IndexOf(Chords.Suffixes, token[(i + 1)..]);
        if (chord < 0) return null;
        // MIDI numbering with C4 = 12 * 5 + 0 = 60; "Bb2" gives 12 * 3 + 10 = 46.
        return new NoteEvent(0, NoteKind.On, 12 * (octave + 1) + semitone, chord, 1f);
    }
}
