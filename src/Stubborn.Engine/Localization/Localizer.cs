using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;

namespace Stubborn.Engine.Localization;

/// <summary>
/// The localization service: one current language, texts by key in it, the choice kept in the preferences under
/// "LocalizeId". Lives on the persistent object; labels with <see cref="LocalizedText"/> follow every change.
/// </summary>
public sealed class Localizer : Behaviour
{
    public const string PreferenceKey = "LocalizeId";
    public const string DefaultLanguage = "English";

    static Localizer? instance;
    readonly HashSet<string> reportedMissing = new(StringComparer.Ordinal);
    string currentLanguage = DefaultLanguage;

    /// <summary>The service of the running loop, or null when none was created.</summary>
    public static Localizer? Instance =>
        instance is { IsDestroyed: false } i && i.Object.Loop is { } loop && loop == GameLoop.Current ? i : null;

    /// <summary>The texts; given before the object is spawned. Without a table every key reads as itself.</summary>
    public LanguageTable? Table { get; set; }

    public string CurrentLanguage => currentLanguage;

    /// <summary>Raised after the language was set, so every label can show the new text at once.</summary>
    public event Action? LanguageChanged;

    // The labels showing a text now. Kept apart from the event: labels come and go with every panel shown, and
    // subscribing each to a delegate would build new delegates each time.
    [NonCloned] List<LocalizedText> labels = new(64);

    internal void Follow(LocalizedText label) => labels.Add(label);
    internal void Unfollow(LocalizedText label) => labels.Remove(label);

    /// <summary>The text of a key in the current language; "key" itself when the running game has no service.</summary>
    public static string Text(string key) => Instance?.GetText(key) ?? key;

    protected internal override void Awake()
    {
        if (Instance is { } other && other != this)
        {
            Object.Loop!.Destroy(this);
            return;
        }
        instance = this;
        string stored = Object.Loop!.Prefs.GetString(PreferenceKey, DefaultLanguage);
        if (Table != null && !Table.HasLanguage(stored))
        {
            Log.Warning($"LANGUAGE NOT FOUND: {stored}");
            stored = DefaultLanguage;
        }
        currentLanguage = stored;
    }

    /// <summary>Sets the language by name and stores it; a name the texts do not offer is logged and ignored.</summary>
    public bool SetLanguage(string language)
    {
        if (Table != null && !Table.HasLanguage(language))
        {
            Log.Warning($"LANGUAGE NOT FOUND: {language}");
            return false;
        }
        currentLanguage = language;
        var prefs = Object.Loop!.Prefs;
        prefs.SetString(PreferenceKey, language);
        prefs.Save();
        // a label may come or go while the others refresh
        foreach (var label in labels.ToArray()) label.Refresh();
        LanguageChanged?.Invoke();
        return true;
    }

    /// <summary>The text in the current language, else the English one, else the key (logged once per key).</summary>
    public string GetText(string key)
    {
        string? text = Table?.Get(currentLanguage, key) ?? Table?.Get(DefaultLanguage, key);
        if (text != null) return text;
        if (Table != null && reportedMissing.Add(currentLanguage + "/" + key))
            Log.Warning($"TEXT NOT FOUND: {key} ({currentLanguage})");
        return key;
    }
}
