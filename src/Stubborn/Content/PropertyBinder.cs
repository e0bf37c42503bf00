using System.Collections;
using System.Collections.Concurrent;
using System.Globalization;
using System.Numerics;
using System.Reflection;
using Stubborn.Content.Tiled;
using Stubborn.Engine.Objects;

namespace Stubborn.Content;

/// <summary>
/// Sets component fields from a map object's custom properties, by the fields' exact names. A property
/// "name" sets the first component field of that name on the prefab's root; "Type.name" picks the component;
/// "name0", "name1"… (or "name[0]") fill an array or list. Object properties are references to other map
/// objects, resolved once every object exists. ("tag" and "layer" are not fields: the level builder sets the
/// object's own.)
/// </summary>
public static class PropertyBinder
{
    public readonly record struct Target(Component Component, FieldInfo Field, int Index);

    /// <summary>A reference waiting for its object: the field, and the id of the map object it points at.</summary>
    public readonly record struct PendingReference(Target Target, int ObjectId, string Where);

    static readonly Dictionary<Type, Func<TiledProperty, object>> Converters = new();
    static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    /// <summary>Teaches the binder a field type (colours, sprites…).</summary>
    public static void RegisterConverter<T>(Func<TiledProperty, T> convert) where T : notnull
    {
        lock (Converters) Converters[typeof(T)] = p => convert(p);
    }

    public static FieldInfo[] Fields(Type t) => FieldCache.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        for (var cur = type; cur != null && cur != typeof(Component) && cur != typeof(Behaviour); cur = cur.BaseType)
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly && !f.IsDefined(typeof(NonClonedAttribute))) list.Add(f);
        return list.ToArray();
    });

    /// <summary>Finds the field a property names; null if there is none.</summary>
    public static Target? Resolve(SceneObject obj, string property)
    {
        string? typeName = null;
        string name = property;
        int dot = property.IndexOf('.');
        if (dot > 0) { typeName = property[..dot]; name = property[(dot + 1)..]; }
        int index = -1;
        if (name.EndsWith(']') && name.IndexOf('[') is int lb and > 0 && int.TryParse(name[(lb + 1)..^1], NumberStyles.None, CultureInfo.InvariantCulture, out int bi))
        { index = bi; name = name[..lb]; }

        foreach (var c in obj.Components)
        {
            if (typeName != null && c.GetType().Name != typeName) continue;
            var fields = Fields(c.GetType());
            foreach (var f in fields) if (f.Name == name) return new Target(c, f, index);
            if (index < 0)
            {
                // numbered element: longest field name that prefixes the property and leaves digits
                foreach (var f in fields)
                    if (IsCollection(f.FieldType) && name.Length > f.Name.Length && name.StartsWith(f.Name, StringComparison.Ordinal)
                        && int.TryParse(name.AsSpan(f.Name.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int ni))
                        return new Target(c, f, ni);
            }
        }
        return null;
    }

    static bool IsPoint(Type t) => t == typeof(Vector2) || t == typeof(Vector3);

    static bool IsCollection(Type t) => t.IsArray || (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>));
    static Type ElementType(Type t) => t.IsArray ? t.GetElementType()! : t.GetGenericArguments()[0];

    public static bool IsReferenceType(Type t) =>
        typeof(SceneObject).IsAssignableFrom(t) || typeof(Transform).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t)
        || t.IsInterface;

    /// <summary>The type a property must have for a target (the element type for numbered ones).</summary>
    public static Type ValueType(Target t) => t.Index >= 0 ? ElementType(t.Field.FieldType) : t.Field.FieldType;

    /// <summary>Highest element index a property may name ("name[255]"): more than any level holds, little to allocate.</summary>
    public const int MaxIndex = 255;

    /// <summary>Sets a plain value; object references are returned for later.</summary>
    public static PendingReference? Apply(Target target, TiledProperty p, string where)
    {
        if (target.Index > MaxIndex)
            throw new LevelFileException($"{where}: element {target.Index} is beyond the limit of {MaxIndex}");
        var type = ValueType(target);
        if (p.Type == "object")
        {
            int id = (int)p.Value;
            bool pointsField = IsPoint(type) || (IsCollection(type) && IsPoint(ElementType(type)));
            if (!IsReferenceType(type) && !pointsField && !(IsCollection(type) && IsReferenceType(ElementType(type))))
                throw new LevelFileException($"{where}: is an object reference, but {target.Field.Name} holds {Describe(type)}");
            return id == 0 ? null : new PendingReference(target, id, where);
        }
        Set(target, Convert(p, type, where));
        return null;
    }

    public static object Convert(TiledProperty p, Type type, string where)
    {
        object v = p.Value;
        try
        {
            if (type == typeof(bool) && v is bool) return v;
            if (type == typeof(int) && v is int) return v;
            if (type == typeof(float) && v is float or int) return System.Convert.ToSingle(v);
            if (type == typeof(double) && v is float or int) return System.Convert.ToDouble(v);
            if (type == typeof(string) && v is string) return v;
            if (type.IsEnum)
            {
                if (v is int i && Enum.IsDefined(type, i)) return Enum.ToObject(type, i);
                if (v is string s && Enum.TryParse(type, s, false, out var ev) && Enum.IsDefined(type, ev!)) return ev!;
            }
            Func<TiledProperty, object>? conv;
            lock (Converters) Converters.TryGetValue(type, out conv);
            if (conv != null) return conv(p);
        }
        catch (FormatException e) { throw new LevelFileException($"{where}: {e.Message}", e); }
        throw new LevelFileException($"{where}: a {p.Type} value does not fit {Describe(type)}");
    }

    static string Describe(Type t) => t.IsArray ? ElementType(t).Name + " list" : t.Name;

    /// <summary>Stores a value into the field, or into element Index of its array or list (growing it).</summary>
    public static void Set(Target t, object? value)
    {
        var f = t.Field;
        if (t.Index < 0 || !IsCollection(f.FieldType))
        {
            if (IsCollection(f.FieldType) && value is IList src && !f.FieldType.IsInstanceOfType(value))
            {
                // a list of points or objects into an array or list field of another collection type
                var el = ElementType(f.FieldType);
                IList dst = f.FieldType.IsArray ? Array.CreateInstance(el, src.Count) : (IList)Activator.CreateInstance(f.FieldType)!;
                for (int i = 0; i < src.Count; i++)
                    if (f.FieldType.IsArray) dst[i] = src[i]; else dst.Add(src[i]);
                f.SetValue(t.Component, dst);
                return;
            }
            f.SetValue(t.Component, value);
            return;
        }
        var elType = ElementType(f.FieldType);
        if (f.FieldType.IsArray)
        {
            var arr = f.GetValue(t.Component) as Array ?? Array.CreateInstance(elType, 0);
            if (arr.Length <= t.Index)
            {
                var grown = Array.CreateInstance(elType, t.Index + 1);
                Array.Copy(arr, grown, arr.Length);
                arr = grown;
            }
            arr.SetValue(value, t.Index);
            f.SetValue(t.Component, arr);
        }
        else
        {
            var list = f.GetValue(t.Component) as IList ?? (IList)Activator.CreateInstance(f.FieldType)!;
            while (list.Count <= t.Index) list.Add(elType.IsValueType ? Activator.CreateInstance(elType) : null);
            list[t.Index] = value;
            f.SetValue(t.Component, list);
        }
    }
}
