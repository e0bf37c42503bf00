namespace Stubborn.Engine.Platform;

/// <summary>What the game asks of the machine it runs on: the window and screen, quitting, a browser, the user.</summary>
public interface IPlatform
{
    /// <summary>The window's drawable size in pixels (the whole screen in full screen).</summary>
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    bool FullScreen { get; set; }
    /// <summary>The screen modes the display supports, smallest first.</summary>
    IReadOnlyList<Resolution> Resolutions { get; }
    Resolution CurrentResolution { get; }
    /// <summary>Switches the window (or the full screen) to a size; refresh rate 0 keeps the display's.</summary>
    void SetResolution(int width, int height, bool fullScreen, int refreshRate = 0);
    /// <summary>0: no vertical sync; 1: wait for every vertical blank (more is treated as 1).</summary>
    int VSyncCount { get; set; }
    /// <summary>Ends the application after the current frame.</summary>
    void Quit();
    /// <summary>Opens an http or https address in the system browser; false when refused or it could not start.</summary>
    bool OpenUrl(string url);
    /// <summary>
    /// The device's language as an English name ("English", "Russian", "ChineseSimplified"…); a desktop maps its
    /// culture with <see cref="Localization.DeviceLanguage.FromCulture"/>.
    /// </summary>
    string SystemLanguage { get; }
    string UserName { get; }
}
