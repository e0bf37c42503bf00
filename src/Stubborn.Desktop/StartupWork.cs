using Stubborn.Desktop.Rendering;
using Stubborn.Engine;
using Stubborn.Engine.Animation;
using Stubborn.Engine.Rendering;
using Stubborn.Engine.Storage;

namespace Stubborn.Desktop;

/// <summary>
/// What the start-up reads and builds without the window: the art and animation lists, the loop with its
/// preferences, the prefabs, scene list and texts, the first scene from its file, and the fonts. It runs on a worker while
/// the window and GL come up (time the game thread spends mostly waiting on the system and compiling MonoGame),
/// and the game takes the loop from it when it loads its content.
/// </summary>
internal static class StartupWork
{
    public sealed record Prepared(GameLoop Loop, Fonts Fonts);

    /// <summary>The stored preferences, read first: the window opens in the screen mode they name.</summary>
    public static Task<Preferences> LoadPreferences(string dataDir) => Task.Run(() => new Preferences(dataDir));

    public static Task<Prepared> Start(CommandLine cli, string dataDir, Task<Preferences> prefs) => Task.Run(() =>
    {
        var fonts = new Fonts(ContentPaths.Fonts);
        SpriteLibrary.LoadDirectory(ContentPaths.Art);
        AnimationLibrary.LoadDirectory(ContentPaths.Animations);
        var loop = new GameLoop(prefs.GetAwaiter().GetResult(), cli.Seed);
        global::Stubborn.Boot.GameSetup.Prepare(loop, ContentPaths.Root, dataDir, cli.Scene ?? StubbornGame.DefaultScene);
        return new Prepared(loop, fonts);
    });
}
