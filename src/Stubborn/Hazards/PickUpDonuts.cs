/*
 * Taking a donut has two steps: the trigger hides it and sets pickUp on this object, then PickUp,
 * called by exits such as Secret1 and Secret2, puts the flag and count in the save. A level
 * reloaded in between forgets the touch, because pickUp is held only here.
 */
using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Player;
using Stubborn.Services;
using Stubborn.State;

namespace Stubborn.Hazards;

/// <summary>A donut: touched now, saved only when the hero leaves the level alive with it.</summary>
public sealed class PickUpDonuts : Behaviour
{
    public int donutsIndex;
    public PlayerController? player;
    public bool pickUp;

    protected override void Awake()
    {
        if (Saved) Object.SetActive(false);
    }

    bool Saved => SaveLoadManager.Instance is { } s && Pickup.IsSet(s.pickUpDonuts, donutsIndex);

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
        // Saved keeps a second call from counting the same donut twice, and the range test keeps
        // the write below inside the array.
        if (!pickUp || s == null || Saved || donutsIndex < 0 || donutsIndex >= s.pickUpDonuts.Length) return;
        s.pickUpDonuts[donutsIndex] = true;
        s.donuts = s.Increment(s.donuts, nameof(s.donuts));
        s.SaveFile();
        OpenGoogleAchievement();
        Log.Info("SAVED DONUT");
    }

    public void OpenGoogleAchievement()
    {
        if (SaveLoadManager.Instance is { donuts: >= 25 }) Achievements.Report(GPGSIds.achievement_glutton);
    }
}
