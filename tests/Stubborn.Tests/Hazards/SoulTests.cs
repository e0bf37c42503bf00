/*
 * Checks the soul, which waits in place until the hero touches it, then flies after the hero and
 * on arrival vanishes and sets findKey on the exit. The tests start the flight by moving the hero
 * to the soul's edge, then teleport the hero away so that the flight lasts long enough to watch.
 * The distance left and the speed of 10 units/s give the expected frame of arrival.
 */
using System.Numerics;
using Stubborn.Content;
using Stubborn.Content.Prefabs;
using Stubborn.Engine.Objects;
using Stubborn.Flow;
using Stubborn.Hazards;
using Stubborn.Tests.Flow;
using Stubborn.Tests.Player;

namespace Stubborn.Tests.Hazards;

public sealed class SoulTests : IDisposable
{
    readonly TestLevel level = new();

    public void Dispose() => level.Dispose();

    SceneObject Soul => level.Live("Soul");

    [Theory]
    [InlineData(true)]
    [InlineData(false)]      // a level without an exit: the soul still flies to the hero and vanishes
    public void Touched_it_follows_the_moving_hero_and_on_arrival_opens_the_exit(bool withExit)
    {
        GamePrefabs.RegisterAll();
        var soul = Platforms.SoulPrefab().At(3, TestLevel.HoverY);
        level.Open([TestLevel.Hero(0), .. TestLevel.Basics(), soul, .. withExit ? ExitParts.Exit() : []]);
        level.Step(30);
        Assert.Equal(new Vector3(3, TestLevel.HoverY, 0), Soul.Transform.Position);   // waits until touched

        level.MoveHero(2.3f, TestLevel.HoverY);      // touching its edge
        level.Step(2);
        Assert.True(Soul.GetComponent<MoveToPlayer>()!.go);
        level.MoveHero(-5, TestLevel.HoverY);         // the hero jumps away; the soul follows at 10 units/s
        level.Step(30);
        Assert.True(Soul.ActiveSelf, "still on its way after half a second");
        float left = Vector3.Distance(Soul.Transform.Position, level.Player.Transform.Position);
        // From x = 3 to -5 there are 8 units to cover; 30 frames at 10 units/s take 5 of them,
        // which leaves about 3.
        Assert.InRange(left, 2.5f, 3.5f);

        // it arrives in the frame the distance left is at most one frame's flight
        int frames = 0;
        while (Soul.ActiveSelf && frames++ < 60) level.Step();
        // One frame's flight is 10/60, about 0.167 units, so 2.9 units left would take 17.4
        // frames, rounded up to 18.
        Assert.Equal((int)MathF.Ceiling(left / (10f / 60f)), frames);
        if (withExit) Assert.True(level.Live<LevelLoader>().findKey);
        Assert.True(level.Playing("Soul"));
        Assert.Equal([(0.3f, 0.3f)], level.Rumble.Starts);
    }

    [Fact]
    public void A_death_before_arrival_brings_the_soul_back_waiting()
    {
        GamePrefabs.RegisterAll();
        level.Open([TestLevel.Hero(0), .. TestLevel.Basics(respawnDelay: 0), Platforms.SoulPrefab().At(3, TestLevel.HoverY), .. ExitParts.Exit()]);
        level.MoveHero(2.3f, TestLevel.HoverY);
        level.Step(2);
        level.MoveHero(-5, TestLevel.HoverY);
        // Five frames cover less than 1 of the 8 units, so the soul is surely still in flight when
        // the hero dies.
        level.Step(5);
        Assert.True(Soul.ActiveSelf);
        level.Live<Stubborn.Player.LevelManager>().RespawnPlayer();
        level.Step(3);
        Assert.Equal(2, level.Loads);
        Assert.False(Soul.GetComponent<MoveToPlayer>()!.go);
        // The reload puts the soul back at its place in the level data with go cleared, and the
        // exit has not got its key.
        Assert.Equal(new Vector3(3, TestLevel.HoverY, 0), Soul.Transform.Position);
        Assert.False(level.Live<LevelLoader>().findKey);
    }
}
