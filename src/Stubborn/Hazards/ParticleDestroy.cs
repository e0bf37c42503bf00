using Stubborn.Engine;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;

namespace Stubborn.Hazards;

/// <summary>
/// Removes a particle-effect object once its effect has run its course; a copy that <see cref="EffectCopies"/>
/// keeps is hidden instead, for the next play.
/// </summary>
public sealed class ParticleDestroy : Behaviour
{
    [NonCloned] internal bool kept;
    [NonCloned] float shown;

    protected override void Start()
    {
        if (!kept) Object.Loop!.Destroy(Object, Duration);
    }

    protected override void OnEnable() => shown = 0f;

    protected override void Update()
    {
        if (!kept) return;
        shown += Time.DeltaTime;
        if (shown >= Duration) Object.SetActive(false);
    }

    float Duration => GetComponent<ParticleEffect>()?.Duration ?? 0f;
}
