/*
 * Runs the splash, both credits rolls, the collection and a scene-ending trigger without a window,
 * each in a fresh TestLevel. The built objects are loaded as the test level's own scene, which is
 * called "Level1", so an active scene of "Level1" means the screen has not been left yet. Open
 * also registers an empty "Main Menu" for the screens to leave to. Tests let time pass with
 * Seconds or Step, feed keys with Script, then read live components, the active scene and the
 * reported achievements.
 */
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Engine.Scenes;
using Stubborn.Engine.UI;
using Stubborn.Flow;
using Stubborn.Services;
using Stubborn.Tests.Player;
using Stubborn.UI;

namespace Stubborn.Tests.Flow;

/// <summary>The screens around the levels: the splash, the credits from the menu, the collection.</summary>
public sealed class JourneyScreenTests : IDisposable
{
    readonly TestLevel level = new();

    public void Dispose() => level.Dispose();

    /// <summary>The primary mouse button, down for one frame.</summary>
    sealed class Click : Stubborn.Engine.Input.IInputSource
    {
        /// <summary>
        /// Set by the first poll, so later polls leave the frame alone and the press cannot repeat.
        /// </summary>
        bool done;
        public void Poll(Stubborn.Engine.Input.InputFrame frame) { if (!done) frame.SetMouseButton(0, true); done = true; }
    }

    void Open(IReadOnlyList<SceneObject> scene)
    {
        // Registered before the screen opens, so the name is known whenever the screen asks for
        // it. It can be empty because the tests check only the name of the active scene.
        level.Loop.Scenes.Registry.Add(new SceneDescription("Main Menu", Array.Empty<SceneObject>()));
        level.Open([.. scene]);
    }

    [Fact]
    public void The_splash_stands_its_time_then_opens_the_main_menu()
    {
        Open(SplashScreen.Build());
        // Stops 0.1 s short of the splash's time; the 0.2 s further on end 0.1 s past it, so the
        // change is pinned between the two.
        level.Seconds(SplashScreen.Shown - 0.1f);
        Assert.Equal("Level1", level.Loop.Scenes.ActiveName);
        level.Seconds(0.2f);
        Assert.Equal("Main Menu", level.Loop.Scenes.ActiveName);
    }

    [Theory]
    [InlineData("wait", true)]
    [InlineData("UICancel", false)]
    [InlineData("click", false)]
    public void The_credits_earn_their_achievement_only_by_running_out(string how, bool achieved)
    {
        Open(CreditsScene.Build());
        var roll = level.Live<CreditsManager>().creditsScroller!.GetComponent<RectTransform>()!;
        float start = roll.AnchoredPosition.Y;
        level.Seconds(1);
        // One second moves the roll by about 200 units; the margin of 10 allows for where the
        // frames fall.
        Assert.InRange(roll.AnchoredPosition.Y - start, 190, 210);
        // With the second already run this makes 17 s, long enough for the roll to run out by
        // itself. The other two ways leave after that first second.
        if (how == "wait") level.Seconds(16);
        else if (how == "UICancel") { level.Script("1: UICancel\n1"); level.Step(3); }
        else { level.Loop.Input.AddSource(new Click()); level.Step(3); }
        Assert.Equal("Main Menu", level.Loop.Scenes.ActiveName);
        // Compares the whole list, so running out must report the achievement exactly once and
        // leaving early must report nothing.
        Assert.Equal(achieved ? [GPGSIds.achievement_cake_for_you] : [], level.Services.Reports);
    }

    [Fact]
    public void The_collection_dims_what_is_not_found_and_counts_what_is()
    {
        // The first and the last of the 18 entries, so an index off by one shows at either end.
        // Both are set before the scene opens, to be in place whenever it reads them.
        level.Save.pickUpCollectable[0] = true;
        level.Save.pickUpCollectable[17] = true;
        Open(CollectionScene.Build());
        level.Step();
        // Sorted by collectableIndex, so a picture's place in the array is its index whatever
        // order the scene holds the objects in.
        var pictures = level.Loop.Objects.Where(o => !o.IsDestroyed && o.GetComponent<FindCollect>() != null)
            .OrderBy(o => o.GetComponent<FindCollect>()!.collectableIndex).Select(o => o.GetComponent<Image>()!.Color).ToArray();
        Assert.Equal(18, pictures.Length);
        Assert.Equal(CollectionScene.Hue(0), pictures[0]);
        Assert.Equal(CollectionScene.Hue(17), pictures[17]);
        // The range 1..17 leaves out its end: these are the sixteen entries 1 to 16, all still
        // missing.
        Assert.All(pictures[1..17], c => Assert.Equal(FindCollect.Missing, c));
        // every collectable has a colour of its own
        Assert.Equal(18, Enumerable.Range(0, 18).Select(i => CollectionScene.Hue(i)).Distinct().Count());
        Assert.Equal("Collectables: 2/18", level.Live<CollectionCount>().GetComponent<TextLabel>()!.Text);

        level.Script("1: UICancel\n1");
        level.Step(3);
        Assert.Equal("Main Menu", level.Loop.Scenes.ActiveName);
    }

