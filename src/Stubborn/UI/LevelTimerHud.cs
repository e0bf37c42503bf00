using System.Globalization;
using System.Numerics;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Engine.UI;
using Stubborn.Flow;
using static Stubborn.UI.UiBuilder;

namespace Stubborn.UI;

/// <summary>
/// The attempt's clock at the top right of a level, "m:ss.cc", with the game speed beside it when the game is
/// slowed down; hidden with the play-with-time option off. The clock is three labels (minutes, seconds,
/// hundredths) fed from tables of ready strings, so a running clock makes no garbage.
/// </summary>
public sealed class LevelTimerHud : Behaviour
{
    const float Margin = LevelHud.Margin, Height = LevelHud.Height, Pad = LevelHud.Pad, IconSize = LevelHud.IconSize;
    const float FontSize = 44f, MarkerFont = 30f, TextGap = 14f, MarkerWidth = 120f, MarkerHeight = 52f;
    // the drawn advance of the font's figures and of its dot and colon, per unit of font size, a hair wide (the
    // general estimate is generous on purpose, and would leave gaps between the three labels)
    const float DigitEm = 0.43f, PointEm = 0.22f;

    // "0:" … "99:", "00." … "59.", "00" … "99"
    static readonly string[] MinuteTexts = Enumerable.Range(0, 100).Select(m => m.ToString(CultureInfo.InvariantCulture) + ":").ToArray();
    static readonly string[] SecondTexts = Enumerable.Range(0, 60).Select(s => s.ToString("00", CultureInfo.InvariantCulture) + ".").ToArray();
    static readonly string[] HundredthTexts = Enumerable.Range(0, 100).Select(h => h.ToString("00", CultureInfo.InvariantCulture)).ToArray();

    public SceneObject? panel;
    public TextLabel? minutesText;
    public TextLabel? secondsText;
    public TextLabel? hundredthsText;
    public TextLabel? markerText;
    public SceneObject? marker;

    [NonCloned] LevelTimer? timer;
    [NonCloned] int shownFrames = -1;

    protected override void Start()
    {
        timer = Object.Loop!.FindObjectOfType<LevelTimer>();
        bool on = timer is { On: true };
        panel?.SetActive(on);
        if (markerText != null) markerText.Text = on ? BestTimes.Marker(timer!.Speed).Trim() : "";
        marker?.SetActive(on && timer!.Speed < BestTimes.FullSpeed);
        Show();
    }

    protected override void LateUpdate() => Show();

    void Show()
    {
        if (timer is not { On: true } || timer.Frames == shownFrames) return;
        shownFrames = timer.Frames;
        long hundredths = Math.Min((long)shownFrames * 100 / BestTimes.FramesPerSecond, 100L * 60 * 100 - 1);
        if (minutesText != null) minutesText.Text = MinuteTexts[hundredths / 6000];
        if (secondsText != null) secondsText.Text = SecondTexts[hundredths / 100 % 60];
        if (hundredthsText != null) hundredthsText.Text = HundredthTexts[hundredths % 100];
    }

    /// <summary>The clock's panel on the level's HUD canvas.</summary>
    public static void Build(SceneObject hudCanvas)
    {
        var hud = hudCanvas.AddComponent<LevelTimerHud>();
        // figures are of one width in the game's font: the three labels sit at fixed places
        float two = 2 * DigitEm * FontSize, dot = PointEm * FontSize, minutes = two + dot;
        float width = Pad + IconSize + TextGap + minutes + two + dot + two + Pad;
        var topRight = new Vector2(1f, 1f);
        var right = new Vector2(1f, 0.5f);
        var left = new Vector2(0f, 0.5f);
        var box = Child("Timer", hudCanvas, topRight, new Vector2(-Margin, -Margin), new Vector2(width, Height), topRight);
        Panel(box, Ink.WithAlpha(0.78f), OverlayCanvas.PixelScale);
        hud.panel = box;
        Icon(Child("Stopwatch", box, left, new Vector2(Pad, 0), new Vector2(IconSize, IconSize), left), HudIcons.Stopwatch.Get());
        float x = -Pad;
        hud.hundredthsText = Label(Child("Hundredths", box, right, new Vector2(x, 0), new Vector2(two, Height), right), "00", FontSize, Paper, TextAnchor.MiddleRight);
        x -= two;
        hud.secondsText = Label(Child("Seconds", box, right, new Vector2(x, 0), new Vector2(two + dot, Height), right), "00.", FontSize, Paper, TextAnchor.MiddleRight);
        x -= two + dot;
        hud.minutesText = Label(Child("Minutes", box, right, new Vector2(x, 0), new Vector2(minutes, Height), right), "0:", FontSize, Paper, TextAnchor.MiddleRight);
        // the speed of a slowed game on a tag under the clock: the time it shows will carry the same mark
        var tag = Child("Speed", box, new Vector2(1f, 0f), new Vector2(0, -8), new Vector2(MarkerWidth, MarkerHeight), topRight);
        Panel(tag, Ink.WithAlpha(0.78f), OverlayCanvas.PixelScale);
        hud.markerText = Label(Child("Text", tag, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(MarkerWidth, MarkerHeight)), "", MarkerFont, LevelHud.Hot);
        hud.marker = tag;
    }
}
