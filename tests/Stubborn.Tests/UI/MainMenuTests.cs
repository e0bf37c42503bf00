/*
 * Drives the main menu against a headless platform and checks its panels, pad navigation,
 * settings, resolution arrows, reset and quit. Open installs the platform, builds the menu scene
 * and returns its live manager; Do then walks the panels by button name or by the cancel action.
 * Results are read from the widgets, the mixer, the platform's recorded state and the files on
 * disk. The current platform is shared static state, so Dispose puts the earlier one back.
 */
using Stubborn.Engine.Localization;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Platform;
using Stubborn.Engine.Scenes;
using Stubborn.Engine.Storage;
using Stubborn.Engine.UI;
using Stubborn.State;
using Stubborn.Tests.Player;
using Stubborn.UI;

namespace Stubborn.Tests.UI;

public sealed class MainMenuTests : IDisposable
{
    /// <summary>
    /// Preferences go to disk here because the reset test reads their file back.
    /// </summary>
    readonly TestLevel level = new(prefsOnDisk: true);
    /// <summary>
    /// Taken when the test object is created, before Open swaps in the headless platform.
    /// </summary>
    readonly IPlatform previous = PlatformServices.Current;
    HeadlessPlatform platform = new();

    public void Dispose()
    {
        PlatformServices.Current = previous;
        level.Dispose();
    }

    /// <summary>
    /// Builds the menu on the given platform, or on a fresh one. The platform has to be current
    /// before the level opens, because the menu takes its screen size and modes from it while
    /// starting. A test that needs stored settings must write them before this call for the same
    /// reason.
    /// </summary>
    MenuManager Open(HeadlessPlatform? on = null)
    {
        platform = on ?? new HeadlessPlatform();
        PlatformServices.Current = platform;
        level.Open([.. MainMenuScene.Build()]);
        // An empty scene under the intro's name is enough for Play to have somewhere to go.
        level.Loop.Scenes.Registry.Add(new SceneDescription(MenuManager.IntroScene, Array.Empty<SceneObject>()));
        Localizer.Instance!.SetLanguage("English");
        level.Step();
        return level.Live<MenuManager>();
    }

    SceneObject? Shown => level.Live<MenuManager>().ShownPanel;

    /// <summary>Presses the button of that name on the panel shown, or sends the cancel action.</summary>
    void Do(string step)
    {
        if (step == "UICancel")
        {
            // Each script line covers a number of frames: one with the action held, then one with
            // nothing, so two steps play it out.
            level.Script("1: UICancel\n1");
            level.Step(2);
            return;
        }
        var panel = Shown!;
        // The search stays inside the panel shown because names repeat: "Button back" is on the
        // options, language and assist panels. A name that is not there throws, so a wrong path
        // fails at once.
        var button = level.Loop.Objects.First(o => !o.IsDestroyed && o.Name == step && o.Transform.Root == panel.Transform);
        button.GetComponent<Button>()!.Press();
        level.Step();
    }

