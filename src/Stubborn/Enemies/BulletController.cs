using Stubborn.Engine;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Engine.Rendering;
using Stubborn.Player;

namespace Stubborn.Enemies;

/// <summary>
/// The turret's blade: spins, kills the hero (its feet too) and flies on bloody; anything else breaks it, an enemy
/// losing health on the way.
/// </summary>
public sealed class BulletController : Behaviour
{
    public float rotationSpeed;
    public SceneObject? impactEffect;
    public int damageToGive;
    public Rigidbody2D? sawBody;
    public LevelManager? levelManager;
    public Sprite? bloodBlade;

    [NonCloned] Sprite? cleanBlade;

    protected override void Awake()
    {
        sawBody = GetComponent<Rigidbody2D>();
        levelManager = Object.Loop!.FindObjectOfType<LevelManager>();
        cleanBlade = GetComponent<SpriteRenderer>()?.Sprite;
    }

    // a blade fired again from the pool is clean again
    protected override void OnEnable()
    {
        if (cleanBlade != null && GetComponent<SpriteRenderer>() is { } look) look.Sprite = cleanBlade;
    }

    // the spin per frame is fixed, whatever the frame time
    protected override void Update() => sawBody?.MoveRotation(sawBody.Rotation + rotationSpeed * Time.FixedDeltaTime);

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (Shots.Ignores(other)) return;
        if (other.Object.CompareTag(Tags.Player) || other.Object.Name == "HeadStomper")
        {
            levelManager?.RespawnPlayer();
            if (bloodBlade != null && GetComponent<SpriteRenderer>() is { } look) look.Sprite = bloodBlade;
            return;
        }
        Shots.Hurt(other, damageToGive);
        Shots.Break(this, impactEffect);
    }
}
