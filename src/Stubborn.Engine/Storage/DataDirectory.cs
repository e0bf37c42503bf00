/*
 * Works out a path from the first source that is not blank, without creating the folder or
 * checking that it exists, so whoever writes there must do that.
 */
namespace Stubborn.Engine.Storage;

/// <summary>Where the game keeps its save, preferences, log and achievements.</summary>
public static class DataDirectory
{
    public const string EnvironmentVariable = "STUBBORN_DATA_DIR";
    public const string AppFolder = "Stubborn";

    /// <summary>The command line's --data-dir wins, then STUBBORN_DATA_DIR, then the platform's convention.</summary>
    public static string Resolve(string? commandLine = null)
    {
        // A relative path is resolved against the current directory and AppFolder is not added:
        // "saves" run from /tmp gives /tmp/saves.
        if (!string.IsNullOrWhiteSpace(commandLine)) return Path.GetFullPath(commandLine);
        string? env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        return Path.Combine(PlatformRoot(), AppFolder);
    }

    static string PlatformRoot()
    {
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (OperatingSystem.IsWindows())
            return Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData);
        if (OperatingSystem.IsMacOS())
            return Path.Combine(home, "Library", "Application Support");
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative XDG_DATA_HOME is ignored like a blank one: "data" still gives .local/share
        // under home.
        return !string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg) ? xdg : Path.Combine(home, ".local", "share");
    }
}
