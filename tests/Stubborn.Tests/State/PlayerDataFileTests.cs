/*
 * Pins down the binary save format and how tolerant its reader is. NewGameFile is the fixed
 * reference: the writer must produce exactly these bytes, and the reader must turn them back into
 * a new game without a warning. The other tests either send a record through RoundTrip, or use
 * Stored to build files with unusual lengths, names or types that PlayerDataFile itself would not
 * write. Flag arrays are always 18 and 25 long after a load, whatever the file held, while a
 * damaged or foreign file must end in SaveFormatException.
 */
using Stubborn.Engine.Serialization;
using Stubborn.State;

namespace Stubborn.Tests.State;

public class PlayerDataFileTests
{
    // The new-game save file, written out record by record from the MS-NRBF layout.
    private static readonly byte[] NewGameFile =
    [
        // SerializationHeaderRecord: type 0, RootId 1, HeaderId -1, version 1.0
        0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00,
        // BinaryLibrary: type 12, LibraryId 2, name of 63 bytes
        0x0C, 0x02, 0x00, 0x00, 0x00,
        0x3F, .. "Stubborn, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null"u8,
        // ClassWithMembersAndTypes: type 5, ObjectId 1, class name, 11 members
        0x05, 0x01, 0x00, 0x00, 0x00,
        0x0A, .. "PlayerData"u8,
        0x0B, 0x00, 0x00, 0x00,
        //   member names, each length-prefixed
        0x0B, .. "myVibration"u8,
        0x0E, .. "myPlayWithTime"u8,
        0x0D, .. "myFriendsTime"u8,
        0x07, .. "myLevel"u8,
        0x0A, .. "myPosition"u8,
        0x08, .. "myDeaths"u8,
        0x07, .. "myKills"u8,
        0x0E, .. "myCollectables"u8,
        0x13, .. "myPickUpCollectable"u8,
        0x08, .. "myDonuts"u8,
        0x0E, .. "myPickUpDonuts"u8,
        //   binary types: 8 x Primitive, PrimitiveArray, Primitive, PrimitiveArray
        0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x07, 0x00, 0x07,
        //   additional infos: Boolean x3, Int32 x5, Boolean (array element), Int32, Boolean (array element)
        0x01, 0x01, 0x01, 0x08, 0x08, 0x08, 0x08, 0x08, 0x01, 0x08, 0x01,
        //   LibraryId 2
        0x02, 0x00, 0x00, 0x00,
        // member values
        0x01,                         // myVibration true
        0x01,                         // myPlayWithTime true
        0x01,                         // myFriendsTime true
        0x01, 0x00, 0x00, 0x00,       // myLevel 1
        0x00, 0x00, 0x00, 0x00,       // myPosition 0
        0x00, 0x00, 0x00, 0x00,       // myDeaths 0
        0x00, 0x00, 0x00, 0x00,       // myKills 0
        0x00, 0x00, 0x00, 0x00,       // myCollectables 0
        0x09, 0x03, 0x00, 0x00, 0x00, // myPickUpCollectable: MemberReference to object 3
        0x00, 0x00, 0x00, 0x00,       // myDonuts 0
        0x09, 0x04, 0x00, 0x00, 0x00, // myPickUpDonuts: MemberReference to object 4
        // ArraySinglePrimitive: type 15, ObjectId 3, length 18, Boolean, 18 x false
        0x0F, 0x03, 0x00, 0x00, 0x00, 0x12, 0x00, 0x00, 0x00, 0x01,
        0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00,
        // ArraySinglePrimitive: type 15, ObjectId 4, length 25, Boolean, 25 x false
        0x0F, 0x04, 0x00, 0x00, 0x00, 0x19, 0x00, 0x00, 0x00, 0x01,
        0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00,
        0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00,
        // MessageEnd
        0x0B,
    ];

    /// <summary>
    /// Comparing bytes catches changes a round trip would miss, such as a different member order,
    /// object id or library string that the reader would still accept.
    /// </summary>
    [Fact]
    public void New_game_file_is_byte_exact()
    {
        Assert.Equal(NewGameFile, PlayerDataFile.Serialize(PlayerDataFile.NewGame()));
    }

