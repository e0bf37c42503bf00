using Stubborn.Engine.Objects;

namespace Stubborn.Engine.UI;

/// <summary>A widget that calls its OnClick list when submitted or clicked.</summary>
public sealed class Button : Selectable, ISubmitHandler, IPointerClickHandler
{
    public UIEvent OnClick { get; private set; } = new();

    /// <summary>Clicks the button in code (does nothing while it is not interactable).</summary>
    public void Press()
    {
        if (!IsInteractable) return;
        Flash();
        OnClick.Invoke();
    }

    void ISubmitHandler.OnSubmit() => Press();
    void IPointerClickHandler.OnPointerClick() => Press();

    protected internal override void OnCloned(ObjectCloner.Map map) => OnClick = OnClick.CloneFor(map);
}
