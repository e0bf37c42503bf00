/*
 * Walks up from the test binaries to the nearest folder holding Stubborn.sln and keeps the result
 * for the whole test run.
 */
namespace Stubborn.Tests;

/// <summary>Finds the repository's folders from wherever the test binaries run.</summary>
public static class TestPaths
{
    public static string RepoRoot { get; } = FindRoot();

    public static string Content => Path.Combine(RepoRoot, "content");

    private static string FindRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d is not null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Stubborn.sln"))) return d.FullName;
        // Thrown from a static initializer, so callers see it wrapped in a
        // TypeInitializationException.
        throw new DirectoryNotFoundException("no folder holding Stubborn.sln above " + AppContext.BaseDirectory);
    }
}
