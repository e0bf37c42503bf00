/*
 * Keeps window state, quit requests and opened addresses in memory, so no call reaches a real
 * window or browser. PlatformServices starts out with an instance, which Screen and Application
 * use through IPlatform until a host sets another.
 */
namespace Stubborn.Engine.Platform;

/// <summary>A platform without a window (tests, tools): remembers what was asked so tests can check it.</summary>
public sealed class HeadlessPlatform : IPlatform
{
    readonly List<Resolution> resolutions;
    int vsync = 1;

    /// <param name="modes">the display's modes (three 16:9 ones when not given; none is allowed)</param>
    public HeadlessPlatform(IEnumerable<Resolution>? modes = null) =>
        resolutions = modes?.ToList() ?? new() { new(1280, 720, 60), new(1600, 900, 60), new(1920, 1080, 60) };

    public int ScreenWidth { get; private set; } = 1280;
    public int ScreenHeight { get; private set; } = 720;
    public bool FullScreen { get; set; }
    public IReadOnlyList<Resolution> Resolutions => resolutions;
    /// <summary>
    /// The rate is 60 whatever SetResolution was given, since refreshRate is not stored.
    /// </summary>
    public Resolution CurrentResolution => new(ScreenWidth, ScreenHeight, 60);
    public int VSyncCount { get => vsync; set => vsync = Math.Clamp(value, 0, 1); }
    public bool QuitRequested { get; private set; }
    public List<string> OpenedUrls { get; } = new();
    public string SystemLanguage { get; set; } = "English";
    public string UserName { get; set; } = "Player";

    public void SetResolution(int width, int height, bool fullScreen, int refreshRate = 0)
    {
        // A size with a zero or negative side is ignored whole, so FullScreen keeps its value too.
        if (width <= 0 || height <= 0) return;
        ScreenWidth = width; ScreenHeight = height; FullScreen = fullScreen;
    }

    public void Quit() => QuitRequested = true;

    public bool OpenUrl(string url)
    {
        if (!UrlPolicy.TryValidate(url, out var uri)) return false;
        // Records the parsed form, which can differ from the text passed in, such as a lower-cased
        // host.
        OpenedUrls.Add(uri.AbsoluteUri);
        return true;
    }
}
