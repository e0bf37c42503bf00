using System.Numerics;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Player;

namespace Stubborn.Enemies;

/// <summary>
/// The stomp, on the hero's "HeadStomper" child (switched on only while the hero falls): landing on an enemy
/// bounces the hero, gives back the air jump and hurts the enemy.
/// </summary>
public sealed class HurtEnemyOnContact : Behaviour
{
    public int damageToGive;
    public float bounceOnEnemy;
    public Rigidbody2D? heroBody;
    public PlayerController? player;

    protected override void Start()
    {
        heroBody = Transform.Parent?.Object.GetComponent<Rigidbody2D>();
        player = Object.Loop!.FindObjectOfType<PlayerController>();
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.Object.CompareTag(Tags.Enemy)) return;
        if (heroBody != null) heroBody.Velocity = new Vector2(heroBody.Velocity.X, bounceOnEnemy);
        if (player != null) player.doubleJumped = false;
        // an "Enemy" without health is a level-data fault: the bounce stands, the hit does not
        if (EnemyHealthManager.Of(other) is not { } health) return;
        health.GiveDamage(damageToGive);
        player?.VibrationMedium();
        KillCount.Hit();
        OpenGoogleAchievement();
    }

    public void OpenGoogleAchievement() => KillCount.ReportKills();
}
