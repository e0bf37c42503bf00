using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;

namespace Stubborn.Hazards;

/// <summary>A sensor: when the hero enters it, the hanging spike's body gets its gravity and falls.</summary>
public sealed class FallingSpikes : Behaviour
{
    public int gravity;
    public Rigidbody2D? spikeBody;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (other.Object.CompareTag("Player") && spikeBody != null) spikeBody.GravityScale = gravity;
    }
}
