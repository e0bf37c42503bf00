/*
 * Checks what NrbfClassReader accepts, what it returns and how it reports failure. Input mostly
 * comes from NrbfClassWriter through Probe, is sometimes cut or patched, and goes back in through
 * the Read helper. Two hand-written byte arrays supply shapes that Probe does not produce: an
 * array as root object and an Int32 array as member. Bad input must surface as SaveFormatException
 * with a message that says what was wrong, whether the failure comes while reading the stream or
 * while fetching a member.
 */
using Stubborn.Engine.Serialization;

namespace Stubborn.Engine.Tests.Serialization;

public class NrbfClassReaderTests
{
    /// <summary>
    /// Builds the common sample: one Boolean, one Int32, one filled array and one null array, in
    /// that order. Several tests depend on this exact layout, including the cut positions in
    /// BadStreams, so adding or reordering members means recomputing them.
    /// </summary>
    private static byte[] Probe(string library = "Lib", string className = "Probe") =>
        new NrbfClassWriter(className, library)
            .AddBoolean("flag", true)
            .AddInt32("count", 42)
            .AddBooleanArray("bits", [true, false])
            .AddBooleanArray("none", null)
            .ToArray();

    /// <summary>
    /// The expected class is fixed to "Probe", so a stream built with another class name exercises
    /// the mismatch path.
    /// </summary>
    private static NrbfClassReader Read(byte[] bytes) => NrbfClassReader.Read(new MemoryStream(bytes), "Probe");

    [Theory]
    [InlineData("Lib")]
    [InlineData("Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null")]
    [InlineData("Stubborn, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null")]
    public void Accepts_any_library_name(string library)
    {
        NrbfClassReader read = Read(Probe(library));

        Assert.Equal(library, read.LibraryName);
        Assert.Equal("Probe", read.ClassName);
        Assert.Equal(["flag", "count", "bits", "none"], read.MemberNames);
        Assert.True(read.GetBoolean("flag"));
        Assert.Equal(42, read.GetInt32("count"));
        Assert.Equal([true, false], read.GetBooleanArray("bits"));
    }

    [Fact]
    public void Null_array_reads_as_empty()
    {
        Assert.Empty(Read(Probe()).GetBooleanArray("none"));
    }

    [Fact]
    public void Any_nonzero_stored_boolean_reads_as_a_proper_true()
    {
        // Only two members are written here, which keeps the offsets from the end easy to count: 1
        // flag byte, 5 for the reference, 10 for the array header, 2 values and 1 end record make
        // 19, so the flag sits at ^19 and the first array value at ^3.
        byte[] bytes = new NrbfClassWriter("Probe", "Lib").AddBoolean("flag", true).AddBooleanArray("bits", [true, false]).ToArray();
        // Last bytes: ... flag, MemberReference(5), array header(10), true, false, MessageEnd.
        bytes[^3] = 0x02;
        bytes[^19] = 0x7F;

        NrbfClassReader read = Read(bytes);

        Assert.True(read.GetBoolean("flag"));
        bool[] bits = read.GetBooleanArray("bits");
        Assert.Equal(new[] { true, false }, bits);
        // A bool holding a raw byte such as 0x02 can count as true in a branch and still differ
        // from true in a comparison, so the comparison itself is tested as well.
        Assert.True(bits[0] == true);
    }

    [Fact]
    public void Reads_from_a_non_seekable_stream_up_to_the_end_record_and_leaves_it_open()
    {
        // Two bytes follow the end record. Getting 0xAB from the stream afterwards shows that the
        // reader took nothing beyond its own data and did not close the stream.
        byte[] bytes = [.. Probe(), 0xAB, 0xCD];
        var stream = new ForwardOnlyStream(bytes);

        Assert.Equal(42, NrbfClassReader.Read(stream, "Probe").GetInt32("count"));
        Assert.Equal(0xAB, stream.ReadByte());
    }

