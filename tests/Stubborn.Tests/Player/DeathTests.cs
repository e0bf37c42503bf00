/*
 * Covers what happens when the hero dies: the hazards that kill, the effects and saving that
 * follow, and the reload after the delay. A test opens a level with a hero, the basic objects and
 * a hazard, places the hero with MoveHero and steps until contact is handled. A death sets the
 * static LevelManager.death, deactivates the hero, raises the saved count and, after respawnDelay
 * of game time, requests a scene load. Loads starts at 1 because Open itself loads the level.
 */
using System.Numerics;
using Stubborn.Engine.Input;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Hazards;
using Stubborn.Player;
using Stubborn.Services;

namespace Stubborn.Tests.Player;

public sealed class DeathTests : IDisposable
{
    readonly TestLevel level = new();

    public void Dispose() => level.Dispose();

    /// <summary>
    /// A spike trigger at the height of 0.4 to which the tests move the hero, so only x decides
    /// whether they meet.
    /// </summary>
    static SceneObject Spikes(string name, float x) => TestLevel.Trigger(name, x, 0.4f, 1, 1, new Spikes());

    [Fact]
    public void Two_hazards_in_one_step_give_one_death_one_sound_one_count_and_one_reload()
    {
        var burst = new SceneObject("Burst");
        // The spikes are 0.2 apart, so a hero placed at 5.1 touches both in the same step.
        level.Open([TestLevel.Hero(), .. TestLevel.Basics(respawnDelay: 0.5f, deathParticle: burst), Spikes("Spikes A", 5), Spikes("Spikes B", 5.2f)]);
        var shaker = level.Live<CameraShaker>();
        int deaths = level.Save.deaths;

        level.MoveHero(5.1f, 0.4f);
        level.Step();
        Assert.False(level.Player.Object.ActiveSelf);
        Assert.True(LevelManager.death);
        Assert.Equal(deaths + 1, level.Save.deaths);
        // Burst is handed over as the death particle, and exactly one may appear, at the place
        // where the hero died.
        Assert.Equal(1, level.Count("Burst"));
        Assert.Equal(level.Player.Transform.Position, level.Live("Burst").Transform.Position);
        Assert.True(level.Playing("HurtPlayer"));
        Assert.True(shaker.shouldShake);
        Assert.Equal([(1f, 0.5f)], level.Rumble.Starts);

        // a later request while dying changes nothing: the sound is not started again
        level.Step(10);
        // Playback time tells a continued sound from a restarted one: a second start would throw
        // the value back towards zero.
        float heard = level.SoundTime("HurtPlayer");
        level.Live<LevelManager>().RespawnPlayer();
        level.Step();
        Assert.True(level.SoundTime("HurtPlayer") > heard);
        Assert.Equal(deaths + 1, level.Save.deaths);

        // Eleven steps of the 0.5 s delay have already passed, so one more second is ample for the
        // reload.
        level.Seconds(1);
        Assert.Equal(2, level.Loads);
        Assert.False(LevelManager.death);
        Assert.True(level.Player.Object.ActiveSelf);
        Assert.Equal(deaths + 1, level.Save.deaths);
        // Still the one rumble from the death; neither the second request nor the reload added
        // another.
        Assert.Single(level.Rumble.Starts);
    }

