using System.Text;
using System.Text.Json;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Storage;
using Stubborn.Engine.Objects;

namespace Stubborn.State;

/// <summary>The progress as one line of JSON, keyed by the field names of <see cref="SaveLoadManager"/> (--print-save).</summary>
public static class SaveReport
{
    /// <summary>
    /// Reads the save file in <paramref name="dataDirectory"/> as the game would at start (the backup when the
    /// main file is missing or damaged, else a new game) and reports it. Changes nothing on disk: nothing is
    /// created, written or kept aside.
    /// </summary>
    public static string PrintSave(string dataDirectory)
    {
        string path = PlayerDataFile.PathIn(dataDirectory);
        var result = PlayerDataFile.TryLoad(path, Log.Warning, out var data, out _, keepAsideDamaged: false);
        if (result is PlayerDataFile.ReadResult.Missing or PlayerDataFile.ReadResult.Damaged)
            PlayerDataFile.TryLoad(AtomicFile.BackupPath(path), Log.Warning, out data, out _, keepAsideDamaged: false);
        var save = new SceneObject("SaveReport").AddComponent<SaveLoadManager>();
        save.Apply(data ?? PlayerDataFile.NewGame());
        return ToJson(save);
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
