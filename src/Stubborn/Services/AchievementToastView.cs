using System.Numerics;
using Stubborn.Engine.Objects;
using Stubborn.Engine.UI;
using Stubborn.UI;
using Color = Stubborn.Engine.Rendering.Color;

namespace Stubborn.Services;

/// <summary>
/// Shows the <see cref="AchievementToast"/> on screen: a small panel with the cup, the header and the
/// achievement's name that slides in at the top right of the canvas and fades out, above every scene canvas. It
/// lives beside the toast on the persistent object and only poses what the toast decided; while nothing shows
/// its canvas is switched off.
/// </summary>
public sealed class AchievementToastView : Behaviour
{
    public const string CanvasName = "Achievement Toast";
    public const int SortingOrder = OverlayCanvas.BaseSortingOrder;

    // Canvas units (1920×1080).
    public const float Margin = 36f, Height = 132f, MinWidth = 420f, MaxWidth = 760f;
    public const float Pad = 24f, IconSize = TrophyIcon.Size * 6f;
    const float TextLeft = Pad + IconSize + 22f, TextRight = 34f;
    const float HeaderSize = 26f, TitleSize = 38f, HeaderTop = 24f, HeaderBox = 40f, TitleTop = 60f, TitleBox = 52f;
    static readonly Vector2 TopRight = new(1f, 1f), TopLeft = new(0f, 1f);

    public static readonly Color HeaderColor = Color.FromBytes(0xFF, 0xC2, 0x3A);
    public static readonly Color TitleColor = Color.FromBytes(0xF8, 0xF4, 0xEC);
    public static readonly Color ShadowColor = new(0f, 0f, 0f, 0.45f);
    public static readonly Color PanelFallback = Color.FromBytes(0x1E, 0x22, 0x3A, 235);

    [NonCloned] AchievementToast? toast;
    [NonCloned] SceneObject? canvas;
    [NonCloned] RectTransform? panel, shadow;
    [NonCloned] Image? panelImage, shadowImage, icon;
    [NonCloned] TextLabel? header, title;
    [NonCloned] string? shown;
    [NonCloned] Color panelColor;

    /// <summary>The panel's width for the achievement on screen.</summary>
    public float Width { get; private set; }

    public SceneObject? CanvasObject => canvas;
    public RectTransform? Panel => panel;
    public TextLabel? HeaderLabel => header;
    public TextLabel? TitleLabel => title;

    protected override void Awake()
    {
        toast = GetComponent<AchievementToast>();
        canvas = OverlayCanvas.Create(Object, CanvasName, SortingOrder);
        // Side by side under the canvas rather than nested in the panel: each piece is placed from the panel's
        // corner every frame, so a moving panel never drags its children's layout along.
        var sh = new SceneObject("Shadow");
        shadow = OverlayCanvas.Rect(sh, canvas, TopRight, Vector2.Zero, new Vector2(MinWidth, Height), TopRight);
        shadowImage = OverlayCanvas.Panel(sh, ShadowColor);
        shadowImage.Color = ShadowColor;
        var p = new SceneObject("Panel");
        panel = OverlayCanvas.Rect(p, canvas, TopRight, Vector2.Zero, new Vector2(MinWidth, Height), TopRight);
        panelImage = OverlayCanvas.Panel(p, PanelFallback);
        panelColor = panelImage.Color;

        var i = new SceneObject("Icon");
        OverlayCanvas.Rect(i, canvas, TopRight, Vector2.Zero, new Vector2(IconSize, IconSize), TopLeft);
        icon = i.AddComponent<Image>();
        icon.Sprite = TrophyIcon.Get();

        header = OverlayCanvas.Label(new SceneObject("Header"), HeaderSize, HeaderColor, bold: false);
        OverlayCanvas.Rect(header.Object, canvas, TopRight, Vector2.Zero, new Vector2(100f, HeaderBox), TopLeft);
        title = OverlayCanvas.Label(new SceneObject("Title"), TitleSize, TitleColor, bold: true);
        OverlayCanvas.Rect(title.Object, canvas, TopRight, Vector2.Zero, new Vector2(100f, TitleBox), TopLeft);
    }

    protected override void OnDestroy()
    {
        if (canvas is { IsDestroyed: false } c) c.Loop?.Destroy(c);
    }

    protected override void LateUpdate()
    {
        if (toast == null || canvas == null) return;
        if (!toast.IsShowing)
        {
            if (shown != null) { shown = null; canvas.SetActive(false); }
            return;
        }
        if (!ReferenceEquals(shown, toast.Current)) Begin(toast);
        Pose(toast.Slide, toast.Alpha);
    }

    /// <summary>The panel's width for these texts: as wide as the longer line, within its bounds.</summary>
    public static float WidthFor(string headerText, string titleText)
    {
        float text = MathF.Max(TextWidth.Estimate(headerText, HeaderSize, false), TextWidth.Estimate(titleText, TitleFontFor(titleText), true));
        return Math.Clamp(TextLeft + text + TextRight, MinWidth, MaxWidth);
    }

    /// <summary>The title's size: smaller for a name too long for the widest panel.</summary>
    public static float TitleFontFor(string titleText) => TextWidth.Fit(titleText, TitleSize, true, MaxWidth - TextLeft - TextRight);

    void Begin(AchievementToast t)
    {
        shown = t.Current;
        Width = WidthFor(t.Header, t.Title);
        panel!.SizeDelta = shadow!.SizeDelta = new Vector2(Width, Height);
        header!.Text = t.Header;
        SetWidth(header, Width - TextLeft - TextRight);
        title!.Text = t.Title;
        title.FontSize = TitleFontFor(t.Title);
        SetWidth(title, Width - TextLeft - TextRight);
        canvas!.SetActive(true);
    }

    static void SetWidth(TextLabel l, float width)
    {
        var r = l.RectTransform!;
        r.SizeDelta = new Vector2(width, r.SizeDelta.Y);
    }

    void Pose(float slide, float alpha)
    {
        // From just past the right edge to its place, eased by the toast.
        float outX = Width + 8f, inX = -Margin;
        float right = outX + (inX - outX) * slide, left = right - Width, top = -Margin;
        panel!.AnchoredPosition = new Vector2(right, top);
        shadow!.AnchoredPosition = new Vector2(right + OverlayCanvas.PixelScale, top - 2f * OverlayCanvas.PixelScale);
        icon!.RectTransform!.AnchoredPosition = new Vector2(left + Pad, top - (Height - IconSize) / 2f);
        header!.RectTransform!.AnchoredPosition = new Vector2(left + TextLeft, top - HeaderTop);
        title!.RectTransform!.AnchoredPosition = new Vector2(left + TextLeft, top - TitleTop);
        panelImage!.Color = panelColor.WithAlpha(panelColor.A * alpha);
        shadowImage!.Color = ShadowColor.WithAlpha(ShadowColor.A * alpha);
        icon.Color = Color.White.WithAlpha(alpha);
        header.Color = HeaderColor.WithAlpha(alpha);
        title.Color = TitleColor.WithAlpha(alpha);
    }
}
