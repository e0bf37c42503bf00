/*
 * Sorts solid collisions by the other object's tag: Player gets a respawn through the level
 * manager found in Start and turns these spikes bloody, while Undead only plays the impact effect.
 */
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Engine.Rendering;
using Stubborn.Player;

namespace Stubborn.Hazards;

/// <summary>Solid spikes: kill the hero on contact; an "Undead" body hitting them sprays an impact effect.</summary>
public sealed class FinalSpikes : Behaviour
{
    public Sprite? bloodSpikes;
    public LevelManager? levelManager;
    public SceneObject? impactEffect;

    protected override void Start() => levelManager = Object.Loop!.FindObjectOfType<LevelManager>();

    protected override void OnCollisionEnter(Collision2D collision)
    {
        var other = collision.GameObject;
        if (other.CompareTag("Player"))
        {
            levelManager?.RespawnPlayer();
            var r = GetComponent<SpriteRenderer>();
            // An unset bloodSpikes is assigned too, replacing the current sprite with null.
            if (r != null) r.Sprite = bloodSpikes;
            return;
        }
        // The effect takes the spikes' own position and rotation, not the contact point.
        if (other.CompareTag("Undead") && impactEffect != null)
            EffectCopies.Play(Object.Loop!, impactEffect, Transform.Position, Transform.Rotation);
    }
}
