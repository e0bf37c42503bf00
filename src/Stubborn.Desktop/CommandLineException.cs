namespace Stubborn.Desktop;

/// <summary>The command line could not be understood; the message says which argument and why.</summary>
public sealed class CommandLineException : Exception
{
    public CommandLineException(string message) : base(message) { }
}
