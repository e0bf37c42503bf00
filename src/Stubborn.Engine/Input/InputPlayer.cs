using System.Numerics;

namespace Stubborn.Engine.Input;

/// <summary>
/// Player 0's named actions ("Jump", "Move Horizontal", …). Buttons have down and up edges for the frame in which
/// they changed; axes have a value in [-1, 1]. An axis pushed past the threshold also counts as its button held.
/// Also the raw keyboard keys and mouse buttons a few components read directly, player 0's controllers and the
/// one that gave the latest input.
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
    readonly List<Controller> controllers = new();
    readonly List<Controller> joysticks = new();
    internal readonly bool[] keysNow = new bool[256];
    readonly bool[] keys = new bool[256], keysWere = new bool[256];
    internal readonly bool[] mouseNow = new bool[3];
    readonly bool[] mouse = new bool[3], mouseWere = new bool[3];

    public InputPlayer()
    {
        frame = new InputFrame(this);
        Keyboard = new Controller(ControllerType.Keyboard, "Keyboard", HardwareTypes.Keyboard);
        Mouse = new Controller(ControllerType.Mouse, "Mouse", HardwareTypes.Mouse);
        controllers.Add(Keyboard);
        controllers.Add(Mouse);
    }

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
        Array.Clear(keysNow);
        Array.Clear(mouseNow);
        frame.FrameCount = frameCount;
        frame.active = null;
        foreach (var s in sources) s.Poll(frame);
        foreach (var a in list)
        {
            a.wasHeld = a.held;
            a.axis = a.axisNow;
            a.held = a.heldNow || MathF.Abs(a.axisNow) >= ButtonThreshold;
        }
        Array.Copy(keys, keysWere, keys.Length);
        Array.Copy(keysNow, keys, keys.Length);
        Array.Copy(mouse, mouseWere, mouse.Length);
        Array.Copy(mouseNow, mouse, mouse.Length);
        if (frame.active != null) LastActiveController = frame.active;
        foreach (var c in controllers) c.UpdateRumble();
    }

    /// <summary>Forgets held state, so a button held across a scene change or an unpause gives no stale edge.</summary>
    public void Reset()
    {
        foreach (var a in list) { a.held = a.wasHeld = false; a.axis = 0f; }
        Array.Clear(keys); Array.Clear(keysWere);
        Array.Clear(mouse); Array.Clear(mouseWere);
    }

    // ---------------------------------------------------------------- keys and mouse read directly

    public bool GetKey(Keys key) => (uint)key < 256u && keys[(int)key];
    public bool GetKeyDown(Keys key) => (uint)key < 256u && keys[(int)key] && !keysWere[(int)key];
    public bool GetKeyUp(Keys key) => (uint)key < 256u && !keys[(int)key] && keysWere[(int)key];

    /// <summary>0 is the primary button (a tap counts as one), 1 the secondary, 2 the middle.</summary>
    public bool GetMouseButton(int button) => (uint)button < 3u && mouse[button];
    public bool GetMouseButtonDown(int button) => (uint)button < 3u && mouse[button] && !mouseWere[button];
    public bool GetMouseButtonUp(int button) => (uint)button < 3u && !mouse[button] && mouseWere[button];

    /// <summary>Pointer position in window pixels (y down), as the device layer last reported it.</summary>
    public Vector2 MousePosition { get; internal set; }

    // ---------------------------------------------------------------- controllers

    public Controller Keyboard { get; }
    public Controller Mouse { get; }

    /// <summary>Keyboard, mouse and every connected pad.</summary>
    public IReadOnlyList<Controller> Controllers => controllers;
    public IReadOnlyList<Controller> Joysticks => joysticks;

    /// <summary>The device that gave the latest input; null until any did.</summary>
    public Controller? LastActiveController { get; private set; }

    public void AddController(Controller c)
    {
        if (controllers.Contains(c)) return;
        c.IsConnected = true;
        controllers.Add(c);
        if (c.Type == ControllerType.Joystick) joysticks.Add(c);
    }

    /// <summary>An unplugged pad leaves the lists; it stays the last active controller until another device is used.</summary>
    public void RemoveController(Controller c)
    {
        if (!controllers.Remove(c)) return;
        joysticks.Remove(c);
        c.IsConnected = false;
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
