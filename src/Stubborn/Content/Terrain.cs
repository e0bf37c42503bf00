/*
 * Turns a parsed map into root scene objects: side walls, an optional backdrop and one object for
 * each tile layer. Build goes through the layers in drawing order and sends each tile layer to
 * Ground, which draws and collides, or to Decoration, which only draws. Both turn tile ids into
 * sprite names through TileName, so the art follows the classes given in the tileset. One tile is
 * one unit, and rows count down from the top while scene y grows upward, so placement flips y.
 */
using System.Numerics;
using Stubborn.Content.Prefabs;
using Stubborn.Content.Tiled;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Engine.Rendering;

namespace Stubborn.Content;

/// <summary>
/// The fixed scenery of a map: the backdrop named by the map's "background" property, the ground layer
/// (autotiled, merged into few large colliders on the ground layer) and decoration layers (drawn only).
/// A tile layer is ground when it is named or classed "Ground".
/// </summary>
public static class Terrain
{
    public const string GroundLayerName = "Ground";

    public static IEnumerable<SceneObject> Build(TiledMap map, MapCoordinates coords)
    {
        var list = new List<SceneObject> { Edges(map) };
        if (Backdrop.Build(map.Property("background")?.Value as string) is { } backdrop) list.Add(backdrop);
        int order = 0;
        foreach (var layer in map.Layers)
        {
            if (layer.Kind != TiledLayerKind.Tiles) continue;
            bool ground = string.Equals(layer.Name, GroundLayerName, StringComparison.OrdinalIgnoreCase)
                          || string.Equals(layer.Class, GroundLayerName, StringComparison.OrdinalIgnoreCase);
            list.Add(ground ? Ground(map, layer) : Decoration(map, layer, order));
            // The ground layer counts too, so a front layer's sorting order is its place among the
            // map's tile layers.
            order++;
        }
        return list;
    }

    /// <summary>Invisible walls just outside the map's left and right edges, reaching well above it.</summary>
    static SceneObject Edges(TiledMap map)
    {
        float w = map.Width, h = map.Height;
        var root = new SceneObject("Map Edges") { Layer = Layers.Ground };
        foreach (float x in new[] { -0.5f, w + 0.5f })
        {
            // The walls are one unit wide, so centres at -0.5 and w + 0.5 put their inner faces
            // exactly on x = 0 and x = w.
            var wall = new SceneObject("Edge") { Layer = Layers.Ground }.WithParent(root).At(x, h);
            // With h = 20 the wall is 60 high around y = 20, reaching from -10 to 50.
            wall.AddComponent<BoxCollider2D>().Size = new Vector2(1, h * 2 + 20);
        }
        return root;
    }

    /// <summary>The tileset's name for a tile (its class in the tileset), or "" for an empty cell.</summary>
    static string TileName(TiledMap map, uint gid)
    {
        if (gid == 0) return "";
        var ts = map.TilesetFor(gid);
        if (ts == null) throw new LevelFileException($"{Path.GetFileName(map.File)}: tile id {gid} belongs to no tileset");
        // Ids in a map are global, while the tileset's table counts from zero: with FirstGid 17,
        // id 20 is tile 3. A tile without an entry or a class gives "", which Ground refuses and
        // Decoration leaves undrawn.
        return ts.Tiles.TryGetValue((int)(gid - ts.FirstGid), out var t) && t.Class.Length > 0 ? t.Class : "";
    }

