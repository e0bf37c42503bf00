using System.Text.Json;
using Stubborn.Boot;
using Stubborn.Engine.Services;
using Stubborn.Engine.UI;
using Stubborn.Services;
using Stubborn.UI;

namespace Stubborn.Desktop.Tests;

/// <summary>
/// The achievement notice in the real game, earned by its own condition: a level exit reached with the progress
/// past level 10 reports "do not give up". Drawn once, not again after a restart.
/// </summary>
public class ToastEndToEndTests
{
    const string Achievement = GPGSIds.achievement_do_not_give_up;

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
        string title = texts.Get("English", AchievementCatalog.NameKey(Achievement))!;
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
        string replay = Path.Combine(RepoContent, "replays", "Level1.txt");
        string first = game.PathIn("first.png"), second = game.PathIn("second.png");
        // where the replay reaches the exit, found headless in a scratch folder; the notice is fully in a second later
        var scratch = Directory.CreateTempSubdirectory("stubborn-toast").FullName;
        int exitFrame;
        try { exitFrame = ReplayRun.Play(RepoContent, scratch, "Level1", Engine.Input.ScriptedInput.Load(replay)).Frames; }
        finally { Directory.Delete(scratch, true); }
        int shot = exitFrame + 60, frames = shot + 10;
        // English whatever the machine's language: the panel's width follows its texts.
        File.WriteAllText(game.PathIn("prefs.json"), "{\"int\":{\"FirstLaunch\":1},\"string\":{\"LocalizeId\":\"English\"}}");
        var past10 = State.PlayerDataFile.NewGame();
        past10.myLevel = 11;
        File.WriteAllBytes(game.PathIn(State.PlayerDataFile.FileName), State.PlayerDataFile.Serialize(past10));
        var cup = CupPixels();
        Assert.True(cup.Count >= 10, "the cup has gold to look for");

        var (code, _, err) = game.Start("--scene", "Level1", "--frames", $"{frames}", "--input-script", replay, "--screenshot", $"{shot}:{first}");
        Assert.True(code == 0, $"exit {code}: {err}");
        string achievements = File.ReadAllText(game.PathIn(LocalGameServices.FileName));
        var unlocked = JsonDocument.Parse(achievements).RootElement.GetProperty("unlocked");
        Assert.Equal([Achievement], unlocked.EnumerateObject().Select(p => p.Name));
        Assert.Equal(cup.Count, GoldCount(PngReader.Load(first), cup));

        (code, _, err) = game.Start("--scene", "Level1", "--frames", $"{frames}", "--input-script", replay, "--screenshot", $"{shot}:{second}");
        Assert.True(code == 0, $"exit {code}: {err}");
        Assert.Equal(achievements, File.ReadAllText(game.PathIn(LocalGameServices.FileName))); // the unlock time stays
        Assert.Equal(0, GoldCount(PngReader.Load(second), cup));
    }
}
