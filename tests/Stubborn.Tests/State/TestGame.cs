using Stubborn.Boot;
using Stubborn.Engine;
using Stubborn.Engine.Localization;
using Stubborn.Engine.Runner;
using Stubborn.Engine.Storage;
using Stubborn.State;

namespace Stubborn.Tests.State;

/// <summary>A data directory of its own and a way to start the game in it, as often as a test likes.</summary>
public sealed class TestGame : IDisposable
{
    public TestGame() => Directory.CreateDirectory(Dir);

    public string Dir { get; } = Path.Combine(Path.GetTempPath(), "stubborn-test-" + Guid.NewGuid().ToString("N"));
    public string SavePath => PlayerDataFile.PathIn(Dir);
    public GameLoop Loop { get; private set; } = null!;
    public HeadlessRunner Runner { get; private set; } = null!;

    public static LanguageTable Texts => PersistentObjects.LoadTexts(Repo.Content);

    /// <summary>A new run: a fresh loop on the same data directory and preferences file, nothing created yet.</summary>
    public GameLoop NewRun()
    {
        Loop = new GameLoop(new Preferences(Dir)) { DataPath = Dir, Strict = true };
        Runner = new HeadlessRunner(Loop);
        return Loop;
    }

    /// <summary>A new run with the persistent object created, as the host does at start.</summary>
    public SaveLoadManager Start()
    {
        NewRun();
        PersistentObjects.Ensure(Loop, Texts);
        return SaveLoadManager.Instance!;
    }

    public void Dispose()
    {
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
