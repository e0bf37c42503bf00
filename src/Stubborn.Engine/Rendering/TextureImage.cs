namespace Stubborn.Engine.Rendering;

/// <summary>
/// A texture the host packs into its atlas: either a PNG file (Path) or pixels made in code (Pixels, straight
/// RGBA, row by row from the top).
/// </summary>
public sealed class TextureImage
{
    public TextureImage(string name, int width, int height, string? path = null, byte[]? pixels = null)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"texture \"{name}\" has no area");
        if (path == null && pixels == null) throw new ArgumentException($"texture \"{name}\" needs a file or pixels");
        if (pixels != null && pixels.Length != width * height * 4) throw new ArgumentException($"texture \"{name}\": {pixels.Length} bytes for {width}×{height}");
        Name = name; Width = width; Height = height; Path = path; Pixels = pixels;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    public string? Path { get; }
    public byte[]? Pixels { get; }

    /// <summary>A texture of one colour (tests, placeholders).</summary>
    public static TextureImage Solid(string name, int width, int height, Color c)
    {
        var px = new byte[width * height * 4];
        for (int i = 0; i < px.Length; i += 4) { px[i] = c.R8; px[i + 1] = c.G8; px[i + 2] = c.B8; px[i + 3] = c.A8; }
        return new TextureImage(name, width, height, pixels: px);
    }
}
