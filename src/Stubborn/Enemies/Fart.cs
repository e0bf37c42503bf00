using Stubborn.Audio;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Player;
using Stubborn.Services;

namespace Stubborn.Enemies;

/// <summary>The cloud the hero leaves after standing still: it lives one second and hurts every enemy that enters it.</summary>
public sealed class Fart : Behaviour
{
    public int damageToGive = 1;
    public PlayerController? player;

    public const float Life = 1f;

    protected override void Start()
    {
        player = Object.Loop!.FindObjectOfType<PlayerController>();
        Object.Loop.Destroy(Object, Life);
        AudioManager.Instance?.PlaySound("Fart");
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.Object.CompareTag(Tags.Enemy)) return;
        if (EnemyHealthManager.Of(other) is not { } health) return;
        health.enemyHealth -= damageToGive;
        player?.VibrationMedium();
        KillCount.Hit();
        OpenGoogleAchievement();
    }

    public void OpenGoogleAchievement()
    {
        Achievements.Report(GPGSIds.achievement_oh_sorry);
        KillCount.ReportKills();
    }
}
