using System.Numerics;

namespace Stubborn.Engine.Input;

/// <summary>
/// Turns raw device state into player 0's actions through the bindings. The device layer writes the keyboard,
/// mouse and pad state before each frame; the loop's poll then reads it here. It also tells the player which
/// device was used last: a key or mouse button going down, the mouse moving, a pad button going down or a stick
/// or trigger pushed past half way. Headless: tests fill the state by hand.
/// </summary>
public sealed class DeviceInput : IInputSource
{
    /// <summary>Stick or trigger travel that counts as using a pad.</summary>
    public const float ActivityThreshold = 0.5f;

    /// <summary>Mouse travel in pixels that counts as using the mouse.</summary>
    public const float PointerActivityPixels = 2f;

    readonly InputPlayer player;
    readonly bool[] keys = new bool[256], keysWere = new bool[256];
    readonly bool[] mouse = new bool[3], mouseWere = new bool[3];
    readonly List<PadState> pads = new();
    Vector2 pointer, pointerWas;
    bool hasPointer, pointerSeen;

    public DeviceInput(InputPlayer player, InputBindings bindings)
    {
        this.player = player;
        Bindings = bindings;
    }

    public InputBindings Bindings { get; set; }

    /// <summary>The defaults and the player's own file behind <see cref="Bindings"/>, for the controls screen; null when the bindings came from elsewhere.</summary>
    public BindingsStore? Store { get; set; }
    public IReadOnlyList<PadState> Pads => pads;

    public void ClearKeys() => Array.Clear(keys);
    public void SetKey(Keys key, bool held) { if ((uint)key < 256u) keys[(int)key] = held; }

    public void SetMouse(Vector2 position, bool primary, bool secondary = false, bool middle = false)
    {
        pointer = position;
        hasPointer = true;
        mouse[0] = primary; mouse[1] = secondary; mouse[2] = middle;
    }

    /// <summary>Connects a pad: it joins player 0's controllers.</summary>
    public PadState AddPad(Controller controller)
    {
        foreach (var p in pads) if (p.Controller == controller) return p;
        var pad = new PadState(controller);
        pads.Add(pad);
        player.AddController(controller);
        return pad;
    }

    public void RemovePad(Controller controller)
    {
        for (int i = pads.Count - 1; i >= 0; i--)
            if (pads[i].Controller == controller) pads.RemoveAt(i);
        player.RemoveController(controller);
    }

    public void Poll(InputFrame frame)
    {
        // Activity, in a fixed order: when several devices are used in one frame the pad wins.
        for (int i = 0; i < keys.Length; i++)
        {
            if (!keys[i]) continue;
            frame.SetKey((Keys)i, true);
            if (!keysWere[i]) frame.MarkActive(player.Keyboard);
        }
        for (int i = 0; i < mouse.Length; i++)
        {
            frame.SetMouseButton(i, mouse[i]);
            if (mouse[i] && !mouseWere[i]) frame.MarkActive(player.Mouse);
        }
        if (hasPointer)
        {
            frame.SetPointer(pointer);
            if (pointerSeen && Vector2.Distance(pointer, pointerWas) > PointerActivityPixels) frame.MarkActive(player.Mouse);
            pointerWas = pointer;
            pointerSeen = true;
        }
        foreach (var p in pads)
        {
            bool used = false;
            for (int i = 0; i < PadState.ButtonCount; i++) used |= p.buttons[i] && !p.buttonsWere[i];
            for (int i = 0; i < PadState.AxisCount; i++)
                used |= MathF.Abs(p.axes[i]) >= ActivityThreshold && MathF.Abs(p.axesWere[i]) < ActivityThreshold;
            if (used) frame.MarkActive(p.Controller);
        }

        var actions = Bindings.Actions;
        for (int i = 0; i < actions.Count; i++) Evaluate(actions[i], frame);

        Array.Copy(keys, keysWere, keys.Length);
        Array.Copy(mouse, mouseWere, mouse.Length);
        foreach (var p in pads)
        {
            Array.Copy(p.buttons, p.buttonsWere, PadState.ButtonCount);
            Array.Copy(p.axes, p.axesWere, PadState.AxisCount);
        }
    }

    /// <summary>Digital controls add up (left and right together cancel); the stick deflected furthest wins; the larger of the two is the action's value.</summary>
    void Evaluate(ActionBinding action, InputFrame frame)
    {
        float digital = 0f, analog = 0f, dead = Bindings.DeadZone;
        foreach (var b in action.Bindings)
        {
            switch (b.Source)
            {
                case BindingSource.Key:
                    if (keys[b.Code]) digital += b.Scale;
                    break;
                case BindingSource.MouseButton:
                    if (mouse[b.Code]) digital += b.Scale;
                    break;
                case BindingSource.PadButton:
                    foreach (var p in pads)
                        if (p.buttons[b.Code]) { digital += b.Scale; break; }
                    break;
                case BindingSource.PadAxis:
                    foreach (var p in pads)
                    {
                        float v = p.axes[b.Code];
                        if (MathF.Abs(v) < dead) continue;
                        v *= b.Scale;
                        if (MathF.Abs(v) > MathF.Abs(analog)) analog = v;
                    }
                    break;
            }
        }
        digital = Math.Clamp(digital, -1f, 1f);
        if (!action.IsAxis) { frame.SetButton(action.Action, digital > 0f); return; }
        float value = MathF.Abs(analog) > MathF.Abs(digital) ? analog : digital;
        if (value != 0f) frame.SetAxis(action.Action, value);
    }
}
