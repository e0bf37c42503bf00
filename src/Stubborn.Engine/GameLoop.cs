using System.Numerics;
using Stubborn.Engine.Audio;
using Stubborn.Engine.Input;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Engine.Routines;
using Stubborn.Engine.Scenes;
using Stubborn.Engine.Storage;
using Stubborn.Engine.Timing;

namespace Stubborn.Engine;

/// <summary>
/// The engine's main loop and the home of everything a running game has: objects, clocks, routines, scenes,
/// physics, input, random numbers and preferences. One frame, in order: a requested scene load; input; physics
/// steps (Start, FixedUpdate, physics, contacts); Start and Update; delayed calls and routines; LateUpdate;
/// destroys.
/// </summary>
public sealed class GameLoop
{
    /// <summary>The loop the game code talks to (the last one made). The game runs one loop at a time.</summary>
    public static GameLoop? Current { get; private set; }

    readonly List<SceneObject> objects = new(512);
    int objectHoles;
    readonly BehaviourList updates = new(b => b.updateSlot, (b, s) => b.updateSlot = s);
    readonly BehaviourList fixedUpdates = new(b => b.fixedSlot, (b, s) => b.fixedSlot = s);
    readonly BehaviourList lateUpdates = new(b => b.lateSlot, (b, s) => b.lateSlot = s);
    readonly List<Component> pendingStart = new(128);
    readonly List<Component> startBatch = new(128);
    readonly List<object> destroyQueue = new(64);
    readonly List<(double Due, object Target)> timedDestroys = new();
    bool inFrame;

