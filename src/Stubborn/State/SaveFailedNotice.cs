using Stubborn.Engine.Localization;
using Stubborn.Engine.Objects;
using Stubborn.UI;

namespace Stubborn.State;

/// <summary>
/// Tells the player once per run, on screen and in their language, that progress is not reaching the disk; the
/// game goes on with the progress in memory and every later save tries again. Shown on the persistent object's
/// notice panel.
/// </summary>
public sealed class SaveFailedNotice : Behaviour
{
    public const string TextKey = "save_failed";

    /// <summary>Long enough to read while playing; it is said only once.</summary>
    public const float ShowSeconds = 10f;

    [NonCloned] SaveLoadManager? save;
    [NonCloned] bool told;

    public bool Told => told;

    /// <summary>The localized line for a reason: "progress cannot be saved: reason" in English.</summary>
    public static string Message(string reason)
    {
        string first = reason.Split('\n', 2)[0].Trim();
        // the system's message ends with the temporary file's path, which tells a player nothing
        first = System.Text.RegularExpressions.Regex.Replace(first, @"\s*:\s*'[^']*'\s*$", "");
        return Localizer.Text(TextKey).Replace("{0}", first, StringComparison.Ordinal);
    }

    protected override void Start()
    {
        save = GetComponent<SaveLoadManager>();
        if (save == null) return;
        save.SaveFailed += Tell;
        // the first save may already have failed, before this notice was there to hear it
        if (save.SaveError is { } reason) Tell(reason);
    }

    protected override void OnDestroy()
    {
        if (save != null) save.SaveFailed -= Tell;
    }

    void Tell(string reason)
    {
        if (told || GetComponent<SceneLoadNotice>() is not { } panel) return;
        told = true;
        panel.Show(SceneLoadNotice.Fit(Message(reason)), ShowSeconds);
    }
}
