using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Stubborn.Engine.Logging;

namespace Stubborn.Engine.Storage;

/// <summary>
/// Int, float and string values by key, kept in one JSON file. A key holds one type; reading it as another type
/// gives the default. Nothing reaches the disk until <see cref="Save"/>.
/// </summary>
public sealed class Preferences
{
    public const string FileName = "prefs.json";

    readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    readonly string? path;
    bool dirty;

    /// <summary>An in-memory store (tests, tools).</summary>
    public Preferences() { }

    /// <summary>Loads the store from the data directory; a damaged file is kept aside and the store starts empty.</summary>
    public Preferences(string dataDirectory)
    {
        path = Path.Combine(dataDirectory, FileName);
        if (JsonStoreFile.Load(path, "PREFERENCES", Read, "starting with defaults") != JsonStoreFile.Outcome.Loaded)
            values.Clear();
    }

    public string? FilePath => path;

    void Read(string text)
    {
        foreach (var (section, node) in JsonStoreFile.ParseObject(text))
        {
            if (node is not JsonObject entries) throw new FormatException($"section \"{section}\" is not an object");
            foreach (var (key, v) in entries)
            {
                if (v is not JsonValue jv) throw new FormatException($"\"{section}.{key}\" is not a value");
                object value = section switch
                {
                    "int" => jv.GetValue<int>(),
                    "float" => jv.GetValue<float>() is var f && float.IsFinite(f) ? f
                        : throw new FormatException($"\"{section}.{key}\" is not a finite number"),
                    "string" => jv.GetValue<string>(),
                    _ => throw new FormatException($"unknown section \"{section}\""),
                };
                // one key holds one type: the same key in two sections is not a file the store writes
                if (!values.TryAdd(key, value)) throw new FormatException($"\"{key}\" is given in two sections");
            }
        }
    }

    public bool HasKey(string key) => values.ContainsKey(key);
    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out var v) && v is float f ? f : defaultValue;
    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);
    public void SetString(string key, string value) => Set(key, value ?? "");

    /// <summary>Stores a float; infinity and NaN cannot be written to the file, so they are refused.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            Log.Warning($"PREFERENCE NOT SET: \"{key}\" = {value.ToString(CultureInfo.InvariantCulture)} is not a finite number");
            return;
        }
        Set(key, value);
    }

    void Set(string key, object value)
    {
        if (values.TryGetValue(key, out var old) && old.Equals(value)) return;
        values[key] = value;
        dirty = true;
    }

    public void DeleteKey(string key) { if (values.Remove(key)) dirty = true; }
    public void DeleteAll() { if (values.Count > 0) dirty = true; values.Clear(); }

    /// <summary>Writes the file (atomically) if anything changed since the last save.</summary>
    public void Save()
    {
        if (path == null || !dirty) return;
        var root = new JsonObject { ["int"] = new JsonObject(), ["float"] = new JsonObject(), ["string"] = new JsonObject() };
        foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            switch (v)
            {
                case int i: root["int"]![k] = i; break;
                case float f: root["float"]![k] = f; break;
                case string s: root["string"]![k] = s; break;
            }
        }
        try
        {
            AtomicFile.WriteText(path, root.ToJsonString(new JsonSerializerOptions { WriteIndented = true }));
            dirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"PREFERENCES NOT SAVED: {path} ({e.Message})");
        }
    }
}
