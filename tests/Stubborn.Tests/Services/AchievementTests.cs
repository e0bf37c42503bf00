/*
 * Checks the path of an achievement from a report through sign-in to the stored unlock and the
 * on-screen notice. Start sets up a run and the first Runner.Step signs in, so most tests do both
 * before reporting. Calling Start again on the same TestGame plays a restart over the same data
 * directory, which is how persistence is tested. The last test swaps in a recording client, to
 * prove that nothing was reported at all.
 */
using Stubborn.Engine.Localization;
using Stubborn.Engine.Logging;
using Stubborn.Engine.Services;
using Stubborn.Services;
using Stubborn.Tests.State;

namespace Stubborn.Tests.Services;

public sealed class AchievementTests : IDisposable
{
    readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    /// <summary>
    /// Looks the client up on each use, so after a second Start it does not hold on to an earlier
    /// one. The cast fails if another kind of client is set.
    /// </summary>
    static LocalGameServices Local => (LocalGameServices)GameServices.Client!;

    [Fact]
    public void GPGSIds_holds_twenty_distinct_identifiers_named_after_their_achievements()
    {
        var constants = typeof(GPGSIds).GetFields().Where(f => f.IsLiteral).ToList();
        Assert.Equal(20, constants.Count);
        Assert.All(constants, c => Assert.StartsWith("achievement_", c.Name));
        // Compares the order as well as the values, so the catalog has to list the identifiers as
        // the constants are declared.
        Assert.Equal(constants.Select(c => (string)c.GetRawConstantValue()!), AchievementCatalog.All);
        Assert.Equal(20, AchievementCatalog.All.Distinct().Count());
    }

    [Fact]
    public void Reports_before_sign_in_are_lost_and_sign_in_happens_at_the_first_frame()
    {
        game.Start();
        // Starts as null because Assert.False also fails on null: the callback must really have
        // run, and before ReportProgress returned.
        bool? outcome = null;
        Achievements.Report(GPGSIds.achievement_welcome);
        GameServices.ReportProgress(GPGSIds.achievement_kenny, 100.0, ok => outcome = ok);
        Assert.False(outcome);

        game.Runner.Step();
        Assert.True(Local.IsAuthenticated);
        Assert.Same(Local, GameServices.Active);
        // The two early reports were dropped, not queued for the sign-in.
        Assert.Empty(Local.Unlocked);

        GameServices.ReportProgress(GPGSIds.achievement_kenny, 100.0, ok => outcome = ok);
        Assert.True(outcome);
    }

    [Fact]
    public void Unlocked_achievements_keep_their_time_across_a_restart_and_repeats_change_nothing()
    {
        game.Start();
        game.Runner.Step();
        Achievements.Report(GPGSIds.achievement_welcome);
        // Half progress must not unlock; the key list after the restart holds the welcome
        // achievement alone.
        GameServices.ReportProgress(GPGSIds.achievement_butcher, 50.0, _ => { });
        var first = Local.Unlocked[GPGSIds.achievement_welcome];
        Achievements.Report(GPGSIds.achievement_welcome);
        Assert.Equal(first, Local.Unlocked[GPGSIds.achievement_welcome]);

        game.Start();
        game.Runner.Step();

        Assert.Equal([GPGSIds.achievement_welcome], Local.Unlocked.Keys);
        Assert.Equal(first, Local.Unlocked[GPGSIds.achievement_welcome]);
        // DateTime equality ignores the kind, so the check above would not notice a time read back
        // as local.
        Assert.Equal(DateTimeKind.Utc, Local.Unlocked[GPGSIds.achievement_welcome].Kind);
    }

