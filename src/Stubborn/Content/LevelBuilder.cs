using System.Globalization;
using System.Numerics;
using Stubborn.Content.Tiled;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Scenes;

namespace Stubborn.Content;

/// <summary>
/// Turns a Tiled map into the template objects of a scene: the ground, the backdrop, and one prefab per map
/// object with its properties applied and its references resolved. Any problem is a
/// <see cref="LevelFileException"/> that names the file, the object and the property.
/// </summary>
public static class LevelBuilder
{
    /// <summary>Builds the ground, decoration and backdrop of a map (tile layers and image layers).</summary>
    public static Func<TiledMap, MapCoordinates, IEnumerable<SceneObject>>? Terrain { get; set; }

    /// <summary>
    /// Map objects built into prefabs, by map object id, and the map object each root came from (a prefab's extra
    /// roots, such as the exit's finish panel, belong to the object that made them); kept for the campaign-wide checks.
    /// </summary>
    public sealed record Result(List<SceneObject> Roots, Dictionary<int, SceneObject> ById, Dictionary<string, string> Properties)
    {
        public Dictionary<SceneObject, int> Owners { get; init; } = new();
    }

    public static SceneDescription Describe(string sceneName, string path) =>
        new(sceneName, () => Build(TiledReader.Load(path)).Roots);

    public static Result Build(TiledMap map)
    {
        string file = map.File;
        var coords = new MapCoordinates(map);
        var props = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var p in map.Properties) props[p.Name] = System.Convert.ToString(p.Value, CultureInfo.InvariantCulture) ?? "";

        var roots = new List<SceneObject>();
        if (Terrain != null) roots.AddRange(Terrain(map, coords));

        var byId = new Dictionary<int, SceneObject>();
        var owners = new Dictionary<SceneObject, int>();
        var objects = new Dictionary<int, TiledObject>();
        var pending = new List<PropertyBinder.PendingReference>();
        foreach (var o in map.AllObjects)
        {
            if (objects.ContainsKey(o.Id)) throw new LevelFileException($"{LevelFileException.Place(file, o.Id, o.Name)}: the id is used twice");
            objects[o.Id] = o;
        }
        foreach (var o in map.AllObjects)
        {
            string where = LevelFileException.Place(file, o.Id, o.Name);
            if (o.Class.Length == 0)
            {
                // unclassed shapes are helpers (waypoint paths, notes) that other objects may point at
                if (o.Properties.Count > 0) throw new LevelFileException($"{where}: has properties but no class naming a prefab");
                continue;
            }
            var def = PrefabRegistry.Find(o.Class) ?? throw new LevelFileException($"{where}: unknown prefab \"{o.Class}\"");
            SceneObject obj;
            var ctx = new PrefabContext { Source = o, Coordinates = coords, File = file, MapProperties = props,
                MapWidth = map.Width * map.TileWidth / coords.PixelsPerUnit, MapHeight = map.Height * map.TileHeight / coords.PixelsPerUnit };
            try { obj = def.Build(ctx); }
            catch (LevelFileException) { throw; }
            catch (Exception e) { throw new LevelFileException($"{where}: prefab \"{o.Class}\" failed to build ({e.Message})", e); }
            if (o.Name.Length > 0 && obj.Name == o.Class) obj.Name = o.Name;
            var centre = coords.Centre(o);
            float rotation = MapCoordinates.Rotation(o);
            if (def.Anchor != Vector2.Zero)
            {
                float r = rotation * MathF.PI / 180f, c = MathF.Cos(r), s = MathF.Sin(r);
                centre += new Vector2(def.Anchor.X * c - def.Anchor.Y * s, def.Anchor.X * s + def.Anchor.Y * c);
            }
            obj.Transform.LocalPosition = new Vector3(centre.X, centre.Y, obj.Transform.LocalPosition.Z);
            obj.Transform.LocalRotation = rotation;
            if (!o.Visible) obj.SetActive(false);
            if (def.ApplySize != null && o.Width > 0 && o.Height > 0) def.ApplySize(obj, coords.Size(o));
            if (def.PointsField != null && o.Points != null)
            {
                var t = PropertyBinder.Resolve(obj, def.PointsField)
                    ?? throw new LevelFileException($"{where}: prefab \"{o.Class}\" has no field \"{def.PointsField}\"");
                PropertyBinder.Set(t, PointsFor(t, coords.Points(o)));
            }
            ApplyProperties(def, obj, o, file, pending);
            byId[o.Id] = obj;
            owners[obj] = o.Id;
            foreach (var extra in ctx.ExtraRoots) owners[extra] = o.Id;
            roots.Add(obj);
            roots.AddRange(ctx.ExtraRoots);
        }

