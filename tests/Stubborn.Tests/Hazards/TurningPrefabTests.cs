/*
 * Builds a level from a Tiled map written inline, then checks the values its prefabs receive and
 * how the timed laser kills the hero. Open passes the JSON through TiledReader and LevelBuilder
 * and gives the built roots, plus a ground block, to TestLevel. The tests look up the live
 * components by type, so Open must run before any lookup. xUnit creates a new instance for each
 * test, which gives each one its own level, while LevelManager.death is read as static state.
 */
using System.Numerics;
using Stubborn.Content;
using Stubborn.Content.Tiled;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Hazards;
using Stubborn.Player;
using Stubborn.Tests.Player;

namespace Stubborn.Tests.Hazards;

/// <summary>The shipped prefabs placed from a map, with their properties from Tiled.</summary>
public sealed class TurningPrefabTests : IDisposable
{
    /// <summary>
    /// Runs once, before the first instance is created, so the prefabs are registered by the time
    /// LevelBuilder meets type names such as Laser or Saw.
    /// </summary>
    static TurningPrefabTests() => GamePrefabs.RegisterAll();

    readonly TestLevel level = new();

    public void Dispose() => level.Dispose();

    // a 20×10-tile map; the test adds ground with its top at y = 0 (the map's bottom row is y 0…1)
    const string Objects = """
        {"id":1,"name":"Player","type":"Player","x":96,"y":128,"width":16,"height":16},
        {"id":2,"name":"","type":"LevelManager","x":0,"y":0,"point":true},
        {"id":3,"name":"","type":"Camera","x":0,"y":0,"point":true,"properties":[{"name":"player","type":"object","value":1}]},
        {"id":4,"name":"Beam","type":"Laser","x":32,"y":144,"width":16,"height":16,
         "properties":[{"name":"startDelay","type":"float","value":0.5},{"name":"distance","type":"float","value":10}]},
        {"id":5,"name":"Sweep","type":"LaserRotation","x":160,"y":16,"width":16,"height":16,
         "properties":[{"name":"rotationSpeed","type":"float","value":0},{"name":"distance","type":"float","value":3}]},
        {"id":6,"name":"Blade","type":"Saw","x":256,"y":128,"width":16,"height":16,"properties":[{"name":"rotationSpeed","type":"float","value":120}]},
        {"id":7,"name":"Log","type":"Timber","x":256,"y":32,"width":16,"height":16,"properties":[{"name":"rotationSpeed","type":"int","value":2}]},
        {"id":8,"name":"Turner","type":"PlatformRotation","x":192,"y":64,"width":16,"height":16},
        {"id":9,"name":"Donut","type":"Donut","x":288,"y":128,"width":16,"height":16,"properties":[{"name":"donutsIndex","type":"int","value":2}]},
        {"id":10,"name":"Hidden","type":"Secret1","x":288,"y":96,"width":32,"height":32,"properties":[{"name":"donutsScript","type":"object","value":9}]},
        {"id":11,"name":"Open","type":"Secret2","x":224,"y":96,"width":32,"height":32}
        """;

    /// <summary>
    /// With two dollar signs only doubled braces interpolate, so the single braces of the JSON stay
    /// literal text.
    /// </summary>
    const string Map = $$"""
        { "orientation":"orthogonal", "infinite":false, "width":20, "height":10, "tilewidth":16, "tileheight":16,
          "layers":[ { "type":"objectgroup", "name":"Things", "objects":[ {{Objects}} ] } ] }
        """;

    void Open()
    {
        var built = LevelBuilder.Build(TiledReader.Parse(Map, "tests/Turning.tmj"));
        level.Open([.. built.Roots, TestLevel.Ground()]);
    }

    [Fact]
    public void Each_prefab_takes_its_values_from_the_map()
    {
        Open();
        // Distances arrive as written in the map, 10 and 3, and are not divided by the 16-pixel
        // tile size as positions are.
        Assert.Equal((0.5f, 10f), (level.Live<Laser>().startDelay, level.Live<Laser>().distance));
        Assert.Equal((0f, 3f), (level.Live<LaserRotation>().rotationSpeed, level.Live<LaserRotation>().distance));
        Assert.Equal(120f, level.Live<Saw>().rotationSpeed);
        Assert.Equal(2, level.Live<Timber>().rotationSpeed);
        // The map gives Turner no properties, so its platformBody has to come from the prefab
        // itself.
        Assert.NotNull(level.Live<PlatformRotation>().platformBody);
        // The map stores this reference as object id 9; it must resolve to the component on the
        // Donut object, not to a copy.
        Assert.Same(level.Live<PickUpDonuts>(), level.Live<Secret1>().donutsScript);
        // the first secret starts invisible, the second is in plain sight
        Assert.False(level.Live<Secret1>().GetComponent<SpriteRenderer>()!.Enabled);
        Assert.True(level.Live<Secret2>().GetComponent<SpriteRenderer>()!.Enabled);
    }

    [Fact]
    public void The_timed_laser_shows_nothing_before_its_first_switch_then_its_beam_kills_the_shipped_hero()
    {
        Open();
        var laser = level.Live<Laser>();
        var spark = laser.laserSpark!;
        // the spark is an object of its own, waiting at the emitter
        Assert.Null(spark.Transform.Parent);
        // Tiled measures pixels down from the top, the level in tiles up from the bottom: the
        // centre (32 + 8, 144 + 8) is (40, 152), giving x = 40 / 16 = 2.5 and y = (160 - 152) / 16
        // = 0.5.
        Assert.Equal(new Vector3(2.5f, 0.5f, 0), spark.Transform.Position);
        // At 60 steps a second the start delay of 0.5 s is 30 steps, so after 25 the laser is
        // still waiting.
        level.Step(25);
        Assert.False(laser.laserLine!.Enabled);
        Assert.False(spark.ActiveSelf);
        Assert.False(LevelManager.death);

        Assert.True(level.T.Runner.StepUntil(() => LevelManager.death, 10));
        Assert.True(laser.laserLine.Enabled);
        Assert.True(spark.ActiveSelf);
        // the beam stopped at the hero's left side, a little short of its centre at x = 6.5
        Assert.InRange(spark.Transform.Position.X, 6.1f, 6.2f);
    }
}
