namespace Stubborn.Engine.Input;

/// <summary>The controls of one action. An action with a '-' control or a stick is an axis; otherwise a button.</summary>
public sealed class ActionBinding
{
    public ActionBinding(string action, Binding[] bindings)
    {
        Action = action;
        Bindings = bindings;
        IsAxis = bindings.Any(b => b.Scale < 0 || b.IsAnalog);
    }

    public string Action { get; }
    public Binding[] Bindings { get; }
    public bool IsAxis { get; }
}
