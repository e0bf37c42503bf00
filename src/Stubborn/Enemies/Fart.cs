using Stubborn.Engine;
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

    [NonCloned] int steps;

    protected override void Awake() => player = Object.Loop!.FindObjectOfType<PlayerController>();

    // each cloud, a reused one too, lives its second and is heard once
    protected override void OnEnable()
    {
        steps = 0;
        AudioManager.Instance?.PlaySound("Fart");
    }

    // counted in steps, not summed seconds, so the life does not drift with rounding: gone after the step that
    // ends its second
    protected override void FixedUpdate()
    {
        if (++steps > MathF.Round(Life / Time.FixedDeltaTime)) Object.Loop!.Recycle(Object);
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
