using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;
using Stubborn.Engine.UI;

namespace Stubborn.UI;

/// <summary>
/// Each time its panel opens, the event system on this object selects <see cref="selectedButton"/>. Put it on an
/// object after the panel's widgets, so they are enabled (and hear the selection) before it runs.
/// </summary>
public sealed class FirstSelectedButton : Behaviour
{
    public SceneObject? selectedButton;

    protected override void OnEnable()
    {
        GetComponent<EventSystem>()?.SetSelected(selectedButton);
        Log.Info("!!!!!!!");
    }
}
