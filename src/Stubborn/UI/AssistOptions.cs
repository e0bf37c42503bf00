using System.Globalization;
using System.Numerics;
using Stubborn.Engine.Localization;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Engine.UI;
using Stubborn.State;
using static Stubborn.UI.UiBuilder;

namespace Stubborn.UI;

/// <summary>
/// The options' assist panel: screen shake on or off, the rumble's strength, the hazard outline. Each widget writes
/// its preference at once; the camera shaker and the rumble read theirs when a level starts or a rumble begins,
/// the world's drawing reads the outline every frame. The panel shows the stored values each time it opens and puts
/// them on disk when it closes.
/// </summary>
public sealed class AssistOptions : Behaviour
{
    public const string PanelName = "Assist Panel";
    /// <summary>The rumble strength's steps, in percent (0 is none).</summary>
    public const float RumbleStep = 25f;

    public Toggle? screenShakeToggle;
    public Slider? rumbleSlider;
    public TextLabel? rumbleValue;
    public Toggle? hazardOutlineToggle;

    protected override void OnEnable()
    {
        var prefs = Object.Loop!.Prefs;
        if (screenShakeToggle != null) screenShakeToggle.IsOn = prefs.GetScreenShake();
        if (hazardOutlineToggle != null) hazardOutlineToggle.IsOn = prefs.GetHazardOutline();
        if (rumbleSlider != null) rumbleSlider.Value = prefs.GetRumbleStrength();
        ShowRumble(prefs.GetRumbleStrength());
    }

    protected override void OnDisable() => Object.Loop?.Prefs.Save();

    public void ScreenShake(bool on) => Object.Loop!.Prefs.SetInt(PreferenceKeys.ScreenShake, on ? 1 : 0);

    public void HazardOutline(bool on) => Object.Loop!.Prefs.SetInt(PreferenceKeys.HazardOutline, on ? 1 : 0);

    public void RumbleStrength(float percent)
    {
        // a pointer drag lands between the steps: the nearest one is kept
        int value = (int)(MathF.Round(percent / RumbleStep) * RumbleStep);
        Object.Loop!.Prefs.SetInt(PreferenceKeys.RumbleStrength, Math.Clamp(value, 0, 100));
        ShowRumble(value);
    }

    void ShowRumble(int percent)
    {
        if (rumbleValue == null) return;
        rumbleValue.Text = percent <= 0 ? Localizer.Text("rumble_off")
            : string.Format(CultureInfo.InvariantCulture, Localizer.Text("percent_value"), percent);
    }

    // Canvas units (1920×1080).
    const float Width = 1100, Height = 860, RowWidth = 900, Gap = 18, ButtonWidth = 560, ButtonHeight = 88, ButtonFont = 40;

    /// <summary>The panel, hidden, its back button calling <paramref name="back"/>.</summary>
    public static SceneObject Build(PersistentCall back)
    {
        var canvas = MenuCanvas(PanelName, Width, Height, "assist", 0, veil: false, out var box);
        var assist = canvas.AddComponent<AssistOptions>();
        float y = -170;
        assist.screenShakeToggle = ToggleRow(box, "Screen Shake", new Vector2(0, y), RowWidth, "screen_shake", PersistentCall.Dynamic(assist, nameof(ScreenShake)), first: true);
        y -= ToggleRowHeight + Gap;
        assist.rumbleSlider = SliderRow(box, "Rumble Strength", new Vector2(0, y), RowWidth, "rumble_strength", 0f, 100f, RumbleStep, assist, nameof(RumbleStrength), first: false);
        // the value, in the caption's line on the right: a bar alone does not say that its left end is "off"
        var row = assist.rumbleSlider.Transform.Parent!.Object;
        var topRight = new Vector2(1f, 1f);
        assist.rumbleValue = Label(Child("Value", row, topRight, new Vector2(-30, -12), new Vector2(260, 52), topRight), "", RowFont, Gold, TextAnchor.MiddleRight);
        y -= SliderRowHeight + Gap;
        assist.hazardOutlineToggle = ToggleRow(box, "Hazard Outline", new Vector2(0, y), RowWidth, "hazard_outline", PersistentCall.Dynamic(assist, nameof(HazardOutline)), first: false);
        y -= ToggleRowHeight + Gap;
        GameSpeedOption.Row(box, new Vector2(0, y), new Vector2(RowWidth, ButtonHeight));
        CaptionButton(box, "back", new Vector2(0.5f, 0f), new Vector2(0, 50), new Vector2(ButtonWidth, ButtonHeight), back, ButtonFont, first: false);
        MainMenuScene.Hints(canvas);
        MenuEvents(canvas, assist.screenShakeToggle.Object);
        return canvas;
    }
}
