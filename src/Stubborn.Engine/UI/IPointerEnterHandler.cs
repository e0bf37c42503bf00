namespace Stubborn.Engine.UI;

/// <summary>Behaviours on a widget's object that implement this get OnPointerEnter from the event system.</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter();
}
