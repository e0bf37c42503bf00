/*
 * Drives the assist panel through the real main menu. OpenPanel builds the menu, sets the language
 * and presses its way to the panel, and Press acts only on the panel now shown. Preferences to be
 * shown must be stored before OpenPanel; what was saved is read through a second Preferences on
 * the same folder, as the next start would.
 */
using Stubborn.Engine.Localization;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Platform;
using Stubborn.Engine.Scenes;
using Stubborn.Engine.Storage;
using Stubborn.Engine.UI;
using Stubborn.State;
using Stubborn.Tests.Player;
using Stubborn.UI;

namespace Stubborn.Tests.UI;

/// <summary>The options' assist panel: it shows what is stored and stores what the player sets, on disk when it closes.</summary>
public sealed class AssistOptionsTests : IDisposable
{
    readonly TestLevel level = new(prefsOnDisk: true);
    /// <summary>
    /// The platform is static and OpenPanel replaces it, so Dispose puts this one back for the
    /// tests that follow.
    /// </summary>
    readonly IPlatform previous = PlatformServices.Current;

    public void Dispose()
    {
        PlatformServices.Current = previous;
        level.Dispose();
    }

    AssistOptions OpenPanel(string language = "English")
    {
        PlatformServices.Current = new HeadlessPlatform();
        level.Open([.. MainMenuScene.Build()]);
        level.Loop.Scenes.Registry.Add(new SceneDescription(MenuManager.IntroScene, Array.Empty<SceneObject>()));
        Localizer.Instance!.SetLanguage(language);
        level.Step();
        Press("Button options");
        Press("Button assist");
        Assert.Equal(AssistOptions.PanelName, level.Live<MenuManager>().ShownPanel!.Name);
        return level.Live<AssistOptions>();
    }

    void Press(string name)
    {
        var panel = level.Live<MenuManager>().ShownPanel!;
        // The search is limited to the shown panel's own tree, so a button of the same name on
        // another panel is not pressed.
        level.Loop.Objects.First(o => !o.IsDestroyed && o.Name == name && o.Transform.Root == panel.Transform).GetComponent<Button>()!.Press();
        level.Step();
    }

    [Theory]
    // stored (absent where -1): shake, strength, outline; the language; what the strength's label says
    [InlineData(-1, -1, -1, "English", "100%")]
    [InlineData(0, 50, 1, "English", "50%")]
    [InlineData(1, 0, 0, "German", "Aus")]
    [InlineData(1, 25, 0, "Turkish", "%25")]
    public void Opening_shows_the_stored_values(int shake, int strength, int outline, string language, string label)
    {
        var prefs = level.Loop.Prefs;
        if (shake >= 0) prefs.SetInt(PreferenceKeys.ScreenShake, shake);
        if (strength >= 0) prefs.SetInt(PreferenceKeys.RumbleStrength, strength);
        if (outline >= 0) prefs.SetInt(PreferenceKeys.HazardOutline, outline);
        var panel = OpenPanel(language);
        // With -1 nothing is stored and the default shows: shake on, strength 100, outline off.
        Assert.Equal(shake != 0, panel.screenShakeToggle!.IsOn);
        Assert.Equal(strength < 0 ? 100f : strength, panel.rumbleSlider!.Value);
        Assert.Equal(outline == 1, panel.hazardOutlineToggle!.IsOn);
        Assert.Equal(label, panel.rumbleValue!.Text);
        Assert.Same(panel.screenShakeToggle.Object, EventSystem.Current!.CurrentSelected);
    }

    [Theory]
    [InlineData("Button back")]
    [InlineData("UICancel")]
    public void What_the_player_sets_is_on_disk_when_the_panel_closes_and_the_options_are_shown_again(string close)
    {
        var panel = OpenPanel();
        panel.screenShakeToggle!.IsOn = false;
        panel.hazardOutlineToggle!.IsOn = true;
        // 60 is no step of the slider, so it settles on 50, which is also what gets stored.
        panel.rumbleSlider!.Value = 60f; // a drag between the steps keeps the nearest
        Assert.Equal("50%", panel.rumbleValue!.Text);
        // Nothing is on disk while the panel is open; closing it is what saves.
        Assert.False(new Preferences(level.Dir).HasKey(PreferenceKeys.HazardOutline));

        // Cancel arrives as scripted input, while the back button is pressed directly; both ways
        // must save.
        if (close == "UICancel") { level.Script("1: UICancel\n1"); level.Step(2); }
        else Press(close);

        Assert.Equal(MainMenuScene.OptionsName, level.Live<MenuManager>().ShownPanel!.Name);
        // what the next start of the game reads
        var stored = new Preferences(level.Dir);
        Assert.False(stored.GetScreenShake());
        Assert.True(stored.GetHazardOutline());
        Assert.Equal(50, stored.GetRumbleStrength());
    }
}
