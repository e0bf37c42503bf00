namespace Stubborn.Engine.UI;

/// <summary>Behaviours on a widget's object that implement this get OnDeselect from the event system.</summary>
public interface IDeselectHandler
{
    void OnDeselect();
}
