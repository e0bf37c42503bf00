using Stubborn.Engine;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;

namespace Stubborn.Enemies;

/// <summary>
/// An aiming turret: turns to the target, looks along that line and fires once it has seen the hero without a
/// break for startTimeBtwShots. Anything else in the line restarts the countdown; an empty line keeps it.
/// The turret itself sits on the layer rays skip, so its own body never blocks its look, whatever the ray option;
/// its look passes through shots in flight.
/// </summary>
public sealed class Bomber : Behaviour
{
    public Transform? target;
    public float distance = 10f;
    public float bulletSpeed = 18f;
    public float timeBtwShots;
    public float startTimeBtwShots;
    public Transform? firePoint;
    public SceneObject? bullet;

    [NonCloned] bool warned;

    /// <summary>What rays normally hit, less the shots in flight: its own last shot must not hide the hero.</summary>
    public const int LookMask = Physics2D.DefaultRaycastLayers & ~(1 << Layers.Projectile);

    protected override void Start() => timeBtwShots = startTimeBtwShots;

    protected override void FixedUpdate()
    {
        if (target != null) WatchEye.TurnRightSideTo(Transform, target.Position);
        else Log.Warning("NO TARGET");

        var p = Transform.Position;
        var hit = Physics2D.Raycast(new(p.X, p.Y), Transform.Right, distance, LookMask);
        if (!hit) return;
        if (hit.Collider!.Object.CompareTag(Tags.Player))
        {
            if (timeBtwShots > 0)
            {
                timeBtwShots -= Time.FixedDeltaTime;
                return;
            }
            Shots.Fire(this, bullet, firePoint, bulletSpeed, ref warned);
        }
        timeBtwShots = startTimeBtwShots;
    }
}
