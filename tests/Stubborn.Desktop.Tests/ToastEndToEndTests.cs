using System.Text.Json;
using Stubborn.Boot;
using Stubborn.Engine.Services;
using Stubborn.Engine.UI;
using Stubborn.Services;
using Stubborn.UI;

namespace Stubborn.Desktop.Tests;

/// <summary>The achievement notice in the real game: unlocked from the test scene, drawn once, not again after a restart.</summary>
public class ToastEndToEndTests
{
    // Down, down, submit: the test scene's third button reports the first achievement (at frame 37).
    const string UnlockScript = "10\n3: UIVertical=-1\n10\n3: UIVertical=-1\n10\n3: UISubmit\n";
    const int ShotFrame = 90;

    static string RepoContent
    {
        get
        {
            for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Stubborn.sln"))) return Path.Combine(d.FullName, "content");
            throw new DirectoryNotFoundException("repository root not found");
        }
    }

    /// <summary>Screenshot pixels of the centres of a few gold texels of the cup, where the panel sits fully in.</summary>
    static List<(int X, int Y)> CupPixels()
    {
        var texts = PersistentObjects.LoadTexts(RepoContent);
        string header = texts.Get("English", AchievementToast.HeaderKey)!;
        string title = texts.Get("English", AchievementCatalog.NameKey(GPGSIds.achievement_welcome))!;
        float width = AchievementToastView.WidthFor(header, title);
        float iconLeft = Canvas.DefaultReferenceWidth - AchievementToastView.Margin - width + AchievementToastView.Pad;
        float iconTop = AchievementToastView.Margin + (AchievementToastView.Height - AchievementToastView.IconSize) / 2f; // from the top
        float texel = AchievementToastView.IconSize / TrophyIcon.Size, k = 720f / Canvas.DefaultReferenceHeight;
        var gold = TrophyIcon.Texel(5, 3);
        var list = new List<(int, int)>();
        for (int y = 0; y < TrophyIcon.Size; y++)
            for (int x = 0; x < TrophyIcon.Size; x++)
                if (TrophyIcon.Texel(x, y) == gold)
                    list.Add(((int)((iconLeft + (x + 0.5f) * texel) * k), (int)((iconTop + (y + 0.5f) * texel) * k)));
        return list;
    }

    static int GoldCount(PngReader png, List<(int X, int Y)> at)
    {
        var gold = TrophyIcon.Texel(5, 3)!.Value;
        return at.Count(p =>
        {
            var (r, g, b) = png[p.X, p.Y];
            return Math.Abs(r - gold.R8) <= 2 && Math.Abs(g - gold.G8) <= 2 && Math.Abs(b - gold.B8) <= 2;
        });
    }

    [SkippableFact]
    public void AnUnlockShowsTheNoticeOnceAndARestartDoesNotShowItAgain()
    {
        GameProcess.SkipWithoutDisplay();
        using var game = new GameProcess();
        string script = game.PathIn("unlock.txt"), first = game.PathIn("first.png"), second = game.PathIn("second.png");
        File.WriteAllText(script, UnlockScript);
        // English whatever the machine's language: the panel's width follows its texts.
        File.WriteAllText(game.PathIn("prefs.json"), "{\"int\":{\"FirstLaunch\":1},\"string\":{\"LocalizeId\":\"English\"}}");
        var cup = CupPixels();
        Assert.True(cup.Count >= 10, "the cup has gold to look for");

        var (code, _, err) = game.Start("--scene", "Test", "--frames", "100", "--input-script", script, "--screenshot", $"{ShotFrame}:{first}");
        Assert.True(code == 0, $"exit {code}: {err}");
        Assert.Contains("TEST CLICK: Button 3", game.LogText);
        string achievements = File.ReadAllText(game.PathIn(LocalGameServices.FileName));
        var unlocked = JsonDocument.Parse(achievements).RootElement.GetProperty("unlocked");
        Assert.Equal([GPGSIds.achievement_welcome], unlocked.EnumerateObject().Select(p => p.Name));
        Assert.Equal(cup.Count, GoldCount(PngReader.Load(first), cup));

        (code, _, err) = game.Start("--scene", "Test", "--frames", "100", "--input-script", script, "--screenshot", $"{ShotFrame}:{second}");
        Assert.True(code == 0, $"exit {code}: {err}");
        Assert.Equal(achievements, File.ReadAllText(game.PathIn(LocalGameServices.FileName))); // the unlock time stays
        Assert.Equal(0, GoldCount(PngReader.Load(second), cup));
    }
}
