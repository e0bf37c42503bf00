namespace Stubborn.Engine.Serialization;

/// <summary>
/// A stored object stream could not be read as the expected class: damaged, truncated, not a serialised
/// stream at all, another class, or a member missing or of another type. The only exception the readers
/// in this namespace let out, so callers need a single catch to set a bad file aside.
/// </summary>
public sealed class SaveFormatException : Exception
{
    public SaveFormatException(string message) : base(message) { }

    public SaveFormatException(string message, Exception innerException) : base(message, innerException) { }
}
