using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;
using Stubborn.Engine.UI;

namespace Stubborn.UI;

/// <summary>A menu is never left without a selected item: a click on empty space is followed by <see cref="selectedButton"/> again.</summary>
public sealed class FirstSelectedButtonFix : Behaviour
{
    public SceneObject? selectedButton;
    [NonCloned] public EventSystem? myEventSystem;

    protected override void OnEnable() => myEventSystem = GetComponent<EventSystem>();

    protected override void Update()
    {
        if (myEventSystem == null || myEventSystem.CurrentSelected != null) return;
        myEventSystem.SetSelected(selectedButton);
        Log.Info("Fix Selected Button Work");
    }
}
