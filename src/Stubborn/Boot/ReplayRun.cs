using System.Numerics;
using Stubborn.Content;
using Stubborn.Engine;
using Stubborn.Engine.Input;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Runner;
using Stubborn.Flow;
using Stubborn.Player;
using Stubborn.State;

namespace Stubborn.Boot;

/// <summary>
/// Plays an input script on a level headless, through the real scene flow at 60 Hz, and tells what happened:
/// completed (the exit froze the game), deaths, frames. The script goes on across the scene changes the game makes
/// (a secret exit leads into its secret level), so a run ends in whichever level's exit it reaches. The replay
/// checks and the level tools use it.
/// </summary>
public sealed class ReplayRun
{
    /// <summary>Where the hero was; Watched: where the objects asked for were (name x y, for writing replays).</summary>
    public readonly record struct Sample(int Frame, Vector3 Position, bool Grounded, string? Watched = null);

    public bool Completed { get; private set; }
    public int Deaths { get; private set; }
    public int Frames { get; private set; }
    public int OpenLevelBefore { get; private set; }
    public int OpenLevelAfter { get; private set; }
    public int DonutsBefore { get; private set; }
    public int DonutsAfter { get; private set; }
    public int CollectablesBefore { get; private set; }
    public int CollectablesAfter { get; private set; }
    public int PositionBefore { get; private set; }
    public int PositionAfter { get; private set; }
    /// <summary>The scenes the run played, in order (a reload after a death is not a new one).</summary>
    public List<string> Scenes { get; } = new();
    /// <summary>Whether the exit the run completed is a level's on the map (false for a secret level's).</summary>
    public bool ExitOnMap { get; private set; }
    public List<Sample> Trace { get; } = new();
    public GameLoop Loop { get; }

    ReplayRun(GameLoop loop) => Loop = loop;

    /// <summary>
    /// The level a replay file plays: a replay is named after its level's map, so "Level3.txt" is Level3's solution,
    /// "Level3.pickups.txt" another run of Level3 (the one that takes its pickups), and "Secret1.txt" plays the scene
    /// whose map is Secret1.tmj ("Secret 1"). The scene list is read from the content folder the replay sits in.
    /// </summary>
    public static string LevelOf(string replayPath)
    {
        string name = Path.GetFileNameWithoutExtension(replayPath);
        int dot = name.IndexOf('.');
        string map = dot < 0 ? name : name[..dot];
        string content = Path.GetDirectoryName(Path.GetDirectoryName(Path.GetFullPath(replayPath)))!;
        if (!File.Exists(Path.Combine(content, SceneList.FileName))) return map;
        return SceneList.Read(content).FirstOrDefault(e => e.Map != null && Path.GetFileNameWithoutExtension(e.Map) == map).Name ?? map;
    }

    /// <summary>The solution replay of a map scene: content/replays/, named after the scene's map.</summary>
    public static string SolutionOf(string contentDirectory, string scene)
    {
        var entry = SceneList.Read(contentDirectory).FirstOrDefault(e => e.Name == scene);
        string name = entry.Map != null ? Path.GetFileNameWithoutExtension(entry.Map) : scene;
        return Path.Combine(contentDirectory, "replays", name + ".txt");
    }

