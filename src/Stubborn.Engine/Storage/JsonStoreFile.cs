using System.Text.Json;
using System.Text.Json.Nodes;
using Stubborn.Engine.Logging;

namespace Stubborn.Engine.Storage;

/// <summary>
/// Reading the small JSON files the game keeps in its data directory (preferences, achievements, the player's
/// bindings). Anything malformed is damage, down to a key given twice or a number too large for its type: the
/// file is kept aside, the damage logged, and the caller starts from its defaults. A read that fails for an I/O
/// reason (locked, no permission) is not damage: the file is left where it is.
/// </summary>
public static class JsonStoreFile
{
    public static readonly JsonDocumentOptions Strict = new() { AllowDuplicateProperties = false };

    public enum Outcome { Missing, Loaded, Damaged, Unreadable }

    /// <summary>The top-level object of <paramref name="text"/>; duplicates and every other mistake throw.</summary>
    public static JsonObject ParseObject(string text, JsonDocumentOptions? options = null) =>
        JsonNode.Parse(text, null, options ?? Strict) as JsonObject ?? throw new FormatException("the top level is not an object");

    /// <summary>True for what a reader throws on content it cannot use.</summary>
    public static bool IsMalformed(Exception e) =>
        e is JsonException or FormatException or InvalidOperationException or ArgumentException or OverflowException;

    /// <param name="label">the log's name for the store ("PREFERENCES")</param>
    /// <param name="read">takes the file's text into the store; throws (see <see cref="IsMalformed"/>) on anything it cannot use</param>
    /// <param name="fallback">what the game does instead, for the log ("starting with defaults")</param>
    public static Outcome Load(string path, string label, Action<string> read, string fallback)
    {
        if (!File.Exists(path)) return Outcome.Missing;
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{label} NOT READ: {path} ({e.Message}); the file is left as it is, {fallback}");
            return Outcome.Unreadable;
        }
        try
        {
            read(text);
            return Outcome.Loaded;
        }
        catch (Exception e) when (IsMalformed(e))
        {
            Log.Warning($"{label} DAMAGED: {path} ({e.Message}); {AtomicFile.TryKeepAside(path, out _)}, {fallback}");
            return Outcome.Damaged;
        }
    }
}
