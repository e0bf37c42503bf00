namespace Stubborn.Engine.Physics;

/// <summary>The loop's 2D physics. (Placeholder until the physics layer lands.)</summary>
public sealed class PhysicsWorld
{
    internal PhysicsWorld(GameLoop loop) => Loop = loop;
    internal GameLoop Loop { get; }

    /// <summary>Syncs moved transforms into bodies, steps the world, writes bodies back and delivers contacts.</summary>
    internal void Step(float dt) { }

    internal void Clear() { }

    /// <summary>A component joined the loop (colliders and bodies register here).</summary>
    internal void OnComponentAttached(Objects.Component c) { }

    internal void OnComponentDestroyed(Objects.Component c) { }
}
