using System.Numerics;
using Stubborn.Audio;
using Stubborn.Engine;
using Stubborn.Engine.Localization;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Hazards;
using Stubborn.Player;
using Stubborn.Services;
using Stubborn.State;

namespace Stubborn.Flow;

/// <summary>
/// The level exit: closed until the key is found, then its grate slides open; the hero entering it completes
/// the level (progress raised and saved, achievements, sound), freezes the game and shows the finish panel.
/// </summary>
public sealed class LevelLoader : Behaviour
{
    public static readonly Vector2 GrateOpen = new(0, 2);

    /// <summary>
    /// The map position of a level that is not on the map (a secret level): completing it leaves the stored
    /// position where the player left the map, and the finish panel's replay does not step it back.
    /// </summary>
    public const int OffMap = -1;

    public int unlockLevel;
    public int levelSelectPosition;
    public bool findKey;
    public ITextTarget? timerText;
    public SceneObject? grate;
    public float moveSpeed = 5f;
    public bool donut;
    public PickUpDonuts? donutsScript;
    public SceneObject? leaderboardCanvas;

    protected override void Start()
    {
        if (timerText != null) timerText.Text = "";
    }

    protected override void Update()
    {
        if (findKey && grate != null) MoveTowards.Local(grate.Transform, GrateOpen, moveSpeed, Time.DeltaTime);
    }

    protected override void OnTriggerEnter(Collider2D other)
    {
        if (!other.Object.CompareTag("Player") || !findKey) return;
        SaveData();
        if (timerText != null) timerText.Text = "";
        AudioManager.Instance?.PlaySound("Level Complete");
        leaderboardCanvas?.SetActive(true);
        Time.TimeScale = 0f;
        var hero = Object.Loop!.FindObjectOfType<PlayerController>();
        if (hero != null) hero.Enabled = false;
    }

    public void SaveData()
    {
        var save = SaveLoadManager.Instance;
        if (save == null) return;
        if (IsOnMap) save.levelSelectPosition = levelSelectPosition;
        if (save.openLevel < unlockLevel) save.openLevel = unlockLevel;
        if (donut) donutsScript?.PickUp();
        save.SaveFile();
        OpenGoogleAchievement();
    }

    /// <summary>False for a level off the map, whose exit leaves the map position alone.</summary>
    public bool IsOnMap => levelSelectPosition >= 0;

    public void OpenGoogleAchievement()
    {
        if (SaveLoadManager.Instance is not { } s) return;
        if (s.openLevel > 10) Achievements.Report(GPGSIds.achievement_do_not_give_up);
        if (s.openLevel > 20) Achievements.Report(GPGSIds.achievement_you_are_on_the_right_way);
        if (s.openLevel > 30) Achievements.Report(GPGSIds.achievement_will_do_this);
        if (s.openLevel > 40) Achievements.Report(GPGSIds.achievement_almost_hero);
    }
}
