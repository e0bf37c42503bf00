using System.Text;

namespace Stubborn.Engine.Serialization;

/// <summary>
/// Writes one object of a flat class as a complete MS-NRBF stream: header, one library, the class with its
/// member names and types, the member values, the referenced arrays, end marker. Covers only what our save
/// files need (Boolean, Int32, single-dimension Boolean arrays), laid out the way the .NET binary formatter
/// lays out such an object, so the files stay readable by any MS-NRBF reader.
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

    private readonly List<(string Name, byte Primitive, bool IsArray, int Value, bool[]? Array)> members = [];
    private readonly HashSet<string> names = new(StringComparer.Ordinal);

    public NrbfClassWriter(string className, string libraryName)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ArgumentException.ThrowIfNullOrEmpty(libraryName);
        ClassName = className;
        LibraryName = libraryName;
    }

    public string ClassName { get; }

    public string LibraryName { get; }

    public NrbfClassWriter AddBoolean(string name, bool value) => Add(name, PrimitiveBoolean, false, value ? 1 : 0, null);

    public NrbfClassWriter AddInt32(string name, int value) => Add(name, PrimitiveInt32, false, value, null);

    /// <summary>
    /// Adds a Boolean array member, copied now; <paramref name="values"/> null is written as a null reference.
    /// </summary>
    public NrbfClassWriter AddBooleanArray(string name, bool[]? values) =>
        Add(name, PrimitiveBoolean, true, 0, values is null ? null : (bool[])values.Clone());

    /// <summary>Writes the whole stream; nothing is written before or after it.</summary>
    public void Write(Stream stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        using var w = new BinaryWriter(stream, Encoding.UTF8, leaveOpen: true);

        w.Write(SerializedStreamHeader);
        w.Write(RootId);
        w.Write(-1); // header id: unused by this format's readers
        w.Write(1);  // major version
        w.Write(0);  // minor version

        w.Write(BinaryLibrary);
        w.Write(LibraryId);
        w.Write(LibraryName); // BinaryWriter's string is MS-NRBF's LengthPrefixedString (7-bit length, UTF-8)

        w.Write(ClassWithMembersAndTypes);
        w.Write(RootId);
        w.Write(ClassName);
        w.Write(members.Count);
        foreach (var m in members)
            w.Write(m.Name);
        foreach (var m in members)
            w.Write(m.IsArray ? BinaryTypePrimitiveArray : BinaryTypePrimitive);
        foreach (var m in members)
            w.Write(m.Primitive); // both binary types carry the primitive (element) type as extra info
        w.Write(LibraryId);

        int nextId = LibraryId + 1;
        foreach (var m in members)
        {
            if (m.IsArray)
            {
                if (m.Array is null)
                {
                    w.Write(ObjectNull);
                }
                else
                {
                    w.Write(MemberReference);
                    w.Write(nextId++);
                }
            }
            else if (m.Primitive == PrimitiveInt32)
            {
                w.Write(m.Value);
            }
            else
            {
                w.Write((byte)m.Value); // exactly 0 or 1
            }
        }

        // Referenced arrays follow the object, in the order of their references.
        nextId = LibraryId + 1;
        foreach (var m in members)
        {
            if (m.Array is null)
                continue;
            w.Write(ArraySinglePrimitive);
            w.Write(nextId++);
            w.Write(m.Array.Length);
            w.Write(PrimitiveBoolean);
            foreach (bool b in m.Array)
                w.Write((byte)(b ? 1 : 0));
        }

        w.Write(MessageEnd);
    }

    public byte[] ToArray()
    {
        using var buffer = new MemoryStream();
        Write(buffer);
        return buffer.ToArray();
    }

    private NrbfClassWriter Add(string name, byte primitive, bool isArray, int value, bool[]? array)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (!names.Add(name))
            throw new ArgumentException($"The member '{name}' was already added.", nameof(name));
        members.Add((name, primitive, isArray, value, array));
        return this;
    }
}
