using System.Diagnostics;
using Stubborn.Engine;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Scenes;
using Stubborn.UI;

namespace Stubborn.Content;

/// <summary>
/// Live reload for level makers (the host's --watch): watches the file of the level being played and its
/// tilesets, and when one is saved builds the level afresh and loads it, the hero back at the start. A save that
/// does not build keeps the last good level running (its templates stay, so a death reloads that one) and, once
/// the file has stayed broken for <see cref="ReportAfterSeconds"/>, shows the reason on screen until a good save.
/// Only files the scene list names are watched, and the tilesets those maps name (inside the content folder).
/// Polled by the host between frames, so the reload happens on the game's thread.
/// </summary>
public sealed class LevelWatch
{
    /// <summary>
    /// How long a save must stay unchanged and broken before it is reported: an editor that writes in place may
    /// be caught half-way, and a half-written file is retried, not reported.
    /// </summary>
    public const double ReportAfterSeconds = 0.5;

    /// <summary>How often a broken save is tried again while it may still be being written.</summary>
    public const double RetrySeconds = 0.1;

    readonly GameLoop loop;
    readonly IReadOnlyDictionary<string, string> maps;
    readonly Func<double> clock;

    SceneDescription? watched;
    string[] files = [];
    (DateTime Written, long Length)[] stamps = [];
    double changedAt, triedAt;
    bool pending;

    /// <param name="maps">the map file of each level scene, by scene name (see <see cref="SceneList.MapFiles"/>)</param>
    /// <param name="clock">seconds of real time; a stopwatch when not given</param>
    public LevelWatch(GameLoop loop, IReadOnlyDictionary<string, string> maps, Func<double>? clock = null)
    {
        this.loop = loop;
        this.maps = maps;
        if (clock == null)
        {
            var sw = Stopwatch.StartNew();
            clock = () => sw.Elapsed.TotalSeconds;
        }
        this.clock = clock;
    }

    /// <summary>Watches the level scenes of a content folder's scene list.</summary>
    public static LevelWatch ForContent(GameLoop loop, string contentDirectory) => new(loop, SceneList.MapFiles(contentDirectory));

    /// <summary>The files watched now: the current level's map, then its tilesets.</summary>
    public IReadOnlyList<string> Files => files;

    /// <summary>Why the last save could not be loaded, while it is shown; null after a good one.</summary>
    public string? Error { get; private set; }

    /// <summary>Looks at the watched files' times; reloads or reports. Call between frames.</summary>
    public void Poll()
    {
        var active = loop.Scenes.Active;
        if (!ReferenceEquals(active, watched)) Watch(active);
        if (files.Length == 0) return;
        double now = clock();
        var current = Stamp(files);
        if (!current.AsSpan().SequenceEqual(stamps))
        {
            // a tileset is parsed once per run; an edited one must be read again
            for (int i = 1; i < files.Length; i++)
                if (i >= stamps.Length || current[i] != stamps[i]) Tiled.TiledReader.ForgetTileset(files[i]);
            stamps = current;
            changedAt = now;
            triedAt = double.NegativeInfinity;
            pending = true;
        }
        if (!pending || now - triedAt < RetrySeconds) return;
        triedAt = now;
        Reload(now);
    }

    void Watch(SceneDescription? scene)
    {
        watched = scene;
        pending = false;
        Clear();
        files = scene != null && maps.TryGetValue(scene.Name, out var map) ? FilesOf(map) : [];
        stamps = Stamp(files);
    }

    void Reload(double now)
    {
        var scene = watched!;
        try { scene.Rebuild(); }
        catch (Exception e)
        {
            if (now - changedAt < ReportAfterSeconds) return; // maybe still being written: tried again
            pending = false;
            Error = SceneLoadNotice.Message(e);
            Log.Warning($"LEVEL NOT RELOADED: {scene.Name}: {e.Message}");
            loop.FindObjectOfType<SceneLoadNotice>()?.Show(Error, float.PositiveInfinity);
            return;
        }
        pending = false;
        Clear();
        Log.Info($"LEVEL RELOADED: {scene.Name}");
        loop.Scenes.Load(scene.Name);
        // the map may name other tilesets now
        files = FilesOf(files[0]);
        stamps = Stamp(files);
    }

    void Clear()
    {
        if (Error == null) return;
        Error = null;
        if (loop.FindObjectOfType<SceneLoadNotice>() is { IsShowing: true } notice) notice.Hide();
    }

    /// <summary>The map and the external tilesets it names (none when it cannot be read now: the map alone).</summary>
    static string[] FilesOf(string map)
    {
        try
        {
            return [map, .. Tiled.TiledReader.Load(map).Tilesets.Select(t => t.Source).Where(s => s.Length > 0).Distinct()];
        }
        catch (LevelFileException) { return [map]; }
    }

    static (DateTime, long)[] Stamp(string[] paths)
    {
        var result = new (DateTime, long)[paths.Length];
        for (int i = 0; i < paths.Length; i++)
        {
            var info = new FileInfo(paths[i]);
            result[i] = info.Exists ? (info.LastWriteTimeUtc, info.Length) : (DateTime.MinValue, -1);
        }
        return result;
    }
}
