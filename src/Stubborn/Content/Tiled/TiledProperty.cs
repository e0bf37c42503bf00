namespace Stubborn.Content.Tiled;

/// <summary>A custom property as Tiled stores it: name, type ("bool", "int", "float", "string", "color", "object", "file") and value.</summary>
public sealed record TiledProperty(string Name, string Type, object Value);
