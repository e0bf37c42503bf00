namespace Stubborn.Engine.UI;

/// <summary>Behaviours on a widget's object that implement this get OnSubmit from the event system.</summary>
public interface ISubmitHandler
{
    void OnSubmit();
}
