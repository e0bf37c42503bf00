/*
 * Tests the save manager's life across starts, scene changes and damaged files, on a real folder.
 * game.Start acts as a launch: calling it again builds a new manager that can know earlier
 * progress only from disk, and many tests compare the two through SaveReport's text. SaveFile also
 * keeps the previous save as a backup, and the recovery tests depend on the order of their saves
 * for that reason. The scene tests instead stay within one run and check which of two competing
 * objects survives.
 */
using Stubborn.Engine.Logging;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Scenes;
using Stubborn.Engine.Serialization;
using Stubborn.Engine.Storage;
using Stubborn.State;

namespace Stubborn.Tests.State;

public sealed class SaveLoadManagerTests : IDisposable
{
    readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// The log capture spans both starts. The message about the missing file must still count 1
    /// after the second, which shows that it found the file the first one wrote.
    /// </summary>
    [Fact]
    public void First_run_writes_a_new_game_that_loads_back()
    {
        using var log = Log.Capture();
        var first = game.Start();

        Assert.Equal(1, log.Count(SaveLoadManager.FileNotExist));
        Assert.True(File.Exists(game.SavePath));
        var again = game.Start();
        // A different instance proves that the equal reports below come from the file and not from
        // a shared object.
        Assert.NotSame(first, again);
        Assert.Equal(1, log.Count(SaveLoadManager.FileNotExist));
        Assert.Equal(SaveReport.ToJson(first), SaveReport.ToJson(again));
        Assert.Equal((1, 0, 0, 0, 0, 0), (again.openLevel, again.levelSelectPosition, again.deaths, again.kills, again.colllectables, again.donuts));
        Assert.True(again.gamepadVibration && again.playWithTime && again.friendsTime);
        Assert.DoesNotContain(true, again.pickUpCollectable);
        Assert.DoesNotContain(true, again.pickUpDonuts);
    }

    public static TheoryData<int> EveryFlag()
    {
        var data = new TheoryData<int>();
        // One index runs over both arrays: 0 to 17 are collectables and 18 to 42 are donuts, so 18
        // means donut 0.
        for (int i = 0; i < PlayerData.CollectableCount + PlayerData.DonutCount; i++) data.Add(i);
        return data;
    }

    // One flag at a time, with every counter and option different from its neighbours, so a swapped member or a
    // shifted index shows.
    [Theory, MemberData(nameof(EveryFlag))]
    public void A_restart_restores_every_field_and_flag(int flag)
    {
        var s = game.Start();
        s.openLevel = 23; s.levelSelectPosition = 21; s.deaths = 1001; s.kills = 77;
        s.gamepadVibration = false; s.playWithTime = true; s.friendsTime = false;
        s.colllectables = 4; s.donuts = 9;
        if (flag < PlayerData.CollectableCount) s.pickUpCollectable[flag] = true;
        else s.pickUpDonuts[flag - PlayerData.CollectableCount] = true;
        s.SaveFile();
        // The state is turned into text before the restart, so the comparison does not depend on
        // the old manager once a new one exists.
        string before = SaveReport.ToJson(s);

        Assert.Equal(before, SaveReport.ToJson(game.Start()));
    }

    [Fact]
    public void Short_collectable_flags_are_dropped_with_one_warning_and_short_donut_flags_are_kept()
    {
        // Flag 2 is set so that dropping the 15 flags is visible, while the count of 5 must stay.
        // The donut flags at both ends, 0 and 19, show that the shorter donut array keeps its
        // positions.
        var collectables = new bool[15]; collectables[2] = true;
        var donuts = new bool[20]; donuts[0] = donuts[19] = true;
        File.WriteAllBytes(game.SavePath, SaveFiles.Custom(collectables, donuts, myCollectables: 5));

        using var log = Log.Capture();
        var s = game.Start();

        Assert.Equal(1, log.Count(PlayerDataFile.CollectableLengthWarning));
        Assert.DoesNotContain(true, s.pickUpCollectable);
        Assert.Equal(5, s.colllectables);
        Assert.Equal(18, s.pickUpCollectable.Length);
        Assert.Equal(25, s.pickUpDonuts.Length);
        Assert.Equal([0, 19], Enumerable.Range(0, 25).Where(i => s.pickUpDonuts[i]));
    }

