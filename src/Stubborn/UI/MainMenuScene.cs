/*
 * Builds the main menu's objects and wires them to one MenuManager. Build makes the manager first
 * and passes it to the panel builders, which use it as the target of their widgets' calls; the
 * finished panels then go into the manager's holder fields, by which it shows one and hides the
 * rest. The options builder also stores its toggles, sliders and resolution label on the manager,
 * whose Start puts the stored settings on them. After that, control runs from a widget through its
 * PersistentCall to the manager method named there; nothing here keeps state between builds.
 */
using System.Numerics;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Engine.UI;
using Stubborn.State;
using static Stubborn.UI.UiBuilder;

namespace Stubborn.UI;

/// <summary>
/// The scene "Main Menu": a camera, the object carrying <see cref="MenuManager"/> and its five panels, each a canvas
/// with its own event system that preselects the panel's first widget (the assist panel is built in
/// <see cref="AssistOptions"/>). It opens on the main panel.
/// </summary>
public static class MainMenuScene
{
    public const string SceneName = "Main Menu";
    public const string ObjectName = "Menu Manager";
    public const string MainName = "Main Panel", OptionsName = "Options Panel", ResetName = "Reset Panel", LanguageName = "Language Panel", AssistName = AssistOptions.PanelName;

    /// <summary>The mixer levels a volume slider spans, in decibels (−80 is silence), and one pad step.</summary>
    public const float MinDb = -80f, MaxDb = 0f, StepDb = 4f;

    /// <summary>The languages of the list, in its order, with the key of each one's own name.</summary>
    public static readonly IReadOnlyList<(string Language, string Key)> Languages =
        SystemLanguage.Languages.Select(l => (l.Language, "lang_" + Snake(l.Language))).ToArray();

    // Canvas units (1920×1080).
    const float ButtonWidth = 560, ButtonHeight = 88, ButtonGap = 104, ButtonFont = 40, RowWidth = 640, ColumnX = 360, Gap = 18;

    public static IReadOnlyList<SceneObject> Build()
    {

        // The manager has to exist before the panels, because each call they create holds it as
        // its target.
        var root = new SceneObject(ObjectName);
        var menu = root.AddComponent<MenuManager>();

        var main = MainPanel(menu);
        var options = OptionsPanel(menu);
        var reset = ResetPanel(menu);
        var language = LanguagePanel(menu);
        var controls = RemapPanel.Build(menu);
        // The assist panel gets its way back from here: DontReset, despite its name, only shows
        // the options panel again.
        var assist = AssistOptions.Build(new PersistentCall(menu, nameof(MenuManager.DontReset)));
        // MainPanel returns its canvas switched off, so the opening panel is switched on here.
        main.SetActive(true);
        // MenuManager.Show hides panels by going through these six fields. A panel left out would
        // stay visible when another opens, and a new panel needs a holder here as well as a place
        // in the manager's own lists.
        menu.mainMenuHolder = main;
        menu.optionsMenuHolder = options;
        menu.resetMenuHolder = reset;
        menu.languageMenuHolder = language;
        menu.remapMenuHolder = controls;
        menu.assistMenuHolder = assist;
        // The backdrop adds one object or two: the camera, and the scenery if its builder returned
        // any. The caller gets every root in one list, so a panel missing from it would be built
        // but not handed over.
        return [.. MenuBackdrop.Build(), root, main, options, reset, language, controls, assist];
    }