    /// <summary>
    /// Reuses one writer for records of different sizes. A long record comes before a short one so
    /// that leftover bytes or flags would show, and the long one returns at the end to check that
    /// the writer can grow again.
    /// </summary>
    [Fact]
    public void A_kept_writer_writes_each_record_as_a_new_one_would_with_nothing_left_of_the_one_before()
    {
        // The 30 collectable flags exceed the 18 that are stored, so this record also exercises
        // cutting inside a reused writer.
        var full = new PlayerData { myLevel = 51, myDeaths = int.MaxValue, myDonuts = 25, myPickUpCollectable = Enumerable.Repeat(true, 30).ToArray(), myPickUpDonuts = Enumerable.Repeat(true, 25).ToArray() };
        var sparse = new PlayerData { myLevel = 2, myPickUpCollectable = [true], myPickUpDonuts = [] };
        var writer = new PlayerDataFile.Writer();
        foreach (var data in new[] { full, sparse, PlayerDataFile.NewGame(), full })
        {
            // The result is copied at once, because the same writer is used again for the next
            // record.
            byte[] written = writer.Serialize(data).ToArray();
            Assert.Equal(new PlayerDataFile.Writer().Serialize(data).ToArray(), written);
            var read = PlayerDataFile.Deserialize(new MemoryStream(written));
            Assert.Equal((data.myLevel, data.myDeaths, data.myDonuts), (read.myLevel, read.myDeaths, read.myDonuts));
            // Padding with false and then taking 18 gives the expected flags for any length:
            // [true] becomes one true and 17 false, and 30 flags become the first 18.
            Assert.Equal(data.myPickUpCollectable.Concat(new bool[18]).Take(18), read.myPickUpCollectable);
            Assert.Equal(data.myPickUpDonuts.Concat(new bool[25]).Take(25), read.myPickUpDonuts);
        }
        // The loop compares the writer with another instance of itself, so this last check ties a
        // used writer to the fixed bytes.
        Assert.Equal(NewGameFile, writer.Serialize(PlayerDataFile.NewGame()).ToArray());
    }

    [Fact]
    public void New_game_file_loads_as_a_new_game()
    {
        var warnings = new List<string>();
        // The callback collects warnings, and the list must stay empty: an ordinary file has to
        // load silently.
        PlayerData data = PlayerDataFile.Deserialize(new MemoryStream(NewGameFile), warnings.Add);

        Assert.Equal(
            (true, true, true, 1, 0, 0, 0, 0, 0),
            (data.myVibration, data.myPlayWithTime, data.myFriendsTime, data.myLevel, data.myPosition,
                data.myDeaths, data.myKills, data.myCollectables, data.myDonuts));
        Assert.Equal(new bool[18], data.myPickUpCollectable);
        Assert.Equal(new bool[25], data.myPickUpDonuts);
        Assert.Empty(warnings);
    }

    /// <summary>
    /// Yields 18 + 25 = 43 cases. The bool picks the array, true for collectables and false for
    /// donuts, and the int is the index in it.
    /// </summary>
    public static TheoryData<bool, int> EveryFlag()
    {
        var cases = new TheoryData<bool, int>();
        for (int i = 0; i < PlayerData.CollectableCount; i++)
            cases.Add(true, i);
        for (int i = 0; i < PlayerData.DonutCount; i++)
            cases.Add(false, i);
        return cases;
    }

    [Theory]
    [MemberData(nameof(EveryFlag))]
    public void Every_single_flag_round_trips_alone(bool collectable, int index)
    {
        // Just one flag is set, so a shifted index or a flag landing in the other array shows up
        // as a difference.
        PlayerData data = PlayerDataFile.NewGame();
        (collectable ? data.myPickUpCollectable : data.myPickUpDonuts)[index] = true;

        PlayerData read = RoundTrip(data);

        // The lengths are plain numbers rather than the PlayerData constants, so changing a
        // constant fails here instead of silently moving the expected format.
        bool[] expectedCollectables = new bool[18], expectedDonuts = new bool[25];
        (collectable ? expectedCollectables : expectedDonuts)[index] = true;
        Assert.Equal(expectedCollectables, read.myPickUpCollectable);
        Assert.Equal(expectedDonuts, read.myPickUpDonuts);
    }

