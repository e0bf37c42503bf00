using System.Globalization;
using System.Numerics;
using Stubborn.Engine;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Engine.UI;
using Stubborn.Flow;
using Stubborn.Hazards;
using static Stubborn.UI.UiBuilder;

namespace Stubborn.UI;

/// <summary>
/// What a level shows while it is played, at the top left: the deaths of this visit (a skull and the number,
/// flashing once when the level comes back after a death) and, once taken, each key of the level as the key
/// itself. The level's title card sits on the same canvas. Every level scene gets one from the level builder.
/// </summary>
public sealed class LevelHud : Behaviour
{
    public const string ObjectName = "Level HUD";
    public const int SortingOrder = 40; // below the finish panel (50)
    public const int KeySlots = 4;

    // Canvas units (1920×1080); the icons are whole multiples of their pixels.
    public const float Margin = 32f, Height = 76f, Pad = 16f, IconSize = HudIcons.Size * 4f, KeySize = 16 * OverlayCanvas.PixelScale;
    const float FontSize = 44f, TextGap = 14f, KeyGap = 10f, FlashSeconds = 0.6f, PopSeconds = 0.3f;

    public static readonly Color Hot = Color.FromBytes(0xFF, 0x6B, 0x4A);
    static readonly Color Fallback = Color.FromBytes(0x14, 0x0C, 0x1C, 200);

    public RectTransform? deathsPanel;
    public TextLabel? deathsText;
    public RectTransform? keysPanel;
    public Image[] keyIcons = Array.Empty<Image>();

    [NonCloned] SceneObject[] keys = Array.Empty<SceneObject>();
    [NonCloned] Sprite?[] keySprites = Array.Empty<Sprite?>();
    [NonCloned] bool[] keyShown = Array.Empty<bool>();
    [NonCloned] int shownKeys;
    [NonCloned] float flash, pop;

    public int Deaths { get; private set; }
    public int KeysShown => shownKeys;

    protected override void Start()
    {
        var loop = Object.Loop!;
        var visit = LevelVisit.Of(loop);
        Deaths = visit.Deaths;
        if (deathsText != null)
        {
            // the boss room keeps no score of deaths: it laughs instead
            deathsText.Text = loop.Scenes.ActiveName == State.DieStatMesh.LastLevelScene ? State.DieStatMesh.LastLevelText : Deaths.ToString(CultureInfo.InvariantCulture);
            float w = Pad + IconSize + TextGap + TextWidth.Estimate(deathsText.Text, FontSize, true) + Pad + 6f;
            deathsPanel!.SizeDelta = new Vector2(w, Height);
            deathsText.RectTransform!.SizeDelta = new Vector2(w - (Pad + IconSize + TextGap), Height);
            if (keysPanel != null) keysPanel.AnchoredPosition = new Vector2(Margin + w + 12f, -Margin);
        }
        flash = visit.Continued && Deaths > 0 ? FlashSeconds : 0f;

        // The keys lying in the level now; each one the hero takes is switched off by its own pickup.
        var found = new List<SceneObject>();
        foreach (var k in loop.FindObjectsOfType<KeyOpen>()) found.Add(k.Object);
        foreach (var k in loop.FindObjectsOfType<KeyPickup>()) found.Add(k.Object);
        keys = found.ToArray();
        keySprites = new Sprite?[keys.Length];
        keyShown = new bool[keys.Length];
        for (int i = 0; i < keys.Length; i++) keySprites[i] = keys[i].GetComponentInChildren<SpriteRenderer>()?.Sprite;
        keysPanel?.Object.SetActive(false);
        Pose();
    }

    protected override void Update()
    {
        for (int i = 0; i < keys.Length; i++)
        {
            if (keyShown[i] || keys[i].IsDestroyed || keys[i].ActiveSelf) continue;
            keyShown[i] = true;
            ShowKey(keySprites[i]);
        }
        if (flash > 0f || pop > 0f)
        {
            float dt = Time.UnscaledDeltaTime;
            flash = MathF.Max(0f, flash - dt);
            pop = MathF.Max(0f, pop - dt);
            Pose();
        }
    }

    void ShowKey(Sprite? sprite)
    {
        if (shownKeys >= keyIcons.Length || keysPanel == null) return;
        var icon = keyIcons[shownKeys++];
        icon.Sprite = sprite;
        icon.Object.SetActive(true);
        keysPanel.SizeDelta = new Vector2(Pad * 2 + shownKeys * KeySize + (shownKeys - 1) * KeyGap, Height);
        keysPanel.Object.SetActive(true);
        pop = PopSeconds;
    }

    void Pose()
    {
        if (deathsText != null)
        {
            float f = flash / FlashSeconds;
            deathsText.Color = Color.Lerp(Paper, Hot, f);
        }
        if (shownKeys > 0)
        {
            // the newest key lands in its slot a little larger and settles
            float k = 1f + 0.5f * (pop / PopSeconds) * (pop / PopSeconds);
            keyIcons[shownKeys - 1].RectTransform!.SizeDelta = new Vector2(KeySize * k, KeySize * k);
        }
    }

    /// <summary>The HUD canvas of a level scene, with its title card.</summary>
    public static SceneObject Build()
    {
        var root = new SceneObject(ObjectName);
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        var hud = root.AddComponent<LevelHud>();
        var topLeft = new Vector2(0f, 1f);
        var left = new Vector2(0f, 0.5f);

        var deaths = Child("Deaths", root, topLeft, new Vector2(Margin, -Margin), new Vector2(200, Height), topLeft);
        Panel(deaths, Fallback, OverlayCanvas.PixelScale);
        hud.deathsPanel = deaths.GetComponent<RectTransform>();
        Icon(Child("Skull", deaths, left, new Vector2(Pad, 0), new Vector2(IconSize, IconSize), left), HudIcons.Skull.Get());
        hud.deathsText = Label(Child("Count", deaths, left, new Vector2(Pad + IconSize + TextGap, 0), new Vector2(100, Height), left),
            "0", FontSize, Paper, TextAnchor.MiddleLeft);

        var keysObj = Child("Keys", root, topLeft, new Vector2(Margin + 212, -Margin), new Vector2(Pad * 2 + KeySize, Height), topLeft);
        Panel(keysObj, Fallback, OverlayCanvas.PixelScale);
        hud.keysPanel = keysObj.GetComponent<RectTransform>();
        var icons = new Image[KeySlots];
        var centre = new Vector2(0.5f, 0.5f);
        for (int i = 0; i < KeySlots; i++)
        {
            var slot = Child("Key " + (i + 1), keysObj, left, new Vector2(Pad + KeySize / 2 + i * (KeySize + KeyGap), 0), new Vector2(KeySize, KeySize), centre);
            icons[i] = Icon(slot, null);
            slot.SetActive(false);
        }
        hud.keyIcons = icons;

        LevelTimerHud.Build(root);
        LevelTitleCard.Build(root);
        return root;
    }
}
