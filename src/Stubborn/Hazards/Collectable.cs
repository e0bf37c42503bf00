/*
 * Splits collecting in two: the hero's touch only sets a flag in memory and hands the object to
 * Pickup.Taken, and a later PickUp call writes the save. An item already saved hides itself in
 * Awake.
 */
using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Player;
using Stubborn.State;

namespace Stubborn.Hazards;

/// <summary>A collectable whose save waits for a separate <see cref="PickUp"/> call from the level.</summary>
public sealed class Collectable : Behaviour
{
    public int collectableIndex;
    public PlayerController? player;
    public bool pickUp;

    protected override void Awake()
    {
        if (PickUpCollectable.IsSaved(collectableIndex)) Object.SetActive(false);
    }

    protected override void Start() => player = Object.Loop!.FindObjectOfType<PlayerController>();

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.Object.CompareTag("Player")) return;
        pickUp = true;
        Pickup.Taken(Object, player);
    }

    public void PickUp()
    {
        var s = SaveLoadManager.Instance;
        // Needs a touch first, and an index already saved is not counted again.
        if (!pickUp || s == null || PickUpCollectable.IsSaved(collectableIndex)) return;
        // With 3 slots, indexes 0 to 2 pass and 3 returns unsaved.
        if (collectableIndex < 0 || collectableIndex >= s.pickUpCollectable.Length) return;
        s.pickUpCollectable[collectableIndex] = true;
        // Slot and total both change before SaveFile, so one write holds both.
        s.colllectables = s.Increment(s.colllectables, nameof(s.colllectables));
        s.SaveFile();
        Log.Info("SAVED COLLLECTABLE");
    }
}