    [Theory]
    [InlineData("", "Button options", MainMenuScene.OptionsName)]
    [InlineData("Button options", "Button reset_progress", MainMenuScene.ResetName)]
    [InlineData("Button options", "Button language", MainMenuScene.LanguageName)]
    [InlineData("Button options", "Button back", MainMenuScene.MainName)]
    [InlineData("Button options|Button reset_progress", "Button no", MainMenuScene.OptionsName)]
    [InlineData("Button options|Button reset_progress", "Button yes", MainMenuScene.OptionsName)]
    [InlineData("Button options|Button language", "Button lang_german", MainMenuScene.OptionsName)]
    [InlineData("Button options|Button language", "Button back", MainMenuScene.OptionsName)]
    [InlineData("Button options|Button language", "UICancel", MainMenuScene.OptionsName)]
    [InlineData("Button options|Button reset_progress", "UICancel", MainMenuScene.OptionsName)]
    [InlineData("Button options", "UICancel", MainMenuScene.MainName)]
    [InlineData("Button options", "Button assist", MainMenuScene.AssistName)]
    [InlineData("Button options|Button assist", "Button back", MainMenuScene.OptionsName)]
    [InlineData("Button options|Button assist", "UICancel", MainMenuScene.OptionsName)]
    [InlineData("", "UICancel", MainMenuScene.MainName)] // the main menu never quits on cancel
    public void Each_step_leaves_exactly_one_panel_shown_with_its_first_widget_selected(string before, string step, string expected)
    {
        Open();
        // The path is split at each bar and empty parts are dropped, so "" stays on the main
        // panel, while "Button options|Button reset_progress" presses two buttons first.
        foreach (var s in before.Split('|', StringSplitOptions.RemoveEmptyEntries)) Do(s);
        Do(step);
        var menu = level.Live<MenuManager>();
        var panels = new[] { menu.mainMenuHolder, menu.optionsMenuHolder, menu.resetMenuHolder, menu.languageMenuHolder, menu.assistMenuHolder };
        // Comparing the whole list of active panels catches a second one left open as well as a
        // wrong one.
        Assert.Equal([expected], panels.Where(p => p!.ActiveSelf).Select(p => p!.Name));
        // The event system is looked up under the panel shown, so the selection is checked against
        // that panel's own first widget.
        var first = Shown!.GetComponentInChildren<EventSystem>()!.FirstSelected;
        Assert.Same(first, EventSystem.Current!.CurrentSelected);
        // Holds for the "yes" of the reset panel too, which returns to the options without ending
        // the program.
        Assert.False(platform.QuitRequested);
    }

    [Fact]
    public void The_main_panel_names_the_build_version_set_for_the_whole_solution()
    {
        Open();
        var props = File.ReadAllText(Path.Combine(TestPaths.RepoRoot, "Directory.Build.props"));
        // Read from the build file, so raising the version there needs no change in this test.
        var version = System.Text.RegularExpressions.Regex.Match(props, "<Version>(.*?)</Version>").Groups[1].Value;
        Assert.Equal(version, GameInfo.Version); // no commit suffix
        var label = level.Loop.Objects.Single(o => o.Name == "Version" && o.Transform.Root == Shown!.Transform);
        Assert.Equal("v" + version, label.GetComponent<TextLabel>()!.Text);
    }

    [Fact]
    public void The_pad_reaches_the_resolution_arrows_and_leaves_them_again()
    {
        Open();
        Do("Button options");
        // The starting widget is recorded too, so six moves give seven names.
        var visited = new List<string?> { EventSystem.Current!.CurrentSelected?.Name };
        foreach (var move in new[] { "UIVertical=-1", "UIHorizontal=1", "UIVertical=-1", "UIVertical=1", "UIHorizontal=1", "UIHorizontal=-1" })
        {
            level.Script("1: " + move + "\n1");
            level.Step(2);
            visited.Add(EventSystem.Current!.CurrentSelected?.Name);
        }
        // Down goes from Mode, or from its right arrow, to V-Sync, but up from V-Sync lands on
        // Mode and not on the arrow. Left from the arrow also leads back to Mode, so the pad
        // cannot get stuck there.
        Assert.Equal(["Full Screen", "Mode", "Button Right", "V-Sync", "Mode", "Button Right", "Mode"], visited);
    }

    [Fact]
    public void The_pad_reaches_the_controls_and_assist_pair_under_the_language_and_leaves_it_again()
    {
        Open();
        Do("Button options");
        var visited = new List<string?>();
        foreach (var move in new[] { "UIVertical=-1", "UIVertical=-1", "UIVertical=-1", "UIVertical=-1", "UIHorizontal=1", "UIVertical=-1", "UIVertical=1", "UIVertical=1" })
        {
            // The empty frame after each move releases the axis, so that the next move counts as a
            // new push.
            level.Script("1: " + move + "\n1");
            level.Step(2);
            visited.Add(EventSystem.Current!.CurrentSelected?.Name);
        }
        // Controls and assist share a row: right leads from one to the other and down from assist
        // reaches the reset button. Up from there returns to controls, the left one of the pair,
        // and then to the language button.
        Assert.Equal(["Mode", "V-Sync", "Button language", "Button controls", "Button assist", "Button reset_progress", "Button controls", "Button language"], visited);
    }

