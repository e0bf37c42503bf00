namespace Stubborn.Content.Tiled;

/// <summary>A Tiled map as read from a .tmj file (orthogonal, finite), in Tiled's own units.</summary>
public sealed class TiledMap
{
    public string File = "";
    public int Width, Height, TileWidth, TileHeight;
    public List<TiledTileset> Tilesets = new();
    /// <summary>All layers, groups flattened in drawing order (bottom first).</summary>
    public List<TiledLayer> Layers = new();
    public List<TiledProperty> Properties = new();

    public TiledProperty? Property(string name) => Properties.Find(p => p.Name == name);
    public IEnumerable<TiledObject> AllObjects => Layers.Where(l => l.Kind == TiledLayerKind.Objects).SelectMany(l => l.Objects);

    public TiledTileset? TilesetFor(uint gid)
    {
        for (int i = Tilesets.Count - 1; i >= 0; i--) if (gid >= Tilesets[i].FirstGid) return Tilesets[i];
        return null;
    }
}
