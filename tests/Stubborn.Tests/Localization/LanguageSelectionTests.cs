/*
 * Checks how the game picks, stores and changes its language, and how labels on screen follow.
 * TestGame.Start plays one launch against the preferences in game.Dir, so calling it again on the
 * same instance acts as a restart. UiCulture replaces the global platform to set the device
 * language, and has to be in place before Start, which is when the language is chosen. Results are
 * read from the live Localizer and, where storage matters, from a new Preferences opened on the
 * same directory.
 */
using Stubborn.Engine.Localization;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Storage;
using Stubborn.State;
using Stubborn.Tests.State;

namespace Stubborn.Tests.Localization;

public sealed class LanguageSelectionTests : IDisposable
{
    readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looked up at each use and not kept in a field, because Start can run several times within
    /// one test.
    /// </summary>
    static Localizer Service => Localizer.Instance!;

    [Theory]
    [InlineData("uk-UA", "Ukranian")]
    [InlineData("pt-BR", "English")]
    [InlineData("pt-PT", "English")]
    [InlineData("ja-JP", "English")]
    [InlineData("en-GB", "English")]
    [InlineData("ru-RU", "Russian")]
    [InlineData("de-AT", "German")]
    [InlineData("es-MX", "Spanish")]
    [InlineData("cs-CZ", "Czech")]
    [InlineData("fr-CA", "French")]
    [InlineData("bg-BG", "Bulgarian")]
    [InlineData("be-BY", "Belarusian")]
    [InlineData("pl-PL", "Polish")]
    [InlineData("zh-CN", "ChineseSimplified")]
    [InlineData("zh-TW", "ChineseTraditional")]
    [InlineData("zh-Hans-HK", "ChineseSimplified")]
    [InlineData("zh-Hant-TW", "ChineseTraditional")]
    [InlineData("zh-HK", "ChineseTraditional")]
    [InlineData("zh-SG", "ChineseSimplified")]
    [InlineData("tr-TR", "Turkish")]
    public void The_first_launch_follows_the_device_language_and_marks_itself(string culture, string language)
    {
        // The pretended device is needed only during Start; the asserts run after the previous
        // platform is back.
        using (new UiCulture(culture)) game.Start();

        Assert.Equal(language, Service.CurrentLanguage);
        // A second Preferences object sees only what was written to disk, so this also shows that
        // the first launch saved its choice.
        var onDisk = new Preferences(game.Dir);
        Assert.True(onDisk.HasKey(PreferenceKeys.FirstLaunch));
        Assert.Equal(language, onDisk.GetLocalizeId());
    }

    // The platform is the one source: a headless run says the language, whatever the thread's culture is.
    [Theory]
    [InlineData("ChineseSimplified", "zh-TW")]
    [InlineData("ChineseTraditional", "zh-CN")]
    [InlineData("Ukrainian", "en-US")]
    public void The_first_launch_asks_the_platform_not_the_thread_culture(string platformLanguage, string threadCulture)
    {
        // Both values are global to the code under test, so they are kept here and put back in the
        // finally block even when Start throws.
        var previous = (Engine.Platform.PlatformServices.Current, System.Globalization.CultureInfo.CurrentUICulture);
        try
        {
            Engine.Platform.PlatformServices.Current = new Engine.Platform.HeadlessPlatform { SystemLanguage = platformLanguage };
            System.Globalization.CultureInfo.CurrentUICulture = new System.Globalization.CultureInfo(threadCulture);
            game.Start();
        }
        finally
        {
            (Engine.Platform.PlatformServices.Current, System.Globalization.CultureInfo.CurrentUICulture) = previous;
        }
        // The platform's name and the texts' name can differ, as with Ukrainian and Ukranian, so
        // the expected value goes through the same mapping.
        Assert.Equal(SystemLanguage.LanguageFor(platformLanguage), Service.CurrentLanguage);
    }

    [Fact]
    public void The_players_choice_survives_a_restart_and_the_device_is_asked_only_again_after_a_full_reset()
    {
        // Stays in force for the whole test, since the last Start has to ask the device again.
        using var device = new UiCulture("uk-UA");
        game.Start();
        Service.SetLanguage("German");

        game.Start();
        Assert.Equal("German", Service.CurrentLanguage);

        // Clearing removes the stored language and the first-launch mark together; Save puts that
        // on disk before the next launch, which then counts as a first one.
        game.Loop.Prefs.DeleteAll();
        game.Loop.Prefs.Save();
        game.Start();
        Assert.Equal("Ukranian", Service.CurrentLanguage);
    }

    [Fact]
    public void Labels_follow_a_language_change_at_once_and_hidden_ones_when_shown_again()
    {
        using var device = new UiCulture("en-US");
        game.Start();
        var shown = Label("Play", "play");
        var hidden = Label("Quit", "quit");
        Assert.Equal(("Play", "Quit"), (shown.Text, hidden.Text));
        // An inactive label misses the change to French and keeps its old text until
        // SetActive(true) makes it look the text up again.
        hidden.Object.SetActive(false);

        Service.SetLanguage("French");
        Assert.Equal("Jouer", shown.Text);
        Assert.Equal("Quit", hidden.Text);

        hidden.Object.SetActive(true);
        Assert.Equal("Quitter", hidden.Text);
    }

    [Fact]
    public void A_label_enabled_before_the_service_exists_catches_up_before_its_first_frame()
    {
        using var device = new UiCulture("pl-PL");
        // Here the loop runs without the language service, so the label becomes active with
        // nothing to translate it and keeps its scene text.
        game.NewRun();
        var label = Label("Early", "options");
        Assert.Equal("scene text", label.Text);

        // Creating the service late is enough: one step later the label has the Polish text, with
        // no call made on the label itself.
        Boot.PersistentObjects.Ensure(game.Loop, TestGame.Texts);
        game.Runner.Step();

        Assert.Equal("Opcje", label.Text);
    }

    [Fact]
    public void A_language_the_texts_do_not_offer_is_refused_and_not_stored()
    {
        game.Start();
        Service.SetLanguage("Polish");
        // Capture starts after the accepted change to Polish, so the log covers only the refused
        // one.
        using var log = Log.Capture();

        Assert.False(Service.SetLanguage("Ukrainian")); // the texts know it as "Ukranian"

        Assert.Equal("Polish", Service.CurrentLanguage);
        Assert.Equal("Polish", new Preferences(game.Dir).GetLocalizeId());
        Assert.Contains("LANGUAGE NOT FOUND: Ukrainian", log.Warnings);
    }

    /// <summary>
    /// Spawns an object with a text holder and the component that translates it. When the service
    /// already exists, the returned label has its translated text without a step in between.
    /// </summary>
    FakeLabel Label(string name, string key)
    {
        var o = new SceneObject(name);
        var label = o.AddComponent<FakeLabel>();
        o.AddComponent(new LocalizedText { key = key });
        game.Loop.Spawn(o);
        return label;
    }
}
