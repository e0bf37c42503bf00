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

    /// <summary>Frame number being polled (1 for the first frame of the run).</summary>
    public int FrameCount { get; internal set; }
}
