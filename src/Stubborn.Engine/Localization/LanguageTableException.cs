namespace Stubborn.Engine.Localization;

/// <summary>The texts file is malformed; the message names the file and line.</summary>
public sealed class LanguageTableException : FormatException
{
    public LanguageTableException(string message) : base(message) { }
}
