using System.Numerics;
using Stubborn.Engine.Scenes;

namespace Stubborn.Engine.Objects;

/// <summary>
/// A thing in a scene: name, tag, layer, transform, active flag and components. Made detached (a template),
/// then spawned into a running loop, or cloned from a template with <see cref="GameLoop.Instantiate"/>.
/// </summary>
public sealed class SceneObject
{
    internal readonly List<Component> components = new(4);
    bool activeSelf = true;
    internal bool activeInHierarchy;
    int layer;

    public SceneObject(string name = "Object")
    {
        Name = name;
        Transform = new Transform(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = Tags.Untagged;

    public int Layer
    {
        get => layer;
        set
        {
            if (value is < 0 or > 31) throw new ArgumentOutOfRangeException(nameof(value), $"layer {value} of \"{Name}\" is outside 0…31");
            if (layer == value) return;
            layer = value;
            Transform.QueueForPhysics();
            LayerChanged?.Invoke(this);
        }
    }

    /// <summary>Raised when the layer changes (physics filters by it).</summary>
    internal event Action<SceneObject>? LayerChanged;

    public Transform Transform { get; }
    public IReadOnlyList<Component> Components => components;

    /// <summary>The loop this object runs in; null for templates.</summary>
    public GameLoop? Loop { get; internal set; }

    /// <summary>Survives scene loads (set with <see cref="GameLoop.KeepAcrossLoads"/>).</summary>
    public bool Persistent { get; internal set; }
    // Routine records (running or ended, not yet cleared) of this object's components.
    [NonCloned] internal int routineRecords;
    public bool IsDestroyed { get; internal set; }
    internal bool destroyQueued;

    /// <summary>A copy made by <see cref="GameLoop.Reuse"/>: put away by <see cref="GameLoop.Recycle"/>, not destroyed.</summary>
    public bool Pooled => poolTemplate != null;
    internal SceneObject? poolTemplate;
    internal bool recycleQueued, pooledIdle;

    /// <summary>The scene description this object was instantiated from (null for spawned and persistent ones).</summary>
    public SceneDescription? Scene { get; internal set; }

    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and all its parents, and in a running loop.</summary>
    public bool ActiveInHierarchy => activeInHierarchy;

    public bool CompareTag(string tag) => Tag == tag;

    /// <summary>Activation acts at once: OnEnable/OnDisable run inside this call.</summary>
    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        Loop?.RefreshActive(this);
    }

    internal bool ParentActive => Transform.Parent == null ? Loop != null : Transform.Parent.Object.activeInHierarchy;
    internal bool ShouldBeActive => activeSelf && !IsDestroyed && ParentActive;

    internal void OnParentChanged()
    {
        var parentLoop = Transform.Parent?.Object.Loop;
        if (parentLoop != null && Loop == null) parentLoop.AttachTree(this);
        else Loop?.RefreshActive(this);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Component c)
    {
        if (c.owner != null) throw new InvalidOperationException($"{c.GetType().Name} already belongs to \"{c.owner.Name}\"");
        c.owner = this;
        components.Add(c);
        Loop?.OnComponentAdded(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public void GetComponents<T>(List<T> into) where T : class
    {
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T t && !components[i].destroyed) into.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && Loop != null) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var child in Transform.Children)
        {
            var found = child.Object.GetComponentInChildren<T>(includeInactive);
            if (found != null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy && Loop != null) return;
        GetComponents(into);
        foreach (var child in Transform.Children) child.Object.GetComponentsInChildren(into, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t != null; t = t.Parent)
        {
            var c = t.Object.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    /// <summary>A direct child by name, or a path "A/B".</summary>
    public SceneObject? Find(string path)
    {
        var t = Transform;
        foreach (var part in path.Split('/'))
        {
            t = t.Find(part)!;
            if (t == null) return null;
        }
        return t.Object;
    }

    // Convenience for building objects in code.
    public SceneObject At(float x, float y, float z = 0) { Transform.LocalPosition = new Vector3(x, y, z); return this; }
    public SceneObject WithParent(SceneObject parent) { Transform.SetParent(parent.Transform, false); return this; }

    public override string ToString() => Name;
}
