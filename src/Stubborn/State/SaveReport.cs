using System.Text;
using System.Text.Json;
using Stubborn.Engine;
using Stubborn.Engine.Objects;

namespace Stubborn.State;

/// <summary>The progress as one line of JSON, keyed by the field names of <see cref="SaveLoadManager"/> (--print-save).</summary>
public static class SaveReport
{
    /// <summary>Loads the save file in <paramref name="dataDirectory"/> exactly as the game does at start (so a missing file is created and a damaged one kept aside) and reports it.</summary>
    public static string PrintSave(string dataDirectory)
    {
        var previous = GameLoop.Current;
        try
        {
            var loop = new GameLoop { DataPath = dataDirectory, Strict = true };
            var o = new SceneObject("SaveReport");
            var save = o.AddComponent<SaveLoadManager>();
            loop.Spawn(o);
            return ToJson(save);
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }

    public static string ToJson(SaveLoadManager s)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber(nameof(s.openLevel), s.openLevel);
            w.WriteNumber(nameof(s.levelSelectPosition), s.levelSelectPosition);
            w.WriteNumber(nameof(s.deaths), s.deaths);
            w.WriteNumber(nameof(s.kills), s.kills);
            w.WriteBoolean(nameof(s.gamepadVibration), s.gamepadVibration);
            w.WriteBoolean(nameof(s.playWithTime), s.playWithTime);
            w.WriteBoolean(nameof(s.friendsTime), s.friendsTime);
            w.WriteNumber(nameof(s.colllectables), s.colllectables);
            Flags(w, nameof(s.pickUpCollectable), s.pickUpCollectable);
            w.WriteNumber(nameof(s.donuts), s.donuts);
            Flags(w, nameof(s.pickUpDonuts), s.pickUpDonuts);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    static void Flags(Utf8JsonWriter w, string name, bool[] flags)
    {
        w.WriteStartArray(name);
        foreach (bool f in flags) w.WriteBooleanValue(f);
        w.WriteEndArray();
    }
}
