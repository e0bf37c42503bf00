using nkast.Aether.Physics2D.Dynamics;

namespace Stubborn.Engine.Physics;

/// <summary>
/// A broadphase pair with a trigger in it, kept by the engine instead of Aether (whose sensor test allocates).
/// Fixtures are in the order Aether would have given its contact; <see cref="Seq"/> places the pair among Aether's
/// own contacts, newest first, as its contact list does.
/// </summary>
internal sealed class SensorContact
{
    internal Fixture A = null!, B = null!;
    internal int ChildA, ChildB;
    internal long Seq;
    internal bool Touching;
    internal SensorContact? Prev, Next;
    // The colliders of A and B, and this pair's place in each one's list.
    internal Collider2D CA = null!, CB = null!;
    internal readonly PairLink<SensorContact> LinkA, LinkB;

    internal SensorContact()
    {
        LinkA = new PairLink<SensorContact>(this);
        LinkB = new PairLink<SensorContact>(this);
    }
}
