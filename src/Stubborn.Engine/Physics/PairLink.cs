namespace Stubborn.Engine.Physics;

/// <summary>
/// One side of a pair in its collider's list, so the pairs a collider is in are found without walking every
/// pair in the world (that walk made moving and removing bodies cost more the fuller the scene).
/// </summary>
internal sealed class PairLink<T> where T : class
{
    internal readonly T Pair;
    internal PairLink<T>? Prev, Next;

    internal PairLink(T pair) => Pair = pair;

    internal void LinkInto(ref PairLink<T>? head)
    {
        Prev = null;
        Next = head;
        if (head != null) head.Prev = this;
        head = this;
    }

    internal void Unlink(ref PairLink<T>? head)
    {
        if (Prev != null) Prev.Next = Next; else head = Next;
        if (Next != null) Next.Prev = Prev;
        Prev = Next = null;
    }
}
