using Stubborn.Engine;
using Stubborn.Engine.Input;
using Stubborn.Engine.Objects;
using Stubborn.Engine.UI;

namespace Stubborn.UI;

/// <summary>A screen that leads on to <see cref="nameScene"/> on confirm or cancel, or from a button.</summary>
public sealed class LoadNameScene : Behaviour
{
    public string nameScene = "";
    /// <summary>Player 0 of the input service.</summary>
    [NonCloned] public InputPlayer? playerRew;

    protected override void Awake() => playerRew = GameLoop.Current!.Input;

    protected override void Update()
    {
        if (playerRew == null) return;
        if (playerRew.GetButtonDown(EventSystem.CancelAction) || playerRew.GetButtonDown(EventSystem.SubmitAction)) SceneToLoad();
    }

    public void SceneToLoad() => Object.Loop!.Scenes.Load(nameScene);
}
