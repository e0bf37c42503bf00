/*
 * Checks the small menu components where they meet, mostly on the pause panel: click sounds, pad
 * and pointer selection, a muting object, a fading cover and a scene that waits for a key. Open
 * builds a level with the panel and any extra objects, and Pause brings the panel up. Input comes
 * from scripts and from the static Pointer. Pointer and the pause flag are shared by all tests in
 * the process, so they are reset around each test.
 */
using System.Numerics;
using Stubborn.Audio;
using Stubborn.Content.Prefabs;
using Stubborn.Engine.Localization;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Engine.UI;
using Stubborn.Tests.Player;
using Stubborn.UI;

namespace Stubborn.Tests.UI;

/// <summary>The pause panel as the place where the small menu components meet: sounds, hover, the kept selection.</summary>
public sealed class MenuNavigationTests : IDisposable
{
    readonly TestLevel level = new();

    /// <summary>
    /// The pointer is static, so a position or button left by an earlier test would otherwise hover
    /// or click here.
    /// </summary>
    public MenuNavigationTests() => Pointer.Reset();

    public void Dispose()
    {
        Pointer.Reset();
        PauseMenu.isPaused = false;
        level.Dispose();
    }

    void Open(params SceneObject[] more)
    {
        // Null because these levels are built without a HUD for the pause to hide.
        level.Open([TestLevel.Hero(), .. TestLevel.Basics(), .. PausePanel.Build(null), .. more]);
        Localizer.Instance!.SetLanguage("English");
    }

    void Pause()
    {
        level.Script("1: Pause\n1");
        level.Step(2);
    }

    void StopSounds()
    {
        // Silences the earlier click, so the next check can only see a sound started after it.
        foreach (var s in AudioManager.Instance!.sounds) s.source!.Stop();
    }

    string? Selected => EventSystem.Current?.CurrentSelected?.Name;

    [Fact]
    public void A_panel_opens_silently_on_its_first_button_and_every_later_move_and_confirm_clicks()
    {
        Open();
        using var log = Log.Capture();
        Pause();
        Assert.Equal("Button resume", Selected);
        Assert.True(log.Contains("!!!!!!!"));
        Assert.False(level.Playing("UI"));

        // One frame down and one released; the two steps play both.
        level.Script("1: UIVertical=-1\n1");
        level.Step(2);
        Assert.Equal("Button restart", Selected);
        Assert.True(level.Playing("UI"));

        StopSounds();
        level.Script("1: UIVertical=1\n1");
        level.Step(2);
        Assert.Equal("Button resume", Selected);
        Assert.True(level.Playing("UI")); // only the first selection after opening is swallowed

        // opened again, silent again; a confirm sounds
        level.Script("1: Pause\n1");
        level.Step(2);
        // A move while the panel is closed. The next opening must still start on the first button,
        // without a sound.
        level.Script("1: UIVertical=-1\n1");
        level.Step(2);
        StopSounds();
        Pause();
        Assert.Equal("Button resume", Selected);
        Assert.False(level.Playing("UI"));
        level.Script("1: UISubmit\n1");
        level.Step(2);
        // Confirming plays its own sound, not the one for moving.
        Assert.True(level.Playing("UI1"));
        Assert.False(PauseMenu.isPaused);
    }

    [Fact]
    public void A_click_on_empty_space_gives_the_selection_back_to_the_first_button()
    {
        Open();
        Pause();
        level.Script("1: UIVertical=-1\n1");
        level.Step(2);
        Assert.Equal("Button restart", Selected);
        using var log = Log.Capture();

        var empty = new Vector2(60, 60); // the veil at the bottom left
        // Hover, press and release each get their own step, so the button is seen going down and
        // up again as a click.
        Pointer.Update(empty, false);
        level.Step();
        Pointer.Update(empty, true);
        level.Step();
        Pointer.Update(empty, false);
        level.Step();
        Assert.Equal("Button resume", Selected);
        Assert.True(log.Contains("Fix Selected Button Work"));
    }

    [Fact]
    public void Hovering_selects_and_a_widget_left_by_the_pad_drops_its_hover_look()
    {
        Open();
        Pause();
        var restart = level.Live("Button restart").GetComponent<Button>()!;
        // Only moved, not pressed: hovering alone has to select.
        Pointer.Update(restart.Rect.Center, false);
        level.Step();
        Assert.Equal("Button restart", Selected);
        Assert.True(restart.IsPointerInside);

        level.Script("1: UIVertical=-1\n1");
        level.Step(2);
        Assert.Equal("Button level_select", Selected);
        // The pointer has not moved, so it is the pad's move that must clear the hover state;
        // otherwise two buttons would look chosen.
        Assert.False(restart.IsPointerInside);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Showing_and_hiding_a_muting_object_leaves_the_music_as_it_was(bool mutedBefore)
    {
        var cover = new SceneObject("Cover").With(new MuteSoundEnable());
        // Inactive when the level opens, so the first activation happens under the test's control.
        cover.SetActive(false);
        Open(cover);
        var music = AudioManager.Instance!.source!;
        music.Mute = mutedBefore;
        var live = level.Live("Cover");

        live.SetActive(true);
        // Showing flips the mute state: music already muted becomes audible, and hiding the object
        // flips it back.
        Assert.Equal(!mutedBefore, music.Mute);
        live.SetActive(false);
        Assert.Equal(mutedBefore, music.Mute);
    }

    [Fact]
    public void The_black_cover_fades_out_in_five_seconds_then_goes()
    {
        var cover = new SceneObject("Cover");
        cover.AddComponent<Image>();
        cover.AddComponent<AlphaByTime>();
        Open(cover);
        level.Seconds(2.5f);
        // Half of the five seconds has passed, so the alpha should be 0.5; one decimal place
        // allows for the frame steps.
        Assert.Equal(0.5f, level.Live("Cover").GetComponent<Image>()!.Color.A, 1);
        // Both alphas are set to 0 so that only the colour is compared: the fade must leave it
        // black.
        Assert.Equal(Color.Black.WithAlpha(0f), level.Live("Cover").GetComponent<Image>()!.Color.WithAlpha(0f));
        level.Seconds(2.6f);
        // 2.5 + 2.6 = 5.1 seconds is just past the end, by which time the object must be gone and
        // not merely invisible.
        Assert.Equal(0, level.Count("Cover"));
    }

    [Theory]
    [InlineData("UISubmit")]
    [InlineData("UICancel")]
    public void A_scene_that_leads_on_goes_on_confirm_or_cancel(string action)
    {
        Open(new SceneObject("Story").With(new LoadNameScene { nameScene = "Level2" }));
        // Ten frames without input show that the scene does not move on by itself.
        level.Step(10);
        Assert.Equal("Level1", level.Loop.Scenes.ActiveName);
        level.Script("1: " + action);
        level.Step(2);
        Assert.Equal("Level2", level.Loop.Scenes.ActiveName);
    }
}
