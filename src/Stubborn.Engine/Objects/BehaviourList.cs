namespace Stubborn.Engine.Objects;

/// <summary>
/// Behaviours that receive one frame hook. Removal leaves a hole that is closed after the frame, so the list
/// can change while it is being walked; behaviours added during a walk wait for the next one.
/// </summary>
internal sealed class BehaviourList
{
    Behaviour?[] items = new Behaviour?[64];
    int count, holes;
    readonly Func<Behaviour, int> getSlot;
    readonly Action<Behaviour, int> setSlot;

    internal BehaviourList(Func<Behaviour, int> getSlot, Action<Behaviour, int> setSlot)
    {
        this.getSlot = getSlot;
        this.setSlot = setSlot;
    }

    internal int Count => count;
    internal Behaviour? this[int i] => items[i];

    internal void Add(Behaviour b)
    {
        if (getSlot(b) >= 0) return;
        if (count == items.Length) Array.Resize(ref items, count * 2);
        setSlot(b, count);
        items[count++] = b;
    }

    internal void Remove(Behaviour b)
    {
        int slot = getSlot(b);
        if (slot < 0) return;
        items[slot] = null;
        setSlot(b, -1);
        holes++;
    }

    internal void Compact()
    {
        if (holes == 0) return;
        int w = 0;
        for (int r = 0; r < count; r++)
        {
            var b = items[r];
            if (b == null) continue;
            items[w] = b;
            setSlot(b, w);
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }

    internal void Clear()
    {
        for (int i = 0; i < count; i++) if (items[i] is { } b) setSlot(b, -1);
        Array.Clear(items, 0, count);
        count = holes = 0;
    }
}