    public GameLoop(Preferences? prefs = null, int seed = 0)
    {
        Time = new GameTime();
        Routines = new RoutineScheduler(this);
        DelayedCalls = new DelayedCalls(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Input = new InputPlayer();
        Audio = new AudioMixer();
        Seed = seed;
        Random = new RandomSource(seed);
        Prefs = prefs ?? new Preferences();
        Current = this;
    }

    public GameTime Time { get; }
    public RoutineScheduler Routines { get; }
    public DelayedCalls DelayedCalls { get; }
    public SceneManager Scenes { get; }
    public PhysicsWorld Physics { get; }
    public InputPlayer Input { get; }
    public AudioMixer Audio { get; }
    public RandomSource Random { get; }
    /// <summary>The seed the run started with (components that want the same numbers in every attempt seed their own).</summary>
    public int Seed { get; }
    public Preferences Prefs { get; }

    /// <summary>
    /// The persistent data directory (save file, achievements, log); set by the host before the first scene.
    /// Null runs without files: progress lives in memory only (tests of other subsystems, tools).
    /// </summary>
    public string? DataPath { get; set; }

    /// <summary>Rethrow exceptions from hooks instead of logging them (tests).</summary>
    public bool Strict { get; set; }
    public int MaxPhysicsStepsPerFrame { get; set; } = 5;
    public int PhysicsStepsLastFrame { get; private set; }

    /// <summary>Every object in the running loop (scene and persistent), active or not.</summary>
    public int ObjectCount => objects.Count - objectHoles;

    public void MakeCurrent() => Current = this;

    int speedPercent = 100, speedCredit;

    /// <summary>
    /// How fast the game plays, in percent of its normal speed (1–100). Below 100 some display frames are held
    /// whole while the clock runs (70: seven frames played in every ten): each frame that does play is exactly
    /// a frame at full speed, so an input script or a recording means the same run at any speed. A frozen game
    /// (time scale 0: pause, finish panel) plays every frame, so its menus answer at once.
    /// </summary>
    public int SpeedPercent
    {
        get => speedPercent;
        set
        {
            if (value is < 1 or > 100) throw new ArgumentOutOfRangeException(nameof(value), "game speed is a percentage from 1 to 100");
            if (value != speedPercent) speedCredit = 0;
            speedPercent = value;
        }
    }

    /// <summary>The last call of <see cref="Frame"/> was held for the game speed: nothing moved.</summary>
    public bool FrameHeld { get; private set; }

    // ---------------------------------------------------------------- frame

    public void Frame(float deltaSeconds)
    {
        Current = this;
        FrameHeld = false;
        if (speedPercent < 100 && Time.TimeScale > 0f)
        {
            speedCredit += speedPercent;
            if (speedCredit < 100) { FrameHeld = true; return; }
            speedCredit -= 100;
        }
        inFrame = true;
        try
        {
            Scenes.ApplyPending();
            Time.BeginFrame(deltaSeconds);
            Input.Poll(Time.FrameCount);

            float step = Time.FixedDeltaTime;
            int steps = 0;
            while (Time.Accumulator >= step - 1e-9)
            {
                if (steps == MaxPhysicsStepsPerFrame) { Time.Accumulator = 0; break; }
                RunStarts();
                Time.InFixedStep = true;
                try
                {
                    for (int i = 0; i < fixedUpdates.Count; i++)
                    {
                        var b = fixedUpdates[i];
                        if (b == null || !b.enabledCalled || !b.started) continue;
                        try { b.FixedUpdate(); } catch (Exception e) { ReportHookFailure(b, "FixedUpdate", e); }
                    }
                    Physics.Step(step);
                }
                finally { Time.InFixedStep = false; }
                Time.Accumulator -= step;
                Time.AdvanceFixed();
                steps++;
                // Frozen during this step (the exit, the pause): the rest of the frame's steps do not run.
                if (Time.TimeScale == 0f) { Time.Accumulator = 0; break; }
            }
            PhysicsStepsLastFrame = steps;

            RunStarts();
            for (int i = 0; i < updates.Count; i++)
            {
                var b = updates[i];
                if (b == null || !b.enabledCalled || !b.started) continue;
                try { b.Update(); } catch (Exception e) { ReportHookFailure(b, "Update", e); }
            }

            DelayedCalls.Step();
            Routines.Step();

            for (int i = 0; i < lateUpdates.Count; i++)
            {
                var b = lateUpdates[i];
                if (b == null || !b.enabledCalled || !b.started) continue;
                try { b.LateUpdate(); } catch (Exception e) { ReportHookFailure(b, "LateUpdate", e); }
            }

            ApplyDestroys();
            updates.Compact(); fixedUpdates.Compact(); lateUpdates.Compact();
            CompactObjects();
        }
        finally { inFrame = false; }
    }

    void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        // Start may enable or create more components; those wait for the next call.
        startBatch.AddRange(pendingStart);
        pendingStart.Clear();
        foreach (var c in startBatch)
        {
            c.queuedForStart = false;
            if (c.started || c.destroyed) continue;
            if (!c.enabledCalled) continue; // started when next enabled
            c.started = true;
            try { c.Start(); } catch (Exception e) { ReportHookFailure(c, "Start", e); }
        }
        startBatch.Clear();
    }

    internal void ReportHookFailure(Component c, string hook, Exception e)
    {
        if (Strict) throw new HookException($"{hook} of {c.GetType().Name} on \"{c.Name}\" threw: {e.Message}", e);
        Log.Warning($"{hook} of {c.GetType().Name} on \"{c.Name}\" failed: {e.GetType().Name}: {e.Message}");
    }

    // ---------------------------------------------------------------- objects in the loop

    /// <summary>Puts a (detached) object tree into the running loop; active ones get Awake and OnEnable now.</summary>
    public SceneObject Spawn(SceneObject root)
    {
        if (root.Loop != null) return root;
        if (root.Transform.Parent is { } p && p.Object.Loop == null)
            throw new InvalidOperationException($"\"{root.Name}\" has a parent outside the loop");
        AttachTree(root);
        return root;
    }

    /// <summary>Copies a template (a live object or a detached one) at a position and rotation, and spawns the copy.</summary>
    public SceneObject Instantiate(SceneObject template, Vector3 position, float rotation = 0f, Transform? parent = null)
    {
        var copy = ObjectCloner.Clone(template);
        if (parent != null) parent.AttachChildRaw(copy.Transform);
        copy.Transform.Position = position;
        copy.Transform.Rotation = rotation;
        if (parent == null || parent.Object.Loop == this) AttachTree(copy);
        return copy;
    }

    public SceneObject Instantiate(SceneObject template) =>
        Instantiate(template, template.Transform.Position, template.Transform.Rotation);

