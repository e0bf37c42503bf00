namespace Stubborn.Engine.Input;

/// <summary>
/// Player 0's named actions ("Jump", "Move Horizontal", …). Buttons have down and up edges for the frame in which
/// they changed; axes have a value in [-1, 1]. An axis pushed past the threshold also counts as its button held.
/// </summary>
public sealed class InputPlayer
{
    internal sealed class ActionState
    {
        public readonly string Name;
        public ActionState(string name) => Name = name;
        public bool heldNow, held, wasHeld;
        public float axisNow, axis;
    }

    readonly Dictionary<string, ActionState> actions = new(StringComparer.Ordinal);
    readonly List<ActionState> list = new();
    readonly List<IInputSource> sources = new();
    readonly InputFrame frame;

    public InputPlayer() => frame = new InputFrame(this);

    public int Id => 0;
    public IReadOnlyList<IInputSource> Sources => sources;
    public void AddSource(IInputSource source) { if (!sources.Contains(source)) sources.Add(source); }
    public void RemoveSource(IInputSource source) => sources.Remove(source);

    /// <summary>Axes count as a held button beyond this magnitude.</summary>
    public float ButtonThreshold { get; set; } = 0.5f;

    internal ActionState Action(string name)
    {
        if (!actions.TryGetValue(name, out var a))
        {
            a = new ActionState(name);
            actions.Add(name, a);
            list.Add(a);
        }
        return a;
    }

    /// <summary>Reads every source for the new frame and works out the edges.</summary>
    public void Poll(int frameCount)
    {
        foreach (var a in list) { a.heldNow = false; a.axisNow = 0f; }
        frame.FrameCount = frameCount;
        foreach (var s in sources) s.Poll(frame);
        foreach (var a in list)
        {
            a.wasHeld = a.held;
            a.axis = a.axisNow;
            a.held = a.heldNow || MathF.Abs(a.axisNow) >= ButtonThreshold;
        }
    }

    /// <summary>Forgets held state, so a button held across a scene change or an unpause gives no stale edge.</summary>
    public void Reset()
    {
        foreach (var a in list) { a.held = a.wasHeld = false; a.axis = 0f; }
    }

    public bool GetButton(string action) => actions.TryGetValue(action, out var a) && a.held;
    public bool GetButtonDown(string action) => actions.TryGetValue(action, out var a) && a.held && !a.wasHeld;
    public bool GetButtonUp(string action) => actions.TryGetValue(action, out var a) && !a.held && a.wasHeld;
    public float GetAxis(string action) => actions.TryGetValue(action, out var a) ? a.axis : 0f;

    /// <summary>The axis as the devices report it: -1, 0 or 1 for keys, the stick's value for pads.</summary>
    public float GetAxisRaw(string action) => GetAxis(action);

    /// <summary>Every action that is held this frame, with its axis value (for recording replays).</summary>
    public void Snapshot(List<ScriptedInput.Held> into)
    {
        foreach (var a in list)
            if (a.axis != 0f) into.Add(new ScriptedInput.Held(a.Name, a.axis, true));
            else if (a.held) into.Add(new ScriptedInput.Held(a.Name, 1f, false));
    }
}
