using Stubborn.Engine;
using Stubborn.Engine.Input;
using Stubborn.Engine.Objects;
using Stubborn.State;

namespace Stubborn.Flow;

/// <summary>The finish panel: next level, replay, or back to the map; works while the game is frozen.</summary>
public sealed class TimeLeaderboard : Behaviour
{
    public const string LevelSelect = "Level Select";

    public string nextLevel = "";
    [NonCloned] public InputPlayer? playerRew;

    protected override void Awake() => playerRew = GameLoop.Current!.Input;

    protected override void Update()
    {
        if (playerRew == null) return;
        if (playerRew.GetButtonDown("UICancel") || playerRew.GetButtonDown("Pause")) Object.Loop!.Scenes.Load(LevelSelect);
        if (playerRew.GetButtonDown("Restart")) ButtonRestart();
        if (playerRew.GetButtonDown("Open")) ButtonNextLevel();
    }

    public void ButtonNextLevel() => Object.Loop!.Scenes.Load(nextLevel);

    public void ButtonRestart()
    {
        var save = SaveLoadManager.Instance;
        if (save != null && save.levelSelectPosition != 0) save.levelSelectPosition--;
        Object.Loop!.Scenes.Load(Object.Loop.Scenes.ActiveBuildIndex);
    }

    public void ButtonLevelSelect() => Object.Loop!.Scenes.Load(LevelSelect);
}
