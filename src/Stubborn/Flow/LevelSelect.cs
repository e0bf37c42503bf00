using System.Globalization;
using System.Numerics;
using Stubborn.Audio;
using Stubborn.Engine;
using Stubborn.Engine.Input;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Engine.UI;
using Stubborn.State;
using static Stubborn.UI.UiBuilder;

namespace Stubborn.Flow;

/// <summary>
/// The button map: one button per level, those not open yet hidden; a button stores its entry as the map position
/// and enters its level. Cancel goes back to the menu and its music.
/// </summary>
public sealed class LevelSelect : Behaviour
{
    public const string SceneName = "Level Buttons";

    public string[] levelTags = Array.Empty<string>();
    public SceneObject[] locks = Array.Empty<SceneObject>();
    public bool[] levelUnlocked = Array.Empty<bool>();
    public int[] levelNumbers = Array.Empty<int>();
    public string menuQuit = "Main Menu";
    [NonCloned] public InputPlayer? playerRew;

    protected override void Awake() => playerRew = GameLoop.Current!.Input;

    protected override void Start()
    {
        Time.TimeScale = 1f;
        UI.PauseMenu.isPaused = false;
        int open = SaveLoadManager.Instance?.openLevel ?? 1;
        if (levelUnlocked.Length != locks.Length) levelUnlocked = new bool[locks.Length];
        for (int i = 0; i < locks.Length && i < levelNumbers.Length; i++)
        {
            // this map's flag is the other way round: true for an entry NOT open yet, whose objects it hides
            levelUnlocked[i] = levelNumbers[i] >= open;
            if (levelUnlocked[i]) locks[i]?.SetActive(false);
        }
    }

    protected override void Update()
    {
        if (playerRew == null || !playerRew.GetButtonDown("UICancel")) return;
        Object.Loop!.Scenes.Load(menuQuit);
        AudioManager.Instance?.PlayMenuTrack();
    }

    public void LevelLoad(string level)
    {
        AudioManager.Instance?.PlayOST();
        Object.Loop!.Scenes.Load(level);
    }

    public void SavePosition(int positon)
    {
        if (SaveLoadManager.Instance is { } save) save.levelSelectPosition = positon;
    }

    public void ButtonBackToMenu() => Object.Loop!.Scenes.Load(menuQuit);

    /// <summary>The scene: a grid of level buttons (the ones whose level is not built yet never open), the hero's icon on the chosen one.</summary>
    public static IReadOnlyList<SceneObject> Build(IReadOnlyCollection<string> builtLevels)
    {
        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        var select = canvas.AddComponent<LevelSelect>();
        Text(Child("Title", canvas, new Vector2(0.5f, 1f), new Vector2(0, -100), new Vector2(1200, 120)), "level_select", 72, Gold);

        const int entries = UI.LevelMapScene.Entries, columns = 10;
        var buttons = new SceneObject[entries];
        var numbers = new int[entries];
        var tags = new string[entries];
        Image? last = null;
        for (int i = 0; i < entries; i++)
        {
            string level = "Level" + (i + 1).ToString(CultureInfo.InvariantCulture);
            tags[i] = level;
            numbers[i] = builtLevels.Contains(level) ? i : int.MaxValue;
            int col = i % columns, row = i / columns;
            var b = Child(level, canvas, new Vector2(0.5f, 1f), new Vector2(-(columns - 1) * 80 + col * 160, -260 - row * 140), new Vector2(128, 112));
            var button = MenuButton(b);
            button.OnClick.Add(PersistentCall.With(select, nameof(SavePosition), i));
            button.OnClick.Add(PersistentCall.With(select, nameof(LevelLoad), level));
            Label(Child("Number", b, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(128, 112)), (i + 1).ToString(CultureInfo.InvariantCulture), 52, Paper);
            MenuSounds(b, first: false);
            buttons[i] = b;
            if (i == entries - 1) last = b.GetComponent<Image>();
        }
        select.levelTags = tags;
        select.locks = buttons;
        select.levelUnlocked = new bool[entries];
        select.levelNumbers = numbers;

        var back = CaptionButton(canvas, "back", new Vector2(0.5f, 0f), new Vector2(0, 60), new Vector2(480, 88), new PersistentCall(select, nameof(ButtonBackToMenu)), 40, first: false);
        back.Object.Name = FirstSelectedLevel.BackTouch;

        var icon = Child("Player Icon", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(48, 48));
        Icon(icon, SpriteLibrary.Get("hero/idle_0"));
        var events = new SceneObject("Events");
        events.Transform.SetParent(canvas.Transform, false);
        var es = events.AddComponent<EventSystem>();
        var first = events.AddComponent<FirstSelectedLevel>();
        first.playerSprite = icon;
        first.selectedLevel = buttons;
        first.lvl50 = last;
        first.lvl50fin = UI.TrophyIcon.Get();
        _ = es;
        PromptBar(canvas, Vector2.Zero, new Vector2(40, 40), (UI.PromptAction.Submit, "play"), (UI.PromptAction.Cancel, "back"));
        return [.. UI.MenuBackdrop.Build(), canvas];
    }
}

/// <summary>
/// The button map opens on the entry chosen last, shows the finished game on the last entry, and keeps the hero's
/// icon over the selected button.
/// </summary>
public sealed class FirstSelectedLevel : Behaviour
{
    /// <summary>A selection of this name leaves the icon where it was.</summary>
    public const string BackTouch = "BACK TOUCH";

    public SceneObject? playerSprite;
    public SceneObject[] selectedLevel = Array.Empty<SceneObject>();
    public Image? lvl50;
    public Sprite? lvl50fin;
    public int levelNumber;
    [NonCloned] EventSystem? events;

    protected override void Start()
    {
        events = GetComponent<EventSystem>();
        levelNumber = Math.Clamp(SaveLoadManager.Instance?.levelSelectPosition ?? 0, 0, Math.Max(0, selectedLevel.Length - 1));
        if (events is { } es && levelNumber < selectedLevel.Length)
        {
            es.FirstSelected = selectedLevel[levelNumber];
            es.SetSelected(selectedLevel[levelNumber]);
        }
        if ((SaveLoadManager.Instance?.openLevel ?? 1) > 50 && lvl50 != null) lvl50.Sprite = lvl50fin;
    }

    protected override void Update()
    {
        if (playerSprite == null || events?.CurrentSelected is not { } sel || sel.Name == BackTouch) return;
        // on a canvas the icon takes the button's place on it, standing on its top edge
        if (playerSprite.GetComponent<RectTransform>() is { } icon && sel.GetComponent<RectTransform>() is { } at)
        {
            icon.AnchorMin = at.AnchorMin;
            icon.AnchorMax = at.AnchorMax;
            icon.AnchoredPosition = at.AnchoredPosition + new Vector2(0, (at.SizeDelta.Y + icon.SizeDelta.Y) / 2);
            return;
        }
        var p = sel.Transform.Position;
        playerSprite.Transform.Position = new Vector3(p.X, p.Y, 0);
    }
}
