using Stubborn.Engine;
using Stubborn.Engine.Objects;
using Stubborn.Player;
using Stubborn.State;

namespace Stubborn.Flow;

/// <summary>
/// The attempt's clock, when the progress record's play-with-time option is on: it starts with the attempt's
/// first input (a run or a jump), counts game frames (physics steps, so a pause or the frozen exit adds nothing)
/// and stops at the hero's death or at the exit. Each counted frame also goes to the whole-game clock. One per
/// level load, on the level manager.
/// </summary>
public sealed class LevelTimer : Behaviour
{
    public const string MoveAction = "Move Horizontal", JumpAction = "Jump";

    [NonCloned] BestTimes? times;
    [NonCloned] string scene = "";
    [NonCloned] bool on, started, finished;

    public int Frames { get; private set; }
    /// <summary>The game speed of this attempt, in percent (below 100 its time is marked).</summary>
    public int Speed { get; private set; } = BestTimes.FullSpeed;
    public bool On => on;
    public bool Started => started;

    protected override void Start()
    {
        var loop = Object.Loop!;
        on = SaveLoadManager.Instance?.playWithTime ?? false;
        scene = loop.Scenes.ActiveName;
        Speed = GameSpeed.ApplyToLevel(loop);
        if (on) (times = BestTimes.Of(loop)).Level = scene;
    }

    protected override void FixedUpdate()
    {
        if (!on || finished) return;
        if (!started)
        {
            var input = Object.Loop!.Input;
            if (!input.GetButton(JumpAction) && input.GetAxisRaw(MoveAction) == 0f) return;
            started = true;
        }
        if (!LevelManager.death) Frames++;
        times!.CountGameFrame(Speed);
    }

    /// <summary>The exit: the attempt's time is final and offered to the bests. Null with the option off.</summary>
    public BestTimes.Finish? Finish()
    {
        if (!on || finished) return null;
        finished = true;
        return times!.Offer(scene, Frames, Speed);
    }
}
