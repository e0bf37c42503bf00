namespace Stubborn.Engine.UI;

/// <summary>Behaviours on a widget's object that implement this get OnPointerClick from the event system.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick();
}
