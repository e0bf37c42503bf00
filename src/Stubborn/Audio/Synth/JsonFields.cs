/*
 * Wraps one JSON object so that a parser can read typed, checked values by name. The typed readers
 * go through Get, which notes the name asked for and treats JSON null as absent; a value of the
 * wrong kind or range throws what Fail builds. RejectUnknown compares the object with the noted
 * names, so it belongs after the last read.
 */
using System.Text.Json;

namespace Stubborn.Audio.Synth;

/// <summary>Reads the properties of one JSON object and names file, entry and property in every complaint.</summary>
internal sealed class JsonFields
{
    private readonly JsonElement _obj;
    private readonly HashSet<string> _known = new(StringComparer.Ordinal);

    public JsonFields(JsonElement obj, string file, string entry, string path)
    {
        // Set before the kind check, because Fail reads all three.
        File = file;
        Entry = entry;
        Path = path;
        if (obj.ValueKind != JsonValueKind.Object) throw Fail("", $"expected an object, found {obj.ValueKind}");
        _obj = obj;
    }

    public string File { get; }
    public string Entry { get; }
    public string Path { get; }

    public string Name(string property) => Path.Length == 0 ? property : Path + "." + property;

    /// <summary>
    /// Builds the exception and leaves the throw to the caller. An empty property points at the
    /// object itself: path "a" gives "a", and with "duty" it gives "a.duty".
    /// </summary>
    public SynthDataException Fail(string property, string problem) =>
        new(File, Entry, property.Length == 0 ? Path : Name(property), problem);

    public JsonElement? Get(string property)
    {
        // Noted before the lookup, so a property set to null falls back and is still not rejected
        // as unknown.
        _known.Add(property);
        return _obj.TryGetProperty(property, out JsonElement e) && e.ValueKind != JsonValueKind.Null ? e : null;
    }

    public float Number(string property, float fallback, float min, float max)
    {
        if (Get(property) is not { } e) return fallback;
        // The kind is tested first because TryGetSingle throws on anything but a number; IsFinite
        // turns away a literal too large for a float, such as 1e99.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetSingle(out float v) || !float.IsFinite(v))
            throw Fail(property, $"expected a number, found {Show(e)}");
        if (v < min || v > max) throw Fail(property, $"{v} is outside {min}…{max}");
        return v;
    }

    public int Integer(string property, int fallback, int min, int max)
    {
        if (Get(property) is not { } e) return fallback;
        // TryGetInt32 also refuses fractions such as 1.5 and values beyond the int range.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v))
            throw Fail(property, $"expected a whole number, found {Show(e)}");
        if (v < min || v > max) throw Fail(property, $"{v} is outside {min}…{max}");
        return v;
    }

    public bool Bool(string property, bool fallback)
    {
        if (Get(property) is not { } e) return fallback;
        return e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw Fail(property, $"expected true or false, found {Show(e)}"),
        };
    }

    public string? String(string property)
    {
        if (Get(property) is not { } e) return null;
        if (e.ValueKind != JsonValueKind.String) throw Fail(property, $"expected a string, found {Show(e)}");
        return e.GetString();
    }

    public string RequiredString(string property) =>
        String(property) is { Length: > 0 } s ? s : throw Fail(property, "missing");

    public T Enum<T>(string property, T fallback) where T : struct, System.Enum
    {
        if (String(property) is not { } s) return fallback;
        // TryParse would accept "1" as a member's number, so a leading digit is refused. An empty
        // string already fails TryParse, so s[0] is not evaluated for it.
        if (System.Enum.TryParse(s, ignoreCase: true, out T v) && System.Enum.IsDefined(v) && !char.IsDigit(s[0])) return v;
        throw Fail(property, $"unknown value '{s}' (expected {string.Join(", ", System.Enum.GetNames<T>()).ToLowerInvariant()})");
    }

    /// <summary>Rejects properties nobody asked for, so a misspelt name does not silently fall back to its default.</summary>
    public void RejectUnknown()
    {
        // Names match by exact case: "Duty" is refused where "duty" was asked for.
        foreach (JsonProperty p in _obj.EnumerateObject())
            if (!_known.Contains(p.Name)) throw Fail(p.Name, "unknown property");
    }

    private static string Show(JsonElement e) =>
        e.ValueKind == JsonValueKind.String ? $"'{e.GetString()}'" : e.ValueKind.ToString().ToLowerInvariant();
}
