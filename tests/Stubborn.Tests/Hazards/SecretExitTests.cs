/*
 * Checks the two hidden exits, which report an achievement, save a donut the hero has touched and
 * load a scene of their own. Open builds the level and registers both target scenes, and Visit
 * then moves the hero from place to place. Secret1 stays shut until a body on layer 8 has entered
 * it, while Secret2 works on the hero's first entry. The active scene name tells whether an exit
 * has fired.
 */
using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Engine.Rendering;
using Stubborn.Engine.Scenes;
using Stubborn.Hazards;
using Stubborn.Services;
using Stubborn.Tests.Player;

namespace Stubborn.Tests.Hazards;

public sealed class SecretExitTests : IDisposable
{
    readonly TestLevel level = new();

    public void Dispose() => level.Dispose();

    const float DonutX = 3, SecretX = 6;

    static SceneObject Donut() => TestLevel.Trigger("Donut", DonutX, 0.4f, 0.5f, 0.5f, new PickUpDonuts { donutsIndex = 9 });

    /// <summary>
    /// The target scenes are registered empty: the tests only need them to become active, not to
    /// contain anything.
    /// </summary>
    void Open(params SceneObject[] things)
    {
        level.Open([TestLevel.Hero(), .. TestLevel.Basics(), .. things]);
        level.Loop.Scenes.Registry.Add(new SceneDescription(Secret1.Scene, Array.Empty<SceneObject>()));
        level.Loop.Scenes.Registry.Add(new SceneDescription(Secret2.Scene, Array.Empty<SceneObject>()));
    }

    /// <summary>
    /// Leaves the hero standing at x, so the next Visit is also what takes it out of the trigger it
    /// was in.
    /// </summary>
    void Visit(float x)
    {
        level.MoveHero(x, TestLevel.HoverY);
        level.Step(2);
    }

    [Fact]
    public void The_first_secret_opens_only_after_something_on_layer_8_fell_in_and_the_hero_enters_it_afresh()
    {
        var donut = Donut();
        var secret = TestLevel.Trigger("Secret", SecretX, 1, 2, 2, new SpriteRenderer { Enabled = false },
            new Secret1 { donutsScript = donut.GetComponent<PickUpDonuts>() });
        // Without gravity the crate hangs at y = 6, above the secret, until the test lets it drop.
        var crate = TestLevel.Body("Crate", SecretX, 6, gravity: 0);
        crate.Layer = Layers.Ground;
        Open(donut, secret, crate);
        int openLevel = level.Save.openLevel;
        Visit(DonutX);
        // The hero enters while the exit is still shut and stays inside, which sets up the check
        // that opening alone does not fire it.
        Visit(SecretX);
        var exit = level.Live<Secret1>();
        Assert.False(exit.canExit);
        Assert.Empty(level.Services.Reports);

        level.Live("Crate").GetComponent<Rigidbody2D>()!.GravityScale = 1;
        // Gives the crate at most 120 frames to fall in; canExit and the sprite, disabled until
        // now, both show the opening.
        Assert.True(level.T.Runner.StepUntil(() => exit.canExit, 120));
        Assert.True(level.Live("Secret").GetComponent<SpriteRenderer>()!.Enabled);
        level.Step(2);
        // the hero stood in it all along: nothing happens until it steps in again
        Assert.Equal(("Level1", 0), (level.Loop.Scenes.ActiveName, level.Services.Reports.Count));

        using var log = Log.Capture();
        Visit(0);
        Visit(SecretX);
        Assert.Equal(Secret1.Scene, level.Loop.Scenes.ActiveName);
        Assert.Equal([GPGSIds.achievement_dungeon_in_dungeon], level.Services.Reports);
        Assert.Equal((1, true), (level.Save.donuts, level.Save.pickUpDonuts[9]));
        Assert.Equal(1, log.Count("SAVED DONUT"));
        // Unlike the normal exit, this one leaves the count of opened levels as it was.
        Assert.Equal(openLevel, level.Save.openLevel);
    }

    [Theory]
    [InlineData(true, true, 1)]
    [InlineData(false, true, 0)]    // a donut left in the level is not saved
    [InlineData(true, false, 0)]    // no donut set: the exit still reports and leads on
    public void The_second_secret_reports_saves_the_carried_donut_and_loads_its_scene(bool touchDonut, bool donutSet, int saved)
    {
        var donut = Donut();
        // With no donut set the exit holds null, and must still report and load its scene.
        var exit = new Secret2 { donutsScript = donutSet ? donut.GetComponent<PickUpDonuts>() : null };
        Open(donut, TestLevel.Trigger("Secret", SecretX, 1, 2, 2, exit), TestLevel.Body("Crate", SecretX + 0.5f, 3));
        using var log = Log.Capture();
        level.Step(60);
        // a crate falling through is no hero
        Assert.Equal(("Level1", 0), (level.Loop.Scenes.ActiveName, level.Services.Reports.Count));

        if (touchDonut) Visit(DonutX);
        Visit(SecretX);
        Assert.Equal(Secret2.Scene, level.Loop.Scenes.ActiveName);
        Assert.Equal([GPGSIds.achievement_great_level_design], level.Services.Reports);
        Assert.Equal(saved, level.Save.donuts);
        Assert.Equal(saved, log.Count("SAVED DONUT"));
    }
}
