/*
 * Resolves paths such as "art/hero.json" against the content folder beside the solution file, so
 * tests work from any build output below it.
 */
using System.Text.Json;

namespace Stubborn.Tests.Art;

/// <summary>Finds the committed content folder from the test's output directory.</summary>
static class ArtFiles
{
    public static readonly string ContentDir = FindContent();

    /// <summary>
    /// Climbs one parent at a time until a folder holds the solution file; at the drive's root
    /// Parent is null and the search throws.
    /// </summary>
    static string FindContent()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Stubborn.sln"))) return Path.Combine(dir.FullName, "content");
        throw new DirectoryNotFoundException("no Stubborn.sln above " + AppContext.BaseDirectory);
    }

    public static string PathOf(string relative) => Path.Combine(ContentDir, relative.Replace('/', Path.DirectorySeparatorChar));

    /// <summary>
    /// The document is not disposed, because the returned element reads from its memory.
    /// </summary>
    public static JsonElement ReadJson(string relative) => JsonDocument.Parse(File.ReadAllBytes(PathOf(relative))).RootElement;
}
