using System.Numerics;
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
/// completed (the exit froze the game), deaths, frames. The replay checks and the level tools use it.
/// </summary>
public sealed class ReplayRun
{
    public readonly record struct Sample(int Frame, Vector3 Position, bool Grounded);

    public bool Completed { get; private set; }
    public int Deaths { get; private set; }
    public int Frames { get; private set; }
    public int OpenLevelBefore { get; private set; }
    public int OpenLevelAfter { get; private set; }
    public int DonutsBefore { get; private set; }
    public int DonutsAfter { get; private set; }
    public int CollectablesBefore { get; private set; }
    public int CollectablesAfter { get; private set; }
    public List<Sample> Trace { get; } = new();
    public GameLoop Loop { get; }

    ReplayRun(GameLoop loop) => Loop = loop;

    /// <param name="traceEvery">record the hero's position every this many frames (0: none)</param>
    public static ReplayRun Play(string contentDirectory, string dataDirectory, string scene, ScriptedInput script,
        int extraFrames = 120, int traceEvery = 0, bool stopAtFirstDeath = true)
    {
        var loop = new GameLoop();
        GameSetup.Install(loop, contentDirectory, dataDirectory);
        var run = new ReplayRun(loop);
        var runner = new HeadlessRunner(loop);
        loop.Scenes.LoadNow(scene);
        if (loop.Scenes.ActiveName != scene) throw new InvalidOperationException($"scene \"{scene}\" did not load");
        runner.UseScript(script);
        run.OpenLevelBefore = SaveLoadManager.Instance?.openLevel ?? 0;
        run.DonutsBefore = SaveLoadManager.Instance?.donuts ?? 0;
        run.CollectablesBefore = SaveLoadManager.Instance?.colllectables ?? 0;
        int startDeaths = SaveLoadManager.Instance?.deaths ?? 0;
        int limit = script.TotalFrames + extraFrames;
        for (int f = 1; f <= limit; f++)
        {
            runner.Step();
            run.Frames = f;
            if (traceEvery > 0 && f % traceEvery == 0 && loop.FindObjectOfType<PlayerController>() is { } hero)
                run.Trace.Add(new Sample(f, hero.Transform.Position, hero.grounded));
            run.Deaths = (SaveLoadManager.Instance?.deaths ?? 0) - startDeaths;
            if (run.Deaths > 0 && stopAtFirstDeath) break;
            if (loop.Time.TimeScale == 0f && loop.FindObjectOfType<TimeLeaderboard>() != null) { run.Completed = true; break; }
        }
        run.OpenLevelAfter = SaveLoadManager.Instance?.openLevel ?? 0;
        run.DonutsAfter = SaveLoadManager.Instance?.donuts ?? 0;
        run.CollectablesAfter = SaveLoadManager.Instance?.colllectables ?? 0;
        return run;
    }

    public override string ToString() =>
        $"{(Completed ? "completed" : "not completed")} after {Frames} frames, {Deaths} death(s), openLevel {OpenLevelBefore} → {OpenLevelAfter}, donuts {DonutsBefore} → {DonutsAfter}, collectables {CollectablesBefore} → {CollectablesAfter}";
}
