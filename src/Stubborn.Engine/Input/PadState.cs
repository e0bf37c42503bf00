namespace Stubborn.Engine.Input;

/// <summary>A connected pad's buttons and axes as the device layer last read them.</summary>
public sealed class PadState
{
    public const int ButtonCount = 15;
    public const int AxisCount = 6;

    internal readonly bool[] buttons = new bool[ButtonCount], buttonsWere = new bool[ButtonCount];
    internal readonly float[] axes = new float[AxisCount], axesWere = new float[AxisCount];

    internal PadState(Controller controller) => Controller = controller;

    public Controller Controller { get; }

    public bool GetButton(PadButton b) => buttons[(int)b];
    public float GetAxis(PadAxis a) => axes[(int)a];
    public void SetButton(PadButton b, bool held) => buttons[(int)b] = held;

    /// <summary>Sticks -1…1 with up and right positive, triggers 0…1.</summary>
    public void SetAxis(PadAxis a, float value) => axes[(int)a] = float.IsNaN(value) ? 0f : Math.Clamp(value, -1f, 1f);

    public void Clear() { Array.Clear(buttons); Array.Clear(axes); }
}
