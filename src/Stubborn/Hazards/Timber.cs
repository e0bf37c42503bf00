using Stubborn.Engine.Objects;

namespace Stubborn.Hazards;

/// <summary>A turning log: harmless itself, it turns a fixed angle every physics step (so faster with a shorter step).</summary>
public sealed class Timber : Behaviour
{
    /// <summary>Degrees per physics step.</summary>
    public int rotationSpeed = 4;

    protected override void FixedUpdate() => Transform.LocalRotation += rotationSpeed;
}
