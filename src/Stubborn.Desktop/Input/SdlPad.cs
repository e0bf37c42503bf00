/*
 * Wraps one open controller handle for as long as the pad is connected. The constructor asks SDL
 * for the pad's identity and registers itself as the Controller's output, so rumble and light
 * calls come back here. DesktopInput then sets State, calls Read each frame, and calls Close once
 * the pad is gone.
 */
using Stubborn.Engine.Input;

namespace Stubborn.Desktop.Input;

/// <summary>One opened SDL game controller: reads its state into the engine's pad and carries rumble and light to it.</summary>
internal sealed class SdlPad : IControllerOutput
{
    readonly IntPtr handle;

    public SdlPad(IntPtr handle, int instanceId)
    {
        this.handle = handle;
        InstanceId = instanceId;
        var type = (GamepadType)Sdl.SDL_GameControllerGetType(handle);
        // A type number that the engine's enum does not define becomes Unknown.
        if (!Enum.IsDefined(type)) type = GamepadType.Unknown;
        int motors = Sdl.SDL_GameControllerHasRumble(handle) != 0 ? 2 : 0;
        Controller = Controller.Pad(instanceId, Sdl.ControllerName(handle), Sdl.SDL_GameControllerGetVendor(handle),
                                    Sdl.SDL_GameControllerGetProduct(handle), type, motors, this);
        Type = type;
    }

    public int InstanceId { get; }
    public Controller Controller { get; }
    public GamepadType Type { get; }
    public PadState? State { get; set; }
    public bool Seen { get; set; }

    public bool Attached => Sdl.SDL_GameControllerGetAttached(handle) != 0;

    public void Read()
    {
        // State is assigned after construction; until then there is nowhere to write.
        if (State == null) return;
        for (int i = 0; i < PadState.ButtonCount; i++)
            State.SetButton((PadButton)i, Sdl.SDL_GameControllerGetButton(handle, i) != 0);
        for (int i = 0; i < PadState.AxisCount; i++)
        {
            // The raw range is -32768 to 32767, so the lowest value would give slightly under -1
            // without the Max.
            float v = Math.Max(Sdl.SDL_GameControllerGetAxis(handle, i) / 32767f, -1f);
            // SDL's sticks point down for positive y; the engine's point up.
            if ((PadAxis)i is PadAxis.LeftY or PadAxis.RightY) v = -v;
            State.SetAxis((PadAxis)i, v);
        }
    }

    /// <summary>
    /// Strengths are clamped to 0..1 and scaled to 16 bits; seconds become milliseconds, so 0.25
    /// gives 250.
    /// </summary>
    public void SetRumble(float low, float high, float seconds) =>
        Sdl.SDL_GameControllerRumble(handle, (ushort)(Math.Clamp(low, 0f, 1f) * 65535f), (ushort)(Math.Clamp(high, 0f, 1f) * 65535f),
                                     (uint)(Math.Max(seconds, 0f) * 1000f));

    public void SetLight(float red, float green, float blue)
    {
        if (Sdl.SDL_GameControllerHasLED(handle) == 0) return;
        // Adding 0.5 before the cast rounds to nearest: 0.5 gives 128.
        Sdl.SDL_GameControllerSetLED(handle, (byte)(red * 255f + 0.5f), (byte)(green * 255f + 0.5f), (byte)(blue * 255f + 0.5f));
    }

    public void Close()
    {
        // Motors are stopped first, while the handle is still valid.
        SetRumble(0, 0, 0);
        Sdl.SDL_GameControllerClose(handle);
    }
}