    // ---------------------------------------------------------------- pools

    readonly Dictionary<SceneObject, Stack<SceneObject>> pools = new(ReferenceEqualityComparer.Instance);
    readonly List<SceneObject> recycleQueue = new(16);

    /// <summary>
    /// A copy of a template for things made and dropped again and again (shots, bursts): one put away by
    /// <see cref="Recycle"/> is switched back on at the place, otherwise a new copy is made. A reused copy keeps
    /// the state it was put away with (Awake and Start ran once); what its user changes, its user sets again.
    /// </summary>
    public SceneObject Reuse(SceneObject template, Vector3 position, float rotation = 0f)
    {
        if (pools.TryGetValue(template, out var idle))
        {
            while (idle.Count > 0)
            {
                var o = idle.Pop();
                if (o.IsDestroyed || o.Loop != this) continue;
                o.pooledIdle = false;
                o.Transform.Position = position;
                o.Transform.Rotation = rotation;
                o.SetActive(true);
                return o;
            }
        }
        var copy = Instantiate(template, position, rotation);
        copy.poolTemplate = template;
        return copy;
    }

    /// <summary>
    /// Puts a copy from <see cref="Reuse"/> away at the end of this frame (switched off, kept for the next use);
    /// any other object is destroyed. Putting away twice is harmless.
    /// </summary>
    public void Recycle(SceneObject o)
    {
        if (!o.Pooled) { Destroy(o); return; }
        if (o.recycleQueued || o.pooledIdle || o.IsDestroyed) return;
        o.recycleQueued = true;
        recycleQueue.Add(o);
        if (!inFrame) ApplyRecycles();
    }

    void ApplyRecycles()
    {
        for (int i = 0; i < recycleQueue.Count; i++)
        {
            var o = recycleQueue[i];
            o.recycleQueued = false;
            if (o.IsDestroyed || o.Loop != this) continue;
            if (o.Transform.Parent != null) o.Transform.DetachRaw();
            o.SetActive(false);
            o.pooledIdle = true;
            if (!pools.TryGetValue(o.poolTemplate!, out var idle)) pools[o.poolTemplate!] = idle = new Stack<SceneObject>(8);
            idle.Push(o);
        }
        recycleQueue.Clear();
    }

    internal void AttachTree(SceneObject root)
    {
        SetLoop(root);
        RefreshActive(root);
    }

    void SetLoop(SceneObject o)
    {
        if (o.Loop == this) return;
        o.Loop = this;
        objects.Add(o);
        foreach (var c in o.components) OnComponentAttached(c);
        foreach (var child in o.Transform.Children) SetLoop(child.Object);
    }

    void OnComponentAttached(Component c) => Physics.OnComponentAttached(c);

    internal void OnComponentAdded(Component c)
    {
        OnComponentAttached(c);
        if (c.owner!.activeInHierarchy) Activate(c);
    }

    /// <summary>Recomputes active-in-hierarchy for an object and its children, calling the hooks that follow.</summary>
    internal void RefreshActive(SceneObject o)
    {
        bool should = o.Loop == this && o.ShouldBeActive;
        if (should == o.activeInHierarchy)
        {
            // children may still differ after a re-parent
            foreach (var child in o.Transform.Children) RefreshActive(child.Object);
            return;
        }
        o.activeInHierarchy = should;
        if (should)
        {
            for (int i = 0; i < o.components.Count; i++)
            {
                if (!o.activeInHierarchy) return; // a hook deactivated it again
                Activate(o.components[i]);
            }
        }
        else
        {
            Routines.StopObject(o);
            for (int i = 0; i < o.components.Count; i++) Deactivate(o.components[i]);
        }
        for (int i = 0; i < o.Transform.ChildCount; i++) RefreshActive(o.Transform.GetChild(i).Object);
    }

    internal void RefreshEnabled(Component c)
    {
        if (c.owner == null || !c.owner.activeInHierarchy) return;
        if (c.Enabled) Activate(c); else Deactivate(c);
    }

