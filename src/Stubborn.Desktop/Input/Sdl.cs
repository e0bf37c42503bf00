/*
 * Binds the native SDL2 functions that the pad code calls and decides which library file the name
 * "SDL2" loads. EnsureResolver must run before the first native call, because the runtime looks
 * the library up when an import is first used. The imports are thin, so callers check SDL's own
 * return codes; Error and ControllerName turn native UTF-8 text into strings.
 */
using System.Reflection;
using System.Runtime.InteropServices;

namespace Stubborn.Desktop.Input;

/// <summary>
/// The few SDL2 calls MonoGame does not expose: pad type, vendor and product, rumble, the light bar, and virtual
/// pads for the end-to-end tests. It is the SDL2 that ships with MonoGame, already loaded and initialised by it;
/// the resolver maps the name to each platform's file. MonoGame pumps SDL's events, which keeps pad state current.
/// </summary>
internal static class Sdl
{
    /// <summary>
    /// Resolve compares against this exact name, and DisplayModes imports under the same one, so
    /// the two must change together.
    /// </summary>
    const string Lib = "SDL2";

    /// <summary>
    /// Bit flags, joined with | for SDL_InitSubSystem: 0x200 | 0x2000 gives 0x2200.
    /// </summary>
    public const uint InitJoystick = 0x200, InitGameController = 0x2000;
    public const int ControllerButtonMax = 15, ControllerAxisMax = 6;
    public const ushort JoystickTypeGameController = 1;
    public const ushort VirtualJoystickDescVersion = 1;

    /// <summary>
    /// 0 until the first EnsureResolver call, then 1 for the rest of the process.
    /// </summary>
    static int registered;

    /// <summary>Registers the library resolver for this assembly (once; call before the first SDL call).</summary>
    public static void EnsureResolver()
    {
        // Exchange returns the old value, so just one caller gets past this line, even when
        // threads race.
        if (Interlocked.Exchange(ref registered, 1) != 0) return;
        try { NativeLibrary.SetDllImportResolver(typeof(Sdl).Assembly, Resolve); }
        catch (InvalidOperationException) { } // the host registered its own resolver; it must know "SDL2" then
    }

    /// <summary>
    /// Returning zero hands the lookup back to the runtime's default search, both for other
    /// libraries and when the platform's file cannot be loaded.
    /// </summary>
    static IntPtr Resolve(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != Lib) return IntPtr.Zero;
        string file = OperatingSystem.IsWindows() ? "SDL2.dll" : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib" : "libSDL2-2.0.so.0";
        return NativeLibrary.TryLoad(file, assembly, path, out var handle) ? handle : IntPtr.Zero;
    }

    [StructLayout(LayoutKind.Sequential)]
    public struct Version { public byte Major, Minor, Patch; }

    [DllImport(Lib)] public static extern void SDL_GetVersion(out Version version);
    /// <summary>
    /// Returns the subset of the asked flags that is already initialised, so 0 means the subsystem
    /// still has to be started.
    /// </summary>
    [DllImport(Lib)] public static extern uint SDL_WasInit(uint flags);
    [DllImport(Lib)] public static extern int SDL_InitSubSystem(uint flags);
    /// <summary>
    /// SDL owns the returned text. It is taken as a pointer because marshalling it as a string
    /// would make the runtime try to free it.
    /// </summary>
    [DllImport(Lib)] static extern IntPtr SDL_GetError();
    [DllImport(Lib)] public static extern int SDL_SetHint([MarshalAs(UnmanagedType.LPUTF8Str)] string name, [MarshalAs(UnmanagedType.LPUTF8Str)] string value);

    /// <summary>
    /// Device indexes run from 0 to this count minus 1 and can shift as pads come and go; the
    /// instance id stays with one connection, so pads are tracked by that.
    /// </summary>
    [DllImport(Lib)] public static extern int SDL_NumJoysticks();
    [DllImport(Lib)] public static extern int SDL_JoystickGetDeviceInstanceID(int deviceIndex);
    [DllImport(Lib)] public static extern int SDL_IsGameController(int deviceIndex);
    [DllImport(Lib)] public static extern void SDL_JoystickUpdate();

    /// <summary>
    /// Gives a zero pointer on failure. A successful open needs one SDL_GameControllerClose, after
    /// which the handle must not be used.
    /// </summary>
    [DllImport(Lib)] public static extern IntPtr SDL_GameControllerOpen(int deviceIndex);
    [DllImport(Lib)] public static extern void SDL_GameControllerClose(IntPtr controller);
    [DllImport(Lib)] public static extern int SDL_GameControllerGetAttached(IntPtr controller);
    [DllImport(Lib)] public static extern IntPtr SDL_GameControllerGetJoystick(IntPtr controller);
    [DllImport(Lib)] public static extern int SDL_JoystickInstanceID(IntPtr joystick);
    [DllImport(Lib)] static extern IntPtr SDL_GameControllerName(IntPtr controller);
    [DllImport(Lib)] public static extern ushort SDL_GameControllerGetVendor(IntPtr controller);
    [DllImport(Lib)] public static extern ushort SDL_GameControllerGetProduct(IntPtr controller);
    [DllImport(Lib)] public static extern int SDL_GameControllerGetType(IntPtr controller);
    [DllImport(Lib)] public static extern byte SDL_GameControllerGetButton(IntPtr controller, int button);
    [DllImport(Lib)] public static extern short SDL_GameControllerGetAxis(IntPtr controller, int axis);
    [DllImport(Lib)] public static extern int SDL_GameControllerHasRumble(IntPtr controller);
    [DllImport(Lib)] public static extern int SDL_GameControllerRumble(IntPtr controller, ushort low, ushort high, uint milliseconds);
    [DllImport(Lib)] public static extern int SDL_GameControllerHasLED(IntPtr controller);
    [DllImport(Lib)] public static extern int SDL_GameControllerSetLED(IntPtr controller, byte red, byte green, byte blue);

    /// <summary>
    /// Returns the new device index, or a negative number on failure. That index is what
    /// SDL_JoystickDetachVirtual takes, while the button and axis setters need a handle from
    /// SDL_JoystickOpen.
    /// </summary>
    [DllImport(Lib)] public static extern int SDL_JoystickAttachVirtualEx(ref SdlVirtualJoystickDesc desc);
    [DllImport(Lib)] public static extern int SDL_JoystickDetachVirtual(int deviceIndex);
    [DllImport(Lib)] public static extern IntPtr SDL_JoystickOpen(int deviceIndex);
    [DllImport(Lib)] public static extern void SDL_JoystickClose(IntPtr joystick);
    [DllImport(Lib)] public static extern int SDL_JoystickSetVirtualButton(IntPtr joystick, int button, byte value);
    [DllImport(Lib)] public static extern int SDL_JoystickSetVirtualAxis(IntPtr joystick, int axis, short value);

    /// <summary>
    /// A null pointer from SDL becomes an empty string, so callers never get null.
    /// </summary>
    public static string Error() => Marshal.PtrToStringUTF8(SDL_GetError()) ?? "";
    public static string ControllerName(IntPtr controller) => Marshal.PtrToStringUTF8(SDL_GameControllerName(controller)) ?? "";

    public static string VersionText()
    {
        SDL_GetVersion(out var v);
        return $"{v.Major}.{v.Minor}.{v.Patch}";
    }

    public static bool AtLeast(int major, int minor)
    {
        SDL_GetVersion(out var v);
        // The minor number counts only when the majors are equal: for AtLeast(2, 24), 2.30 and 3.0
        // pass and 2.0 does not.
        return v.Major > major || (v.Major == major && v.Minor >= minor);
    }
}