    [Fact]
    public void The_submit_that_picks_a_language_is_not_also_taken_by_the_options_panel_it_opens()
    {
        Open();
        Do("Button options");
        Do("Button language");
        // The options panel opens with this toggle selected, so a submit handled twice would flip
        // it; its value beforehand is the proof.
        bool fullScreen = level.Live<MenuManager>().fullScreenToggle!.IsOn;
        // Down to the second language, three idle frames, one frame of submit and three more idle
        // frames: 1 + 3 + 1 + 3 = 8 steps.
        level.Script("1: UIVertical=-1\n3\n1: UISubmit\n3");
        level.Step(8);
        Assert.Equal("Russian", Localizer.Instance!.CurrentLanguage);
        Assert.Equal(MainMenuScene.OptionsName, Shown!.Name);
        Assert.Equal(fullScreen, level.Live<MenuManager>().fullScreenToggle!.IsOn);
        Assert.Equal("Full Screen", EventSystem.Current!.CurrentSelected?.Name);
    }

    [Fact]
    public void A_language_button_sets_its_language()
    {
        Open();
        Do("Button options");
        Do("Button language");
        Do("Button lang_ukranian");
        Assert.Equal("Ukranian", Localizer.Instance!.CurrentLanguage);
        // Each supported language needs a button, and a label equal to its own key counts as
        // having no text.
        Assert.Equal(SystemLanguage.Languages.Count, MainMenuScene.Languages.Count);
        Assert.All(MainMenuScene.Languages, l => Assert.NotEqual(l.Key, Localizer.Text(l.Key)));
    }

