/*
 * Saves level maps, each with one bad value, into a temporary content folder and runs them through
 * TiledReader.Load and LevelBuilder.Build. Map puts a map together from default parts, so a row of
 * test data replaces just the part it spoils. Hostile spoils the map, its layers or a lone object,
 * while HostileObjects adds or swaps objects in an otherwise complete level. A final test loads
 * the default map unchanged, which ties the refusals to the spoiled values.
 */
using System.IO.Compression;
using Stubborn.Content;
using Stubborn.Content.Tiled;

namespace Stubborn.Tests.Content;

/// <summary>
/// Small level files that try to reach outside content/, to allocate gigabytes or to slip nonsense past the
/// loader. Each is refused with a message that names the file, the layer or object, and the property.
/// </summary>
public sealed class HostileLevelTests : IDisposable
{
    readonly string content = Directory.CreateTempSubdirectory("stubborn-hostile").FullName;

    /// <summary>
    /// Runs before each case and builds the least that a level needs around it: the folders, the
    /// marker file, the tileset and the registered prefabs.
    /// </summary>
    public HostileLevelTests()
    {
        Directory.CreateDirectory(Path.Combine(content, "levels"));
        Directory.CreateDirectory(Path.Combine(content, "tilesets"));
        // Marks the temporary directory as a content folder for the reader, so paths are judged
        // against it and not against the real content.
        File.WriteAllText(Path.Combine(content, TiledReader.ContentMarker), """{"scenes":[]}""");
        // The default map refers to this tileset, so it must exist for the honest map to load.
        File.Copy(Path.Combine(TestPaths.Content, "tilesets", "ground.tsj"), Path.Combine(content, "tilesets", "ground.tsj"));
        Stubborn.Boot.GameSetup.Install(new Engine.GameLoop(), TestPaths.Content, null); // the game's prefabs
    }

    /// <summary>
    /// A failed delete is ignored, so a file still in use can't fail a test that has passed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(content, true); } catch (IOException) { } }

    /// <summary>
    /// The three objects of a complete level use ids 1, 2 and 4. Added objects take 5 and 6,
    /// because a repeated id would itself be refused.
    /// </summary>
    const string Hero = """{"id":1,"name":"Player","type":"Player","x":32,"y":64,"width":16,"height":16}""";
    const string Rig = """{"id":2,"name":"Camera","type":"Camera","x":0,"y":0,"point":true}""";
    const string Manager = """{"id":4,"name":"","type":"LevelManager","x":0,"y":0,"point":true}""";
    /// <summary>
    /// Zeros are empty cells, 10 × 8 = 80 of them. The trailing comma belongs to the text, since
    /// Map puts the object layer straight after it.
    /// </summary>
    const string Ground = """{"type":"tilelayer","name":"Ground","width":10,"height":8,"data":[0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0]},""";

    /// <summary>
    /// Text for layers must end with a comma or be empty. The width applies to the map alone; the
    /// Ground layer keeps its own 10. The tileset path is relative to the levels folder, hence the
    /// step up.
    /// </summary>
    static string Map(string objects = Hero + "," + Rig + "," + Manager, string layers = Ground, string source = "../tilesets/ground.tsj",
        int width = 10) => $$"""
        { "orientation":"orthogonal", "infinite":false, "width":{{width}}, "height":8, "tilewidth":16, "tileheight":16,
          "tilesets":[{"firstgid":1,"source":"{{source}}"}],
          "layers":[ {{layers}} { "type":"objectgroup", "name":"Things", "objects":[ {{objects}} ] } ] }
        """;

