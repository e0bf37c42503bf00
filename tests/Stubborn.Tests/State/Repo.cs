namespace Stubborn.Tests.State;

/// <summary>Paths in the source tree, found from the test binaries upward.</summary>
public static class Repo
{
    public static string Root { get; } = FindRoot();
    public static string Content => Path.Combine(Root, "content");

    static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Stubborn.sln"))) return d.FullName;
        throw new InvalidOperationException("Stubborn.sln not found above " + AppContext.BaseDirectory);
    }
}