    [Fact]
    public void The_final_credits_stand_then_roll_and_ask_twice_before_skipping()
    {
        Open(CreditsScene.BuildFinal());
        var final = level.Live<FinalCredits>();
        var roll = final.creditsScroller!.GetComponent<RectTransform>()!;
        float start = roll.AnchoredPosition.Y;
        // After 4.5 s the roll must not have moved at all, and after 6 s it must have: the pause
        // ends somewhere between.
        level.Seconds(4.5f);
        Assert.Equal(start, roll.AnchoredPosition.Y);
        level.Seconds(1.5f);
        Assert.True(roll.AnchoredPosition.Y > start);
        level.Script("1: UICancel\n1");
        level.Step(3);
        // The first press only brings up the buttons and the scene stays; it takes the second to
        // leave.
        Assert.True(final.buttonsCanvas!.ActiveSelf);
        Assert.Equal("Level1", level.Loop.Scenes.ActiveName);
        level.Script("1: UICancel\n1");
        level.Step(3);
        Assert.Equal("Main Menu", level.Loop.Scenes.ActiveName);
        Assert.Empty(level.Services.Reports);
    }

    [Fact]
    public void The_final_credits_watched_to_the_end_earn_the_achievement()
    {
        Open(CreditsScene.BuildFinal());
        level.Seconds(40.2f);
        Assert.Equal("Main Menu", level.Loop.Scenes.ActiveName);
        // Distinct lets the achievement be reported more than once here; what matters is that no
        // other one is.
        Assert.Equal([GPGSIds.achievement_cake_for_you], level.Services.Reports.Distinct());
    }

    [Fact]
    public void A_trigger_shows_its_panels_and_ends_the_scene_after_its_delay()
    {
        // Placed where the hero stands when the level opens, so the trigger fires without any
        // movement.
        var area = new SceneObject("Area").At(0, TestLevel.HoverY);
        area.AddComponent<Stubborn.Engine.Physics.BoxCollider2D>().IsTrigger = true;
        var trigger = area.AddComponent<Trigger>();
        trigger.levelToLoad = "Main Menu";
        trigger.delayTime = 1f;
        var panel = new SceneObject("Final Canvas");
        trigger.finalCanvas = panel;
        // Hidden beforehand, so finding it active later shows that the trigger switched it on.
        panel.SetActive(false);
        // Capturing starts before the level opens, so that a message from the very first frames is
        // not lost.
        using var log = Stubborn.Engine.Logging.Log.Capture();
        level.Loop.Scenes.Registry.Add(new SceneDescription("Main Menu", Array.Empty<SceneObject>()));
        level.Open([TestLevel.Hero(), .. TestLevel.Basics(), area, panel]);
        level.Step(2);
        Assert.True(log.Contains("On Trigger"));
        Assert.True(level.Live("Final Canvas").ActiveSelf);
        // Together with the two steps this stays under the delay of 1 s; the next 0.4 s go past
        // it.
        level.Seconds(0.8f);
        Assert.Equal("Level1", level.Loop.Scenes.ActiveName);
        level.Seconds(0.4f);
        Assert.Equal("Main Menu", level.Loop.Scenes.ActiveName);
    }

    [Fact]
    public void The_player_is_named_in_capitals()
    {
        Open(CreditsScene.BuildFinal());
        level.Step();
        // The expected name is taken from the machine at run time, so the test holds for whichever
        // user runs it.
        Assert.Equal(Environment.UserName.ToUpperInvariant(), level.Live<SteamName>().playerName!.Text);
    }
}