    /// <summary>
    /// Zeros pack down to a small string that inflates to 64 MB, while 80 tiles of 4 bytes need 320
    /// bytes. The reader must therefore stop by the expected size and not by the size of the input.
    /// </summary>
    static string Bomb()
    {
        using var packed = new MemoryStream();
        // The inner block closes the compressor before the bytes are taken, because the end of the
        // zlib data is written on dispose. leaveOpen keeps the memory stream usable after that.
        using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var zeros = new byte[1 << 20];
            for (int i = 0; i < 64; i++) z.Write(zeros); // 64 MB of tiles for a layer of 80
        }
        return Convert.ToBase64String(packed.ToArray());
    }

    /// <summary>
    /// Case name, map, and the fragments its message must hold. The sizes are picked for 32-bit
    /// arithmetic: 46341 × 46341 is 2,147,488,281, just over the int maximum of 2,147,483,647, and
    /// 65536 × 65536 wraps to 0, which would agree with a layer that has no data. 1e39 is a valid
    /// double but lies above the largest float, about 3.4e38.
    /// </summary>
    public static TheoryData<string, string, string[]> Hostile() => new()
    {
        { "tileset above content", Map(source: "../../../../../../../../etc/passwd"), ["tileset, property \"source\"", "not a path inside the content folder"] },
        { "absolute tileset", Map(source: "/etc/passwd"), ["tileset, property \"source\"", "not a path inside the content folder"] },
        { "device as tileset", Map(source: "/dev/zero"), ["tileset, property \"source\"", "/dev/zero"] },
        { "image outside", Map(layers: """{"type":"imagelayer","name":"Sky","image":"../../../../../../etc/hostname"},"""),
            ["layer \"Sky\", property \"image\"", "not a path inside the content folder"] },
        { "layer that overflows", Map(layers: """{"type":"tilelayer","name":"Ground","width":46341,"height":46341,"data":[]},"""),
            ["layer \"Ground\"", "46341×46341", "beyond the limit"] },
        { "huge layer without data", Map(layers: """{"type":"tilelayer","name":"Ground","width":65536,"height":65536},"""),
            ["layer \"Ground\"", "65536×65536", "beyond the limit"] },
        { "huge map", Map(width: 100000), ["a map of 100000×8 tiles is beyond the limit"] },
        { "zlib bomb", Map(layers: $$"""{"type":"tilelayer","name":"Ground","width":10,"height":8,"encoding":"base64","compression":"zlib","data":"{{Bomb()}}"},"""),
            ["layer \"Ground\"", "inflates to more than the 80 tiles"] },
        { "float beyond a float", Map(objects: """{"id":1,"name":"Player","type":"Player","x":1e39,"y":64}"""),
            ["object 1 \"Player\"", "\"x\" is not a number a level can hold (1e39)"] },
        { "float property beyond a float", Map(objects: """{"id":1,"name":"Player","type":"Player","x":1,"y":64,"properties":[{"name":"moveSpeed","type":"float","value":1e39}]}"""),
            ["object 1 \"Player\", property \"moveSpeed\"", "1e39 is not a valid float"] },
        { "endless polyline", Map(objects: $$"""{"id":3,"name":"Path","x":0,"y":0,"polyline":[{{string.Join(",", Enumerable.Repeat("""{"x":1,"y":2}""", 5000))}}]}"""),
            ["object 3 \"Path\", property \"polyline\"", "5000 points, beyond the limit"] },
    };

    [Theory, MemberData(nameof(Hostile))]
    public void A_hostile_map_is_refused_naming_the_place(string name, string json, string[] message)
    {
        // The case name also serves as the file name, which the message must begin with.
        string path = Path.Combine(content, "levels", name.Replace(' ', '_') + ".tmj");
        File.WriteAllText(path, json);

        // Reading and building sit in one call because either step may be the one that refuses the
        // map.
        var e = Assert.Throws<LevelFileException>(() => LevelBuilder.Build(TiledReader.Load(path)));

        Assert.StartsWith(Path.GetFileName(path), e.Message);
        foreach (string part in message) Assert.Contains(part, e.Message);
        Assert.DoesNotContain("root:", e.Message); // nothing of a file outside is shown
    }

    /// <summary>
    /// An array element can be written as name[5] or name5, so the huge index comes in both
    /// spellings. A negative one isn't read as an index, and the whole text is then reported as an
    /// unknown field. The camera row leaves out the default Rig, as it brings its own camera with
    /// id 2.
    /// </summary>
    public static TheoryData<string, string, string[]> HostileObjects() => new()
    {
        { "index of two billion", Hero + "," + Rig + "," + Manager + ""","""
            + """{"id":5,"name":"Key","type":"BarrierKey","x":0,"y":0,"properties":[{"name":"destroyable[2000000000]","type":"object","value":1}]}""",
            ["object 5 \"Key\", property \"destroyable[2000000000]\"", "element 2000000000 is beyond the limit"] },
        { "numbered index of two billion", Hero + "," + Rig + "," + Manager + ""","""
            + """{"id":5,"name":"Key","type":"BarrierKey","x":0,"y":0,"properties":[{"name":"destroyable2000000000","type":"object","value":1}]}""",
            ["object 5 \"Key\", property \"destroyable2000000000\"", "beyond the limit"] },
        { "negative index", Hero + "," + Rig + "," + Manager + ""","""
            + """{"id":5,"name":"Key","type":"BarrierKey","x":0,"y":0,"properties":[{"name":"destroyable[-1]","type":"object","value":1}]}""",
            ["object 5 \"Key\", property \"destroyable[-1]\"", "has no field of that name"] },
        { "key given twice", Hero + "," + Rig + "," + Manager + ""","""
            + """{"id":5,"name":"Key","type":"BarrierKey","x":0,"x":40,"y":0}""",
            ["not valid JSON", "Duplicate property 'x'"] },
        { "camera on a kill zone", Hero + "," + Manager + ""","""
            + """{"id":2,"name":"Camera","type":"Camera","x":0,"y":0,"point":true,"properties":[{"name":"player","type":"object","value":6}]},"""
            + """{"id":6,"name":"Pit","type":"KillZone","x":0,"y":100,"width":64,"height":16}""",
            ["object 2 \"Camera\", property \"player\"", "object 6 \"Pit\" is not a PlayerController"] },
    };

    [Theory, MemberData(nameof(HostileObjects))]
    public void A_hostile_object_is_refused_naming_the_object_and_property(string name, string objects, string[] message)
    {
        string path = Path.Combine(content, "levels", name.Replace(' ', '_') + ".tmj");
        File.WriteAllText(path, Map(objects: objects));

        var e = Assert.Throws<LevelFileException>(() => LevelBuilder.Build(TiledReader.Load(path)));

        Assert.StartsWith(Path.GetFileName(path), e.Message);
        foreach (string part in message) Assert.Contains(part, e.Message);
    }

    /// <summary>
    /// The control for the refusals above: if the default map stopped loading, they could pass for
    /// the wrong reason.
    /// </summary>
    [Fact]
    public void The_same_map_with_honest_values_loads()
    {
        string path = Path.Combine(content, "levels", "Honest.tmj");
        File.WriteAllText(path, Map());
        var result = LevelBuilder.Build(TiledReader.Load(path));
        Assert.NotEmpty(result.Roots);
    }
}
