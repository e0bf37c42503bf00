using System.Collections;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Stubborn.Content.Tiled;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;

namespace Stubborn.Content;

/// <summary>
/// The Tiled project file of the levels: one class per prefab, its members exactly the properties the level
/// builder takes for it (the prefab's own ones, its root's tag and layer, every field of its root's components that
/// a level value can set) with their types and the values a fresh prefab has. Tiled then offers a level maker just
/// what the game understands, with the game's defaults. Written by the bench's "tiled" command; a test checks
/// that the committed file is what this writes now.
/// </summary>
public static class TiledProject
{
    public const string FileName = "stubborn.tiled-project";

    /// <summary>
    /// A class member: the property's name as a level writes it, its Tiled type ("bool", "int", "float",
    /// "string", "color", "object"), its default, and the enum type it takes its values from, if any.
    /// </summary>
    public sealed record Member(string Name, string Type, object Value, Type? Enum = null);

    public sealed record PrefabClass(string Name, IReadOnlyList<Member> Members);

    /// <summary>The classes of the prefabs named, sorted by name, their members sorted by name (as Tiled keeps them).</summary>
    public static List<PrefabClass> Classes(IEnumerable<string> prefabNames) =>
        prefabNames.Order(StringComparer.Ordinal).Select(n => new PrefabClass(n, Members(PrefabRegistry.Find(n)
            ?? throw new ArgumentException($"no prefab named \"{n}\"")))).ToList();

    /// <summary>A fresh template of a prefab, built for a one-cell object with no properties.</summary>
    public static SceneObject Template(PrefabDefinition def) => def.Build(new PrefabContext
    {
        Source = new TiledObject { Id = 1, Class = def.Name, Width = 16, Height = 16 },
        Coordinates = new MapCoordinates(16, 16),
        File = FileName,
        MapWidth = 1, MapHeight = 1,
        MapProperties = new Dictionary<string, string>(),
    });

    /// <param name="root">the prefab's root to read the defaults from; a fresh template when not given</param>
    public static List<Member> Members(PrefabDefinition def, SceneObject? root = null)
    {
        root ??= Template(def);
        var members = new List<Member>();
        foreach (var (name, value) in def.OwnProperties) members.Add(new Member(name, TypeOfValue(value), value));
        foreach (var (name, value) in LevelBuilder.RootProperties(root))
            if (!def.OwnProperties.ContainsKey(name)) members.Add(new Member(name, TypeOfValue(value), value));
        var taken = members.Select(m => m.Name).ToHashSet(StringComparer.Ordinal);
        foreach (var c in root.Components)
            foreach (var f in PropertyBinder.Fields(c.GetType()))
            {
                // the bare name where it reaches this field, else the one qualified by the component
                string name = f.Name;
                if (taken.Contains(name) || PropertyBinder.Resolve(root, name) is not { } t || t.Component != c || t.Field != f)
                {
                    name = c.GetType().Name + "." + f.Name;
                    if (PropertyBinder.Resolve(root, name) is not { } q || q.Component != c || q.Field != f) continue; // a second component of one type
                }
                members.AddRange(FieldMembers(def, c, f, name));
            }
        return members.OrderBy(m => m.Name, StringComparer.Ordinal).ToList();
    }

