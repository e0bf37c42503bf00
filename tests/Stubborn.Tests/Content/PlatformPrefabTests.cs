/*
 * Builds small Tiled maps from JSON text and checks the objects LevelBuilder makes of them. Build
 * wraps a test's objects in a fixed map with a player, a camera and a level manager, and the
 * result gives the built objects by Tiled id. Three tests read components and positions straight
 * from that result without running a step. The spike theory goes on to open some of the built
 * objects in a TestLevel and steps it, because its outcome depends on contacts.
 */
using System.Numerics;
using Stubborn.Content;
using Stubborn.Engine.Animation;
using Stubborn.Content.Tiled;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Hazards;
using Stubborn.Tests.Player;

namespace Stubborn.Tests.Content;

/// <summary>The platform prefabs as a level maker places them in Tiled.</summary>
public class PlatformPrefabTests
{
    /// <summary>
    /// The argument is one or more JSON objects joined by commas, placed after a comma already
    /// written. Ids 1 to 3 are taken, and the camera refers to the player by id 1. The map is 160
    /// px high with y running down, so a point at pixel (x, y) lands at (x / 16, (160 - y) / 16) in
    /// the world.
    /// </summary>
    static LevelBuilder.Result Build(string objects)
    {
        GamePrefabs.RegisterAll();
        string json = $$"""
            { "orientation":"orthogonal", "infinite":false, "width":20, "height":10, "tilewidth":16, "tileheight":16,
              "layers":[ { "type":"objectgroup", "name":"Things", "objects":[
                {"id":1,"name":"Player","type":"Player","x":16,"y":128,"width":16,"height":16},
                {"id":2,"name":"","type":"Camera","x":16,"y":128,"point":true,"properties":[{"name":"player","type":"object","value":1}]},
                {"id":3,"name":"","type":"LevelManager","x":0,"y":0,"point":true},
                {{objects}} ] } ] }
            """;
        return LevelBuilder.Build(TiledReader.Parse(json, "content/levels/Fixture.tmj"));
    }

    [Fact]
    public void A_platform_rectangle_rides_between_waypoint_objects_and_takes_its_width_from_the_map()
    {
        var r = Build("""
            {"id":10,"name":"Lift","type":"MovingPlatform","x":32,"y":64,"width":64,"height":16,
             "properties":[{"name":"points0","type":"object","value":11},{"name":"points1","type":"object","value":12},
                           {"name":"moveSpeed","type":"float","value":2.5},{"name":"pointSelection","type":"int","value":1}]},
            {"id":11,"name":"","type":"Waypoint","x":64,"y":72,"point":true},
            {"id":12,"name":"","type":"Waypoint","x":64,"y":24,"point":true}
            """);
        var lift = r.ById[10];
        var m = lift.GetComponent<MovingObject>()!;
        Assert.Same(lift, m.movingObject);
        // The numbered properties points0 and points1 hold object ids; they become entries 0 and 1
        // of the array, as the very waypoint objects built from the map.
        Assert.Equal([r.ById[11], r.ById[12]], m.points!);
        Assert.Equal((2.5f, 1), (m.moveSpeed, m.pointSelection));
        // 64 px make 4 units of width, with one "Piece" child per tile. The height does not follow
        // the map: the rectangle is 16 px high, a whole unit, yet the collider is half a unit.
        Assert.Equal(new Vector2(4, 0.5f), lift.GetComponent<BoxCollider2D>()!.Size);
        Assert.Equal(4, lift.Transform.Children.Count(c => c.Object.Name == "Piece"));
        Assert.Equal(Tags.MovingPlatform, lift.Tag);
        Assert.True(lift.GetComponent<Rigidbody2D>()!.IsKinematic);
        // Pixel (64, 24) gives x = 64 / 16 = 4 and y = (160 - 24) / 16 = 8.5.
        Assert.Equal(new Vector3(4, 8.5f, 0), r.ById[12].Transform.Position);
    }

