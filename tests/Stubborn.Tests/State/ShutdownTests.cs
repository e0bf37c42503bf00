/*
 * Checks that GameSetup.Shutdown writes unsaved preferences and returns null, or something else
 * once the last save has failed.
 */
using Stubborn.Boot;
using Stubborn.Engine.Storage;

namespace Stubborn.Tests.State;

public sealed class ShutdownTests : IDisposable
{
    readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void Ending_the_program_puts_unsaved_preferences_on_disk_and_says_whether_the_last_save_failed()
    {
        var save = game.Start();
        game.Loop.Prefs.SetFloat("MusicVolume", -7.5f); // a writer that never calls Save

        Assert.Null(GameSetup.Shutdown(game.Loop));
        // A second Preferences on the same folder sees only what reached the disk.
        Assert.Equal(-7.5f, new Preferences(game.Dir).GetFloat("MusicVolume"));

        // A non-empty folder in the file's place makes the next save fail.
        File.Delete(game.SavePath);
        Directory.CreateDirectory(game.SavePath);
        File.WriteAllText(Path.Combine(game.SavePath, "x"), "");
        save.SaveFile();
        Assert.NotNull(GameSetup.Shutdown(game.Loop));
    }
}
