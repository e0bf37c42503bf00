/*
 * Runs a level in the test loop and checks its heads-up display: the death count, the title card
 * that fades in on entry and the icons of the keys taken. Most tests put a level together, advance
 * it with Step or Seconds, then read the live components through Hud and Card. A death reloads the
 * scene, so those two are looked up again at each use. The level and world numbering and the HUD
 * of a map-built level are checked without running a level.
 */
using Stubborn.Engine.Localization;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Engine.UI;
using Stubborn.Flow;
using Stubborn.Hazards;
using Stubborn.Player;
using Stubborn.Tests.Flow;
using Stubborn.Tests.Player;
using Stubborn.UI;

namespace Stubborn.Tests.UI;

public sealed class LevelHudTests : IDisposable
{
    readonly TestLevel level = new();

    /// <summary>
    /// A static constructor runs once, before the first test object is created, so the prefabs are
    /// registered before a test builds a level.
    /// </summary>
    static LevelHudTests() => Stubborn.Content.GamePrefabs.RegisterAll();

    public void Dispose() => level.Dispose();

    /// <summary>
    /// Two separate sprite objects, so that Assert.Same can tell which key's look landed in which
    /// icon.
    /// </summary>
    static readonly Sprite ExitKeyLook = Sprite.Whole("exit key", "t", 16, 16), BarrierKeyLook = Sprite.Whole("barrier key", "t", 16, 16);

    /// <summary>
    /// Hangs the renderer on a child object, then returns the parent, so the call can wrap a key
    /// where it is built.
    /// </summary>
    static SceneObject Looking(SceneObject o, Sprite look)
    {
        new SceneObject("Sprite").WithParent(o).AddComponent<SpriteRenderer>().Sprite = look;
        return o;
    }

    void Open(params SceneObject[] more)
    {
        // With no respawn delay the few steps in Die are enough to bring the hero back.
        level.Open([TestLevel.Hero(), .. TestLevel.Basics(respawnDelay: 0f), .. ExitParts.RealExit(), .. more]);
        Localizer.Instance!.SetLanguage("English");
    }

    /// <summary>
    /// Not cached: after a reload an earlier reference would belong to the level that was left.
    /// </summary>
    LevelHud Hud => level.Live<LevelHud>();
    LevelTitleCard Card => level.Live<LevelTitleCard>();
    string DeathsShown => Hud.deathsText!.Text;

    void Die()
    {
        // Goes through the level manager, as the count must survive the reload that a respawn
        // causes; the three steps let that reload finish.
        level.Live<LevelManager>().RespawnPlayer();
        level.Step(3);
    }

    [Theory]
    [InlineData("death", 3, false)]         // the reloads after deaths are one visit
    [InlineData("another level", 0, true)]  // leaving and coming back is a new one
    [InlineData("replay", 0, true)]         // so is the finish panel's replay
    public void The_deaths_of_a_visit_survive_its_reloads_and_the_title_shows_only_on_entry(string then, int deathsAfter, bool titleAfter)
    {
        Open();
        Assert.Equal("0", DeathsShown);
        Assert.True(Card.IsShowing);
        Die();
        Die();
        // Two deaths come before the branch, so a third gives 3, while a new visit must drop the 2
        // back to 0.
        Assert.Equal("2", DeathsShown);
        Assert.False(Card.IsShowing);

        switch (then)
        {
            case "death":
                Die();
                break;
            case "another level":
                level.Loop.Scenes.Load("Level2");
                level.Step(2);
                level.Loop.Scenes.Load("Level1");
                level.Step(2);
                break;
            case "replay":
                // Touching the exit brings up the finish panel, which then takes the scripted
                // Restart.
                level.MoveHero(ExitParts.ExitX, TestLevel.HoverY);
                level.Step(2);
                level.Script("1: Restart");
                level.Step(3);
                break;
        }
        Assert.Equal("Level1", level.Loop.Scenes.ActiveName);
        Assert.Equal(deathsAfter.ToString(), DeathsShown);
        Assert.Equal(titleAfter, Card.IsShowing);
    }

