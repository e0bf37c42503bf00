namespace Stubborn.Desktop.Tests;

/// <summary>The real game when its progress cannot reach the disk: it plays on, says so, and a scripted run fails.</summary>
public class SaveFailureEndToEndTests
{
    [SkippableFact]
    public void A_run_whose_save_cannot_be_written_plays_on_tells_the_player_and_exits_non_zero()
    {
        GameProcess.SkipWithoutDisplay();
        using var game = new GameProcess();
        // a folder where the save file should be: the game cannot put its file there (as root ignores permissions)
        Directory.CreateDirectory(game.PathIn(State.PlayerDataFile.FileName));
        File.WriteAllText(Path.Combine(game.PathIn(State.PlayerDataFile.FileName), "in the way"), "");

        var (code, _, err) = game.Start("--scene", "Level1", "--frames", "60");

        Assert.True(code == Boot.GameSetup.SaveFailedExitCode, $"exit {code}: {err}");
        Assert.Contains("SAVE FAILED: ", game.LogText);
        Assert.Contains("EXIT: the last save failed", game.LogText);
        Assert.DoesNotContain("CRASH", game.LogText);
        Assert.Empty(Directory.GetFiles(game.DataDir, ".*.tmp*"));
    }

    [SkippableFact]
    public void Printing_the_save_writes_nothing_not_even_a_log()
    {
        GameProcess.SkipWithoutDisplay();
        using var game = new GameProcess();

        var (code, json, err) = game.Start("--print-save");

        Assert.True(code == 0, err);
        Assert.Contains("\"openLevel\":1", json);
        Assert.Empty(Directory.GetFileSystemEntries(game.DataDir));
    }
}
