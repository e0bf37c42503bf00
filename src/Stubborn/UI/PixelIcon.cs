using Stubborn.Engine.Rendering;

namespace Stubborn.UI;

/// <summary>
/// A small icon painted in code from rows of letters, one letter a pixel ('.' is see-through), in the palette's
/// colours; its texture is made on first use, once per run.
/// </summary>
public sealed class PixelIcon
{
    readonly string[] rows;
    readonly IReadOnlyDictionary<char, Color> colours;

    public PixelIcon(string name, string[] rows, IReadOnlyDictionary<char, Color> colours)
    {
        Name = name;
        this.rows = rows;
        this.colours = colours;
        Width = rows[0].Length;
        Height = rows.Length;
        foreach (var r in rows)
            if (r.Length != Width) throw new ArgumentException($"icon \"{name}\": rows of different widths", nameof(rows));
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }

    /// <summary>The colour of a pixel (x right, y down), or null where the icon is see-through.</summary>
    public Color? Texel(int x, int y) => colours.TryGetValue(rows[y][x], out var c) ? c : null;

    public Sprite Get()
    {
        if (SpriteLibrary.Get(Name) is { } s) return s;
        var px = new byte[Width * Height * 4];
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                if (Texel(x, y) is not { } c) continue;
                int i = (y * Width + x) * 4;
                px[i] = c.R8; px[i + 1] = c.G8; px[i + 2] = c.B8; px[i + 3] = 255;
            }
        SpriteLibrary.AddTexture(new TextureImage(Name, Width, Height, pixels: px));
        return SpriteLibrary.Add(Sprite.Whole(Name, Name, Width, Height));
    }
}
