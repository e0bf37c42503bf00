namespace Stubborn.Content;

/// <summary>A level file that cannot be used; the message names the file, the object and the property.</summary>
public sealed class LevelFileException : Exception
{
    public LevelFileException(string message, Exception? inner = null) : base(message, inner) { }

    public static string Place(string file, int? objectId = null, string? objectName = null, string? property = null)
    {
        var s = Path.GetFileName(file);
        if (objectId != null) s += $", object {objectId}" + (string.IsNullOrEmpty(objectName) ? "" : $" \"{objectName}\"");
        if (property != null) s += $", property \"{property}\"";
        return s;
    }
}
