using System.Numerics;

namespace Stubborn.Engine.Rendering;

/// <summary>
/// A picture: a rectangle of a texture in pixels (y down from the texture's top), a pivot in pixels from the
/// rectangle's top-left corner, and how many pixels make one world unit. The host fills the atlas slot when it
/// packs the texture.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, string texture, int x, int y, int width, int height, Vector2 pivotPixels,
        float pixelsPerUnit = DefaultPixelsPerUnit, SpriteBorder border = default)
    {
        if (width <= 0 || height <= 0) throw new ArgumentException($"sprite \"{name}\" has no area ({width}×{height})");
        if (!(pixelsPerUnit > 0)) throw new ArgumentException($"sprite \"{name}\" needs positive pixels per unit");
        Name = name;
        Texture = texture;
        X = x; Y = y; Width = width; Height = height;
        PivotPixels = pivotPixels;
        PixelsPerUnit = pixelsPerUnit;
        Border = border;
    }

    public const float DefaultPixelsPerUnit = 16f;

    /// <summary>A sprite of a whole texture with its pivot at the centre.</summary>
    public static Sprite Whole(string name, string texture, int width, int height, float pixelsPerUnit = DefaultPixelsPerUnit) =>
        new(name, texture, 0, 0, width, height, new Vector2(width / 2f, height / 2f), pixelsPerUnit);

    public string Name { get; }
    /// <summary>The texture's name in the <see cref="SpriteLibrary"/>.</summary>
    public string Texture { get; }
    public int X { get; }
    public int Y { get; }
    public int Width { get; }
    public int Height { get; }
    public Vector2 PivotPixels { get; }
    public float PixelsPerUnit { get; }
    public SpriteBorder Border { get; }

    /// <summary>The pivot as a fraction of the size, from the bottom-left corner.</summary>
    public Vector2 Pivot => new(PivotPixels.X / Width, 1f - PivotPixels.Y / Height);

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    // Where the host put this sprite's pixels: atlas page and top-left corner there. Page -1 until packed.
    public int AtlasPage { get; set; } = -1;
    public int AtlasX { get; set; }
    public int AtlasY { get; set; }
    /// <summary>Which atlas build the slot belongs to (the host packs again when textures are added).</summary>
    public int AtlasStamp { get; set; }

    public override string ToString() => Name;
}
