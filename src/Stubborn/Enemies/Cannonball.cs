using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Player;

namespace Stubborn.Enemies;

/// <summary>The turret's ball: kills the hero it touches and stays; anything else, the hero's feet included, breaks it.</summary>
public sealed class Cannonball : Behaviour
{
    public SceneObject? impactEffect;
    public int damageToGive;
    public LevelManager? levelManager;

    protected override void Awake() => levelManager = Object.Loop!.FindObjectOfType<LevelManager>();

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (Shots.Ignores(other)) return;
        if (other.Object.CompareTag(Tags.Player))
        {
            levelManager?.RespawnPlayer();
            return;
        }
        Shots.Hurt(other, damageToGive);
        Shots.Break(this, impactEffect);
    }
}
