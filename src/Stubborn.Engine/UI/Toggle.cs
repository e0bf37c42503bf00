/*
 * Flips a stored flag on submit or click and enables the check graphic to match. Both inputs go
 * through Flip, which ignores a widget that is not interactable, and then through IsOn, which
 * updates the graphic before notifying.
 */
using Stubborn.Engine.Objects;

namespace Stubborn.Engine.UI;

/// <summary>An on/off widget; its Graphic (the check mark) shows while on. Setting IsOn notifies only on a change.</summary>
public sealed class Toggle : Selectable, ISubmitHandler, IPointerClickHandler
{
    bool isOn;

    public UIEvent<bool> OnValueChanged { get; private set; } = new();
    public Graphic? Graphic { get; set; }

    public bool IsOn
    {
        get => isOn;
        set
        {
            // Also ends the recursion when a listener sets IsOn to the value it was just given.
            if (isOn == value) return;
            isOn = value;
            ShowCheck();
            OnValueChanged.Invoke(value);
        }
    }

    public void SetIsOnWithoutNotify(bool value)
    {
        isOn = value;
        ShowCheck();
    }

    void ShowCheck()
    {
        if (Graphic != null) Graphic.Enabled = isOn;
    }

    /// <summary>
    /// Brings the graphic in line with the initial flag, which no setter may have touched.
    /// </summary>
    protected internal override void Start() => ShowCheck();

    void Flip()
    {
        if (!IsInteractable) return;
        Flash();
        IsOn = !IsOn;
    }

    void ISubmitHandler.OnSubmit() => Flip();
    void IPointerClickHandler.OnPointerClick() => Flip();

    protected internal override void OnCloned(ObjectCloner.Map map) => OnValueChanged = OnValueChanged.CloneFor(map);
}