    static SceneObject MainPanel(MenuManager menu)
    {
        var canvas = new SceneObject(MainName);
        canvas.AddComponent<Canvas>();
        Label(Child("Title", canvas, new Vector2(0.5f, 1f), new Vector2(0, -170), new Vector2(1400, 180)), GameInfo.Title, 140, Gold);
        // which build this is, for bug reports; quiet in the corner
        var corner = new Vector2(1f, 1f);
        Label(Child("Version", canvas, corner, new Vector2(-40, -30), new Vector2(400, 44), corner), "v" + GameInfo.Version, 26, Paper, TextAnchor.MiddleRight, bold: false);
        (string Key, string Call)[] entries =
        [
            ("play", nameof(MenuManager.Play)),
            ("collection", nameof(MenuManager.Collection)),
            ("statistics", nameof(MenuManager.Statistics)),
            ("credits", nameof(MenuManager.Credits)),
            ("options", nameof(MenuManager.OptionsMenu)),
            ("quit", nameof(MenuManager.Quit)),
        ];
        // Keeps the first button made, "play", for MenuEvents below. The table has entries, so it
        // is set by then.
        SceneObject? first = null;
        for (int i = 0; i < entries.Length; i++)
        {
            // The rows step down by 104 for buttons 88 high, which leaves 16 between them: the
            // first is at -380, the sixth at -380 - 5 * 104 = -900.
            var b = CaptionButton(canvas, entries[i].Key, new Vector2(0.5f, 1f), new Vector2(0, -380 - i * ButtonGap), new Vector2(ButtonWidth, ButtonHeight), new PersistentCall(menu, entries[i].Call), ButtonFont, first: i == 0);
            first ??= b.Object;
        }
        // Only the confirm hint is shown: cancel on this panel makes MenuManager show the main
        // panel again, so there is nothing to go back to.
        PromptBar(canvas, Vector2.Zero, new Vector2(40, 40), (PromptAction.Submit, "select"));
        CaptionButton(canvas, "follow_developer", new Vector2(1f, 0f), new Vector2(-40, 40), new Vector2(520, 72), new PersistentCall(menu, nameof(MenuManager.Twitter)), 30, first: false);
        MenuEvents(canvas, first!);
        canvas.SetActive(false);
        return canvas;
    }

    /// <summary>
    /// Works in two passes: the rows are placed from the top down with a running y, one column
    /// after the other, and pad links are set as soon as the widgets at both ends exist. Columns
    /// centred at -360 and 360 and 640 wide leave 80 between them.
    /// </summary>
    static SceneObject OptionsPanel(MenuManager menu)
    {
        var canvas = MenuCanvas(OptionsName, 1560, 900, "options", 0, veil: false, out var box);
        float top = -170;

        // the screen on the left
        float y = top;
        // A dynamic call passes the toggle's new value to SetFullscreen.
        menu.fullScreenToggle = ToggleRow(box, "Full Screen", new Vector2(-ColumnX, y), RowWidth, "fullscreen", PersistentCall.Dynamic(menu, nameof(MenuManager.SetFullscreen)), first: true);
        y -= ToggleRowHeight + Gap;
        menu.resText = ResolutionRow(box, new Vector2(-ColumnX, y), menu, out var left, out var right);
        y -= SliderRowHeight + Gap;
        // Unlike the other toggles this one sends no value: MenuManager.VSYNC reads vSyncToggle
        // itself, so the field must be assigned for the call to see the right state.
        menu.vSyncToggle = ToggleRow(box, "V-Sync", new Vector2(-ColumnX, y), RowWidth, "vsync", new PersistentCall(menu, nameof(MenuManager.VSYNC)), first: false);
        y -= ToggleRowHeight + Gap;
        // beside the plate, the arrows are too small to be found by the pad from above or below
        foreach (var arrow in new[] { left, right })
        {
            arrow.Navigation = NavigationMode.Explicit;
            arrow.SelectOnUp = menu.fullScreenToggle;
            arrow.SelectOnDown = menu.vSyncToggle;
        }
        // The resolution label is a child of the plate, and the plate carries the Button, so the
        // search upwards finds the plate. Both arrows lead back to it on their inner side.
        left.SelectOnRight = right.SelectOnLeft = menu.resText.GetComponentInParent<Button>();
        var language = CaptionButton(box, "language", new Vector2(0.5f, 1f), new Vector2(-ColumnX, y), new Vector2(RowWidth, ButtonHeight), new PersistentCall(menu, nameof(MenuManager.LanguageMenu)), ButtonFont, first: false);
        y -= ButtonHeight + Gap;
        // two doors side by side under the language: the controls and the assist options (game speed among them)
        var half = new Vector2((RowWidth - Gap) / 2, ButtonHeight);
        // The pair fills exactly one full-width row. Each half is (640 - 18) / 2 = 311 wide and
        // its centre is (640 + 18) / 4 = 164.5 from the column's, so the outer edges line up with
        // the rows above and a gap of 18 stays between.
        float offset = (RowWidth + Gap) / 4;
        var controls = CaptionButton(box, "controls", new Vector2(0.5f, 1f), new Vector2(-ColumnX - offset, y), half, new PersistentCall(menu, nameof(MenuManager.ControlsMenu)), ButtonFont, first: false);
        var assist = CaptionButton(box, "assist", new Vector2(0.5f, 1f), new Vector2(-ColumnX + offset, y), half, new PersistentCall(menu, nameof(MenuManager.AssistMenu)), ButtonFont, first: false);

        // the sound and the game on the right
        y = top;
        // The slider works directly in the mixer's decibels: MusicVolume passes its value
        // unchanged to the mixer and the preferences. From -80 to 0 in steps of 4 is twenty pad
        // steps.
        menu.musicSlider = SliderRow(box, "Music", new Vector2(ColumnX, y), RowWidth, "music", MinDb, MaxDb, StepDb, menu, nameof(MenuManager.MusicVolume), first: false);
        y -= SliderRowHeight + Gap;
        menu.sfxSlider = SliderRow(box, "Effects", new Vector2(ColumnX, y), RowWidth, "sound_effects", MinDb, MaxDb, StepDb, menu, nameof(MenuManager.SFXVolume), first: false);
        y -= SliderRowHeight + Gap;
        menu.gamepadVibrationToggle = ToggleRow(box, "Vibration", new Vector2(ColumnX, y), RowWidth, "vibration", PersistentCall.Dynamic(menu, nameof(MenuManager.GamepadVibration)), first: false);
        y -= ToggleRowHeight + Gap;
        // Set only now because the effects slider did not exist when the arrows' other links were
        // made.
        right.SelectOnRight = menu.sfxSlider;
        menu.leaderboardToggle = ToggleRow(box, "Play With Time", new Vector2(ColumnX, y), RowWidth, "play_with_time", PersistentCall.Dynamic(menu, nameof(MenuManager.Leaberboard)), first: false);

        var bottom = new Vector2(0.5f, 0f);
        var reset = CaptionButton(box, "reset_progress", bottom, new Vector2(-ColumnX, 50), new Vector2(RowWidth, ButtonHeight), new PersistentCall(menu, nameof(MenuManager.ResetMenu)), ButtonFont, first: false);
        // MainMenu goes through MenuManager.Show, which saves the settings when the options panel
        // is left.
        var back = CaptionButton(box, "back", bottom, new Vector2(ColumnX, 50), new Vector2(RowWidth, ButtonHeight), new PersistentCall(menu, nameof(MenuManager.MainMenu)), ButtonFont, first: false);
        // the half-width pair sits off the centre line that the pad's search follows from the full-width rows
        language.Navigation = NavigationMode.Explicit;
        language.SelectOnUp = menu.vSyncToggle;
        language.SelectOnDown = controls;
        language.SelectOnRight = menu.leaderboardToggle;
        reset.Navigation = NavigationMode.Explicit;
        // One link has to serve both halves, so up from here goes to the controls button, even for
        // a player who came down from assist.
        reset.SelectOnUp = controls;
        reset.SelectOnRight = back;
        foreach (var b in new[] { controls, assist })
        {
            b.Navigation = NavigationMode.Explicit;
            b.SelectOnUp = language;
            b.SelectOnDown = reset;
        }
        controls.SelectOnRight = assist;
        assist.SelectOnLeft = controls;
        assist.SelectOnRight = menu.leaderboardToggle;
        Hints(canvas);
        MenuEvents(canvas, menu.fullScreenToggle.Object);
        return canvas;
    }

