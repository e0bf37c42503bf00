using Stubborn.Engine;
using Stubborn.Engine.Input;
using Stubborn.Engine.Localization;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Engine.UI;
using Stubborn.State;

namespace Stubborn.Flow;

/// <summary>
/// The finish panel: next level, replay, or back to the map; works while the game is frozen. It shows the visit's
/// deaths and time. The press that completed the level (a jump is also a submit) is not taken as a choice: in the
/// frame the panel appears its buttons and actions stay still.
/// </summary>
public sealed class TimeLeaderboard : Behaviour
{
    public const string LevelSelect = "Level Select";

    public string nextLevel = "";
    [NonCloned] public InputPlayer? playerRew;

    /// <summary>Where the visit's deaths and time are written when the panel appears.</summary>
    public ITextTarget? deathsText;
    public ITextTarget? timeText;
    /// <summary>With the play-with-time option on: the level's best under the run's time, in gold when this run set it.</summary>
    public TextLabel? bestText;
    public Color bestColor = Color.White, newBestColor = Color.White;
    public Button[] buttons = Array.Empty<Button>();

    [NonCloned] int shownFrame = -1;
    [NonCloned] bool holding;

    protected override void Awake() => playerRew = GameLoop.Current!.Input;

    protected override void OnEnable()
    {
        shownFrame = Time.FrameCount;
        holding = true;
        foreach (var b in buttons) if (b != null) b.Interactable = false;
        var visit = LevelVisit.Of(Object.Loop!);
        if (deathsText != null) deathsText.Text = visit.Deaths.ToString(System.Globalization.CultureInfo.InvariantCulture);
        if (timeText != null) timeText.Text = LevelVisit.FormatTime(visit.Seconds);
        ShowRunTime(Object.Loop!.FindObjectOfType<LevelTimer>()?.Finish());
    }

    protected override void Update()
    {
        if (playerRew == null || Time.FrameCount == shownFrame) return;
        if (playerRew.GetButtonDown("UICancel") || playerRew.GetButtonDown("Pause")) Object.Loop!.Scenes.Load(LevelSelect);
        if (playerRew.GetButtonDown("Restart")) ButtonRestart();
        if (playerRew.GetButtonDown("Open")) ButtonNextLevel();
    }

    // After every widget has had this frame's input: from the next frame on the buttons answer.
    protected override void LateUpdate()
    {
        if (!holding) return;
        holding = false;
        foreach (var b in buttons) if (b != null) b.Interactable = true;
    }

    /// <summary>
    /// A timed run: under the visit's figures, the run's own time (the corner clock's, from its first input) and
    /// the level's best of its kind, or "new best" when this run set it. Untimed, the line stays empty.
    /// </summary>
    void ShowRunTime(BestTimes.Finish? finish)
    {
        if (bestText == null) return;
        bool isNew = finish is { NewBest: true };
        bestText.Text = finish is not { } f ? ""
            : isNew ? Localizer.Text("new_best") + " " + f.Run
            : Localizer.Text("this_run") + " " + f.Run + "   " + Localizer.Text("best_time") + " " + f.Best;
        bestText.Color = isNew ? newBestColor : bestColor;
    }

    public void ButtonNextLevel() => Object.Loop!.Scenes.Load(nextLevel);

    public void ButtonRestart()
    {
        var save = SaveLoadManager.Instance;
        // the exit moved the map position on to the next level; an exit off the map moved nothing to step back
        bool steppedOn = Object.Loop!.FindObjectOfType<LevelLoader>() is not { IsOnMap: false };
        if (save != null && steppedOn && save.levelSelectPosition != 0) save.levelSelectPosition--;
        Object.Loop!.Scenes.Load(Object.Loop.Scenes.ActiveBuildIndex);
    }

    public void ButtonLevelSelect() => Object.Loop!.Scenes.Load(LevelSelect);

    /// <summary>The visit's attempts as ghosts; the panel hides meanwhile and comes back after.</summary>
    public void ButtonAttempts() => Object.Loop!.FindObjectOfType<UI.AttemptMontage>()?.Play(Object);
}
