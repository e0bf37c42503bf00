using System.Numerics;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Scenes;
using Stubborn.Engine.UI;
using Color = Stubborn.Engine.Rendering.Color;

namespace Stubborn.UI;

/// <summary>
/// When a scene cannot be built (a broken level file), says so on screen for a few seconds, at the bottom centre
/// above everything, while the game stays where it was. Meant for whoever edits the levels, so it is English and
/// short: the first line of the reason, cut to fit.
/// </summary>
public sealed class SceneLoadNotice : Behaviour
{
    public const string CanvasName = "Scene Load Notice";
    public const string Prefix = "Level could not be loaded: ";
    public const int SortingOrder = OverlayCanvas.BaseSortingOrder + 1;

    // Canvas units (1920×1080).
    public const float FontSize = 28f, Height = 84f, MaxWidth = 1800f, BottomMargin = 40f;
    const float Pad = 30f;

    public float showSeconds = 6f;
    public float fadeSeconds = 0.5f;

    public static readonly Color TextColor = Color.FromBytes(0xF8, 0xF4, 0xEC);
    public static readonly Color PanelTint = Color.FromBytes(0xFF, 0x9A, 0x9A);
    public static readonly Color PanelFallback = Color.FromBytes(0x4A, 0x14, 0x1C, 235);

    [NonCloned] SceneObject? canvas;
    [NonCloned] RectTransform? panel;
    [NonCloned] Image? panelImage;
    [NonCloned] TextLabel? label;
    [NonCloned] Color panelColor;
    [NonCloned] float left;

    public bool IsShowing => left > 0f;
    public string Text => label?.Text ?? "";
    public SceneObject? CanvasObject => canvas;

    protected override void Awake()
    {
        canvas = OverlayCanvas.Create(Object, CanvasName, SortingOrder);
        var bottom = new Vector2(0.5f, 0f);
        var p = new SceneObject("Panel");
        panel = OverlayCanvas.Rect(p, canvas, bottom, new Vector2(0f, BottomMargin), new Vector2(600f, Height), bottom);
        panelImage = OverlayCanvas.Panel(p, PanelFallback);
        if (panelImage.Sprite != null) panelImage.Color = PanelTint;
        panelColor = panelImage.Color;
        label = OverlayCanvas.Label(new SceneObject("Text"), FontSize, TextColor, bold: false);
        label.Alignment = Engine.Rendering.TextAnchor.MiddleCenter;
        OverlayCanvas.Rect(label.Object, p, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, Height), new Vector2(0.5f, 0.5f));
    }

    protected override void OnEnable() => Object.Loop!.Scenes.LoadFailed += OnLoadFailed;
    protected override void OnDisable() => Object.Loop!.Scenes.LoadFailed -= OnLoadFailed;

    protected override void OnDestroy()
    {
        if (canvas is { IsDestroyed: false } c) c.Loop?.Destroy(c);
    }

    void OnLoadFailed(SceneDescription scene, Exception e) => Show(Message(e));

    /// <summary>"Level could not be loaded: " and the reason's first line, cut with an ellipsis to fit the panel.</summary>
    public static string Message(Exception e)
    {
        string reason = e.Message;
        int nl = reason.IndexOfAny(['\r', '\n']);
        if (nl >= 0) reason = reason[..nl];
        return Fit(Prefix + reason.Trim(), Prefix.Length);
    }

    /// <summary>The text cut with an ellipsis to fit the panel, keeping at least its first <paramref name="keep"/> characters.</summary>
    public static string Fit(string text, int keep = 0)
    {
        float room = MaxWidth - 2 * Pad;
        if (TextWidth.Estimate(text, FontSize, false) <= room) return text;
        int n = text.Length;
        while (n > keep && TextWidth.Estimate(text[..n] + "…", FontSize, false) > room) n--;
        return text[..n].TrimEnd() + "…";
    }

    /// <param name="seconds">how long it stays, <see cref="showSeconds"/> when not given</param>
    public void Show(string text, float? seconds = null)
    {
        if (canvas == null) return;
        label!.Text = text;
        float w = Math.Min(MaxWidth, TextWidth.Estimate(text, FontSize, false) + 2 * Pad);
        panel!.SizeDelta = new Vector2(w, Height);
        label.RectTransform!.SizeDelta = new Vector2(w, Height);
        left = seconds ?? showSeconds;
        Pose();
        canvas.SetActive(true);
    }

    /// <summary>Takes the notice away at once (the reason it gave is gone).</summary>
    public void Hide()
    {
        left = 0f;
        canvas?.SetActive(false);
    }

    protected override void Update()
    {
        if (left <= 0f) return;
        left -= Object.Loop!.Time.UnscaledDeltaTime;
        if (left <= 0f) { left = 0f; canvas!.SetActive(false); return; }
        Pose();
    }

    void Pose()
    {
        float a = fadeSeconds > 0f ? Math.Clamp(left / fadeSeconds, 0f, 1f) : 1f;
        panelImage!.Color = panelColor.WithAlpha(panelColor.A * a);
        label!.Color = TextColor.WithAlpha(a);
    }
}
