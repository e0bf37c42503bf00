/*
 * Runs turrets, bombers, their shots and fart clouds in a small test level, at 60 steps a second,
 * and checks what they fire, hit and hurt. The static helpers build templates, which level.Open
 * copies into the scene, so tests reach the live objects afterwards through level.Live or
 * level.Loop.Objects. Prefabs are registered before each opening. The hero is parked far off at x
 * = -30 unless it takes part.
 */
using System.Numerics;
using Stubborn.Content;
using Stubborn.Content.Prefabs;
using Stubborn.Enemies;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Player;
using Stubborn.Services;
using Stubborn.Tests.Player;

namespace Stubborn.Tests.Enemies;

/// <summary>Clock turrets, aiming turrets, their blades and balls, and the hero's fart cloud.</summary>
public sealed class ShooterTests : IDisposable
{
    readonly TestLevel level = new();
    /// <summary>
    /// The ray option is static and outlives a test. xUnit builds a new instance for each case, so
    /// this holds the value from before the case changed it, for Dispose to write back.
    /// </summary>
    readonly bool startInside = Physics2D.QueriesStartInColliders;

    public void Dispose()
    {
        Physics2D.QueriesStartInColliders = startInside;
        level.Dispose();
    }

    int Shots => level.Loop.Objects.Count(o => o.ActiveInHierarchy && (o.Name == "Blade" || o.Name == "Cannonball"));

    /// <summary>
    /// The muzzle is a child 0.9 along the turret's own x axis, so it turns and moves with it: at
    /// rotation 90 it sits 0.9 above the turret and shots leave upwards.
    /// </summary>
    static SceneObject Clock(float x, float y, float rotation = 0)
    {
        var turret = new SceneObject("Turret");
        turret.Transform.LocalRotation = rotation;
        var muzzle = new SceneObject("Muzzle").WithParent(turret).At(0.9f, 0);
        var gun = turret.AddComponent<ProjectileShooting>();
        gun.firePoint = muzzle.Transform;
        gun.bullet = EnemyPrefabs.Blade;
        return turret.At(x, y);
    }

    [Fact]
    public void A_clock_turret_fires_after_a_second_then_every_shootDelay_read_at_each_next_shot()
    {
        GamePrefabs.RegisterAll();
        level.Open([TestLevel.Hero(-30), Clock(0, 10, rotation: 90), .. TestLevel.Basics()[1..]]);
        var shots = new List<int>();
        int before = 0;
        for (int f = 1; f <= 260; f++)
        {
            // The shot at step 120 has already set the next one for 180, so the new delay first
            // counts from there: 180 + 0.25 × 60 = 195.
            if (f == 130) level.Live<ProjectileShooting>().shootDelay = 0.25f;   // between the second and third shot
            level.Step();
            int n = level.Loop.Objects.Count(o => o.Name == "Blade");
            if (n > before) shots.Add(f);
            before = n;
        }
        // 1 s, 2 s, then 3 s (scheduled before the change), then every quarter second
        Assert.Equal([60, 120, 180, 195, 210, 225, 240, 255], shots);
        var blade = level.Live("Blade");
        Assert.True(blade.GetComponent<Rigidbody2D>()!.Velocity.Y > 13.9f, "launched along the turret's right side (up)");
    }

    static SceneObject Bomber(float x, float startTime, float distance = 10)
    {
        var b = EnemyPrefabs.BomberPrefab(EnemyPrefabs.MakeBall());
        var gun = b.GetComponent<Bomber>()!;
        gun.startTimeBtwShots = startTime;
        gun.distance = distance;
        return b.At(x, TestLevel.StandY);
    }

