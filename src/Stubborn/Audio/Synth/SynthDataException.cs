namespace Stubborn.Audio.Synth;

/// <summary>A sound or music file holds an entry we cannot use; the message names file, entry and property.</summary>
public sealed class SynthDataException : Exception
{
    public SynthDataException(string file, string entry, string property, string problem, Exception? inner = null)
        : base($"{file}: entry '{entry}', property '{property}': {problem}", inner)
    {
        File = file;
        Entry = entry;
        Property = property;
    }

    public string File { get; }
    public string Entry { get; }
    public string Property { get; }
}
