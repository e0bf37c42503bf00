namespace Stubborn.Engine.Rendering;

/// <summary>
/// A grid of tiles drawn as one renderer: the object's position is the grid's bottom-left corner, each cell one
/// unit. Row 0 is the top row (the map's own order). A cell may carry a second sprite drawn over the first
/// (inner corners of the ground).
/// </summary>
public sealed class TilemapRenderer : Renderer
{
    public int Width { get; private set; }
    public int Height { get; private set; }
    public float CellSize { get; set; } = 1f;
    public Color Color { get; set; } = Color.White;

    /// <summary>Row-major, row 0 at the top; null for an empty cell. Shared between copies: a map's tiles never change.</summary>
    public Sprite?[] Tiles { get; private set; } = Array.Empty<Sprite?>();
    public Sprite?[]? Overlays { get; private set; }

    public void SetTiles(int width, int height, Sprite?[] tiles, Sprite?[]? overlays = null)
    {
        if (tiles.Length != width * height || (overlays != null && overlays.Length != tiles.Length))
            throw new ArgumentException($"a {width}×{height} tilemap needs {width * height} cells");
        Width = width; Height = height; Tiles = tiles; Overlays = overlays;
    }

    public Sprite? At(int x, int y) => x < 0 || y < 0 || x >= Width || y >= Height ? null : Tiles[y * Width + x];

    internal override void Register(RenderSet set) => set.Tilemaps.Add(this);
    internal override void Unregister(RenderSet set) => set.Tilemaps.Remove(this);
}
