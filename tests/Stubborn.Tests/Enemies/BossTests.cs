/*
 * Plays the boss fight in a small simulated room and checks what happens step by step. Nearly all
 * tests call Room first, which builds the boss, walls, bumpers and spike holder, opens them in the
 * shared level and then wires up the references a map would set. After that a test changes live
 * fields such as health, advances the level by steps or seconds, and reads back velocity, gravity,
 * save data or the active scene. TheBoss and BossBody look into the running level, so they are of
 * use only after Room. The last test skips the room and builds a real map instead.
 */
using System.Numerics;
using Stubborn.Content;
using Stubborn.Content.Prefabs;
using Stubborn.Content.Tiled;
using Stubborn.Enemies;
using Stubborn.Engine.Animation;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Engine.Scenes;
using Stubborn.Player;
using Stubborn.Services;
using Stubborn.Tests.Player;

namespace Stubborn.Tests.Enemies;

/// <summary>The boss: its charge and daze, the spikes it knocks loose, the hits it takes, its death and the ending.</summary>
public sealed class BossTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of this class for each test case, so no two cases share a level,
    /// and Dispose ends it with the case.
    /// </summary>
    readonly TestLevel level = new();

    public BossTests() => Hazards.ContentAnimations.Load("enemies");

    public void Dispose() => level.Dispose();

    Boss TheBoss => level.Live<Boss>();
    Rigidbody2D BossBody => TheBoss.Object.GetComponent<Rigidbody2D>()!;

    /// <summary>A room 16 units wide between two bumpers: the boss on the floor at x, the hero far up out of its way.</summary>
    void Room(float bossX = 0, bool moveRight = true, int spikes = 0, int health = 5, bool holder = true, Action<Boss>? setUp = null,
        params SceneObject[] more)
    {
        // The prefabs are registered and the boss configured before Open, so its fields already
        // hold the wanted values when the level starts running.
        GamePrefabs.RegisterAll();
        var boss = BossRoom.BossPrefab().At(bossX, 0);
        var b = boss.GetComponent<Boss>()!;
        b.moveRight = moveRight;
        b.health = health;
        var objects = new List<SceneObject>(TestLevel.Basics())
        {
            TestLevel.Hero(0, 30),
            TestLevel.Block("Left Wall", -10.5f, 2, 1, 4), TestLevel.Block("Right Wall", 10.5f, 2, 1, 4),
            Bumper(-9.5f), Bumper(9.5f),
        };
        if (holder)
        {
            var spikesHolder = new SceneObject("Boss Spikes").With(new BossSpikes());
            for (int i = 0; i < spikes; i++)
            {
                // Spikes hang four units apart from x = -6, so three of them sit at -6, -2 and 2,
                // all at height 12. The index in the name is what finds them again once the level
                // is open.
                var spike = BossRoom.Spike().At(-6 + 4 * i, 12);
                spike.Name = "Spike " + i;
                objects.Add(spike);
            }
            objects.Add(spikesHolder);
        }
        // The caller's changes come after moveRight and health are set, so they win over those
        // arguments, and still before the level opens.
        setUp?.Invoke(b);
        objects.Add(boss);
        objects.AddRange(more);
        // An empty scene under the ending's name gives the switch after the boss's death something
        // to load, and lets tests compare ActiveName with it.
        level.Loop.Scenes.Registry.Add(new SceneDescription(BossSpikes.EndingScene, Array.Empty<SceneObject>()));
        level.Open([.. objects]);
        // the references the map would set: the holder and its spikes in list order
        if (holder)
        {
            var h = level.Live<BossSpikes>();
            TheBoss.bossSpikes = h;
            for (int i = 0; i < spikes; i++) h.spikesRB.Add(level.Live("Spike " + i).GetComponent<Rigidbody2D>()!);
        }
    }

    /// <summary>
    /// Each bumper is one unit wide and centred on x, so the pair at -9.5 and 9.5 has inner faces
    /// at -9 and 9. As a trigger it reports the boss without blocking it; the solid walls begin
    /// right behind, at -10 and 10.
    /// </summary>
    static SceneObject Bumper(float x)
    {
        var o = TestLevel.Block("Bumper", x, 1, 1, 2, layer: Layers.BossBumper);
        o.GetComponent<BoxCollider2D>()!.IsTrigger = true;
        return o;
    }

    [Fact]
    public void It_stands_a_second_then_charges_five_a_second_and_one_faster_after_each_bumper()
    {
        Room(moveRight: true);
        // The two readings, at 0.9 and 1.2 seconds, bracket the one second the boss stands still.
        level.Seconds(0.9f);
        Assert.InRange(MathF.Abs(BossBody.Velocity.X), 0f, 0.01f);
        level.Seconds(0.3f);
        Assert.Equal(5f, BossBody.Velocity.X, 3);
        Assert.Equal(-1f, TheBoss.Transform.LocalScale.X);     // facing right: mirrored
        var speeds = new List<float>();
        var shaker = level.Live<CameraShaker>();
        // The loop has no step of its own: it advances the level one step at a time and counts a
        // bumper only when moveRight flips.
        for (int bumpers = 0; bumpers < 3;)
        {
            bool before = TheBoss.moveRight;
            level.Step();
            if (TheBoss.moveRight == before) continue;
            bumpers++;
            Assert.True(shaker.shouldShake, "the room shakes at every bumper");
            Assert.Equal(Boss.DazedState, TheBoss.Object.GetComponent<Animator>()!.CurrentStateName);
            Assert.Equal(Boss.DazeTime, TheBoss.moveTime, 3);
            // The daze has to run out before the speed is read; the extra 0.1 seconds lets the new
            // charge begin.
            level.Seconds(Boss.DazeTime + 0.1f);
            speeds.Add(BossBody.Velocity.X);
        }
        // The first charge goes right at 5, so the three turns give 6 to the left, 7 to the right
        // and 8 to the left. The sign is the direction.
        Assert.Equal([-6f, 7f, -8f], speeds.Select(s => MathF.Round(s, 3)));
        Assert.Contains(level.Rumble.Starts, r => r.Level == 1f);
    }

    [Fact]
    public void Three_spikes_fall_two_then_one_then_none_and_the_last_listed_only_when_alone()
    {
        Room(spikes: 3);
        var holder = level.Live<BossSpikes>();
        var bodies = holder.spikesRB.ToArray();
        Assert.All(bodies, b => Assert.Equal(0f, b.GravityScale));
        // A spike has fallen when its gravity goes from 0 to FallGravity. With three listed the
        // first call drops the first two, as the last is spared while others remain; the second
        // call finds it alone and drops it.
        holder.FallSpike();
        Assert.Equal([BossSpikes.FallGravity, BossSpikes.FallGravity, 0f], bodies.Select(b => b.GravityScale));
        holder.FallSpike();
        Assert.All(bodies, b => Assert.Equal(BossSpikes.FallGravity, b.GravityScale));
        Assert.Empty(holder.spikesRB);
        holder.FallSpike();   // nothing left: nothing happens
        Assert.Empty(holder.spikesRB);
    }

    [Fact]
    public void The_same_spikes_fall_in_every_attempt()
    {
        // Each run opens its own room through a separate BossTests, so the second cannot inherit
        // spikes or other level state from the first.
        List<int> Picks()
        {
            using var again = new BossTests();
            again.Room(spikes: 6);
            var h = again.level.Live<BossSpikes>();
            // The list is copied because FallSpike takes fallen spikes out of spikesRB; positions
            // in the copy stay fixed and can be compared between runs.
            var order = h.spikesRB.ToList();
            var picks = new List<int>();
            while (h.spikesRB.Count > 0)
            {
                h.FallSpike();
                // The filter finds all spikes fallen so far and Except leaves only the new ones.
                // Two that fall in the same call are recorded in list order: 3 and 1 become 1, 3.
                picks.AddRange(order.Where(b => b.GravityScale > 0).Select(b => order.IndexOf(b)).Except(picks));
            }
            return picks;
        }
        Assert.Equal(Picks(), Picks());
    }

    [Fact]
    public void Two_spikes_in_one_step_both_count_and_the_boss_dies_at_the_next_step()
    {
        // two spikes side by side dropped on the boss's back from the same height: they land in the same step
        Room(bossX: 0, health: 2, spikes: 0, setUp: b => b.moveTime = 100);
        var a = BossRoom.Spike().At(-0.5f, 3f);
        var c = BossRoom.Spike().At(0.5f, 3f);
        // A spike hangs with zero gravity until released, so these two are given the falling
        // gravity by hand before they are spawned. A moveTime of 100 keeps the boss standing under
        // them.
        foreach (var s in new[] { a, c }) s.GetComponent<Rigidbody2D>()!.GravityScale = BossSpikes.FallGravity;
        level.Loop.Spawn(a);
        level.Loop.Spawn(c);
        var healths = new List<int>();
        for (int f = 0; f < 60 && !TheBoss.IsDestroyed && TheBoss.health > 0; f++) { level.Step(); healths.Add(TheBoss.health); }
        Assert.Equal(0, TheBoss.health);
        // Health going from 2 to 0 without a recorded 1 proves both hits counted in one step. The
        // boss object still exists at that point and is gone only after the next step.
        Assert.DoesNotContain(1, healths);
        Assert.False(TheBoss.Object.IsDestroyed);
        level.Step();
        Assert.DoesNotContain(level.Loop.Objects, o => !o.IsDestroyed && o.GetComponent<Boss>() != null);
    }

    [Fact]
    public void A_touch_of_the_hero_makes_it_whole_again_after_any_hits()
    {
        // The room starts the boss at 5 so the result tells the rule: a touch sets health to 100,
        // not back to the starting value.
        Room(health: 5, setUp: b => b.moveTime = 100);
        TheBoss.health = 1;
        level.MoveHero(0, 1.2f);
        level.Step(3);
        Assert.Equal(100, TheBoss.health);
    }

    /// <summary>
    /// Winning raises openLevel to 51 but never lowers it: 1 and 50 become 51, while 60 stays 60.
    /// </summary>
    [Theory]
    [InlineData(1, 51)]
    [InlineData(50, 51)]
    [InlineData(51, 51)]
    [InlineData(60, 60)]
    public void Its_death_finishes_the_campaign_once_and_leads_to_the_ending_three_seconds_later(int openBefore, int openAfter)
    {
        // The long startDelay keeps the turret from firing during the test; its shootDelay of 1 is
        // there to be replaced when the boss dies.
        var turret = new SceneObject("Turret").With(new ProjectileShooting { startDelay = 100, shootDelay = 1 });
        Room(more: turret);
        level.Save.openLevel = openBefore;
        TheBoss.health = 0;
        // five physics steps in one frame: the boss is gone only at the end of it, and dies once
        level.Loop.Frame(5f / 60f);
        Assert.Equal(openAfter, level.Save.openLevel);
        // The progress must also have reached the save on disk, not just the one in memory.
        Assert.Equal(openAfter, level.OnDisk().myLevel);
        Assert.Single(level.Services.Reports, GPGSIds.achievement_a_real_hero);
        Assert.True(level.Playing(Boss.DeathSound));
        Assert.Equal(1, level.Count("Boss Death"));
        Assert.Equal(Boss.SilencedShootDelay, level.Live<ProjectileShooting>().shootDelay);
        Assert.DoesNotContain(level.Loop.Objects, o => !o.IsDestroyed && o.GetComponent<Boss>() != null);
        // The checks 0.2 seconds before and 0.2 seconds after EndingDelay pin down when the scene
        // changes.
        level.Seconds(BossSpikes.EndingDelay - 0.2f);
        Assert.NotEqual(BossSpikes.EndingScene, level.Loop.Scenes.ActiveName);
        level.Seconds(0.4f);
        Assert.Equal(BossSpikes.EndingScene, level.Loop.Scenes.ActiveName);
    }

    [Fact]
    public void Without_a_death_effect_or_a_spike_holder_it_still_dies_and_the_ending_still_comes()
    {
        // With neither the holder nor the particle present, the ending can depend on nothing in
        // the room but the boss's own death.
        Room(holder: false, setUp: b => b.deathParticle = null);
        TheBoss.health = 0;
        level.Step();
        Assert.DoesNotContain(level.Loop.Objects, o => !o.IsDestroyed && o.GetComponent<Boss>() != null);
        level.Seconds(BossSpikes.EndingDelay + 0.2f);
        Assert.Equal(BossSpikes.EndingScene, level.Loop.Scenes.ActiveName);
    }

    /// <summary>Once the boss is dead the fight is over: a spike still falling or a press of Restart no longer reloads the room.</summary>
    [Fact]
    public void A_hero_death_during_the_wait_does_not_cancel_the_ending()
    {
        Room();
        TheBoss.health = 0;
        level.Step();
        // The counts are taken after the boss's death, so any change must come from RespawnPlayer,
        // which would otherwise record a death and reload the room.
        int deaths = level.Save.deaths, loads = level.Loads;
        level.Live<LevelManager>().RespawnPlayer();
        level.Seconds(1f);
        Assert.Equal((deaths, loads), (level.Save.deaths, level.Loads));
        level.Seconds(BossSpikes.EndingDelay);
        Assert.Equal(BossSpikes.EndingScene, level.Loop.Scenes.ActiveName);
    }

    [Fact]
    public void A_boss_without_its_spike_holder_is_refused_by_the_level_check()
    {
        GamePrefabs.RegisterAll();
        string path = Path.Combine(TestPaths.Content, "levels", "Level50.tmj");
        var parsed = TiledReader.Parse(File.ReadAllText(path), path);
        var boss = parsed.AllObjects.First(o => o.Class == "Boss");
        // The property is removed from the parsed map only, so the level file stays as it is and
        // Build is what has to notice the gap.
        boss.Properties.RemoveAll(p => p.Name == "bossSpikes");
        var e = Assert.Throws<LevelFileException>(() => LevelBuilder.Build(parsed));
        // The message must carry the object's id as well as the missing field, so a level author
        // can find the object in the map.
        Assert.Contains($"object {boss.Id}", e.Message);
        Assert.Contains("Boss needs bossSpikes set", e.Message);
    }
}
