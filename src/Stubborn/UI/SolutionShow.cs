using System.Runtime.CompilerServices;
using Stubborn.Boot;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Engine.UI;
using Stubborn.Flow;
using Stubborn.Player;

namespace Stubborn.UI;

/// <summary>
/// "Show me" on the pause panel: the level starts again and its solution replay runs as a see-through hero while
/// the player watches; any press ends it and the level starts afresh for the player. The path is the one the
/// replay takes headless (<see cref="SolutionGhost"/>), played one sample per physics step from the load, so the
/// ghost meets every saw and platform where the replay met it. The player's hero is off while the ghost runs:
/// nothing can kill it, take a pickup or count a death, and the camera follows the ghost.
/// </summary>
public sealed class SolutionShow : Behaviour
{
    /// <summary>Set by the level builder: the level's solution replay and the content folder it belongs to.</summary>
    public string? replayFile;
    public string? contentDirectory;
    public Button? showMeButton;
    /// <summary>"Press any button to play", on while the ghost runs.</summary>
    public SceneObject? hint;

    public static readonly Color Tint = new(0.8f, 0.95f, 1f, 0.7f);
    /// <summary>Presses right after the restart are the press that chose "Show me", not one that ends the show.</summary>
    public const int DeafSteps = 15;
    /// <summary>The ghost stands at the exit this long before the level is the player's again.</summary>
    public const int HoldAtEnd = 45;

    static readonly ConditionalWeakTable<Engine.GameLoop, GhostPath> Armed = new();

    [NonCloned] GhostPath? path;
    [NonCloned] GhostFigure? figure;
    [NonCloned] Task<GhostPath?>? computing;
    [NonCloned] int steps, framesAfterEnd;
    [NonCloned] bool heroOff;

    /// <summary>The ghost runs in this load of the level.</summary>
    public bool Showing => path != null;
    public GhostFigure? Figure => figure;
    /// <summary>Physics steps since the load: the sample the ghost shows is the one of this step.</summary>
    public int Steps => steps;
    public bool Computing => computing != null;

    protected override void Awake()
    {
        var loop = Object.Loop!;
        if (!Armed.TryGetValue(loop, out var armed)) return;
        Armed.Remove(loop);
        path = armed;
        figure = GhostFigure.Make("Solution Ghost", Tint, Content.GamePrefabs.OrderHero + 1);
        loop.Spawn(figure.Object);
        figure.Show(path.X[0], path.Y[0], path.Poses[0], 0);
        hint?.SetActive(true);
    }

    protected override void Start()
    {
        if (path == null || Object.Loop!.FindObjectOfType<CameraController>() is not { } camera) return;
        camera.player = figure!.Object;
    }

    /// <summary>The pause panel's "Show me": computes the path the first time (on a worker, the panel waits), then restarts.</summary>
    public void Request()
    {
        if (replayFile == null || contentDirectory == null || computing != null) return;
        if (SolutionGhost.Cached(replayFile) is { } known) { Begin(known); return; }
        string scene = Object.Loop!.Scenes.ActiveName, content = contentDirectory, replay = replayFile;
        if (showMeButton != null) showMeButton.Interactable = false;
        computing = Task.Run(() => SolutionGhost.Compute(content, scene, replay));
    }

    void Begin(GhostPath ghost)
    {
        var loop = Object.Loop!;
        Armed.AddOrUpdate(loop, ghost);
        loop.Scenes.Load(loop.Scenes.ActiveBuildIndex);
    }

    protected override void Update()
    {
        if (computing is { IsCompleted: true } done) Computed(done);
        if (path == null || steps < DeafSteps) return;
        if (AnyPress.Down(Object.Loop!.Input)) Stop();
    }

    void Computed(Task<GhostPath?> done)
    {
        computing = null;
        if (showMeButton != null) showMeButton.Interactable = true;
        if (done.IsFaulted) Log.Warning($"show me: {done.Exception!.GetBaseException().Message}");
        // a player who went back to the level meanwhile keeps playing; the path waits for the next ask
        else if (done.Result is { } ghost && PauseMenu.isPaused) Begin(ghost);
    }

    protected override void LateUpdate()
    {
        if (path == null || figure == null) return;
        var loop = Object.Loop!;
        if (!heroOff && loop.FindObjectOfType<PlayerController>() is { } hero)
        {
            // after every Start of the first frame, so nothing in the level looked for the hero and missed it
            hero.Object.SetActive(false);
            heroOff = true;
        }
        steps += loop.PhysicsStepsLastFrame;
        if (steps == 0) return;
        int i = Math.Min(steps, path.Length) - 1;
        figure.Show(path.X[i], path.Y[i], path.Poses[i], steps);
        if (steps >= path.Length && ++framesAfterEnd > HoldAtEnd) Stop();
    }

    void Stop()
    {
        path = null;
        Object.Loop!.Scenes.Load(Object.Loop.Scenes.ActiveBuildIndex);
    }
}
