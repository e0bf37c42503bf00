using Stubborn.Engine.Logging;

namespace Stubborn.Engine.Platform;

/// <summary>The application, for game code: quit, open an address, the device language and the user's name.</summary>
public static class Application
{
    public static void Quit() => PlatformServices.Current.Quit();

    /// <summary>Opens an http(s) address in the browser; anything else is refused and logged.</summary>
    public static bool OpenUrl(string url)
    {
        if (!UrlPolicy.TryValidate(url, out _)) { Log.Warning($"ADDRESS REFUSED: {url}"); return false; }
        return PlatformServices.Current.OpenUrl(url);
    }

    public static string SystemLanguage => PlatformServices.Current.SystemLanguage;
    public static string UserName => PlatformServices.Current.UserName;
}
