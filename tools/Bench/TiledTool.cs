using Stubborn.Content;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Rendering;

namespace Bench;

/// <summary>"tiled [DIR]": writes the levels' Tiled project file (one class per prefab) into DIR, content/levels by default.</summary>
public static class TiledTool
{
    public static int Run(string[] args)
    {
        string content = SynthBench.FindContent();
        string dir = args.Length > 0 ? args[0] : Path.Combine(content, "levels");
        if (!Directory.Exists(dir))
        {
            Console.Error.WriteLine($"error: {dir} is not a folder");
            return 2;
        }
        Log.ToConsole = false;
        // the prefabs' sprites are defaults of their sprite fields
        SpriteLibrary.LoadDirectory(Path.Combine(content, "art"));
        GamePrefabs.RegisterAll();
        string path = Path.Combine(dir, TiledProject.FileName);
        Stubborn.Engine.Storage.AtomicFile.WriteText(path, TiledProject.Write(GamePrefabs.Names));
        Console.WriteLine($"wrote {path} ({GamePrefabs.Names.Count} prefabs)");
        return 0;
    }
}
