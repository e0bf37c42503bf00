namespace Stubborn.ArtGen;

/// <summary>One output file, its path relative to the content folder (forward slashes).</summary>
public sealed record GeneratedFile(string Path, byte[] Bytes);
