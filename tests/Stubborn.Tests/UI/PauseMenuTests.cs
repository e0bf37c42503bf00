/*
 * Checks the in-level pause menu and its settings panel: freezing and resuming, restarting, when
 * changes are saved, and whether the labels fit. Open builds a level whose HUD is also handed to
 * the pause panel, so that pausing can hide it. Press sends an action through the input script and
 * steps the loop, while Click calls a button directly and does not step. The paused flag is static
 * and outlives a level, so Dispose clears it.
 */
using Stubborn.Boot;
using Stubborn.Content.Prefabs;
using Stubborn.Engine.Localization;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Scenes;
using Stubborn.Engine.Storage;
using Stubborn.Engine.UI;
using Stubborn.State;
using Stubborn.Tests.Flow;
using Stubborn.Tests.Player;
using Stubborn.Tests.State;
using Stubborn.UI;

namespace Stubborn.Tests.UI;

public sealed class PauseMenuTests : IDisposable
{
    /// <summary>
    /// Preferences must be on disk, as the slider test tells the mixer's value from the stored one.
    /// </summary>
    readonly TestLevel level = new(prefsOnDisk: true);

    public void Dispose()
    {
        PauseMenu.isPaused = false;
        level.Dispose();
    }

    /// <summary>A level with its HUD and the game's own pause menu (and, when asked, the exit with its finish panel).</summary>
    void Open(bool withExit = false)
    {
        var hud = LevelHud.Build();
        // The real exit comes with a HUD of its own. It is left out so that the level has one HUD,
        // the one the pause panel knows.
        var exit = withExit ? ExitParts.RealExit().Where(o => o.Name != LevelHud.ObjectName) : [];
        level.Open([TestLevel.Hero(), .. TestLevel.Basics(), hud, .. PausePanel.Build(hud), .. exit]);
        // An empty scene under the menu's name gives "Main menu" something to load.
        level.Loop.Scenes.Registry.Add(new SceneDescription(PausePanel.MainMenuScene, Array.Empty<SceneObject>()));
        Localizer.Instance!.SetLanguage("English");
    }

    /// <summary>
    /// Looked up by name at each use, so after a restart it finds the new level's panel.
    /// </summary>
    SceneObject PausePanelShown => level.Live(PausePanel.PanelName);
    SceneObject SettingsShown => level.Live(PausePanel.SettingsName);
    SceneObject Hud => level.Live(LevelHud.ObjectName);

    void Press(string action)
    {
        level.Script("1: " + action);
        level.Step();
        level.Step(); // released
    }

    /// <summary>
    /// Presses without a step, so checks made right after it require the effect to be immediate.
    /// </summary>
    void Click(string button) => level.Live(button).GetComponent<Button>()!.Press();

    [Theory]
    [InlineData(false)]
    [InlineData(true)] // the settings panel open: the press closes it too
    public void Pause_pressed_again_returns_to_play_from_either_panel(bool inSettings)
    {
        Open();
        Press("Pause");
        AssertPaused(true);
        Assert.True(PausePanelShown.ActiveSelf);
        if (inSettings)
        {
            Click("Button settings");
            Assert.True(SettingsShown.ActiveSelf);
            // The settings take the pause panel's place, so one press of Pause has to close a
            // panel other than the one it opened.
            Assert.False(PausePanelShown.ActiveSelf);
        }

        Press("Pause");
        AssertPaused(false);
        Assert.False(PausePanelShown.ActiveSelf);
        Assert.False(SettingsShown.ActiveSelf);
    }

    /// <summary>Frozen with the hero's controller off and the HUD hidden, or running with both back.</summary>
    void AssertPaused(bool paused)
    {
        Assert.Equal(paused, PauseMenu.isPaused);
        Assert.Equal(paused ? 0f : 1f, level.Loop.Time.TimeScale);
        Assert.Equal(!paused, level.Player.Enabled);
        Assert.Equal(!paused, Hud.ActiveSelf);
    }

    [Fact]
    public void The_press_on_Resume_that_is_also_a_jump_does_not_jump()
    {
        var hud = LevelHud.Build();
        // This hero has gravity, unlike in the other tests: it must stand on the ground for a jump
        // to be possible at all.
        level.Open([TestLevel.Hero(gravity: 1), .. TestLevel.Basics(), hud, .. PausePanel.Build(hud)]);
        level.Step(30); // landed
        Press("Pause");
        // Both actions fall in the same frame, as when one key is bound to both.
        level.Script("1: UISubmit, Jump"); // Space or pad A on the preselected "Resume"
        // Several steps, so that a jump held over until the game runs again would show as well.
        level.Step(6);
        AssertPaused(false);
        // The limit leaves room for small settling movements of the body; a larger speed up or
        // down fails.
        Assert.True(MathF.Abs(level.HeroBody.Velocity.Y) < 0.5f, $"the hero moves up at {level.HeroBody.Velocity.Y}");
    }

    [Fact]
    public void Restart_from_the_pause_reloads_the_level_running_and_leaves_the_map_position()
    {
        Open();
        // An arbitrary position that a restart must not touch.
        level.Save.levelSelectPosition = 3;
        Press("Pause");
        Click("Button restart");
        level.Step(2);
        // The first load was the opening of the level, the second is the restart.
        Assert.Equal(2, level.Loads);
        Assert.Equal("Level1", level.Loop.Scenes.ActiveName);
        Assert.Equal(3, level.Save.levelSelectPosition);
        // the new level's own menu set the game running again
        Assert.Equal(1f, level.Loop.Time.TimeScale);
        Assert.False(PauseMenu.isPaused);
        Assert.True(level.Player.Enabled);
    }

