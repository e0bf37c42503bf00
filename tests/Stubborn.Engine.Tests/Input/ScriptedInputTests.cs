/*
 * Checks input scripts, whose lines give a number of frames and the actions held during them.
 * Parsed scripts are played through an InputPlayer one frame at a time, and a recorder can turn
 * what the player saw back into a script. The remaining tests feed in broken text and check that
 * the error names the source, the line and the mistake without growing with the input.
 */
using Stubborn.Engine.Input;

namespace Stubborn.Engine.Tests.Input;

public class ScriptedInputTests
{
    /// <summary>
    /// A bare number is that many idle frames. The runs last 2+3+2+1 = 8 frames, and the comment
    /// line takes none.
    /// </summary>
    const string Script = """
        # walk right, jump while walking, let go
        2
        3: Move Horizontal=1
        2: Move Horizontal=1, Jump
        1
        """;

    [Fact]
    public void Script_gives_held_values_and_edges_frame_by_frame()
    {
        var player = new InputPlayer();
        player.AddSource(ScriptedInput.Parse(Script));
        var seen = new List<string>();
        // Frame 9 lies past the end of the script and must read as idle.
        for (int f = 1; f <= 9; f++)
        {
            player.Poll(f);
            // Puts a frame into one string: the axis value, then v for pressed, J for held, ^ for
            // released. Frame 6 gives "1vJ" and frame 8 gives "0^".
            seen.Add($"{player.GetAxisRaw("Move Horizontal")}{(player.GetButtonDown("Jump") ? "v" : "")}{(player.GetButton("Jump") ? "J" : "")}{(player.GetButtonUp("Jump") ? "^" : "")}");
        }
        Assert.Equal(new[] { "0", "0", "1", "1", "1", "1vJ", "1J", "0^", "0" }, seen);
    }

    [Fact]
    public void Recording_and_formatting_round_trip()
    {
        var script = ScriptedInput.Parse(Script);
        var player = new InputPlayer();
        player.AddSource(script);
        var rec = new InputRecorder();
        // The capture follows the poll, because it reads the state that the poll has just set.
        for (int f = 1; f <= script.TotalFrames; f++) { player.Poll(f); rec.Capture(player); }
        var again = ScriptedInput.Parse(rec.ToScript());
        Assert.Equal(ScriptedInput.Format(script.Runs), ScriptedInput.Format(again.Runs));
    }

    [Theory]
    [InlineData("x: Jump", "line 1")]
    [InlineData("3: Jump\n0: Jump", "line 2")]
    [InlineData("2: Move Horizontal=left", "line 1")]
    public void Bad_lines_name_the_line(string text, string where)
    {
        var e = Assert.Throws<FormatException>(() => ScriptedInput.Parse(text, "Level1.txt"));
        Assert.Contains("Level1.txt, " + where, e.Message);
    }

    static readonly string[] Actions = ["Move Horizontal", "Jump", "Pause"];

    /// <summary>
    /// Blank lines count in the line number. In the last case 1 + 2147483646 is exactly the largest
    /// int and still passes; the next 2 frames go beyond it.
    /// </summary>
    public static TheoryData<string, string> BadScripts() => new()
    {
        { "2: Jump\n3: Jumb\n", "line 2: \"Jumb\" is not an action" },
        { "1\n\n4: Move Horizntal=1, Jump\n", "line 3: \"Move Horizntal\" is not an action" },
        { "5: Jump\n" + new string('1', 5000) + "\n", "line 2: longer than" },
        { "3\n12\u0000\u0001\u0002: Jump\n", "line 2: is not text" },
        { "1: Jump\n" + "2147483646\n2\n", "line 3: the script runs past" },
    };

    [Theory, MemberData(nameof(BadScripts))]
    public void A_script_mistake_is_an_error_naming_its_line(string text, string message)
    {
        var e = Assert.Throws<FormatException>(() => ScriptedInput.Parse(text, "s.txt", Actions));
        Assert.Contains("s.txt, " + message, e.Message);
    }

    [Fact]
    public void A_file_that_is_not_a_script_fails_at_its_first_line_without_reading_it_all()
    {
        if (!File.Exists("/dev/zero")) return; // a device that never ends, where there is one
        // The device yields zero bytes without a line break, so only a limit on line length can
        // end the read.
        var e = Assert.Throws<FormatException>(() => ScriptedInput.Load("/dev/zero", Actions));
        Assert.Contains("line 1: longer than", e.Message);
    }

    [Fact]
    public void Binary_in_a_script_is_not_echoed_whole()
    {
        var bytes = new byte[4096];
        new Random(7).NextBytes(bytes);
        for (int i = 0; i < bytes.Length; i++) if (bytes[i] == '\n') bytes[i] = 0x20;
        // Maps the bytes to the visible characters 33 to 122 and drops '#', which starts a
        // comment, leaving up to 900 characters on one line.
        string text = "1:" + new string(bytes.Select(b => (char)(b % 90 + 33)).Where(c => c != '#').Take(900).ToArray()) + "\n";
        var e = Assert.Throws<FormatException>(() => ScriptedInput.Parse(text, "s.txt", Actions));
        Assert.True(e.Message.Length < 300, e.Message);
    }
}
