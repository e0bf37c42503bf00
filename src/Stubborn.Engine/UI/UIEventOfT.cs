/*
 * Passes one value to two lists of handlers: persistent calls, which a clone takes along remapped,
 * and code listeners, which it leaves behind.
 */
using Stubborn.Engine.Objects;

namespace Stubborn.Engine.UI;

/// <summary>A widget event with its value (a toggle's bool, a slider's float); Dynamic calls receive the value.</summary>
public sealed class UIEvent<T>
{
    readonly List<PersistentCall> calls = new();
    readonly List<Action<T>> listeners = new();

    public IReadOnlyList<PersistentCall> Calls => calls;
    public UIEvent<T> Add(PersistentCall call) { calls.Add(call); return this; }
    public UIEvent<T> AddDynamic(Component target, string method) => Add(PersistentCall.Dynamic(target, method));

    public void AddListener(Action<T> a) => listeners.Add(a);
    public void RemoveListener(Action<T> a) => listeners.Remove(a);
    public void RemoveAllListeners() => listeners.Clear();

    /// <summary>
    /// Persistent calls run before listeners, each list in the order added. Count is read again on
    /// each pass, so a handler added to the list being run is still called in this Invoke.
    /// </summary>
    public void Invoke(T value)
    {
        for (int i = 0; i < calls.Count; i++) calls[i].Invoke(value);
        for (int i = 0; i < listeners.Count; i++) listeners[i](value);
    }

    internal UIEvent<T> CloneFor(ObjectCloner.Map map)
    {
        var e = new UIEvent<T>();
        foreach (var c in calls) e.calls.Add(c.Remapped(map));
        return e;
    }
}
