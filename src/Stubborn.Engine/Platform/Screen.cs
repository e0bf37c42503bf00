namespace Stubborn.Engine.Platform;

/// <summary>The screen, for game code: size, modes, full screen and vertical sync of the current platform.</summary>
public static class Screen
{
    static IPlatform P => PlatformServices.Current;

    public static int Width => P.ScreenWidth;
    public static int Height => P.ScreenHeight;
    public static bool FullScreen { get => P.FullScreen; set => P.FullScreen = value; }
    public static IReadOnlyList<Resolution> Resolutions => P.Resolutions;
    public static Resolution CurrentResolution => P.CurrentResolution;
    public static void SetResolution(int width, int height, bool fullScreen, int refreshRate = 0) => P.SetResolution(width, height, fullScreen, refreshRate);
    public static int VSyncCount { get => P.VSyncCount; set => P.VSyncCount = value; }
}
