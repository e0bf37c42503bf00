using System.Globalization;

namespace Stubborn.Engine.Localization;

/// <summary>
/// The device's language as a name ("English", "Ukrainian", "ChineseSimplified", "Portuguese"…), taken from the
/// operating system's UI culture.
/// </summary>
public static class DeviceLanguage
{
    public const string Unknown = "Unknown";

    public static string Current => FromCulture(CultureInfo.CurrentUICulture);

    public static string FromCulture(CultureInfo culture)
    {
        string iso = culture.TwoLetterISOLanguageName;
        if (iso == "zh") return IsTraditional(culture) ? "ChineseTraditional" : "ChineseSimplified";
        if (iso == "iv" || culture.Equals(CultureInfo.InvariantCulture)) return Unknown;

        // The English name of the neutral culture, without spaces: "Portuguese", "Norwegian Bokmål" → "NorwegianBokmål".
        var neutral = culture;
        while (!neutral.IsNeutralCulture && !neutral.Parent.Equals(CultureInfo.InvariantCulture)) neutral = neutral.Parent;
        string name = neutral.EnglishName;
        int paren = name.IndexOf(" (", StringComparison.Ordinal);
        if (paren > 0) name = name[..paren];
        return name.Replace(" ", "");
    }

    // The script decides where it is given (zh-Hant-…, zh-Hans-…); otherwise Taiwan, Hong Kong and Macao write traditional.
    static bool IsTraditional(CultureInfo culture)
    {
        for (var c = culture; !c.Equals(CultureInfo.InvariantCulture); c = c.Parent)
        {
            if (c.Name.Contains("Hant", StringComparison.OrdinalIgnoreCase)) return true;
            if (c.Name.Contains("Hans", StringComparison.OrdinalIgnoreCase)) return false;
        }
        string name = culture.Name;
        return name.EndsWith("-TW", StringComparison.OrdinalIgnoreCase) || name.EndsWith("-HK", StringComparison.OrdinalIgnoreCase) ||
               name.EndsWith("-MO", StringComparison.OrdinalIgnoreCase);
    }
}
