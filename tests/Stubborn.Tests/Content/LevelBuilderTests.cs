/*
 * Builds levels from Tiled JSON held in strings and checks where objects land, how properties and
 * references reach component fields, and what message a broken map gives. The static constructor
 * registers small test prefabs beside the real ones; Map wraps objects in a map, and Build parses
 * and builds it under the name Fixture.tmj. Tests then find objects by their Tiled id in the
 * result. Checks that span levels, on scene names and pickup indices, run separately on finished
 * results and return lists of problems. The last test covers the tile data and its merging into
 * rectangles.
 */
using System.Numerics;
using Stubborn.Content;
using Stubborn.Content.Tiled;
using Stubborn.Engine.Objects;

namespace Stubborn.Tests.Content;

public class LevelBuilderTests
{
    // Stand-ins with the names the level rules count.
    sealed class PlayerController : Behaviour { }
    sealed class LevelManager : Behaviour { public float respawnDelay = 1f; }
    sealed class CameraShaker : Behaviour { }
    /// <summary>
    /// One field for each kind of value that the tests set from a map: plain values, references, a
    /// list of points and an array.
    /// </summary>
    sealed class Spikes : Behaviour
    {
        public bool bloody;
        public int hits;
        public float upTime = 1f;
        public string sound = "";
        /// <summary>
        /// Filled from an object id by finding the Spikes component on that object; an object
        /// without one is an error.
        /// </summary>
        public Spikes? partner;
        /// <summary>
        /// Filled from an object id with the object itself, so it can point at anything in the map.
        /// </summary>
        public SceneObject? target;
        /// <summary>
        /// Receives the polyline of the map object, because the prefab's PointsField names it.
        /// </summary>
        public List<Vector3> waypoints = new();
        /// <summary>
        /// Starts empty and grows to fit the indices given in the map.
        /// </summary>
        public float[] delays = Array.Empty<float>();
    }
    sealed class PickUpDonuts : Behaviour { public int donutsIndex; }

    /// <summary>
    /// Runs once, before the first test. The registry is static and shared, so the Test prefix
    /// keeps these prefabs apart from the real ones.
    /// </summary>
    static LevelBuilderTests()
    {
        GamePrefabs.RegisterAll(); // the exit and the keys are the real prefabs
        Register("TestHero", o => o.AddComponent<PlayerController>());
        Register("TestManager", o => { o.AddComponent<LevelManager>(); o.AddComponent<CameraShaker>(); });
        Register("TestSpikes", o => o.AddComponent<Spikes>(), pointsField: "waypoints");
        Register("TestDonut", o => o.AddComponent<PickUpDonuts>());
    }

    /// <summary>
    /// The factory makes a new object at each call, so map objects of the same prefab share no
    /// components. A null pointsField leaves the prefab without a target for polylines.
    /// </summary>
    static void Register(string name, Action<SceneObject> add, string? pointsField = null) =>
        PrefabRegistry.Register(new PrefabDefinition(name, _ => { var o = new SceneObject(name); add(o); return o; }) { PointsField = pointsField });

    /// <summary>
    /// In pixels, with the origin at the map's top left. The expected message for a second hero is
    /// built by replacing the id in this text, so its "id":1 must stay spelled as it is.
    /// </summary>
    const string Hero = """{"id":1,"name":"Player","type":"TestHero","x":32,"y":64,"width":16,"height":16}""";
    /// <summary>
    /// Names its prefab with "class" where the hero uses "type"; both must be read alike.
    /// </summary>
    const string Manager = """{"id":2,"name":"","class":"TestManager","x":0,"y":0,"point":true}""";

    /// <summary>
    /// Extra layers come before the object layer and must end with a comma. Map properties go into
    /// the list as they are. Some broken cases replace text such as "infinite":false in the result,
    /// so those spellings matter.
    /// </summary>
    static string Map(string objects, string extraLayers = "", string mapProps = "") => $$"""
        { "orientation":"orthogonal", "infinite":false, "width":10, "height":8, "tilewidth":16, "tileheight":16,
          "properties":[{{mapProps}}],
          "layers":[ {{extraLayers}}
            { "type":"objectgroup", "name":"Things", "objects":[ {{objects}} ] } ] }
        """;

