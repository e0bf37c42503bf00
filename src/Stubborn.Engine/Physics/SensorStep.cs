using nkast.Aether.Physics2D.Controllers;

namespace Stubborn.Engine.Physics;

/// <summary>
/// Runs inside the Aether step, after its new-contact search and right before it updates its contacts, so the
/// engine's trigger pairs are tested against exactly the poses Aether's own contacts see.
/// </summary>
internal sealed class SensorStep : Controller
{
    readonly PhysicsWorld physics;

    internal SensorStep(PhysicsWorld physics) => this.physics = physics;

    public override void Update(float dt) => physics.UpdateSensors();
}
