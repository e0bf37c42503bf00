using Stubborn.Audio;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;

namespace Stubborn.Enemies;

/// <summary>
/// An enemy's health. Hits only subtract; the death is noticed in the next frame, so several hits in one physics
/// step still make one death. A dead enemy is switched off, not destroyed: a reload brings it back whole.
/// </summary>
public sealed class EnemyHealthManager : Behaviour
{
    public int enemyHealth;
    public SceneObject? deathEffect;

    public void GiveDamage(int damageToGive) => enemyHealth -= damageToGive;

    protected override void Update()
    {
        if (enemyHealth > 0) return;
        // an enemy without a death effect still dies, just without the burst
        // the burst is a kept copy played again: a level of stomps makes no garbage
        if (deathEffect != null) Stubborn.Hazards.EffectCopies.Play(Object.Loop!, deathEffect, Transform.Position, Transform.Rotation);
        AudioManager.Instance?.PlaySound("RedEnemyDeath");
        Object.SetActive(false);
    }

    /// <summary>The health of what a collider belongs to, or null for an object that cannot be hurt.</summary>
    internal static EnemyHealthManager? Of(Collider2D other) => other.Object.GetComponent<EnemyHealthManager>();
}
