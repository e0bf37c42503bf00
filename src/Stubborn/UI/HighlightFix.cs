using Stubborn.Engine.Objects;
using Stubborn.Engine.UI;

namespace Stubborn.UI;

/// <summary>
/// Hovering a widget selects it, so mouse and pad share one highlight; a widget the pad moves away from drops its
/// hover look instead of staying lit beside the new selection.
/// </summary>
public sealed class HighlightFix : Behaviour, IPointerEnterHandler, IDeselectHandler
{
    public void OnPointerEnter()
    {
        var es = EventSystem.Current;
        if (es != null && !es.AlreadySelecting) es.SetSelected(Object);
    }

    public void OnDeselect() => GetComponent<Selectable>()?.OnPointerExit();
}
