namespace Stubborn.Engine.Physics;

/// <summary>
/// Surface values shared by colliders (an asset: copies of a template share it). Launch pads get their push from
/// bounciness. Change values before the colliders using it are enabled, or assign the material again.
/// </summary>
public sealed class PhysicsMaterial2D
{
    public PhysicsMaterial2D(float friction = 0.4f, float bounciness = 0f)
    {
        Friction = friction;
        Bounciness = bounciness;
    }

    public string Name { get; set; } = "";
    public float Friction { get; set; }
    /// <summary>Restitution: 0 stops dead, 1 bounces back at full speed.</summary>
    public float Bounciness { get; set; }
}
