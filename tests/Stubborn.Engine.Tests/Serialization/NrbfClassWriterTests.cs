/*
 * Pins down the bytes NrbfClassWriter produces and the way it treats its arguments. ProbeStream is
 * the fixed reference: one test compares the writer's output with it, and another decodes it with
 * the platform's NrbfDecoder, so the reference is itself checked by a reader independent of this
 * project. The remaining tests write values and read them back through NrbfClassReader, or check
 * that bad names are refused. A change in the output format must therefore agree with both the
 * reference bytes and the decoder.
 */
using System.Formats.Nrbf;
using Stubborn.Engine.Serialization;

namespace Stubborn.Engine.Tests.Serialization;

public class NrbfClassWriterTests
{
    // One object of class "Probe" in library "Lib", written out record by record from the MS-NRBF layout.
    private static readonly byte[] ProbeStream =
    [
        // SerializationHeaderRecord: type 0, RootId 1, HeaderId -1, version 1.0
        0x00, 0x01, 0x00, 0x00, 0x00, 0xFF, 0xFF, 0xFF, 0xFF, 0x01, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00,
        // BinaryLibrary: type 12, LibraryId 2, LibraryName "Lib" (length 3)
        0x0C, 0x02, 0x00, 0x00, 0x00, 0x03, (byte)'L', (byte)'i', (byte)'b',
        // ClassWithMembersAndTypes: type 5, ObjectId 1, Name "Probe" (length 5), MemberCount 4
        0x05, 0x01, 0x00, 0x00, 0x00, 0x05, (byte)'P', (byte)'r', (byte)'o', (byte)'b', (byte)'e',
        0x04, 0x00, 0x00, 0x00,
        //   member names: "on", "n", "none", "bits"
        0x02, (byte)'o', (byte)'n',
        0x01, (byte)'n',
        0x04, (byte)'n', (byte)'o', (byte)'n', (byte)'e',
        0x04, (byte)'b', (byte)'i', (byte)'t', (byte)'s',
        //   binary types: Primitive, Primitive, PrimitiveArray, PrimitiveArray
        0x00, 0x00, 0x07, 0x07,
        //   additional infos: Boolean, Int32, Boolean, Boolean
        0x01, 0x08, 0x01, 0x01,
        //   LibraryId 2
        0x02, 0x00, 0x00, 0x00,
        // member values: on = true, n = -2, none = ObjectNull, bits = MemberReference to id 3
        0x01,
        0xFE, 0xFF, 0xFF, 0xFF,
        0x0A,
        0x09, 0x03, 0x00, 0x00, 0x00,
        // ArraySinglePrimitive: type 15, ObjectId 3, Length 3, Boolean, values true false true
        0x0F, 0x03, 0x00, 0x00, 0x00, 0x03, 0x00, 0x00, 0x00, 0x01, 0x01, 0x00, 0x01,
        // MessageEnd
        0x0B,
    ];

    [Fact]
    public void Writes_the_published_record_layout_byte_for_byte()
    {
        // The calls follow the member order of ProbeStream, because names, types and values are
        // laid out in the order they are added. The null array takes up one byte and no object id,
        // so "bits" gets id 3 although it is the second array added. Its contents come after the
        // last member value.
        byte[] written = new NrbfClassWriter("Probe", "Lib")
            .AddBoolean("on", true)
            .AddInt32("n", -2)
            .AddBooleanArray("none", null)
            .AddBooleanArray("bits", [true, false, true])
            .ToArray();

        Assert.Equal(ProbeStream, written);
    }

    [Fact]
    public void Output_decodes_as_the_class_with_its_values()
    {
        // Decodes the reference bytes, not fresh writer output. Together with the byte-for-byte
        // test this shows that the output has the intended meaning.
        ClassRecord root = NrbfDecoder.DecodeClassRecord(new MemoryStream(ProbeStream));

        Assert.Equal("Probe", root.TypeName.FullName);
        Assert.Equal("Lib", root.TypeName.AssemblyName?.FullName);
        Assert.Equal(["on", "n", "none", "bits"], root.MemberNames);
        Assert.True(root.GetBoolean("on"));
        Assert.Equal(-2, root.GetInt32("n"));
        Assert.Null(root.GetRawValue("none"));
        Assert.Equal([true, false, true], ((SZArrayRecord<bool>)root.GetArrayRecord("bits")!).GetArray());
    }

    [Theory]
    [InlineData(int.MinValue, false)]
    [InlineData(0, true)]
    [InlineData(int.MaxValue, false)]
    public void Values_round_trip(int number, bool flag)
    {
        // A thousand values with every third one true, starting at index 0, make a shifted or
        // dropped element show up in the comparison. The empty array beside it must come back as
        // empty.
        bool[] many = Enumerable.Range(0, 1000).Select(i => i % 3 == 0).ToArray();
        byte[] bytes = new NrbfClassWriter("Probe", "Lib")
            .AddInt32("number", number)
            .AddBoolean("flag", flag)
            .AddBooleanArray("empty", [])
            .AddBooleanArray("many", many)
            .ToArray();

        NrbfClassReader read = NrbfClassReader.Read(new MemoryStream(bytes), "Probe");

        Assert.Equal(number, read.GetInt32("number"));
        Assert.Equal(flag, read.GetBoolean("flag"));
        Assert.Empty(read.GetBooleanArray("empty"));
        Assert.Equal(many, read.GetBooleanArray("many"));
    }

    [Fact]
    public void Long_and_non_ascii_names_use_multi_byte_length_prefixes()
    {
        // 200 UTF-8 bytes need a two-byte 7-bit length prefix.
        string library = "Bibliothèque " + new string('x', 186);
        // Five characters but seven UTF-8 bytes, so a length counted in characters would break the
        // member name.
        string member = "größe";
        byte[] bytes = new NrbfClassWriter("Probe", library).AddInt32(member, 7).ToArray();

        // The first 0x0C is the library record's type byte, as the 17 header bytes before it
        // contain no such value. Adding 5 skips that byte and the four-byte library id and lands
        // on the length prefix.
        int at = Array.IndexOf(bytes, (byte)0x0C) + 5;
        // 200 is split into groups of seven bits, lowest first: 200 & 0x7F is 0x48, which becomes
        // 0xC8 with the continuation bit set, and 200 >> 7 is 1.
        Assert.Equal([0xC8, 0x01], bytes[at..(at + 2)]);

        NrbfClassReader read = NrbfClassReader.Read(new MemoryStream(bytes), "Probe");
        Assert.Equal(library, read.LibraryName);
        Assert.Equal(7, read.GetInt32(member));
    }

    [Fact]
    public void Array_is_taken_as_it_was_when_added()
    {
        bool[] flags = [false];
        var writer = new NrbfClassWriter("Probe", "Lib").AddBooleanArray("flags", flags);
        // Changed after the add but before ToArray, so a writer that only kept a reference to the
        // array would write true here.
        flags[0] = true;

        Assert.Equal([false], NrbfClassReader.Read(new MemoryStream(writer.ToArray()), "Probe").GetBooleanArray("flags"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("twice")]
    public void Rejects_empty_and_duplicate_member_names(string name)
    {
        // "twice" is taken by an Int32 and then tried as a Boolean, so a name must be unique
        // across types. The error is expected from the add call itself, not from a later ToArray.
        var writer = new NrbfClassWriter("Probe", "Lib").AddInt32("twice", 1);

        Assert.Throws<ArgumentException>(() => writer.AddBoolean(name, true));
    }
}
