using Stubborn.Engine.Objects;

namespace Stubborn.Engine.UI;

/// <summary>A widget event without a value (a button's click): persistent calls from the scene data, then listeners added in code.</summary>
public sealed class UIEvent
{
    readonly List<PersistentCall> calls = new();
    readonly List<Action> listeners = new();

    public IReadOnlyList<PersistentCall> Calls => calls;
    public UIEvent Add(PersistentCall call) { calls.Add(call); return this; }
    public UIEvent Add(Component target, string method) => Add(new PersistentCall(target, method));

    public void AddListener(Action a) => listeners.Add(a);
    public void RemoveListener(Action a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();

    public void Invoke()
    {
        for (int i = 0; i < calls.Count; i++) calls[i].Invoke();
        for (int i = 0; i < listeners.Count; i++) listeners[i]();
    }

    /// <summary>A copy for a cloned widget: calls aimed at copied targets follow them; code listeners stay behind.</summary>
    internal UIEvent CloneFor(ObjectCloner.Map map)
    {
        var e = new UIEvent();
        foreach (var c in calls) e.calls.Add(c.Remapped(map));
        return e;
    }
}
