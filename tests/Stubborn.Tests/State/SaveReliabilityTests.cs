/*
 * Puts the save folder into a bad state, starts the game on it and compares three things: the
 * values in memory, the files on disk and the warnings logged. Most tests start through TestGame
 * and begin with TwoSaves, whose different death counts (8 in the main file, 7 in the backup) show
 * which file a value came from. Tests of an unwritable folder build their own loop, with a plain
 * file where the data folder belongs. Read and Snapshot look at the disk directly, without going
 * through SaveLoadManager.
 */
using Stubborn.Boot;
using Stubborn.Engine;
using Stubborn.Engine.Localization;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Runner;
using Stubborn.Engine.Storage;
using Stubborn.State;
using Stubborn.UI;

namespace Stubborn.Tests.State;

/// <summary>The save file when the disk does not cooperate: missing, locked, unwritable, or holding values no game writes.</summary>
public sealed class SaveReliabilityTests : IDisposable
{
    readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    string Backup => AtomicFile.BackupPath(game.SavePath);

    /// <summary>A save with the backup one write behind it: the main file holds 8 deaths, the backup 7.</summary>
    void TwoSaves()
    {
        var s = game.Start();
        s.deaths = 7; s.openLevel = 5;
        s.SaveFile();
        s.deaths = 8;
        s.SaveFile();
    }

    [Fact]
    public void Saves_in_a_row_through_the_kept_buffers_each_read_back_as_written()
    {
        var s = game.Start();
        // Every value differs from a new game's, so anything left over from this save would show
        // in the later ones.
        s.deaths = 12345; s.openLevel = 14; s.pickUpCollectable[17] = true; s.colllectables = 1;
        s.SaveFile();
        // The reset writes the file too. That makes three writes, with 12345, 0 and 3 deaths, and
        // leaves the backup at 0.
        s.ResetSaveData();
        s.deaths = 3;
        s.SaveFile();

        var read = Read(game.SavePath);
        Assert.Equal((3, 1, 0), (read.myDeaths, read.myLevel, read.myCollectables));
        Assert.DoesNotContain(true, read.myPickUpCollectable);
        Assert.Equal((0, 1), (Read(Backup).myDeaths, Read(Backup).myLevel)); // the reset's own save
        Assert.Equal(3, game.Start().deaths);
    }

    [Fact]
    public void A_missing_main_file_is_restored_from_a_good_backup_which_is_kept()
    {
        TwoSaves();
        File.Delete(game.SavePath);
        byte[] backup = File.ReadAllBytes(Backup);

        using var log = Log.Capture();
        var s = game.Start();

        // The 8 deaths were only in the deleted file, so 7 proves that the backup was read.
        Assert.Equal((7, 5), (s.deaths, s.openLevel));
        Assert.Contains(log.Warnings, w => w.StartsWith("SAVE RESTORED FROM BACKUP", StringComparison.Ordinal));
        Assert.Equal(backup, File.ReadAllBytes(Backup));
        s.deaths = 9;
        s.SaveFile();
        Assert.Equal(7, Read(Backup).myDeaths); // the restored file, as good as the backup, is what the backup becomes
        Assert.Equal(9, game.Start().deaths);
    }

    [Fact]
    public void A_damaged_main_file_that_cannot_be_moved_aside_never_becomes_the_backup()
    {
        TwoSaves();
        File.WriteAllBytes(game.SavePath, [1, 2, 3]);
        SaveFiles.BlockKeepAside(game.SavePath);

        using var log = Log.Capture();
        var s = game.Start();

        Assert.Equal(7, s.deaths);
        Assert.Contains(log.Warnings, w => w.Contains("could not be kept aside"));
        // Had the restoring write first turned the three damaged bytes into the backup, the only
        // good copy would be gone.
        Assert.Equal(7, Read(Backup).myDeaths);
        Assert.Equal(7, Read(game.SavePath).myDeaths);
    }

