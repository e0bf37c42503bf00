namespace Stubborn.Engine.UI;

/// <summary>Behaviours on a widget's object that implement this get OnSelect from the event system.</summary>
public interface ISelectHandler
{
    void OnSelect();
}