    /// <summary>
    /// Nothing is read from disk: the path supplies just the file name that messages begin with.
    /// </summary>
    static LevelBuilder.Result Build(string json) => LevelBuilder.Build(TiledReader.Parse(json, "content/levels/Fixture.tmj"));

    [Fact]
    public void Objects_land_where_tiled_shows_them_with_properties_and_references_applied()
    {
        // Object 3 refers to object 4, which comes later, so references can't be resolved until
        // the objects exist. Its delays are given out of order and in both spellings, delays1 and
        // Spikes.delays[0], the second with the component named and an int for a float.
        var spikes = """
            {"id":3,"name":"Row","type":"TestSpikes","x":48,"y":112,"width":32,"height":16,"rotation":90,
             "properties":[{"name":"bloody","type":"bool","value":true},{"name":"hits","type":"int","value":3},
                           {"name":"upTime","type":"float","value":1.5},{"name":"sound","value":"HurtPlayer"},
                           {"name":"partner","type":"object","value":4},{"name":"target","type":"object","value":1},
                           {"name":"delays1","type":"float","value":0.25},{"name":"Spikes.delays[0]","type":"int","value":2}]},
            {"id":4,"name":"","type":"TestSpikes","x":0,"y":128,"polyline":[{"x":0,"y":0},{"x":16,"y":-32}]},
            {"id":5,"name":"tile","type":"TestDonut","gid":7,"x":64,"y":128,"width":16,"height":16,
             "properties":[{"name":"donutsIndex","type":"int","value":4}]}
            """;
        var r = Build(Map($"{Hero},{Manager},{spikes}"));

        // a 16×16 rectangle hanging from (32, 64) px on an 8-tile-high map: centre (2.5, 3.5) units
        Assert.Equal(new Vector3(2.5f, 3.5f, 0), r.ById[1].Transform.Position);
        Assert.Equal("Player", r.ById[1].Name);
        // rotated 90° clockwise about its top-left corner (48, 112): the centre swings to (40, 128) px
        var row = r.ById[3];
        // In units that is 40 / 16 = 2.5 across and 8 - 128 / 16 = 0 up, compared to four places
        // because turning the offset can round.
        Assert.Equal(2.5f, row.Transform.Position.X, 4);
        Assert.Equal(0f, row.Transform.Position.Y, 4);
        // Tiled counts clockwise and the engine anticlockwise, so the sign flips.
        Assert.Equal(-90f, row.Transform.LocalRotation);
        // a tile object stands on its bottom-left corner
        Assert.Equal(new Vector3(4.5f, 0.5f, 0), r.ById[5].Transform.Position);

        var s = row.GetComponent<Spikes>()!;
        Assert.True(s.bloody);
        Assert.Equal((3, 1.5f, "HurtPlayer"), (s.hits, s.upTime, s.sound));
        Assert.Same(r.ById[4].GetComponent<Spikes>(), s.partner);
        Assert.Same(r.ById[1], s.target);
        // Element 0 comes from Spikes.delays[0] and element 1 from delays1: the index decides the
        // place, not the order in the file.
        Assert.Equal(new[] { 2f, 0.25f }, s.delays);
        // Points stay relative to their object and y turns upward: (16, -32) px becomes (1, 2)
        // units.
        Assert.Equal(new[] { new Vector3(0, 0, 0), new Vector3(1, 2, 0) }, r.ById[4].GetComponent<Spikes>()!.waypoints);
    }

