using Stubborn.Engine;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Serialization;
using Stubborn.Engine.Storage;

namespace Stubborn.State;

/// <summary>
/// The live progress of the run and its save file. One instance serves the whole run; a later one removes itself.
/// The file is read once, at creation, and written whole on every <see cref="SaveFile"/>.
/// </summary>
public sealed class SaveLoadManager : Behaviour
{
    public const string FileNotExist = "FILE NOT EXIST";

    public int openLevel;
    public int levelSelectPosition;
    public int deaths;
    public int kills;
    public bool gamepadVibration;
    public bool playWithTime;
    public bool friendsTime;
    public int colllectables;
    public bool[] pickUpCollectable = new bool[PlayerData.CollectableCount];
    public int donuts;
    public bool[] pickUpDonuts = new bool[PlayerData.DonutCount];

    static SaveLoadManager? instance;

    /// <summary>The live manager of the running loop, or null before the first one was created.</summary>
    public static SaveLoadManager? Instance => instance is { IsLive: true } ? instance : null;


    /// <summary>The save file's path, or null when the loop has no data directory (progress in memory only).</summary>
    public string? FilePath => Object.Loop?.DataPath is { } dir ? PlayerDataFile.PathIn(dir) : null;

    protected override void Awake()
    {
        if (Instance is { } other && other != this)
        {
            Object.Loop!.Destroy(Object);
            return;
        }
        instance = this;
        Object.Loop!.KeepAcrossLoads(Object);
        LoadFile();
    }

    /// <summary>Replaces the live state with the save file, or with a new game when there is none (or none readable).</summary>
    public void LoadFile()
    {
        string? path = FilePath;
        if (path == null)
        {
            Log.Warning("NO DATA DIRECTORY: progress is kept in memory only");
            Apply(PlayerDataFile.NewGame());
            return;
        }
        RemoveUnfinishedWrites(path);
        if (!File.Exists(path))
        {
            Log.Warning(FileNotExist);
            Apply(PlayerDataFile.NewGame());
            SaveFile();
            return;
        }

        if (TryRead(path, out var data))
        {
            Apply(data);
            return;
        }

        // The main file is damaged and has been kept aside; the backup is the last good write before it.
        string backup = AtomicFile.BackupPath(path);
        if (File.Exists(backup) && TryRead(backup, out data))
        {
            Log.Warning($"SAVE RESTORED FROM BACKUP: {backup}");
            Apply(data);
        }
        else
        {
            Log.Warning($"SAVE NOT RECOVERED: starting a new game in {path}");
            Apply(PlayerDataFile.NewGame());
        }
        SaveFile();
    }

    /// <summary>Writes the whole live state; the previous file is kept as the backup.</summary>
    public void SaveFile()
    {
        var data = new PlayerData
        {
            myVibration = gamepadVibration,
            myPlayWithTime = playWithTime,
            myFriendsTime = friendsTime,
            myLevel = openLevel,
            myPosition = levelSelectPosition,
            myDeaths = deaths,
            myKills = kills,
            myCollectables = colllectables,
            myDonuts = donuts,
        };
        Array.Copy(pickUpCollectable, data.myPickUpCollectable, Math.Min(pickUpCollectable.Length, data.myPickUpCollectable.Length));
        Array.Copy(pickUpDonuts, data.myPickUpDonuts, Math.Min(pickUpDonuts.Length, data.myPickUpDonuts.Length));

        string? path = FilePath;
        if (path == null) return;
        try
        {
            AtomicFile.Write(path, PlayerDataFile.Serialize(data), keepBackup: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The live state stays the truth; the next save tries again.
            Log.Warning($"SAVE FAILED: {path} ({e.Message})");
        }
    }

    /// <summary>Back to a new game, keeping the three options, and written at once.</summary>
    public void ResetSaveData()
    {
        colllectables = 0;
        openLevel = 1;
        levelSelectPosition = 0;
        deaths = 0;
        kills = 0;
        Array.Clear(pickUpCollectable);
        donuts = 0;
        Array.Clear(pickUpDonuts);
        SaveFile();
    }

    void Apply(PlayerData data)
    {
        openLevel = Math.Max(1, data.myLevel);
        levelSelectPosition = data.myPosition;
        deaths = data.myDeaths;
        kills = data.myKills;
        gamepadVibration = data.myVibration;
        playWithTime = data.myPlayWithTime;
        friendsTime = data.myFriendsTime;
        colllectables = data.myCollectables;
        donuts = data.myDonuts;
        Array.Copy(data.myPickUpCollectable, pickUpCollectable, pickUpCollectable.Length);
        Array.Copy(data.myPickUpDonuts, pickUpDonuts, pickUpDonuts.Length);
    }

    /// <summary>Reads one record; a file that is not one is kept aside under a new name and false is returned.</summary>
    static bool TryRead(string path, out PlayerData data)
    {
        string reason;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            data = PlayerDataFile.Deserialize(stream, Log.Warning);
            return true;
        }
        catch (SaveFormatException e) { reason = e.Message; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { reason = e.Message; }

        data = null!;
        try
        {
            string aside = AtomicFile.KeepAside(path);
            Log.Warning($"SAVE FILE DAMAGED: {path} ({reason}); kept as {aside}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"SAVE FILE DAMAGED: {path} ({reason}); could not be moved aside ({e.Message})");
        }
        return false;
    }

    // A write cut short leaves its temporary file behind; it never holds the truth, the file it was meant to replace does.
    static void RemoveUnfinishedWrites(string path)
    {
        string dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!Directory.Exists(dir)) return;
        foreach (string tmp in Directory.EnumerateFiles(dir, "." + Path.GetFileName(path) + ".*.tmp*"))
        {
            try { File.Delete(tmp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }
}