    /// <summary>
    /// At 60 steps a second a delay of 0.5 s is 30 frames; a delay of 0 still takes one frame, so
    /// the reload is never requested in the step of the death itself.
    /// </summary>
    [Theory]
    [InlineData(0f, 1)]
    [InlineData(0.5f, 30)]
    public void The_death_is_on_disk_before_the_reload_which_follows_after_the_delay(float respawnDelay, int framesToReload)
    {
        level.Open([TestLevel.Hero(), .. TestLevel.Basics(respawnDelay), Spikes("Spikes", 5)]);
        int deaths = level.Save.deaths;
        level.MoveHero(5, 0.4f);
        level.Step();
        // Read from the file while no load is pending yet, which proves that the save comes before
        // the reload.
        Assert.Equal(deaths + 1, level.OnDisk().myDeaths);
        Assert.False(level.Loop.Scenes.LoadPending);

        int frames = 0;
        // The limit of 100 ends the loop if no load is ever requested; the frame count below then
        // fails.
        while (!level.Loop.Scenes.LoadPending && frames < 100) { level.Step(); frames++; }
        Assert.Equal(framesToReload, frames);
        // The request and the load are separate: when LoadPending turns true the count is still 1,
        // and the next step carries the load out.
        Assert.Equal(1, level.Loads);
        level.Step();
        Assert.Equal(2, level.Loads);
        Assert.Equal("Level1", level.Loop.Scenes.ActiveName);
    }

    [Fact]
    public void The_wait_counts_game_time_so_a_frozen_game_does_not_reload()
    {
        level.Open([TestLevel.Hero(), .. TestLevel.Basics(0.5f), Spikes("Spikes", 5)]);
        level.MoveHero(5, 0.4f);
        level.Step();
        level.Loop.Time.TimeScale = 0;
        // Steps go on at time scale 0, but the 0.5 s wait gets no game time, so four times its
        // length passes without a reload.
        level.Seconds(2);
        Assert.Equal(1, level.Loads);
        level.Loop.Time.TimeScale = 1;
        level.Seconds(0.6f);
        Assert.Equal(2, level.Loads);
    }

    /// <summary>
    /// The count rises before it is compared: 98 becomes 99 and reports only the welcome, 99
    /// becomes 100 and adds the next one. The rows for 499 and 999 reach 500 and 1000 in the same
    /// way, and achievements passed earlier are reported again.
    /// </summary>
    [Theory]
    [InlineData(0, new string[] { GPGSIds.achievement_welcome })]
    [InlineData(98, new string[] { GPGSIds.achievement_welcome })]
    [InlineData(99, new string[] { GPGSIds.achievement_welcome, GPGSIds.achievement_cheer_up })]
    [InlineData(499, new string[] { GPGSIds.achievement_welcome, GPGSIds.achievement_cheer_up, GPGSIds.achievement_kenny })]
    [InlineData(999, new string[] { GPGSIds.achievement_welcome, GPGSIds.achievement_cheer_up, GPGSIds.achievement_kenny, GPGSIds.achievement_groundhog_day })]
    public void Each_death_reports_the_death_achievements_it_has_reached_in_order(int before, string[] reported)
    {
        level.Open([TestLevel.Hero(), .. TestLevel.Basics(), Spikes("Spikes", 5)]);
        // Set after Open and before contact, so the death that follows adds one to exactly this
        // number.
        level.Save.deaths = before;
        level.MoveHero(5, 0.4f);
        level.Step();
        Assert.Equal(reported, level.Services.Reports);
        Assert.All(level.Services.Percents, p => Assert.Equal(100.0, p));
    }

    [Theory]
    [InlineData(true, 1)]
    [InlineData(false, 0)]
    public void Rumble_switched_off_takes_only_the_rumble_away(bool vibration, int rumbles)
    {
        level.Open([TestLevel.Hero(), .. TestLevel.Basics(), Spikes("Spikes", 5)]);
        // The switch is read from the save at the time of death, so changing it after the level is
        // open is enough.
        level.Save.gamepadVibration = vibration;
        int deaths = level.Save.deaths;
        level.MoveHero(5, 0.4f);
        level.Step();
        Assert.Equal(rumbles, level.Rumble.Starts.Count);
        Assert.Equal(deaths + 1, level.Save.deaths);
        Assert.True(level.Playing("HurtPlayer"));
        Assert.True(level.Live<CameraShaker>().shouldShake);
    }

