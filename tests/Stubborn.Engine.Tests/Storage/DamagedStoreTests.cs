/*
 * Feeds damaged files to the preferences, key binding and achievement stores and checks that they
 * recover in the same way. A test picks a Store by its key, writes the content into a fresh
 * directory, starts capturing the log and only then loads. A load must find nothing, move the file
 * aside unchanged and log a warning, or leave it in place with a warning if the move fails. The
 * last test covers the saving side: a float that is not finite must not reach the file.
 */
using Stubborn.Engine.Input;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Services;
using Stubborn.Engine.Storage;

namespace Stubborn.Engine.Tests.Storage;

/// <summary>The three JSON stores of the data directory, given files no game writes.</summary>
public class DamagedStoreTests
{
    /// <summary>One store: its file name, and whether a fresh load of the directory found anything in it.</summary>
    sealed record Store(string File, Func<string, bool> LoadsSomething);

    /// <summary>
    /// The delegates build a new store from the directory on each call, so the answer comes from
    /// disk and not from earlier state. The binding store is given a defaults file that does not
    /// exist, so any action it reports must come from the damaged file.
    /// </summary>
    static readonly Dictionary<string, Store> Stores = new()
    {
        ["preferences"] = new(Preferences.FileName, dir => new Preferences(dir).HasKey("volume")),
        ["bindings"] = new(InputBindings.FileName, dir =>
            InputBindings.Load(System.IO.Path.Combine(dir, "no-defaults.json"), System.IO.Path.Combine(dir, InputBindings.FileName)).Actions.Count > 0),
        ["achievements"] = new(LocalGameServices.FileName, dir => new LocalGameServices(dir).Unlocked.Count > 0),
    };

    /// <summary>
    /// These are well-formed JSON by grammar, so a plain syntax check would let them through. What
    /// is wrong is the meaning: repeated names at either level, one key stored under two types, a
    /// number where a time belongs, or a value outside the range of float, which ends near 3.4e38
    /// and so excludes -1e39.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles() => new()
    {
        { "preferences", """{"int":{"volume":1,"volume":2}}""" },
        { "preferences", """{"int":{"volume":1},"int":{"volume":2}}""" },
        { "preferences", """{"float":{"volume":1e999}}""" },
        { "preferences", """{"float":{"volume":-1e39}}""" },
        { "preferences", """{"int":{"volume":1},"float":{"volume":0.5}}""" },
        { "bindings", """{"actions":{"Jump":["Key.Space"],"Jump":["Key.Up"]}}""" },
        { "bindings", """{"actions":{"Jump":["Key.Space"]},"actions":{}}""" },
        { "bindings", """{"deadZone":0.1,"deadZone":0.3}""" },
        { "achievements", """{"unlocked":{"a":"2026-01-01T00:00:00Z","a":"2026-01-02T00:00:00Z"}}""" },
        { "achievements", """{"unlocked":{"a":"2026-01-01T00:00:00Z"},"unlocked":{}}""" },
        { "achievements", """{"unlocked":{"a":12}}""" },
    };

    [Theory, MemberData(nameof(DamagedFiles))]
    public void Malformed_content_is_kept_aside_logged_and_defaults_are_used(string store, string content)
    {
        using var dir = new TempDir();
        var s = Stores[store];
        string file = dir.File(s.File);
        System.IO.File.WriteAllText(file, content);
        using var log = Log.Capture();

        Assert.False(s.LoadsSomething(dir.Path));

        // Exactly one file may match, and it must hold the original text, so the player's data can
        // still be recovered by hand.
        string aside = Assert.Single(Directory.GetFiles(dir.Path, s.File + ".damaged-*"));
        Assert.Equal(content, System.IO.File.ReadAllText(aside));
        Assert.False(System.IO.File.Exists(file));
        Assert.Contains(log.Warnings, w => w.Contains(" DAMAGED: ") && w.Contains(file) && w.Contains(aside));
    }

    // Root ignores a folder's permissions, so the move is made to fail the way a read-only folder would: a folder
    // already stands where the file would go.
    [Theory]
    [InlineData("preferences", """{"int":{"volume":1,"volume":2}}""")]
    [InlineData("achievements", """{"unlocked":[]}""")]
    [InlineData("bindings", """{"actions":5}""")]
    public void A_damaged_file_that_cannot_be_moved_aside_is_a_warning_not_a_crash(string store, string content)
    {
        using var dir = new TempDir();
        var s = Stores[store];
        string file = dir.File(s.File);
        System.IO.File.WriteAllText(file, content);
        // Must come right before the load, because the blocked names are tied to the current time.
        BlockKeepAside(file);
        using var log = Log.Capture();

        Assert.False(s.LoadsSomething(dir.Path));

        // When the move fails, the damaged file has to remain untouched under its own name.
        Assert.Equal(content, System.IO.File.ReadAllText(file));
        Assert.Contains(log.Warnings, w => w.Contains(" DAMAGED: ") && w.Contains("could not be kept aside"));
    }

    [Fact]
    public void A_float_that_is_not_finite_is_never_stored_so_saving_goes_on()
    {
        using var dir = new TempDir();
        var p = new Preferences(dir.Path);
        p.SetFloat("MusicVolume", -3f);
        // Refused without disturbing the -3 already stored. The NaN below has no earlier value, so
        // its key must not come into being at all.
        p.SetFloat("MusicVolume", float.PositiveInfinity);
        p.SetFloat("SFXVolume", float.NaN);
        p.Save();

        var back = new Preferences(dir.Path);
        Assert.Equal(-3f, back.GetFloat("MusicVolume"));
        Assert.False(back.HasKey("SFXVolume"));
    }

    /// <summary>Puts folders on the names <see cref="AtomicFile.KeepAside"/> would choose in the next few seconds.</summary>
    internal static void BlockKeepAside(string file)
    {
        var now = DateTime.UtcNow;
        // Covers seven names, one per second from a second ago to five seconds ahead. For a call
        // at 12:00:00 these end in 115959 to 120005, so a load that starts later than that would
        // no longer be blocked.
        for (int s = -1; s <= 5; s++)
            Directory.CreateDirectory($"{file}.damaged-{now.AddSeconds(s):yyyyMMdd-HHmmss}");
    }
}
