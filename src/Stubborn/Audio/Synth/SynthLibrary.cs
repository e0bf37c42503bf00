/*
 * Loads the game's sounds, scores and playlists from the content folder into one read-only
 * library, then hands out sounds by name and new streams by track id. Load is the way in: it reads
 * the sound table, then the scores, and the playlists last, because their names are checked
 * against the tracks that loaded. Problems in the data travel as SynthDataException, and Load's
 * local Report decides whether one ends the load or is passed to the caller's handler. Parse turns
 * JSON and file errors into that same type, so they follow the same path.
 */
using System.Text.Json;

namespace Stubborn.Audio.Synth;

/// <summary>
/// Every sound and piece of music of the game, read from content/: sounds/effects.json (the named sound table),
/// music/playlists.json (menu track, soundtrack, background playlist) and one score per other music/*.json file,
/// keyed by file name without extension.
/// </summary>
public sealed class SynthLibrary
{
    public const int SampleRate = 44100;
    public const string EffectsFile = "sounds/effects.json";
    public const string PlaylistsFile = "music/playlists.json";

    private static readonly JsonDocumentOptions JsonOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    private SynthLibrary(List<SoundEntry> sounds, Dictionary<string, Score> tracks, string? menu,
        List<string> ost, List<string> musicBg)
    {
        Sounds = sounds;
        Tracks = tracks;
        MenuTrack = menu;
        Ost = ost;
        MusicBg = musicBg;
    }

    /// <summary>The sound table in file order (a repeated name stays; callers play the first).</summary>
    public IReadOnlyList<SoundEntry> Sounds { get; }

    /// <summary>
    /// Keys compare ordinally, so track ids are case-sensitive.
    /// </summary>
    public IReadOnlyDictionary<string, Score> Tracks { get; }

    /// <summary>Track id of the looping menu music, null if the playlists name none that loaded.</summary>
    public string? MenuTrack { get; }

    /// <summary>Soundtrack playlist, in play order.</summary>
    public IReadOnlyList<string> Ost { get; }

    /// <summary>Playlist of the self-running background-music player.</summary>
    public IReadOnlyList<string> MusicBg { get; }

    /// <summary>First sound of the table with exactly this name (ordinal), or null.</summary>
    public SoundEntry? FindSound(string name)
    {
        foreach (SoundEntry s in Sounds)
            if (string.Equals(s.Name, name, StringComparison.Ordinal)) return s;
        return null;
    }

    /// <summary>
    /// Each call gives a stream with its own position and echo over the shared Score. An unknown id
    /// throws KeyNotFoundException, so check Tracks first if the id may be missing.
    /// </summary>
    public MusicStream OpenTrack(string id) => new(Tracks[id], SampleRate);

    /// <summary>
    /// Loads everything under <paramref name="contentDir"/>. Without <paramref name="onError"/> the first bad entry
    /// throws <see cref="SynthDataException"/>; with it, each bad sound or track is reported there and left out
    /// (and dropped from the playlists) while the rest loads.
    /// </summary>
    public static SynthLibrary Load(string contentDir, Action<SynthDataException>? onError = null)
    {
        // Returns only when a handler is set, so code after a Report call is the path that leaves
        // the bad item out and goes on.
        void Report(SynthDataException e)
        {
            if (onError is null) throw e;
            onError(e);
        }

        var sounds = new List<SoundEntry>();
        string effectsPath = Path.Combine(contentDir, EffectsFile);
        // Only trouble with the file as a whole is caught here, and sounds then stays the empty
        // list; single bad sounds are reported inside LoadSounds. Without a handler the filter
        // lets the exception pass.
        try
        {
            sounds = LoadSounds(effectsPath, EffectsFile, Report);
        }
        catch (SynthDataException e) when (onError is not null)
        {
            onError(e);
        }

        var tracks = new Dictionary<string, Score>(StringComparer.Ordinal);
        string musicDir = Path.Combine(contentDir, "music");
        if (Directory.Exists(musicDir))
        {
            // Sorted so that the order of loading and of error reports doesn't depend on the file
            // system.
            foreach (string path in Directory.GetFiles(musicDir, "*.json").Order(StringComparer.Ordinal))
            {
                string id = Path.GetFileNameWithoutExtension(path);
                // The playlists file lies in the same folder but is not a score.
                if (id == "playlists") continue;
                try
                {
                    // The assignment happens only if the score parsed, so a bad track has no key
                    // and CheckTrack will drop it from the playlists.
                    tracks[id] = LoadScore(path);
                }
                catch (SynthDataException e)
                {
                    Report(e);
                }
            }
        }

        // These start out empty so the library can still be built when the playlists fail. They
        // are filled one by one: if "musicbg" is not a list, the menu and ost already read are
        // kept.
        string? menu = null;
        List<string> ost = [], bg = [];
        string playlistsPath = Path.Combine(contentDir, PlaylistsFile);
        try
        {
            using JsonDocument doc = Parse(playlistsPath, PlaylistsFile);
            var f = new JsonFields(doc.RootElement, PlaylistsFile, "playlists", "");
            string? menuId = f.String("menu");
            // A menu track that didn't load is reported and leaves menu null; the lists below are
            // still read.
            if (menuId is not null) menu = CheckTrack(menuId, f, "menu", tracks, Report) ? menuId : null;
            ost = ReadList(f, "ost", tracks, Report);
            bg = ReadList(f, "musicbg", tracks, Report);
            f.RejectUnknown();
        }
        catch (SynthDataException e)
        {
            Report(e);
        }
        return new SynthLibrary(sounds, tracks, menu, ost, bg);
    }

