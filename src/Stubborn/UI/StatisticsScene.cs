using System.Numerics;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Engine.UI;
using Stubborn.Flow;
using Stubborn.State;
using static Stubborn.UI.UiBuilder;

namespace Stubborn.UI;

/// <summary>
/// The scene "Statistics", opened from the main menu: the completion percentage, the donuts and collectables
/// found, the deaths and the enemy hits of the progress, the whole-game clock, each beside its picture, and a way back.
/// </summary>
public static class StatisticsScene
{
    public const string SceneName = "Statistics";

    // Canvas units (1920×1080).
    const float PanelWidth = 1100, PanelHeight = 960, RowHeight = 96, RowWidth = 860, Font = 44, IconSize = 72;

    public static IReadOnlyList<SceneObject> Build()
    {

        var canvas = MenuCanvas("Statistics Panel", PanelWidth, PanelHeight, "statistics", 0, veil: false, out var box);
        canvas.SetActive(true);
        var back = canvas.AddComponent<DeathsLeaderboard>();
        var statistics = canvas.AddComponent<Statistics>();
        var stats = canvas.AddComponent<Stats>();

        // the figure the player looks for first, large, then what it is made of
        statistics.progress = Row(box, "Completed", 0, null, 64, Gold);
        statistics.donuts = Row(box, "Donuts", 1.35f, SpriteLibrary.Get("level/donut"), Font, Paper);
        statistics.collectables = Row(box, "Collectables", 2.35f, SpriteLibrary.Get("level/gem_0"), Font, Paper);
        stats.deaths = Row(box, "Deaths", 3.35f, HudIcons.Skull.Get(), Font, Paper);
        stats.kills = Row(box, "Kills", 4.35f, SpriteLibrary.Get("enemies/walker_0"), Font, Paper);
        var clock = canvas.AddComponent<GameClockText>();
        clock.text = Row(box, "Game Time", 5.35f, HudIcons.Stopwatch.Get(), Font, Paper);
        clock.row = clock.text.Object.Transform.Parent!.Object;

        var button = CaptionButton(box, "back", new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(560, 88),
            new PersistentCall(back, nameof(DeathsLeaderboard.Back)), 40, first: true);
        PromptBar(canvas, Vector2.Zero, new Vector2(40, 40), (PromptAction.Cancel, "back"));
        MenuEvents(canvas, button.Object);
        return [.. MenuBackdrop.Build(), canvas];
    }

    static TextLabel Row(SceneObject box, string name, float index, Sprite? icon, float font, Color color)
    {
        var top = new Vector2(0.5f, 1f);
        var row = Child(name, box, top, new Vector2(0, -190 - index * RowHeight), new Vector2(RowWidth, RowHeight), top);
        var left = new Vector2(0f, 0.5f);
        float textX = 0;
        if (icon != null)
        {
            // whole multiples of the sprite keep its pixels square
            float scale = MathF.Max(1, MathF.Floor(IconSize / MathF.Max(icon.Width, icon.Height)));
            Icon(Child("Icon", row, left, new Vector2(40 + (IconSize - icon.Width * scale) / 2, 0), new Vector2(icon.Width * scale, icon.Height * scale), left), icon);
            textX = 40 + IconSize + 30;
        }
        return Label(Child("Text", row, left, new Vector2(textX, 0), new Vector2(RowWidth - textX, RowHeight), left), "", font, color,
            icon != null ? TextAnchor.MiddleLeft : TextAnchor.MiddleCenter);
    }
}
