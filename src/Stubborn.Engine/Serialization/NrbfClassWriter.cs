using System.Buffers.Binary;
using System.Text;

namespace Stubborn.Engine.Serialization;

/// <summary>
/// Writes one object of a flat class as a complete MS-NRBF stream: header, one library, the class with its
/// member names and types, the member values, the referenced arrays, end marker. Covers only what our save
/// files need (Boolean, Int32, single-dimension Boolean arrays), laid out the way the .NET binary formatter
/// lays out such an object, so the files stay readable by any MS-NRBF reader. A writer can be kept and its
/// values set again for each save: <see cref="Write(Span{byte})"/> then allocates nothing.
/// </summary>
public sealed class NrbfClassWriter
{
    // Record types, binary types and primitive types as numbered by MS-NRBF.
    private const byte SerializedStreamHeader = 0x00;
    private const byte ClassWithMembersAndTypes = 0x05;
    private const byte MemberReference = 0x09;
    private const byte ObjectNull = 0x0A;
    private const byte MessageEnd = 0x0B;
    private const byte BinaryLibrary = 0x0C;
    private const byte ArraySinglePrimitive = 0x0F;
    private const byte BinaryTypePrimitive = 0;
    private const byte BinaryTypePrimitiveArray = 7;
    private const byte PrimitiveBoolean = 1;
    private const byte PrimitiveInt32 = 8;

    // Fixed ids, as the binary formatter hands them out: the root object is 1, its library 2,
    // then the arrays in member order.
    private const int RootId = 1;
    private const int LibraryId = 2;

    private sealed class Member(string name, byte primitive, bool isArray)
    {
        public readonly string Name = name;
        public readonly byte[] Utf8 = Encoding.UTF8.GetBytes(name);
        public readonly byte Primitive = primitive;
        public readonly bool IsArray = isArray;
        public int Value;
        public bool[]? Array;
    }

    private readonly List<Member> members = [];
    private readonly byte[] className, libraryName;

