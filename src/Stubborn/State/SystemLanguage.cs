using Stubborn.Engine.Localization;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Platform;

namespace Stubborn.State;

/// <summary>
/// On the very first launch, sets the interface language from the device's language, as the platform reports it
/// (so a headless run chooses it); afterwards never again.
/// </summary>
public sealed class SystemLanguage : Behaviour
{
    /// <summary>Device language names in the order they are tested, with the language name each one sets.</summary>
    public static readonly IReadOnlyList<(string Device, string Language)> Languages =
    [
        ("English", "English"),
        ("Russian", "Russian"),
        ("German", "German"),
        ("Spanish", "Spanish"),
        ("Czech", "Czech"),
        ("French", "French"),
        ("Ukrainian", "Ukranian"),
        ("Bulgarian", "Bulgarian"),
        ("Belarusian", "Belarusian"),
        ("Polish", "Polish"),
        ("ChineseSimplified", "ChineseSimplified"),
        ("ChineseTraditional", "ChineseTraditional"),
        ("Turkish", "Turkish"),
    ];

    public static string LanguageFor(string deviceLanguage)
    {
        foreach (var (device, language) in Languages)
            if (string.Equals(device, deviceLanguage, StringComparison.Ordinal)) return language;
        return Localizer.DefaultLanguage;
    }

    protected override void Awake()
    {
        var prefs = Object.Loop!.Prefs;
        if (prefs.HasKey(PreferenceKeys.FirstLaunch)) return;
        if (Localizer.Instance is not { } localizer)
        {
            // Try again on the next launch rather than mark a first launch that chose nothing.
            Log.Warning("NO LOCALIZATION SERVICE: language not chosen");
            return;
        }
        localizer.SetLanguage(LanguageFor(PlatformServices.Current.SystemLanguage));
        prefs.SetInt(PreferenceKeys.FirstLaunch, 1);
        prefs.Save();
    }
}
