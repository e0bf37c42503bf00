/*
 * Builds the finish panel's object tree once and returns its root inactive. Build puts a
 * TimeLeaderboard on the root and hands it the next level's name, the labels it has to fill, the
 * two best-time colours and the button array. Stat and BestLine create those labels empty, so the
 * figures come from the board and not from here. Buttons reach the board through persistent calls
 * that name its methods.
 */
using System.Numerics;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Engine.UI;
using Stubborn.Flow;
using Stubborn.UI;
using static Stubborn.UI.UiBuilder;

namespace Stubborn.Content.Prefabs;

/// <summary>
/// The panel shown when a level is completed: the visit's deaths and time, then next level, replay, level select;
/// hidden until then.
/// </summary>
internal static class FinishPanel
{
    static readonly Color Muted = Color.FromBytes(0xCD, 0xD3, 0xE0);

    // Canvas units (1920×1080).
    const float Width = 760, Height = 810, StatsTop = -140, StatWidth = 316, StatHeight = 112, BestTop = -262, ButtonsTop = -340;
    const float IconSize = HudIcons.Size * 4;

    /// <summary>
    /// Matched to the buttons by index: next level, replay and level select get a key glyph, while
    /// the fourth button, attempts, has none.
    /// </summary>
    static readonly PromptAction[] Shortcuts = { PromptAction.Open, PromptAction.Restart, PromptAction.Cancel };

    public static SceneObject Build(string nextLevel)
    {
        var root = new SceneObject("Finish Panel");
        // Draws over the pause panel, whose order is 45.
        root.AddComponent<Canvas>().SortingOrder = 50;
        var board = root.AddComponent<TimeLeaderboard>();
        board.nextLevel = nextLevel;
        var events = root.AddComponent<EventSystem>();

        Shade(root);

        var panel = Child("Panel", root, new Vector2(0.5f, 0.5f), new Vector2(0, 10), new Vector2(Width, Height));
        Panel(panel, Ink.WithAlpha(0.92f));

        Text(Child("Title", panel, new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(Width - 60, 90)), "level_complete", 64, Gold);

        // The boxes are placed by their centres: 316 / 2 + 12 puts them at -170 and 170, leaving a
        // gap of 24 between them.
        board.deathsText = Stat(panel, "Deaths", -StatWidth / 2 - 12, HudIcons.Skull.Get(), "deaths");
        board.timeText = Stat(panel, "Time", StatWidth / 2 + 12, HudIcons.Stopwatch.Get(), "time");
        BestLine(panel, board);

        var buttons = new List<Button>();
        // Runs parallel to the calls below, so an entry added, removed or moved here needs the
        // same change there, and the order also decides which shortcut a button shows.
        string[] keys = { "next_level", "replay", "level_select", "attempts" };
        string[] calls = { nameof(TimeLeaderboard.ButtonNextLevel), nameof(TimeLeaderboard.ButtonRestart), nameof(TimeLeaderboard.ButtonLevelSelect), nameof(TimeLeaderboard.ButtonAttempts) };
        for (int i = 0; i < keys.Length; i++)
        {
            // Tops fall at -340, -450, -560 and -670. The last button ends at -758 inside a panel
            // 810 high, so a fifth would need a taller panel.
            var b = Child("Button " + keys[i], panel, new Vector2(0.5f, 1f), new Vector2(0, ButtonsTop - i * 110), new Vector2(480, 88), new Vector2(0.5f, 1f));
            var button = MenuButton(b);
            button.OnClick.Add(new PersistentCall(board, calls[i]));
            Text(Child("Text", b, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480, 88)), keys[i], 40, Paper);
            MenuSounds(b, first: i == 0);
            // each choice has its own key as well, shown beside the button
            if (i < Shortcuts.Length) Glyph(b, Shortcuts[i], new Vector2(0f, 0.5f), new Vector2(-16, 0), new Vector2(1f, 0.5f));
            buttons.Add(button);
        }
        board.buttons = buttons.ToArray();
        events.FirstSelected = buttons[0].Object;
        root.AddComponent<FirstSelectedButtonFix>().selectedButton = buttons[0].Object;
        root.SetActive(false);
        return root;
    }

    /// <summary>Under the figures: the level's best time, in gold when this run set it.</summary>
    static void BestLine(SceneObject panel, TimeLeaderboard board)
    {
        var top = new Vector2(0.5f, 1f);
        board.bestText = Label(Child("Best", panel, top, new Vector2(0, BestTop), new Vector2(Width - 60, 56), top), "", 36, Muted);
        board.bestColor = Muted;
        board.newBestColor = Gold;
    }

    /// <summary>One figure of the visit in an inset box: its icon, a caption by key and the value, filled in when the panel shows.</summary>
    static TextLabel Stat(SceneObject panel, string name, float x, Sprite icon, string captionKey)
    {
        var box = Child(name, panel, new Vector2(0.5f, 1f), new Vector2(x, StatsTop), new Vector2(StatWidth, StatHeight), new Vector2(0.5f, 1f));
        box.AddComponent<Image>().Color = Ink.WithAlpha(0.45f);
        var left = new Vector2(0f, 0.5f);
        Icon(Child("Icon", box, left, new Vector2(24, 0), new Vector2(IconSize, IconSize), left), icon);
        // The text starts 20 units after the icon and stops 12 short of the box's right edge.
        float textX = 24 + IconSize + 20, textW = StatWidth - textX - 12;
        var top = new Vector2(0f, 1f);
        Text(Child("Caption", box, top, new Vector2(textX, -10), new Vector2(textW, 36), top), captionKey, 26, Muted, TextAnchor.MiddleLeft, bold: false);
        // Returned so that the caller can hand it to the board, which needs it to show the value.
        return Label(Child("Value", box, top, new Vector2(textX, -44), new Vector2(textW, 58), top), "", 48, Paper, TextAnchor.MiddleLeft);
    }
}
