/*
 * Climbs from a culture to its topmost named parent and picks a name by that one's two-letter
 * code; codes outside the table get .NET's own English name.
 */
using System.Globalization;

namespace Stubborn.Engine.Platform;

/// <summary>Maps a culture to the English language name the game uses for the device language.</summary>
public static class LanguageNames
{
    public static string FromCulture(CultureInfo culture)
    {
        // The invariant culture's name is empty, so the climb stops just below it: zh-Hant-TW,
        // zh-Hant, zh.
        var c = culture;
        while (!string.IsNullOrEmpty(c.Parent.Name)) c = c.Parent;
        // The climb loses script and region, so Chinese is told apart by the starting name.
        string name = culture.Name;
        return c.TwoLetterISOLanguageName switch
        {
            "en" => "English", "ru" => "Russian", "de" => "German", "es" => "Spanish", "cs" => "Czech",
            "fr" => "French", "uk" => "Ukrainian", "bg" => "Bulgarian", "be" => "Belarusian", "pl" => "Polish",
            "tr" => "Turkish",
            "zh" => name.Contains("Hant", StringComparison.OrdinalIgnoreCase) || name.EndsWith("TW", StringComparison.OrdinalIgnoreCase)
                    || name.EndsWith("HK", StringComparison.OrdinalIgnoreCase) || name.EndsWith("MO", StringComparison.OrdinalIgnoreCase)
                ? "ChineseTraditional" : "ChineseSimplified",
            "" or "iv" => "Unknown",
            _ => c.EnglishName,
        };
    }
}