    [Fact]
    public void Long_flag_arrays_are_cut_and_the_next_write_shortens_them()
    {
        // The flags sit on both sides of the cut: 17 and 24 are the last ones kept, while 18 and
        // 29 lie beyond it. Two set flags must therefore remain out of four.
        var collectables = new bool[20]; collectables[17] = collectables[18] = true;
        var donuts = new bool[30]; donuts[24] = donuts[29] = true;
        File.WriteAllBytes(game.SavePath, SaveFiles.Custom(collectables, donuts, myCollectables: 2));

        var s = game.Start();
        Assert.True(s.pickUpCollectable[17] && s.pickUpDonuts[24]);
        Assert.Equal(2, s.pickUpCollectable.Count(f => f) + s.pickUpDonuts.Count(f => f));
        s.SaveFile();

        using var stream = File.OpenRead(game.SavePath);
        // The raw reader shows the lengths really stored, which a normal load would adjust to 18
        // and 25 before they could be checked.
        var reader = NrbfClassReader.Read(stream, PlayerDataFile.ClassName);
        Assert.Equal(18, reader.GetBooleanArray(nameof(PlayerData.myPickUpCollectable)).Length);
        Assert.Equal(25, reader.GetBooleanArray(nameof(PlayerData.myPickUpDonuts)).Length);
    }

    [Fact]
    public void Reset_with_rumble_off_starts_over_but_keeps_the_options_and_writes_the_file()
    {
        var s = game.Start();
        s.openLevel = 30; s.levelSelectPosition = 28; s.deaths = 400; s.kills = 12; s.colllectables = 3; s.donuts = 2;
        s.pickUpCollectable[5] = s.pickUpDonuts[7] = true;
        // Two options are moved off their defaults so that keeping them differs from a full reset,
        // and friendsTime stays true as the control.
        s.gamepadVibration = false; s.playWithTime = false;

        // No SaveFile follows, so the next start can only see the reset if ResetSaveData wrote the
        // file itself.
        s.ResetSaveData();

        var loaded = game.Start();
        Assert.Equal(SaveReport.ToJson(s), SaveReport.ToJson(loaded));
        Assert.Equal((1, 0, 0, 0, 0, 0), (loaded.openLevel, loaded.levelSelectPosition, loaded.deaths, loaded.kills, loaded.colllectables, loaded.donuts));
        Assert.False(loaded.gamepadVibration);
        Assert.False(loaded.playWithTime);
        Assert.True(loaded.friendsTime);
        Assert.DoesNotContain(true, loaded.pickUpCollectable.Concat(loaded.pickUpDonuts));
    }

    /// <summary>
    /// The scene is loaded twice because the duplicate must be removed on each visit, not only the
    /// first. The changed death count shows that neither visit reloaded or replaced the first
    /// manager.
    /// </summary>
    [Fact]
    public void A_scene_with_a_second_manager_loses_it_and_the_counters_stay()
    {
        var s = game.Start();
        var loop = game.Loop;
        s.deaths = 42;
        // The builder runs on each load and returns a new object, so the second visit brings a
        // fresh duplicate.
        loop.Scenes.Registry.Add(new SceneDescription("With Manager", () =>
        {
            var o = new SceneObject("Manager Again");
            o.AddComponent<SaveLoadManager>();
            o.AddComponent<KeepAcrossScenes>();
            return [o];
        }));
        // The manager's object is held so that its survival is checked directly, not merely the
        // static Instance.
        var persistent = s.Object;

        loop.Scenes.Load("With Manager");
        game.Runner.Step(2);
        loop.Scenes.Load("With Manager");
        game.Runner.Step(2);

        Assert.Same(s, SaveLoadManager.Instance);
        Assert.Equal(42, s.deaths);
        Assert.False(persistent.IsDestroyed);
        Assert.Null(loop.Find("Manager Again"));
        Assert.Single(loop.FindObjectsOfType<SaveLoadManager>());
    }

    /// <summary>
    /// Both objects come from the same scene, and their order in the returned array decides which
    /// is enabled first. Moving on to another scene then shows that A is really kept, while B is
    /// gone and was logged once.
    /// </summary>
    [Fact]
    public void Of_two_kept_objects_the_one_enabled_first_survives_and_the_other_is_removed()
    {
        var loop = game.NewRun();
        loop.Scenes.Registry.Add(new SceneDescription("One", () =>
        {
            var a = new SceneObject("A"); a.AddComponent<KeepAcrossScenes>();
            var b = new SceneObject("B"); b.AddComponent<KeepAcrossScenes>();
            return [a, b];
        }));
        loop.Scenes.Registry.Add(new SceneDescription("Two", () => [new SceneObject("Empty")]));
        using var log = Log.Capture();

        loop.Scenes.LoadNow("One");
        game.Runner.Step();
        loop.Scenes.Load("Two");
        game.Runner.Step();

        Assert.NotNull(loop.Find("A"));
        Assert.Null(loop.Find("B"));
        Assert.Equal(1, log.Count(KeepAcrossScenes.DestroyedLine));
    }

