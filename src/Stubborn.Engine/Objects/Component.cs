namespace Stubborn.Engine.Objects;

/// <summary>
/// A piece of a scene object. Lifecycle hooks are virtual and called by the loop; nothing is found by reflection
/// per frame. Fields of derived types are copied when a template is cloned (see <see cref="ObjectCloner"/>).
/// </summary>
public abstract class Component
{
    // Engine bookkeeping; reset on every clone.
    [NonCloned] internal SceneObject? owner;
    [NonCloned] internal bool awoken, started, enabledCalled, destroyed, queuedForStart;
    [NonCloned] internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1;
    bool enabled = true;

    public SceneObject Object => owner ?? throw new InvalidOperationException($"{GetType().Name} is not on an object");
    public Transform Transform => Object.Transform;
    public string Name => owner?.Name ?? "";
    public string Tag => owner?.Tag ?? "";
    public bool CompareTag(string tag) => owner != null && owner.Tag == tag;
    public bool IsDestroyed => destroyed;

    /// <summary>
    /// Not destroyed, and in the loop the game is running now: what a survive-loads singleton checks, so a manager
    /// left behind by an ended loop (a finished test, a tool run) no longer counts.
    /// </summary>
    public bool IsLive => !destroyed && owner?.Loop is { } l && l == GameLoop.Current;

    /// <summary>Switching off calls OnDisable at once and stops the frame and physics hooks.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value) return;
            enabled = value;
            owner?.Loop?.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled, on an object that is active in the hierarchy of a running scene.</summary>
    public bool IsActiveAndEnabled => enabledCalled;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Called on the copy after a template was cloned and its references remapped.</summary>
    protected internal virtual void OnCloned(ObjectCloner.Map map) { }

    public T? GetComponent<T>() where T : class => owner?.GetComponent<T>();
    public bool TryGetComponent<T>(out T component) where T : class => Object.TryGetComponent(out component);
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => owner?.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => owner?.GetComponentInParent<T>();

    internal Component CloneRaw() => (Component)MemberwiseClone();

    public override string ToString() => $"{Name} ({GetType().Name})";
}

/// <summary>Marks a field the template cloner must not copy (the copy starts with the field's default).</summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class NonClonedAttribute : Attribute { }
