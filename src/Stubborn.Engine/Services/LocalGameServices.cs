using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Storage;

namespace Stubborn.Engine.Services;

/// <summary>
/// The game-services client that needs no network: signing in always succeeds, a report of 100 % unlocks the
/// achievement once (repeats change nothing), and the unlocked achievements with their time (UTC) are kept in
/// "achievements.json" in the data directory. Without a directory they live for the run only.
/// </summary>
public sealed class LocalGameServices : IGameServicesClient
{
    public const string FileName = "achievements.json";

    readonly Dictionary<string, DateTime> unlocked = new(StringComparer.Ordinal);
    readonly string? path;

    public LocalGameServices(string? dataDirectory)
    {
        if (dataDirectory == null) return;
        path = Path.Combine(dataDirectory, FileName);
        if (JsonStoreFile.Load(path, "ACHIEVEMENTS", Read, "starting with none unlocked") != JsonStoreFile.Outcome.Loaded)
            unlocked.Clear();
    }

    public bool IsAuthenticated { get; private set; }

    public IReadOnlyDictionary<string, DateTime> Unlocked => unlocked;

    public void Activate() => GameServices.SetActive(this);

    public void Authenticate(Action<bool> done)
    {
        IsAuthenticated = true;
        done(true);
    }

    public void ReportProgress(string achievementId, double percent, Action<bool> done)
    {
        if (!IsAuthenticated || string.IsNullOrEmpty(achievementId)) { done(false); return; }
        // Partial progress is not kept: the game only ever reports 100.
        if (percent >= 100.0 && !unlocked.ContainsKey(achievementId))
        {
            unlocked[achievementId] = DateTime.UtcNow;
            Save();
            GameServices.RaiseUnlocked(achievementId);
        }
        done(true);
    }

    void Read(string text)
    {
        if (JsonStoreFile.ParseObject(text)["unlocked"] is not JsonObject list) throw new FormatException("\"unlocked\" is missing");
        foreach (var (id, when) in list)
        {
            string time = when?.GetValue<string>() ?? throw new FormatException($"\"{id}\" has no time");
            unlocked[id] = DateTime.Parse(time, CultureInfo.InvariantCulture, DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
        }
    }

    void Save()
    {
        if (path == null) return;
        var list = new JsonObject();
        foreach (var (id, when) in unlocked.OrderBy(p => p.Value).ThenBy(p => p.Key, StringComparer.Ordinal))
            list[id] = when.ToString("O", CultureInfo.InvariantCulture);
        try
        {
            AtomicFile.WriteText(path, new JsonObject { ["unlocked"] = list }.ToJsonString(new JsonSerializerOptions { WriteIndented = true }), keepBackup: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"ACHIEVEMENTS NOT SAVED: {path} ({e.Message})");
        }
    }
}
