using System.Numerics;
using Stubborn.Content;
using Stubborn.Content.Prefabs;
using Stubborn.Enemies;
using Stubborn.Engine.Objects;
using Stubborn.Hazards;
using Stubborn.Player;
using Stubborn.Services;
using Stubborn.Tests.Player;

namespace Stubborn.Tests.Enemies;

/// <summary>The shipped hero landing on the shipped walkers, standing still on the ground at x = 0.</summary>
public sealed class StompTests : IDisposable
{
    readonly TestLevel level = new();

    public void Dispose() => level.Dispose();

    static SceneObject StillWalker(bool undead, int health = 1)
    {
        var w = EnemyPrefabs.Walker(undead, health).At(0, EnemyPrefabs.WalkerSize / 2);
        w.GetComponent<EnemyPatrol>()!.moveSpeed = 0;
        return w;
    }

    void Drop(SceneObject enemy, float height)
    {
        GamePrefabs.RegisterAll();
        level.Open([GamePrefabs.Hero(null).At(0, EnemyPrefabs.WalkerSize + Tuning.HeroHeight / 2 + height), enemy, .. TestLevel.Basics(respawnDelay: 0)]);
    }

    SceneObject Enemy => level.Loop.Objects.First(o => !o.IsDestroyed && o.Name.Contains("Walker"));

    [Theory]
    [InlineData(0.5f)]
    [InlineData(6f)]
    [InlineData(24f)]    // further than any drop in the levels
    public void Landing_on_a_walker_from_any_height_kills_it_and_bounces_the_hero(float height)
    {
        Drop(StillWalker(false), height);
        level.Player.doubleJumped = true;
        bool bounced = false;
        for (int f = 0; f < 180 && !bounced; f++)
        {
            level.Step();
            bounced = level.HeroBody.Velocity.Y > 5 && !Enemy.ActiveSelf;
        }
        Assert.True(bounced, "the stomp bounced the hero and the walker is gone");
        Assert.False(LevelManager.death);
        Assert.Equal(1, level.Loads);
        Assert.False(level.Player.doubleJumped);
        Assert.Equal(1, level.Save.kills);
        Assert.Equal([GPGSIds.achievement_first_blood], level.Services.Reports);
        Assert.True(level.Playing("RedEnemyDeath"));
    }

    /// <summary>
    /// A flyer's own trigger kills the hero it touches; coming down onto it is a stomp however fast the fall, whichever
    /// of the two triggers (its own, the hero's stomp) the step reports first. It hangs still at its target.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(true, 6f)]
    [InlineData(false, 12f)]
    [InlineData(false, 24f)]
    public void Landing_on_a_flyer_from_any_height_kills_it_and_bounces_the_hero(bool chaser, float height)
    {
        GamePrefabs.RegisterAll();
        float y = 3f;
        var target = new SceneObject("Perch").At(0, y);
        var flyer = chaser
            ? EnemyPrefabs.Flyer<FlyingEnemy>("Flyer", "enemies/flyer_0", "flyer", 1)
            : EnemyPrefabs.Flyer<FlyingStraight>("Straight Flyer", "enemies/straight_0", "straightFlyer", 1);
        flyer.At(0, y).GetComponent<Flyer>()!.player = target.Transform;
        var hero = GamePrefabs.Hero(null).At(0, y + EnemyPrefabs.FlyerRadius + Tuning.HeroHeight / 2 + height);
        level.Open([hero, target, flyer, .. TestLevel.Basics(respawnDelay: 0)]);
        // the perch is a copy in the scene: the flyer is pointed at it there
        level.Loop.Objects.First(o => o.Name == flyer.Name).GetComponent<Flyer>()!.player = level.Loop.Find("Perch")!.Transform;
        bool bounced = false;
        for (int f = 0; f < 180 && !bounced && level.Loads == 1; f++)
        {
            level.Step();
            bounced = level.HeroBody.Velocity.Y > 5 && !level.Loop.Objects.First(o => o.Name == flyer.Name).ActiveSelf;
        }
        Assert.True(bounced, "the stomp bounced the hero and the flyer is gone");
        Assert.Equal(1, level.Loads);
        Assert.Equal(1, level.Save.kills);
    }

