using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Engine.Rendering;
using Stubborn.Player;

namespace Stubborn.Hazards;

/// <summary>A static spike strip: its trigger kills the hero and the strip turns bloody.</summary>
public sealed class Spikes : Behaviour
{
    public Sprite? bloodSpikes;
    public LevelManager? levelManager;

    protected override void Start() => levelManager = Object.Loop!.FindObjectOfType<LevelManager>();

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.Object.CompareTag("Player")) return;
        levelManager?.RespawnPlayer();
        var r = GetComponent<SpriteRenderer>();
        if (r != null) r.Sprite = bloodSpikes;
    }
}
