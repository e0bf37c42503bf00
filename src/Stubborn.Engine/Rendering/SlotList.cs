namespace Stubborn.Engine.Rendering;

/// <summary>Something that sits in one <see cref="SlotList{T}"/> and remembers where.</summary>
public interface ISlotted
{
    int Slot { get; set; }
}

/// <summary>An unordered list with O(1) add and remove (the last item moves into the hole).</summary>
public sealed class SlotList<T> where T : class, ISlotted
{
    T[] items = new T[64];

    public int Count { get; private set; }
    public T this[int i] => items[i];

    public void Add(T item)
    {
        if (item.Slot >= 0) return;
        if (Count == items.Length) Array.Resize(ref items, Count * 2);
        item.Slot = Count;
        items[Count++] = item;
    }

    public void Remove(T item)
    {
        int s = item.Slot;
        if (s < 0 || s >= Count || items[s] != item) return;
        var last = items[--Count];
        items[s] = last;
        last.Slot = s;
        items[Count] = null!;
        item.Slot = -1;
    }
}
