using Stubborn.Engine.Serialization;
using Stubborn.State;

namespace Stubborn.Tests.State;

/// <summary>Save files the game would never write: odd array lengths, and the ways a file gets damaged.</summary>
public static class SaveFiles
{
    public static readonly string[] DamageKinds = ["truncated", "other class", "missing member", "wrong member type", "empty", "not a stream"];

    public static byte[] Custom(bool[] collectables, bool[] donuts, int myCollectables = 0, int level = 1,
        string className = PlayerDataFile.ClassName, string? skip = null, bool levelAsBoolean = false)
    {
        var w = new NrbfClassWriter(className, PlayerDataFile.LibraryName);
        void Bool(string n, bool v) { if (n != skip) w.AddBoolean(n, v); }
        void Int(string n, int v) { if (n != skip) w.AddInt32(n, v); }
        Bool(nameof(PlayerData.myVibration), true);
        Bool(nameof(PlayerData.myPlayWithTime), true);
        Bool(nameof(PlayerData.myFriendsTime), true);
        if (levelAsBoolean) w.AddBoolean(nameof(PlayerData.myLevel), true); else Int(nameof(PlayerData.myLevel), level);
        Int(nameof(PlayerData.myPosition), 0);
        Int(nameof(PlayerData.myDeaths), 0);
        Int(nameof(PlayerData.myKills), 0);
        Int(nameof(PlayerData.myCollectables), myCollectables);
        if (skip != nameof(PlayerData.myPickUpCollectable)) w.AddBooleanArray(nameof(PlayerData.myPickUpCollectable), collectables);
        Int(nameof(PlayerData.myDonuts), 0);
        if (skip != nameof(PlayerData.myPickUpDonuts)) w.AddBooleanArray(nameof(PlayerData.myPickUpDonuts), donuts);
        return w.ToArray();
    }

    /// <summary>A damaged version of a good file.</summary>
    public static byte[] Damaged(string kind, byte[] good) => kind switch
    {
        "truncated" => good[..(good.Length * 2 / 3)],
        "other class" => Custom(new bool[18], new bool[25], className: "GameSettings"),
        "missing member" => Custom(new bool[18], new bool[25], skip: nameof(PlayerData.myDonuts)),
        "wrong member type" => Custom(new bool[18], new bool[25], levelAsBoolean: true),
        "empty" => [],
        "not a stream" => "{\"openLevel\": 12}"u8.ToArray(),
        _ => throw new ArgumentOutOfRangeException(nameof(kind)),
    };

    /// <summary>
    /// Makes keeping <paramref name="file"/> aside fail as in a read-only folder (root ignores permissions): folders
    /// stand on the names it would choose in the next few seconds.
    /// </summary>
    public static void BlockKeepAside(string file)
    {
        var now = DateTime.UtcNow;
        for (int s = -1; s <= 5; s++) Directory.CreateDirectory($"{file}.damaged-{now.AddSeconds(s):yyyyMMdd-HHmmss}");
    }
}
