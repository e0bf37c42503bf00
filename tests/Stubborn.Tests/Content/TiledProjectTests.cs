using System.Text.Json;
using Stubborn.Content;
using Stubborn.Content.Tiled;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;

namespace Stubborn.Tests.Content;

/// <summary>The Tiled project file offers exactly what the level builder takes, with the prefabs' own defaults.</summary>
public class TiledProjectTests
{
    static readonly string Committed = Path.Combine(TestPaths.Content, "levels", TiledProject.FileName);

    public TiledProjectTests()
    {
        SpriteLibrary.LoadDirectory(Path.Combine(TestPaths.Content, "art"));
        GamePrefabs.RegisterAll();
    }

    [Fact]
    public void The_committed_project_file_is_what_the_prefabs_write_now()
    {
        // stale means a prefab or field changed since: dotnet run --project tools/Bench -c Release -- tiled
        Assert.Equal(TiledProject.Write(GamePrefabs.Names), File.ReadAllText(Committed));
    }

    [Fact]
    public void It_has_one_class_for_every_prefab_and_tiled_reads_the_tilesets_and_levels_beside_it()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Committed));
        var types = doc.RootElement.GetProperty("propertyTypes").EnumerateArray().ToList();
        var classes = types.Where(t => t.GetProperty("type").GetString() == "class").ToList();
        Assert.Equal(GamePrefabs.Names.Order(StringComparer.Ordinal), classes.Select(c => c.GetProperty("name").GetString()));
        Assert.All(classes, c => Assert.Equal(["object"], c.GetProperty("useAs").EnumerateArray().Select(u => u.GetString())));
        Assert.Equal(types.Count, types.Select(t => t.GetProperty("id").GetInt32()).Distinct().Count());
        string dir = Path.GetDirectoryName(Committed)!;
        foreach (var folder in doc.RootElement.GetProperty("folders").EnumerateArray())
            Assert.True(Directory.Exists(Path.Combine(dir, folder.GetString()!)), folder.GetString());
        Assert.Contains(Directory.GetFiles(Path.Combine(dir, "..", "tilesets")), f => f.EndsWith(".tsj", StringComparison.Ordinal));
    }

    /// <summary>
    /// Every member, written into a map the way Tiled writes a property, is read and applied by the level builder
    /// without a word, and leaves the prefab as a fresh one is: the defaults are the prefab's own.
    /// </summary>
    [Fact]
    public void Every_listed_property_at_its_default_is_taken_by_the_loader_and_changes_nothing()
    {
        var classes = ProjectClasses();
        int id = 1;
        var objects = classes.Select(c => new
        {
            id = id++, name = "", type = c.Name, x = 16, y = 16, width = 16, height = 16,
            properties = c.Members.Select(m => new Dictionary<string, object?> { ["name"] = m.Name, ["type"] = m.Type, ["value"] = m.Value }).ToList(),
        }).ToList();
        string json = JsonSerializer.Serialize(new
        {
            orientation = "orthogonal", infinite = false, width = 4, height = 4, tilewidth = 16, tileheight = 16,
            layers = new[] { new { type = "objectgroup", name = "Things", objects } },
        });
        var map = TiledReader.Parse(json, Path.Combine(TestPaths.Content, "levels", "Types.tmj"));

        foreach (var o in map.AllObjects)
        {
            var def = PrefabRegistry.Find(o.Class)!;
            var obj = TiledProject.Template(def);
            var pending = new List<PropertyBinder.PendingReference>();
            LevelBuilder.ApplyProperties(def, obj, o, map.File, pending); // throws, naming the property, if one is refused
            Assert.Empty(pending); // a reference at its default (0) points at nothing
            Assert.Equal(TiledProject.Members(def).Select(Show), TiledProject.Members(def, obj).Select(Show));
        }
    }

    /// <summary>The other way round: every field of a prefab's root that a level can set is listed under a name that reaches it.</summary>
    [Fact]
    public void Every_field_the_loader_can_set_is_listed_under_a_name_that_reaches_it()
    {
        foreach (var name in GamePrefabs.Names)
        {
            var def = PrefabRegistry.Find(name)!;
            var root = TiledProject.Template(def);
            var listed = TiledProject.Members(def).Select(m => m.Name).ToHashSet();
            foreach (var own in def.OwnProperties.Keys) Assert.Contains(own, listed);
            Assert.Contains("tag", listed);
            Assert.Contains("layer", listed);
            var reached = listed.Select(n => PropertyBinder.Resolve(root, n)).OfType<PropertyBinder.Target>()
                .Select(t => (t.Component, t.Field.Name)).ToHashSet();
            var seenTypes = new HashSet<Type>();
            foreach (var c in root.Components)
            {
                // a second component of a type is out of reach of any name ("Type.field" finds the first)
                if (!seenTypes.Add(c.GetType())) continue;
                foreach (var f in PropertyBinder.Fields(c.GetType()))
                    Assert.True(reached.Contains((c, f.Name)) || !Settable(root, c, f),
                        $"{name}: {c.GetType().Name}.{f.Name} ({f.FieldType.Name}) can be set from a level but is not listed");
            }
        }
    }

    /// <summary>Whether any property Tiled can hold (each type, a plausible value) sets this field.</summary>
    static bool Settable(SceneObject root, Component c, System.Reflection.FieldInfo f)
    {
        var target = PropertyBinder.Resolve(root, c.GetType().Name + "." + f.Name)!.Value;
        if (target.Field.FieldType != f.FieldType) return false;
        TiledProperty[] probes =
        [
            new("p", "bool", true), new("p", "int", 1), new("p", "float", 1f), new("p", "string", "1, 1"),
            new("p", "color", "#ff000000"), new("p", "object", 1),
        ];
        foreach (var p in probes)
        {
            try { PropertyBinder.Apply(target, p, "probe"); return true; }
            catch (LevelFileException) { }
        }
        return false;
    }

    static string Show(TiledProject.Member m) => $"{m.Name}:{m.Type}={JsonSerializer.Serialize(m.Value, m.Value.GetType())}";

    /// <summary>The classes as the committed file gives them (what Tiled reads), not as the generator holds them.</summary>
    static List<(string Name, List<TiledProject.Member> Members)> ProjectClasses()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Committed));
        var list = new List<(string, List<TiledProject.Member>)>();
        foreach (var t in doc.RootElement.GetProperty("propertyTypes").EnumerateArray())
        {
            if (t.GetProperty("type").GetString() != "class") continue;
            var members = t.GetProperty("members").EnumerateArray().Select(m => new TiledProject.Member(
                m.GetProperty("name").GetString()!, m.GetProperty("type").GetString()!, (object)m.GetProperty("value").Clone())).ToList();
            list.Add((t.GetProperty("name").GetString()!, members));
        }
        return list;
    }
}
