using System.Numerics;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Engine.UI;
using Stubborn.Flow;
using static Stubborn.UI.UiBuilder;

namespace Stubborn.UI;

/// <summary>
/// The scene "Credits", opened from the main menu: who made the game, and every library, font and piece of
/// software it ships with, with its licence, rolling up the screen.
/// </summary>
public static class CreditsScene
{
    public const string SceneName = "Credits";

    /// <summary>A heading (a localization key) and its lines, which are names and stay as they are.</summary>
    public static readonly (string Key, string[] Lines)[] Sections =
    [
        ("game_design", [GameInfo.Team]),
        ("programming", [GameInfo.Team]),
        ("art", [GameInfo.Team]),
        ("music_and_sound", [GameInfo.Team]),
        ("made_with",
        [
            "MonoGame — Microsoft Public License",
            "Aether.Physics2D — Microsoft Public License",
            "FontStashSharp — zlib License",
            "StbImageSharp, StbTrueTypeSharp — public domain / MIT",
            "SDL 2 — zlib License",
            "OpenAL Soft — GNU LGPL 2 or later",
            ".NET runtime, System.Formats.Nrbf — MIT License",
            "Noto Sans, Noto Sans CJK — SIL Open Font License 1.1",
            "Levels drawn in the Tiled map format",
        ]),
        ("special_thanks", ["Everyone who died a thousand times and kept going"]),
    ];

    const float HeadingFont = 44, LineFont = 34, HeadingGap = 90, LineGap = 52, SectionGap = 70, Width = 1500;

    public static IReadOnlyList<SceneObject> Build()
    {
        var canvas = Roll(out var roll, out _);
        canvas.AddComponent<CreditsManager>().creditsScroller = roll;
        PromptBar(canvas, Vector2.Zero, new Vector2(40, 40), (PromptAction.Cancel, "back"));
        return [.. MenuBackdrop.Build(), canvas];
    }

    /// <summary>
    /// The scene "Final Credits", after the ending: the same roll, slower and longer, thanking the player by name,
    /// with a panel that asks for a second press before it skips.
    /// </summary>
    public static IReadOnlyList<SceneObject> BuildFinal()
    {
        var canvas = Roll(out var roll, out var thanks);
        // it stands before it rolls: the title in view from the first frame
        roll.GetComponent<RectTransform>()!.Place(new Vector2(0.5f, 0.5f), new Vector2(0, 330), new Vector2(Width, 10), new Vector2(0.5f, 1f));
        var final = canvas.AddComponent<FinalCredits>();
        final.creditsScroller = roll;
        final.speed = 80f;
        var name = Child("Player", roll, new Vector2(0.5f, 1f), thanks - new Vector2(0, 100), new Vector2(Width, 80), new Vector2(0.5f, 1f));
        name.AddComponent<SteamName>().playerName = Label(name, "", 48, Paper);
        var skip = Child("Skip Panel", canvas, new Vector2(0.5f, 0f), new Vector2(0, 40), new Vector2(700, 90), new Vector2(0.5f, 0f));
        Panel(skip, Ink.WithAlpha(0.9f));
        Text(Child("Text", skip, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(660, 80)), "press_again_to_skip", 36, Paper, bold: false);
        skip.SetActive(false);
        final.buttonsCanvas = skip;
        return [.. MenuBackdrop.Build(), canvas];
    }

    /// <summary>The canvas with its veil and the roll, which starts just under the bottom edge.</summary>
    static SceneObject Roll(out SceneObject roll, out Vector2 thanksAt)
    {
        var canvas = new SceneObject("Credits Canvas");
        canvas.AddComponent<Canvas>();
        var veil = Child("Veil", canvas, new Vector2(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        veil.GetComponent<RectTransform>()!.Stretch();
        veil.AddComponent<Image>().Color = Ink.WithAlpha(0.55f);

        // the roll starts just under the bottom edge and rises through the screen
        roll = Child("Roll", canvas, new Vector2(0.5f, 0f), new Vector2(0, -40), new Vector2(Width, 10), new Vector2(0.5f, 1f));
        float y = 0;
        Label(Child("Title", roll, new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(Width, 170), new Vector2(0.5f, 1f)), GameInfo.Title, 130, Gold);
        y -= 190;
        Text(Child("By", roll, new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(Width, 60), new Vector2(0.5f, 1f)), "game_by", LineFont, Paper, bold: false);
        y -= LineGap;
        Label(Child("Team", roll, new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(Width, 60), new Vector2(0.5f, 1f)), GameInfo.Team, LineFont + 6, Paper);
        y -= LineGap + SectionGap;
        foreach (var (key, lines) in Sections)
        {
            Text(Child("Heading " + key, roll, new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(Width, 70), new Vector2(0.5f, 1f)), key, HeadingFont, Gold);
            y -= HeadingGap - 20;
            foreach (var line in lines)
            {
                Label(Child("Line", roll, new Vector2(0.5f, 1f), new Vector2(0, y), new Vector2(Width, 56), new Vector2(0.5f, 1f)), line, LineFont, Paper, bold: false);
                y -= LineGap;
            }
            y -= SectionGap;
        }
        thanksAt = new Vector2(0, y - 120);
        Text(Child("Thanks", roll, new Vector2(0.5f, 1f), thanksAt, new Vector2(Width, 90), new Vector2(0.5f, 1f)), "thanks_for_playing", 56, Gold);
        return canvas;
    }
}
