using Stubborn.Engine;
using Stubborn.Engine.Localization;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Services;
using Stubborn.Services;
using Stubborn.State;

namespace Stubborn.Boot;

/// <summary>
/// Creates the object that lives for the whole run: the localization service, the progress (loaded or created
/// from the save file), the first-launch language, sign-in, the achievement notice and the notice of a scene that failed to load. The host calls it before a
/// scene opened with --scene, the first scene calls it too; whoever comes second finds it there.
/// </summary>
public static class PersistentObjects
{
    public const string ObjectName = "Persistent";
    public const string TextsFile = "lang/texts.csv";

    static (string Path, LanguageTable Table)? cachedTexts;

    /// <param name="contentDirectory">the content folder that holds lang/texts.csv</param>
    /// <param name="services">a platform's game-services client; the local one (in the loop's data directory) by default</param>
    public static SceneObject Ensure(GameLoop loop, string contentDirectory, IGameServicesClient? services = null) =>
        Ensure(loop, LoadTexts(contentDirectory), services);

    public static SceneObject Ensure(GameLoop loop, LanguageTable texts, IGameServicesClient? services = null)
    {
        loop.MakeCurrent();
        if (SaveLoadManager.Instance is { } existing) return existing.Object;

        GameServices.Client = services ?? new LocalGameServices(loop.DataPath);
        GameServices.SetActive(null);

        var o = new SceneObject(ObjectName);
        // Order matters: the language service must be there before the first-launch step asks it.
        o.AddComponent(new Localizer { Table = texts });
        o.AddComponent<SaveLoadManager>();
        o.AddComponent<KeepAcrossScenes>();
        o.AddComponent<SystemLanguage>();
        o.AddComponent<GPlayServicesLogin>();
        o.AddComponent<AchievementToast>();
        o.AddComponent<AchievementToastView>();
        o.AddComponent<Stubborn.UI.SceneLoadNotice>();
        o.AddComponent<SaveFailedNotice>();
        loop.Spawn(o);
        return o;
    }

    /// <summary>The texts file, read once per path.</summary>
    public static LanguageTable LoadTexts(string contentDirectory)
    {
        string path = Path.GetFullPath(Path.Combine(contentDirectory, TextsFile));
        if (cachedTexts is { } c && c.Path == path) return c.Table;
        var table = LanguageTable.Load(path);
        cachedTexts = (path, table);
        return table;
    }
}
