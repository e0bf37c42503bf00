using System.Numerics;
using Stubborn.Engine;
using Stubborn.Audio;
using Stubborn.Engine.Animation;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Engine.Rendering;
using Stubborn.Player;
using Stubborn.Services;
using Stubborn.State;

namespace Stubborn.Enemies;

/// <summary>
/// The last level's boss: charges along the floor from bumper to bumper, dazed for a moment at each (turning back,
/// one unit per second faster, shaking the room and knocking two ceiling spikes loose). The hero cannot hurt it;
/// a spike that meets it costs one health, and touching the hero makes it whole again (the hero's death reloads
/// the fight anyway). Its death finishes the campaign and leads to the ending.
/// </summary>
public sealed class Boss : Behaviour
{
    public const string DazedState = "Confuse";
    public const string DeathSound = "RedEnemyDeath";
    public const int LastLevel = 50;
    /// <summary>What a bumper's daze lasts, and what the first charge waits (the default of <see cref="moveTime"/>).</summary>
    public const float DazeTime = 0.5f;
    public const float SilencedShootDelay = 2000f;

    public float moveSpeed = 5f;
    public bool moveRight;
    public Rigidbody2D? bossBody;
    public CameraShaker? cameraShaker;
    public PlayerController? player;
    public int health = 5;
    public BossSpikes? bossSpikes;
    public Color attac;
    public Color normal;
    public float timeAttac = 0.2f;
    public SpriteRenderer? spr;
    public Animator? anim;
    public float moveTime = 1f;
    public SceneObject? deathParticle;

    // several physics steps may run in one frame after the boss is gone: it dies once
    [NonCloned] bool dead;

    protected override void Start()
    {
        bossBody = GetComponent<Rigidbody2D>();
        spr = GetComponent<SpriteRenderer>();
        anim = GetComponent<Animator>();
        player = Object.Loop!.FindObjectOfType<PlayerController>();
        cameraShaker = Object.Loop.FindObjectOfType<CameraShaker>();
    }

    protected override void FixedUpdate()
    {
        if (dead) return;
        Transform.LocalScale = moveRight ? new Vector3(-1, 1, 1) : Vector3.One;
        if (moveTime <= 0f && bossBody != null)
            bossBody.Velocity = new Vector2(moveRight ? moveSpeed : -moveSpeed, bossBody.Velocity.Y);
        if (health <= 0)
        {
            Die();
            return;
        }
        if (timeAttac <= 0f && spr != null) spr.Color = normal;
        timeAttac -= Time.DeltaTime;
        moveTime -= Time.DeltaTime;
    }

    void Die()
    {
        dead = true;
        var loop = Object.Loop!;
        // the campaign counts as finished before anything else, even if the game closes during the wait
        var save = SaveLoadManager.Instance;
        if (save != null)
        {
            if (save.openLevel <= LastLevel) save.openLevel = LastLevel + 1;
            save.SaveFile();
        }
        if (deathParticle != null) loop.Instantiate(deathParticle, Transform.Position, Transform.Rotation);
        AudioManager.Instance?.PlaySound(DeathSound);
        loop.Destroy(Object);
        OpenGoogleAchievement();
        // a boss placed without its spike holder still leads to the ending
        (bossSpikes ?? BossSpikes.Standalone(loop)).RunWait();
        if (loop.FindObjectOfType<ProjectileShooting>() is { } turret) turret.shootDelay = SilencedShootDelay;
        // the fight is over: nothing that is still falling or flying reloads the room before the ending
        LevelManager.death = true;
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (dead || other.Object.Layer != Layers.BossBumper) return;
        if (cameraShaker != null) cameraShaker.shouldShake = true;
        player?.VibrationHight();
        bossSpikes?.FallSpike();
        moveRight = !moveRight;
        anim?.Play(DazedState);
        moveTime = DazeTime;
        moveSpeed += 1f;
    }

    protected override void OnCollisionEnter(Collision2D collision)
    {
        var other = collision.GameObject;
        if (other.Layer == Layers.CeilingSpikes)
        {
            health -= 1;
            Object.Loop!.Destroy(other);
            if (spr != null) spr.Color = attac;
            timeAttac = 0.2f;
        }
        if (other.CompareTag(Tags.Player)) health = 100;
    }

    public void OpenGoogleAchievement() => Achievements.Report(GPGSIds.achievement_a_real_hero);
}

/// <summary>The ceiling spikes the boss knocks loose, and the wait before the ending; it outlives the boss.</summary>
public sealed class BossSpikes : Behaviour
{
    public const string EndingScene = "Fin";
    public const float EndingDelay = 3f;
    public const float FallGravity = 5f;

    public List<Rigidbody2D> spikesRB = new();
    public int myNumber;

    // the same picks in every attempt: a fight the player can learn, and a replay that wins it
    [NonCloned] RandomSource? random;

    /// <summary>Drops up to two hanging spikes; the last listed only when it is the only one left.</summary>
    public void FallSpike()
    {
        // seeded when the room's holder first drops: every load of the room starts the picks afresh
        random ??= new RandomSource(Object.Loop?.Seed ?? 0);
        for (int i = 0; i < 2 && spikesRB.Count > 0; i++)
        {
            myNumber = random.Range(0, spikesRB.Count - 1);
            var spike = spikesRB[myNumber];
            spikesRB.RemoveAt(myNumber);
            // a spike already gone (a reference the map left empty) drops nothing
            if (spike == null || spike.IsDestroyed) continue;
            spike.GravityScale = FallGravity;
        }
    }

    public void RunWait()
    {
        // the boss room has no exit: the clock of the run stops with the boss, and its time is the room's best
        Object.Loop!.FindObjectOfType<Flow.LevelTimer>()?.Finish();
        StartRoutine(nameof(LoadFinalCredits), LoadFinalCredits());
    }

    System.Collections.IEnumerator LoadFinalCredits()
    {
        yield return new Engine.Routines.WaitForSeconds(EndingDelay);
        Object.Loop!.Scenes.Load(EndingScene);
    }

    /// <summary>A holder of no spikes, made in the scene for a boss that has none, so the ending still comes.</summary>
    internal static BossSpikes Standalone(GameLoop loop)
    {
        var template = new SceneObject("Boss Spikes");
        template.AddComponent<BossSpikes>();
        return loop.Instantiate(template).GetComponent<BossSpikes>()!;
    }
}
