using System.Numerics;

namespace Stubborn.Engine.Objects;

/// <summary>
/// Position, rotation about z (degrees) and scale of a scene object, relative to its parent.
/// World values are cached and recomputed only after a change somewhere up the chain.
/// </summary>
public sealed class Transform
{
    readonly List<Transform> children = new();
    Transform? parent;
    Vector3 localPosition;
    float localRotation;
    Vector3 localScale = Vector3.One;

    // cached world state
    bool worldDirty = true;
    Vector3 worldPosition;
    float worldRotation;
    Vector3 worldScale = Vector3.One;
    Matrix3x2 worldMatrix = Matrix3x2.Identity;

    internal Transform(SceneObject owner) => Object = owner;

    public SceneObject Object { get; }
    public Transform? Parent => parent;
    /// <summary>The direct children; a foreach over them allocates nothing.</summary>
    public ChildList Children => new(children);
    public int ChildCount => children.Count;
    public Transform GetChild(int i) => children[i];

    /// <summary>Bumped on every change of this transform or any parent; physics uses it to spot moved bodies.</summary>
    public int Version { get; private set; }

    // The physics holding a body or collider of this object: told of a change once per step, so a step looks at
    // the transforms that moved rather than at every collider.
    internal Physics.PhysicsWorld? physics;
    internal bool physicsQueued;

    internal void QueueForPhysics()
    {
        if (physics == null || physicsQueued) return;
        physicsQueued = true;
        physics.QueueMoved(this);
    }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { if (localPosition != value) { localPosition = value; Invalidate(); } }
    }

    public float LocalRotation
    {
        get => localRotation;
        set { if (localRotation != value) { localRotation = value; Invalidate(); } }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { if (localScale != value) { localScale = value; Invalidate(); } }
    }

    public Vector3 Position
    {
        get { Refresh(); return worldPosition; }
        set
        {
            if (parent == null) { LocalPosition = value; return; }
            Matrix3x2.Invert(parent.WorldMatrix, out var inv);
            var p = Vector2.Transform(new Vector2(value.X, value.Y), inv);
            LocalPosition = new Vector3(p.X, p.Y, value.Z - parent.Position.Z);
        }
    }

    /// <summary>World rotation about z, in degrees.</summary>
    public float Rotation
    {
        get { Refresh(); return worldRotation; }
        set => LocalRotation = parent == null ? value : value - parent.Rotation;
    }

    public Vector3 LossyScale { get { Refresh(); return worldScale; } }

    public Matrix3x2 WorldMatrix { get { Refresh(); return worldMatrix; } }

    /// <summary>The object's right direction in the world (x axis after rotation).</summary>
    public Vector2 Right
    {
        get { float r = Rotation * (MathF.PI / 180f); return new Vector2(MathF.Cos(r), MathF.Sin(r)); }
    }

    public Vector2 Up
    {
        get { float r = Rotation * (MathF.PI / 180f); return new Vector2(-MathF.Sin(r), MathF.Cos(r)); }
    }

    public Vector3 TransformPoint(Vector3 local)
    {
        var p = Vector2.Transform(new Vector2(local.X, local.Y), WorldMatrix);
        return new Vector3(p.X, p.Y, Position.Z + local.Z);
    }

    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>Re-parents this transform; by default the world position, rotation and scale are kept.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException($"cannot parent \"{Object.Name}\" to its own child");
        Vector3 pos = Position, scale = LossyScale;
        float rot = Rotation;
        parent?.children.Remove(this);
        parent = newParent;
        newParent?.children.Add(this);
        if (worldPositionStays)
        {
            worldDirty = true;
            if (newParent == null)
            {
                localPosition = pos; localRotation = rot; localScale = scale;
            }
            else
            {
                var ps = newParent.LossyScale;
                localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
                localRotation = rot - newParent.Rotation;
                Position = pos;
            }
        }
        Invalidate();
        Object.OnParentChanged();
    }

    static float Div(float a, float b) => b == 0 ? a : a / b;

    public Transform? Find(string name)
    {
        foreach (var c in children) if (c.Object.Name == name) return c;
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        for (var p = this; p != null; p = p.parent) if (p == other) return true;
        return false;
    }

    public Transform Root { get { var t = this; while (t.parent != null) t = t.parent; return t; } }

    void Invalidate()
    {
        Version++;
        if (physics != null && !physicsQueued) QueueForPhysics();
        if (worldDirty && children.Count == 0) return;
        worldDirty = true;
        for (int i = 0; i < children.Count; i++) children[i].Invalidate();
    }

    void Refresh()
    {
        if (!worldDirty) return;
        float rad = localRotation * (MathF.PI / 180f);
        var local = Matrix3x2.CreateScale(localScale.X, localScale.Y) * Matrix3x2.CreateRotation(rad) *
                    Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);
        if (parent == null)
        {
            worldMatrix = local;
            worldPosition = localPosition;
            worldRotation = localRotation;
            worldScale = localScale;
        }
        else
        {
            worldMatrix = local * parent.WorldMatrix;
            var ps = parent.LossyScale;
            worldPosition = new Vector3(worldMatrix.M31, worldMatrix.M32, parent.Position.Z + localPosition.Z);
            worldRotation = parent.Rotation + localRotation;
            worldScale = localScale * ps;
        }
        worldDirty = false;
    }

    /// <summary>Copies the local values of another transform (used when cloning templates).</summary>
    internal void CopyLocal(Transform from)
    {
        localPosition = from.localPosition;
        localRotation = from.localRotation;
        localScale = from.localScale;
        Invalidate();
    }

    internal void AttachChildRaw(Transform child)
    {
        child.parent = this;
        children.Add(child);
        child.Invalidate();
    }

    internal void DetachRaw()
    {
        parent?.children.Remove(this);
        parent = null;
        Invalidate();
    }
}

/// <summary>A transform's children as a list whose enumerator is a struct (no boxing in foreach on a frame path).</summary>
public readonly struct ChildList : IReadOnlyList<Transform>
{
    readonly List<Transform> list;
    internal ChildList(List<Transform> list) => this.list = list;
    public int Count => list.Count;
    public Transform this[int index] => list[index];
    public List<Transform>.Enumerator GetEnumerator() => list.GetEnumerator();
    IEnumerator<Transform> IEnumerable<Transform>.GetEnumerator() => list.GetEnumerator();
    System.Collections.IEnumerator System.Collections.IEnumerable.GetEnumerator() => list.GetEnumerator();
}