    [Theory]
    [InlineData(1, MenuManager.IntroScene)]
    [InlineData(2, "Level Select")]
    public void Play_starts_the_intro_until_the_first_level_is_completed(int openLevel, string scene)
    {
        Open();
        // Set on the live save after opening, so Play must read it when pressed. Level 1 still
        // open leads to the intro; from 2 on the player goes to the level select.
        level.Save.openLevel = openLevel;
        Do("Button play");
        // Do has already stepped once; this further step lets the scene change complete.
        level.Step();
        Assert.Equal(scene, level.Loop.Scenes.ActiveName);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Opening_puts_the_stored_settings_on_the_widgets_and_from_them_on_the_mixer_and_screen(bool stored)
    {
        var prefs = level.Loop.Prefs;
        // Written before Open, since the menu reads the preferences as it starts.
        if (stored)
        {
            prefs.SetFloat(PreferenceKeys.MusicVolume, -30f);
            prefs.SetInt(PreferenceKeys.MyFullscreen, 0);
            prefs.SetInt(PreferenceKeys.VSync, 0);
        }
        // Captured before Open because the V-SYNC line is logged while the menu opens.
        using var log = Log.Capture();
        var menu = Open();
        float music = stored ? -30f : PreferenceKeys.MusicVolumeDefault;
        Assert.Equal(music, menu.musicSlider!.Value);
        Assert.Equal(PreferenceKeys.SFXVolumeDefault, menu.sfxSlider!.Value);
        // The slider's value must also have reached the mixer, and GetFloat reports whether the
        // parameter was found.
        Assert.True(level.Loop.Audio.GetFloat(PreferenceKeys.MusicVolume, out var db));
        Assert.Equal(music, db);
        // A stored 0 means off; with nothing stored both toggles start on.
        Assert.Equal(!stored, menu.fullScreenToggle!.IsOn);
        Assert.Equal(!stored, menu.vSyncToggle!.IsOn);
        Assert.Equal(!stored, platform.FullScreen);
        // the platform starts with vertical sync on: a stored "off" must reach it although the toggle starts off too
        Assert.Equal(stored ? 0 : 1, platform.VSyncCount);
        Assert.True(log.Contains(stored ? "V-SYNC: 0" : "V-SYNC: 1"));
    }

    [Theory]
    // start size, presses (L/R), mode index after, screen width after
    [InlineData(1280, 720, "L", 0, 1280)] // at the first mode: nothing changes, the label is rewritten
    [InlineData(1280, 720, "RR", 2, 1920)]
    [InlineData(1920, 1080, "R", 2, 1920)] // at the last mode
    [InlineData(1920, 1080, "LL", 0, 1280)]
    public void The_arrows_step_through_the_modes_and_stop_at_either_end(int w, int h, string presses, int index, int width)
    {
        var on = new HeadlessPlatform();
        // Set before the menu opens, because the starting mode is found from the current screen
        // size.
        on.SetResolution(w, h, false);
        var menu = Open(on);
        // Each letter is one press. From 1280 wide, "RR" goes from index 0 to 2; from 1920 wide,
        // "R" stays at 2. The cast gives the conditional a delegate type that can be called on the
        // spot.
        foreach (char c in presses) (c == 'L' ? (Action)menu.ResolutionLeft : menu.ResolutionRight)();
        Assert.Equal(index, menu.selectedRes);
        Assert.Equal(width, platform.ScreenWidth);
        Assert.Equal(platform.Resolutions[index].ToString(), menu.resText!.Text);
    }

    [Fact]
    public void With_no_modes_the_label_shows_the_current_size_and_the_arrows_do_nothing()
    {
        // An empty mode list leaves nothing to step through, so the label falls back on the
        // platform's current size and neither arrow may change it.
        var menu = Open(new HeadlessPlatform([]));
        menu.ResolutionLeft();
        menu.ResolutionRight();
        Assert.Equal("1280 X 720 60Hz", menu.resText!.Text);
        Assert.Equal(1280, platform.ScreenWidth);
    }

    [Fact]
    public void Quit_writes_the_options_to_the_save_file_and_ends_the_program()
    {
        var menu = Open();
        Do("Button options");
        menu.gamepadVibrationToggle!.IsOn = !level.Save.gamepadVibration;
        menu.leaderboardToggle!.IsOn = !level.Save.playWithTime;
        // Read after the toggles have changed, so the file is compared with what the save object
        // holds just before Quit.
        bool vibration = level.Save.gamepadVibration, withTime = level.Save.playWithTime;
        menu.Quit();
        Assert.True(platform.QuitRequested);
        Assert.Equal(vibration, level.OnDisk().myVibration);
        Assert.Equal(withTime, level.OnDisk().myPlayWithTime);
    }

    [Fact]
    public void A_full_reset_leaves_no_preference_on_disk_and_a_new_game_then_quits()
    {
        var menu = Open();
        // Progress and a volume are stored first, so that the reset has something to remove.
        level.Save.openLevel = 7;
        level.Save.SaveFile();
        menu.musicSlider!.Value = -40f;
        // Guards the test itself: once braces and white space are trimmed something must be left,
        // or the missing keys at the end would prove nothing.
        Assert.NotEmpty(File.ReadAllText(Path.Combine(level.Dir, Preferences.FileName)).Trim('{', '}', ' ', '\n', '\r'));

        Do("Button options");
        Do("Button reset_progress");
        Do("Button reset_all");
        Assert.True(platform.QuitRequested);
        Assert.Equal(1, level.OnDisk().myLevel);
        // A second Preferences object on the same folder shows what was written, not what the
        // running game still has in memory.
        var onDisk = new Preferences(level.Dir);
        foreach (var key in new[] { PreferenceKeys.MusicVolume, PreferenceKeys.MyFullscreen, PreferenceKeys.VSync, PreferenceKeys.LocalizeId, PreferenceKeys.FirstLaunch })
            Assert.False(onDisk.HasKey(key), key);
    }

    [Fact]
    public void The_profile_link_goes_through_the_platform_opener()
    {
        var menu = Open();
        using var log = Log.Capture();
        Do("Button follow_developer");
        Assert.True(log.Contains("OPEN DEV TWITTER"));
        // Comparing the whole list also proves that the link was opened just once. AbsoluteUri
        // puts the address in its normalized form before comparing.
        Assert.Equal([new Uri(menu.profileUrl).AbsoluteUri], platform.OpenedUrls);
    }
}
