using Stubborn.Engine.Objects;

namespace Stubborn.Enemies;

/// <summary>
/// A clock turret: the first shot after startDelay, then one every shootDelay. Each next shot is scheduled with the
/// shootDelay of that moment, so a change applies from the following shot on.
/// </summary>
public sealed class ProjectileShooting : Behaviour
{
    public float bulletSpeed = 14f;
    public float startDelay = 1f;
    public float shootDelay = 1f;
    public Transform? firePoint;
    public SceneObject? bullet;

    [NonCloned] bool warned;

    protected override void Start() => Invoke(nameof(LaunchProjectile), startDelay);

    void LaunchProjectile()
    {
        Invoke(nameof(LaunchProjectile), shootDelay);
        Shots.Fire(this, bullet, firePoint, bulletSpeed, ref warned);
    }
}
