using Microsoft.Xna.Framework;
using Stubborn.Engine;
using Stubborn.Engine.Input;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Storage;
using XnaKeys = Microsoft.Xna.Framework.Input.Keys;
using XnaKeyboard = Microsoft.Xna.Framework.Input.Keyboard;
using XnaMouse = Microsoft.Xna.Framework.Input.Mouse;
using XnaButtonState = Microsoft.Xna.Framework.Input.ButtonState;

namespace Stubborn.Desktop.Input;

/// <summary>
/// The devices: keyboard and mouse through MonoGame, pads through the SDL2 that MonoGame ships (hot-plugged,
/// with type, vendor and product, rumble and the DualShock 4 light bar). Call <see cref="Update"/> once a frame
/// before the loop's frame; it writes the device state that player 0's poll turns into actions.
/// Bindings: content/input/bindings.json, then "bindings.json" in the data directory on top.
/// Test plumbing: "--virtual-pad SCRIPT" on the command line plugs a scripted virtual DualShock 4 (see
/// <see cref="VirtualPad"/>) and logs action presses; "--dev" logs every change of the last active controller.
/// </summary>
public sealed class DesktopInput : IDisposable
{
    public const string VirtualPadFlag = "--virtual-pad";
    public const string DevFlag = "--dev";

    readonly GameLoop loop;
    readonly Game game;
    readonly List<SdlPad> pads = new();
    readonly XnaKeys[] pressed = new XnaKeys[256];
    readonly VirtualPad? virtualPad;
    readonly bool sdl;
    Controller? lastReported;
    bool disposed;

    /// <param name="contentDirectory">the folder holding input/bindings.json; found next to the executable or above it when null</param>
    /// <param name="dataDirectory">where the player's bindings.json lives; the usual data directory when null</param>
    /// <param name="virtualPadScript">a virtual pad script; taken from the command line's --virtual-pad when null</param>
    /// <param name="dev">log controller changes; taken from the command line's --dev when null</param>
    public DesktopInput(GameLoop loop, Game game, string? contentDirectory = null, string? dataDirectory = null,
                        string? virtualPadScript = null, bool? dev = null)
    {
        this.loop = loop;
        this.game = game;
        var args = Environment.GetCommandLineArgs();
        Dev = dev ?? args.Contains(DevFlag);
        virtualPadScript ??= FlagValue(args, VirtualPadFlag);

        contentDirectory ??= FindContent();
        string defaults = Path.Combine(contentDirectory, "input", InputBindings.FileName);
        string user = Path.Combine(dataDirectory ?? DataDirectory.Resolve(), InputBindings.FileName);
        var store = new BindingsStore(InputBindings.LoadDefaults(defaults), user);
        Devices = new DeviceInput(loop.Input, store.Load()) { Store = store };
        loop.Input.AddSource(Devices);

        Sdl.EnsureResolver();
        try
        {
            if (Sdl.SDL_WasInit(Sdl.InitGameController) == 0 && Sdl.SDL_InitSubSystem(Sdl.InitJoystick | Sdl.InitGameController) != 0)
                Log.Warning($"PADS UNAVAILABLE: {Sdl.Error()}");
            else sdl = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Warning($"PADS UNAVAILABLE: {e.Message}");
        }
        if (sdl && virtualPadScript != null) virtualPad = VirtualPad.Attach(virtualPadScript);
        game.Exiting += (_, _) => Dispose();
    }

    /// <summary>The raw device state and bindings (tests and the options screen can read them).</summary>
    public DeviceInput Devices { get; }

    /// <summary>Mouse pointer in window pixels, for the interface.</summary>
    public Point Pointer { get; private set; }

    public bool Dev { get; }

    public void Update()
    {
        if (disposed) return;
        if (virtualPad != null) { LogActions(); virtualPad.Step(); }
        if (sdl) UpdatePads();
        ReadKeyboardAndMouse();
        if (Dev && loop.Input.LastActiveController is { } c && c != lastReported)
        {
            lastReported = c;
            Log.Info($"LAST ACTIVE CONTROLLER: {c.Type} \"{c.Name}\" {c.HardwareIdentifier}");
        }
    }

    void ReadKeyboardAndMouse()
    {
        Devices.ClearKeys();
        if (!game.IsActive)
        {
            // Keys released while the window was away must not stay held.
            Devices.SetMouse(new System.Numerics.Vector2(Pointer.X, Pointer.Y), false);
            return;
        }
        var kb = XnaKeyboard.GetState();
        int n = Math.Min(kb.GetPressedKeyCount(), pressed.Length);
        kb.GetPressedKeys(pressed);
        for (int i = 0; i < n; i++) Devices.SetKey((Keys)(int)pressed[i], true);
        var m = XnaMouse.GetState(game.Window);
        Pointer = m.Position;
        Devices.SetMouse(new System.Numerics.Vector2(m.X, m.Y), m.LeftButton == XnaButtonState.Pressed,
                         m.RightButton == XnaButtonState.Pressed, m.MiddleButton == XnaButtonState.Pressed);
    }

    void UpdatePads()
    {
        foreach (var p in pads) p.Seen = false;
        int count = Sdl.SDL_NumJoysticks();
        for (int i = 0; i < count; i++)
        {
            int id = Sdl.SDL_JoystickGetDeviceInstanceID(i);
            var known = Find(id);
            if (known != null) { known.Seen = true; continue; }
            if (Sdl.SDL_IsGameController(i) == 0) continue;
            IntPtr handle = Sdl.SDL_GameControllerOpen(i);
            if (handle == IntPtr.Zero) continue;
            var pad = new SdlPad(handle, id) { Seen = true };
            pad.State = Devices.AddPad(pad.Controller);
            pads.Add(pad);
            var c = pad.Controller;
            Log.Info($"PAD CONNECTED: \"{c.Name}\" {c.VendorId:x4}:{c.ProductId:x4} {pad.Type} {c.HardwareIdentifier}");
        }
        for (int i = pads.Count - 1; i >= 0; i--)
        {
            var p = pads[i];
            if (p.Seen && p.Attached) { p.Read(); continue; }
            pads.RemoveAt(i);
            Devices.RemovePad(p.Controller);
            p.Close();
            Log.Info($"PAD DISCONNECTED: \"{p.Controller.Name}\"");
        }
    }

    SdlPad? Find(int instanceId)
    {
        foreach (var p in pads) if (p.InstanceId == instanceId) return p;
        return null;
    }

    // What the last frame made of the scripted presses, for the end-to-end tests to read in the log.
    void LogActions()
    {
        var input = loop.Input;
        foreach (var a in Devices.Bindings.Actions)
        {
            if (a.IsAxis)
            {
                float v = input.GetAxisRaw(a.Action);
                if (input.GetButtonDown(a.Action)) Log.Info($"ACTION DOWN: {a.Action} {(v > 0 ? "+" : "-")}");
            }
            else if (input.GetButtonDown(a.Action)) Log.Info($"ACTION DOWN: {a.Action}");
        }
    }

    static string? FlagValue(string[] args, string flag)
    {
        int i = Array.IndexOf(args, flag);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }

    static string FindContent()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string c = Path.Combine(d.FullName, "content");
            if (File.Exists(Path.Combine(c, "input", InputBindings.FileName))) return c;
        }
        return Path.Combine(AppContext.BaseDirectory, "content");
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        foreach (var p in pads)
        {
            Devices.RemovePad(p.Controller);
            p.Close();
        }
        pads.Clear();
        virtualPad?.Dispose();
        loop.Input.RemoveSource(Devices);
    }
}
