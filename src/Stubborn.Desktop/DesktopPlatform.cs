/*
 * Carries the engine's screen, quit, browser and user requests to MonoGame and the operating
 * system. Display changes are written to the shared GraphicsDeviceManager and take effect at
 * ApplyChanges, while sizes are read back from the live back buffer. The two Hold flags override
 * what callers ask for. The mode list comes from DisplayModes and is kept after its first use.
 */
using System.ComponentModel;
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Platform;

namespace Stubborn.Desktop;

/// <summary>The platform in a MonoGame window: screen modes, full screen, vertical sync, quit, the browser.</summary>
internal sealed class DesktopPlatform : IPlatform
{
    readonly Game game;
    readonly GraphicsDeviceManager graphics;
    List<Resolution>? resolutions;

    public DesktopPlatform(Game game, GraphicsDeviceManager graphics)
    {
        this.game = game;
        this.graphics = graphics;
    }

    /// <summary>Automation runs keep vertical sync off whatever the game asks, so they run at full speed.</summary>
    public bool HoldVSyncOff { get; init; }

    /// <summary>With --windowed the game stays in its window whatever the stored full-screen choice says.</summary>
    public bool HoldWindowed { get; init; }

    public int ScreenWidth => game.GraphicsDevice.PresentationParameters.BackBufferWidth;
    public int ScreenHeight => game.GraphicsDevice.PresentationParameters.BackBufferHeight;

    public bool FullScreen
    {
        get => graphics.IsFullScreen;
        set
        {
            // HoldWindowed turns a request for true into false, so a windowed game then leaves at
            // the next line, with no ApplyChanges and no log entry.
            value &= !HoldWindowed;
            if (graphics.IsFullScreen == value) return;
            graphics.IsFullScreen = value;
            graphics.ApplyChanges();
            Log.Info("FULL SCREEN: " + (value ? "on" : "off"));
        }
    }

    /// <summary>
    /// Queried on first read and then kept, so modes that change later in the run are not picked
    /// up.
    /// </summary>
    public IReadOnlyList<Resolution> Resolutions => resolutions ??= DisplayModes.Query();

    public Resolution CurrentResolution
    {
        get
        {
            int hz = 60;
            // The list is sorted by rising refresh rate within a size, so the last match wins:
            // with 1920x1080 at 60 and 144, this gives 144. A window size not in the list keeps
            // 60.
            foreach (var r in Resolutions) if (r.Width == ScreenWidth && r.Height == ScreenHeight) hz = r.RefreshRate;
            return new Resolution(ScreenWidth, ScreenHeight, hz);
        }
    }

    public void SetResolution(int width, int height, bool fullScreen, int refreshRate = 0)
    {
        // A zero or negative size is logged and leaves the current mode as it was.
        if (width <= 0 || height <= 0) { Log.Warning($"RESOLUTION REFUSED: {width} X {height}"); return; }
        graphics.PreferredBackBufferWidth = width;
        graphics.PreferredBackBufferHeight = height;
        graphics.IsFullScreen = fullScreen && !HoldWindowed;
        graphics.ApplyChanges();
    }

    public int VSyncCount
    {
        get => graphics.SynchronizeWithVerticalRetrace ? 1 : 0;
        set
        {
            // Any positive count means on, so setting 2 reads back as 1.
            bool on = value > 0 && !HoldVSyncOff;
            if (graphics.SynchronizeWithVerticalRetrace == on) return;
            graphics.SynchronizeWithVerticalRetrace = on;
            graphics.ApplyChanges();
        }
    }

    public void Quit() => game.Exit();

    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.TryValidate(url, out var uri)) return false;
        // The address goes to the opener as one argument, never through a shell.
        string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(opener) { UseShellExecute = false, CreateNoWindow = true };
        psi.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            using var p = Process.Start(psi);
            // True means only that the opener started; disposing the Process releases the handle
            // and does not stop it.
            return p != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"BROWSER NOT STARTED: {opener}: {e.Message}");
            return false;
        }
    }

    public string SystemLanguage => Engine.Localization.DeviceLanguage.Current;
    public string UserName => Environment.UserName;
}
