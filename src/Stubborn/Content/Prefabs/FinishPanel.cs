using System.Numerics;
using Stubborn.Engine.Localization;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Engine.UI;
using Stubborn.Flow;
using static Stubborn.UI.UiBuilder;

namespace Stubborn.Content.Prefabs;

/// <summary>The panel shown when a level is completed: next level, replay, level select; hidden until then.</summary>
internal static class FinishPanel
{
    static readonly Color Ink = Color.FromBytes(0x14, 0x0C, 0x1C);
    static readonly Color Paper = Color.FromBytes(0xF8, 0xF4, 0xEC);
    static readonly Color Gold = Color.FromBytes(0xFF, 0xC2, 0x3A);

    public static SceneObject Build(string nextLevel)
    {
        var root = new SceneObject("Finish Panel");
        root.AddComponent<Canvas>().SortingOrder = 50;
        var board = root.AddComponent<TimeLeaderboard>();
        board.nextLevel = nextLevel;
        var events = root.AddComponent<EventSystem>();

        var shade = Child("Shade", root, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        shade.GetComponent<RectTransform>()!.Stretch();
        shade.AddComponent<Image>().Color = Ink.WithAlpha(0.55f);

        var panel = Child("Panel", root, new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(720, 560));
        var bg = panel.AddComponent<Image>();
        bg.Sprite = Art.Get("ui/panel");
        bg.Type = bg.Sprite != null ? ImageType.Sliced : ImageType.Simple;
        bg.Color = bg.Sprite != null ? Color.White : Ink.WithAlpha(0.92f);

        Text(Child("Title", panel, new Vector2(0.5f, 1f), new Vector2(0, -80), new Vector2(660, 90)), "level_complete", 64, Gold);

        Button? first = null;
        string[] keys = { "next_level", "replay", "level_select" };
        string[] calls = { nameof(TimeLeaderboard.ButtonNextLevel), nameof(TimeLeaderboard.ButtonRestart), nameof(TimeLeaderboard.ButtonLevelSelect) };
        for (int i = 0; i < keys.Length; i++)
        {
            var b = Child("Button " + keys[i], panel, new Vector2(0.5f, 1f), new Vector2(0, -210 - i * 110), new Vector2(480, 88));
            var button = MenuButton(b);
            button.OnClick.Add(new PersistentCall(board, calls[i]));
            Text(Child("Text", b, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(480, 88)), keys[i], 40, Paper);
            first ??= button;
        }
        events.FirstSelected = first!.Object;
        root.SetActive(false);
        return root;
    }

    static void Text(SceneObject o, string key, float size, Color c)
    {
        Label(o, "", size, c);
        o.AddComponent<LocalizedText>().key = key;
    }
}
