using System.Globalization;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Nodes;
using Stubborn.Engine;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Storage;

namespace Stubborn.Flow;

/// <summary>
/// The player's best time on each level and the whole-game clock, in game frames (60 a second), in their own
/// file in the data directory: the save file keeps the format it has. A level keeps two bests, one at full speed
/// and one set with the game slowed down (with the slowest speed it was set at), so an assisted run never
/// replaces a clean one. The whole-game clock adds the frames of every attempt, from its first input on, and
/// remembers the slowest speed any of them was played at. A damaged file is kept aside and reported, and the
/// game goes on with no times.
/// </summary>
public sealed class BestTimes
{
    public const string FileName = "times.json";
    public const int FullSpeed = 100;
    public const int FramesPerSecond = 60;
    const string Label = "BEST TIMES";

    /// <summary>A time and the game speed it was set at; Frames 0 is no time.</summary>
    public readonly record struct RunTime(int Frames, int Speed)
    {
        public bool IsSet => Frames > 0;
        public bool Assisted => Speed < FullSpeed;
        public override string ToString() => IsSet ? Format(Frames) + Marker(Speed) : "";
    }

    /// <summary>What the exit made of a finished run: its time, the best of its kind now, and whether it is new.</summary>
    public readonly record struct Finish(RunTime Run, RunTime Best, bool NewBest);

    sealed class Entry
    {
        public RunTime Clean, Assisted;
    }

    static readonly ConditionalWeakTable<GameLoop, BestTimes> ByLoop = new();

    readonly Dictionary<string, Entry> levels = new(StringComparer.Ordinal);
    readonly string? path;
    bool dirty;

    BestTimes(string? path) => this.path = path;

    /// <summary>
    /// The loop's times, read from its data directory the first time they are asked for. The whole-game clock
    /// reaches the file when another scene than the level being timed loads (the reload after a death, or a
    /// restart, must stay instant), at the exit, and when the game ends.
    /// </summary>
    public static BestTimes Of(GameLoop loop) => ByLoop.GetValue(loop, static l =>
    {
        var times = Load(l.DataPath);
        l.Scenes.Loaded += d => { if (d.Name != times.Level) times.SaveIfChanged(); };
        return times;
    });

    /// <summary>The level whose attempts are being timed (set by its timer when it starts).</summary>
    public string? Level { get; set; }

    /// <summary>The loop's times if anything asked for them, so that ending the game writes only what was read.</summary>
    public static BestTimes? Loaded(GameLoop loop) => ByLoop.TryGetValue(loop, out var t) ? t : null;

    public long GameFrames { get; private set; }
    /// <summary>The slowest game speed any frame of <see cref="GameFrames"/> was played at.</summary>
    public int GameSlowest { get; private set; } = FullSpeed;
    public string? Path => path;

    /// <param name="dataDirectory">null: in memory only</param>
    public static BestTimes Load(string? dataDirectory)
    {
        var times = new BestTimes(dataDirectory == null ? null : System.IO.Path.Combine(dataDirectory, FileName));
        if (times.path != null) JsonStoreFile.Load(times.path, Label, times.Read, "starting with no times");
        return times;
    }

    /// <summary>The time to show for a level: the clean best, or, without one, the assisted best (marked).</summary>
    public RunTime Best(string level) =>
        levels.TryGetValue(level, out var e) ? (e.Clean.IsSet ? e.Clean : e.Assisted) : default;

    public RunTime BestOfKind(string level, bool assisted) =>
        levels.TryGetValue(level, out var e) ? (assisted ? e.Assisted : e.Clean) : default;

    /// <summary>A run reached the exit: kept when it beats the best of its kind, and the file written.</summary>
    public Finish Offer(string level, int frames, int speed)
    {
        var run = new RunTime(frames, speed);
        if (frames <= 0) { SaveIfChanged(); return new Finish(run, BestOfKind(level, run.Assisted), false); }
        if (!levels.TryGetValue(level, out var e)) levels[level] = e = new Entry();
        ref RunTime best = ref run.Assisted ? ref e.Assisted : ref e.Clean;
        bool better = !best.IsSet || frames < best.Frames || (frames == best.Frames && speed > best.Speed);
        if (better) { best = run; dirty = true; }
        SaveIfChanged();
        return new Finish(run, best, better);
    }

    /// <summary>One game frame of an attempt at <paramref name="speed"/>; reaches the file with the next write.</summary>
    public void CountGameFrame(int speed)
    {
        GameFrames++;
        if (speed < GameSlowest) GameSlowest = speed;
        dirty = true;
    }

