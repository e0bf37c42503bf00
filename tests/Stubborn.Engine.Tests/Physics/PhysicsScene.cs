/*
 * Gives a physics test its own strict GameLoop, driven frame by frame through a HeadlessRunner,
 * and builds box objects ready to simulate.
 */
using System.Numerics;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Engine.Runner;

namespace Stubborn.Engine.Tests.Physics;

/// <summary>A strict loop with a headless runner and helpers that build physics objects in a line.</summary>
public sealed class PhysicsScene
{
    public PhysicsScene()
    {
        Loop = new GameLoop { Strict = true };
        Runner = new HeadlessRunner(Loop);
    }

    public GameLoop Loop { get; }
    public HeadlessRunner Runner { get; }
    public PhysicsWorld World => Loop.Physics;

    public void Step(int frames = 1) => Runner.Step(frames);

    /// <summary>
    /// Without a body type the box gets no Rigidbody2D and acts as static, or as part of its
    /// parent's body.
    /// </summary>
    public SceneObject Box(string name, float x, float y, float w = 1, float h = 1, RigidbodyType2D? body = null,
        bool trigger = false, int layer = 0, SceneObject? parent = null)
    {
        var o = new SceneObject(name) { Layer = layer }.At(x, y);
        // Passing false keeps the local position, so x and y count from the parent.
        if (parent != null) o.Transform.SetParent(parent.Transform, false);
        if (body is { } type) o.AddComponent<Rigidbody2D>().BodyType = type;
        var c = o.AddComponent<BoxCollider2D>();
        c.Size = new Vector2(w, h);
        c.IsTrigger = trigger;
        // A child enters the loop through its parent, so only a root is spawned here.
        return parent == null ? Loop.Spawn(o) : o;
    }

    public static T Add<T>(SceneObject o) where T : Component, new() => o.AddComponent<T>();
}
