using Stubborn.Engine.Logging;

namespace Stubborn.Engine.Storage;

/// <summary>
/// The one way the game writes a file: whole, to a temporary file in the same folder, flushed to disk, then
/// renamed over the old one. A crash at any point leaves either the old or the new content; a write that fails
/// takes its temporary files with it.
/// </summary>
public static class AtomicFile
{
    public static string BackupPath(string path) => path + ".bak";

    /// <param name="keepBackup">keep the replaced content as "name.bak" (itself replaced atomically)</param>
    public static void Write(string path, ReadOnlySpan<byte> content, bool keepBackup = false) =>
        new AtomicFileWriter(path).Write(content, keepBackup);

    public static void WriteText(string path, string text, bool keepBackup = false) =>
        Write(path, System.Text.Encoding.UTF8.GetBytes(text), keepBackup);

    /// <summary>
    /// Moves a file that could not be read out of the way under a new, unused name and returns that name,
    /// so that nothing is overwritten before someone can look at it.
    /// </summary>
    public static string KeepAside(string path, string reason = "damaged")
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss");
        string target = $"{path}.{reason}-{stamp}";
        for (int i = 1; File.Exists(target); i++) target = $"{path}.{reason}-{stamp}-{i}";
        File.Move(path, target);
        return target;
    }

    /// <summary>
    /// <see cref="KeepAside"/> for a caller that goes on either way: says where the file went ("kept as …"), or,
    /// when it cannot be moved (a read-only folder), that it stays where it is. Never throws.
    /// </summary>
    public static string TryKeepAside(string path, out bool moved)
    {
        try
        {
            string aside = KeepAside(path);
            moved = true;
            return "kept as " + aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            moved = false;
            return $"could not be kept aside ({e.Message}), left in place";
        }
    }

    internal static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"TEMPORARY FILE NOT REMOVED: {path} ({e.Message})");
        }
    }
}
