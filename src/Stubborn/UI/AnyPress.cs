using Stubborn.Engine.Input;

namespace Stubborn.UI;

/// <summary>"Any press" for the ghosts that a press ends: a button of any of the game's actions going down this frame.</summary>
public static class AnyPress
{
    static readonly string[] Actions = ["Jump", "Move Horizontal", PauseMenu.PauseAction, Player.LevelManager.RestartAction, "Open", "UISubmit", "UICancel"];

    public static bool Down(InputPlayer input)
    {
        for (int i = 0; i < Actions.Length; i++)
            if (input.GetButtonDown(Actions[i])) return true;
        return false;
    }
}
