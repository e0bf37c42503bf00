using Stubborn.Engine;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Engine.Rendering;
using Stubborn.Player;

namespace Stubborn.Hazards;

/// <summary>A spinning blade: its body turns for ever, its trigger kills the hero and the blade turns bloody.</summary>
public sealed class Saw : Behaviour
{
    /// <summary>Degrees per second of physics time.</summary>
    public float rotationSpeed = 300f;
    public Sprite? bloodBlade;
    public LevelManager? levelManager;
    public Rigidbody2D? sawBody;

    protected override void Awake()
    {
        sawBody = GetComponent<Rigidbody2D>();
        levelManager = Object.Loop!.FindObjectOfType<LevelManager>();
    }

    // The body takes the angle at the next physics step; frames before it ask for the same angle.
    protected override void Update() => sawBody?.MoveRotation(sawBody.Rotation + rotationSpeed * Time.FixedDeltaTime);

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.Object.CompareTag(Tags.Player)) return;
        levelManager?.RespawnPlayer();
        // a saw drawn without a bloody picture keeps its own
        if (bloodBlade != null && GetComponent<SpriteRenderer>() is { } look) look.Sprite = bloodBlade;
    }
}
