using System.Numerics;
using Stubborn.Audio;
using Stubborn.Engine;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Engine.UI;
using Stubborn.State;
using static Stubborn.UI.UiBuilder;

namespace Stubborn.Flow;

/// <summary>
/// A plain stand-in for the level-select map: one button per shipped level, the open ones usable, the last
/// chosen one selected. Entering a level starts the soundtrack and stores the map position, as the map will.
/// </summary>
public sealed class LevelSelectPlaceholder : Behaviour
{
    public const string SceneName = "Level Select";

    public Button[] entries = Array.Empty<Button>();

    protected override void Start()
    {
        // the level left behind may have been paused or finished
        Time.TimeScale = 1f;
        UI.PauseMenu.isPaused = false;
        int open = SaveLoadManager.Instance?.openLevel ?? 1;
        int position = SaveLoadManager.Instance?.levelSelectPosition ?? 0;
        SceneObject? selected = null;
        for (int i = 0; i < entries.Length; i++)
        {
            // entry i is level number i: open while it is lower than openLevel
            bool isOpen = i < open;
            entries[i].Interactable = isOpen;
            // a locked level reads as locked: dimmed
            if (!isOpen && entries[i].GetComponent<Image>() is { } img) img.Color = img.Color.WithAlpha(0.35f);
            if (!isOpen && entries[i].GetComponentInChildren<TextLabel>() is { } label) label.Color = label.Color.WithAlpha(0.35f);
            if (isOpen && (selected == null || i == position)) selected = entries[i].Object;
        }
        if (selected != null && GetComponent<EventSystem>() is { } es) { es.FirstSelected = selected; es.SetSelected(selected); }
    }

    public void Enter(int index)
    {
        if (SaveLoadManager.Instance is { } save)
        {
            if (index >= save.openLevel) return;
            save.levelSelectPosition = index;
        }
        AudioManager.Instance?.PlayOST();
        Object.Loop!.Scenes.Load("Level" + (index + 1));
    }

    protected override void Update()
    {
        if (GameLoop.Current!.Input.GetButtonDown("UICancel")) Object.Loop!.Scenes.Load("Main Menu");
    }

    /// <summary>The scene's objects: a camera, and a canvas with one button per level in the list.</summary>
    public static IReadOnlyList<SceneObject> Build(IReadOnlyList<string> levels)
    {
        var cam = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag }.At(0, 0, -10);
        cam.AddComponent<Camera>().BackgroundColor = Color.FromBytes(0x22, 0x28, 0x41);

        var canvas = new SceneObject("Canvas");
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<EventSystem>();
        var select = canvas.AddComponent<LevelSelectPlaceholder>();
        var title = Child("Title", canvas, new Vector2(0.5f, 1f), new Vector2(0, -110), new Vector2(1200, 120));
        Text(title, "level_select", 72, Color.FromBytes(0xFF, 0xC2, 0x3A));

        var list = new List<Button>();
        const int columns = 10;
        for (int i = 0; i < levels.Count; i++)
        {
            int col = i % columns, row = i / columns;
            var b = Child(levels[i], canvas, new Vector2(0.5f, 1f), new Vector2(-(columns - 1) * 80 + col * 160, -300 - row * 150), new Vector2(128, 112));
            var button = MenuButton(b);
            button.OnClick.Add(PersistentCall.With(select, nameof(Enter), i));
            Label(Child("Number", b, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(128, 112)), (i + 1).ToString(), 52, Paper);
            list.Add(button);
        }
        select.entries = list.ToArray();
        return new[] { cam, canvas };
    }
}
