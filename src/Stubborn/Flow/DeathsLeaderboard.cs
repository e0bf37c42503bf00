using Stubborn.Engine;
using Stubborn.Engine.Input;
using Stubborn.Engine.Objects;

namespace Stubborn.Flow;

/// <summary>The statistics screen's way back: "UICancel" returns to the main menu.</summary>
public sealed class DeathsLeaderboard : Behaviour
{
    public const string MenuScene = "Main Menu";

    [NonCloned] public InputPlayer? playerRew;

    protected override void Awake() => playerRew = GameLoop.Current!.Input;

    protected override void Update()
    {
        if (playerRew != null && playerRew.GetButtonDown("UICancel")) Back();
    }

    /// <summary>Also the back button's call, so the mouse has a way out too.</summary>
    public void Back() => Object.Loop!.Scenes.Load(MenuScene);
}