    /// <summary>
    /// The members one field gives: itself, or for a list its numbered elements (as many as it holds or the level
    /// rules ask for, at least one). Nothing for a field no level value can set.
    /// </summary>
    static IEnumerable<Member> FieldMembers(PrefabDefinition def, Component c, FieldInfo f, string name)
    {
        object? value = f.GetValue(c);
        var type = f.FieldType;
        bool collection = type.IsArray || (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>));
        if (!collection)
        {
            if (Describe(type, value) is { } m) yield return new Member(name, m.Type, m.Value, type.IsEnum ? type : null);
            yield break;
        }
        var element = type.IsArray ? type.GetElementType()! : type.GetGenericArguments()[0];
        if (element == typeof(Vector2) || element == typeof(Vector3))
        {
            // a whole path: the points of a polyline the property points at
            yield return new Member(name, "object", 0);
            yield break;
        }
        var items = value is IList list ? list.Cast<object?>().ToList() : new List<object?>();
        int minimum = LevelRules.MinimumEntries.Where(e => e.Component == c.GetType().Name && e.Field == f.Name).Select(e => e.Minimum).DefaultIfEmpty(1).Max();
        int count = Math.Max(items.Count, minimum);
        for (int i = 0; i < count; i++)
        {
            object? item = i < items.Count ? items[i] : (element.IsValueType ? Activator.CreateInstance(element) : null);
            if (Describe(element, item) is not { } m) yield break;
            yield return new Member(name + i.ToString(CultureInfo.InvariantCulture), m.Type, m.Value, element.IsEnum ? element : null);
        }
    }

    /// <summary>The Tiled type and default of a value of this type, or null when a level cannot give one.</summary>
    static (string Type, object Value)? Describe(Type type, object? value)
    {
        if (type == typeof(bool)) return ("bool", value ?? false);
        if (type == typeof(int)) return ("int", value ?? 0);
        if (type == typeof(float)) return ("float", value ?? 0f);
        if (type == typeof(double)) return ("float", value ?? 0.0);
        if (type == typeof(string)) return ("string", value ?? "");
        if (type.IsEnum) return ("string", value?.ToString() ?? Enum.GetNames(type)[0]);
        if (type == typeof(Color)) return ("color", TiledColor((Color)(value ?? default(Color))));
        if (type == typeof(Sprite)) return ("string", (value as Sprite)?.Name ?? "");
        if (type == typeof(Vector2))
        {
            var v = (Vector2)(value ?? Vector2.Zero);
            return ("string", string.Create(CultureInfo.InvariantCulture, $"{v.X}, {v.Y}"));
        }
        if (type == typeof(Vector3) || PropertyBinder.IsReferenceType(type)) return ("object", 0);
        return null;
    }

    /// <summary>Tiled writes colours as "#AARRGGBB".</summary>
    public static string TiledColor(Color c)
    {
        static int B(float v) => (int)MathF.Round(Math.Clamp(v, 0f, 1f) * 255f);
        return $"#{B(c.A):x2}{B(c.R):x2}{B(c.G):x2}{B(c.B):x2}";
    }

    static string TypeOfValue(object value) => value switch
    {
        bool => "bool",
        int => "int",
        float or double => "float",
        string => "string",
        _ => throw new ArgumentException($"a default of type {value.GetType().Name} has no Tiled type"),
    };

    /// <summary>The project file's text: the levels' and tilesets' folders, and every class and enum.</summary>
    public static string Write(IEnumerable<string> prefabNames)
    {
        var classes = Classes(prefabNames);
        var enums = classes.SelectMany(c => c.Members).Select(m => m.Enum).OfType<Type>().Distinct()
            .OrderBy(t => t.Name, StringComparer.Ordinal).ToList();
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true, NewLine = "\n" }))
        {
            w.WriteStartObject();
            w.WriteString("automappingRulesFile", "");
            w.WriteStartArray("commands");
            w.WriteEndArray();
            w.WriteString("extensionsPath", "extensions");
            w.WriteStartArray("folders");
            w.WriteStringValue(".");
            w.WriteStringValue("../tilesets");
            w.WriteEndArray();
            w.WriteStartArray("propertyTypes");
            int id = 1;
            foreach (var e in enums)
            {
                w.WriteStartObject();
                w.WriteNumber("id", id++);
                w.WriteString("name", e.Name);
                w.WriteString("storageType", "string");
                w.WriteString("type", "enum");
                w.WriteStartArray("values");
                foreach (string v in Enum.GetNames(e)) w.WriteStringValue(v);
                w.WriteEndArray();
                w.WriteBoolean("valuesAsFlags", false);
                w.WriteEndObject();
            }
            foreach (var c in classes)
            {
                w.WriteStartObject();
                w.WriteString("color", "#ffa0a0a4");
                w.WriteBoolean("drawFill", true);
                w.WriteNumber("id", id++);
                w.WriteStartArray("members");
                foreach (var m in c.Members)
                {
                    w.WriteStartObject();
                    w.WriteString("name", m.Name);
                    if (m.Enum != null) w.WriteString("propertyType", m.Enum.Name);
                    w.WriteString("type", m.Type);
                    w.WritePropertyName("value");
                    JsonSerializer.Serialize(w, m.Value, m.Value.GetType());
                    w.WriteEndObject();
                }
                w.WriteEndArray();
                w.WriteString("name", c.Name);
                w.WriteString("type", "class");
                w.WriteStartArray("useAs");
                w.WriteStringValue("object");
                w.WriteEndArray();
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }
}
