/*
 * Puts the hero through levels that hold items picked up by touch, and checks what reaches the
 * live save, the save on disk, the log and the reported achievements. A PickUpCollectable is saved
 * in the moment of touch, while a PickUpDonuts only notes the touch in pickUp and is saved later,
 * by the exit or by a direct PickUp call. Tests must open a level first, since Live finds objects
 * in the running scene. The hero is then teleported into a trigger and the level stepped, so that
 * the contact is seen.
 */
using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;
using Stubborn.Flow;
using Stubborn.Hazards;
using Stubborn.Player;
using Stubborn.Services;
using Stubborn.Tests.Flow;
using Stubborn.Tests.Player;

namespace Stubborn.Tests.Hazards;

public sealed class PickupTests : IDisposable
{
    readonly TestLevel level = new();

    public void Dispose() => level.Dispose();

    /// <summary>
    /// The items lie 3 units from each other and from x = 0, where Touch puts the hero back, so a
    /// visit to one does not enter the other.
    /// </summary>
    const float CollectableX = 3, DonutX = 6;

    static SceneObject Collectable(int index) => TestLevel.Trigger("Collectable", CollectableX, 0.4f, 0.5f, 0.5f, new PickUpCollectable { collectableIndex = index });
    static SceneObject Donut(int index) => TestLevel.Trigger("Donut", DonutX, 0.4f, 0.5f, 0.5f, new PickUpDonuts { donutsIndex = index });

    /// <summary>
    /// Two steps inside let the trigger notice the hero. Leaving again makes a later touch a fresh
    /// entry.
    /// </summary>
    void Touch(float x)
    {
        level.MoveHero(x, TestLevel.HoverY);
        level.Step(2);
        level.MoveHero(0, TestLevel.HoverY);
        level.Step(2);
    }

    /// <summary>
    /// The donut is kept in a local because the exit must point at the same component that is
    /// placed in the level. A respawn delay of 0 lets Die see the reload within its three steps.
    /// </summary>
    void OpenWithExit(bool donutFlag = true, int collectable = 4, int donut = 7)
    {
        var d = Donut(donut);
        level.Open([TestLevel.Hero(), .. TestLevel.Basics(respawnDelay: 0), Collectable(collectable), d,
            .. ExitParts.Exit(findKey: true, donut: d.GetComponent<PickUpDonuts>(), donutFlag: donutFlag)]);
    }

    void Die()
    {
        level.Live<LevelManager>().RespawnPlayer();
        level.Step(3);
    }

    [Fact]
    public void A_collectable_is_saved_at_touch_and_stays_collected_after_a_death_while_a_touched_donut_comes_back()
    {
        OpenWithExit();
        using var log = Log.Capture();
        Touch(CollectableX);
        Touch(DonutX);
        Assert.False(level.Live("Collectable").ActiveSelf);
        Assert.False(level.Live("Donut").ActiveSelf);
        Assert.True(level.Live<PickUpDonuts>().pickUp);
        Assert.Equal((1, true), (level.OnDisk().myCollectables, level.OnDisk().myPickUpCollectable[4]));
        Assert.Equal(["SAVED COLLLECTABLE"], log.Infos);
        Assert.True(level.Playing("Bramblet"));
        // One rumble for the collectable and one for the donut.
        Assert.Equal([(0.3f, 0.3f), (0.3f, 0.3f)], level.Rumble.Starts);

        Die();
        Assert.Equal(2, level.Loads);
        Assert.False(level.Live("Collectable").ActiveSelf);
        Assert.True(level.Live("Donut").ActiveSelf);
        // After the reload the collectable still counts, while the touched donut, which no exit
        // had saved, does not.
        Assert.Equal((1, 0), (level.Save.colllectables, level.Save.donuts));
        Assert.False(level.OnDisk().myPickUpDonuts[7]);
    }

