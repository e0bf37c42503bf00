using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;

namespace Stubborn.Hazards;

/// <summary>On the falling spike: breaks into an impact effect when it reaches the ground (layer 8).</summary>
public sealed class FallingSpikesDestroy : Behaviour
{
    public SceneObject? impactEffect;

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (other.Object.Layer != Layers.Ground) return;
        if (impactEffect != null) EffectCopies.Play(Object.Loop!, impactEffect, Transform.Position, Transform.Rotation);
        Object.SetActive(false);
    }
}