    [Fact]
    public void A_locked_file_is_not_damage_it_is_kept_and_never_overwritten_in_that_run()
    {
        TwoSaves();
        byte[] main = File.ReadAllBytes(game.SavePath);
        SaveLoadManager s;
        using var log = Log.Capture();
        // The handle stays open through both the start and the save, so the start meets a file it
        // cannot open rather than one with bad content.
        using (new FileStream(game.SavePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
        {
            s = game.Start();
            // This progress lives only in memory: the run never read the file, so saving 100 over
            // the unseen 8 would destroy real progress.
            s.deaths = 100;
            s.SaveFile();
        }

        Assert.Equal(main, File.ReadAllBytes(game.SavePath));
        Assert.Empty(Directory.GetFiles(game.Dir, "*.damaged-*"));
        Assert.Contains(log.Warnings, w => w.StartsWith("SAVE FILE NOT READ", StringComparison.Ordinal));
        Assert.NotNull(s.SaveError);
        s.SaveFile();
        Assert.Equal(main, File.ReadAllBytes(game.SavePath)); // still this run's rule once the lock is gone
        // A new run reads the file afresh and finds the 8 deaths untouched.
        Assert.Equal(8, game.Start().deaths);
    }

    [Fact]
    public void Printing_the_save_changes_nothing_on_disk()
    {
        TwoSaves();
        // With the main file unreadable, the report has to turn to the backup, where a real start
        // would also write a restored file.
        File.WriteAllBytes(game.SavePath, [9, 9, 9]);
        var before = Snapshot();

        string json = SaveReport.PrintSave(game.Dir);

        Assert.Contains("\"deaths\":7", json); // what a start would restore
        Assert.Equal(before, Snapshot());
        using var empty = new TestGame();
        SaveReport.PrintSave(empty.Dir);
        Assert.Empty(Directory.GetFileSystemEntries(empty.Dir));
    }

    [Fact]
    public void An_unwritable_data_folder_is_reported_the_progress_stays_and_the_next_save_retries()
    {
        string data = Path.Combine(game.Dir, "data");
        File.WriteAllText(data, "a file where the data folder should be");
        var loop = new GameLoop(new Preferences()) { DataPath = data, Strict = true };
        PersistentObjects.Ensure(loop, TestGame.Texts);
        var s = SaveLoadManager.Instance!;
        // The test has not saved yet, so the failure comes from start-up itself.
        Assert.NotNull(s.SaveError);

        s.deaths = 4;
        s.SaveFile();
        // A failed save leaves the values in memory alone, which is what lets the later save write
        // the same 4 deaths.
        Assert.Equal(4, s.deaths);
        File.Delete(data);
        Directory.CreateDirectory(data);
        s.SaveFile();

        Assert.Null(s.SaveError);
        Assert.Equal(4, Read(PlayerDataFile.PathIn(data)).myDeaths);
    }

    [Theory]
    [InlineData("English", "progress cannot be saved: ")]
    [InlineData("German", "Fortschritt kann nicht gespeichert werden: ")]
    [InlineData("ChineseSimplified", "无法保存进度：")]
    public void The_player_is_told_once_on_screen_in_their_language(string language, string start)
    {
        string data = Path.Combine(game.Dir, "data");
        File.WriteAllText(data, "not a folder");
        var loop = new GameLoop(new Preferences()) { DataPath = data, Strict = true };
        loop.Prefs.SetInt(PreferenceKeys.FirstLaunch, 1);
        // The language is stored before Ensure creates the persistent objects, so the notice is
        // already in it when it first shows.
        loop.Prefs.SetString(Localizer.PreferenceKey, language);
        var runner = new HeadlessRunner(loop);
        var o = PersistentObjects.Ensure(loop, TestGame.Texts);
        var panel = o.GetComponent<SceneLoadNotice>()!;
        var s = SaveLoadManager.Instance!;

        runner.Step(2);
        Assert.True(panel.IsShowing);
        Assert.StartsWith(start, panel.Text);
        // Only the start of the error's first line is compared, because the panel leaves out
        // details such as the temporary file's name.
        Assert.Contains(s.SaveError!.Split('\n')[0][..10], panel.Text);

        Assert.DoesNotContain(".tmp", panel.Text); // the reason, not the temporary file it failed on

        runner.Step(60 * 12);
        Assert.False(panel.IsShowing);
        // This save fails as well, since the data path is still a file, but the notice must not
        // come back.
        s.SaveFile();
        runner.Step(2);
        Assert.False(panel.IsShowing); // once per run
        Assert.NotNull(s.SaveError);
    }

    [Fact]
    public void A_save_whose_final_rename_fails_leaves_no_temporary_file()
    {
        var s = game.Start();
        File.Delete(game.SavePath);
        Directory.CreateDirectory(game.SavePath);
        // A folder with something in it cannot be replaced by renaming a file over it, so the save
        // gets as far as its last step and fails there.
        File.WriteAllText(Path.Combine(game.SavePath, "x"), "");

        s.SaveFile();

        Assert.NotNull(s.SaveError);
        Assert.Empty(Directory.GetFiles(game.Dir, ".*.tmp*"));
    }

    public static TheoryData<string, PlayerData> ImpossibleValues()
    {
        // Each case starts from its own new game, so the named member is the only thing wrong with
        // it.
        PlayerData With(Action<PlayerData> change) { var d = PlayerDataFile.NewGame(); change(d); return d; }
        return new()
        {
            { "myLevel", With(d => d.myLevel = int.MaxValue) },
            { "myCollectables", With(d => d.myCollectables = 1000) },
            { "myDonuts", With(d => d.myDonuts = -7) },
            { "myDeaths", With(d => d.myDeaths = -1) },
            { "myPosition", With(d => d.myPosition = int.MinValue) },
            { "myDonuts", With(d => { d.myPickUpDonuts[3] = true; d.myDonuts = 0; }) },
        };
    }

    // The file's values are kept for whoever wrote them; the game only must not trip over them.
    [Theory, MemberData(nameof(ImpossibleValues))]
    public void Impossible_values_are_kept_warned_about_once_and_break_nothing(string member, PlayerData data)
    {
        // Written straight to disk, so that the odd values reach the start without passing through
        // the manager.
        File.WriteAllBytes(game.SavePath, PlayerDataFile.Serialize(data));
        using var log = Log.Capture();
        var s = game.Start();

        // Assert.Single fails on no match as well as on two, and hands back the one warning found.
        var warning = Assert.Single(log.Warnings, w => w.StartsWith("SAVE VALUES OUT OF RANGE", StringComparison.Ordinal));
        Assert.Contains(member, warning);
        Assert.Equal(data.myLevel, s.openLevel);
        Assert.Equal(data.myDonuts, s.donuts);
        Assert.Equal(data.myCollectables, s.colllectables);
        // Any int lies in this range, so what is tested is that Percent returns without throwing.
        Assert.InRange(Statistics.Percent(s.openLevel, s.donuts, s.colllectables), int.MinValue, int.MaxValue);
        // Loading must not write corrected values back: the file stays the same byte for byte.
        Assert.Equal(PlayerDataFile.Serialize(data), File.ReadAllBytes(game.SavePath));
    }

    [Fact]
    public void Counters_stop_at_their_largest_value_with_one_warning()
    {
        var s = game.Start();
        s.deaths = int.MaxValue;
        using var log = Log.Capture();

        // Increment returns the new value and leaves the assignment to the caller. All three calls
        // start at the limit, yet only one warning may follow.
        for (int i = 0; i < 3; i++) s.deaths = s.Increment(s.deaths, nameof(s.deaths));

        Assert.Equal(int.MaxValue, s.deaths);
        Assert.Single(log.Warnings, w => w.StartsWith("SAVE VALUE AT ITS LIMIT", StringComparison.Ordinal));
        Assert.Equal(int.MaxValue, Statistics.Percent(int.MaxValue, 25, 18)); // held, not wrapped
    }

    static PlayerData Read(string path)
    {
        using var f = File.OpenRead(path);
        return PlayerDataFile.Deserialize(f);
    }

    /// <summary>
    /// Sorted by name, so the order in which the disk lists entries cannot make two equal folders
    /// differ. The write time catches a file rewritten with the same bytes.
    /// </summary>
    List<string> Snapshot() => Directory.GetFileSystemEntries(game.Dir).Order(StringComparer.Ordinal)
        .Select(p => $"{Path.GetFileName(p)} {(File.Exists(p) ? Convert.ToHexString(File.ReadAllBytes(p)) : "dir")} {File.GetLastWriteTimeUtc(p):O}").ToList();
}
