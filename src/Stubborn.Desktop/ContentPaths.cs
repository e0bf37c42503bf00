namespace Stubborn.Desktop;

/// <summary>Where the game's data lives: content/ beside the executable (copied at build), else the repository's.</summary>
internal static class ContentPaths
{
    public static string Root { get; } = Find();

    static string Find()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string c = Path.Combine(d.FullName, "content");
            if (Directory.Exists(Path.Combine(c, "fonts"))) return c;
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }

    public static string Art => Path.Combine(Root, "art");
    public static string Animations => Path.Combine(Root, "animations");
    public static string Fonts => Path.Combine(Root, "fonts");
}