    [Fact]
    public void A_platform_polyline_starts_at_its_first_vertex_and_visits_every_vertex()
    {
        var r = Build("""
            {"id":10,"name":"Loop","type":"MovingPlatform","x":32,"y":128,"properties":[{"name":"width","type":"int","value":2}],
             "polyline":[{"x":0,"y":0},{"x":96,"y":0},{"x":96,"y":-64}]}
            """);
        var loop = r.ById[10];
        var pts = loop.GetComponent<MovingObject>()!.points!;
        // Vertices are offsets from the object's own position: the last is pixel (32 + 96, 128 -
        // 64) = (128, 64), which is (8, 6) in the world.
        Assert.Equal([new Vector3(2, 2, 0), new Vector3(8, 2, 0), new Vector3(8, 6, 0)], pts.Select(p => p.Transform.Position));
        Assert.Equal(new Vector3(2, 2, 0), loop.Transform.Position);
        // The points must be roots: as children of the platform they would move along with it, and
        // it would never reach them.
        Assert.All(pts, p => Assert.Contains(p, r.Roots));
        // A polyline has no rectangle to measure, so the width comes from the "width" property,
        // counted in tiles.
        Assert.Equal(2f, loop.GetComponent<BoxCollider2D>()!.Size.X);
    }

    [Fact]
    public void Portals_link_by_reference_and_pads_take_their_bounciness_from_the_map()
    {
        // The portals name each other, so one link points at an object that comes later in the
        // map; both must resolve whatever the order.
        var r = Build("""
            {"id":10,"name":"A","type":"Portal","x":32,"y":32,"width":16,"height":16,"properties":[{"name":"nextPortal","type":"object","value":11}]},
            {"id":11,"name":"B","type":"Portal","x":160,"y":32,"width":16,"height":16,
             "properties":[{"name":"nextPortal","type":"object","value":10},{"name":"teleport","type":"bool","value":true}]},
            {"id":12,"name":"","type":"Jumper","x":64,"y":144,"width":16,"height":16,"properties":[{"name":"bounciness","type":"float","value":2}]},
            {"id":13,"name":"","type":"Bouncer","x":96,"y":144,"width":16,"height":16}
            """);
        Assert.Same(r.ById[11], r.ById[10].GetComponent<Portal>()!.nextPortal);
        Assert.Same(r.ById[10], r.ById[11].GetComponent<Portal>()!.nextPortal);
        Assert.True(r.ById[11].GetComponent<Portal>()!.teleport);
        Assert.Equal(2f, r.ById[12].GetComponent<BoxCollider2D>()!.Material!.Bounciness);
        // The Bouncer sets no bounciness in the map, so this is the value its prefab brings.
        Assert.Equal(1f, r.ById[13].GetComponent<BoxCollider2D>()!.Material!.Bounciness);
        // pads stand on the floor of their cell
        Assert.Equal(new Vector3(6.5f, 0, 0), r.ById[13].Transform.Position);
    }

    /// <summary>
    /// Each case gives the spike one property and expects one target to react: the tag burns the
    /// platform and leaves the block at 6, the layer takes the block to 5 and leaves the platform
    /// idle. The empty case is the control, in which neither reacts.
    /// </summary>
    [Theory]
    [InlineData("""{"name":"tag","value":"Fire"}""", "Falling Platform Fire", 6)]
    [InlineData("""{"name":"layer","type":"int","value":12}""", "Idle", 5)]
    [InlineData("", "Idle", 6)]
    public void A_spike_tagged_Fire_in_the_map_burns_a_falling_platform_and_one_on_layer_twelve_cracks_a_block(
        string property, string platformState, int blockHealth)
    {
        Stubborn.Tests.Hazards.ContentAnimations.Load();
        var r = Build($$"""
            {"id":10,"name":"","type":"FallingPlatform","x":64,"y":64,"width":32,"height":16},
            {"id":11,"name":"","type":"DestructibleBlock","x":192,"y":64,"width":16,"height":16},
            {"id":12,"name":"","type":"FallingSpike","x":128,"y":16,"width":16,"height":16,"properties":[{{property}}]}
            """);
        using var level = new TestLevel();
        // Only the three objects under test are taken from the built map; the hero and the other
        // basics come from TestLevel in place of the fixture's own.
        level.Open([TestLevel.Hero(-10), .. TestLevel.Basics(), r.ById[10], r.ById[11], r.ById[12]]);
        var platform = level.Live("Falling Platform");
        var block = level.Live<DestructibleBlock>();
        foreach (var target in new[] { platform, block.Object })
        {
            // each is reached from above, as a drop would reach it
            var spike = level.Live("Falling Spike");
            // Both targets are met by the same spike, so it is made active again for each pass,
            // whatever the contact before did to it.
            spike.SetActive(true);
            spike.Transform.Position = target.Transform.Position + new Vector3(0, 0.3f, 0);
            level.Step(3);
        }
        Assert.Equal(platformState, platform.GetComponent<Animator>()!.CurrentStateName);
        Assert.Equal(blockHealth, block.health);
    }
}
