using System.Numerics;
using System.Text.Json;
using Stubborn.Engine.Logging;

namespace Stubborn.Engine.Rendering;

/// <summary>
/// Every texture and sprite the game knows, by name. Sheets come from content/art: a PNG with a JSON beside it
/// ("image", "sprites": [{name, x, y, w, h, pivotX, pivotY, slice}]) gives sprites named "sheet/name" (and the
/// bare name while no other sheet uses it); a PNG without one is a single sprite named after its path.
/// </summary>
public static class SpriteLibrary
{
    static readonly Dictionary<string, TextureImage> textures = new(StringComparer.Ordinal);
    static readonly List<TextureImage> textureList = new();
    static readonly Dictionary<string, Sprite> sprites = new(StringComparer.Ordinal);
    static readonly HashSet<string> ambiguous = new(StringComparer.Ordinal);

    /// <summary>Bumped when textures are added, so the host knows to pack again.</summary>
    public static int Version { get; private set; }
    public static IReadOnlyList<TextureImage> Textures => textureList;

    public static void Clear()
    {
        textures.Clear(); textureList.Clear(); sprites.Clear(); ambiguous.Clear();
        Version++;
    }

    public static void AddTexture(TextureImage t)
    {
        if (textures.TryGetValue(t.Name, out var old)) textureList.Remove(old);
        textures[t.Name] = t;
        textureList.Add(t);
        Version++;
    }

    public static TextureImage? GetTexture(string name) => textures.GetValueOrDefault(name);

    /// <summary>Adds a sprite under its name and, for "sheet/name", under the bare name while that is unique.</summary>
    public static Sprite Add(Sprite s)
    {
        sprites[s.Name] = s;
        int slash = s.Name.LastIndexOf('/');
        if (slash >= 0)
        {
            string bare = s.Name[(slash + 1)..];
            if (ambiguous.Contains(bare)) { }
            else if (sprites.TryGetValue(bare, out var other) && other != s && other.Name != bare) { sprites.Remove(bare); ambiguous.Add(bare); }
            else if (!sprites.ContainsKey(bare)) sprites[bare] = s;
        }
        return s;
    }

    public static Sprite? Get(string name) => sprites.GetValueOrDefault(name);

    public static bool TryGet(string name, out Sprite sprite)
    {
        sprite = sprites.GetValueOrDefault(name)!;
        return sprite != null;
    }

    /// <summary>Loads every sheet under a folder. A damaged sheet is logged with its file and skipped.</summary>
    public static int LoadDirectory(string directory)
    {
        if (!Directory.Exists(directory)) { Log.Warning($"ART FOLDER NOT FOUND: {directory}"); return 0; }
        int count = 0;
        var pngs = Directory.GetFiles(directory, "*.png", SearchOption.AllDirectories);
        Array.Sort(pngs, StringComparer.Ordinal);
        var described = new HashSet<string>(StringComparer.Ordinal);
        var jsons = Directory.GetFiles(directory, "*.json", SearchOption.AllDirectories);
        Array.Sort(jsons, StringComparer.Ordinal);
        foreach (var json in jsons)
        {
            try { count += LoadSheet(directory, json, described); }
            catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or ArgumentException or IOException)
            {
                Log.Warning($"SPRITE SHEET DAMAGED: {json}: {e.Message}");
            }
        }
        foreach (var png in pngs)
        {
            if (described.Contains(Path.GetFullPath(png))) continue;
            if (!PngInfo.TryReadSize(png, out int w, out int h)) { Log.Warning($"IMAGE DAMAGED: {png}"); continue; }
            string name = NameOf(directory, png);
            AddTexture(new TextureImage(name, w, h, path: png));
            Add(Sprite.Whole(name, name, w, h));
            count++;
        }
        return count;
    }

    static string NameOf(string root, string file) =>
        Path.ChangeExtension(Path.GetRelativePath(root, file), null).Replace('\\', '/');

    static int LoadSheet(string root, string json, HashSet<string> described)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(json));
        var top = doc.RootElement;
        // Only sprite sheets have "image" and "sprites"; other JSON here (palette, backgrounds) is not ours.
        if (top.ValueKind != JsonValueKind.Object || !top.TryGetProperty("image", out var imageEl) || !top.TryGetProperty("sprites", out var list))
            return 0;
        string png = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(json)!, imageEl.GetString() ?? throw new FormatException("\"image\" is not a string")));
        if (!PngInfo.TryReadSize(png, out int w, out int h)) throw new FormatException($"image {png} is missing or damaged");
        string sheet = NameOf(root, json);
        float ppu = top.TryGetProperty("pixelsPerUnit", out var ppuEl) ? ppuEl.GetSingle() : Sprite.DefaultPixelsPerUnit;
        AddTexture(new TextureImage(sheet, w, h, path: png));
        described.Add(png);
        int n = 0;
        foreach (var s in list.EnumerateArray())
        {
            string name = s.GetProperty("name").GetString() ?? throw new FormatException("a sprite has no name");
            int x = s.GetProperty("x").GetInt32(), y = s.GetProperty("y").GetInt32();
            int sw = s.GetProperty("w").GetInt32(), sh = s.GetProperty("h").GetInt32();
            if (x < 0 || y < 0 || x + sw > w || y + sh > h) throw new FormatException($"sprite \"{name}\" lies outside its {w}×{h} image");
            float px = s.TryGetProperty("pivotX", out var pxEl) ? pxEl.GetSingle() : sw / 2f;
            float py = s.TryGetProperty("pivotY", out var pyEl) ? pyEl.GetSingle() : sh / 2f;
            var border = default(SpriteBorder);
            if (s.TryGetProperty("slice", out var sl) && sl.ValueKind == JsonValueKind.Object)
                border = new SpriteBorder(sl.GetProperty("left").GetInt32(), sl.GetProperty("top").GetInt32(),
                    sl.GetProperty("right").GetInt32(), sl.GetProperty("bottom").GetInt32());
            Add(new Sprite(sheet + "/" + name, sheet, x, y, sw, sh, new Vector2(px, py), ppu, border));
            n++;
        }
        return n;
    }
}
