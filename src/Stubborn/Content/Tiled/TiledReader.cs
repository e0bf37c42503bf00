/*
 * Turns the JSON text of a map into a TiledMap, checking each value as it is read. Load reads the
 * file under a size cap and returns the cached map if the text is unchanged; otherwise Parse
 * checks the header, collects the tilesets and descends through layers and objects. Small getters
 * fetch single values and take a "where" text that names the place in their errors. Tilesets have
 * a cache of their own, so after a tileset file changes, ForgetTileset must run before the next
 * Load. Cached maps are shared between callers and must not be modified.
 */
using System.Globalization;
using System.IO.Compression;
using System.Numerics;
using System.Text.Json;

namespace Stubborn.Content.Tiled;

/// <summary>
/// Reads Tiled JSON maps (.tmj) and their external tilesets (.tsj). Every problem is a
/// <see cref="LevelFileException"/> that names the file and the layer or object.
/// </summary>
public static class TiledReader
{
    /// <summary>Tile ids carry flip flags in their top bits; the tile itself is the rest.</summary>
    public const uint FlipMask = 0xF0000000;

    /// <summary>What a level can sensibly hold; a file beyond these is refused before anything is allocated for it.</summary>
    public const int MaxMapFileBytes = 16 << 20, MaxTilesetFileBytes = 1 << 20;
    /// <summary>
    /// The tile limit is tighter than the side limit: a map 4096 wide may have at most 256 rows. It
    /// also keeps the byte counts in TileData well within an int.
    /// </summary>
    public const int MaxSide = 4096, MaxTiles = 1 << 20, MaxLayers = 64, MaxPoints = 4096;

    /// <summary>The file that marks the content folder; no path in a level file may lead outside it.</summary>
    public const string ContentMarker = "scenes.json";