    /// <summary>A new game: its clock starts from nothing (the level bests stay).</summary>
    public void ResetGameClock()
    {
        if (GameFrames == 0 && GameSlowest == FullSpeed) return;
        GameFrames = 0;
        GameSlowest = FullSpeed;
        dirty = true;
        SaveIfChanged();
    }

    /// <summary>Forgets every time and removes the file (everything reset).</summary>
    public void Clear()
    {
        levels.Clear();
        GameFrames = 0;
        GameSlowest = FullSpeed;
        dirty = false;
        if (path == null) return;
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning($"{Label} NOT REMOVED: {path} ({e.Message})"); }
    }

    /// <summary>Writes the file when something changed since the last write; a failed write is logged and tried again next time.</summary>
    public void SaveIfChanged()
    {
        if (!dirty || path == null) return;
        try
        {
            AtomicFile.WriteText(path, Write());
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{Label} NOT SAVED: {path} ({e.Message})");
        }
    }

    string Write()
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", 1);
            w.WriteStartObject("game");
            w.WriteNumber("frames", GameFrames);
            w.WriteNumber("slowestSpeed", GameSlowest);
            w.WriteEndObject();
            w.WriteStartObject("levels");
            foreach (var (name, e) in levels.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(name);
                if (e.Clean.IsSet) w.WriteNumber("frames", e.Clean.Frames);
                if (e.Assisted.IsSet)
                {
                    w.WriteNumber("assistedFrames", e.Assisted.Frames);
                    w.WriteNumber("assistedSpeed", e.Assisted.Speed);
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    // Every field is checked: a time that is not a positive whole number, or a speed outside 1–99 for an
    // assisted time, is damage, not something to guess about.
    void Read(string text)
    {
        var root = JsonStoreFile.ParseObject(text);
        if (root["version"]?.GetValue<int>() != 1) throw new FormatException("\"version\" is not 1");
        var game = root["game"] as JsonObject ?? throw new FormatException("\"game\" is missing");
        long frames = game["frames"]?.GetValue<long>() ?? throw new FormatException("\"game.frames\" is missing");
        int slowest = game["slowestSpeed"]?.GetValue<int>() ?? FullSpeed;
        if (frames < 0) throw new FormatException("\"game.frames\" is negative");
        if (slowest is < 1 or > FullSpeed) throw new FormatException("\"game.slowestSpeed\" is not a percentage");
        var list = root["levels"] as JsonObject ?? throw new FormatException("\"levels\" is missing");
        var read = new Dictionary<string, Entry>(StringComparer.Ordinal);
        foreach (var (name, node) in list)
        {
            if (node is not JsonObject level) throw new FormatException($"level \"{name}\" is not an object");
            var e = new Entry();
            if (level["frames"] is { } f) e.Clean = new RunTime(Positive(f, name, "frames"), FullSpeed);
            if (level["assistedFrames"] is { } af)
            {
                int speed = level["assistedSpeed"]?.GetValue<int>() ?? throw new FormatException($"level \"{name}\": \"assistedSpeed\" is missing");
                if (speed is < 1 or >= FullSpeed) throw new FormatException($"level \"{name}\": \"assistedSpeed\" {speed} is not below {FullSpeed}");
                e.Assisted = new RunTime(Positive(af, name, "assistedFrames"), speed);
            }
            read[name] = e;
        }
        foreach (var (name, e) in read) levels[name] = e;
        GameFrames = frames;
        GameSlowest = slowest;
    }

    static int Positive(JsonNode node, string level, string field)
    {
        int v = node.GetValue<int>();
        return v > 0 ? v : throw new FormatException($"level \"{level}\": \"{field}\" {v} is not positive");
    }

    /// <summary>Game frames as a clock reads them: "m:ss.cc", with hours in front once there are any ("h:mm:ss.cc").</summary>
    public static string Format(long frames) => FormatHundredths(Math.Max(0, frames) * 100 / FramesPerSecond, withHours: true);

    /// <summary>"m:ss.cc"; with <paramref name="withHours"/>, an hour or more reads "h:mm:ss.cc".</summary>
    public static string FormatHundredths(long hundredths, bool withHours)
    {
        var f = CultureInfo.InvariantCulture;
        long minutes = hundredths / 6000;
        string rest = (hundredths / 100 % 60).ToString("00", f) + "." + (hundredths % 100).ToString("00", f);
        return !withHours || minutes < 60
            ? minutes.ToString(f) + ":" + rest
            : (minutes / 60).ToString(f) + ":" + (minutes % 60).ToString("00", f) + ":" + rest;
    }

    /// <summary>What follows a time set below full speed: the speed it was set at (" 70%"); nothing at full speed.</summary>
    public static string Marker(int speed) => speed < FullSpeed ? " " + speed.ToString(CultureInfo.InvariantCulture) + "%" : "";
}
