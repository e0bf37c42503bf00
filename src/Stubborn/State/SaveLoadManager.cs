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

    /// <summary>Whether pickup <paramref name="index"/> is taken in a flags array; an index outside it (or no save) is not.</summary>
    public static bool Found(bool[]? flags, int index) => flags != null && (uint)index < (uint)flags.Length && flags[index];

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

    /// <summary>Why the last save did not reach the disk, or null when it did (or none was tried).</summary>
    public string? SaveError { get; private set; }

    /// <summary>Raised with the reason each time a save does not reach the disk.</summary>
    public event Action<string>? SaveFailed;

    // The file on disk is one we read or wrote ourselves: only such a file may become the backup.
    bool fileIsGood;
    // Set when the file exists but could not be read: writing would replace progress we never saw.
    string? blockedBy;
    readonly HashSet<string> warned = new(StringComparer.Ordinal);

    /// <summary>
    /// Replaces the live state with the save file. A missing or damaged file (a damaged one is kept aside) gives
    /// way to a good backup, else to a new game, which is written at once. A file that cannot be read for an I/O
    /// reason is left alone and never written over in this run.
    /// </summary>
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
        var main = PlayerDataFile.TryLoad(path, Log.Warning, out var data, out string why, keepAsideDamaged: true);
        if (main == PlayerDataFile.ReadResult.Read)
        {
            fileIsGood = true;
            Apply(data!);
            return;
        }
        if (main == PlayerDataFile.ReadResult.Missing) Log.Warning(FileNotExist);
        if (main == PlayerDataFile.ReadResult.Unreadable)
        {
            blockedBy = why;
            Log.Warning($"SAVE FILE NOT READ: {path} ({why}); it is left as it is and nothing is saved over it in this run");
        }

        // The backup is the last good write before the main file went missing or bad.
        string backup = AtomicFile.BackupPath(path);
        var fromBackup = PlayerDataFile.TryLoad(backup, Log.Warning, out data, out why, keepAsideDamaged: true);
        if (fromBackup == PlayerDataFile.ReadResult.Read)
        {
            Log.Warning($"SAVE RESTORED FROM BACKUP: {backup}");
            Apply(data!);
        }
        else
        {
            if (fromBackup == PlayerDataFile.ReadResult.Unreadable)
            {
                // a backup we cannot judge is not to be replaced by a new game's
                blockedBy ??= why;
                Log.Warning($"SAVE BACKUP NOT READ: {backup} ({why}); it is left as it is and nothing is saved in this run");
            }
            if (main != PlayerDataFile.ReadResult.Missing || fromBackup != PlayerDataFile.ReadResult.Missing)
                Log.Warning(blockedBy == null ? $"SAVE NOT RECOVERED: starting a new game in {path}" : "SAVE NOT RECOVERED: playing a new game that is not saved");
            Apply(PlayerDataFile.NewGame());
        }
        SaveFile();
    }

    /// <summary>
    /// Writes the whole live state; the previous file is kept as the backup. When the write fails the live state
    /// stays the truth, <see cref="SaveError"/> says why and the next save tries again.
    /// </summary>
    public void SaveFile()
    {
        var data = record;
        data.myVibration = gamepadVibration;
        data.myPlayWithTime = playWithTime;
        data.myFriendsTime = friendsTime;
        data.myLevel = openLevel;
        data.myPosition = levelSelectPosition;
        data.myDeaths = deaths;
        data.myKills = kills;
        data.myCollectables = colllectables;
        data.myDonuts = donuts;
        data.myPickUpCollectable = pickUpCollectable;
        data.myPickUpDonuts = pickUpDonuts;

        var file = SaveWriter();
        if (file == null) return;
        if (blockedBy != null)
        {
            Failed(file.Path, "the save file cannot be read: " + blockedBy);
            return;
        }
        try
        {
            file.Write(serializer.Serialize(data), keepBackup: fileIsGood);
            fileIsGood = true;
            SaveError = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Failed(file.Path, e.Message);
        }
    }

    // Saves come at every level's exit: the record, its bytes and the file's names are made once and reused.
    [NonCloned] PlayerData record = new();
    [NonCloned] PlayerDataFile.Writer serializer = new();
    [NonCloned] AtomicFileWriter? saveWriter;
    [NonCloned] string? saveWriterDir;

    AtomicFileWriter? SaveWriter()
    {
        string? dir = Object.Loop?.DataPath;
        if (dir == null) return null;
        if (saveWriter == null || !string.Equals(dir, saveWriterDir, StringComparison.Ordinal))
        {
            saveWriter = new AtomicFileWriter(PlayerDataFile.PathIn(dir));
            saveWriterDir = dir;
        }
        return saveWriter;
    }

    void Failed(string path, string reason)
    {
        SaveError = reason;
        Log.Warning($"SAVE FAILED: {path} ({reason})");
        SaveFailed?.Invoke(reason);
    }

    /// <summary>A counter raised by one, held at its largest value instead of wrapping to negative.</summary>
    public int Increment(int counter, string name)
    {
        if (counter < int.MaxValue) return counter + 1;
        WarnOnce("limit", $"SAVE VALUE AT ITS LIMIT: {name} stays at {counter}");
        return counter;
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

    internal void Apply(PlayerData data)
    {
        // Values no game writes are kept as they are (another writer may rely on them); every reader checks them.
        if (PlayerDataFile.OutOfRange(data) is { Count: > 0 } odd) WarnOnce("range", "SAVE VALUES OUT OF RANGE: " + string.Join(", ", odd));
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

    void WarnOnce(string kind, string text)
    {
        if (warned.Add(kind)) Log.Warning(text);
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
