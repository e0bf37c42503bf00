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
}
