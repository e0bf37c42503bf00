namespace Stubborn.Desktop.Tests;

/// <summary>The main menu in the real window, where it reads the display's modes.</summary>
public class MainMenuEndToEndTests
{
    [SkippableFact]
    public void The_menu_opens_cleanly_and_keeps_the_stored_full_screen_choice()
    {
        GameProcess.SkipWithoutDisplay();
        using var game = new GameProcess();
        string shot = game.PathIn("menu.png");
        var (code, output, err) = game.Start("--scene", "Main Menu", "--windowed", "--frames", "5", "--screenshot", "5:" + shot);
        Assert.True(code == 0, $"exit {code}: {err}");
        Assert.DoesNotContain("failed", output + err + game.LogText, StringComparison.OrdinalIgnoreCase);
        var png = PngReader.Load(shot);
        Assert.Equal((1280, 720), (png.Width, png.Height));
        // the choice stays stored as it was (on) while --windowed holds the window
        Assert.Contains("\"MyFullscreen\": 1", File.ReadAllText(game.PathIn("prefs.json")));
    }

    [SkippableTheory]
    [InlineData(null)] // a first start: full screen by default
    [InlineData(0)]
    [InlineData(1)]
    public void The_window_opens_in_the_stored_screen_mode_so_the_menu_switches_nothing(int? stored)
    {
        GameProcess.SkipWithoutDisplay();
        using var game = new GameProcess();
        if (stored is int v) File.WriteAllText(game.PathIn("prefs.json"), $"{{\"int\": {{\"MyFullscreen\": {v}}}}}");
        var (code, _, err) = game.Start("--scene", "Main Menu", "--frames", "5");
        Assert.True(code == 0, $"exit {code}: {err}");
        Assert.DoesNotContain("FULL SCREEN:", game.LogText);
        Assert.Contains("SCENE: Main Menu", game.LogText);
    }

    /// <summary>Moves, presses and waits, as a player at the keyboard would: "down 4, submit" and the like.</summary>
    static string Keys(params string[] steps)
    {
        // the splash stands first, then the menu takes keys
        var sb = new System.Text.StringBuilder("180\n");
        foreach (var step in steps)
        {
            var parts = step.Split(' ');
            string action = parts[0] switch
            {
                "down" => "UIVertical=-1", "up" => "UIVertical=1", "left" => "UIHorizontal=-1", "right" => "UIHorizontal=1",
                "submit" => "UISubmit", "cancel" => "UICancel", _ => throw new ArgumentException(step),
            };
            int times = parts.Length > 1 ? int.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture) : 1;
            for (int i = 0; i < times; i++) sb.Append("1: ").Append(action).Append("\n6\n");
        }
        return sb.ToString();
    }

    [SkippableFact]
    public void Options_changed_in_the_menu_stand_after_quitting_and_starting_again()
    {
        GameProcess.SkipWithoutDisplay();
        using var game = new GameProcess();
        // the game opens on the main menu: options, language, Russian, then the music four steps down, back, quit
        string script = game.PathIn("options.txt");
        File.WriteAllText(script, Keys("down 4", "submit", "down 3", "submit", "down", "submit", "right", "left 4", "cancel", "down 5", "submit"));
        var (code, output, err) = game.Start("--windowed", "--input-script", script, "--frames", "800");
        Assert.True(code == 0, $"exit {code}: {err}");
        // Quit ended the program long before the frames ran out
        Assert.DoesNotContain("800 drawn", output);
        string prefs = File.ReadAllText(game.PathIn("prefs.json"));
        Assert.Contains("\"MusicVolume\": -32", prefs);
        Assert.Contains("\"LocalizeId\": \"Russian\"", prefs);
        Assert.Contains("\"MyFullscreen\": 1", prefs);

        // started again: the menu puts the stored values on its widgets, and writes them back unchanged
        string shot = game.PathIn("options.png");
        File.WriteAllText(script, Keys("down 4", "submit"));
        (code, _, err) = game.Start("--windowed", "--input-script", script, "--frames", "240", "--screenshot", "240:" + shot);
        Assert.True(code == 0, $"exit {code}: {err}");
        Assert.Equal(prefs, File.ReadAllText(game.PathIn("prefs.json")));
        Assert.True(File.Exists(shot));
    }
}