    [Fact]
    public void A_walker_of_health_three_takes_three_stomps_each_counted()
    {
        Drop(StillWalker(false, health: 3), 2);
        var health = Enemy.GetComponent<EnemyHealthManager>()!;
        var seen = new List<int>();
        for (int f = 0; f < 600 && Enemy.ActiveSelf; f++)
        {
            level.Step();
            if (seen.Count == 0 || seen[^1] != health.enemyHealth) seen.Add(health.enemyHealth);
        }
        // the hero keeps bouncing on it, one hit per landing, until it is gone
        Assert.Equal([3, 2, 1, 0], seen);
        Assert.False(Enemy.ActiveSelf);
        Assert.Equal(3, level.Save.kills);
        Assert.Equal(1, level.Loads);
    }

    [Fact]
    public void Landing_on_an_undead_kills_the_hero_without_a_bounce_or_a_kill()
    {
        Drop(StillWalker(true), 2);
        for (int f = 0; f < 90 && level.Loads == 1; f++) level.Step();
        Assert.Equal(2, level.Loads);
        Assert.Equal(0, level.Save.kills);
        Assert.DoesNotContain(GPGSIds.achievement_first_blood, level.Services.Reports);
    }

    /// <summary>
    /// Gaps between the falling hero and a flyer under it, rising to meet it (speed 5) or hanging (speed 0): they
    /// bring the flyer to the feet in different parts of a step and at falls slow and fast.
    /// </summary>
    public static TheoryData<float, float> Meetings => new()
    {
        { 2f, 5 }, { 2.05f, 5 }, { 2.1f, 5 }, { 2.15f, 5 }, { 2.2f, 5 }, { 2.25f, 5 }, { 2.3f, 5 }, { 2.35f, 5 },
        { 2.4f, 5 }, { 2.45f, 5 }, { 2.5f, 5 }, { 2.55f, 5 },
        { 3f, 0 }, { 5.5f, 0 }, { 9f, 0 }, { 14f, 0 },
    };

    [Theory]
    [MemberData(nameof(Meetings))]
    public void A_falling_hero_that_meets_a_flyer_under_it_stomps_it_whatever_the_step_and_the_speed(float gap, float speed)
    {
        GamePrefabs.RegisterAll();
        var flyer = EnemyPrefabs.Flyer<FlyingEnemy>("Flyer", "enemies/flyer_0", "flyer", 1).At(0, 20 - gap);
        level.Open([GamePrefabs.Hero(null).At(0, 20), flyer, .. TestLevel.Basics(respawnDelay: 0)]);
        level.Live<Flyer>().player = level.Player.Transform;
        level.Live<Flyer>().speed = speed;
        bool bounced = false;
        for (int f = 0; f < 180 && !bounced && level.Loads == 1; f++)
        {
            level.Step();
            bounced = level.HeroBody.Velocity.Y > 5;
        }
        Assert.True(bounced, "the hero bounced");
        level.Step(2);
        Assert.Equal(1, level.Loads);
        Assert.False(level.Live("Flyer").ActiveSelf, "the flyer is gone");
        Assert.Equal(1, level.Save.kills);
    }

    [Fact]
    public void A_walker_that_walks_into_the_standing_hero_kills_it()
    {
        GamePrefabs.RegisterAll();
        var walker = EnemyPrefabs.Walker(false, 1).At(4, EnemyPrefabs.WalkerSize / 2);
        level.Open([GamePrefabs.Hero(null).At(0, Tuning.HeroHeight / 2 + 0.01f), walker, .. TestLevel.Basics(respawnDelay: 0)]);
        for (int f = 0; f < 150 && level.Loads == 1; f++) level.Step();
        Assert.Equal(2, level.Loads);
        Assert.Equal(0, level.Save.kills);
    }

    [Fact]
    public void Kills_reach_the_save_with_the_next_death_and_survive_the_restart()
    {
        Drop(StillWalker(false), 2);
        level.Step(60);
        Assert.Equal(1, level.Save.kills);
        level.Live<LevelManager>().RespawnPlayer();
        level.Step(3);
        Assert.Equal(2, level.Loads);
        Assert.Equal(1, level.OnDisk().myKills);
        Assert.Equal(1, level.Save.kills);
        Assert.True(Enemy.ActiveSelf, "the reload brings the walker back");
    }
}
