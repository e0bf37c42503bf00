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

    static List<string> Frames(Engine.Input.ScriptedInput s)
    {
        var list = new List<string>();
        foreach (var run in s.Runs)
            for (int i = 0; i < run.Frames; i++)
                list.Add(string.Join(",", run.Actions.OrderBy(a => a.Action, StringComparer.Ordinal).Select(a => a.IsAxis ? $"{a.Action}={a.Value}" : a.Action)));
        return list;
    }
}