    public NrbfClassWriter(string className, string libraryName)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentException.ThrowIfNullOrEmpty(libraryName);
        ClassName = className;
        LibraryName = libraryName;
        this.className = Encoding.UTF8.GetBytes(className);
        this.libraryName = Encoding.UTF8.GetBytes(libraryName);
    }

    public string ClassName { get; }

    public string LibraryName { get; }

    public NrbfClassWriter AddBoolean(string name, bool value) => Add(name, PrimitiveBoolean, false).SetBoolean(name, value);

    public NrbfClassWriter AddInt32(string name, int value) => Add(name, PrimitiveInt32, false).SetInt32(name, value);

    /// <summary>
    /// Adds a Boolean array member, copied now; <paramref name="values"/> null is written as a null reference.
    /// </summary>
    public NrbfClassWriter AddBooleanArray(string name, bool[]? values) => Add(name, PrimitiveBoolean, true).SetBooleanArray(name, values);

    public NrbfClassWriter SetBoolean(string name, bool value)
    {
        Find(name, PrimitiveBoolean, false).Value = value ? 1 : 0;
        return this;
    }

    public NrbfClassWriter SetInt32(string name, int value)
    {
        Find(name, PrimitiveInt32, false).Value = value;
        return this;
    }

    /// <summary>Copies the values into the member (into the copy it already holds when the length is the same).</summary>
    public NrbfClassWriter SetBooleanArray(string name, bool[]? values)
    {
        var m = Find(name, PrimitiveBoolean, true);
        if (values is null) m.Array = null;
        else if (m.Array is { } held && held.Length == values.Length) values.CopyTo(held, 0);
        else m.Array = (bool[])values.Clone();
        return this;
    }

    /// <summary>Bytes the whole stream takes with the values as they are now.</summary>
    public int Length
    {
        get
        {
            int n = 17 + 5 + PrefixedLength(libraryName) + 5 + PrefixedLength(className) + 4 + 4 + 1;
            foreach (var m in members)
            {
                n += PrefixedLength(m.Utf8) + 2;
                n += !m.IsArray ? (m.Primitive == PrimitiveInt32 ? 4 : 1) : m.Array is null ? 1 : 5 + 10 + m.Array.Length;
            }
            return n;
        }
    }

    /// <summary>Writes the whole stream into <paramref name="destination"/> and returns its length; nothing else is written.</summary>
    /// <exception cref="ArgumentException">The destination is shorter than <see cref="Length"/>.</exception>
    public int Write(Span<byte> destination)
    {
        if (destination.Length < Length) throw new ArgumentException($"{Length} bytes needed, {destination.Length} given", nameof(destination));
        int at = 0;
        Byte(destination, ref at, SerializedStreamHeader);
        Int(destination, ref at, RootId);
        Int(destination, ref at, -1); // header id: unused by this format's readers
        Int(destination, ref at, 1);  // major version
        Int(destination, ref at, 0);  // minor version

        Byte(destination, ref at, BinaryLibrary);
        Int(destination, ref at, LibraryId);
        Prefixed(destination, ref at, libraryName);

        Byte(destination, ref at, ClassWithMembersAndTypes);
        Int(destination, ref at, RootId);
        Prefixed(destination, ref at, className);
        Int(destination, ref at, members.Count);
        foreach (var m in members) Prefixed(destination, ref at, m.Utf8);
        foreach (var m in members) Byte(destination, ref at, m.IsArray ? BinaryTypePrimitiveArray : BinaryTypePrimitive);
        foreach (var m in members) Byte(destination, ref at, m.Primitive); // both binary types carry the primitive (element) type as extra info
        Int(destination, ref at, LibraryId);

        int nextId = LibraryId + 1;
        foreach (var m in members)
        {
            if (m.IsArray)
            {
                if (m.Array is null) Byte(destination, ref at, ObjectNull);
                else
                {
                    Byte(destination, ref at, MemberReference);
                    Int(destination, ref at, nextId++);
                }
            }
            else if (m.Primitive == PrimitiveInt32) Int(destination, ref at, m.Value);
            else Byte(destination, ref at, (byte)m.Value); // exactly 0 or 1
        }

        // Referenced arrays follow the object, in the order of their references.
        nextId = LibraryId + 1;
        foreach (var m in members)
        {
            if (m.Array is null) continue;
            Byte(destination, ref at, ArraySinglePrimitive);
            Int(destination, ref at, nextId++);
            Int(destination, ref at, m.Array.Length);
            Byte(destination, ref at, PrimitiveBoolean);
            foreach (bool b in m.Array) Byte(destination, ref at, (byte)(b ? 1 : 0));
        }

        Byte(destination, ref at, MessageEnd);
        return at;
    }

    /// <summary>Writes the whole stream; nothing is written before or after it.</summary>
    public void Write(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.Write(ToArray());
    }

    public byte[] ToArray()
    {
        var bytes = new byte[Length];
        Write(bytes);
        return bytes;
    }

    private NrbfClassWriter Add(string name, byte primitive, bool isArray)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (IndexOf(name) >= 0)
            throw new ArgumentException($"The member '{name}' was already added.", nameof(name));
        members.Add(new Member(name, primitive, isArray));
        return this;
    }

    private int IndexOf(string name)
    {
        for (int i = 0; i < members.Count; i++)
            if (string.Equals(members[i].Name, name, StringComparison.Ordinal)) return i;
        return -1;
    }

    private Member Find(string name, byte primitive, bool isArray)
    {
        int i = IndexOf(name);
        if (i < 0) throw new ArgumentException($"The member '{name}' was never added.", nameof(name));
        var m = members[i];
        if (m.Primitive != primitive || m.IsArray != isArray) throw new ArgumentException($"The member '{name}' has another type.", nameof(name));
        return m;
    }

    private static void Byte(Span<byte> d, ref int at, byte b) => d[at++] = b;

    private static void Int(Span<byte> d, ref int at, int v)
    {
        BinaryPrimitives.WriteInt32LittleEndian(d[at..], v);
        at += 4;
    }

    // MS-NRBF's LengthPrefixedString: the UTF-8 byte count in 7-bit groups, low first, then the bytes.
    private static void Prefixed(Span<byte> d, ref int at, byte[] utf8)
    {
        uint n = (uint)utf8.Length;
        while (n >= 0x80) { d[at++] = (byte)(n | 0x80); n >>= 7; }
        d[at++] = (byte)n;
        utf8.CopyTo(d[at..]);
        at += utf8.Length;
    }

    private static int PrefixedLength(byte[] utf8)
    {
        int n = 1;
        for (uint v = (uint)utf8.Length; v >= 0x80; v >>= 7) n++;
        return n + utf8.Length;
    }
}
