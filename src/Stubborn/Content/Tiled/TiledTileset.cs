/*
 * Holds a tileset's image layout and per-tile data, and tells which global tile ids belong to it.
 */
namespace Stubborn.Content.Tiled;

public sealed class TiledTileset
{
    public int FirstGid;
    public string Name = "";
    public string Source = "";
    public string Image = "";
    public int TileWidth, TileHeight, Columns, TileCount, Margin, Spacing;
    /// <summary>Per-tile class and properties by local id.</summary>
    public Dictionary<int, (string Class, List<TiledProperty> Properties)> Tiles = new();

    /// <summary>
    /// The end is exclusive: FirstGid 5 with TileCount 4 accepts 5 to 8, and a zero TileCount
    /// accepts nothing.
    /// </summary>
    public bool Contains(uint gid) => gid >= FirstGid && gid < FirstGid + TileCount;
}
