namespace Stubborn.Engine.UI;

/// <summary>Behaviours on a widget's object that implement this get OnCancel from the event system.</summary>
public interface ICancelHandler
{
    void OnCancel();
}