    [Fact]
    public void A_damaged_achievements_file_is_kept_aside_and_the_game_goes_on()
    {
        // Cut-off JSON, written before Start so that the client meets it when it loads.
        File.WriteAllText(Path.Combine(game.Dir, LocalGameServices.FileName), "{\"unlocked\": [");
        using var log = Log.Capture();

        game.Start();
        game.Runner.Step();
        Achievements.Report(GPGSIds.achievement_glutton);

        Assert.Single(Directory.GetFiles(game.Dir, LocalGameServices.FileName + ".damaged-*"));
        Assert.Contains(log.Warnings, w => w.StartsWith("ACHIEVEMENTS DAMAGED: ", StringComparison.Ordinal));
        // A fresh client reads the directory again, which shows that the new unlock reached the
        // disk and not just memory.
        Assert.Contains(GPGSIds.achievement_glutton, new LocalGameServices(game.Dir).Unlocked.Keys);
    }

    [Fact]
    public void The_notice_shows_each_new_unlock_once_in_order_with_its_localized_name_also_while_frozen()
    {
        game.Start();
        Localizer.Instance!.SetLanguage("German");
        game.Runner.Step();
        var toast = game.Loop.FindObjectOfType<AchievementToast>()!;
        game.Loop.Time.TimeScale = 0f; // the finish panel freezes the game when the exit reports

        Achievements.Report(GPGSIds.achievement_do_not_give_up);
        Achievements.Report(GPGSIds.achievement_you_are_on_the_right_way);
        Achievements.Report(GPGSIds.achievement_do_not_give_up);

        Assert.True(toast.IsShowing);
        Assert.Equal(("Erfolg freigeschaltet", "Gib nicht auf"), (toast.Header, toast.Title));
        Assert.Equal(0f, toast.Slide);
        // Three reports leave one waiting: the first is on show, the second queued, and the repeat
        // adds nothing.
        Assert.Equal(1, toast.Waiting);

        var shown = new List<string>();
        // Both start at values the asserts below reject, so a sample that is never taken fails the
        // test.
        float slideAtHold = 0, alphaNearEnd = 1;
        for (int frame = 0; frame < 60 * 10; frame++)
        {
            game.Runner.Step();
            // Notes an id only when it differs from the last one noted, so a notice that stays up
            // for many frames is listed once.
            if (toast.Current is { } id && (shown.Count == 0 || shown[^1] != id)) shown.Add(id);
            if (shown.Count == 1 && toast.Current != null)
            {
                if (frame == 60) slideAtHold = toast.Slide;
                // Frame 225 is about 3.75 s in, when the first notice must be partly faded but
                // still current.
                if (frame == 60 * 3 + 45) alphaNearEnd = toast.Alpha;
            }
        }

        Assert.Equal([GPGSIds.achievement_do_not_give_up, GPGSIds.achievement_you_are_on_the_right_way], shown);
        Assert.Equal(1f, slideAtHold);
        Assert.InRange(alphaNearEnd, 0.01f, 0.99f);
        Assert.False(toast.IsShowing);
        Assert.Equal((0f, 0f), (toast.Slide, toast.Alpha));
    }

    // The test scene is reachable from the command line; its buttons are only buttons.
    [Fact]
    public void The_test_scene_reports_no_achievement_whatever_is_pressed()
    {
        using var game = new State.TestGame();
        var loop = game.NewRun();
        var services = new Player.RecordingServices();
        Stubborn.Boot.PersistentObjects.Ensure(loop, State.Repo.Content, services);
        Stubborn.Boot.GameSetup.Install(loop, State.Repo.Content, game.Dir);
        loop.Scenes.LoadNow(Stubborn.Content.TestScene.Name);
        using var log = Engine.Logging.Log.Capture();
        var press = new System.Text.StringBuilder();
        // Each round takes 26 frames and presses submit before moving down, so four rounds need
        // 104 of the 200 steps.
        for (int i = 0; i < 4; i++) press.Append("10\n3: UISubmit\n10\n3: UIVertical=-1\n");
        game.Runner.UseScript(press.ToString());
        game.Runner.Step(200);

        // Proves that the presses reached the buttons; without it the empty report list could
        // simply mean that nothing was clicked.
        Assert.Contains("TEST CLICK: Button 3", log.Infos);
        Assert.Empty(services.Reports);
    }
}