    /// <param name="traceEvery">record the hero's position every this many frames (0: none)</param>
    /// <param name="loop">a loop that ran before (a second play in one process, as a player's return to a level);
    /// null: a new one</param>
    /// <param name="newGame">with a loop that ran before: start from a new game (false: go on with its save, as a
    /// player who goes on to the next level)</param>
    public static ReplayRun Play(string contentDirectory, string dataDirectory, string scene, ScriptedInput script,
        int extraFrames = 120, int traceEvery = 0, bool stopAtFirstDeath = true, IReadOnlyCollection<string>? watch = null,
        GameLoop? loop = null, bool newGame = true)
    {
        if (loop == null)
        {
            loop = new GameLoop();
            GameSetup.Install(loop, contentDirectory, dataDirectory);
        }
        else
        {
            // as from the map, and the clock running (the finish panel left it stopped)
            if (newGame) SaveLoadManager.Instance?.ResetSaveData();
            loop.Time.TimeScale = 1f;
        }
        var run = new ReplayRun(loop);
        var runner = new HeadlessRunner(loop);
        loop.Scenes.Loaded += d => { if (run.Scenes.Count == 0 || run.Scenes[^1] != d.Name) run.Scenes.Add(d.Name); };
        Exception? failure = null;
        void Failed(Engine.Scenes.SceneDescription _, Exception e) => failure ??= e;
        loop.Scenes.LoadFailed += Failed;
        loop.Scenes.LoadNow(scene);
        loop.Scenes.LoadFailed -= Failed;
        // the loader's own message names the file, the object and the property
        if (loop.Scenes.ActiveName != scene)
            throw new InvalidOperationException($"scene \"{scene}\" did not load{(failure != null ? ": " + failure.Message : "")}", failure);
        runner.UseScript(script);
        run.OpenLevelBefore = SaveLoadManager.Instance?.openLevel ?? 0;
        run.DonutsBefore = SaveLoadManager.Instance?.donuts ?? 0;
        run.CollectablesBefore = SaveLoadManager.Instance?.colllectables ?? 0;
        run.PositionBefore = SaveLoadManager.Instance?.levelSelectPosition ?? 0;
        int startDeaths = SaveLoadManager.Instance?.deaths ?? 0;
        // a slowed game holds some frames whole: the script takes longer by as much
        int limit = (int)Math.Ceiling((script.TotalFrames + extraFrames) * 100.0 / loop.Prefs.GetGameSpeed());
        for (int f = 1; f <= limit; f++)
        {
            runner.Step();
            run.Frames = f;
            if (traceEvery > 0 && f % traceEvery == 0 && loop.FindObjectOfType<PlayerController>() is { } hero)
                run.Trace.Add(new Sample(f, hero.Transform.Position, hero.grounded, watch is { Count: > 0 } ? Watched(loop, watch) : null));
            run.Deaths = (SaveLoadManager.Instance?.deaths ?? 0) - startDeaths;
            if (run.Deaths > 0 && stopAtFirstDeath) break;
            if (loop.Time.TimeScale == 0f && loop.FindObjectOfType<TimeLeaderboard>() != null)
            {
                run.Completed = true;
                run.ExitOnMap = loop.FindObjectOfType<LevelLoader>() is not { IsOnMap: false };
                break;
            }
            // the last level has no exit: beating the boss leads into the ending, and that opens what follows it
            if (loop.Scenes.ActiveName == Enemies.BossSpikes.EndingScene && scene != Enemies.BossSpikes.EndingScene)
            {
                run.Completed = true;
                run.ExitOnMap = true;
                break;
            }
        }
        run.OpenLevelAfter = SaveLoadManager.Instance?.openLevel ?? 0;
        run.DonutsAfter = SaveLoadManager.Instance?.donuts ?? 0;
        run.CollectablesAfter = SaveLoadManager.Instance?.colllectables ?? 0;
        run.PositionAfter = SaveLoadManager.Instance?.levelSelectPosition ?? 0;
        return run;
    }

    /// <summary>Watched positions with every digit (to compare runs).</summary>
    public static bool Precise { get; set; }

    static string Watched(GameLoop loop, IReadOnlyCollection<string> names)
    {
        var f = System.Globalization.CultureInfo.InvariantCulture;
        var parts = new List<string>();
        foreach (var o in loop.Objects)
            if (o.ActiveInHierarchy && names.Contains(o.Name))
                parts.Add($"{o.Name} {o.Transform.Position.X.ToString(Precise ? "R" : "0.00", f)} {o.Transform.Position.Y.ToString(Precise ? "R" : "0.00", f)}");
        return string.Join(" | ", parts);
    }

    public override string ToString() =>
        $"{(Completed ? "completed" : "not completed")} after {Frames} frames in {string.Join(" → ", Scenes)}, {Deaths} death(s), openLevel {OpenLevelBefore} → {OpenLevelAfter}, " +
        $"map position {PositionBefore} → {PositionAfter}, donuts {DonutsBefore} → {DonutsAfter}, collectables {CollectablesBefore} → {CollectablesAfter}";
}
