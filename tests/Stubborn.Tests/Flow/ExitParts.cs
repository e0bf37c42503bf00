using Stubborn.Engine.Objects;
using Stubborn.Flow;
using Stubborn.Hazards;
using Stubborn.Tests.Player;
using Stubborn.Tests.State;

namespace Stubborn.Tests.Flow;

/// <summary>The objects of a level's end: the exit trigger at x = 10 with its grate, timer label and hidden finish panel.</summary>
internal static class ExitParts
{
    public const float ExitX = 10;
    public const float KeyX = 5;

    public static SceneObject[] Exit(int unlockLevel = 2, int levelSelectPosition = 1, bool findKey = false,
        PickUpDonuts? donut = null, bool donutFlag = false)
    {
        var door = new SceneObject("Door").At(ExitX, 0);
        var grate = new SceneObject("Grate").WithParent(door).At(0, 0, 4);
        var timer = new SceneObject("Timer").With(new FakeLabel { Text = "0:42" });
        var panel = new SceneObject("Panel").With(new TimeLeaderboard { nextLevel = "Level2" });
        panel.SetActive(false);
        var exit = TestLevel.Trigger("Exit", ExitX, 0.4f, 1, 1, new LevelLoader
        {
            unlockLevel = unlockLevel,
            levelSelectPosition = levelSelectPosition,
            findKey = findKey,
            timerText = timer.GetComponent<FakeLabel>(),
            grate = grate,
            donut = donutFlag,
            donutsScript = donut,
            leaderboardCanvas = panel,
        });
        return [door, timer, panel, exit];
    }

    /// <summary>
    /// The exit at x = 10 with the game's own finish panel (buttons, event system, figures), the level's clock and
    /// its HUD: what a shipped level has at its end.
    /// </summary>
    public static SceneObject[] RealExit(bool findKey = true, int levelSelectPosition = 1)
    {
        var panel = Stubborn.Content.Prefabs.FinishPanel.Build("Level2");
        var exit = TestLevel.Trigger("Exit", ExitX, 0.4f, 1, 1, new LevelLoader
        {
            unlockLevel = 2, levelSelectPosition = levelSelectPosition, findKey = findKey, leaderboardCanvas = panel,
        });
        return [panel, exit, new SceneObject("Clock").With(new LevelClock()), Stubborn.UI.LevelHud.Build()];
    }

    public static SceneObject Key() => TestLevel.Trigger("Key", KeyX, 0.4f, 0.5f, 0.5f, new KeyOpen());
}
