using System.Numerics;
using Stubborn.Boot;
using Stubborn.Engine;
using Stubborn.Engine.Input;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Runner;
using Stubborn.Flow;
using Stubborn.Player;
using Stubborn.State;

namespace Bench;

/// <summary>
/// Plays many inputs on one level headless, through the real scene flow at 60 Hz, on one loop (set-up once, then
/// each try loads the level afresh, as a death does, from a new game's progress). A try ends at the exit, at the
/// first death (the level would reload and the same input go on from another moment, which is another try), when
/// the hero has reached no new place for a while, when it has left the map (a fall with nothing to catch it goes
/// on for ever), or at a frame limit.
/// </summary>
public sealed class LevelTrials
{
    public enum End { Completed, Died, Stuck, LeftMap, OutOfFrames }

    public readonly record struct Outcome(End End, int Frames, int Donuts)
    {
        public bool Won => End == End.Completed;
    }

    /// <summary>Writes one frame's input (frame 0 is the first frame of the try).</summary>
    public delegate void InputWriter(int frame, InputFrame input);

    /// <summary>What the hero did in a frame (after it): where it was and whether it stood on ground.</summary>
    public readonly record struct Sample(Vector3 Position, bool Grounded);

    sealed class FrameSource : IInputSource
    {
        public InputWriter? Writer;
        public int Frame;
        public void Poll(InputFrame frame) { Writer?.Invoke(Frame, frame); Frame++; }
    }

    /// <summary>Grid the stuck test counts places on, in units (the hero is 0.7 wide).</summary>
    const float Cell = 0.5f;

    readonly string content;
    GameLoop loop = null!;
    HeadlessRunner runner = null!;
    readonly FrameSource source = new();
    readonly Vector2 mapMin, mapMax;
    bool progressChanged, used;

    /// <summary>
    /// A new loop for every try, as a fresh start of the game (and as the replay checks run): the outcome then
    /// depends on the input alone. A reused loop is faster but carries a little state from try to try (the physics
    /// world lives as long as its loop), and about one try in a thousand then ends differently.
    /// </summary>
    public bool FreshLoop { get; set; } = true;

    public string Scene { get; }

    /// <summary>A try that reaches no new place for this many frames is over (the input repeats to no end).</summary>
    public int StuckFrames { get; set; } = 180;

    public LevelTrials(string contentDirectory, string scene)
    {
        Log.ToConsole = false;
        Scene = scene;
        content = contentDirectory;
        NewLoop();
        var entry = Stubborn.Content.SceneList.Read(contentDirectory).First(e => e.Name == scene);
        if (entry.Map == null) throw new InvalidOperationException($"scene \"{scene}\" is not a map");
        var map = Stubborn.Content.Tiled.TiledReader.Load(Path.Combine(contentDirectory, entry.Map));
        // a fight in one room goes over the same ground again and again: it ends in a death or a win, never stuck
        if (loop.FindObjectOfType<Stubborn.Enemies.Boss>() != null) StuckFrames = int.MaxValue;
        // the map in units (a tile is one), with room beside and below it and more above it for high jumps
        var size = new Vector2(map.Width, map.Height * map.TileHeight / (float)map.TileWidth);
        mapMin = new Vector2(-OffMap, -OffMap);
        mapMax = size + new Vector2(OffMap, 2 * OffMap);
    }

    void NewLoop()
    {
        // the last try's loop lets go of what it joined (a toast listens to a static event), else every try's loop stays
        loop?.Shutdown();
        loop = new GameLoop();
        // no data folder: progress lives in memory only, so thousands of deaths write nothing
        GameSetup.Install(loop, content, null);
        runner = new HeadlessRunner(loop);
        loop.Input.AddSource(source);
        loop.Scenes.LoadNow(Scene);
        if (loop.Scenes.ActiveName != Scene) throw new InvalidOperationException($"scene \"{Scene}\" did not load");
    }

    /// <summary>How far outside the map a hero counts as gone, in units.</summary>
    const float OffMap = 4f;

    /// <param name="observe">called after every frame with the hero's state (for traces)</param>
    public Outcome Play(InputWriter input, int maxFrames, Action<int, Sample>? observe = null)
    {
        if (FreshLoop && used) NewLoop();
        var save = SaveLoadManager.Instance;
        if (!FreshLoop)
        {
            if (progressChanged) { save?.ResetSaveData(); progressChanged = false; }
            // one frame with nothing held, so a button held at the end of the last try is pressed anew in this one
            source.Writer = null;
            runner.Step();
            loop.Time.TimeScale = 1f;
            loop.Scenes.LoadNow(Scene);
        }
        used = true;
        source.Writer = input;
        source.Frame = 0;
        var hero = loop.FindObjectOfType<PlayerController>();
        string playing = loop.Scenes.ActiveName;
        int deaths = save?.deaths ?? 0, donuts = save?.donuts ?? 0;
        var places = new HashSet<(int, int)>();
        int lastNewPlace = 0;
        for (int f = 1; f <= maxFrames; f++)
        {
            runner.Step();
            // a secret exit leads on into its secret level: follow the hero there
            if (loop.Scenes.ActiveName != playing) { playing = loop.Scenes.ActiveName; hero = loop.FindObjectOfType<PlayerController>(); }
            if (hero != null)
            {
                var p = hero.Transform.Position;
                observe?.Invoke(f, new Sample(p, hero.grounded));
                if (places.Add(((int)MathF.Floor(p.X / Cell), (int)MathF.Floor(p.Y / Cell)))) lastNewPlace = f;
            }
            if ((save?.deaths ?? 0) != deaths) return new Outcome(End.Died, f, 0);
            // the finish panel, or (the boss room has no exit) the ending that beating the boss leads into
            if ((loop.Time.TimeScale == 0f && loop.FindObjectOfType<TimeLeaderboard>() != null) || playing == Stubborn.Enemies.BossSpikes.EndingScene)
            {
                progressChanged = true;
                return new Outcome(End.Completed, f, (save?.donuts ?? 0) - donuts);
            }
            if (f - lastNewPlace >= StuckFrames) return new Outcome(End.Stuck, f, 0);
            if (hero != null && hero.Transform.Position is var at && (at.X < mapMin.X || at.Y < mapMin.Y || at.X > mapMax.X || at.Y > mapMax.Y))
                return new Outcome(End.LeftMap, f, 0);
        }
        return new Outcome(End.OutOfFrames, maxFrames, 0);
    }

    /// <summary>
    /// The map scenes of the campaign from the given level number on ("Level2", "Level3", …), then the secret levels
    /// that are maps ("Secret 1", "Secret 2").
    /// </summary>
    public static List<string> Levels(string contentDirectory, int from)
    {
        var list = new List<(int, string)>();
        string[] secrets = { Stubborn.Hazards.Secret1.Scene, Stubborn.Hazards.Secret2.Scene };
        foreach (var e in Stubborn.Content.SceneList.Read(contentDirectory))
            if (e.Map != null && Stubborn.UI.LevelTitleCard.LevelNumber(e.Name) is int n && n >= from)
                list.Add((n, e.Name));
            else if (e.Map != null && Array.IndexOf(secrets, e.Name) is int s and >= 0)
                list.Add((int.MaxValue - secrets.Length + s, e.Name));
        return list.OrderBy(l => l.Item1).Select(l => l.Item2).ToList();
    }
}
