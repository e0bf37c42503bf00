/*
 * Passes the hero's touch on to the exit by setting findKey on the LevelLoader looked up in Start,
 * then vibrates and plays a sound.
 */
using Stubborn.Audio;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Flow;
using Stubborn.Player;

namespace Stubborn.Hazards;

/// <summary>The exit key: taking it opens the level's exit.</summary>
public sealed class KeyOpen : Behaviour
{
    public PlayerController? player;
    public LevelLoader? levelloader;

    protected override void Start()
    {
        player = Object.Loop!.FindObjectOfType<PlayerController>();
        levelloader = Object.Loop.FindObjectOfType<LevelLoader>();
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.Object.CompareTag("Player")) return;
        Object.SetActive(false);
        // In a scene with no LevelLoader the key still vanishes and sounds, but no flag is set.
        if (levelloader != null) levelloader.findKey = true;
        player?.VibrationLow();
        AudioManager.Instance?.PlaySound("Key");
    }
}
