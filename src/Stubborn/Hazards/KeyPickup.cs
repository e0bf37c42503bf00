using Stubborn.Audio;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Player;

namespace Stubborn.Hazards;

/// <summary>A barrier key: taking it removes the first three objects of its list (walls, barriers).</summary>
public sealed class KeyPickup : Behaviour
{
    public const int Removes = 3;

    public PlayerController? player;
    public SceneObject[] destroyable = Array.Empty<SceneObject>();

    protected override void Start() => player = Object.Loop!.FindObjectOfType<PlayerController>();

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.Object.CompareTag("Player")) return;
        Object.SetActive(false);
        // the level check makes sure there are three; a shorter list here removes what it has
        for (int i = 0; i < Removes && i < destroyable.Length; i++) destroyable[i]?.SetActive(false);
        AudioManager.Instance?.PlaySound("Key");
        player?.VibrationLow();
    }
}
