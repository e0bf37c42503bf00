using System.Formats.Nrbf;
using System.Runtime.InteropServices;

namespace Stubborn.Engine.Serialization;

/// <summary>
/// Reads the root object of an MS-NRBF stream as plain records and hands out its members by name with type
/// checks. No type named in the stream is ever loaded or instantiated, so a hostile file can only fail to read.
/// Every failure surfaces as <see cref="SaveFormatException"/>.
/// </summary>
public sealed class NrbfClassReader
{
    private readonly ClassRecord record;

    private NrbfClassReader(ClassRecord record, string className, string libraryName)
    {
        this.record = record;
        ClassName = className;
        LibraryName = libraryName;
    }

    /// <summary>The class name as stored, without library.</summary>
    public string ClassName { get; }

    /// <summary>The library (assembly) name as stored; any value is accepted.</summary>
    public string LibraryName { get; }

    public IEnumerable<string> MemberNames => record.MemberNames;

    /// <summary>
    /// Reads one stream whose root must be an object of class <paramref name="className"/> (exact, ordinal,
    /// in any library). Reads up to the stream's end record and leaves <paramref name="stream"/> open.
    /// </summary>
    public static NrbfClassReader Read(Stream stream, string className)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ArgumentException.ThrowIfNullOrEmpty(className);

        SerializationRecord root;
        try
        {
            root = NrbfDecoder.Decode(stream, options: null, leaveOpen: true);
        }
        catch (EndOfStreamException ex)
        {
            throw new SaveFormatException($"The stream ends before its end record (truncated); expected an object of class '{className}'.", ex);
        }
        catch (Exception ex)
        {
            throw new SaveFormatException($"The stream is not a readable serialised object ({ex.GetType().Name}: {ex.Message}); expected an object of class '{className}'.", ex);
        }

        if (root is not ClassRecord classRecord)
            throw new SaveFormatException($"The root object has type {Describe(root)}, not class '{className}'.");

        string storedName, libraryName;
        try
        {
            storedName = classRecord.TypeName.FullName;
            libraryName = classRecord.TypeName.AssemblyName?.FullName ?? "";
        }
        catch (Exception ex)
        {
            throw new SaveFormatException($"The root object's class name cannot be read; expected class '{className}'.", ex);
        }

        if (!string.Equals(storedName, className, StringComparison.Ordinal))
            throw new SaveFormatException($"The root object is of class '{storedName}', not '{className}'.");

        return new NrbfClassReader(classRecord, storedName, libraryName);
    }

    public bool GetBoolean(string member) =>
        GetRaw(member) is bool value ? value : throw WrongType(member, "Boolean");

    public int GetInt32(string member) =>
        GetRaw(member) is int value ? value : throw WrongType(member, "Int32");

    /// <summary>A single-dimension Boolean array member; a null reference reads as an empty array.</summary>
    public bool[] GetBooleanArray(string member)
    {
        object? raw = GetRaw(member);
        if (raw is null)
            return [];
        if (raw is not SZArrayRecord<bool> array)
            throw WrongType(member, "Boolean[]");

        bool[] stored;
        try
        {
            stored = array.GetArray();
        }
        catch (Exception ex)
        {
            throw new SaveFormatException($"The member '{member}' of class '{ClassName}' cannot be read as Boolean[] ({ex.Message}).", ex);
        }

        // Any stored byte other than 0 counts as true; fold it to a proper true so comparisons stay sane.
        ReadOnlySpan<byte> bytes = MemoryMarshal.AsBytes(stored.AsSpan());
        var values = new bool[stored.Length];
        for (int i = 0; i < values.Length; i++)
            values[i] = bytes[i] != 0;
        return values;
    }

    private object? GetRaw(string member)
    {
        ArgumentException.ThrowIfNullOrEmpty(member);
        if (!record.HasMember(member))
            throw new SaveFormatException($"The member '{member}' of class '{ClassName}' is missing.");
        try
        {
            return record.GetRawValue(member);
        }
        catch (Exception ex)
        {
            throw new SaveFormatException($"The member '{member}' of class '{ClassName}' cannot be read ({ex.Message}).", ex);
        }
    }

    private SaveFormatException WrongType(string member, string expected)
    {
        string actual;
        try
        {
            actual = Describe(record.GetRawValue(member));
        }
        catch (Exception)
        {
            actual = "unknown";
        }
        return new SaveFormatException($"The member '{member}' of class '{ClassName}' has type {actual}, expected {expected}.");
    }

    private static string Describe(object? value)
    {
        switch (value)
        {
            case null:
                return "null";
            case SerializationRecord r:
                try
                {
                    return r.TypeName.FullName;
                }
                catch (Exception)
                {
                    return $"{r.RecordType} record";
                }
            default:
                return value.GetType().Name;
        }
    }
}
