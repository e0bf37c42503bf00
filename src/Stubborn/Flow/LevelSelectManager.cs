/*
 * Start reads the saved progress once, hides the locks of open entries and places the hero; from
 * then on Update turns input into a new positionSelector and slides the hero toward that entry's
 * lock. The selection changes at once and the hero only follows it, so submit acts on the selected
 * entry even mid-slide. Locks, levelUnlocked, levelNumbers and levelName are parallel arrays read
 * by entry index, so their order must match.
 */
using System.Globalization;
using System.Numerics;
using Stubborn.Audio;
using Stubborn.Engine;
using Stubborn.Engine.Input;
using Stubborn.Engine.Localization;
using Stubborn.Engine.Objects;
using Stubborn.State;

namespace Stubborn.Flow;

/// <summary>
/// The selector map: this object (the hero on the map) slides between the entries, one entry per push of the stick
/// or a key; submit enters an open level, cancel goes back. Closed entries keep their lock.
/// </summary>
public sealed class LevelSelectManager : Behaviour
{
    public const float Threshold = 0.25f;

    public string[] levelTags = Array.Empty<string>();
    public SceneObject[] locks = Array.Empty<SceneObject>();
    public bool[] levelUnlocked = Array.Empty<bool>();
    public int[] levelNumbers = Array.Empty<int>();
    public string[] levelName = Array.Empty<string>();
    public string menuQuit = "Main Menu";
    public int positionSelector;
    public float distanceBelowLock;
    public float moveSpeed = 30f;
    /// <summary>
    /// Latch that limits a held push to one step: set by the step, cleared once the axis is back
    /// strictly inside the threshold on both sides.
    /// </summary>
    public bool isPressed;
    public ITextTarget? playerProgress;
    public ITextTarget? levelNumber;
    [NonCloned] public InputPlayer? playerRew;

    protected override void Awake() => playerRew = GameLoop.Current!.Input;

    /// <summary>(openLevel × 100 − 100) ÷ entries, truncated; 0 for a map without entries rather than a division by zero.</summary>
    public static int Percent(int openLevel, int entries) => entries <= 0 ? 0 : (openLevel * 100 - 100) / entries;

    int Count => levelTags.Length;

    protected override void Start()
    {
        // LevelLoader sets the time scale to 0 when a level is completed, so it is put back here.
        Time.TimeScale = 1f;
        UI.PauseMenu.isPaused = false;
        int open = SaveLoadManager.Instance?.openLevel ?? 1;
        if (levelUnlocked.Length != locks.Length) levelUnlocked = new bool[locks.Length];
        for (int i = 0; i < locks.Length && i < levelNumbers.Length; i++)
        {
            // With openLevel 3, entries numbered 0 to 2 are open and 3 stays locked.
            levelUnlocked[i] = levelNumbers[i] < open;
            if (levelUnlocked[i]) locks[i]?.SetActive(false);
        }
        if (playerProgress != null) playerProgress.Text = Percent(open, locks.Length).ToString(CultureInfo.InvariantCulture) + "%";
        // The inner Max keeps the upper bound at 0 for an empty map, since Clamp throws when its
        // maximum is below its minimum.
        positionSelector = Math.Clamp(SaveLoadManager.Instance?.levelSelectPosition ?? 0, 0, Math.Max(0, locks.Length - 1));
        if (locks.Length > 0) Transform.Position = Target();
        ShowNumber();
    }

    Vector3 Target() => locks[positionSelector].Transform.Position + new Vector3(0, distanceBelowLock, 0);

    void ShowNumber()
    {
        if (levelNumber != null) levelNumber.Text = "LEVEL " + (positionSelector + 1).ToString(CultureInfo.InvariantCulture);
    }

    protected override void Update()
    {
        if (playerRew == null) return;
        if (playerRew.GetButtonDown("UICancel")) Object.Loop!.Scenes.Load(menuQuit);
        float axis = playerRew.GetAxis("UIHorizontal");
        if (!isPressed)
        {
            bool moved = false;
            if (axis > Threshold) { isPressed = true; positionSelector++; moved = true; AudioManager.Instance?.PlaySound("UI"); }
            if (axis < -Threshold) { isPressed = true; positionSelector--; moved = true; AudioManager.Instance?.PlaySound("UI"); }
            positionSelector = Math.Clamp(positionSelector, 0, Math.Max(0, Count - 1));
            if (moved) ShowNumber();
        }
        if (isPressed && axis > -Threshold && axis < Threshold) isPressed = false;
        // Target indexes locks, while the selection is clamped by the length of levelTags, so a
        // shorter locks array has to stop here.
        if (locks.Length == 0 || positionSelector >= locks.Length) return;
        Transform.Position = MoveTowards(Transform.Position, Target(), moveSpeed * Time.DeltaTime);
        if (playerRew.GetButtonDown("UISubmit") && positionSelector < levelUnlocked.Length && levelUnlocked[positionSelector])
        {
            // Start reads this position back, so the map reopens on the entered level.
            if (SaveLoadManager.Instance is { } save) save.levelSelectPosition = positionSelector;
            AudioManager.Instance?.PlayOST();
            Object.Loop!.Scenes.Load(levelName[positionSelector]);
        }
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float step)
    {
        var d = to - from;
        float len = d.Length();
        // Landing exactly on the target within one step prevents overshoot: with step 0.6, a
        // distance of 2 becomes 1.4, 0.8, 0.2, then 0.
        return len <= step || len == 0f ? to : from + d / len * step;
    }
}
