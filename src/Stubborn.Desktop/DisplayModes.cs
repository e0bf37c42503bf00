/*
 * Builds the sorted list of screen modes that DesktopPlatform caches. It asks SDL about display 0
 * first and turns to MonoGame's adapter list only if that yields nothing, then drops duplicates
 * and sorts.
 */
using System.Runtime.InteropServices;
using Microsoft.Xna.Framework.Graphics;
using Stubborn.Engine.Platform;

namespace Stubborn.Desktop;

/// <summary>The display's modes with refresh rates, from the SDL inside MonoGame; MonoGame's own list (at 60 Hz) where SDL cannot say.</summary>
internal static class DisplayModes
{
    /// <summary>
    /// SDL fills this struct in native memory, so field order and sizes must stay as they are.
    /// </summary>
    [StructLayout(LayoutKind.Sequential)]
    struct SdlDisplayMode { public uint Format; public int W, H, RefreshRate; public IntPtr DriverData; }

    const string Sdl = "SDL2";

    [DllImport(Sdl, EntryPoint = "SDL_GetNumDisplayModes")] static extern int GetNumDisplayModes(int display);
    [DllImport(Sdl, EntryPoint = "SDL_GetDisplayMode")] static extern int GetDisplayMode(int display, int index, out SdlDisplayMode mode);

    public static List<Resolution> Query()
    {
        var list = new List<Resolution>();
        // one resolver for the assembly, shared with the pad code: a second registration throws
        Input.Sdl.EnsureResolver();
        try
        {
            // A negative error result skips the loop, which leaves the list empty and leads to the
            // fallback below.
            int n = GetNumDisplayModes(0);
            // Zero means success here. A mode with no stated refresh rate is listed at 60.
            for (int i = 0; i < n; i++)
                if (GetDisplayMode(0, i, out var m) == 0 && m.W > 0 && m.H > 0)
                    list.Add(new Resolution(m.W, m.H, m.RefreshRate > 0 ? m.RefreshRate : 60));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or InvalidOperationException) { }
        if (list.Count == 0)
            foreach (var m in GraphicsAdapter.DefaultAdapter.SupportedDisplayModes)
                list.Add(new Resolution(m.Width, m.Height, 60));
        var distinct = new List<Resolution>(list.Count);
        foreach (var r in list) if (!distinct.Contains(r)) distinct.Add(r);
        // Width, then height, then rate; DesktopPlatform.CurrentResolution relies on rates rising
        // within a size.
        distinct.Sort((a, b) => a.Width != b.Width ? a.Width.CompareTo(b.Width) : a.Height != b.Height ? a.Height.CompareTo(b.Height) : a.RefreshRate.CompareTo(b.RefreshRate));
        return distinct;
    }
}
