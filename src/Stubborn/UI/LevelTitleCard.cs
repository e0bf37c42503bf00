using System.Globalization;
using System.Numerics;
using Stubborn.Engine;
using Stubborn.Engine.Localization;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Engine.UI;
using Stubborn.Flow;
using static Stubborn.UI.UiBuilder;

namespace Stubborn.UI;

/// <summary>
/// The level's name when the player enters it: "Level 7" and the world's name on a panel at the top, fading in and
/// out within a few seconds. A reload after a death is not an entry, so it stays away then. Scenes that are not
/// numbered levels (the sandbox) show none.
/// </summary>
public sealed class LevelTitleCard : Behaviour
{
    public const string TitleKey = "level_title", WorldKeyPrefix = "world_";
    public const int LevelsPerWorld = 10, Worlds = 5;
    public const float FadeIn = 0.25f, Hold = 1.6f, FadeOut = 0.7f;

    // Canvas units (1920×1080).
    const float Top = 110f, TitleSize = 80f, SubtitleSize = 36f, SidePad = 64f, MinWidth = 520f, Rise = 12f;
    const float FullHeight = 190f, TitleOnlyHeight = 132f;

    static readonly Color Gold = Color.FromBytes(0xFF, 0xC2, 0x3A);
    static readonly Color Fallback = Color.FromBytes(0x14, 0x0C, 0x1C, 220);

    public RectTransform? card;
    public Image? panel;
    public TextLabel? title;
    public Image? rule;
    public TextLabel? subtitle;

    [NonCloned] float age = -1f;
    [NonCloned] Color panelColor;

    public bool IsShowing => age >= 0f && card != null && card.Object.ActiveSelf;

    /// <summary>The level's number from a scene name "Level7"; null for other scenes.</summary>
    public static int? LevelNumber(string scene) =>
        scene.StartsWith("Level", StringComparison.Ordinal) && int.TryParse(scene.AsSpan(5), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0
            ? n : null;

    /// <summary>The world's key for a level (ten levels a world; the boss room after them has none).</summary>
    public static string? WorldKey(int level) => level <= LevelsPerWorld * Worlds - 1 ? WorldKeyPrefix + ((level - 1) / LevelsPerWorld + 1) : null;

    public static string TitleText(int level) =>
        Localizer.Text(TitleKey).Replace("{0}", level.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);

    protected override void Start()
    {
        if (card == null) return;
        var loop = Object.Loop!;
        int? level = LevelNumber(loop.Scenes.ActiveName);
        if (level is not { } n || LevelVisit.Of(loop).Continued)
        {
            card.Object.SetActive(false);
            return;
        }
        title!.Text = TitleText(n);
        string? world = WorldKey(n);
        subtitle!.Text = world != null ? Localizer.Text(world) : "";
        bool two = subtitle.Text.Length > 0;
        rule!.Object.SetActive(two);
        subtitle.Object.SetActive(two);
        float w = MathF.Max(TextWidth.Estimate(title.Text, TitleSize, true), two ? TextWidth.Estimate(subtitle.Text, SubtitleSize, false) : 0f);
        w = MathF.Max(MinWidth, w + 2 * SidePad);
        card.SizeDelta = new Vector2(w, two ? FullHeight : TitleOnlyHeight);
        title.RectTransform!.SizeDelta = new Vector2(w, title.RectTransform.SizeDelta.Y);
        subtitle.RectTransform!.SizeDelta = new Vector2(w, subtitle.RectTransform.SizeDelta.Y);
        rule.RectTransform!.SizeDelta = new Vector2(MathF.Round(w * 0.45f / 3f) * 3f, 3f);
        panelColor = panel!.Color;
        age = 0f;
        card.Object.SetActive(true);
        Pose();
    }

    protected override void Update()
    {
        if (age < 0f) return;
        age += Time.UnscaledDeltaTime;
        if (age >= FadeIn + Hold + FadeOut)
        {
            age = -1f;
            card!.Object.SetActive(false);
            return;
        }
        Pose();
    }

    /// <summary>How visible the card is this long after entry: fades in, holds, fades out.</summary>
    public static float Alpha(float age) =>
        age < FadeIn ? age / FadeIn : age < FadeIn + Hold ? 1f : MathF.Max(0f, 1f - (age - FadeIn - Hold) / FadeOut);

    void Pose()
    {
        float a = Alpha(age);
        // it settles into place as it appears
        float lift = age < FadeIn ? Rise * (1f - a) : 0f;
        card!.AnchoredPosition = new Vector2(0f, -Top - lift);
        panel!.Color = panelColor.WithAlpha(panelColor.A * a);
        title!.Color = Gold.WithAlpha(a);
        rule!.Color = Gold.WithAlpha(0.6f * a);
        subtitle!.Color = Paper.WithAlpha(a);
    }

    /// <summary>The card under the HUD canvas.</summary>
    public static LevelTitleCard Build(SceneObject canvas)
    {
        var topCentre = new Vector2(0.5f, 1f);
        var o = Child("Title Card", canvas, topCentre, new Vector2(0, -Top), new Vector2(MinWidth, FullHeight), topCentre);
        var c = o.AddComponent<LevelTitleCard>();
        c.card = o.GetComponent<RectTransform>();
        c.panel = Panel(o, Fallback, OverlayCanvas.PixelScale);
        c.title = Label(Child("Title", o, topCentre, new Vector2(0, -18), new Vector2(MinWidth, 96), topCentre), "", TitleSize, Gold);
        c.rule = Child("Rule", o, topCentre, new Vector2(0, -120), new Vector2(240, 3), topCentre).AddComponent<Image>();
        c.rule.Color = Gold;
        c.subtitle = Label(Child("World", o, topCentre, new Vector2(0, -130), new Vector2(MinWidth, 44), topCentre), "", SubtitleSize, Paper, bold: false);
        return c; // left active so that it starts; it hides itself where there is nothing to show
    }
}
