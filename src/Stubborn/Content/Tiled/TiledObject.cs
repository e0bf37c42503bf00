using System.Numerics;

namespace Stubborn.Content.Tiled;

/// <summary>An object of an object layer, in Tiled's pixels (y down), exactly as in the file.</summary>
public sealed class TiledObject
{
    public int Id;
    public string Name = "";
    /// <summary>Tiled's class (older maps: type); names a prefab.</summary>
    public string Class = "";
    public float X, Y, Width, Height, Rotation;
    public uint Gid;
    public bool Visible = true;
    public bool IsPoint, IsEllipse;
    /// <summary>Polyline or polygon points relative to (X, Y), or null.</summary>
    public Vector2[]? Points;
    public bool ClosedPolygon;
    public string Layer = "";
    public List<TiledProperty> Properties = new();

    public TiledProperty? Property(string name) => Properties.Find(p => p.Name == name);
}
