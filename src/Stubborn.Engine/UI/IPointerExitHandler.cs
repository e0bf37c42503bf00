namespace Stubborn.Engine.UI;

/// <summary>Behaviours on a widget's object that implement this get OnPointerExit from the event system.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit();
}