    public static TheoryData<string, bool> DamagedFiles()
    {
        var data = new TheoryData<string, bool>();
        // Each kind of damage runs with and without a usable backup, giving two cases per kind.
        foreach (string kind in SaveFiles.DamageKinds)
        {
            data.Add(kind, true);
            data.Add(kind, false);
        }
        return data;
    }

    [Theory, MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_is_kept_aside_then_the_backup_then_a_new_game(string damage, bool goodBackup)
    {
        var s = game.Start();
        // The counts tell the sources apart: 8 would come from the main file, 7 from the backup
        // and 0 from a new game.
        s.deaths = 7; s.openLevel = 5;
        s.SaveFile();
        s.deaths = 8;
        s.SaveFile(); // the backup now holds 7 deaths
        string backup = AtomicFile.BackupPath(game.SavePath);
        if (!goodBackup) File.Delete(backup);
        byte[] bad = SaveFiles.Damaged(damage, File.ReadAllBytes(game.SavePath));
        // Written directly rather than through SaveFile, which would have moved the current save
        // into the backup and spoiled the 7 expected there.
        File.WriteAllBytes(game.SavePath, bad);

        using var log = Log.Capture();
        var loaded = game.Start();

        // Exactly one file is kept, holding the damaged bytes unchanged, and its path must appear
        // in the warning so that a player can find it.
        string aside = Assert.Single(Directory.GetFiles(game.Dir, PlayerDataFile.FileName + ".damaged-*"));
        Assert.Equal(bad, File.ReadAllBytes(aside));
        Assert.Contains(log.Warnings, w => w.StartsWith("SAVE FILE DAMAGED: ", StringComparison.Ordinal) && w.Contains(aside));
        Assert.Equal(goodBackup ? 7 : 0, loaded.deaths);
        Assert.Equal(goodBackup ? 5 : 1, loaded.openLevel);
        // The warning has to match the route taken, because the loaded values alone would not tell
        // the player why progress was lost.
        Assert.Contains(log.Warnings, w => w.StartsWith(goodBackup ? "SAVE RESTORED FROM BACKUP" : "SAVE NOT RECOVERED", StringComparison.Ordinal));

        // The main file is whole again and the next start reads it without a word.
        using var quiet = Log.Capture();
        Assert.Equal(loaded.deaths, game.Start().deaths);
        Assert.Empty(quiet.Warnings);
    }

    [Fact]
    public void A_damaged_backup_is_kept_aside_too_before_a_new_game_starts()
    {
        var s = game.Start();
        s.deaths = 3;
        s.SaveFile();
        // Main file and backup get different contents that are no valid save, so recovery fails
        // twice and must end in a new game.
        File.WriteAllBytes(game.SavePath, [1, 2, 3]);
        File.WriteAllBytes(AtomicFile.BackupPath(game.SavePath), [4, 5, 6]);

        var loaded = game.Start();

        Assert.Equal(0, loaded.deaths);
        // The pattern leaves out the save's name because the backup is kept under a name of its
        // own.
        Assert.Equal(2, Directory.GetFiles(game.Dir, "*.damaged-*").Length);
    }

    [Fact]
    public void The_report_is_one_line_keyed_by_the_field_names_in_declaration_order()
    {
        var s = game.Start();
        s.deaths = 12; s.pickUpDonuts[24] = true; s.donuts = 1;
        // PrintSave is given only the folder, so changes still in memory must be saved first to
        // appear in the report.
        s.SaveFile();

        string json = SaveReport.PrintSave(game.Dir);

        Assert.DoesNotContain('\n', json);
        using var doc = System.Text.Json.JsonDocument.Parse(json);
        // The expected keys come from reflection over the manager's own public fields, without
        // inherited ones. A public field added there fails this test until the report includes it
        // in the same position.
        var fields = typeof(SaveLoadManager).GetFields(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly);
        Assert.Equal(fields.Select(f => f.Name), doc.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(12, doc.RootElement.GetProperty("deaths").GetInt32());
        Assert.True(doc.RootElement.GetProperty("pickUpDonuts")[24].GetBoolean());
        Assert.Equal(18, doc.RootElement.GetProperty("pickUpCollectable").GetArrayLength());
    }
}
