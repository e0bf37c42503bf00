using Stubborn.Engine.Serialization;
using Stubborn.Engine.Storage;

namespace Stubborn.State;

/// <summary>
/// The save file: one MS-NRBF stream whose root is a <see cref="PlayerData"/> object, nothing before or after it.
/// </summary>
public static class PlayerDataFile
{
    public const string FileName = "SaveData.dat";

    public const string ClassName = "PlayerData";

    /// <summary>The library the class is recorded under when we write; reading accepts any.</summary>
    public const string LibraryName = "Stubborn, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null";

    /// <summary>Logged when a file's collectable flags are too few to trust and are dropped.</summary>
    public const string CollectableLengthWarning = "COLLECTABLE LENGTH !=";

    public static string PathIn(string persistentDataPath) => persistentDataPath + "/" + FileName;

    /// <summary>The record of a first run: level 1, nothing picked up, all three options on.</summary>
    public static PlayerData NewGame() => new()
    {
        myVibration = true,
        myPlayWithTime = true,
        myFriendsTime = true,
        myLevel = 1,
    };

    /// <summary>
    /// The whole file for <paramref name="data"/>. The flag arrays are always written with 18 and 25 entries,
    /// padded with false or cut, whatever the record holds.
    /// </summary>
    public static byte[] Serialize(PlayerData data) => new Writer().Serialize(data).ToArray();

    /// <summary>
    /// Serializes records one after another into one buffer that it keeps, so a save allocates nothing after the
    /// first; what it returns is valid until the next call.
    /// </summary>
    public sealed class Writer
    {
        readonly bool[] collectables = new bool[PlayerData.CollectableCount];
        readonly bool[] donuts = new bool[PlayerData.DonutCount];
        readonly NrbfClassWriter layout;
        byte[] buffer = [];

        public Writer()
        {
            layout = new NrbfClassWriter(ClassName, LibraryName)
                .AddBoolean(nameof(PlayerData.myVibration), false)
                .AddBoolean(nameof(PlayerData.myPlayWithTime), false)
                .AddBoolean(nameof(PlayerData.myFriendsTime), false)
                .AddInt32(nameof(PlayerData.myLevel), 0)
                .AddInt32(nameof(PlayerData.myPosition), 0)
                .AddInt32(nameof(PlayerData.myDeaths), 0)
                .AddInt32(nameof(PlayerData.myKills), 0)
                .AddInt32(nameof(PlayerData.myCollectables), 0)
                .AddBooleanArray(nameof(PlayerData.myPickUpCollectable), collectables)
                .AddInt32(nameof(PlayerData.myDonuts), 0)
                .AddBooleanArray(nameof(PlayerData.myPickUpDonuts), donuts);
        }

        public ReadOnlySpan<byte> Serialize(PlayerData data)
        {
            ArgumentNullException.ThrowIfNull(data);
            layout.SetBoolean(nameof(PlayerData.myVibration), data.myVibration)
                .SetBoolean(nameof(PlayerData.myPlayWithTime), data.myPlayWithTime)
                .SetBoolean(nameof(PlayerData.myFriendsTime), data.myFriendsTime)
                .SetInt32(nameof(PlayerData.myLevel), data.myLevel)
                .SetInt32(nameof(PlayerData.myPosition), data.myPosition)
                .SetInt32(nameof(PlayerData.myDeaths), data.myDeaths)
                .SetInt32(nameof(PlayerData.myKills), data.myKills)
                .SetInt32(nameof(PlayerData.myCollectables), data.myCollectables)
                .SetBooleanArray(nameof(PlayerData.myPickUpCollectable), FitInto(data.myPickUpCollectable, collectables))
                .SetInt32(nameof(PlayerData.myDonuts), data.myDonuts)
                .SetBooleanArray(nameof(PlayerData.myPickUpDonuts), FitInto(data.myPickUpDonuts, donuts));
            int length = layout.Length;
            if (buffer.Length < length) buffer = new byte[length];
            return buffer.AsSpan(0, layout.Write(buffer));
        }
    }

