using System.Numerics;
using Stubborn.Content.Tiled;

namespace Stubborn.Content;

/// <summary>
/// Tiled works in pixels with y pointing down; the game in units with y up, one tile being one unit.
/// Everything read from a map is converted here, once.
/// </summary>
public readonly struct MapCoordinates
{
    public MapCoordinates(TiledMap map)
    {
        PixelsPerUnit = map.TileWidth;
        HeightPixels = map.Height * map.TileHeight;
    }

    public MapCoordinates(float pixelsPerUnit, float heightPixels)
    {
        PixelsPerUnit = pixelsPerUnit;
        HeightPixels = heightPixels;
    }

    public float PixelsPerUnit { get; }
    public float HeightPixels { get; }

    public Vector2 ToWorld(float px, float py) => new(px / PixelsPerUnit, (HeightPixels - py) / PixelsPerUnit);

    /// <summary>Where an object's prefab goes: the centre of its rectangle or tile (a point stays a point).</summary>
    public Vector2 Centre(TiledObject o)
    {
        if (o.IsPoint || o.Points != null || (o.Width == 0 && o.Height == 0)) return ToWorld(o.X, o.Y);
        // rectangles hang from their top-left corner, tile objects stand on their bottom-left one
        var local = o.Gid != 0 ? new Vector2(o.Width / 2, -o.Height / 2) : new Vector2(o.Width / 2, o.Height / 2);
        var turned = Rotate(local, o.Rotation);
        return ToWorld(o.X + turned.X, o.Y + turned.Y);
    }

    /// <summary>Tiled turns clockwise on screen; the game counter-clockwise.</summary>
    public static float Rotation(TiledObject o) => o.Rotation == 0 ? 0 : -o.Rotation;

    public Vector2 Size(TiledObject o) => new(o.Width / PixelsPerUnit, o.Height / PixelsPerUnit);

    /// <summary>The world points of a polyline or polygon.</summary>
    public Vector2[] Points(TiledObject o)
    {
        if (o.Points == null) return Array.Empty<Vector2>();
        var r = new Vector2[o.Points.Length];
        for (int i = 0; i < r.Length; i++)
        {
            var p = Rotate(o.Points[i], o.Rotation);
            r[i] = ToWorld(o.X + p.X, o.Y + p.Y);
        }
        return r;
    }

    // y-down rotation by degrees, clockwise on screen
    static Vector2 Rotate(Vector2 v, float degrees)
    {
        if (degrees == 0) return v;
        float r = degrees * MathF.PI / 180f, c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }
}
