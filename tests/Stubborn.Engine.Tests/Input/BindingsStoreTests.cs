/*
 * Checks that a player's key changes survive a restart without freezing the actions the player
 * left alone. The tests write a defaults file into a temporary directory, build a store over it
 * and the player's file, save, and load again through the same store or a second one. xUnit builds
 * a new instance of the class for each test, so the directory belongs to one test and Dispose
 * removes it with whatever the store wrote there.
 */
using Stubborn.Engine.Input;
using Stubborn.Engine.Logging;

namespace Stubborn.Engine.Tests.Input;

public sealed class BindingsStoreTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("bindings-store").FullName;
    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Overwrites the same defaults.json, so a second call acts as an updated game beside an
    /// unchanged player's file.
    /// </summary>
    string Defaults(string json)
    {
        string path = Path.Combine(dir, "defaults.json");
        File.WriteAllText(path, json);
        return path;
    }

    string PlayerFile => Path.Combine(dir, InputBindings.FileName);

    static ActionBinding Action(string name, params string[] controls) => new(name, controls.Select(Binding.Parse).ToArray());

    [Fact]
    public void A_saved_change_is_read_back_at_the_next_start_and_the_actions_left_alone_follow_the_defaults()
    {
        var store = new BindingsStore(InputBindings.LoadDefaults(Defaults("{ \"actions\": { \"Jump\": [\"Key.Space\"], \"Pause\": [\"Key.Escape\"] } }")), PlayerFile);
        store.Save(store.Load().With(Action("Jump", "Key.C", "Pad.X")));

        // the next version ships another pause key: the player never touched pause, so it follows
        var next = new BindingsStore(InputBindings.LoadDefaults(Defaults("{ \"actions\": { \"Jump\": [\"Key.Space\"], \"Pause\": [\"Key.P\"] } }")), PlayerFile);
        var b = next.Load();

        Assert.Equal(new[] { Binding.Parse("Key.C"), Binding.Parse("Pad.X") }, b.Find("Jump")!.Bindings);
        Assert.Equal(new[] { Binding.Parse("Key.P") }, b.Find("Pause")!.Bindings);
        // Pause still equals its default when saved, so it must not reach the file. Had Key.Escape
        // been written, it would override the new Key.P.
        Assert.DoesNotContain("Pause", File.ReadAllText(PlayerFile));
    }

    [Fact]
    public void The_players_dead_zone_and_axis_directions_survive_a_save()
    {
        var store = new BindingsStore(InputBindings.LoadDefaults(Defaults("{ \"actions\": { \"Move\": [\"Key.Left-\", \"Key.Right\", \"Pad.LeftX\"] } }")), PlayerFile);
        // The trailing minus is part of the binding's value (scale -1), so comparing bindings
        // checks direction as well as key.
        var mine = new InputBindings([Action("Move", "Key.J-", "Key.Right", "Pad.LeftX")], 0.35f);

        store.Save(mine);
        var b = store.Load();

        Assert.Equal(mine.Find("Move")!.Bindings, b.Find("Move")!.Bindings);
        Assert.True(b.Find("Move")!.IsAxis);
        Assert.Equal(0.35f, b.DeadZone);
    }

    // The file was fine at the start and is damaged by the time the player changes a key (edited by hand meanwhile):
    // it is kept for the player to look at, never written over.
    [Fact]
    public void A_damaged_file_in_the_way_of_a_save_is_kept_aside_first()
    {
        var store = new BindingsStore(InputBindings.LoadDefaults(Defaults("{ \"actions\": { \"Jump\": [\"Key.Space\"] } }")), PlayerFile);
        // This is valid JSON, but no key is called Spcae, so the damage shows when the names are
        // parsed.
        File.WriteAllText(PlayerFile, "{ \"actions\": { \"Jump\": [\"Key.Spcae\"] } }");
        using var log = Log.Capture();

        store.Save(store.Defaults.With(Action("Jump", "Key.C")));

        string aside = Assert.Single(Directory.GetFiles(dir, InputBindings.FileName + ".damaged-*"));
        Assert.Equal("{ \"actions\": { \"Jump\": [\"Key.Spcae\"] } }", File.ReadAllText(aside));
        Assert.Equal(new[] { Binding.Parse("Key.C") }, store.Load().Find("Jump")!.Bindings);
        // The warning has to give both paths, so that the player can find the copy.
        Assert.Contains(log.Warnings, w => w.StartsWith("BINDINGS DAMAGED: " + PlayerFile) && w.Contains(aside));
    }
}
