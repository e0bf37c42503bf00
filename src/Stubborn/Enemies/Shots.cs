using System.Numerics;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;

namespace Stubborn.Enemies;

/// <summary>Firing one projectile, the same for both turrets: no rotation, launched along the turret's right side.</summary>
internal static class Shots
{
    public static SceneObject? Fire(Behaviour turret, SceneObject? bullet, Transform? firePoint, float speed, ref bool warned)
    {
        // a turret without its projectile or its fire point stays silent, with one line in the log
        if (bullet == null || firePoint == null)
        {
            if (!warned) Log.Warning($"NO PROJECTILE on \"{turret.Object.Name}\"");
            warned = true;
            return null;
        }
        // shots come from the scene's pool: a turret firing all level long makes no garbage
        var shot = turret.Object.Loop!.Reuse(bullet, firePoint.Position, 0f);
        // a projectile without a body is spawned but not launched
        if (shot.GetComponent<Rigidbody2D>() is { } body)
        {
            body.Velocity = turret.Transform.Right * speed;
            body.AngularVelocity = 0f;
        }
        return shot;
    }

    /// <summary>
    /// What shots (layer 13) fly through: pickups and the soul (10), the boss room's bumpers (11) and the backdrop
    /// (14). Everything else they touch breaks them: ground, hazards, enemies, falling ceiling spikes, other shots,
    /// the kill zones and sensors on the default layer, and the hero, whom they hurt.
    /// </summary>
    public const int PassThrough = (1 << Layers.Pickup) | (1 << Layers.BossBumper) | (1 << Layers.Background);

    public static bool Ignores(Collider2D other) => (PassThrough & (1 << other.Object.Layer)) != 0;

    /// <summary>What a projectile does to a hurtable enemy it hits; kills by projectiles never count.</summary>
    public static void Hurt(Collider2D other, int damage)
    {
        if (other.Object.CompareTag(Tags.Enemy) && EnemyHealthManager.Of(other) is { } health) health.enemyHealth -= damage;
    }

    /// <summary>The impact effect where a projectile breaks, then the projectile is gone (back to its pool).</summary>
    public static void Break(Behaviour shot, SceneObject? impactEffect)
    {
        var loop = shot.Object.Loop!;
        if (impactEffect != null) Stubborn.Hazards.EffectCopies.Play(loop, impactEffect, shot.Transform.Position, shot.Transform.Rotation);
        loop.Recycle(shot.Object);
    }
}
