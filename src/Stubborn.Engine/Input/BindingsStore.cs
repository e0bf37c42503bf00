using System.Globalization;
using System.Text;
using System.Text.Json;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Storage;

namespace Stubborn.Engine.Input;

/// <summary>
/// Where the controls come from and go to: the shipped defaults, and the player's own bindings file that the
/// controls screen writes. The file holds only what differs from the defaults, so a later change of the shipped
/// defaults still reaches every action the player left alone.
/// </summary>
public sealed class BindingsStore
{
    public BindingsStore(InputBindings defaults, string? playerPath)
    {
        Defaults = defaults;
        PlayerPath = playerPath;
    }

    public InputBindings Defaults { get; }

    /// <summary>The player's own file; null where there is nowhere to keep it (nothing is then saved).</summary>
    public string? PlayerPath { get; }

    /// <summary>The defaults with the player's file on top, as the game starts with them.</summary>
    public InputBindings Load() => Defaults.WithPlayerFile(PlayerPath);

    /// <summary>
    /// Writes <paramref name="bindings"/> as the player's file (whole, atomically). A file there that does not read
    /// is kept aside first, never overwritten; when it cannot be moved, nothing is written and this throws.
    /// </summary>
    public void Save(InputBindings bindings)
    {
        if (PlayerPath == null) return;
        if (File.Exists(PlayerPath) && !Reads(PlayerPath))
        {
            string aside = AtomicFile.TryKeepAside(PlayerPath, out bool moved);
            if (!moved) throw new IOException($"{PlayerPath} does not read and {aside}");
            Log.Warning($"BINDINGS DAMAGED: {PlayerPath}; {aside}, written anew");
        }
        AtomicFile.WriteText(PlayerPath, Text(bindings, Defaults));
    }

    static bool Reads(string path)
    {
        try { InputBindings.Parse(File.ReadAllText(path), path); return true; }
        catch (FormatException) { return false; }
    }

    /// <summary>The player's file for <paramref name="bindings"/>: the actions (and dead zone) that differ from <paramref name="defaults"/>.</summary>
    public static string Text(InputBindings bindings, InputBindings defaults)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteCommentValue(" The player's own controls, written by the game's controls screen. Delete the file for the defaults. ");
            w.WriteStartObject();
            if (bindings.DeadZone != defaults.DeadZone)
                w.WriteNumber("deadZone", double.Parse(bindings.DeadZone.ToString(CultureInfo.InvariantCulture), CultureInfo.InvariantCulture));
            w.WriteStartObject("actions");
            foreach (var a in bindings.Actions)
            {
                if (defaults.Find(a.Action) is { } d && d.Bindings.SequenceEqual(a.Bindings)) continue;
                w.WriteStartArray(a.Action);
                foreach (var b in a.Bindings) w.WriteStringValue(b.ToString());
                w.WriteEndArray();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray()) + "\n";
    }
}