    [Theory]
    [InlineData("English", "Level 1", "First steps")]
    [InlineData("Russian", "Уровень 1", "Первые шаги")]
    [InlineData("ChineseSimplified", "第 1 关", "初试身手")]
    public void The_title_card_names_the_level_and_its_world_and_fades_away(string language, string title, string world)
    {
        level.Open([TestLevel.Hero(), .. TestLevel.Basics(), .. ExitParts.RealExit()]);
        Localizer.Instance!.SetLanguage(language);
        // Loaded again after the language is set, so the card that is read started up under that
        // language.
        level.Loop.Scenes.Load("Level1");
        level.Step(2);
        Assert.Equal(title, Card.title!.Text);
        Assert.Equal(world, Card.subtitle!.Text);

        // The extra 0.1 s lands inside the hold, where the alpha is exactly 1. Adding Hold and
        // FadeOut then ends 0.1 s past the whole run.
        level.Seconds(LevelTitleCard.FadeIn + 0.1f);
        Assert.Equal(1f, Card.title.Color.A);
        level.Seconds(LevelTitleCard.Hold + LevelTitleCard.FadeOut);
        Assert.False(Card.IsShowing);
        Assert.False(Card.card!.Object.ActiveSelf);
    }

    [Theory]
    [InlineData("Level1", 1, "world_1")]
    [InlineData("Level10", 10, "world_1")]
    [InlineData("Level11", 11, "world_2")]
    [InlineData("Level49", 49, "world_5")]
    [InlineData("Level50", 50, null)]   // the boss room stands after the worlds
    [InlineData("Sandbox", null, null)]
    [InlineData("Level", null, null)]
    [InlineData("Level0", null, null)]
    [InlineData("Level-3", null, null)]
    public void Only_numbered_levels_have_a_title_and_ten_levels_make_a_world(string scene, int? number, string? worldKey)
    {
        // The rows pin the borders: 10 is still in world 1, 11 opens world 2 and 49 is in world 5.
        // Level 50 keeps its number but has no world, though counting by tens would put it in
        // world 5. A missing, zero or negative number gives null.
        Assert.Equal(number, LevelTitleCard.LevelNumber(scene));
        // Rows without a number skip this check, as there is nothing to pass to WorldKey.
        if (number is { } n) Assert.Equal(worldKey, LevelTitleCard.WorldKey(n));
    }

    [Fact]
    public void Each_key_taken_shows_as_its_own_look_until_a_death_brings_the_keys_back()
    {
        var walls = Enumerable.Range(1, 3).Select(i => new SceneObject("Wall" + i).At(20 + i, 1)).ToArray();
        var exitKey = Looking(ExitParts.Key(), ExitKeyLook);
        var barrierKey = Looking(TestLevel.Trigger("Barrier key", 7, 0.4f, 0.5f, 0.5f, new KeyPickup { destroyable = walls }), BarrierKeyLook);
        Open([.. walls, exitKey, barrierKey]);
        var keysPanel = Hud.keysPanel!.Object;
        Assert.False(keysPanel.ActiveSelf);

        level.MoveHero(ExitParts.KeyX, TestLevel.HoverY);
        level.Step(2);
        Assert.True(keysPanel.ActiveSelf);
        Assert.Equal(1, Hud.KeysShown);
        // Icons fill in the order the keys are taken: the exit key gets slot 0, and slot 1 stays
        // hidden until the second pickup.
        Assert.Same(ExitKeyLook, Hud.keyIcons[0].Sprite);
        Assert.False(Hud.keyIcons[1].Object.ActiveSelf);

        level.MoveHero(7, TestLevel.HoverY);
        level.Step(2);
        Assert.Equal(2, Hud.KeysShown);
        Assert.Same(BarrierKeyLook, Hud.keyIcons[1].Sprite);

        Die();
        Assert.Equal(0, Hud.KeysShown);
        // Read through Hud again, because the local keysPanel belongs to the level before the
        // death.
        Assert.False(Hud.keysPanel!.Object.ActiveSelf);
    }

    [Fact]
    public void Every_level_built_from_a_map_gets_the_hud()
    {
        var map = Stubborn.Content.Tiled.TiledReader.Load(Path.Combine(TestPaths.Content, "levels", "Level1.tmj"));
        var roots = Stubborn.Content.LevelBuilder.Build(map).Roots;
        var hud = Assert.Single(roots, r => r.GetComponent<LevelHud>() != null);
        Assert.NotNull(hud.GetComponentInChildren<LevelTitleCard>());
        // The HUD must sort strictly below the time leaderboard; an equal order fails too.
        Assert.True(hud.GetComponent<Canvas>()!.SortingOrder < roots.Single(r => r.GetComponent<TimeLeaderboard>() != null).GetComponent<Canvas>()!.SortingOrder);
    }
}
