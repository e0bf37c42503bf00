using System.Text.Json;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;

namespace Stubborn.Content.Prefabs;

/// <summary>The parallax backdrop of a level: a mood from content/art/backgrounds (dawn, dusk, cave), three layers deep.</summary>
public static class Backdrop
{
    public const string DefaultMood = "dawn";

    sealed record Mood(string Name, Color Clear, (string Image, float Parallax)[] Layers);

    static Dictionary<string, Mood>? moods;

    /// <summary>Reads the moods once; without the file (headless tools) there is no backdrop.</summary>
    public static void Load(string contentDirectory)
    {
        string path = Path.Combine(contentDirectory, "art", "backgrounds", "backgrounds.json");
        var found = new Dictionary<string, Mood>(StringComparer.Ordinal);
        if (File.Exists(path))
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            foreach (var m in doc.RootElement.GetProperty("moods").EnumerateArray())
            {
                var layers = m.GetProperty("layers").EnumerateArray()
                    .Select(l => (Path.GetFileNameWithoutExtension(l.GetProperty("image").GetString()!), l.GetProperty("parallax").GetSingle()))
                    .ToArray();
                string name = m.GetProperty("name").GetString()!;
                found[name] = new Mood(name, Color.FromHex(m.GetProperty("clear").GetString()!), layers);
            }
        }
        moods = found;
    }

    public static Color ClearColour(string? mood) =>
        moods != null && moods.TryGetValue(mood ?? DefaultMood, out var m) ? m.Clear : Color.FromBytes(0x22, 0x28, 0x41);

    /// <summary>The backdrop object of a mood; null when the moods are not loaded or the name is unknown.</summary>
    public static SceneObject? Build(string? mood)
    {
        if (moods == null || !moods.TryGetValue(mood ?? DefaultMood, out var m)) return null;
        var root = new SceneObject("Backdrop");
        int order = 0;
        foreach (var (image, parallax) in m.Layers)
        {
            var layer = new SceneObject(image).WithParent(root).At(-20f, -11.25f, 50 - order);
            var p = layer.AddComponent<ParallaxLayer>();
            p.Sprite = SpriteLibrary.Get("backgrounds/" + image);
            p.Factor = parallax;
            p.FactorY = 0f;
            p.SortingLayerName = "Background";
            p.SortingOrder = order++;
        }
        return root;
    }
}
