using System.Numerics;
using Stubborn.Engine.Objects;
using Stubborn.Player;
using Stubborn.UI;

namespace Stubborn.Flow;

/// <summary>
/// Writes each attempt of the visit into its <see cref="AttemptLog"/>: one sample per physics step, taken after
/// the frame's steps (a frame that ran two steps writes its position twice, so a sample's index is the step it
/// belongs to, at any game speed). The attempt ends with the hero's death (its last sample is where it burst) or
/// with the exit. A solution being shown is no attempt.
/// </summary>
public sealed class AttemptRecorder : Behaviour
{
    [NonCloned] AttemptLog? log;
    [NonCloned] PlayerController? hero;
    [NonCloned] TimeLeaderboard? finishPanel;
    [NonCloned] bool recording;

    protected override void Start()
    {
        var loop = Object.Loop!;
        hero = loop.FindObjectOfType<PlayerController>();
        finishPanel = loop.FindObjectOfType<TimeLeaderboard>(includeInactive: true);
        log = AttemptLog.Of(loop);
        if (!LevelVisit.Of(loop).Continued) log.Clear();
        recording = hero != null && GetComponent<SolutionShow>() is not { Showing: true };
        if (recording) log.Begin();
    }

    protected override void LateUpdate()
    {
        if (!recording || hero == null || log == null) return;
        int steps = Object.Loop!.PhysicsStepsLastFrame;
        if (steps == 0) return;
        var p = hero.Transform.Position;
        byte pose = GhostFigure.PoseOf(hero);
        for (int i = 0; i < steps; i++) log.Add(new Vector2(p.X, p.Y), pose);
        if (!hero.Object.ActiveInHierarchy) Stop(AttemptLog.End.Death);
        else if (finishPanel is { IsActiveAndEnabled: true }) Stop(AttemptLog.End.Exit);
    }

    void Stop(AttemptLog.End end)
    {
        recording = false;
        log!.Finish(end);
    }
}