    // a key given twice is a file that means two things: refused, not read by whichever comes first
    static readonly JsonDocumentOptions Options = new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip, AllowDuplicateProperties = false };

    /// <summary>
    /// Keyed by full path. The FirstGid of an entry means nothing, as each map places the tileset
    /// at ids of its own.
    /// </summary>
    static readonly Dictionary<string, TiledTileset> TilesetCache = new(StringComparer.Ordinal);
    /// <summary>
    /// The text is kept beside the map because Load compares it to notice an edited file.
    /// </summary>
    static readonly Dictionary<string, (string Text, TiledMap Map)> MapCache = new(StringComparer.Ordinal);

    /// <summary>
    /// The file is read on each call, even when the map is cached, so a deleted or oversized file
    /// fails here too.
    /// </summary>
    public static TiledMap Load(string path)
    {
        string text = ReadCapped(path, MaxMapFileBytes, Path.GetFileName(path));
        // Every new loop describes its scenes afresh; the parse is most of that, the read is cheap. A map is kept
        // while its file says the same (an edited file parses again); nothing changes a parsed map.
        // Keyed by the path as given: the map carries it in its messages.
        lock (MapCache)
        {
            if (MapCache.TryGetValue(path, out var hit) && hit.Text == text) return hit.Map;
        }
        // Parsing runs outside the lock, so a slow map does not hold up other loads. Two threads
        // may then parse the same text, and the later result replaces the earlier one. It also
        // means the two cache locks are not held together, as Parse takes the tileset lock.
        var map = Parse(text, path);
        lock (MapCache) MapCache[path] = (text, map);
        return map;
    }

    /// <summary>
    /// Drops a tileset read before (by its full path), and the maps parsed with it, so the next load of such a map
    /// reads the tileset's file again.
    /// </summary>
    public static void ForgetTileset(string fullPath)
    {
        // The tileset goes before the maps: the other way round, a load in between could cache a
        // map built on the old tileset again. The path must match the one InsideContent produced,
        // letter case included.
        lock (TilesetCache) TilesetCache.Remove(fullPath);
        lock (MapCache)
            foreach (var key in MapCache.Where(e => e.Value.Map.Tilesets.Any(t => t.Source == fullPath)).Select(e => e.Key).ToList())
                MapCache.Remove(key);
    }

    /// <summary>
    /// The path gives the name for messages and the folder that relative references start from; the
    /// text itself comes from json. With readTileset given, external tilesets come from it, and the
    /// tileset cache is neither read nor filled.
    /// </summary>
    public static TiledMap Parse(string json, string path, Func<string, string>? readTileset = null)
    {
        string file = Path.GetFileName(path);
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, Options); }
        catch (JsonException e) { throw new LevelFileException($"{file}: not valid JSON ({e.Message})", e); }
        // The document is disposed on leaving, so nothing put into the map may hold a JsonElement;
        // values are copied out as strings, numbers and arrays.
        using (doc)
        try
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new LevelFileException($"{file}: the top level is not a map object");
            var map = new TiledMap { File = path };
            string where = file;
            // A missing orientation counts as orthogonal, and a missing "infinite" as false;
            // width, height and tile size have no default and must be present.
            if (Str(root, "orientation", where, "orthogonal") != "orthogonal")
                throw new LevelFileException($"{file}: only orthogonal maps are supported");
            if (Bool(root, "infinite", where, false))
                throw new LevelFileException($"{file}: infinite maps are not supported (Map > Map Properties > Infinite off)");
            map.Width = Int(root, "width", where);
            map.Height = Int(root, "height", where);
            map.TileWidth = Int(root, "tilewidth", where);
            map.TileHeight = Int(root, "tileheight", where);
            // Tile size matters as much as map size here: Terrain divides layer offsets by it, and
            // a zero would give positions that are not finite.
            if (map.Width <= 0 || map.Height <= 0 || map.TileWidth <= 0 || map.TileHeight <= 0)
                throw new LevelFileException($"{file}: map size and tile size must be positive");
            // A map of 2048×512 has exactly 1048576 tiles and passes; 2048×513 is refused.
            if (map.Width > MaxSide || map.Height > MaxSide || (long)map.Width * map.Height > MaxTiles)
                throw new LevelFileException($"{file}: a map of {map.Width}×{map.Height} tiles is beyond the limit ({MaxSide} a side, {MaxTiles} tiles)");
            map.Properties = Properties(root, where);

            if (root.TryGetProperty("tilesets", out var sets))
                foreach (var ts in sets.EnumerateArray()) map.Tilesets.Add(ReadTilesetRef(ts, path, readTileset));
            // TiledMap.TilesetFor searches from the end for the first FirstGid not above the id,
            // which is right only if the list is in ascending order. The file's own order is not
            // relied on.
            map.Tilesets.Sort((a, b) => a.FirstGid.CompareTo(b.FirstGid));

            if (!root.TryGetProperty("layers", out var layers) || layers.ValueKind != JsonValueKind.Array)
                throw new LevelFileException($"{file}: has no layers");
            // The top level starts from neutral values: no offset to add, and parallax factors of
            // 1 to multiply.
            ReadLayers(layers, map, file, 0, 0, 1, 1);
            return map;
        }
        catch (InvalidOperationException e)
        {
            // a value of the wrong JSON kind where an object or list belongs
            throw new LevelFileException($"{file}: unexpected structure ({e.Message})", e);
        }
    }

    /// <summary>
    /// Calls itself for groups and appends to one flat list. Offsets add up and parallax multiplies
    /// on the way down: a layer offset by 8 in a group offset by 16 ends at 24, and a parallax of
    /// 0.5 inside 0.5 becomes 0.25.
    /// </summary>
    static void ReadLayers(JsonElement layers, TiledMap map, string file, float ox, float oy, float px, float py)
    {
        foreach (var l in layers.EnumerateArray())
        {
            // Counts the layers stored so far at every depth; groups are not stored and so do not
            // use up the limit.
            if (map.Layers.Count >= MaxLayers) throw new LevelFileException($"{file}: more than {MaxLayers} layers");
            string name = Str(l, "name", file, "");
            string where = $"{file}, layer \"{name}\"";
            var layer = new TiledLayer
            {
                Name = name,
                Class = Str(l, "class", where, Str(l, "type", where, "")),
                Visible = Bool(l, "visible", where, true),
                Opacity = Float(l, "opacity", where, 1),
                OffsetX = ox + Float(l, "offsetx", where, 0),
                OffsetY = oy + Float(l, "offsety", where, 0),
                ParallaxX = px * Float(l, "parallaxx", where, 1),
                ParallaxY = py * Float(l, "parallaxy", where, 1),
                Properties = Properties(l, where),
            };
            // No fallback is given, so a layer without a type is refused like one of an unknown
            // type.
            switch (Str(l, "type", where))
            {
                case "tilelayer":
                    layer.Kind = TiledLayerKind.Tiles;
                    layer.Width = Int(l, "width", where);
                    layer.Height = Int(l, "height", where);
                    // Must come before TileData, which allocates by this size and multiplies it by
                    // four; at the limit that is 4194304 bytes. The layer's own size is checked
                    // because it is read separately from the map's.
                    if (layer.Width <= 0 || layer.Height <= 0 || layer.Width > MaxSide || layer.Height > MaxSide || (long)layer.Width * layer.Height > MaxTiles)
                        throw new LevelFileException($"{where}: a layer of {layer.Width}×{layer.Height} tiles is beyond the limit (1 to {MaxSide} a side, {MaxTiles} tiles)");
                    layer.Tiles = TileData(l, where, layer.Width * layer.Height);
                    break;
                case "objectgroup":
                    layer.Kind = TiledLayerKind.Objects;
                    // An object layer without this list is accepted and stays empty.
                    if (l.TryGetProperty("objects", out var objs))
                        foreach (var o in objs.EnumerateArray()) layer.Objects.Add(ReadObject(o, file, name));
                    break;
                case "imagelayer":
                    layer.Kind = TiledLayerKind.Image;
                    layer.Image = Str(l, "image", where, "");
                    // Called for its check alone: the result is dropped, and the layer keeps the
                    // path as written in the file.
                    if (layer.Image.Length > 0) InsideContent(map.File, layer.Image, $"{where}, property \"image\"");
                    layer.RepeatX = Bool(l, "repeatx", where, false);
                    layer.RepeatY = Bool(l, "repeaty", where, false);
                    break;
                case "group":
                    if (l.TryGetProperty("layers", out var inner))
                        ReadLayers(inner, map, file, layer.OffsetX, layer.OffsetY, layer.ParallaxX, layer.ParallaxY);
                    // Skips the Add below, so a group leaves only its children in the list, at the
                    // place in the drawing order where it stood.
                    continue;
                case var other:
                    throw new LevelFileException($"{where}: unknown layer type \"{other}\"");
            }
            map.Layers.Add(layer);
        }
    }

    /// <summary>
    /// Accepts a JSON array of ids or a base64 string, which may be compressed. Either way the
    /// result has exactly count ids, row by row, and any other length is an error.
    /// </summary>
    static uint[] TileData(JsonElement l, string where, int count)
    {
        if (l.TryGetProperty("chunks", out _)) throw new LevelFileException($"{where}: chunked (infinite) tile data is not supported");
        if (!l.TryGetProperty("data", out var data)) throw new LevelFileException($"{where}: has no tile data");
        uint[] tiles = new uint[count];
        if (data.ValueKind == JsonValueKind.Array)
        {
            // Checked before the loop, so the index below cannot run past the array.
            if (data.GetArrayLength() != count) throw new LevelFileException($"{where}: has {data.GetArrayLength()} tiles, expected {count}");
            int i = 0;
            foreach (var t in data.EnumerateArray())
            {
                if (t.ValueKind != JsonValueKind.Number || !t.TryGetUInt32(out uint gid)) throw new LevelFileException($"{where}: tile {i} is not a tile id");
                // Clears the flip bits: 0x80000005 becomes 5, and a flipped tile is handled like
                // the plain one.
                tiles[i++] = gid & ~FlipMask;
            }
            return tiles;
        }
        if (data.ValueKind != JsonValueKind.String) throw new LevelFileException($"{where}: tile data is neither an array nor a string");
        byte[] bytes;
        try
        {
            // Text that is not base64 raises a FormatException, which the catch below turns into
            // an error naming the layer.
            bytes = Convert.FromBase64String(data.GetString()!);
            string comp = Str(l, "compression", where, "");
            if (comp is "zlib" or "gzip")
            {
                // inflate no further than the layer can hold: a small file must not become gigabytes
                using var src = new MemoryStream(bytes);
                using Stream z = comp == "zlib" ? new ZLibStream(src, CompressionMode.Decompress) : new GZipStream(src, CompressionMode.Decompress);
                // The one byte to spare is what reveals an excess: for 100 tiles the buffer holds
                // 401 bytes, and filling it proves there are more than the 400 allowed.
                var inflated = new byte[count * 4 + 1];
                // A stream may return fewer bytes than asked for, so reading goes on until the
                // buffer is full or a read gives 0, the end of the data.
                int n = 0, got;
                while (n < inflated.Length && (got = z.Read(inflated, n, inflated.Length - n)) > 0) n += got;
                if (n > count * 4) throw new LevelFileException($"{where}: tile data inflates to more than the {count} tiles of the layer");
                // Cut to what arrived, so that data that is too short fails the length test below
                // instead of being padded with empty cells.
                bytes = inflated[..n];
            }
            else if (comp != "") throw new LevelFileException($"{where}: compression \"{comp}\" is not supported (use zlib, gzip or none)");
        }
        catch (Exception e) when (e is FormatException or InvalidDataException)
        {
            throw new LevelFileException($"{where}: tile data cannot be decoded ({e.Message})", e);
        }
        // Serves plain and inflated data alike. Without it, the loop below would run off the end
        // of short data.
        if (bytes.Length != count * 4) throw new LevelFileException($"{where}: has {bytes.Length / 4} tiles, expected {count}");
        // Four bytes make an id, lowest first on a little-endian machine: 05 00 00 00 is tile 5.
        for (int i = 0; i < count; i++) tiles[i] = BitConverter.ToUInt32(bytes, i * 4) & ~FlipMask;
        return tiles;
    }

    /// <summary>
    /// Copies the object in Tiled's pixels, with y down; no conversion to scene units happens here.
    /// Only the id is required, the other plain fields having defaults.
    /// </summary>
    static TiledObject ReadObject(JsonElement o, string file, string layer)
    {
        // Read first because the later messages name the object by its id; an error in the id
        // itself can only name the layer.
        int id = Int(o, "id", $"{file}, layer \"{layer}\"");
        string name = Str(o, "name", file, "");
        string where = LevelFileException.Place(file, id, name);
        // An instance of a template stores only what differs from it, so reading the map alone
        // would quietly lose the rest.
        if (o.TryGetProperty("template", out _))
            throw new LevelFileException($"{where}: object templates (.tx) are not supported; detach the template in Tiled");
        var obj = new TiledObject
        {
            Id = id,
            Name = name,
            Class = Str(o, "class", where, Str(o, "type", where, "")),
            X = Float(o, "x", where, 0),
            Y = Float(o, "y", where, 0),
            Width = Float(o, "width", where, 0),
            Height = Float(o, "height", where, 0),
            Rotation = Float(o, "rotation", where, 0),
            Visible = Bool(o, "visible", where, true),
            IsPoint = Bool(o, "point", where, false),
            IsEllipse = Bool(o, "ellipse", where, false),
            Layer = layer,
            Properties = Properties(o, where),
        };
        // Only tile objects have a gid; for others the field stays 0.
        if (o.TryGetProperty("gid", out var gid))
        {
            if (gid.ValueKind != JsonValueKind.Number || !gid.TryGetUInt32(out uint g)) throw new LevelFileException($"{where}: gid is not a tile id");
            obj.Gid = g & ~FlipMask;
        }
        // At most one of the two is expected. If both are present, the polygon is read last and
        // replaces the polyline.
        foreach (var (key, closed) in new[] { ("polyline", false), ("polygon", true) })
        {
            if (!o.TryGetProperty(key, out var pts)) continue;
            if (pts.ValueKind != JsonValueKind.Array) throw new LevelFileException($"{where}, property \"{key}\": is not a list of points");
            // Tested before the points are copied, so an overlong list costs no further memory.
            if (pts.GetArrayLength() > MaxPoints)
                throw new LevelFileException($"{where}, property \"{key}\": {pts.GetArrayLength()} points, beyond the limit of {MaxPoints}");
            var list = new List<Vector2>();
            // x and y have no fallback here, so a point that lacks either is refused rather than
            // placed at 0.
            foreach (var p in pts.EnumerateArray()) list.Add(new Vector2(Float(p, "x", where), Float(p, "y", where)));
            obj.Points = list.ToArray();
            obj.ClosedPolygon = closed;
        }
        return obj;
    }

    /// <summary>
    /// Handles a tileset embedded in the map as well as a reference to a file, and returns an
    /// object that belongs to this map alone.
    /// </summary>
    static TiledTileset ReadTilesetRef(JsonElement ts, string mapPath, Func<string, string>? readTileset)
    {
        string file = Path.GetFileName(mapPath);
        int first = Int(ts, "firstgid", $"{file}, tileset");
        // Without a source the tileset is written out in the map itself, so there is nothing to
        // look up or share, and it bypasses the cache.
        if (!ts.TryGetProperty("source", out var src))
        {
            var embedded = ReadTileset(ts, file);
            embedded.FirstGid = first;
            return embedded;
        }
        if (src.ValueKind != JsonValueKind.String) throw new LevelFileException($"{file}, tileset, property \"source\": is not a string");
        string rel = src.GetString()!;
        // Resolved before the cache and the reader are tried, so a path outside the content folder
        // is refused even when readTileset would supply the text.
        string full = InsideContent(mapPath, rel, $"{file}, tileset, property \"source\"");
        TiledTileset shared;
        // Held during the read and the parse as well, so maps loading at the same time read a
        // shared tileset once; the others wait for it.
        lock (TilesetCache)
        {
            if (readTileset == null && TilesetCache.TryGetValue(full, out var cached)) shared = cached;
            else
            {
                string text;
                if (readTileset == null) text = ReadCapped(full, MaxTilesetFileBytes, $"{file}: tileset \"{rel}\"");
                else
                {
                    // The reader gets the path as written in the map, not the full one.
                    try { text = readTileset(rel); }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                    {
                        throw new LevelFileException($"{file}: tileset \"{rel}\" cannot be read ({e.Message})", e);
                    }
                }
                try
                {
                    using var doc = JsonDocument.Parse(text, Options);
                    shared = ReadTileset(doc.RootElement, Path.GetFileName(rel));
                }
                catch (JsonException e) { throw new LevelFileException($"{Path.GetFileName(rel)}: not valid JSON ({e.Message})", e); }
                // ForgetTileset finds the maps that use a tileset by this path, so it has to equal
                // the cache key.
                shared.Source = full;
                if (readTileset == null) TilesetCache[full] = shared;
            }
        }
        // The first id belongs to the map, not to the tileset: one map may place it at 1 and
        // another at 257. Setting it on the cached object would shift the ids of other maps, so
        // each gets a copy that shares only the tile table. A field added to TiledTileset has to
        // be added here too.
        return new TiledTileset
        {
            FirstGid = first, Name = shared.Name, Source = shared.Source, Image = shared.Image, TileWidth = shared.TileWidth,
            TileHeight = shared.TileHeight, Columns = shared.Columns, TileCount = shared.TileCount, Margin = shared.Margin,
            Spacing = shared.Spacing, Tiles = shared.Tiles,
        };
    }

    /// <summary>
    /// Reads embedded and external tilesets alike; the caller sets FirstGid, and Source for an
    /// external one.
    /// </summary>
    static TiledTileset ReadTileset(JsonElement t, string file)
    {
        var ts = new TiledTileset
        {
            Name = Str(t, "name", file, ""),
            Image = Str(t, "image", file, ""),
            TileWidth = Int(t, "tilewidth", file),
            TileHeight = Int(t, "tileheight", file),
            Columns = Int(t, "columns", file, 0),
            TileCount = Int(t, "tilecount", file),
            Margin = Int(t, "margin", file, 0),
            Spacing = Int(t, "spacing", file, 0),
        };
        // Tiled lists only tiles that carry extra data, so an id missing from the table is normal
        // and lookups must allow for it.
        if (t.TryGetProperty("tiles", out var tiles))
            foreach (var tile in tiles.EnumerateArray())
            {
                int id = Int(tile, "id", file);
                string where = $"{file}, tile {id}";
                // Assigning by index means a repeated id replaces the earlier entry instead of
                // raising an error.
                ts.Tiles[id] = (Str(tile, "class", where, Str(tile, "type", where, "")), Properties(tile, where));
            }
        return ts;
    }

    /// <summary>
    /// Returns an empty list when there are no properties, so callers need no null check.
    /// </summary>
    static List<TiledProperty> Properties(JsonElement e, string where)
    {
        var list = new List<TiledProperty>();
        if (!e.TryGetProperty("properties", out var props)) return list;
        if (props.ValueKind != JsonValueKind.Array) throw new LevelFileException($"{where}: properties must be a list");
        foreach (var p in props.EnumerateArray())
        {
            string name = Str(p, "name", where);
            string type = Str(p, "type", where, "string");
            string pw = $"{where}, property \"{name}\"";
            if (!p.TryGetProperty("value", out var v)) throw new LevelFileException($"{pw}: has no value");
            // Each arm needs both the declared type and a fitting JSON value; a mismatch falls
            // through to the last arm. An "int" with the value 1.5 fails TryGetInt32 and is
            // reported as not a valid int. The result is a boxed bool, int, float or string, which
            // is what consumers must test for.
            object value = type switch
            {
                "bool" when v.ValueKind is JsonValueKind.True or JsonValueKind.False => v.GetBoolean(),
                "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) => i,
                "float" when v.ValueKind == JsonValueKind.Number && float.IsFinite(v.GetSingle()) => v.GetSingle(),
                "object" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int id) => id,
                "string" or "file" or "color" when v.ValueKind == JsonValueKind.String => v.GetString()!,
                "class" => throw new LevelFileException($"{pw}: class-typed properties are not supported"),
                _ => throw new LevelFileException($"{pw}: value {Cut(v.GetRawText())} is not a valid {type}"),
            };
            list.Add(new TiledProperty(name, type, value));
        }
        return list;
    }

    /// <summary>
    /// A null fallback makes the key required, while "" makes it optional. The fallback covers only
    /// a missing key: a value of the wrong kind, JSON null included, is an error even for an
    /// optional one.
    /// </summary>
    static string Str(JsonElement e, string key, string where, string? fallback = null)
    {
        if (e.TryGetProperty(key, out var v))
        {
            if (v.ValueKind == JsonValueKind.String) return v.GetString()!;
            throw new LevelFileException($"{where}: \"{key}\" is not a string");
        }
        return fallback ?? throw new LevelFileException($"{where}: \"{key}\" is missing");
    }

    /// <summary>
    /// Follows the same rule as Str. Fractions such as 3.5 and values beyond 32 bits, such as
    /// 3000000000, are refused rather than rounded or wrapped.
    /// </summary>
    static int Int(JsonElement e, string key, string where, int? fallback = null)
    {
        if (e.TryGetProperty(key, out var v))
        {
            if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i)) return i;
            throw new LevelFileException($"{where}: \"{key}\" is not a whole number");
        }
        return fallback ?? throw new LevelFileException($"{where}: \"{key}\" is missing");
    }

    /// <summary>
    /// The finiteness test catches numbers too large for a float: 1e40 would become infinity and
    /// spoil later arithmetic on positions.
    /// </summary>
    static float Float(JsonElement e, string key, string where, float? fallback = null)
    {
        if (e.TryGetProperty(key, out var v))
        {
            if (v.ValueKind == JsonValueKind.Number && float.IsFinite(v.GetSingle())) return v.GetSingle();
            throw new LevelFileException($"{where}: \"{key}\" is not a number a level can hold ({Cut(v.GetRawText())})");
        }
        return fallback ?? throw new LevelFileException($"{where}: \"{key}\" is missing");
    }

    /// <summary>
    /// The fallback has no default, so flags are optional but each caller states what absence
    /// means. The number 1 and the text "true" are refused.
    /// </summary>
    static bool Bool(JsonElement e, string key, string where, bool fallback)
    {
        if (!e.TryGetProperty(key, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        throw new LevelFileException($"{where}: \"{key}\" is not true or false");
    }

    /// <summary>
    /// The full path of <paramref name="relative"/>, a path written in the level file <paramref name="levelPath"/>;
    /// refused unless it lies inside the content folder (the nearest folder above the level that holds
    /// <see cref="ContentMarker"/>, else the level's own folder).
    /// </summary>
    public static string InsideContent(string levelPath, string relative, string where)
    {
        // Paths are relative to the level's folder, and ".." is resolved before the test. For a
        // level in content/maps, "../tilesets/a.tsj" lands in content/tilesets and passes, while
        // "../../a.tsj" leaves content and is refused.
        string dir = Path.GetDirectoryName(Path.GetFullPath(levelPath))!;
        string root = ContentRoot(dir);
        // Path.Combine would drop the level's folder in front of a rooted path, so such a path
        // becomes "" and is refused by the length test.
        string full = Path.IsPathRooted(relative) ? "" : Path.GetFullPath(Path.Combine(dir, relative));
        // The separator after the root matters: without it, a neighbouring folder "content2" would
        // pass as being inside "content". The comparison heeds letter case.
        if (full.Length == 0 || relative.Contains('\0') || !full.StartsWith(root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
            throw new LevelFileException($"{where}: \"{Cut(relative)}\" is not a path inside the content folder");
        return full;
    }

    static string ContentRoot(string levelDirectory)
    {
        // Starts at the level's own folder and climbs, so the nearest marker wins over one further
        // up. The trailing separator is trimmed because the caller adds its own.
        for (var d = new DirectoryInfo(levelDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, ContentMarker))) return d.FullName.TrimEnd(Path.DirectorySeparatorChar);
        return levelDirectory.TrimEnd(Path.DirectorySeparatorChar);
    }

    /// <summary>A file's text, refused beyond <paramref name="limit"/> bytes without reading more than that.</summary>
    static string ReadCapped(string path, int limit, string what)
    {
        try
        {
            var info = new FileInfo(path);
            // This is an IOException, so the catch below turns it into a LevelFileException like
            // other read errors.
            if (!info.Exists) throw new FileNotFoundException($"\"{Path.GetFileName(path)}\" does not exist");
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            // The extra byte over the file's length leaves room to notice the end without growing.
            // A file of 10000 bytes gets a buffer of 10001, a tiny one 4096, and none gets more
            // than one byte over the limit.
            var buffer = new byte[Math.Min(limit + 1L, Math.Max(info.Length + 1, 4096))];
            int n = 0, got;
            // The count, not the length reported beforehand, decides: reading stops at limit + 1
            // bytes, enough to prove the file too large.
            while (n <= limit && (got = fs.Read(buffer, n, Math.Min(buffer.Length - n, limit + 1 - n))) > 0)
            {
                n += got;
                // Reached when the file holds more than its reported length; the buffer doubles,
                // but no further than limit + 1.
                if (n == buffer.Length && n <= limit) Array.Resize(ref buffer, (int)Math.Min(limit + 1L, buffer.Length * 2L));
            }
            if (n > limit) throw new LevelFileException($"{what}: is larger than {limit >> 20} MB, beyond what a level can hold");
            // Strips a leading byte order mark, which the JSON parser would reject. Malformed
            // UTF-8 becomes replacement characters rather than an exception.
            return new System.Text.UTF8Encoding(false).GetString(buffer, 0, n).TrimStart('\uFEFF');
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException($"{what}: cannot be read ({e.Message})", e);
        }
    }

    /// <summary>
    /// Keeps messages short when a file holds a very long value: the first 40 characters and an
    /// ellipsis.
    /// </summary>
    static string Cut(string text) => text.Length <= 40 ? text : text[..40] + "…";

    /// <summary>Parses Tiled's colour "#AARRGGBB" or "#RRGGBB" into bytes r, g, b, a.</summary>
    public static (byte R, byte G, byte B, byte A) ParseColor(string text)
    {
        // Failure is a FormatException, not a LevelFileException, since no place in a file is
        // known here; the caller has to add it.
        string h = text.TrimStart('#');
        if ((h.Length != 6 && h.Length != 8) || !uint.TryParse(h, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out uint v))
            throw new FormatException($"\"{text}\" is not a colour (#AARRGGBB)");
        // Six digits carry no alpha, so the colour is made opaque: "#FF0000" becomes 0xFFFF0000.
        if (h.Length == 6) v |= 0xFF000000;
        // Alpha is the top byte in the text but comes last in the result: "#80FF0000" gives (255,
        // 0, 0, 128). Each cast keeps the lowest eight bits.
        return ((byte)(v >> 16), (byte)(v >> 8), (byte)v, (byte)(v >> 24));
    }
}
