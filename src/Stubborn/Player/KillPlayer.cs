using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;

namespace Stubborn.Player;

/// <summary>A deadly zone (pits, the bottom of the level): the hero dies on entry, by name, immortal or not.</summary>
public sealed class KillPlayer : Behaviour
{
    public LevelManager? levelManager;

    protected override void Start() => levelManager = Object.Loop!.FindObjectOfType<LevelManager>();

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (other.Object.Name == "Player") levelManager?.RespawnPlayer();
    }
}
