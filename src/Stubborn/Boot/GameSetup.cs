using Stubborn.Content;
using Stubborn.Engine;

namespace Stubborn.Boot;

/// <summary>
/// Everything a loop needs before its first scene: prefabs, the scene list, and the objects that live for the
/// whole run (progress, language, services, sound). The host and the headless runs both start here, so a level
/// opened directly behaves as it does after the menus.
/// </summary>
public static class GameSetup
{
    /// <summary>The scene the game opens on without --scene.</summary>
    public const string StartScene = Flow.SplashScreen.SceneName;

    static bool registered;

    /// <param name="phaseDone">told "content", "persistent objects" and "sounds" as each part is done (start-up timings)</param>
    public static void Install(GameLoop loop, string contentDirectory, string? dataDirectory, Action<string>? phaseDone = null)
    {
        if (!Prepared.TryGetValue(loop, out _)) Prepare(loop, contentDirectory, dataDirectory);
        phaseDone?.Invoke("content");
        PersistentObjects.Ensure(loop, contentDirectory);
        phaseDone?.Invoke("persistent objects");
        Audio.AudioSetup.Ensure(loop, contentDirectory);
        phaseDone?.Invoke("sounds");
    }

    static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameLoop, object> Prepared = new();

    /// <summary>
    /// The part of <see cref="Install"/> that only reads content (prefabs, backdrops, the scene list, the texts)
    /// and, given <paramref name="firstScene"/>, builds that scene from its file. It touches nothing but the loop
    /// and the content, so the host runs it beside the window's and GL's start; a scene that cannot be built
    /// is left to its load, which reports it.
    /// </summary>
    public static void Prepare(GameLoop loop, string contentDirectory, string? dataDirectory, string? firstScene = null)
    {
        loop.DataPath = dataDirectory;
        RegisterOnce();
        Content.Prefabs.Backdrop.Load(contentDirectory);
        GameScenes.Register(loop.Scenes.Registry, contentDirectory);
        PersistentObjects.LoadTexts(contentDirectory);
        Prepared.AddOrUpdate(loop, true);
        if (firstScene != null && loop.Scenes.Registry[firstScene] is { } scene)
        {
            try { _ = scene.Templates; }
            catch (Exception) { } // the load says what is wrong with it, as it would without this
        }
    }

    /// <summary>Exit code of a run whose last save did not reach the disk.</summary>
    public const int SaveFailedExitCode = 3;

    /// <summary>
    /// What ending the program must do whichever way it ends (window closed, quit, the last of --frames): the
    /// preferences reach the disk, and so does a rumble change made in the pause menu's settings. Returns why the
    /// last save of the progress failed, or null when it did not.
    /// </summary>
    public static string? Shutdown(GameLoop loop)
    {
        loop.FindObjectOfType<UI.PauseMenu>()?.KeepSettings();
        loop.Prefs.Save();
        Flow.BestTimes.Loaded(loop)?.SaveIfChanged();
        return State.SaveLoadManager.Instance?.SaveError;
    }

    static void RegisterOnce()
    {
        if (registered) return;
        registered = true;
        GamePrefabs.RegisterAll();
    }
}