    /// <summary>
    /// Pairs a message fragment with the bytes that must cause it. In the sample the header fills
    /// bytes 0 to 16 and the library record 17 to 25, so a cut at 17 falls between records, 24
    /// inside the library name and 40 inside the member count. Dropping 12 bytes leaves only the
    /// type byte of the array record, and dropping 1 removes just the end record. The 18-byte case
    /// is a header with major version 2 instead of 1.
    /// </summary>
    public static TheoryData<string, byte[]> BadStreams()
    {
        byte[] probe = Probe();
        return new()
        {
            { "truncated", [] },
            { "truncated", probe[..1] },
            { "truncated", probe[..17] },
            { "truncated", probe[..24] },
            { "truncated", probe[..40] },
            { "truncated", probe[..^12] },
            { "truncated", probe[..^1] },
            { "not a readable serialised object", "PlayerData = { myLevel: 3 }"u8.ToArray() },
            { "not a readable serialised object", [0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x02, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x0B] },
            { "of class 'Other', not 'Probe'", Probe(className: "Other") },
            { "of class 'Game.Probe', not 'Probe'", Probe(className: "Game.Probe") },
            { "root object has type System.Int32[], not class 'Probe'", RootIsArray },
        };
    }

    [Theory]
    [MemberData(nameof(BadStreams))]
    public void Unreadable_streams_give_a_save_format_exception(string expected, byte[] bytes)
    {
        var ex = Assert.Throws<SaveFormatException>(() => Read(bytes));

        Assert.Contains(expected, ex.Message);
        Assert.Contains("Probe", ex.Message);
    }

    [Fact]
    public void Every_truncation_point_gives_a_save_format_exception()
    {
        byte[] probe = Probe();
        // Runs from the empty stream to one byte short of the whole, so cuts between records are
        // covered as well as cuts inside them.
        for (int length = 0; length < probe.Length; length++)
        {
            byte[] cut = probe[..length];
            // The exception is recorded rather than asserted directly, so a failing run can report
            // the length at which it happened and what was thrown instead.
            var ex = Record.Exception(() => Read(cut));
            Assert.True(ex is SaveFormatException, $"cut at {length}: {ex?.GetType().Name ?? "no exception"}");
        }
    }

    [Theory]
    [InlineData("missing", "Boolean", "is missing")]
    [InlineData("count", "Boolean", "has type Int32, expected Boolean")]
    [InlineData("flag", "Int32", "has type Boolean, expected Int32")]
    [InlineData("bits", "Int32", "has type System.Boolean[], expected Int32")]
    [InlineData("flag", "Boolean[]", "has type Boolean, expected Boolean[]")]
    [InlineData("count", "Boolean[]", "has type Int32, expected Boolean[]")]
    [InlineData("none", "Int32", "has type null, expected Int32")]
    public void Missing_and_mistyped_members_are_named(string member, string asType, string expected)
    {
        NrbfClassReader read = Read(Probe());

        // The cast to object in the last arm gives the switch one common type for bool, int and
        // array results. The value is discarded, since only the exception from the getter matters.
        var ex = Assert.Throws<SaveFormatException>(() => _ = asType switch
        {
            "Boolean" => read.GetBoolean(member),
            "Int32" => read.GetInt32(member),
            _ => (object)read.GetBooleanArray(member),
        });

        Assert.Contains($"member '{member}' of class 'Probe' {expected}", ex.Message);
    }

    [Fact]
    public void An_int32_array_is_not_a_boolean_array()
    {
        var ex = Assert.Throws<SaveFormatException>(() => Read(IntArrayMember).GetBooleanArray("bits"));

        Assert.Contains("member 'bits' of class 'Probe' has type System.Int32[], expected Boolean[]", ex.Message);
    }

    // Header, then an ArraySinglePrimitive of two Int32 as the root object.
    private static readonly byte[] RootIsArray =
    [
        0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00,
        0x0F, 0x01, 0x00, 0x00, 0x00, 0x02, 0x00, 0x00, 0x00, 0x08, 0x07, 0x00, 0x00, 0x00, 0x09, 0x00, 0x00, 0x00,
        0x0B,
    ];

    // Class "Probe" whose only member "bits" is an array of Int32.
    private static readonly byte[] IntArrayMember =
    [
        0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00,
        0x0C, 0x02, 0x00, 0x00, 0x00, 0x03, (byte)'L', (byte)'i', (byte)'b',
        0x05, 0x01, 0x00, 0x00, 0x00, 0x05, (byte)'P', (byte)'r', (byte)'o', (byte)'b', (byte)'e', 0x01, 0x00, 0x00, 0x00,
        0x04, (byte)'b', (byte)'i', (byte)'t', (byte)'s',
        0x07, // PrimitiveArray
        0x08, // of Int32
        0x02, 0x00, 0x00, 0x00,
        0x09, 0x03, 0x00, 0x00, 0x00,
        0x0F, 0x03, 0x00, 0x00, 0x00, 0x01, 0x00, 0x00, 0x00, 0x08, 0x05, 0x00, 0x00, 0x00,
        0x0B,
    ];
}