    /// <summary>
    /// Three rows turn off one option each, so two swapped options cannot pass, and the last turns
    /// all three off.
    /// </summary>
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, false, true)]
    [InlineData(true, true, false)]
    [InlineData(false, false, false)]
    public void Options_and_counters_round_trip_each_in_its_own_member(bool vibration, bool withTime, bool friends)
    {
        // Each counter has its own value so that swapped members show, and int.MaxValue needs all
        // four bytes of the field. The flag arrays are left at the record's defaults.
        var data = new PlayerData
        {
            myVibration = vibration,
            myPlayWithTime = withTime,
            myFriendsTime = friends,
            myLevel = 51,
            myPosition = 7,
            myDeaths = int.MaxValue,
            myKills = 123456,
            myCollectables = 18,
            myDonuts = 25,
        };

        PlayerData read = RoundTrip(data);

        Assert.Equal(
            (vibration, withTime, friends, 51, 7, int.MaxValue, 123456, 18, 25),
            (read.myVibration, read.myPlayWithTime, read.myFriendsTime, read.myLevel, read.myPosition,
                read.myDeaths, read.myKills, read.myCollectables, read.myDonuts));
    }

    /// <summary>
    /// A collectable array that is too short is discarded as a whole: 15 true flags load as 18
    /// false ones. The separate count of 5 survives, so after such a load the count and the flags
    /// may disagree.
    /// </summary>
    [Fact]
    public void Short_collectable_flags_are_dropped_with_one_warning_and_the_count_kept()
    {
        bool[] fifteen = Enumerable.Repeat(true, 15).ToArray();
        var warnings = new List<string>();

        PlayerData read = PlayerDataFile.Deserialize(Stored(fifteen, new bool[25], collectables: 5), warnings.Add);

        Assert.Equal(new bool[18], read.myPickUpCollectable);
        Assert.Equal(5, read.myCollectables);
        Assert.Equal([PlayerDataFile.CollectableLengthWarning], warnings);
    }

    /// <summary>
    /// Donut flags are treated differently from collectables: 20 stored flags keep their places,
    /// indexes 20 to 24 become false, and no warning is given.
    /// </summary>
    [Fact]
    public void Short_donut_flags_are_taken_and_the_rest_are_false()
    {
        bool[] twenty = Enumerable.Repeat(true, 20).ToArray();
        var warnings = new List<string>();

        PlayerData read = PlayerDataFile.Deserialize(Stored(new bool[18], twenty), warnings.Add);

        Assert.Equal([.. twenty, false, false, false, false, false], read.myPickUpDonuts);
        Assert.Empty(warnings);
    }

    /// <summary>
    /// The alternating patterns show which entries survive, which arrays filled with true could
    /// not. Entries past 18 and 25 are dropped without a warning.
    /// </summary>
    [Fact]
    public void Long_arrays_keep_their_first_entries_and_the_next_write_shortens_them()
    {
        bool[] collectables = Enumerable.Range(0, 30).Select(i => i % 2 == 0).ToArray();
        bool[] donuts = Enumerable.Range(0, 40).Select(i => i % 3 == 0).ToArray();
        var warnings = new List<string>();

        PlayerData read = PlayerDataFile.Deserialize(Stored(collectables, donuts), warnings.Add);

        Assert.Equal(collectables[..18], read.myPickUpCollectable);
        Assert.Equal(donuts[..25], read.myPickUpDonuts);
        Assert.Empty(warnings);
        // The file is read with the raw record reader because PlayerDataFile.Deserialize would
        // bring any length to 18 and 25 itself and hide what was written.
        NrbfClassReader rewritten = NrbfClassReader.Read(new MemoryStream(PlayerDataFile.Serialize(read)), "PlayerData");
        Assert.Equal(18, rewritten.GetBooleanArray("myPickUpCollectable").Length);
        Assert.Equal(25, rewritten.GetBooleanArray("myPickUpDonuts").Length);
    }

    /// <summary>
    /// A null array counts as length 0, so it follows the short-array rules: collectables bring the
    /// length warning and donuts do not.
    /// </summary>
    [Fact]
    public void Null_arrays_read_as_empty()
    {
        var warnings = new List<string>();

        PlayerData read = PlayerDataFile.Deserialize(Stored(null, null), warnings.Add);

        Assert.Equal(new bool[18], read.myPickUpCollectable);
        Assert.Equal(new bool[25], read.myPickUpDonuts);
        Assert.Equal([PlayerDataFile.CollectableLengthWarning], warnings);
    }

    /// <summary>
    /// Writing pads a short collectable array instead of dropping it, unlike reading. Two true
    /// flags are stored followed by 16 false ones, so the file has a full-length array and both
    /// flags survive the load.
    /// </summary>
    [Fact]
    public void Records_with_odd_array_lengths_are_written_with_18_and_25_flags()
    {
        PlayerData data = PlayerDataFile.NewGame();
        data.myPickUpCollectable = [true, true];
        data.myPickUpDonuts = Enumerable.Repeat(true, 30).ToArray();

        PlayerData read = RoundTrip(data);

        Assert.Equal([true, true, .. new bool[16]], read.myPickUpCollectable);
        Assert.Equal(Enumerable.Repeat(true, 25), read.myPickUpDonuts);
    }

    /// <summary>
    /// The library name in the file is not compared with the game's own, whereas a different class
    /// name is refused.
    /// </summary>
    [Fact]
    public void A_file_written_under_another_library_name_loads()
    {
        PlayerData read = PlayerDataFile.Deserialize(
            Stored(new bool[18], new bool[25], level: 9, library: "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null"));

        Assert.Equal(9, read.myLevel);
    }

    /// <summary>
    /// Levels start at 1, so zero and negative values are raised to 1 rather than rejected as
    /// damage.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-4)]
    public void A_stored_level_below_1_reads_as_1(int level)
    {
        Assert.Equal(1, PlayerDataFile.Deserialize(Stored(new bool[18], new bool[25], level: level)).myLevel);
    }

    /// <summary>
    /// Cuts the reference file at each length from 0 to one byte short of complete. The last cut
    /// removes only the end marker, so the reader must insist on it even when all the members have
    /// been read.
    /// </summary>
    [Fact]
    public void Every_truncation_of_the_file_gives_a_save_format_exception()
    {
        for (int length = 0; length < NewGameFile.Length; length++)
        {
            var ex = Record.Exception(() => PlayerDataFile.Deserialize(new MemoryStream(NewGameFile[..length])));
            // Record.Exception returns null when nothing is thrown, which also fails the type
            // check. The message then gives the cut position, which Assert.Throws would not.
            Assert.True(ex is SaveFormatException, $"cut at {length}: {ex?.GetType().Name ?? "no exception"}");
        }
    }

    [Theory]
    [InlineData("className", "of class 'SettingsData', not 'PlayerData'")]
    [InlineData("omitDonuts", "member 'myDonuts' of class 'PlayerData' is missing")]
    [InlineData("levelAsBoolean", "member 'myLevel' of class 'PlayerData' has type Boolean, expected Int32")]
    public void Files_of_another_shape_give_a_save_format_exception_naming_the_fault(string fault, string expected)
    {
        // The last fault falls to the default arm, so a new fault name needs an arm of its own or
        // it would test the Boolean level again.
        Stream file = fault switch
        {
            "className" => Stored(new bool[18], new bool[25], className: "SettingsData"),
            "omitDonuts" => Stored(new bool[18], new bool[25], omitDonuts: true),
            _ => Stored(new bool[18], new bool[25], levelAsBoolean: true),
        };

        // The file is built before this call, so an exception from the builder cannot be mistaken
        // for the reader's.
        var ex = Assert.Throws<SaveFormatException>(() => PlayerDataFile.Deserialize(file));

        Assert.Contains(expected, ex.Message);
    }

    private static PlayerData RoundTrip(PlayerData data) =>
        PlayerDataFile.Deserialize(new MemoryStream(PlayerDataFile.Serialize(data)));

    // A save file as another writer might have left it: any array lengths, library or class name.
    private static MemoryStream Stored(
        bool[]? pickUpCollectable,
        bool[]? pickUpDonuts,
        int collectables = 0,
        int level = 1,
        string library = PlayerDataFile.LibraryName,
        string className = "PlayerData",
        bool omitDonuts = false,
        bool levelAsBoolean = false)
    {
        // Members are added in the same order as in NewGameFile, so a file built with default
        // options differs from a normal one only in what the caller asked for.
        var w = new NrbfClassWriter(className, library);
        w.AddBoolean("myVibration", true).AddBoolean("myPlayWithTime", true).AddBoolean("myFriendsTime", true);
        // Keeps the member's name and place but stores another type, so the type check fails
        // rather than the search for the member.
        if (levelAsBoolean)
            w.AddBoolean("myLevel", true);
        else
            w.AddInt32("myLevel", level);
        w.AddInt32("myPosition", 0).AddInt32("myDeaths", 0).AddInt32("myKills", 0).AddInt32("myCollectables", collectables);
        w.AddBooleanArray("myPickUpCollectable", pickUpCollectable);
        // Leaves out just the donut count and keeps the flags after it, which makes the missing
        // member the only fault.
        if (!omitDonuts)
            w.AddInt32("myDonuts", 0);
        w.AddBooleanArray("myPickUpDonuts", pickUpDonuts);
        return new MemoryStream(w.ToArray());
    }
}
