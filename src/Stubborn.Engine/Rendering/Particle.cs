using System.Numerics;

namespace Stubborn.Engine.Rendering;

/// <summary>One live particle of a <see cref="ParticleEffect"/> (world coordinates).</summary>
public struct Particle
{
    public Vector2 Position;
    public Vector2 Velocity;
    public float Age;
    public float Lifetime;

    /// <summary>0 at birth, 1 at death.</summary>
    public readonly float Life => Lifetime > 0 ? Math.Clamp(Age / Lifetime, 0f, 1f) : 1f;
}