    [Fact]
    public void A_donut_is_saved_once_through_the_exit_and_never_again()
    {
        OpenWithExit();
        using var log = Log.Capture();
        Touch(DonutX);
        // The touch alone adds nothing to the save; the exit does that below.
        Assert.Equal(0, level.Save.donuts);
        level.MoveHero(ExitParts.ExitX, TestLevel.HoverY);
        level.Step(2);
        Assert.Equal(1, level.Save.donuts);
        Assert.Equal((1, true), (level.OnDisk().myDonuts, level.OnDisk().myPickUpDonuts[7]));
        Assert.Equal(1, log.Count("SAVED DONUT"));

        // replay: the donut is gone at creation, the exit saves nothing more
        level.Live<TimeLeaderboard>().ButtonRestart();
        level.Step();
        level.Loop.Time.TimeScale = 1;   // the level's pause menu does this in the game
        Assert.False(level.Live("Donut").ActiveSelf);
        level.MoveHero(ExitParts.ExitX, TestLevel.HoverY);
        level.Step(2);
        // Time was set running by hand above, so a scale of 0 shows that the exit was reached
        // again. The unchanged donut count is therefore not due to a missed exit.
        Assert.Equal(0f, level.Loop.Time.TimeScale);
        Assert.Equal(1, level.Save.donuts);
        Assert.Equal(1, log.Count("SAVED DONUT"));
    }

    [Fact]
    public void An_exit_without_its_donut_flag_never_saves_the_donut()
    {
        OpenWithExit(donutFlag: false);
        Touch(DonutX);
        level.MoveHero(ExitParts.ExitX, TestLevel.HoverY);
        level.Step(2);
        // The opened level 2 shows that the exit did its work, so the missing donut comes from the
        // flag alone.
        Assert.Equal(2, level.Save.openLevel);
        Assert.Equal(0, level.Save.donuts);
        Assert.False(level.OnDisk().myPickUpDonuts[7]);
    }

    [Theory]
    [InlineData(0, new[] { GPGSIds.achievement_why_do_i_need_it })]
    [InlineData(16, new[] { GPGSIds.achievement_why_do_i_need_it })]
    [InlineData(17, new[] { GPGSIds.achievement_why_do_i_need_it, GPGSIds.achievement_collector })]
    public void Each_saved_collectable_reports_and_the_18th_also_reports_the_collector(int before, string[] reported)
    {
        OpenWithExit();
        // Set after opening, so that the touch counts on from here: 16 gives the 17th and one
        // report, 17 gives the 18th and both.
        level.Save.colllectables = before;
        Touch(CollectableX);
        Assert.Equal(reported, level.Services.Reports);
    }

    [Theory]
    [InlineData(0, new string[0])]
    [InlineData(23, new string[0])]
    [InlineData(24, new[] { GPGSIds.achievement_glutton })]
    public void Only_the_25th_donut_reports_the_glutton(int before, string[] reported)
    {
        OpenWithExit(donutFlag: true);
        level.Save.donuts = before;
        Touch(DonutX);
        // Called directly in place of the exit, after the touch. From 24 this makes the 25th donut
        // and the report; from 23 it makes the 24th and none.
        level.Live<PickUpDonuts>().PickUp();
        Assert.Equal(reported, level.Services.Reports);
        Assert.Equal(before + 1, level.Save.donuts);
    }

    [Fact]
    public void A_deferred_collectable_saves_only_when_told_and_reports_nothing()
    {
        var c = TestLevel.Trigger("Shell", CollectableX, 0.4f, 0.5f, 0.5f, new Collectable { collectableIndex = 9 });
        level.Open([TestLevel.Hero(), .. TestLevel.Basics(), c]);
        var shell = level.Live<Collectable>();
        shell.PickUp();                       // not touched yet: nothing
        Assert.Equal(0, level.Save.colllectables);
        using var log = Log.Capture();
        Touch(CollectableX);
        Assert.True(shell.pickUp);
        Assert.False(level.Save.pickUpCollectable[9]);
        shell.PickUp();
        // The repeated call must change nothing: the count stays 1 and the log holds one line.
        shell.PickUp();
        Assert.Equal(1, level.Save.colllectables);
        Assert.True(level.OnDisk().myPickUpCollectable[9]);
        Assert.Equal(["SAVED COLLLECTABLE"], log.Infos);
        Assert.Empty(level.Services.Reports);
    }
}
