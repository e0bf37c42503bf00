using System.Numerics;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Engine.UI;
using Stubborn.Flow;
using Stubborn.UI;
using static Stubborn.UI.UiBuilder;

namespace Stubborn.Content.Prefabs;

/// <summary>
/// The pause menu of a level: the object carrying <see cref="PauseMenu"/>, the pause panel (resume, restart, level
/// select, settings, main menu) and the settings panel (music, effects, rumble, back), both hidden until asked for.
/// Every level scene gets them from the level builder.
/// </summary>
public static class PausePanel
{
    public const string ObjectName = "Pause Menu", PanelName = "Pause Panel", SettingsName = "Settings Panel";
    public const string MainMenuScene = "Main Menu";
    public const int SortingOrder = 45; // over the HUD (40), under the finish panel (50)

    /// <summary>The mixer levels a slider spans, in decibels (−80 is silence), and one pad step.</summary>
    public const float MinDb = -80f, MaxDb = 0f, StepDb = 4f;

    // Canvas units (1920×1080).
    const float ButtonWidth = 520, ButtonHeight = 88, ButtonGap = 104, ButtonFont = 40, TitleFont = 64;
    const float PauseWidth = 640, PauseHeight = 740, SettingsWidth = 900, SettingsHeight = 740;
    const float RowWidth = 800, SliderRowHeight = 138, ToggleRowHeight = 96, RowFont = 36, BoxSize = 60;

    /// <param name="hud">what the level shows while played, hidden while paused</param>
    public static SceneObject[] Build(SceneObject? hud)
    {
        var root = new SceneObject(ObjectName);
        var menu = root.AddComponent<PauseMenu>();
        menu.mainMenu = MainMenuScene;
        menu.levelSelect = TimeLeaderboard.LevelSelect;
        menu.hideEventSystem = hud;

        var pause = Canvas(PanelName, PauseWidth, PauseHeight, "paused", out var panel);
        (string Key, string Call)[] entries =
        [
            ("resume", nameof(PauseMenu.Resume)),
            ("restart", nameof(PauseMenu.Restart)),
            ("level_select", nameof(PauseMenu.LevelSelect)),
            ("settings", nameof(PauseMenu.Settings)),
            ("main_menu", nameof(PauseMenu.Quit)),
        ];
        SceneObject? first = null;
        for (int i = 0; i < entries.Length; i++)
        {
            var b = Child("Button " + entries[i].Key, panel, new Vector2(0.5f, 1f), new Vector2(0, -170 - i * ButtonGap), new Vector2(ButtonWidth, ButtonHeight), new Vector2(0.5f, 1f));
            MenuButton(b).OnClick.Add(new PersistentCall(menu, entries[i].Call));
            Text(Child("Text", b, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ButtonWidth - 40, ButtonHeight)), entries[i].Key, ButtonFont, Paper);
            MenuSounds(b, first: i == 0);
            first ??= b;
        }
        Events(pause, first!);

        var settings = Canvas(SettingsName, SettingsWidth, SettingsHeight, "settings", out var box);
        menu.musicSlider = SliderRow(box, "Music", -160, "music", menu, nameof(PauseMenu.MusicVolume), first: true);
        menu.sfxSlider = SliderRow(box, "Effects", -160 - SliderRowHeight - 18, "sound_effects", menu, nameof(PauseMenu.SFXVolume), first: false);

        var row = Child("Vibration", box, new Vector2(0.5f, 1f), new Vector2(0, -160 - 2 * (SliderRowHeight + 18)), new Vector2(RowWidth, ToggleRowHeight), new Vector2(0.5f, 1f));
        var left = new Vector2(0f, 0.5f);
        var check = Child("Box", row, left, new Vector2(30, 0), new Vector2(BoxSize, BoxSize), left);
        var toggle = MenuToggle(row, check);
        toggle.OnValueChanged.AddDynamic(menu, nameof(PauseMenu.GamepadVibration));
        Text(Child("Label", row, left, new Vector2(30 + BoxSize + 24, 0), new Vector2(RowWidth - (30 + BoxSize + 24) - 24, ToggleRowHeight), left), "vibration", RowFont, Paper, TextAnchor.MiddleLeft);
        MenuSounds(row, first: false);
        menu.gamepadVibrationToggle = toggle;

        var back = Child("Button back", box, new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(ButtonWidth, ButtonHeight), new Vector2(0.5f, 0f));
        MenuButton(back).OnClick.Add(new PersistentCall(menu, nameof(PauseMenu.BackButton)));
        Text(Child("Text", back, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ButtonWidth - 40, ButtonHeight)), "back", ButtonFont, Paper);
        MenuSounds(back, first: false);
        Events(settings, menu.musicSlider.Object);

        menu.pauseMenuCanvas = pause;
        menu.settingsCanvas = settings;
        return [root, pause, settings];
    }

    /// <summary>A hidden canvas with the veil and a titled panel.</summary>
    static SceneObject Canvas(string name, float width, float height, string titleKey, out SceneObject panel)
    {
        var root = new SceneObject(name);
        root.AddComponent<Engine.UI.Canvas>().SortingOrder = SortingOrder;
        Shade(root);
        panel = Child("Panel", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, height));
        Panel(panel, Ink.WithAlpha(0.92f));
        Text(Child("Title", panel, new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(width - 60, 90)), titleKey, TitleFont, Gold);
        root.SetActive(false);
        return root;
    }

    /// <summary>A setting's caption over its slider, on a plate that lights up while the slider is selected.</summary>
    static Slider SliderRow(SceneObject box, string name, float top, string key, PauseMenu menu, string call, bool first)
    {
        var row = Child(name, box, new Vector2(0.5f, 1f), new Vector2(0, top), new Vector2(RowWidth, SliderRowHeight), new Vector2(0.5f, 1f));
        var plate = ButtonImage(row);
        var topLeft = new Vector2(0f, 1f);
        Text(Child("Label", row, topLeft, new Vector2(30, -12), new Vector2(RowWidth - 60, 52), topLeft), key, RowFont, Paper, TextAnchor.MiddleLeft);
        var track = Child("Slider", row, new Vector2(0.5f, 0f), new Vector2(0, 34), new Vector2(RowWidth - 80, 30), new Vector2(0.5f, 0f));
        var slider = MenuSlider(track, MinDb, MaxDb, StepDb, plate);
        slider.OnValueChanged.AddDynamic(menu, call);
        MenuSounds(track, first);
        return slider;
    }

    /// <summary>
    /// The panel's event system, last in the panel so its widgets are enabled (and hear the selection) before it
    /// selects the first one; a click on empty space gives the selection back to it.
    /// </summary>
    static void Events(SceneObject canvas, SceneObject first)
    {
        var o = new SceneObject("Events");
        o.Transform.SetParent(canvas.Transform, false);
        o.AddComponent<EventSystem>().FirstSelected = first;
        o.AddComponent<FirstSelectedButton>().selectedButton = first;
        o.AddComponent<FirstSelectedButtonFix>().selectedButton = first;
    }
}
