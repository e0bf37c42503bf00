/*
 * Touching the collectable hides it, sets its flag in the save's array, updates the running count,
 * writes the file and reports achievements from that count. On a later load Start finds the flag
 * set and hides the object again.
 */
using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Player;
using Stubborn.Services;
using Stubborn.State;

namespace Stubborn.Hazards;

/// <summary>A collectable saved the moment the hero touches it.</summary>
public sealed class PickUpCollectable : Behaviour
{
    public int collectableIndex;
    public PlayerController? player;

    internal static bool IsSaved(int index) => SaveLoadManager.Instance is { } s && Pickup.IsSet(s.pickUpCollectable, index);

    protected override void Start()
    {
        if (IsSaved(collectableIndex)) Object.SetActive(false);
        player = Object.Loop!.FindObjectOfType<PlayerController>();
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.Object.CompareTag("Player")) return;
        Pickup.Taken(Object, player);
        var s = SaveLoadManager.Instance;
        // With no save manager or an index outside the array, the pickup still vanishes with its
        // sound, but nothing is counted or written.
        if (s == null || collectableIndex < 0 || collectableIndex >= s.pickUpCollectable.Length) return;
        s.pickUpCollectable[collectableIndex] = true;
        s.colllectables = s.Increment(s.colllectables, nameof(s.colllectables));
        s.SaveFile();
        OpenGoogleAchievement();
        Log.Info("SAVED COLLLECTABLE");
    }

    /// <summary>
    /// Reads the stored count, so it must run after the count is updated; at 18 both thresholds
    /// pass.
    /// </summary>
    public void OpenGoogleAchievement()
    {
        var s = SaveLoadManager.Instance;
        if (s == null) return;
        if (s.colllectables >= 1) Achievements.Report(GPGSIds.achievement_why_do_i_need_it);
        if (s.colllectables >= 18) Achievements.Report(GPGSIds.achievement_collector);
    }
}