    /// <summary>
    /// A map and the beginning of its message. Apart from the fault it is about, a row is a
    /// complete level with one hero and one manager, as those counts are checked too. The closed
    /// exit appears as false, as left out, and as false beside a barrier key, which opens barriers
    /// but not the exit. Three numbers in a 10 × 8 layer show the tile count being checked against
    /// 80.
    /// </summary>
    public static TheoryData<string, string> Broken => new()
    {
        { "{ not json", "Fixture.tmj: not valid JSON" },
        { Map(Hero), "Fixture.tmj: needs exactly one LevelManager, has 0" },
        { Map($"{Hero},{Manager},{Hero.Replace("\"id\":1", "\"id\":9")}"), "Fixture.tmj: needs exactly one PlayerController, has 2" },
        { Map($"{Hero},{Manager},{{\"id\":3,\"name\":\"Saw\",\"type\":\"Sawblade\",\"x\":0,\"y\":0}}"),
          "Fixture.tmj, object 3 \"Saw\": unknown prefab \"Sawblade\"" },
        { Map($"{Hero},{Manager},{{\"id\":3,\"name\":\"S\",\"type\":\"TestSpikes\",\"x\":0,\"y\":0,\"properties\":[{{\"name\":\"upTme\",\"type\":\"float\",\"value\":1}}]}}"),
          "Fixture.tmj, object 3 \"S\", property \"upTme\": prefab \"TestSpikes\" has no field of that name" },
        { Map($"{Hero},{Manager},{{\"id\":3,\"name\":\"S\",\"type\":\"TestSpikes\",\"x\":0,\"y\":0,\"properties\":[{{\"name\":\"hits\",\"type\":\"float\",\"value\":1.5}}]}}"),
          "Fixture.tmj, object 3 \"S\", property \"hits\": a float value does not fit Int32" },
        { Map($"{Hero},{Manager},{{\"id\":3,\"name\":\"S\",\"type\":\"TestSpikes\",\"x\":0,\"y\":0,\"properties\":[{{\"name\":\"hits\",\"type\":\"int\",\"value\":\"three\"}}]}}"),
          "Fixture.tmj, object 3 \"S\", property \"hits\": value \"three\" is not a valid int" },
        { Map($"{Hero},{Manager},{{\"id\":3,\"name\":\"S\",\"type\":\"TestSpikes\",\"x\":0,\"y\":0,\"properties\":[{{\"name\":\"partner\",\"type\":\"object\",\"value\":77}}]}}"),
          "Fixture.tmj, object 3 \"S\", property \"partner\": points at object 77, which is not in the map" },
        { Map($"{Hero},{Manager},{{\"id\":3,\"name\":\"S\",\"type\":\"TestSpikes\",\"x\":0,\"y\":0,\"properties\":[{{\"name\":\"partner\",\"type\":\"object\",\"value\":1}}]}}"),
          "Fixture.tmj, object 3 \"S\", property \"partner\": object 1 \"Player\" has no Spikes" },
        { Map($"{Hero},{Manager},{{\"id\":3,\"name\":\"S\",\"type\":\"TestSpikes\",\"x\":0,\"y\":0,\"properties\":[{{\"name\":\"bloody\",\"type\":\"object\",\"value\":1}}]}}"),
          "Fixture.tmj, object 3 \"S\", property \"bloody\": is an object reference, but bloody holds Boolean" },
        { Map($"{Hero},{Manager.Replace("\"id\":2", "\"id\":1")}"), "Fixture.tmj, object 1: the id is used twice" },
        // any object's tag and layer: a layer number the game has no name for is a typo
        { Map($"{Hero},{Manager},{Tagged("\"layer\",\"type\":\"int\",\"value\":3")}"),
          "Fixture.tmj, object 3 \"S\", property \"layer\": 3 is not a known layer (0 Default, 1 TransparentFX, 2 Ignore Raycast, 4 Water" },
        { Map($"{Hero},{Manager},{Tagged("\"layer\",\"type\":\"int\",\"value\":40")}"), "Fixture.tmj, object 3 \"S\", property \"layer\": 40 is not a known layer" },
        { Map($"{Hero},{Manager},{Tagged("\"layer\",\"type\":\"string\",\"value\":\"CeilingSpikes\"")}"),
          "Fixture.tmj, object 3 \"S\", property \"layer\": a string value does not fit Int32" },
        { Map($"{Hero},{Manager},{Tagged("\"tag\",\"type\":\"int\",\"value\":1")}"), "Fixture.tmj, object 3 \"S\", property \"tag\": a int value does not fit String" },
        { Map($"{Hero},{Manager}").Replace("\"infinite\":false", "\"infinite\":true"), "Fixture.tmj: infinite maps are not supported" },
        { Map($"{Hero},{Manager}", """{"type":"tilelayer","name":"Ground","width":10,"height":8,"data":[1,2,3]},"""),
          "Fixture.tmj, layer \"Ground\": has 3 tiles, expected 80" },
        { Map($"{Hero},{Manager}", """{"type":"tilelayer","name":"Ground","width":10,"height":8,"data":"@@@","encoding":"base64"},"""),
          "Fixture.tmj, layer \"Ground\": tile data cannot be decoded" },
        { Map($"{Hero},{Manager}").Replace("\"layers\":[", "\"layers\":[ 5,"), "Fixture.tmj: unexpected structure" },
        { Map($"{Hero},{Manager}", mapProps: """{"name":"cameraSize","type":"float","value":"big"}"""),
          "Fixture.tmj, property \"cameraSize\": value \"big\" is not a valid float" },
        // the exit: one where anything needs it, and a closed one needs something in the level that opens it
        { Map($"{Hero},{Manager},{Key}"), "Fixture.tmj: has a KeyOpen, so needs exactly one LevelLoader, has 0" },
        { Map($"{Hero},{Manager},{Exit(3, true)},{Exit(4, true)}"), "Fixture.tmj: has an exit, so needs exactly one LevelLoader, has 2" },
        { Map($"{Hero},{Manager},{Exit(3, false)}"), ClosedExit },
        { Map($"{Hero},{Manager},{Exit(3, null)}"), ClosedExit },
        { Map($"{Hero},{Manager},{Exit(3, false)},{BarrierKey}"), ClosedExit },
        // things that move or send need their partners
        { Map($"{Hero},{Manager},{"""{"id":3,"name":"Mover","type":"MovingObject","x":16,"y":16,"width":16,"height":16}"""}"),
          "Fixture.tmj, object 3 \"Moving Object\", property \"points\": MovingObject needs 1 entries, has 0" },
        { Map($"{Hero},{Manager},{"""{"id":3,"name":"Portal","type":"Portal","x":16,"y":16,"width":16,"height":16}"""}"),
          "Fixture.tmj, object 3 \"Portal\", property \"nextPortal\": Portal needs nextPortal set" },
        { Map($"{Hero},{Manager},{"""{"id":3,"name":"Bat","type":"Flyer","x":16,"y":16,"width":16,"height":16}"""}"),
          "Fixture.tmj, object 3 \"Bat\", property \"player\": FlyingEnemy needs player set" },
        { Map($"{Hero},{Manager},{"""{"id":3,"name":"Gun","type":"ClockTurret","x":16,"y":16,"width":16,"height":16,"properties":[{"name":"projectile","value":"rock"}]}"""}"),
          "Fixture.tmj, object 3 \"Gun\", property \"projectile\": \"rock\" is not a projectile (blade or cannonball)" },
    };

    /// <summary>Spikes with one property, given as the inside of its JSON object after "name":.</summary>
    static string Tagged(string property) =>
        """{"id":3,"name":"S","type":"TestSpikes","x":0,"y":0,"properties":[{"name":""" + property + "}]}";

    [Fact]
    public void Tag_and_layer_set_the_root_of_any_prefab_and_leave_its_children_alone()
    {
        // The tag has no type in the map and is read as a string, Tiled's default. Block 4 is the
        // same prefab without the two properties, for comparison.
        var r = Build(Map($$"""
            {{Hero}},{{Manager}},
            {"id":3,"name":"B","type":"DestructibleBlock","x":0,"y":0,"width":16,"height":16,
             "properties":[{"name":"tag","value":"Fire"},{"name":"layer","type":"int","value":12}]},
            {"id":4,"name":"Plain","type":"DestructibleBlock","x":32,"y":0,"width":16,"height":16}
            """));
        var block = r.ById[3];
        // The number 12 from the map is the CeilingSpikes layer.
        Assert.Equal((Tags.Fire, Layers.CeilingSpikes), (block.Tag, block.Layer));
        // The child stays on Ground although its parent moved to another layer, so collisions with
        // the child aren't changed by the map's property.
        Assert.Equal(Layers.Ground, block.Transform.Children.Single().Object.Layer);
        // without them the prefab keeps its own
        Assert.Equal((Tags.Untagged, Layers.Default), (r.ById[4].Tag, r.ById[4].Layer));
    }

    /// <summary>
    /// Names object 3, so the rows that expect this text must give their exit that id.
    /// </summary>
    const string ClosedExit = "Fixture.tmj, object 3 \"Exit\", property \"findKey\": the exit starts closed and nothing in the level opens it";
    /// <summary>
    /// The key that opens an exit. A level holding one needs an exit as well, which one of the
    /// broken rows leaves out.
    /// </summary>
    const string Key = """{"id":5,"name":"","type":"Key","x":16,"y":96,"width":16,"height":16}""";
    /// <summary>
    /// A key with the three barriers it removes, linked through destroyable0 to destroyable2. Ids 6
    /// to 9 stay clear of the hero, the manager, the exits and the other key.
    /// </summary>
    const string BarrierKey = """
        {"id":6,"name":"","type":"BarrierKey","x":16,"y":80,"width":16,"height":16,"properties":[
          {"name":"destroyable0","type":"object","value":7},{"name":"destroyable1","type":"object","value":8},{"name":"destroyable2","type":"object","value":9}]},
        {"id":7,"name":"","type":"Barrier","x":80,"y":96,"width":16,"height":16},
        {"id":8,"name":"","type":"Barrier","x":80,"y":80,"width":16,"height":16},
        {"id":9,"name":"","type":"Barrier","x":80,"y":64,"width":16,"height":16}
        """;

    /// <summary>An exit; <paramref name="open"/> null leaves findKey out (its default: closed).</summary>
    static string Exit(int id, bool? open, string? nextLevel = "Level2")
    {
        var props = new List<string>();
        // Written out by hand because a C# bool formats as "True", which isn't valid JSON.
        if (open != null) props.Add($$"""{"name":"findKey","type":"bool","value":{{(open.Value ? "true" : "false")}}}""");
        // A null leaves the property out, which the scene check then reports as scene "".
        if (nextLevel != null) props.Add($$"""{"name":"nextLevel","value":"{{nextLevel}}"}""");
        return $$"""{"id":{{id}},"name":"Exit","type":"Exit","x":128,"y":96,"width":16,"height":32,"properties":[{{string.Join(",", props)}}]}""";
    }

    [Theory]
    [MemberData(nameof(Broken))]
    public void Broken_maps_give_a_message_that_names_the_place(string json, string expected)
    {
        // Build covers both parsing and building, so the exception may come from either.
        var e = Assert.Throws<LevelFileException>(() => Build(json));
        // The expected text is a prefix: after it a message may go on, for example with the rest
        // of the list of known layers.
        Assert.StartsWith(expected, e.Message);
    }

    /// <summary>
    /// The counterpart to the closed-exit rows above: a closed exit is accepted once a Key is
    /// present, and an open one needs no opener, so a barrier key beside it does no harm.
    /// </summary>
    [Fact]
    public void A_closed_exit_with_its_key_and_an_open_exit_pass()
    {
        Assert.NotNull(Build(Map($"{Hero},{Manager},{Exit(3, false)},{Key}")).ById[3]);
        Assert.NotNull(Build(Map($"{Hero},{Manager},{Exit(3, true)},{BarrierKey}")).ById[3]);
    }

    /// <summary>
    /// The next level of an open exit and the problems expected. "level2" fails because names are
    /// compared with their case.
    /// </summary>
    public static TheoryData<string?, string[]> SceneNames => new()
    {
        { "Level2", Array.Empty<string>() },
        { "Level9", new[] { "Level1.tmj, object 3 \"Exit\", property \"nextLevel\": scene \"Level9\" is not in the scene list" } },
        { "level2", new[] { "Level1.tmj, object 3 \"Exit\", property \"nextLevel\": scene \"level2\" is not in the scene list" } },
        { null, new[] { "Level1.tmj, object 3 \"Exit\", property \"nextLevel\": scene \"\" is not in the scene list" } },
    };

    [Theory]
    [MemberData(nameof(SceneNames))]
    public void Scene_names_in_a_level_must_be_in_the_scene_list(string? nextLevel, string[] expected)
    {
        // Building succeeds even for an unknown scene, since a single level doesn't know the scene
        // list.
        var level = Build(Map($"{Hero},{Manager},{Exit(3, true, nextLevel)}"));
        // The label passed with the level starts the message here, not the Fixture.tmj it was
        // parsed under.
        Assert.Equal(expected, LevelBuilder.CheckSceneNames(new[] { ("Level1.tmj", level) }, new[] { "Level1", "Level2", "Level Select" }));
    }

    [Fact]
    public void Pickup_indices_are_checked_across_levels()
    {
        // A pickup with the given index; the name D is the one that the expected messages quote.
        string Donut(int id, int index) => $$"""{"id":{{id}},"name":"D","type":"TestDonut","x":0,"y":0,"properties":[{"name":"donutsIndex","type":"int","value":{{index}}}]}""";
        var a = Build(Map($"{Hero},{Manager},{Donut(3, 0)}"));
        var b = Build(Map($"{Hero},{Manager},{Donut(3, 0)},{Donut(4, 25)}"));
        // Order matters: the first level to use an index keeps it, and the later one is reported
        // with a pointer back to the first.
        var problems = LevelBuilder.CheckIndices(new[] { ("Level1.tmj", a), ("Level2.tmj", b) });
        // Both problems come back from one call, so the check doesn't stop at the first. With 25
        // places, 24 is the last valid index.
        Assert.Equal(new[]
        {
            "Level2.tmj, object 3 \"D\", property \"donutsIndex\": index 0 is already used by Level1.tmj, object 3 \"D\", property \"donutsIndex\"",
            "Level2.tmj, object 4 \"D\", property \"donutsIndex\": 25 is outside 0…24",
        }, problems);
    }

    [Fact]
    public void Flip_bits_are_masked_and_ground_merges_into_few_rectangles()
    {
        // Tiled keeps flips in the top bits of a tile number: bit 31 horizontal, bit 30 vertical.
        // The tile itself is still 1.
        uint flipped = 0x80000000 | 0x40000000 | 1;
        var data = new uint[10 * 8];
        // Cells are stored row by row from the top, so cell (x, y) is at y * 10 + x and row 7 is
        // the lowest.
        for (int x = 0; x < 10; x++) { data[7 * 10 + x] = flipped; data[6 * 10 + x] = 1; } // two full rows at the bottom
        data[5 * 10 + 4] = 1; data[5 * 10 + 5] = 1;                                         // a 2-wide bump on top
        string layer = $$"""{"type":"tilelayer","name":"Ground","width":10,"height":8,"data":[{{string.Join(",", data)}}]},""";
        var map = TiledReader.Parse(Map($"{Hero},{Manager}", layer), "Fixture.tmj");
        // The extra layer comes before the object layer, so it is the first.
        var ground = map.Layers[0];
        // The cell was stored with both flip bits set and must read as plain tile 1.
        Assert.Equal(1u, ground.At(0, 7));
        // Asks just whether a cell is filled, so different tiles can share a rectangle.
        var rects = GroundMerger.Merge(ground.Width, ground.Height, (x, y) => ground.At(x, y) != 0);
        // Column, row, width, height: the bump covers 2 × 1 cells and the two full rows 10 × 2,
        // together the 22 filled cells. The list is compared in order, upper rectangle first.
        Assert.Equal(new[] { new GroundMerger.Cells(4, 5, 2, 1), new GroundMerger.Cells(0, 6, 10, 2) }, rects);
    }
}