    /// <summary>
    /// The caption, the two arrows and between them, on a plate the pad lands on, the label of the chosen mode
    /// (returned). From the plate the pad reaches the arrows sideways; from the arrows it goes on up and down.
    /// </summary>
    static TextLabel ResolutionRow(SceneObject box, Vector2 position, MenuManager menu, out Button left, out Button right)
    {
        var row = Child("Resolution", box, new Vector2(0.5f, 1f), position, new Vector2(RowWidth, SliderRowHeight), new Vector2(0.5f, 1f));
        var topLeft = new Vector2(0f, 1f);
        Text(Child("Label", row, topLeft, new Vector2(30, -12), new Vector2(RowWidth - 60, 52), topLeft), "resolution", RowFont, Paper, TextAnchor.MiddleLeft);
        var arrow = new Vector2(88, 64);
        left = Arrow(row, "Left", "<", new Vector2(0f, 0f), new Vector2(20, 12), arrow, menu, nameof(MenuManager.ResolutionLeft));
        right = Arrow(row, "Right", ">", new Vector2(1f, 0f), new Vector2(-20, 12), arrow, menu, nameof(MenuManager.ResolutionRight));
        // The plate takes what the arrows leave: 640 - 2 * (88 + 30) = 404. The arrows end 108
        // from the row's edges and the plate begins at 118, so 10 stays free on each side.
        var plate = Child("Mode", row, new Vector2(0.5f, 0f), new Vector2(0, 12), new Vector2(RowWidth - 2 * (arrow.X + 30), arrow.Y), new Vector2(0.5f, 0f));
        // No call is added to this button; it is there to be selected, and OptionsPanel looks it
        // up as the arrows' inner neighbour.
        MenuButton(plate);
        MenuSounds(plate, first: false);
        // Starts empty: MenuManager writes the current mode here in its Start and after each arrow
        // press.
        return Label(Child("Text", plate, new Vector2(0.5f, 0.5f), Vector2.Zero, plate.GetComponent<RectTransform>()!.SizeDelta), "", RowFont, Paper);
    }

