using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;

namespace Stubborn.Hazards;

/// <summary>Removes a particle-effect object once its effect has run its course.</summary>
public sealed class ParticleDestroy : Behaviour
{
    protected override void Start()
    {
        var fx = GetComponent<ParticleEffect>();
        Object.Loop!.Destroy(Object, fx?.Duration ?? 0f);
    }
}
