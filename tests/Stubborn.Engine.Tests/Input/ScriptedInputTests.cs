using Stubborn.Engine.Input;

namespace Stubborn.Engine.Tests.Input;

public class ScriptedInputTests
{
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
        for (int f = 1; f <= 9; f++)
        {
            player.Poll(f);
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
}