    [Theory]
    [InlineData("main menu")] // back to the pause panel, then "Main menu": written before the menu scene loads
    [InlineData("pause")]     // "Pause" pressed with the settings open
    [InlineData("window")]    // the window closed with the settings open
    public void A_rumble_change_in_the_settings_is_on_disk_however_the_panel_is_left(string how)
    {
        Open();
        bool before = level.Save.gamepadVibration;
        // Stays null if the menu scene never loads, and null equals neither true nor false in the
        // later check.
        bool? onDiskAtLoad = null;
        // Reads the file at the moment the menu scene is loaded. A look after the steps could not
        // tell a save made before the change from one made later.
        level.Loop.Scenes.Loaded += s => { if (s.Name == PausePanel.MainMenuScene) onDiskAtLoad = level.OnDisk().myVibration; };
        Press("Pause");
        Click("Button settings");
        var toggle = level.Live("Vibration").GetComponent<Toggle>()!;
        Assert.Equal(before, toggle.IsOn);
        toggle.IsOn = !before;
        Assert.Equal(before, level.OnDisk().myVibration); // not yet: the panel is still open

        switch (how)
        {
            case "main menu":
                Click("Button back");
                Click("Button main_menu");
                level.Step(2);
                Assert.Equal(PausePanel.MainMenuScene, level.Loop.Scenes.ActiveName);
                // Closing the settings must have written the change by the time the next scene is
                // loaded.
                Assert.Equal(!before, onDiskAtLoad);
                break;
            case "pause":
                Press("Pause");
                break;
            case "window":
                // Shuts the game down directly, with the settings panel still open and no button
                // pressed.
                GameSetup.Shutdown(level.Loop);
                break;
        }
        Assert.Equal(!before, level.OnDisk().myVibration);
    }

    [Fact]
    public void The_volume_sliders_reach_the_mixer_at_once_and_the_disk_only_when_the_panel_closes()
    {
        Open();
        // A new Preferences object on each call reads the folder again, so values held only by the
        // running game do not show.
        float Stored() => new Preferences(level.Dir).GetMusicVolume();
        Press("Pause");
        Click("Button settings");
        // the panel opens on the music slider; three pushes to the right
        level.Script("1: UIHorizontal=1\n1\n1: UIHorizontal=1\n1\n1: UIHorizontal=1\n1");
        // Six script lines of one frame each: three pushes, each followed by a release so that it
        // counts on its own.
        level.Step(6);
        // One push is worth one StepDb, so three pushes end three steps above the default.
        float expected = PreferenceKeys.MusicVolumeDefault + 3 * PausePanel.StepDb;
        Assert.True(level.Loop.Audio.GetFloat(PreferenceKeys.MusicVolume, out float db));
        Assert.Equal(expected, db);
        // The mixer has already changed while the stored value is still the default, so a push
        // does not write to disk.
        Assert.Equal(PreferenceKeys.MusicVolumeDefault, Stored());

        Click("Button back");
        Assert.Equal(expected, Stored());
    }

    [Fact]
    public void Pause_does_nothing_over_the_finish_panel_which_keeps_the_press_for_itself()
    {
        Open(withExit: true);
        level.MoveHero(ExitParts.ExitX, TestLevel.HoverY);
        level.Step(2);
        Assert.True(level.Live("Finish Panel").ActiveSelf);

        level.Script("1: Pause");
        level.Step();
        Assert.False(PauseMenu.isPaused);
        Assert.False(PausePanelShown.ActiveSelf);
        // Time stands still because of the finish panel, not because of a pause, so the press must
        // not set it running.
        Assert.Equal(0f, level.Loop.Time.TimeScale);
        level.Step();
        // The same press was taken by the finish panel, which leads on to the level select one
        // step later.
        Assert.Equal("Level Select", level.Loop.Scenes.ActiveName);
    }

    [Fact]
    public void Every_label_of_the_pause_and_settings_panels_has_a_text_that_fits_its_box_in_every_language()
    {
        var texts = TestGame.Texts;
        var labels = new List<LocalizedText>();
        // Inactive objects are included because a panel that is not showing would otherwise have
        // its labels passed over.
        foreach (var root in PausePanel.Build(null)) root.GetComponentsInChildren(labels, includeInactive: true);
        Assert.NotEmpty(labels);
        // Collects each pair of label and language that fails, either for want of a text or
        // because the estimated width is larger than the box. The null test comes first, so a
        // missing text is never measured.
        var tooWide = from l in labels
                      from language in texts.Languages
                      let label = l.Object.GetComponent<TextLabel>()!
                      let text = texts.Get(language, l.key)
                      let width = l.Object.GetComponent<RectTransform>()!.SizeDelta.X
                      where text == null || TextWidth.Estimate(text, label.FontSize, label.Bold) > width
                      select $"{l.key} ({language}): \"{text}\"";
        // The list must be empty; if it is not, its entries name the key, the language and the
        // text to correct.
        Assert.Empty(tooWide);
    }
}
