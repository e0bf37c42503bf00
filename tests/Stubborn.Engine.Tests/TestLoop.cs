/*
 * Small helpers for behaviour tests: a game loop stepped frame by frame without a window, and a
 * component that records which hooks were called and in what order.
 */
using Stubborn.Engine;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Runner;

namespace Stubborn.Engine.Tests;

/// <summary>A strict loop at 60 Hz for behaviour tests.</summary>
internal sealed class TestLoop
{
    public readonly GameLoop Loop = new() { Strict = true };
    public readonly HeadlessRunner Runner;
    public TestLoop() => Runner = new HeadlessRunner(Loop);
    public void Step(int frames = 1) => Runner.Step(frames);

    public T Spawn<T>(string name = "Obj") where T : Component, new()
    {
        var o = new SceneObject(name);
        var c = o.AddComponent<T>();
        // The component is attached before the object enters the loop, so the loop receives it
        // complete.
        Loop.Spawn(o);
        return c;
    }
}

/// <summary>Writes every hook it receives into a shared journal.</summary>
internal class Recorder : Behaviour
{
    /// <summary>
    /// The list can be replaced, so several recorders may share one and reveal their relative
    /// order.
    /// </summary>
    public List<string> Journal = new();
    public string Id = "";
    /// <summary>
    /// With Id "A" the hook Start is noted as "A.Start", and without an Id as plain "Start".
    /// </summary>
    void Note(string hook) => Journal.Add(Id == "" ? hook : Id + "." + hook);
    protected internal override void Awake() => Note("Awake");
    protected internal override void OnEnable() => Note("OnEnable");
    protected internal override void Start() => Note("Start");
    protected internal override void FixedUpdate() => Note("FixedUpdate");
    protected internal override void Update() => Note("Update");
    protected internal override void LateUpdate() => Note("LateUpdate");
    protected internal override void OnDisable() => Note("OnDisable");
    protected internal override void OnDestroy() => Note("OnDestroy");
}
