/*
 * Plays the picture stories, the intro and the ending, by running their clock or pressing cancel.
 * Open builds one of them, points it at a scene the test chooses and returns the live component;
 * the ending's Fin is also an Intro, so one helper serves both. Each picture stands for 5 seconds,
 * and the times in the tests are reckoned from that.
 */
using Stubborn.Audio;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Scenes;
using Stubborn.Flow;
using Stubborn.Tests.Player;
using Stubborn.UI;

namespace Stubborn.Tests.Flow;

public sealed class StoryTests : IDisposable
{
    readonly TestLevel level = new();

    /// <summary>
    /// Loads the art before a test builds its story, so that the pictures are there to be compared.
    /// </summary>
    public StoryTests() => Stubborn.Engine.Rendering.SpriteLibrary.LoadDirectory(Path.Combine(TestPaths.Content, "art"));

    public void Dispose() => level.Dispose();

    Intro Open(bool ending, string? next = null)
    {
        var scene = ending ? StoryScene.BuildEnding() : StoryScene.BuildIntro();
        var story = scene.Select(o => o.GetComponent<Intro>()).First(s => s != null)!;
        // the test's own scene is called Level1, so the story leads to another name
        story.nextLevel = next ?? "After";
        // Only the default target is registered. A name passed in by the test stays unknown, which
        // is how a missing scene is produced.
        if (next == null) level.Loop.Scenes.Registry.Add(new SceneDescription("After", Array.Empty<SceneObject>()));
        level.Open([.. scene]);
        return level.Live<Intro>();
    }

    [Fact]
    public void Pictures_change_on_their_clock_and_the_story_leaves_after_the_last_with_the_soundtrack()
    {
        var story = Open(ending: false);
        Assert.Equal(StoryScene.IntroPictures, story.cadres.Length);
        Assert.Same(story.cadres[0], story.GetComponent<Stubborn.Engine.Rendering.SpriteRenderer>()!.Sprite);
        level.Seconds(5.1f);
        Assert.Same(story.cadres[1], story.ren!.Sprite);
        Assert.True(level.Playing("Cadr"));
        // Brings the total to 0.1 s before the last picture's time is up, whatever the number of
        // pictures; the 0.3 s after it go past the end.
        level.Seconds(5f * (StoryScene.IntroPictures - 1) - 0.2f);
        Assert.Equal("Level1", level.Loop.Scenes.ActiveName);
        level.Seconds(0.3f);
        Assert.Equal("After", level.Loop.Scenes.ActiveName);
    }

    /// <summary>
    /// The second script takes 13 frames, so the 15 steps in the test cover both presses.
    /// </summary>
    [Theory]
    [InlineData("1: UICancel\n1", false)]
    [InlineData("1: UICancel\n10\n1: UICancel\n1", true)]
    public void The_first_press_shows_the_skip_panel_and_the_second_skips(string presses, bool left)
    {
        var story = Open(ending: false);
        level.Script(presses);
        level.Step(15);
        Assert.True(story.buttonsCanvas!.ActiveSelf);
        Assert.Equal(left ? "After" : "Level1", level.Loop.Scenes.ActiveName);
    }

    [Theory]
    [InlineData(25, true)]
    [InlineData(24, false)]
    public void The_ending_shows_the_whole_stack_only_for_every_donut_and_then_the_deaths(int donuts, bool all)
    {
        level.Save.donuts = donuts;
        level.Save.deaths = 1234;
        var fin = (Fin)Open(ending: true);
        // Three changes of 5 s have passed, so the fourth picture, index 3, is due. Only with all
        // 25 donuts does allDonut take its place.
        level.Seconds(15.1f);
        Assert.Equal(all ? fin.allDonut : fin.cadres[3], fin.ren!.Sprite);
        // The deaths come one picture later, after 20 s, so the counter must still be empty here.
        Assert.Equal("", fin.deathsCounter!.Text);
        level.Seconds(5f);
        Assert.Equal("DEATHS: 1234", fin.deathsCounter.Text);
    }

    [Fact]
    public void A_story_whose_next_scene_is_missing_asks_for_it_once()
    {
        using var log = Log.Capture();
        Open(ending: false, next: "Nowhere");
        // Runs 12 s past the end of the story, then presses skip twice as well: neither the
        // waiting nor the presses may ask for the scene again.
        level.Seconds(5f * StoryScene.IntroPictures + 12f);
        level.Script("1: UICancel\n10\n1: UICancel\n1");
        level.Step(15);
        Assert.Equal(1, log.Count("scene \"Nowhere\" not found"));
    }

    [Fact]
    public void The_ending_leads_to_the_final_credits()
    {
        // Built without Open, which would overwrite the nextLevel being checked here.
        var scene = StoryScene.BuildEnding();
        Assert.Equal(FinalCredits.SceneName, scene.Select(o => o.GetComponent<Fin>()).First(s => s != null)!.nextLevel);
        Assert.Equal(StoryScene.EndingPictures, scene.Select(o => o.GetComponent<Fin>()).First(s => s != null)!.cadres.Length);
    }
}