    static SceneObject Ground(TiledMap map, TiledLayer layer)
    {
        int w = layer.Width, h = layer.Height;
        var names = new string[w * h];
        for (int i = 0; i < names.Length; i++)
        {
            names[i] = TileName(map, layer.Tiles[i]);
            if (layer.Tiles[i] != 0 && names[i].Length == 0)
                throw new LevelFileException($"{Path.GetFileName(map.File)}, layer \"{layer.Name}\": tile at column {i % w}, row {i / w} has no name in its tileset");
        }
        // Cells beyond the layer count as ground, so terrain that touches the border shows no edge
        // there.
        bool Autotiled(int x, int y) => x < 0 || y < 0 || x >= w || y >= h || names[y * w + x].StartsWith("ground_", StringComparison.Ordinal);

        var tiles = new Sprite?[w * h];
        var overlays = new Sprite?[w * h];
        bool anyOverlay = false;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                string tile = names[y * w + x];
                if (tile.Length == 0) continue;
                if (!tile.StartsWith("ground_", StringComparison.Ordinal)) { tiles[y * w + x] = Art.Get("tiles/" + tile); continue; }
                bool north = Autotiled(x, y - 1), east = Autotiled(x + 1, y), south = Autotiled(x, y + 1), west = Autotiled(x - 1, y);
                // One bit for each side that has ground: a cell with ground only to the east and
                // south gets 2 + 4 = 6, thus "tiles/ground_6". The tile's own suffix in the map
                // plays no part.
                int mask = (north ? 1 : 0) | (east ? 2 : 0) | (south ? 4 : 0) | (west ? 8 : 0);
                tiles[y * w + x] = Art.Get("tiles/ground_" + mask);
                // An inner corner lies where two adjoining sides are ground but the diagonal
                // between them is not. A cell holds one overlay, so the first match in this order
                // is used.
                string? inner = north && east && !Autotiled(x + 1, y - 1) ? "inner_ne"
                    : north && west && !Autotiled(x - 1, y - 1) ? "inner_nw"
                    : south && east && !Autotiled(x + 1, y + 1) ? "inner_se"
                    : south && west && !Autotiled(x - 1, y + 1) ? "inner_sw" : null;
                if (inner != null) { overlays[y * w + x] = Art.Get("tiles/" + inner); anyOverlay = true; }
            }

        float top = map.Height; // the layer is the map's size: its row 0 is the map's top row
        var root = new SceneObject(layer.Name.Length > 0 ? layer.Name : GroundLayerName) { Layer = Layers.Ground };
        // Layer offsets are pixels counted downward, hence the division by tile size and the
        // subtraction in y.
        root.Transform.LocalPosition = new Vector3(layer.OffsetX / map.TileWidth, top - h - layer.OffsetY / map.TileHeight, 0);
        var r = root.AddComponent<TilemapRenderer>();
        r.SetTiles(w, h, tiles, anyOverlay ? overlays : null);
        r.SortingOrder = GamePrefabs.OrderGround;

        int n = 0;
        // Every named cell is solid, whether autotiled or not.
        foreach (var cells in GroundMerger.Merge(w, h, (x, y) => names[y * w + x].Length > 0))
        {
            // Cells at column 2, row 3, 4 wide and 1 high, in a layer of 10 rows get their centre
            // at (4, 6.5).
            var c = new SceneObject("Ground Collider " + n++) { Layer = Layers.Ground }.WithParent(root)
                .At(cells.X + cells.Width / 2f, h - cells.Y - cells.Height / 2f);
            c.AddComponent<BoxCollider2D>().Size = new Vector2(cells.Width, cells.Height);
        }
        return root;
    }

    static SceneObject Decoration(TiledMap map, TiledLayer layer, int order)
    {
        int w = layer.Width, h = layer.Height;
        var tiles = new Sprite?[w * h];
        for (int i = 0; i < tiles.Length; i++)
        {
            string n = TileName(map, layer.Tiles[i]);
            if (n.Length > 0) tiles[i] = Art.Get("tiles/" + n);
        }
        var root = new SceneObject(layer.Name.Length > 0 ? layer.Name : "Decoration");
        root.Transform.LocalPosition = new Vector3(layer.OffsetX / map.TileWidth, map.Height - h - layer.OffsetY / map.TileHeight, 0);
        var r = root.AddComponent<TilemapRenderer>();
        r.SetTiles(w, h, tiles);
        // Only a property of type bool set to true counts; the text "true" does not.
        bool front = layer.Property("front")?.Value is true;
        r.SortingLayerName = front ? "Foreground" : "Default";
        r.SortingOrder = front ? order : GamePrefabs.OrderGround - 1;
        return root;
    }
}
