/*
 * Carries one layer of a parsed map, whatever its kind; TiledReader sets Kind and fills the fields
 * that kind needs, and the others keep their defaults.
 */
namespace Stubborn.Content.Tiled;

public enum TiledLayerKind { Tiles, Objects, Image, Group }

public sealed class TiledLayer
{
    public TiledLayerKind Kind;
    public string Name = "";
    public string Class = "";
    public int Width, Height;
    /// <summary>Tile ids row by row from the top, flip bits already removed.</summary>
    public uint[] Tiles = Array.Empty<uint>();
    public List<TiledObject> Objects = new();
    public string? Image;
    /// <summary>
    /// Offsets are in pixels; the reader has already worked the enclosing groups' offsets and
    /// parallax into these.
    /// </summary>
    public float OffsetX, OffsetY, ParallaxX = 1, ParallaxY = 1, Opacity = 1;
    public bool RepeatX, RepeatY, Visible = true;
    public List<TiledProperty> Properties = new();

    public TiledProperty? Property(string name) => Properties.Find(p => p.Name == name);
    /// <summary>
    /// Outside the layer this gives 0, the id of an empty cell.
    /// </summary>
    public uint At(int x, int y) => x < 0 || y < 0 || x >= Width || y >= Height ? 0 : Tiles[y * Width + x];
}
