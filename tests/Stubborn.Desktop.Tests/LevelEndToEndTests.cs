using System.Text.Json;

namespace Stubborn.Desktop.Tests;

/// <summary>A level played in the real game: its solution replay wins it and the progress lands in the save file.</summary>
public class LevelEndToEndTests
{
    static string Repo([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "..", ".."));

    [SkippableFact]
    public void The_replay_of_Level1_completes_it_in_the_game_and_a_recording_of_it_replays_the_same_input()
    {
        GameProcess.SkipWithoutDisplay();
        using var game = new GameProcess();
        string replay = Path.Combine(Repo(), "content", "replays", "Level1.txt");
        string recorded = game.PathIn("recorded.txt");
        var (code, _, err) = game.Start("--scene", "Level1", "--input-script", replay, "--frames", "900", "--record", recorded);
        Assert.True(code == 0, $"exit {code}: {err}");

        var (printCode, json, printErr) = game.Start("--print-save");
        Assert.True(printCode == 0, printErr);
        using var doc = JsonDocument.Parse(json.Trim());
        Assert.Equal(2, doc.RootElement.GetProperty("openLevel").GetInt32());
        Assert.Equal(1, doc.RootElement.GetProperty("levelSelectPosition").GetInt32());
        Assert.Equal(0, doc.RootElement.GetProperty("deaths").GetInt32());

        // the recording holds the replay's input frame by frame (runs may merge differently, the frames may not)
        var want = Frames(Engine.Input.ScriptedInput.Load(replay));
        var got = Frames(Engine.Input.ScriptedInput.Load(recorded));
        Assert.Equal(want, got.Take(want.Count));
    }

    [SkippableFact]
    public void Restart_in_the_game_is_a_counted_death_and_the_level_starts_over_to_be_won()
    {
        GameProcess.SkipWithoutDisplay();
        using var game = new GameProcess();
        // two restarts, each followed by the death sequence's half second, then the replay from the fresh start
        string script = game.PathIn("restarts.txt");
        File.WriteAllText(script, "1: Restart\n30\n1: Restart\n30\n" + File.ReadAllText(Path.Combine(Repo(), "content", "replays", "Level1.txt")));
        var (code, _, err) = game.Start("--scene", "Level1", "--input-script", script, "--frames", "1000");
        Assert.True(code == 0, $"exit {code}: {err}");

        var (printCode, json, printErr) = game.Start("--print-save");
        Assert.True(printCode == 0, printErr);
        using var doc = JsonDocument.Parse(json.Trim());
        Assert.Equal(2, doc.RootElement.GetProperty("deaths").GetInt32());
        Assert.Equal(2, doc.RootElement.GetProperty("openLevel").GetInt32());
    }

    [SkippableFact]
    public void A_level_reached_from_another_draws_its_backdrop_as_when_opened_directly()
    {
        // Level6 (dusk) won, its finish panel's "next", then Level7 (cave): the cave pictures are packed into the
        // atlas only when first drawn, after the scene change, and must look as in a game opened on Level7.
        GameProcess.SkipWithoutDisplay();
        using var game = new GameProcess();
        string replay = Path.Combine(Repo(), "content", "replays", "Level6.txt");
        int won = Engine.Input.ScriptedInput.Load(replay).TotalFrames;
        string script = game.PathIn("onwards.txt");
        File.WriteAllText(script, File.ReadAllText(replay) + "\n60\n1: Open\n200\n");
        const int k = 90; // Level7's own frame: the press is frame won + 61, Level7's first the next
        string chained = game.PathIn("chained.png"), direct = game.PathIn("direct.png");
        int shot = won + 61 + k;
        var (code, _, err) = game.Start("--scene", "Level6", "--input-script", script, "--frames", shot.ToString(), "--screenshot", $"{shot}:{chained}");
        Assert.True(code == 0, $"exit {code}: {err}");
        using var again = new GameProcess();
        (code, _, err) = again.Start("--scene", "Level7", "--frames", k.ToString(), "--screenshot", $"{k}:{direct}");
        Assert.True(code == 0, $"exit {code}: {err}");

        var a = PngReader.Load(chained);
        var b = PngReader.Load(direct);
        int differ = 0;
        for (int y = 0; y < a.Height; y++)
            for (int x = 0; x < a.Width; x++)
                if (a[x, y] != b[x, y]) differ++;
        Assert.Equal(0, differ);
    }

    /// <summary>The last level in the real game: the replay beats the boss, the campaign is finished on disk, and the ending story follows.</summary>
    [SkippableFact]
    public void The_boss_replay_beats_the_boss_and_the_ending_follows()
    {
        GameProcess.SkipWithoutDisplay();
        using var game = new GameProcess();
        string replay = Path.Combine(Repo(), "content", "replays", "Level50.txt");
        int frames = Engine.Input.ScriptedInput.Load(replay).TotalFrames + 240; // the ending comes 3 s after the death
        string shot = game.PathIn("ending.png");
        var (code, _, err) = game.Start("--scene", "Level50", "--input-script", replay, "--frames", frames.ToString(), "--screenshot", $"{frames}:{shot}");
        Assert.True(code == 0, $"exit {code}: {err}");
        var log = game.LogText;
        Assert.DoesNotContain("SCENE: Level50", log[(log.IndexOf("SCENE: Level50", StringComparison.Ordinal) + 1)..]); // no death reloaded the room
        Assert.Contains("SCENE: Fin", log);
        var (printCode, json, printErr) = game.Start("--print-save");
        Assert.True(printCode == 0, printErr);
        using var doc = JsonDocument.Parse(json.Trim());
        Assert.Equal(51, doc.RootElement.GetProperty("openLevel").GetInt32());
        Assert.Equal(0, doc.RootElement.GetProperty("deaths").GetInt32());
    }

    static List<string> Frames(Engine.Input.ScriptedInput s)
    {
        var list = new List<string>();
        foreach (var run in s.Runs)
            for (int i = 0; i < run.Frames; i++)
                list.Add(string.Join(",", run.Actions.OrderBy(a => a.Action, StringComparer.Ordinal).Select(a => a.IsAxis ? $"{a.Action}={a.Value}" : a.Action)));
        return list;
    }
}