    /// <summary>
    /// Reads one record from <paramref name="stream"/> (left open), with the arrays brought to 18 and 25 entries:
    /// collectable flags fewer than 18 are all dropped (their count is kept) and <paramref name="warn"/> gets
    /// <see cref="CollectableLengthWarning"/>; missing donut flags are false; extra entries are ignored; a null
    /// array counts as empty. A level below 1, which the game never writes, reads as 1.
    /// </summary>
    /// <exception cref="SaveFormatException">The stream is not a readable PlayerData record.</exception>
    public static PlayerData Deserialize(Stream stream, Action<string>? warn = null)
    {
        NrbfClassReader file = NrbfClassReader.Read(stream, ClassName);

        var data = new PlayerData
        {
            myVibration = file.GetBoolean(nameof(PlayerData.myVibration)),
            myPlayWithTime = file.GetBoolean(nameof(PlayerData.myPlayWithTime)),
            myFriendsTime = file.GetBoolean(nameof(PlayerData.myFriendsTime)),
            myLevel = Math.Max(1, file.GetInt32(nameof(PlayerData.myLevel))),
            myPosition = file.GetInt32(nameof(PlayerData.myPosition)),
            myDeaths = file.GetInt32(nameof(PlayerData.myDeaths)),
            myKills = file.GetInt32(nameof(PlayerData.myKills)),
            myCollectables = file.GetInt32(nameof(PlayerData.myCollectables)),
            myDonuts = file.GetInt32(nameof(PlayerData.myDonuts)),
        };

        bool[] collectables = file.GetBooleanArray(nameof(PlayerData.myPickUpCollectable));
        if (collectables.Length < PlayerData.CollectableCount)
        {
            // A short list cannot say which collectable each flag belongs to, so none is trusted.
            warn?.Invoke(CollectableLengthWarning);
            collectables = [];
        }
        data.myPickUpCollectable = Fit(collectables, PlayerData.CollectableCount);
        data.myPickUpDonuts = Fit(file.GetBooleanArray(nameof(PlayerData.myPickUpDonuts)), PlayerData.DonutCount);
        return data;
    }

    public enum ReadResult { Read, Missing, Damaged, Unreadable }

    /// <summary>
    /// Reads the save file at <paramref name="path"/>. Only a file that was read and found malformed is damage,
    /// logged through <paramref name="warn"/> and, when <paramref name="keepAsideDamaged"/>, moved aside under a
    /// new name; a file that cannot be opened or read (locked, no permission) is <see cref="ReadResult.Unreadable"/>
    /// and stays where it is. <paramref name="reason"/> says what went wrong.
    /// </summary>
    public static ReadResult TryLoad(string path, Action<string> warn, out PlayerData? data, out string reason, bool keepAsideDamaged)
    {
        data = null;
        reason = "";
        byte[] bytes;
        try
        {
            if (!File.Exists(path)) return ReadResult.Missing;
            bytes = File.ReadAllBytes(path);
        }
        catch (FileNotFoundException) { return ReadResult.Missing; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            reason = e.Message;
            return ReadResult.Unreadable;
        }
        try
        {
            using var stream = new MemoryStream(bytes, writable: false);
            data = Deserialize(stream, warn);
            return ReadResult.Read;
        }
        catch (SaveFormatException e) { reason = e.Message; }
        string where = keepAsideDamaged ? AtomicFile.TryKeepAside(path, out _) : "left in place";
        warn($"SAVE FILE DAMAGED: {path} ({reason}); {where}");
        return ReadResult.Damaged;
    }

    /// <summary>The highest level progress: beating the boss.</summary>
    public const int MaxLevel = 51;
    /// <summary>The level-select map's last position.</summary>
    public const int MaxPosition = 49;

    /// <summary>Each value of the record that no game writes, described with its range ("myDonuts -7 (0 to 25)").</summary>
    public static List<string> OutOfRange(PlayerData d)
    {
        var odd = new List<string>();
        void Check(string name, int value, int min, int max)
        {
            if (value < min || value > max) odd.Add($"{name} {value} ({min} to {max})");
        }
        Check(nameof(d.myLevel), d.myLevel, 1, MaxLevel);
        Check(nameof(d.myPosition), d.myPosition, 0, MaxPosition);
        Check(nameof(d.myDeaths), d.myDeaths, 0, int.MaxValue);
        Check(nameof(d.myKills), d.myKills, 0, int.MaxValue);
        Check(nameof(d.myCollectables), d.myCollectables, 0, PlayerData.CollectableCount);
        Check(nameof(d.myDonuts), d.myDonuts, 0, PlayerData.DonutCount);
        int flags = d.myPickUpCollectable.Count(f => f);
        if (flags > d.myCollectables) odd.Add($"{nameof(d.myCollectables)} {d.myCollectables} is fewer than its {flags} flags");
        flags = d.myPickUpDonuts.Count(f => f);
        if (flags != d.myDonuts) odd.Add($"{nameof(d.myDonuts)} {d.myDonuts} disagrees with its {flags} flags");
        return odd;
    }

    private static bool[] Fit(bool[]? flags, int length) => FitInto(flags, new bool[length]);

    // The flags padded with false or cut to the length of fitted.
    private static bool[] FitInto(bool[]? flags, bool[] fitted)
    {
        Array.Clear(fitted);
        if (flags is not null) Array.Copy(flags, fitted, Math.Min(flags.Length, fitted.Length));
        return fitted;
    }
}
