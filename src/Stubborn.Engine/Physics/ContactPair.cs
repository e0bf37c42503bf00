namespace Stubborn.Engine.Physics;

/// <summary>Two colliders touching or overlapping; pooled by the world, one per collider pair and kind.</summary>
internal sealed class ContactPair
{
    internal long Key;
    internal Collider2D A = null!, B = null!;
    // The bodies at the time the pair formed: child colliders report to their body's object, also on exit.
    internal Rigidbody2D? BodyA, BodyB;
    internal bool Trigger;
    internal int Stamp;
    internal int Index;
    internal bool EnterSent, Removed, Filled;
    // Seen from A (Collider = B) and from B (Collider = A).
    internal readonly Collision2D ForA = new(), ForB = new();
    // This pair's place in A's and in B's list of pairs.
    internal readonly PairLink<ContactPair> LinkA, LinkB;

    internal ContactPair()
    {
        LinkA = new PairLink<ContactPair>(this);
        LinkB = new PairLink<ContactPair>(this);
    }
}
