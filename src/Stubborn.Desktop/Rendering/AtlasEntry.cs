namespace Stubborn.Desktop.Rendering;

/// <summary>Where a texture landed in the atlas: page and top-left corner.</summary>
internal readonly record struct AtlasEntry(int Page, int X, int Y);
