using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace Stubborn.Engine.Objects;

/// <summary>
/// Deep-copies object trees (a template, or all the roots of a scene at once). References from a copied
/// component to an object, transform or component inside the copied set are pointed at the copies; references
/// outside the set stay as they are. Collections of such references and of plain values are copied too, so
/// copies never share mutable lists.
/// </summary>
public static class ObjectCloner
{
    public sealed class Map
    {
        internal readonly Dictionary<object, object> Pairs = new(ReferenceEqualityComparer.Instance);

        /// <summary>The copy of an original inside the copied set, or the original itself.</summary>
        public T Remap<T>(T original) where T : class =>
            original != null && Pairs.TryGetValue(original, out var copy) ? (T)copy : original!;

        public bool Contains(object original) => Pairs.ContainsKey(original);
    }

    enum Kind { Reference, ReferenceArray, ReferenceList, CopyArray, CopyList, Reset }

    readonly record struct FieldPlan(FieldInfo Field, Kind Kind, Type? Element);

    static readonly ConcurrentDictionary<Type, FieldPlan[]> Plans = new();

    public static SceneObject Clone(SceneObject template) => CloneMany(new[] { template })[0];

    public static List<SceneObject> CloneMany(IReadOnlyList<SceneObject> roots, Map? map = null)
    {
        map ??= new Map();
        var copies = new List<SceneObject>(roots.Count);
        var comps = new List<Component>();
        foreach (var root in roots) copies.Add(CopyTree(root, null, map, comps));
        foreach (var c in comps) Fix(c, map);
        foreach (var c in comps) c.OnCloned(map);
        return copies;
    }

    static SceneObject CopyTree(SceneObject src, SceneObject? parent, Map map, List<Component> comps)
    {
        var dst = new SceneObject(src.Name) { Tag = src.Tag, Layer = src.Layer };
        if (!src.ActiveSelf) dst.SetActive(false);
        dst.Transform.CopyLocal(src.Transform);
        map.Pairs[src] = dst;
        map.Pairs[src.Transform] = dst.Transform;
        parent?.Transform.AttachChildRaw(dst.Transform);
        foreach (var c in src.components)
        {
            if (c.destroyed) continue;
            var copy = c.CloneRaw();
            copy.owner = dst;
            copy.awoken = copy.started = copy.enabledCalled = copy.destroyed = copy.queuedForStart = false;
            copy.updateSlot = copy.fixedSlot = copy.lateSlot = -1;
            dst.components.Add(copy);
            map.Pairs[c] = copy;
            comps.Add(copy);
        }
        foreach (var child in src.Transform.Children) CopyTree(child.Object, dst, map, comps);
        return dst;
    }

    static void Fix(Component c, Map map)
    {
        Component? fresh = null;
        foreach (var p in PlanFor(c.GetType()))
        {
            switch (p.Kind)
            {
                case Kind.Reset:
                    // the value a new component starts with, initializers included (a slot of -1, a new list)
                    fresh ??= NewOf(c.GetType());
                    p.Field.SetValue(c, fresh != null ? p.Field.GetValue(fresh)
                        : p.Field.FieldType.IsValueType ? Activator.CreateInstance(p.Field.FieldType) : null);
                    break;
                case Kind.Reference:
                    var v = p.Field.GetValue(c);
                    if (v != null && map.Pairs.TryGetValue(v, out var copy)) p.Field.SetValue(c, copy);
                    break;
                case Kind.ReferenceArray:
                case Kind.CopyArray:
                    if (p.Field.GetValue(c) is Array arr)
                    {
                        var na = (Array)arr.Clone();
                        if (p.Kind == Kind.ReferenceArray)
                            for (int i = 0; i < na.Length; i++)
                            {
                                var e = na.GetValue(i);
                                if (e != null && map.Pairs.TryGetValue(e, out var ce)) na.SetValue(ce, i);
                            }
                        p.Field.SetValue(c, na);
                    }
                    break;
                case Kind.ReferenceList:
                case Kind.CopyList:
                    if (p.Field.GetValue(c) is IList list)
                    {
                        var nl = (IList)Activator.CreateInstance(list.GetType(), list.Count)!;
                        foreach (var e in list)
                            nl.Add(p.Kind == Kind.ReferenceList && e != null && map.Pairs.TryGetValue(e, out var ce) ? ce : e);
                        p.Field.SetValue(c, nl);
                    }
                    break;
            }
        }
    }

    static Component? NewOf(Type t)
    {
        try { return t.GetConstructor(Type.EmptyTypes) != null ? (Component)Activator.CreateInstance(t)! : null; }
        catch (System.Reflection.TargetInvocationException) { return null; }
    }

    static bool IsSceneRef(Type t) => typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) ||
                                      typeof(Transform).IsAssignableFrom(t) || t == typeof(object) ||
                                      t.IsInterface; // a seam such as a text target may hold a component

    static FieldPlan[] PlanFor(Type type) => Plans.GetOrAdd(type, static t =>
    {
        var plans = new List<FieldPlan>();
        for (var cur = t; cur != null && cur != typeof(Component); cur = cur.BaseType)
        {
            foreach (var f in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                var ft = f.FieldType;
                if (f.IsDefined(typeof(NonClonedAttribute))) plans.Add(new FieldPlan(f, Kind.Reset, null));
                else if (IsSceneRef(ft)) plans.Add(new FieldPlan(f, Kind.Reference, null));
                else if (ft.IsArray)
                    plans.Add(new FieldPlan(f, IsSceneRef(ft.GetElementType()!) ? Kind.ReferenceArray : Kind.CopyArray, ft.GetElementType()));
                else if (ft.IsGenericType && ft.GetGenericTypeDefinition() == typeof(List<>))
                {
                    var el = ft.GetGenericArguments()[0];
                    plans.Add(new FieldPlan(f, IsSceneRef(el) ? Kind.ReferenceList : Kind.CopyList, el));
                }
            }
        }
        return plans.ToArray();
    });
}
