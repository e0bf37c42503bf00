/*
 * Checks the bindings format and how the defaults and the player's file are combined. Some tests
 * parse JSON text directly, one of them the real defaults found in the source tree, and look at
 * the resulting actions or the error message. Others write a defaults file and a player's file
 * into a temporary directory and call Load, which lays the second over the first or, when the
 * second is damaged, moves it aside and logs a warning.
 */
using Stubborn.Engine.Input;
using Stubborn.Engine.Logging;

namespace Stubborn.Engine.Tests.Input;

public class InputBindingsTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("bindings").FullName;
    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Climbs from the test binaries' directory towards the root until a parent contains
    /// content/input with the bindings file, so it does not depend on how deep the build output
    /// lies. Reaching the root without a match throws.
    /// </summary>
    static string ShippedDefaults()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string p = Path.Combine(d.FullName, "content", "input", InputBindings.FileName);
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException("content/input/bindings.json above " + AppContext.BaseDirectory);
    }

    [Fact]
    public void The_shipped_defaults_bind_every_action_the_game_reads()
    {
        var b = InputBindings.Parse(File.ReadAllText(ShippedDefaults()));
        foreach (var action in new[] { "Move Horizontal", "Jump", "Pause", "Restart", "Open", "UICancel", "UISubmit", "UIHorizontal", "UIVertical" })
        {
            var a = b.Find(action);
            // The action name is the failure message, since the loop would otherwise not tell
            // which one is missing.
            Assert.True(a != null, action);
            // An action needs both a key and a pad control, or it could not be used from one of
            // the two devices.
            Assert.Contains(a.Bindings, x => x.Source == BindingSource.Key);
            Assert.Contains(a.Bindings, x => x.Source is BindingSource.PadButton or BindingSource.PadAxis);
        }
        Assert.True(b.Find("Move Horizontal")!.IsAxis);
        Assert.False(b.Find("Jump")!.IsAxis);
        // Keys the game reads itself must stay free.
        var own = new[] { Keys.P, Keys.Add, Keys.Subtract, Keys.I, Keys.J, Keys.K, Keys.L };
        // Codes are numbered per source, so the source is tested before the cast; a pad button may
        // share its number with a key.
        Assert.DoesNotContain(b.Actions.SelectMany(a => a.Bindings), x => x.Source == BindingSource.Key && own.Contains((Keys)x.Code));
    }

    /// <summary>
    /// Entries are counted from 1 in the messages. "Key.32" matters because .NET enum parsing
    /// accepts digits, so a number must be refused explicitly. The misspelt "action" shows that
    /// unknown settings are errors and not silently skipped.
    /// </summary>
    [Theory]
    [InlineData("{ \"actions\": { \"Jump\": [\"Key.Spcae\"] } }", "action \"Jump\", entry 1")]
    [InlineData("{ \"actions\": { \"Jump\": [\"Joy.A\"] } }", "unknown device \"Joy\"")]
    [InlineData("{ \"actions\": { \"Jump\": [\"Pad.Trigger\"] } }", "no pad button or axis")]
    [InlineData("{ \"actions\": { \"Jump\": [\"Key.32\"] } }", "no key named \"32\"")]
    [InlineData("{ \"actions\": { \"Jump\": \"Key.Space\" } }", "is not a list")]
    [InlineData("{ \"actions\": { \"Jump\": [7] } }", "entry 1 is not a text")]
    [InlineData("{ \"deadZone\": 1.5 }", "deadZone")]
    [InlineData("{ \"action\": {} }", "unknown setting \"action\"")]
    [InlineData("{ \"actions\": { ", "not valid JSON")]
    [InlineData("[]", "top level")]
    public void A_mistake_names_the_file_and_the_place(string json, string expected)
    {
        var e = Assert.Throws<FormatException>(() => InputBindings.Parse(json, "my.json"));
        Assert.StartsWith("my.json: ", e.Message);
        Assert.Contains(expected, e.Message);
    }

    [Fact]
    public void The_players_file_replaces_the_actions_it_lists()
    {
        string defaults = Path.Combine(dir, "defaults.json"), user = Path.Combine(dir, InputBindings.FileName);
        File.WriteAllText(defaults, "{ \"actions\": { \"Jump\": [\"Key.Space\"], \"Pause\": [\"Key.Escape\"] } }");
        // The comment line and the trailing comma are not strict JSON, but a file edited by hand
        // may contain them.
        File.WriteAllText(user, "// mine\n{ \"deadZone\": 0.3, \"actions\": { \"Jump\": [\"Key.X\", \"Pad.B\",], } }");

        var b = InputBindings.Load(defaults, user);

        // The player's list replaces the default one and is not merged with it: Key.Space no
        // longer jumps. Pause is not listed and keeps Key.Escape.
        Assert.Equal(new[] { Binding.Parse("Key.X"), Binding.Parse("Pad.B") }, b.Find("Jump")!.Bindings);
        Assert.Equal(new[] { Binding.Parse("Key.Escape") }, b.Find("Pause")!.Bindings);
        Assert.Equal(0.3f, b.DeadZone);
    }

    [Fact]
    public void A_damaged_players_file_is_kept_aside_and_the_defaults_used()
    {
        string defaults = Path.Combine(dir, "defaults.json"), user = Path.Combine(dir, InputBindings.FileName);
        File.WriteAllText(defaults, "{ \"actions\": { \"Jump\": [\"Key.Space\"] } }");
        File.WriteAllText(user, "{ \"actions\": { \"Jump\": [\"Key.Spcae\"] } }");
        using var log = Log.Capture();

        var b = InputBindings.Load(defaults, user);

        Assert.Equal(new[] { Binding.Parse("Key.Space") }, b.Find("Jump")!.Bindings);
        // The damaged file is moved, not copied, so the next start finds no player's file and does
        // not warn again.
        Assert.False(File.Exists(user));
        // The test does not fix the end of the name, so it searches by pattern and requires
        // exactly one match.
        string aside = Assert.Single(Directory.GetFiles(dir, InputBindings.FileName + ".damaged-*"));
        Assert.Equal("{ \"actions\": { \"Jump\": [\"Key.Spcae\"] } }", File.ReadAllText(aside));
        var w = Assert.Single(log.Warnings);
        Assert.StartsWith("BINDINGS DAMAGED: " + user, w);
        Assert.Contains(aside, w);
    }

    /// <summary>
    /// A minus at the end means scale -1 and no sign means 1. Writing must restore the sign, or a
    /// saved axis would lose its direction. Code is a value of the enum that fits the source, or
    /// the button index for the mouse.
    /// </summary>
    [Theory]
    [InlineData("Key.Left-", BindingSource.Key, (int)Keys.Left, -1f)]
    [InlineData("Key.Add", BindingSource.Key, (int)Keys.Add, 1f)]
    [InlineData("Pad.DPadUp", BindingSource.PadButton, (int)PadButton.DPadUp, 1f)]
    [InlineData("Pad.LeftY-", BindingSource.PadAxis, (int)PadAxis.LeftY, -1f)]
    [InlineData("Mouse.Left", BindingSource.MouseButton, 0, 1f)]
    public void Controls_read_and_write_back_the_same(string text, BindingSource source, int code, float scale)
    {
        var b = Binding.Parse(text);
        Assert.Equal(new Binding(source, code, scale), b);
        Assert.Equal(text, b.ToString());
    }
}
