namespace Stubborn.Engine.Input;

/// <summary>Something that feeds the named actions each frame: a device layer, a script, a replay.</summary>
public interface IInputSource
{
    /// <summary>Writes this frame's held buttons and axis values into the state.</summary>
    void Poll(InputFrame frame);
}

/// <summary>The raw values the sources report for one frame, combined: any source holding a button holds it, the axis of largest magnitude wins.</summary>
public sealed class InputFrame
{
    readonly InputPlayer player;
    internal InputFrame(InputPlayer player) => this.player = player;

    public void SetButton(string action, bool held)
    {
        if (held) player.Action(action).heldNow = true;
    }

    public void SetAxis(string action, float value)
    {
        var a = player.Action(action);
        if (MathF.Abs(value) > MathF.Abs(a.axisNow)) a.axisNow = Math.Clamp(value, -1f, 1f);
    }

    /// <summary>A raw keyboard key held this frame (for the components that read keys directly).</summary>
    public void SetKey(Keys key, bool held)
    {
        if (held && (uint)key < 256u) player.keysNow[(int)key] = true;
    }

    public void SetMouseButton(int button, bool held)
    {
        if (held && (uint)button < 3u) player.mouseNow[button] = true;
    }

    public void SetPointer(System.Numerics.Vector2 position) => player.MousePosition = position;

    /// <summary>The device produced input this frame; the last one marked becomes the last active controller.</summary>
    public void MarkActive(Controller controller) => active = controller;

    internal Controller? active;

    /// <summary>Frame number being polled (1 for the first frame of the run).</summary>
    public int FrameCount { get; internal set; }
}
