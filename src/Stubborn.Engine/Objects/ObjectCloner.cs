using System.Collections;
using System.Collections.Concurrent;
using System.Linq.Expressions;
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
        internal readonly Dictionary<object, object> Pairs;

        public Map() : this(0) { }
        internal Map(int capacity) => Pairs = new(capacity, ReferenceEqualityComparer.Instance);

        /// <summary>The copy of an original inside the copied set, or the original itself.</summary>
        public T Remap<T>(T original) where T : class =>
            original != null && Pairs.TryGetValue(original, out var copy) ? (T)copy : original!;

        public bool Contains(object original) => Pairs.ContainsKey(original);
    }

    enum Kind { Reference, ReferenceArray, ReferenceList, CopyArray, CopyList, Reset }

    readonly record struct FieldPlan(FieldInfo Field, Kind Kind, Type? Element);

    /// <summary>
    /// How one component type is fixed up after its memberwise copy: one compiled delegate for the fields an
    /// expression can write (a scene reload fixes hundreds of components, reflection per field was the cost),
    /// reflection for the rest (readonly fields, arrays of more than one dimension).
    /// </summary>
    sealed class TypePlan
    {
        public Func<Component>? New;
        public bool NeedsFresh;
        public Action<Component, Component?, Map>? Compiled;
        public FieldPlan[] Slow = Array.Empty<FieldPlan>();
    }

    /// <summary>
    /// A type's fields and, once a background thread has compiled it, its plan. Compiling every type of a level
    /// on the game thread cost the first scene ~30 ms; until the plan is ready the copy is fixed by reflection
    /// (same result, slower). A type's plan is compiled only once it is copied by a second clone call (a reload, an
    /// object spawned in play): the first scene is copied once, and compiling its types beside the start-up only
    /// took processor time from it.
    /// </summary>
    sealed class LazyPlan
    {
        public readonly Type Type;
        public readonly FieldPlan[] Fields;
        public readonly bool NeedsFresh;
        public volatile TypePlan? Ready;
        int firstCall, queued;

        public LazyPlan(Type t)
        {
            Type = t;
            Fields = FieldsOf(t);
            NeedsFresh = Fields.Any(p => p.Kind == Kind.Reset);
        }

        /// <summary>Notes a copy made by clone call number <paramref name="call"/>; the second call's queues the compile.</summary>
        public void CopiedBy(int call)
        {
            if (Ready != null || queued != 0) return;
            if (Interlocked.CompareExchange(ref firstCall, call, 0) == 0 || firstCall == call) return;
            Queue();
        }

        public void Queue()
        {
            if (Interlocked.Exchange(ref queued, 1) == 0)
                ThreadPool.UnsafeQueueUserWorkItem(static p => p.Ready = Compile(p.Type, p.Fields), this, preferLocal: false);
        }
    }

    static int cloneCalls;

    static readonly ConcurrentDictionary<Type, LazyPlan> Plans = new();

    /// <summary>Tests: fix every copy by reflection, as before a type's plan is compiled (both must agree).</summary>
    internal static bool ReflectionOnly;

    /// <summary>Tests: waits until every type seen so far has its compiled plan.</summary>
    internal static void WaitForCompiledPlans()
    {
        foreach (var p in Plans.Values) p.Queue();
        foreach (var p in Plans.Values) SpinWait.SpinUntil(() => p.Ready != null);
    }

    public static SceneObject Clone(SceneObject template) => CloneMany(new[] { template })[0];

    public static List<SceneObject> CloneMany(IReadOnlyList<SceneObject> roots, Map? map = null)
    {
        int objects = 0, components = 0;
        foreach (var root in roots) Count(root, ref objects, ref components);
        // sized up front: growing the map and the list was a good part of a reload's garbage
        map ??= new Map(objects * 2 + components);
        var copies = new List<SceneObject>(roots.Count);
        var comps = new List<Component>(components);
        foreach (var root in roots) copies.Add(CopyTree(root, null, map, comps));
        int call = Interlocked.Increment(ref cloneCalls);
        foreach (var c in comps) Fix(c, map, call);
        foreach (var c in comps) c.OnCloned(map);
        return copies;
    }

    static void Count(SceneObject o, ref int objects, ref int components)
    {
        objects++;
        components += o.components.Count;
        foreach (var child in o.Transform.Children) Count(child.Object, ref objects, ref components);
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

    static void Fix(Component c, Map map, int call)
    {
        var lazy = PlanFor(c.GetType());
        lazy.CopiedBy(call);
        if (lazy.Ready is not { } plan || ReflectionOnly)
        {
            var f = lazy.NeedsFresh ? NewSlow(lazy.Type) : null;
            foreach (var p in lazy.Fields) FixSlow(c, p, f, map);
            return;
        }
        // the value a new component starts with, initializers included (a slot of -1, a new list)
        var fresh = plan.NeedsFresh ? NewOf(plan) : null;
        plan.Compiled?.Invoke(c, fresh, map);
        foreach (var p in plan.Slow) FixSlow(c, p, fresh, map);
    }

    static Component? NewSlow(Type t)
    {
        try { return t.GetConstructor(Type.EmptyTypes) is { } ctor ? (Component)ctor.Invoke(null) : null; }
        catch (Exception) { return null; } // as NewOf
    }

    static Component? NewOf(TypePlan plan)
    {
        if (plan.New == null) return null;
        try { return plan.New(); }
        catch (Exception) { return null; } // a constructor that throws: the copy's fields start at their defaults
    }

    static void FixSlow(Component c, FieldPlan p, Component? fresh, Map map)
    {
        switch (p.Kind)
        {
            case Kind.Reset:
                p.Field.SetValue(c, fresh != null ? p.Field.GetValue(fresh)
                    : p.Field.FieldType.IsValueType ? Activator.CreateInstance(p.Field.FieldType) : null);
                break;
            case Kind.Reference:
                var v = p.Field.GetValue(c);
                if (v != null && map.Pairs.TryGetValue(v, out var copy)) p.Field.SetValue(c, copy);
                break;
            case Kind.ReferenceArray:
            case Kind.CopyArray:
                if (p.Field.GetValue(c) is Array arr) p.Field.SetValue(c, CopyArraySlow(arr, p.Kind == Kind.ReferenceArray ? map : null));
                break;
            case Kind.ReferenceList:
            case Kind.CopyList:
                if (p.Field.GetValue(c) is IList list) p.Field.SetValue(c, CopyListSlow(list, p.Kind == Kind.ReferenceList ? map : null));
                break;
        }
    }

    static Array CopyArraySlow(Array arr, Map? map)
    {
        var na = (Array)arr.Clone();
        if (map != null)
            for (int i = 0; i < na.Length; i++)
            {
                var e = na.GetValue(i);
                if (e != null && map.Pairs.TryGetValue(e, out var ce)) na.SetValue(ce, i);
            }
        return na;
    }

    static IList CopyListSlow(IList list, Map? map)
    {
        var type = list.GetType();
        // a derived list may lack the capacity constructor
        var nl = (IList)(type.GetConstructor(new[] { typeof(int) }) != null ? Activator.CreateInstance(type, list.Count)! : Activator.CreateInstance(type)!);
        foreach (var e in list) nl.Add(map != null && e != null && map.Pairs.TryGetValue(e, out var ce) ? ce : e);
        return nl;
    }

    // ---------------------------------------------------------------- helpers the compiled copiers call

    static object? RemapRef(object? v, Map map) => v != null && map.Pairs.TryGetValue(v, out var copy) ? copy : v;

    static T[]? CopyArray<T>(T[]? a) => a == null ? null : (T[])a.Clone();

    static T[]? RemapArray<T>(T[]? a, Map map) where T : class
    {
        if (a == null) return null;
        var na = (T[])a.Clone();
        for (int i = 0; i < na.Length; i++)
            if (na[i] is { } e && map.Pairs.TryGetValue(e, out var ce)) na[i] = (T)ce;
        return na;
    }

    static List<T>? CopyList<T>(List<T>? l)
    {
        if (l == null) return null;
        if (l.GetType() != typeof(List<T>)) return (List<T>)CopyListSlow(l, null); // a derived list keeps its type
        var nl = new List<T>(l.Count);
        nl.AddRange(l);
        return nl;
    }

    static List<T>? RemapList<T>(List<T>? l, Map map) where T : class
    {
        if (l == null) return null;
        if (l.GetType() != typeof(List<T>)) return (List<T>)CopyListSlow(l, map);
        var nl = new List<T>(l.Count);
        foreach (var e in l) nl.Add(e != null && map.Pairs.TryGetValue(e, out var ce) ? (T)ce : e!);
        return nl;
    }

    static bool IsSceneRef(Type t) => typeof(SceneObject).IsAssignableFrom(t) || typeof(Component).IsAssignableFrom(t) ||
                                      typeof(Transform).IsAssignableFrom(t) || t == typeof(object) ||
                                      t.IsInterface; // a seam such as a text target may hold a component

    static LazyPlan PlanFor(Type type) => Plans.GetOrAdd(type, static t => new LazyPlan(t));

    static FieldPlan[] FieldsOf(Type t)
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
    }

    static TypePlan Compile(Type t, FieldPlan[] fields)
    {
        var plan = new TypePlan { NeedsFresh = fields.Any(p => p.Kind == Kind.Reset) };
        if (plan.NeedsFresh && t.GetConstructor(Type.EmptyTypes) is { } ctor)
            plan.New = Expression.Lambda<Func<Component>>(Expression.New(ctor)).Compile();

        var fast = fields.Where(p => !p.Field.IsInitOnly && (!p.Field.FieldType.IsArray || p.Field.FieldType.IsSZArray)).ToList();
        plan.Slow = fields.Except(fast).ToArray();
        if (fast.Count == 0) return plan;

        var c = Expression.Parameter(typeof(Component), "c");
        var fresh = Expression.Parameter(typeof(Component), "fresh");
        var map = Expression.Parameter(typeof(Map), "map");
        var self = Expression.Variable(t, "self");
        var body = new List<Expression> { Expression.Assign(self, Expression.Convert(c, t)) };
        foreach (var p in fast)
        {
            var field = Expression.Field(self, p.Field);
            var ft = p.Field.FieldType;
            Expression value = p.Kind switch
            {
                Kind.Reset => Expression.Condition(Expression.Equal(fresh, Expression.Constant(null, typeof(Component))),
                    Expression.Default(ft), Expression.Field(Expression.Convert(fresh, t), p.Field)),
                Kind.Reference => Expression.Convert(Expression.Call(Helper(nameof(RemapRef)), Expression.Convert(field, typeof(object)), map), ft),
                Kind.ReferenceArray => Expression.Call(Helper(nameof(RemapArray), p.Element!), field, map),
                Kind.CopyArray => Expression.Call(Helper(nameof(CopyArray), p.Element!), field),
                Kind.ReferenceList => Expression.Call(Helper(nameof(RemapList), p.Element!), field, map),
                _ => Expression.Call(Helper(nameof(CopyList), p.Element!), field),
            };
            body.Add(Expression.Assign(field, value));
        }
        try
        {
            plan.Compiled = Expression.Lambda<Action<Component, Component?, Map>>(Expression.Block(new[] { self }, body), c, fresh, map).Compile();
        }
        catch (Exception)
        {
            plan.Slow = fields; // a field no expression can write: the copy still works, just slower
        }
        return plan;
    }

    static MethodInfo Helper(string name, params Type[] typeArgs)
    {
        var m = typeof(ObjectCloner).GetMethod(name, BindingFlags.Static | BindingFlags.NonPublic)!;
        return typeArgs.Length == 0 ? m : m.MakeGenericMethod(typeArgs);
    }
}