    /// <summary>
    /// The tag and the direction of movement decide together: a falling hero survives Enemy but not
    /// Undead, and an untagged block harms nobody.
    /// </summary>
    [Theory]
    [InlineData("Enemy", false, true)]    // walking into it
    [InlineData("Enemy", true, false)]    // sliding down its side while falling
    [InlineData("Undead", false, true)]
    [InlineData("Undead", true, true)]
    [InlineData("Untagged", false, false)]
    public void Enemies_kill_unless_the_hero_moves_down_and_undead_always_kill(string tag, bool falling, bool dies)
    {
        // falling: no ground, the hero starts beside a tall block and presses into it on the way down
        var block = falling ? TestLevel.Block("Foe", 1.5f, 0, 1, 20, layer: 0, tag: tag) : TestLevel.Block("Foe", 2, 0.5f, 1, 1, layer: 0, tag: tag);
        block.GetComponent<BoxCollider2D>()!.Material = new PhysicsMaterial2D(friction: 0); // no sticking to the side
        // The first of the basic objects is the ground; slicing it off keeps the falling hero in
        // the air for the whole run.
        var rest = falling ? TestLevel.Basics()[1..] : TestLevel.Basics();
        level.Open([TestLevel.Hero(y: falling ? 5 : TestLevel.StandY, gravity: 1), block, .. rest]);
        level.Script("40: Move Horizontal=1");
        bool died = false;
        for (int i = 0; i < 40 && !died; i++)
        {
            level.Step();
            died = !level.Player.Object.ActiveSelf;
            // Confirms the premise of the falling rows: the hero is still moving down at each step
            // it survives.
            if (falling && !died) Assert.True(level.HeroBody.Velocity.Y < 0);
        }
        Assert.Equal(dies, died);
        Assert.Equal(dies ? 1 : 0, level.Save.deaths);
        Assert.True(level.Player.Transform.Position.X < 1.5f); // it was stopped by the block: there was contact
    }

    /// <summary>
    /// The zone looks at the object's name and ignores the tag, so the untagged state that protects
    /// from spikes does not help here.
    /// </summary>
    [Theory]
    [InlineData("Player", "Player", true)]
    [InlineData("Player", "Untagged", true)]   // immortal, still dies here
    [InlineData("Hero", "Player", false)]
    public void A_kill_zone_goes_by_the_name(string name, string tag, bool dies)
    {
        level.Open([TestLevel.Hero(name: name, tag: tag), .. TestLevel.Basics(), TestLevel.Trigger("Pit", 5, 0.4f, 2, 1, new KillPlayer())]);
        level.MoveHero(5, 0.4f);
        level.Step(2);
        Assert.Equal(dies, !level.Player.Object.ActiveSelf);
        Assert.Equal(dies, LevelManager.death);
    }

    [Fact]
    public void P_toggles_immortality_by_the_tag_and_logs_each_change()
    {
        var hero = TestLevel.Hero();
        // The toggle is added to the hero before Open, so it is part of the object when the level
        // goes live.
        hero.AddComponent(new Immortality());
        level.Open([hero, .. TestLevel.Basics(), Spikes("Spikes", 5)]);
        using var log = Log.Capture();

        level.Keys.Hold(Keys.P);
        // The first press changes the tag from Player to Untagged; that tag alone is the immortal
        // state.
        level.Step();
        Assert.Equal(Tags.Untagged, level.Player.Object.Tag);
        level.MoveHero(5, 0.4f);                 // the spikes no longer know the hero
        level.Keys.Hold(Keys.P);                 // held: no new press
        level.Step(2);
        Assert.True(level.Player.Object.ActiveSelf);
        Assert.Equal(Tags.Untagged, level.Player.Object.Tag);

        // The hero leaves the spikes before the tag comes back, so turning immortality off cannot
        // end in a death here.
        level.MoveHero(0, TestLevel.HoverY);
        level.Keys.Hold(Keys.P);
        // This press toggles again only because the key went up during the two steps before it.
        level.Step(2);
        Assert.Equal(Tags.Player, level.Player.Object.Tag);
        Assert.Equal(["Бессмертие Включено", "Бессмертие Выключено"], log.Infos);
    }
}
