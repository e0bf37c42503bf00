using System.Globalization;
using System.Numerics;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Engine.UI;
using Stubborn.Flow;
using Stubborn.State;
using static Stubborn.UI.UiBuilder;

namespace Stubborn.UI;

/// <summary>
/// The scene "Collection", opened from the main menu: the 18 collectables of the game, each a gem of its own
/// colour, the ones not found yet as dim silhouettes, and how many are found.
/// </summary>
public static class CollectionScene
{
    public const string SceneName = "Collection";
    const int Columns = 6;
    const float Cell = 172, PictureScale = 7;

    /// <summary>A cut gem in greys, so that a tint gives it any colour and keeps its light and shade.</summary>
    static readonly PixelIcon Gem = new("ui/collection_gem",
    [
        "...OOOOOO...",
        "..OWWLLLMO..",
        ".OWWLLLMMMO.",
        "OOOOOOOOOOOO",
        "OWWLLLLLMMDO",
        ".OWLLLLMMDO.",
        "..OLLLLMMO..",
        "...OLLMMO...",
        "....OLMO....",
        ".....OO.....",
        "............",
        "............",
    ], new Dictionary<char, Color>
    {
        ['O'] = Color.FromBytes(0x30, 0x30, 0x38),
        ['W'] = Color.FromBytes(0xFF, 0xFF, 0xFF),
        ['L'] = Color.FromBytes(0xD8, 0xD8, 0xD8),
        ['M'] = Color.FromBytes(0xA8, 0xA8, 0xA8),
        ['D'] = Color.FromBytes(0x78, 0x78, 0x78),
    });

    /// <summary>The colour of collectable <paramref name="index"/>: the hues of the wheel in steps, bright and clear.</summary>
    public static Color Hue(int index)
    {
        float h = index * 360f / PlayerData.CollectableCount, s = 0.65f, v = 1f;
        float c = v * s, x = c * (1 - MathF.Abs(h / 60f % 2 - 1)), m = v - c;
        var (r, g, b) = (int)(h / 60f) switch
        {
            0 => (c, x, 0f), 1 => (x, c, 0f), 2 => (0f, c, x), 3 => (0f, x, c), 4 => (x, 0f, c), _ => (c, 0f, x),
        };
        return new Color(r + m, g + m, b + m, 1f);
    }

    public static IReadOnlyList<SceneObject> Build()
    {
        var canvas = MenuCanvas("Collection Panel", 1400, 900, "collection", 0, veil: false, out var box);
        canvas.SetActive(true);
        var back = canvas.AddComponent<CollectScene>();
        var gem = Gem.Get();
        float left = -(Columns - 1) * Cell / 2;
        for (int i = 0; i < PlayerData.CollectableCount; i++)
        {
            int col = i % Columns, row = i / Columns;
            var cell = Child("Collectable " + i, box, new Vector2(0.5f, 1f), new Vector2(left + col * Cell, -165 - row * Cell), new Vector2(Cell, Cell), new Vector2(0.5f, 1f));
            var picture = Child("Picture", cell, new Vector2(0.5f, 1f), new Vector2(0, -10), new Vector2(gem.Width, gem.Height) * PictureScale, new Vector2(0.5f, 1f));
            var image = Icon(picture, gem);
            image.Color = Hue(i);
            picture.AddComponent<FindCollect>().collectableIndex = i;
            Label(Child("Number", cell, new Vector2(0.5f, 0f), new Vector2(0, 14), new Vector2(Cell, 40), new Vector2(0.5f, 0f)),
                (i + 1).ToString(CultureInfo.InvariantCulture), 28, Paper, bold: false);
        }
        var count = Child("Count", box, new Vector2(0.5f, 0f), new Vector2(0, 160), new Vector2(900, 60), new Vector2(0.5f, 0f));
        Label(count, "", 40, Gold);
        count.AddComponent<CollectionCount>();
        var button = CaptionButton(box, "back", new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(560, 88),
            new PersistentCall(back, nameof(CollectScene.ButtonBackToMenu)), 40, first: true);
        PromptBar(canvas, Vector2.Zero, new Vector2(40, 40), (PromptAction.Cancel, "back"));
        MenuEvents(canvas, button.Object);
        return [.. MenuBackdrop.Build(), canvas];
    }
}

/// <summary>"Collectables: 5/18" in the language shown, written when the screen opens.</summary>
public sealed class CollectionCount : Behaviour
{
    protected override void Start()
    {
        var found = SaveLoadManager.Instance?.pickUpCollectable ?? [];
        int n = found.Count(f => f);
        if (GetComponent<TextLabel>() is { } label)
            label.Text = Engine.Localization.Localizer.Text("collectables") + ": " + n.ToString(CultureInfo.InvariantCulture) + "/" + PlayerData.CollectableCount.ToString(CultureInfo.InvariantCulture);
    }
}