    void OpenBomber(float bomberX, float startTime, float distance = 10, params SceneObject[] more)
    {
        GamePrefabs.RegisterAll();
        var hero = TestLevel.Hero(0);
        level.Open([hero, Bomber(bomberX, startTime, distance), .. more, .. TestLevel.Basics()]);
        // The bomber must aim at the hero in the opened scene; the one built above is only its
        // template.
        level.Live<Bomber>().target = level.Player.Transform;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_bomber_with_no_countdown_fires_every_step_it_sees_the_hero_whatever_the_ray_option(bool raysSeeWhatTheyStartIn)
    {
        Physics2D.QueriesStartInColliders = raysSeeWhatTheyStartIn;
        // The hero is 6 away and the reach is 10. A countdown that restarts at 0 has run out again
        // by the next step, so three steps give three shots.
        OpenBomber(6, 0);
        // shots this close together would break on each other: fire plain bodies to count them
        var plain = new SceneObject("Shot");
        plain.AddComponent(new Rigidbody2D { GravityScale = 0 });
        level.Live<Bomber>().bullet = plain;
        level.Step(3);
        Assert.Equal(3, level.Count("Shot"));
    }

    [Fact]
    public void A_wall_between_keeps_restarting_the_countdown_and_an_empty_line_keeps_it()
    {
        OpenBomber(6, 0.5f, more: TestLevel.Block("Wall", 3, 1, 0.5f, 2));
        level.Step(120);
        Assert.Equal(0, Shots);
        Assert.Equal(0.5f, level.Live<Bomber>().timeBtwShots);

        // nothing in reach: the countdown stays where it was
        level.Live("Wall").Transform.Position = new Vector3(3, 50, 0);
        // With the wall out of the way, 12 steps take 0.2 s off the 0.5 s countdown: it has begun
        // to fall, but no shot is due.
        level.Step(12);
        float left = level.Live<Bomber>().timeBtwShots;
        Assert.True(left < 0.5f);
        // A reach of 2 falls short of the hero 6 away. The half second that follows would use up
        // the 0.3 s left, yet the value neither falls nor restarts.
        level.Live<Bomber>().distance = 2;
        level.Step(30);
        Assert.Equal(left, level.Live<Bomber>().timeBtwShots);
        Assert.Equal(0, Shots);
    }

    static SceneObject Shot(string kind, float x, float y, Vector2 velocity)
    {
        var s = kind == "blade" ? EnemyPrefabs.MakeBlade() : EnemyPrefabs.MakeBall();
        s.GetComponent<Rigidbody2D>()!.Velocity = velocity;
        return s.At(x, y);
    }

    [Theory]
    [InlineData("blade", true)]
    [InlineData("cannonball", false)]
    public void A_shot_into_the_heros_feet_kills_if_a_blade_and_breaks_if_a_ball(string kind, bool kills)
    {
        GamePrefabs.RegisterAll();
        // the hero starts to fall onto a shot hanging just under its feet: the stomp child meets it, the body never does
        float r = kind == "blade" ? 0.3f : 0.28f;
        // The feet start 0.05 above the shot's upper edge: for a blade at y = 3 that is 3 + 0.3 +
        // 0.05 = 3.35.
        var hero = GamePrefabs.Hero(null).At(0, 3 + r + 0.05f + Tuning.HeroHeight / 2);
        level.Open([hero, Shot(kind, 0, 3, Vector2.Zero), .. TestLevel.Basics(respawnDelay: 0)[1..]]);
        for (int f = 0; f < 40 && level.Loads == 1 && Shots > 0; f++) level.Step();
        Assert.Equal(kills ? 2 : 1, level.Loads);
        // A death reloads the level and puts the shot back, so its absence can be checked only
        // when the hero lived.
        if (!kills) Assert.Equal(0, Shots);
    }

    [Theory]
    [InlineData(Tags.Enemy, true, 2)]      // an enemy, even in its own turret's line of fire, loses health
    [InlineData(Tags.Undead, true, 3)]     // cannot be hurt
    [InlineData(Tags.Untagged, false, 3)]  // a wall
    public void A_blade_breaks_on_whatever_it_hits_and_hurts_only_enemies(string tag, bool health, int left)
    {
        GamePrefabs.RegisterAll();
        var target = TestLevel.Block("Target", 4, 5, 1, 1, layer: tag == Tags.Untagged ? Layers.Ground : Layers.Enemy, tag: tag);
        var donut = TestLevel.Block("Donut", 2, 5, 0.5f, 0.5f, layer: Layers.Pickup);
        donut.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        // The wall gets no health component, so the 3 in its row is not checked.
        if (health) target.AddComponent(new EnemyHealthManager { enemyHealth = 3 });
        var turret = Clock(0, 5);
        turret.GetComponent<ProjectileShooting>()!.startDelay = 0;
        level.Open([TestLevel.Hero(-30), turret, target, donut, .. TestLevel.Basics()[1..]]);
        // Half a second lets the first blade arrive but, with shots a second apart, is too short
        // for another. The single Sparks below therefore belongs to that one blade, and the pickup
        // did not break it.
        level.Step(30);     // through the pickup on the way
        Assert.Equal(0, level.Loop.Objects.Count(o => o.ActiveInHierarchy && o.Name == "Blade"));
        Assert.Equal(1, level.Loop.Objects.Count(o => o.ActiveInHierarchy && o.Name == "Sparks"));
        if (health) Assert.Equal(left, level.Live<EnemyHealthManager>().enemyHealth);
        Assert.Equal(0, level.Save.kills);   // shots never count as kills
    }

    [Fact]
    public void A_fart_cloud_hurts_each_enemy_inside_once_reports_each_hit_and_is_gone_after_a_second()
    {
        GamePrefabs.RegisterAll();
        // Health 2 lets an enemy survive one hit, so a second hit from the same cloud would show
        // as 0.
        SceneObject Enemy(string name, float x) =>
            TestLevel.Block(name, x, 0.5f, 0.8f, 0.8f, layer: Layers.Enemy, tag: Tags.Enemy, new EnemyHealthManager { enemyHealth = 2 });
        level.Open([TestLevel.Hero(-30), EnemyPrefabs.MakeCloud().At(0, 0.5f), Enemy("A", 0.5f), Enemy("B", -0.5f), .. TestLevel.Basics()[1..]]);
        level.Step(2);
        // Both enemies still have 1 health, so this counts hits, not deaths.
        Assert.Equal(2, level.Save.kills);
        Assert.Equal(2, level.Services.Reports.Count(r => r == GPGSIds.achievement_oh_sorry));
        Assert.All(level.Loop.Objects.Where(o => o.Name is "A" or "B"), o => Assert.Equal(1, o.GetComponent<EnemyHealthManager>()!.enemyHealth));
        Assert.True(level.Playing("Fart"));
        // 2 + 57 = 59 steps, one short of a second; the three after that pass it.
        level.Step(57);
        Assert.Equal(1, level.Count("Fart"));
        level.Step(3);
        Assert.Equal(0, level.Count("Fart"));
    }

    [Fact]
    public void A_fart_cloud_that_touches_no_enemy_reports_nothing()
    {
        GamePrefabs.RegisterAll();
        level.Open([TestLevel.Hero(-30), EnemyPrefabs.MakeCloud().At(0, 0.5f), .. TestLevel.Basics()[1..]]);
        level.Step(70);
        Assert.Empty(level.Services.Reports);
        Assert.Equal(0, level.Save.kills);
    }
}
