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
    public const string StartScene = "Level1";

    static bool registered;

    /// <param name="phaseDone">told "content", "persistent objects" and "sounds" as each part is done (start-up timings)</param>
    public static void Install(GameLoop loop, string contentDirectory, string? dataDirectory, Action<string>? phaseDone = null)
    {
        loop.DataPath = dataDirectory;
        RegisterOnce();
        Content.Prefabs.Backdrop.Load(contentDirectory);
        GameScenes.Register(loop.Scenes.Registry, contentDirectory);
        phaseDone?.Invoke("content");
        PersistentObjects.Ensure(loop, contentDirectory);
        phaseDone?.Invoke("persistent objects");
        Audio.AudioSetup.Ensure(loop, contentDirectory);
        phaseDone?.Invoke("sounds");
    }

    /// <summary>Exit code of a run whose last save did not reach the disk.</summary>
    public const int SaveFailedExitCode = 3;

    /// <summary>
    /// What ending the program must do whichever way it ends (window closed, quit, the last of --frames): the
    /// preferences reach the disk. Returns why the last save of the progress failed, or null when it did not.
    /// </summary>
    public static string? Shutdown(GameLoop loop)
    {
        loop.Prefs.Save();
        return State.SaveLoadManager.Instance?.SaveError;
    }

    static void RegisterOnce()
    {
        if (registered) return;
        registered = true;
        GamePrefabs.RegisterAll();
    }
}