    void Activate(Component c)
    {
        if (c.destroyed) return;
        if (!c.awoken)
        {
            c.awoken = true;
            try { c.Awake(); } catch (Exception e) { ReportHookFailure(c, "Awake", e); }
            if (c.destroyed || c.owner == null || !c.owner.activeInHierarchy) return;
        }
        if (!c.Enabled || c.enabledCalled) return;
        c.enabledCalled = true;
        if (c is Behaviour b)
        {
            var hooks = HookTable.For(b.GetType());
            if ((hooks & HookTable.Hooks.Update) != 0) updates.Add(b);
            if ((hooks & HookTable.Hooks.FixedUpdate) != 0) fixedUpdates.Add(b);
            if ((hooks & HookTable.Hooks.LateUpdate) != 0) lateUpdates.Add(b);
        }
        if (!c.started && !c.queuedForStart) { c.queuedForStart = true; pendingStart.Add(c); }
        try { c.OnEnable(); } catch (Exception e) { ReportHookFailure(c, "OnEnable", e); }
    }

    void Deactivate(Component c)
    {
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        if (c is Behaviour b) { updates.Remove(b); fixedUpdates.Remove(b); lateUpdates.Remove(b); }
        try { c.OnDisable(); } catch (Exception e) { ReportHookFailure(c, "OnDisable", e); }
    }

    // ---------------------------------------------------------------- destroy

    /// <summary>Destroys an object (and its children) or a component at the end of this frame, or after a delay of game time.</summary>
    public void Destroy(object target, float delay = 0f)
    {
        if (delay > 0f) { timedDestroys.Add((Time.Time + delay, target)); return; }
        switch (target)
        {
            case SceneObject o when !o.destroyQueued && !o.IsDestroyed:
                o.destroyQueued = true;
                destroyQueue.Add(o);
                break;
            case Component c when !c.destroyed:
                destroyQueue.Add(c);
                break;
        }
        if (!inFrame) ApplyDestroys();
    }

    void ApplyDestroys()
    {
        if (recycleQueue.Count > 0) ApplyRecycles();
        if (timedDestroys.Count > 0)
        {
            for (int i = timedDestroys.Count - 1; i >= 0; i--)
            {
                if (timedDestroys[i].Due > Time.Time) continue;
                var t = timedDestroys[i].Target;
                timedDestroys.RemoveAt(i);
                Destroy(t);
            }
        }
        for (int i = 0; i < destroyQueue.Count; i++)
        {
            switch (destroyQueue[i])
            {
                case SceneObject o: DestroyNow(o); break;
                case Component c: DestroyComponentNow(c); break;
            }
        }
        destroyQueue.Clear();
    }

    void DestroyNow(SceneObject o)
    {
        if (o.IsDestroyed) return;
        if (o.Transform.Parent != null) o.Transform.DetachRaw();
        TearDown(o);
    }

    void TearDown(SceneObject o)
    {
        o.IsDestroyed = true;
        if (o.activeInHierarchy)
        {
            o.activeInHierarchy = false;
            Routines.StopObject(o);
            foreach (var c in o.components) Deactivate(c);
        }
        foreach (var c in o.components)
        {
            c.destroyed = true;
            if (c.awoken) { try { c.OnDestroy(); } catch (Exception e) { ReportHookFailure(c, "OnDestroy", e); } }
            Physics.OnComponentDestroyed(c);
        }
        for (int i = 0; i < o.Transform.ChildCount; i++) TearDown(o.Transform.GetChild(i).Object);
        if (o.Loop == this) objectHoles++;
    }

    void DestroyComponentNow(Component c)
    {
        if (c.destroyed) return;
        Deactivate(c);
        c.destroyed = true;
        if (c.awoken) { try { c.OnDestroy(); } catch (Exception e) { ReportHookFailure(c, "OnDestroy", e); } }
        Physics.OnComponentDestroyed(c);
        c.owner?.components.Remove(c);
    }

    void CompactObjects()
    {
        if (objectHoles == 0) return;
        objects.RemoveAll(o => o.IsDestroyed);
        objectHoles = 0;
    }

    // ---------------------------------------------------------------- scenes