        foreach (var r in pending)
        {
            if (!objects.TryGetValue(r.ObjectId, out var targetObj))
                throw new LevelFileException($"{r.Where}: points at object {r.ObjectId}, which is not in the map");
            var type = PropertyBinder.ValueType(r.Target);
            object? value;
            if (type == typeof(Vector2) || type == typeof(Vector3) || IsPointList(type))
            {
                if (targetObj.Points == null && !(type == typeof(Vector2) || type == typeof(Vector3)))
                    throw new LevelFileException($"{r.Where}: object {r.ObjectId} is not a polyline");
                var pts = targetObj.Points != null ? coords.Points(targetObj) : new[] { coords.Centre(targetObj) };
                value = type == typeof(Vector2) ? pts[0] : type == typeof(Vector3) ? new Vector3(pts[0], 0) : PointsFor(r.Target, pts);
            }
            else
            {
                if (!byId.TryGetValue(r.ObjectId, out var target))
                    throw new LevelFileException($"{r.Where}: points at object {r.ObjectId}, which has no prefab");
                value = ReferenceTo(target, type);
                if (value == null)
                    throw new LevelFileException($"{r.Where}: object {r.ObjectId} \"{targetObj.Name}\" has no {type.Name}");
                foreach (var (comp, field, needs) in ReferenceNeeds)
                    if (r.Target.Component.GetType().Name == comp && r.Target.Field.Name == field
                        && !Descendants(target).Any(c => c.GetType().Name == needs))
                        throw new LevelFileException($"{r.Where}: object {r.ObjectId} \"{targetObj.Name}\" is not a {needs}");
            }
            PropertyBinder.Set(r.Target, value);
        }

