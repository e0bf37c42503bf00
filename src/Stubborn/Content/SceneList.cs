using System.Text.Json;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Scenes;

namespace Stubborn.Content;

/// <summary>
/// The game's scenes in build order, from content/scenes.json. Map scenes are parsed on first load and cached;
/// code scenes come from builders registered by their subsystems (menus, stories).
/// </summary>
public static class SceneList
{
    public const string FileName = "scenes.json";

    static readonly Dictionary<string, Func<IReadOnlyList<SceneObject>>> CodeScenes = new(StringComparer.Ordinal);

    /// <summary>Registers how a scene that is not a map is built.</summary>
    public static void RegisterCode(string name, Func<IReadOnlyList<SceneObject>> build)
    {
        lock (CodeScenes) CodeScenes[name] = build;
    }

    public readonly record struct Entry(string Name, string? Map, string? Code);

    public static List<Entry> Read(string contentDir)
    {
        string path = Path.Combine(contentDir, FileName);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var list = new List<Entry>();
            var seen = new HashSet<string>(StringComparer.Ordinal);
            int i = 0;
            foreach (var s in doc.RootElement.GetProperty("scenes").EnumerateArray())
            {
                string where = $"{FileName}, scene {i++}";
                string name = s.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String ? n.GetString()! : throw new LevelFileException($"{where}: has no name");
                string? map = s.TryGetProperty("map", out var m) ? m.GetString() : null;
                string? code = s.TryGetProperty("code", out var c) ? c.GetString() : null;
                if ((map == null) == (code == null)) throw new LevelFileException($"{where} \"{name}\": needs either \"map\" or \"code\"");
                if (!seen.Add(name)) throw new LevelFileException($"{where}: \"{name}\" is listed twice");
                list.Add(new Entry(name, map, code));
            }
            return list;
        }
        catch (Exception e) when (e is JsonException or KeyNotFoundException or InvalidOperationException or IOException)
        {
            throw new LevelFileException($"{FileName}: cannot be read ({e.Message})", e);
        }
    }

    /// <summary>The full path of a map scene's file; refused unless it lies inside the content folder.</summary>
    public static string MapPath(string contentDir, Entry e) =>
        Tiled.TiledReader.InsideContent(Path.Combine(contentDir, FileName), e.Map!, $"{FileName}, scene \"{e.Name}\", property \"map\"");

    /// <summary>The file of every map scene in the list, by scene name.</summary>
    public static Dictionary<string, string> MapFiles(string contentDir) =>
        Read(contentDir).Where(e => e.Map != null).ToDictionary(e => e.Name, e => MapPath(contentDir, e), StringComparer.Ordinal);

    /// <summary>Fills a registry from the list; a code scene without a builder fails when loaded, with a message.</summary>
    public static void Populate(SceneRegistry registry, string contentDir, IReadOnlyList<Entry>? entries = null)
    {
        foreach (var e in entries ?? Read(contentDir))
        {
            if (e.Map != null)
                registry.Add(LevelBuilder.Describe(e.Name, MapPath(contentDir, e)));
            else
            {
                string code = e.Code!;
                registry.Add(new SceneDescription(e.Name, () =>
                {
                    Func<IReadOnlyList<SceneObject>>? build;
                    lock (CodeScenes) CodeScenes.TryGetValue(code, out build);
                    if (build == null) throw new LevelFileException($"scene \"{e.Name}\" is not built yet");
                    return build();
                }));
            }
        }
    }
}
