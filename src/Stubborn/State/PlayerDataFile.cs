using Stubborn.Engine.Serialization;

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
    public static byte[] Serialize(PlayerData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new NrbfClassWriter(ClassName, LibraryName)
            .AddBoolean(nameof(PlayerData.myVibration), data.myVibration)
            .AddBoolean(nameof(PlayerData.myPlayWithTime), data.myPlayWithTime)
            .AddBoolean(nameof(PlayerData.myFriendsTime), data.myFriendsTime)
            .AddInt32(nameof(PlayerData.myLevel), data.myLevel)
            .AddInt32(nameof(PlayerData.myPosition), data.myPosition)
            .AddInt32(nameof(PlayerData.myDeaths), data.myDeaths)
            .AddInt32(nameof(PlayerData.myKills), data.myKills)
            .AddInt32(nameof(PlayerData.myCollectables), data.myCollectables)
            .AddBooleanArray(nameof(PlayerData.myPickUpCollectable), Fit(data.myPickUpCollectable, PlayerData.CollectableCount))
            .AddInt32(nameof(PlayerData.myDonuts), data.myDonuts)
            .AddBooleanArray(nameof(PlayerData.myPickUpDonuts), Fit(data.myPickUpDonuts, PlayerData.DonutCount))
            .ToArray();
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

    private static bool[] Fit(bool[]? flags, int length)
    {
        var fitted = new bool[length];
        if (flags is not null)
            Array.Copy(flags, fitted, Math.Min(flags.Length, length));
        return fitted;
    }
}