    /// <summary>Marks an object's root to survive scene loads.</summary>
    public void KeepAcrossLoads(SceneObject o)
    {
        var root = o.Transform.Root.Object;
        root.Persistent = true;
        root.Scene = null;
    }

    internal void UnloadSceneObjects()
    {
        Physics.BeginUnload();
        try
        {
            for (int i = 0; i < objects.Count; i++)
            {
                var o = objects[i];
                if (!o.IsDestroyed && o.Transform.Parent == null && !o.Persistent) TearDown(o);
            }
        }
        finally { Physics.EndUnload(); }
        destroyQueue.RemoveAll(t => t is SceneObject { IsDestroyed: true } or Component { destroyed: true });
        // the copies put away belonged to the scene just taken down
        foreach (var idle in pools.Values) idle.Clear();
        recycleQueue.RemoveAll(o => o.IsDestroyed);
        timedDestroys.RemoveAll(t => t.Target is SceneObject { IsDestroyed: true } or Component { destroyed: true });
        CompactObjects();
        updates.Compact(); fixedUpdates.Compact(); lateUpdates.Compact();
    }

    /// <summary>
    /// Ends the loop: every object, those kept across loads too, is switched off and destroyed, so nothing outside it
    /// (a static event a behaviour joined in OnEnable) keeps the loop alive. Tools that make loop after loop call it.
    /// </summary>
    public void Shutdown()
    {
        Physics.BeginUnload();
        try
        {
            for (int i = 0; i < objects.Count; i++)
            {
                var o = objects[i];
                if (!o.IsDestroyed && o.Transform.Parent == null) TearDown(o);
            }
        }
        finally { Physics.EndUnload(); }
        destroyQueue.Clear();
        recycleQueue.Clear();
        timedDestroys.Clear();
        foreach (var idle in pools.Values) idle.Clear();
        CompactObjects();
        updates.Compact(); fixedUpdates.Compact(); lateUpdates.Compact();
    }

    internal void InstantiateScene(SceneDescription scene, IReadOnlyList<SceneObject> templates)
    {
        var roots = ObjectCloner.CloneMany(templates);
        foreach (var r in roots) { r.Scene = scene; SetLoop(r); }
        // Every root exists before the first Awake: a lookup at creation finds partners later in the data.
        buildingScene = true;
        try { foreach (var r in roots) RefreshActive(r); }
        finally { buildingScene = false; }
    }

    bool buildingScene;

    /// <summary>Active for lookups: active now, or (while a scene is built) about to be activated.</summary>
    bool Live(SceneObject o)
    {
        if (o.activeInHierarchy) return true;
        if (!buildingScene || o.Loop != this) return false;
        for (var t = o.Transform; t != null; t = t.Parent)
        {
            var x = t.Object;
            if (!x.ActiveSelf || x.IsDestroyed) return false;
            if (x.activeInHierarchy) return true;
        }
        return true;
    }

    // ---------------------------------------------------------------- lookups

    /// <summary>The first enabled component of that type on an active object, the persistent objects included.</summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var o in objects)
        {
            if (o.IsDestroyed || (!includeInactive && !Live(o))) continue;
            foreach (var c in o.components)
                if (c is T t && !c.destroyed) return t;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var o in objects)
        {
            if (o.IsDestroyed || (!includeInactive && !Live(o))) continue;
            foreach (var c in o.components)
                if (c is T t && !c.destroyed) list.Add(t);
        }
        return list;
    }

    /// <summary>An active object by name (the first in creation order).</summary>
    public SceneObject? Find(string name)
    {
        foreach (var o in objects)
            if (!o.IsDestroyed && Live(o) && o.Name == name) return o;
        return null;
    }

    public SceneObject? FindWithTag(string tag)
    {
        foreach (var o in objects)
            if (!o.IsDestroyed && Live(o) && o.Tag == tag) return o;
        return null;
    }

    /// <summary>Every object in the loop (for the renderer and tools). Do not keep the list.</summary>
    public IReadOnlyList<SceneObject> Objects => objects;
}

/// <summary>A hook failed while the loop runs strict.</summary>
public sealed class HookException : Exception
{
    public HookException(string message, Exception inner) : base(message, inner) { }
}
