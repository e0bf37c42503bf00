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
    public const string ShowMeKey = "show_me";
    public const int SortingOrder = 45; // over the HUD (40), under the finish panel (50)

    /// <summary>The mixer levels a slider spans, in decibels (−80 is silence), and one pad step.</summary>
    public const float MinDb = -80f, MaxDb = 0f, StepDb = 4f;

    // Canvas units (1920×1080).
    const float ButtonWidth = 520, ButtonHeight = 88, ButtonGap = 104, ButtonFont = 40;
    const float PauseWidth = 640, PauseHeight = 740, SettingsWidth = 900, SettingsHeight = 740;
    const float RowWidth = 800;

    /// <param name="hud">what the level shows while played, hidden while paused</param>
    /// <param name="show">the level's "show me" (offered when it has a solution replay)</param>
    public static SceneObject[] Build(SceneObject? hud, SolutionShow? show = null)
    {
        var root = new SceneObject(ObjectName);
        var menu = root.AddComponent<PauseMenu>();
        menu.mainMenu = MainMenuScene;
        menu.levelSelect = TimeLeaderboard.LevelSelect;
        menu.hideEventSystem = hud;

        bool showMe = show?.replayFile != null;
        var pause = MenuCanvas(PanelName, PauseWidth, PauseHeight + (showMe ? ButtonGap : 0), "paused", SortingOrder, veil: true, out var panel);
        (string Key, string Call)[] entries =
        [
            ("resume", nameof(PauseMenu.Resume)),
            ("restart", nameof(PauseMenu.Restart)),
            .. showMe ? [(ShowMeKey, nameof(PauseMenu.ShowMe))] : Array.Empty<(string, string)>(),
            ("level_select", nameof(PauseMenu.LevelSelect)),
            ("settings", nameof(PauseMenu.Settings)),
            ("main_menu", nameof(PauseMenu.Quit)),
        ];
        SceneObject? first = null;
        for (int i = 0; i < entries.Length; i++)
        {
            var b = CaptionButton(panel, entries[i].Key, new Vector2(0.5f, 1f), new Vector2(0, -170 - i * ButtonGap), new Vector2(ButtonWidth, ButtonHeight), new PersistentCall(menu, entries[i].Call), ButtonFont, first: i == 0);
            first ??= b.Object;
            if (entries[i].Key == ShowMeKey) show!.showMeButton = b;
        }
        // the key that paused is the key that resumes
        Glyph(first!, PromptAction.Pause, new Vector2(0f, 0.5f), new Vector2(16, 0));
        PromptBar(pause, Vector2.Zero, new Vector2(40, 40), (PromptAction.Submit, "select"));
        MenuEvents(pause, first!);

        var settings = MenuCanvas(SettingsName, SettingsWidth, SettingsHeight, "settings", SortingOrder, veil: true, out var box);
        menu.musicSlider = SliderRow(box, "Music", new Vector2(0, -160), RowWidth, "music", MinDb, MaxDb, StepDb, menu, nameof(PauseMenu.MusicVolume), first: true);
        menu.sfxSlider = SliderRow(box, "Effects", new Vector2(0, -160 - SliderRowHeight - 18), RowWidth, "sound_effects", MinDb, MaxDb, StepDb, menu, nameof(PauseMenu.SFXVolume), first: false);

        menu.gamepadVibrationToggle = ToggleRow(box, "Vibration", new Vector2(0, -160 - 2 * (SliderRowHeight + 18)), RowWidth, "vibration", PersistentCall.Dynamic(menu, nameof(PauseMenu.GamepadVibration)), first: false);
        CaptionButton(box, "back", new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(ButtonWidth, ButtonHeight), new PersistentCall(menu, nameof(PauseMenu.BackButton)), ButtonFont, first: false);
        MenuEvents(settings, menu.musicSlider.Object);

        menu.pauseMenuCanvas = pause;
        menu.settingsCanvas = settings;
        return [root, pause, settings];
    }
}