    static Button Arrow(SceneObject row, string name, string glyph, Vector2 anchor, Vector2 position, Vector2 size, MenuManager menu, string call)
    {
        var b = Child("Button " + name, row, anchor, position, size, anchor);
        var button = MenuButton(b);
        button.OnClick.Add(new PersistentCall(menu, call));
        Label(Child("Text", b, new Vector2(0.5f, 0.5f), Vector2.Zero, size), glyph, 44, Paper);
        MenuSounds(b, first: false);
        return button;
    }

    static SceneObject ResetPanel(MenuManager menu)
    {
        var canvas = MenuCanvas(ResetName, 1000, 700, "reset_question", 0, veil: false, out var box);
        var size = new Vector2(ButtonWidth, ButtonHeight);
        var topMiddle = new Vector2(0.5f, 1f);
        // the harmless answer first, so a stray confirm erases nothing
        var no = CaptionButton(box, "no", topMiddle, new Vector2(0, -200), size, new PersistentCall(menu, nameof(MenuManager.DontReset)), ButtonFont, first: true);
        // Resets the save and returns to the options; preferences and best times are not touched
        // by this call.
        CaptionButton(box, "yes", topMiddle, new Vector2(0, -200 - ButtonGap), size, new PersistentCall(menu, nameof(MenuManager.ResetSaveData)), ButtonFont, first: false);
        // Set apart by one and a half times the usual step (-460 after -304), because it goes
        // further: ResetAllData also deletes the preferences and best times, then quits the
        // program.
        CaptionButton(box, "reset_all", topMiddle, new Vector2(0, -200 - 2.5f * ButtonGap), size, new PersistentCall(menu, nameof(MenuManager.ResetAllData)), ButtonFont, first: false);
        Text(Child("Hint", box, topMiddle, new Vector2(0, -200 - 3.5f * ButtonGap), new Vector2(900, 60), topMiddle), "reset_all_hint", 30, Paper, bold: false);
        Hints(canvas);
        MenuEvents(canvas, no.Object);
        return canvas;
    }

    static SceneObject LanguagePanel(MenuManager menu)
    {
        var canvas = MenuCanvas(LanguageName, 1300, 960, "language", 0, veil: false, out var box);
        // Rounded up, so an odd count puts the extra language in the left column: nine would give
        // five rows, with the sixth entry starting the right column.
        int rows = (Languages.Count + 1) / 2;
        SceneObject? first = null;
        for (int i = 0; i < Languages.Count; i++)
        {
            // The list fills the left column downwards, then the right. Since i stays below twice
            // the row count, col is 0 or 1. The panel's height is fixed, so a longer list grows
            // towards the back button.
            int col = i / rows, row = i % rows;
            var (language, key) = Languages[i];
            // The call carries the language's name, not its key; LanguageButton passes it to the
            // localizer and returns to the options.
            var b = CaptionButton(box, key, new Vector2(0.5f, 1f), new Vector2(col == 0 ? -300 : 300, -160 - row * 96), new Vector2(520, 80), PersistentCall.With(menu, nameof(MenuManager.LanguageButton), language), 36, first: i == 0);
            first ??= b.Object;
        }
        CaptionButton(box, "back", new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(ButtonWidth, ButtonHeight), new PersistentCall(menu, nameof(MenuManager.DontReset)), ButtonFont, first: false);
        Hints(canvas);
        // Relies on the list holding at least one language, since the loop is what sets the first
        // button.
        MenuEvents(canvas, first!);
        return canvas;
    }

    /// <summary>What the pad and the keys do on a panel with a way back.</summary>
    internal static void Hints(SceneObject canvas) =>
        PromptBar(canvas, Vector2.Zero, new Vector2(40, 40), (PromptAction.Submit, "select"), (PromptAction.Cancel, "back"));

    /// <summary>"ChineseSimplified" → "chinese_simplified", as the language keys are spelt.</summary>
    static string Snake(string name) =>
        string.Concat(name.Select((c, i) => char.IsUpper(c) && i > 0 ? "_" + char.ToLowerInvariant(c) : char.ToLowerInvariant(c).ToString()));
}