        foreach (var (id, obj) in byId) CheckEntries(file, id, obj);
        // what the player reads while playing: the deaths, the keys taken, the level's title on entry
        var hud = UI.LevelHud.Build();
        roots.Add(hud);
        // the pause menu hides the HUD while it shows; it offers "show me" where the level ships a solution
        var ghosts = Prefabs.GhostsPrefab.Build(file);
        roots.AddRange(Prefabs.PausePanel.Build(hud, ghosts.GetComponent<UI.SolutionShow>()!));
        roots.Add(ghosts);
        Validate(file, roots, byId);
        return new Result(roots, byId, props) { Owners = owners };
    }

    /// <summary>
    /// Sets the prefab's fields from the object's properties (those the builder read itself aside); references go
    /// to <paramref name="pending"/> until every object exists.
    /// </summary>
    public static void ApplyProperties(PrefabDefinition def, SceneObject obj, TiledObject o, string file, List<PropertyBinder.PendingReference> pending)
    {
        foreach (var p in o.Properties)
        {
            if (def.OwnProperties.ContainsKey(p.Name)) continue;
            string pw = LevelFileException.Place(file, o.Id, o.Name, p.Name);
            if (ApplyRootProperty(obj, p, pw)) continue;
            var target = PropertyBinder.Resolve(obj, p.Name)
                ?? throw new LevelFileException($"{pw}: prefab \"{o.Class}\" has no field of that name");
            var reference = PropertyBinder.Apply(target, p, pw);
            if (reference != null) pending.Add(reference.Value);
        }
    }

    /// <summary>The properties every object takes for its prefab's root, whatever the prefab, with the root's values.</summary>
    public static IEnumerable<(string Name, object Value)> RootProperties(SceneObject root) => [("tag", root.Tag), ("layer", root.Layer)];

    /// <summary>
    /// "tag" and "layer" set the prefab root's own tag and physics layer, for any object: a falling platform burns
    /// on whatever is tagged Fire, a breakable block counts hits by layer 12, and neither is a field of anything.
    /// </summary>
    static bool ApplyRootProperty(SceneObject obj, TiledProperty p, string where)
    {
        switch (p.Name)
        {
            case "tag":
                obj.Tag = (string)PropertyBinder.Convert(p, typeof(string), where);
                return true;
            case "layer":
                int layer = (int)PropertyBinder.Convert(p, typeof(int), where);
                // an unnamed layer number is a typo: nothing in the game collides by it
                if (Layers.NameOf(layer).Length == 0)
                    throw new LevelFileException($"{where}: {layer} is not a known layer ({KnownLayers})");
                obj.Layer = layer;
                return true;
            default:
                return false;
        }
    }

    static readonly string KnownLayers =
        string.Join(", ", Enumerable.Range(0, 32).Where(l => Layers.NameOf(l).Length > 0).Select(l => $"{l} {Layers.NameOf(l)}"));

    /// <summary>
    /// References that any object would satisfy by type but only one kind makes sense for: a camera that follows
    /// a kill zone loads without a word otherwise.
    /// </summary>
    static readonly (string Component, string Field, string Needs)[] ReferenceNeeds = [("CameraController", "player", "PlayerController")];

    static bool IsPointList(Type t) =>
        (t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))) &&
        (t.IsArray ? t.GetElementType() : t.GetGenericArguments()[0]) is var e && (e == typeof(Vector2) || e == typeof(Vector3));

    static object PointsFor(PropertyBinder.Target t, Vector2[] pts)
    {
        var ft = t.Field.FieldType;
        var el = ft.IsArray ? ft.GetElementType()! : ft.GetGenericArguments()[0];
        if (el == typeof(Vector3)) return pts.Select(p => new Vector3(p, 0)).ToList();
        return pts.ToList();
    }

    static object? ReferenceTo(SceneObject target, Type type)
    {
        if (type.IsAssignableFrom(typeof(SceneObject))) return target;
        if (type == typeof(Transform)) return target.Transform;
        foreach (var c in Descendants(target)) if (type.IsInstanceOfType(c)) return c;
        return null;
    }

    static IEnumerable<Component> Descendants(SceneObject o)
    {
        foreach (var c in o.Components) yield return c;
        foreach (var ch in o.Transform.Children)
            foreach (var c in Descendants(ch.Object)) yield return c;
    }

    static void CheckEntries(string file, int id, SceneObject obj)
    {
        foreach (var c in Descendants(obj))
            foreach (var (comp, field, minimum) in LevelRules.MinimumEntries)
            {
                if (c.GetType().Name != comp) continue;
                int filled = 0;
                if (FieldValue(c, field) is System.Collections.IEnumerable items) foreach (var item in items) if (item != null) filled++;
                if (filled < minimum)
                    throw new LevelFileException($"{LevelFileException.Place(file, id, obj.Name, field)}: {comp} needs {minimum} entries, has {filled}");
            }
        foreach (var c in Descendants(obj))
            foreach (var (comp, field) in LevelRules.RequiredReferences)
                if (c.GetType().Name == comp && FieldValue(c, field) == null)
                    throw new LevelFileException($"{LevelFileException.Place(file, id, obj.Name, field)}: {comp} needs {field} set");
    }

    /// <summary>
    /// Checks the objects every level must have exactly once, and its exit: one where anything needs it, and a
    /// way to open it when it starts closed.
    /// </summary>
    public static void Validate(string file, IReadOnlyList<SceneObject> roots, IReadOnlyDictionary<int, SceneObject>? byId = null)
    {
        var counts = new Dictionary<string, int>(StringComparer.Ordinal);
        Component? exit = null;
        foreach (var r in roots)
            foreach (var c in Descendants(r))
            {
                string type = c.GetType().Name;
                counts[type] = counts.GetValueOrDefault(type) + 1;
                if (type == LevelRules.Exit) exit = c;
            }
        string name = Path.GetFileName(file);
        foreach (var t in LevelRules.ExactlyOne)
        {
            int n = counts.GetValueOrDefault(t);
            if (n != 1) throw new LevelFileException($"{name}: needs exactly one {t}, has {n}");
        }
        int exits = counts.GetValueOrDefault(LevelRules.Exit);
        if (exits > 1) throw new LevelFileException($"{name}: has an exit, so needs exactly one {LevelRules.Exit}, has {exits}");
        foreach (var part in LevelRules.ExitParts)
            if (counts.GetValueOrDefault(part) > 0 && exits != 1)
                throw new LevelFileException($"{name}: has a {part}, so needs exactly one {LevelRules.Exit}, has {exits}");
        if (exit != null && FieldValue(exit, LevelRules.ExitOpen) is false && !LevelRules.ExitOpeners.Any(k => counts.GetValueOrDefault(k) > 0))
        {
            var (id, obj) = byId?.FirstOrDefault(e => Descendants(e.Value).Contains(exit)) ?? default;
            string where = obj != null ? LevelFileException.Place(file, id, obj.Name, LevelRules.ExitOpen) : $"{name}, property \"{LevelRules.ExitOpen}\"";
            throw new LevelFileException($"{where}: the exit starts closed and nothing in the level opens it (needs one of {string.Join(", ", LevelRules.ExitOpeners)})");
        }
    }

    static object? FieldValue(Component c, string field) =>
        PropertyBinder.Fields(c.GetType()).FirstOrDefault(x => x.Name == field)?.GetValue(c);

    /// <summary>
    /// Checks that every scene a level names (the finish panel's next level, …) is in the scene list.
    /// Returns the problems found, each naming the file, the map object and the property.
    /// </summary>
    public static List<string> CheckSceneNames(IEnumerable<(string File, Result Level)> levels, IReadOnlyCollection<string> sceneNames)
    {
        var problems = new List<string>();
        foreach (var (file, level) in levels)
            foreach (var (root, id) in level.Owners.OrderBy(o => o.Value))
                foreach (var c in Descendants(root))
                    foreach (var (comp, field) in LevelRules.SceneNames)
                    {
                        if (c.GetType().Name != comp || FieldValue(c, field) is not string scene || sceneNames.Contains(scene)) continue;
                        string objectName = level.ById.TryGetValue(id, out var obj) ? obj.Name : "";
                        problems.Add($"{LevelFileException.Place(file, id, objectName, field)}: scene \"{scene}\" is not in the scene list");
                    }
        return problems;
    }

    /// <summary>
    /// Checks the pickup indices of a whole campaign: each index in range and used by one object only.
    /// Returns the problems found (empty when all is well).
    /// </summary>
    public static List<string> CheckIndices(IEnumerable<(string File, Result Level)> levels)
    {
        var problems = new List<string>();
        var seen = new Dictionary<(string Kind, int Index), string>();
        foreach (var (file, level) in levels)
            foreach (var (field, index, count, where) in Indices(file, level))
            {
                if (index < 0 || index >= count) { problems.Add($"{where}: {index} is outside 0…{count - 1}"); continue; }
                var key = (field, index);
                if (seen.TryGetValue(key, out var first)) problems.Add($"{where}: index {index} is already used by {first}");
                else seen[key] = where;
            }
        return problems;
    }

    /// <summary>Every pickup index a level holds (donuts, collectables), with the field, its range and where it is.</summary>
    public static IEnumerable<(string Field, int Index, int Count, string Where)> Indices(string file, Result level)
    {
        foreach (var (id, obj) in level.ById)
            foreach (var c in Descendants(obj))
                foreach (var (comp, field, count) in LevelRules.UniqueIndices)
                    if (c.GetType().Name == comp && FieldValue(c, field) is int index)
                        yield return (field, index, count, LevelFileException.Place(file, id, obj.Name, field));
    }
}