    /// <summary>Reads one score file; its entry name in messages is the file name without extension.</summary>
    public static Score LoadScore(string path)
    {
        // A content-relative name with forward slashes, for messages only; the file is opened
        // through path.
        string file = "music/" + Path.GetFileName(path);
        using JsonDocument doc = Parse(path, file);
        // The JSON document is disposed on return, so a Score must not hold on to any JsonElement.
        return ScoreParser.Parse(doc.RootElement, file, Path.GetFileNameWithoutExtension(path), "");
    }

    /// <summary>
    /// Faults of the table itself throw and end the read, while a fault in one sound goes to report
    /// and the loop continues with the next.
    /// </summary>
    private static List<SoundEntry> LoadSounds(string path, string file, Action<SynthDataException> report)
    {
        using JsonDocument doc = Parse(path, file);
        var root = new JsonFields(doc.RootElement, file, "sounds", "");
        if (root.Get("sounds") is not { ValueKind: JsonValueKind.Array } arr)
            throw root.Fail("sounds", "missing (a list of sounds)");
        root.RejectUnknown();
        var list = new List<SoundEntry>();
        int index = 0;
        foreach (JsonElement el in arr.EnumerateArray())
        {
            // Messages need a name before ParseSound has validated one, so an entry without a
            // usable name is called by its position, "#0" for the first.
            string entry = el.ValueKind == JsonValueKind.Object && el.TryGetProperty("name", out JsonElement n)
                && n.ValueKind == JsonValueKind.String ? n.GetString()! : $"#{index}";
            // Advanced before parsing, so entries that fail still count and positions match the
            // file.
            index++;
            try
            {
                list.Add(ParseSound(el, file, entry));
            }
            catch (SynthDataException e)
            {
                report(e);
            }
        }
        return list;
    }

    /// <summary>
    /// Builds one sound or throws; nothing is added to the table until all of its properties have
    /// been read.
    /// </summary>
    private static SoundEntry ParseSound(JsonElement el, string file, string entry)
    {
        var f = new JsonFields(el, file, entry, "");
        string name = f.RequiredString("name");
        var layers = new List<EffectParams>();
        if (f.Get("effect") is { } effect) layers.Add(EffectParser.Parse(effect, file, entry, "effect"));
        if (f.Get("layers") is { } layersEl)
        {
            if (layersEl.ValueKind != JsonValueKind.Array) throw f.Fail("layers", "expected a list of effects");
            foreach (JsonElement l in layersEl.EnumerateArray())
                layers.Add(EffectParser.Parse(l, file, entry, $"layers[{layers.Count}]"));
        }
        Score? jingle = f.Get("score") is { } s ? ScoreParser.Parse(s, file, entry, "score") : null;
        // True when both kinds are present or both absent: no layers and no score compares false
        // with false and throws, as do two layers along with a score. SoundEntry.Render plays
        // either the jingle or the layers, never both.
        if ((layers.Count > 0) == (jingle is not null))
            throw f.Fail("effect", "give exactly one of 'effect', 'layers' or 'score'");
        var sound = new SoundEntry
        {
            Name = name,
            Volume = f.Number("volume", 1f, 0f, 1f),
            Loop = f.Bool("loop", false),
            Mixer = f.String("mixer") ?? "SFX",
            Peak = f.Number("peak", 0.7f, 0f, 1f),
            Layers = layers,
            Jingle = jingle,
        };
        f.RejectUnknown();
        return sound;
    }

    /// <summary>
    /// A missing property gives an empty list and a value that is no array throws. Unknown tracks
    /// are reported and skipped one at a time, and the rest keep their order and any repeats.
    /// </summary>
    private static List<string> ReadList(JsonFields f, string property, Dictionary<string, Score> tracks,
        Action<SynthDataException> report)
    {
        var list = new List<string>();
        if (f.Get(property) is not { } arr) return list;
        if (arr.ValueKind != JsonValueKind.Array) throw f.Fail(property, "expected a list of track names");
        foreach (JsonElement e in arr.EnumerateArray())
        {
            // An element that is no string is turned into its text and looked up like any other
            // id, so the report can show it.
            string id = e.ValueKind == JsonValueKind.String ? e.GetString()! : e.ToString();
            if (CheckTrack(id, f, property, tracks, report)) list.Add(id);
        }
        return list;
    }

    /// <summary>
    /// Reports an unknown id and returns false, but without a handler report throws and the caller
    /// never sees the result.
    /// </summary>
    private static bool CheckTrack(string id, JsonFields f, string property, Dictionary<string, Score> tracks,
        Action<SynthDataException> report)
    {
        if (tracks.ContainsKey(id)) return true;
        report(f.Fail(property, $"no track '{id}' in music/"));
        return false;
    }

    private static JsonDocument Parse(string path, string file)
    {
        try
        {
            return JsonDocument.Parse(File.ReadAllBytes(path), JsonOptions);
        }
        catch (JsonException e)
        {
            // LineNumber counts from zero, hence the + 1 to match what an editor shows.
            throw new SynthDataException(file, "(file)", $"line {e.LineNumber + 1}", "not valid JSON: " + e.Message, e);
        }
        catch (IOException e)
        {
            // Also covers a missing file or folder, whose exceptions derive from IOException.
            throw new SynthDataException(file, "(file)", "", "cannot be read: " + e.Message, e);
        }
        catch (UnauthorizedAccessException e)
        {
            // Needs its own clause because this type does not derive from IOException; without it,
            // denied access would bypass the handler given to Load.
            throw new SynthDataException(file, "(file)", "", "cannot be read: " + e.Message, e);
        }
    }
}
