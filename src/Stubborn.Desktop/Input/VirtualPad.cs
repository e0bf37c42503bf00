using System.Runtime.InteropServices;
using Stubborn.Engine.Input;
using Stubborn.Engine.Logging;

namespace Stubborn.Desktop.Input;

/// <summary>
/// Test plumbing: plugs a virtual DualShock 4 into SDL and presses its buttons frame by frame from a script, so an
/// end-to-end test drives the real device path (hot-plug, type and identifier, bindings). The script has the
/// input-script form, one line per run of frames: "60" (nothing held), "5: DPadDown", "3: A, LeftX=-1".
/// Names are pad buttons and axes. Rumble and light-bar requests that reach the pad are logged.
/// </summary>
internal sealed class VirtualPad : IDisposable
{
    public const ushort Vendor = 0x054C, Product = 0x09CC;

    /// <summary>
    /// The models a script can ask for with a comment line "# pad: NAME" (the button pictures differ per model);
    /// without one the pad is a DualShock 4.
    /// </summary>
    static readonly Dictionary<string, (ushort Vendor, ushort Product, string Name)> Models = new(StringComparer.OrdinalIgnoreCase)
    {
        ["ds4"] = (Vendor, Product, "PS4 Controller"),
        ["switchpro"] = (0x057E, 0x2009, "Nintendo Switch Pro Controller"),
        ["generic"] = (0x1209, 0x0001, "Virtual Gamepad"),
    };

    static (ushort Vendor, ushort Product, string Name) ModelOf(string scriptPath)
    {
        foreach (var line in File.ReadLines(scriptPath))
        {
            var t = line.Trim();
            if (!t.StartsWith('#')) continue;
            t = t.TrimStart('#').Trim();
            if (!t.StartsWith("pad:", StringComparison.OrdinalIgnoreCase)) continue;
            string model = t[4..].Trim();
            return Models.TryGetValue(model, out var m) ? m
                : throw new FormatException($"{scriptPath}: \"{model}\" is not a pad model ({string.Join(", ", Models.Keys)})");
        }
        return Models["ds4"];
    }

    delegate int RumbleFn(IntPtr userData, ushort low, ushort high);
    delegate int LedFn(IntPtr userData, byte red, byte green, byte blue);

    // SDL keeps the function pointers: the delegates must live as long as the pad.
    static readonly RumbleFn OnRumble = (_, low, high) => { Log.Info($"VIRTUAL PAD RUMBLE: {low} {high}"); return 0; };
    static readonly LedFn OnLed = (_, r, g, b) => { Log.Info($"VIRTUAL PAD LIGHT: {r} {g} {b}"); return 0; };

    readonly List<(int Frames, int[] Buttons, (int Axis, short Value)[] Axes)> runs = new();
    readonly IntPtr joystick, name;
    int run, frameInRun;
    bool disposed;

    VirtualPad(IntPtr joystick, IntPtr name, ScriptedInput script)
    {
        this.joystick = joystick;
        this.name = name;
        foreach (var r in script.Runs)
        {
            var buttons = r.Actions.Where(h => !h.IsAxis).Select(h => (int)Enum.Parse<PadButton>(h.Action)).ToArray();
            var axes = r.Actions.Where(h => h.IsAxis).Select(h => Axis(h)).ToArray();
            runs.Add((r.Frames, buttons, axes));
        }
    }

    static (int, short) Axis(ScriptedInput.Held h)
    {
        var a = Enum.Parse<PadAxis>(h.Action);
        float v = a is PadAxis.LeftY or PadAxis.RightY ? -h.Value : h.Value; // script up is positive, like the engine
        return ((int)a, (short)Math.Clamp(v * 32767f, -32768f, 32767f));
    }

    /// <summary>Attaches the pad; null (and a warning) when the script is bad or SDL cannot make virtual pads.</summary>
    public static VirtualPad? Attach(string scriptPath)
    {
        ScriptedInput script;
        (ushort Vendor, ushort Product, string Name) model;
        try
        {
            script = ScriptedInput.Load(scriptPath);
            model = ModelOf(scriptPath);
            foreach (var h in script.Runs.SelectMany(r => r.Actions))
                if (h.IsAxis ? !Enum.IsDefined(typeof(PadAxis), h.Action) : !Enum.IsDefined(typeof(PadButton), h.Action))
                    throw new FormatException($"{scriptPath}: \"{h.Action}\" is not a pad {(h.IsAxis ? "axis" : "button")}");
        }
        catch (Exception e) when (e is IOException or FormatException or UnauthorizedAccessException)
        {
            Log.Warning($"VIRTUAL PAD SCRIPT: {e.Message}");
            return null;
        }
        if (!Sdl.AtLeast(2, 24))
        {
            Log.Warning($"VIRTUAL PAD: SDL {Sdl.VersionText()} cannot make virtual pads (2.24 or later needed)");
            return null;
        }
        // The test window may never get focus; the pad must be heard anyway.
        Sdl.SDL_SetHint("SDL_JOYSTICK_ALLOW_BACKGROUND_EVENTS", "1");
        IntPtr name = Marshal.StringToCoTaskMemUTF8(model.Name);
        var desc = new SdlVirtualJoystickDesc
        {
            Version = Sdl.VirtualJoystickDescVersion,
            Type = Sdl.JoystickTypeGameController,
            Axes = Sdl.ControllerAxisMax,
            Buttons = Sdl.ControllerButtonMax,
            VendorId = model.Vendor,
            ProductId = model.Product,
            Name = name,
            Rumble = Marshal.GetFunctionPointerForDelegate(OnRumble),
            SetLed = Marshal.GetFunctionPointerForDelegate(OnLed),
        };
        int index = Sdl.SDL_JoystickAttachVirtualEx(ref desc);
        IntPtr joystick = index < 0 ? IntPtr.Zero : Sdl.SDL_JoystickOpen(index);
        if (joystick == IntPtr.Zero)
        {
            Log.Warning($"VIRTUAL PAD: SDL refused it: {Sdl.Error()}");
            Marshal.FreeCoTaskMem(name);
            return null;
        }
        Log.Info($"VIRTUAL PAD: attached {model.Vendor:x4}:{model.Product:x4} (SDL {Sdl.VersionText()}), {script.TotalFrames} scripted frames");
        return new VirtualPad(joystick, name, script);
    }

    /// <summary>Sets this frame's buttons and axes; after the script nothing is held.</summary>
    public void Step()
    {
        for (int b = 0; b < Sdl.ControllerButtonMax; b++) Sdl.SDL_JoystickSetVirtualButton(joystick, b, 0);
        for (int a = 0; a < Sdl.ControllerAxisMax; a++) Sdl.SDL_JoystickSetVirtualAxis(joystick, a, 0);
        if (run < runs.Count)
        {
            var r = runs[run];
            foreach (int b in r.Buttons) Sdl.SDL_JoystickSetVirtualButton(joystick, b, 1);
            foreach (var (a, v) in r.Axes) Sdl.SDL_JoystickSetVirtualAxis(joystick, a, v);
            if (++frameInRun >= r.Frames) { run++; frameInRun = 0; }
        }
        Sdl.SDL_JoystickUpdate(); // so this frame's read sees it
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        int id = Sdl.SDL_JoystickInstanceID(joystick);
        Sdl.SDL_JoystickClose(joystick);
        for (int i = 0, n = Sdl.SDL_NumJoysticks(); i < n; i++)
            if (Sdl.SDL_JoystickGetDeviceInstanceID(i) == id) { Sdl.SDL_JoystickDetachVirtual(i); break; }
        Marshal.FreeCoTaskMem(name);
    }
}
