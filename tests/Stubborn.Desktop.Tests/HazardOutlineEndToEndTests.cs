using Stubborn.Hazards;

namespace Stubborn.Desktop.Tests;

/// <summary>The hazard outline in the real game: its bright ring is drawn with the option on and nowhere without it.</summary>
public class HazardOutlineEndToEndTests
{
    [SkippableFact]
    public void The_bright_ring_shows_round_the_hazards_only_with_the_option_on()
    {
        GameProcess.SkipWithoutDisplay();
        Assert.Equal(0, BrightPixels(outline: false));
        // Level46's opening view: two spike rows and two hanging spikes, each ringed
        Assert.True(BrightPixels(outline: true) > 400);
    }

    static int BrightPixels(bool outline)
    {
        using var game = new GameProcess();
        if (outline) File.WriteAllText(game.PathIn("prefs.json"), """{"int":{"HazardOutline":1}}""");
        string shot = game.PathIn("level.png");
        var (code, _, err) = game.Start("--scene", "Level46", "--frames", "60", "--screenshot", $"60:{shot}");
        Assert.True(code == 0, $"exit {code}: {err}");
        var png = PngReader.Load(shot);
        var b = HazardOutline.Bright;
        int count = 0;
        for (int y = 0; y < png.Height; y++)
            for (int x = 0; x < png.Width; x++)
                if (png[x, y] == (b.R8, b.G8, b.B8)) count++;
        return count;
    }
}
