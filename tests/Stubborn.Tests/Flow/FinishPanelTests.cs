using Stubborn.Engine.Localization;
using Stubborn.Engine.Objects;
using Stubborn.Engine.UI;
using Stubborn.Flow;
using Stubborn.Hazards;
using Stubborn.Tests.Player;

namespace Stubborn.Tests.Flow;

public sealed class FinishPanelTests : IDisposable
{
    readonly TestLevel level = new();

    public void Dispose() => level.Dispose();

    static SceneObject Spikes(float x) => TestLevel.Trigger("Spikes", x, 0.4f, 1, 1, new Spikes());

    void Open(float respawnDelay = 0.5f)
    {
        level.Open([TestLevel.Hero(), .. TestLevel.Basics(respawnDelay), .. ExitParts.RealExit(), Spikes(5)]);
        Localizer.Instance!.SetLanguage("English");
    }

    SceneObject Panel => level.Live("Finish Panel");

    /// <summary>The text of a figure's label on the panel: "Deaths" or "Time", then "Caption" or "Value".</summary>
    string Text(string figure, string part) =>
        Panel.Transform.Find("Panel")!.Find(figure)!.Find(part)!.Object.GetComponent<TextLabel>()!.Text;

    /// <summary>The hero reaches the exit in the very frame these actions go down (a jump into the door).</summary>
    void CompleteWhilePressing(string actions)
    {
        level.MoveHero(ExitParts.ExitX, TestLevel.HoverY);
        level.Script("1: " + actions);
        level.Step();
        Assert.True(Panel.ActiveSelf);
    }

    [Theory]
    [InlineData("Jump, UISubmit", "Level2")]   // Space and pad A: jump and submit at once; the first button is "Next level"
    [InlineData("Open", "Level2")]
    [InlineData("UICancel", "Level Select")]
    [InlineData("Restart", "Level1")]
    public void The_press_that_completes_the_level_is_not_a_choice_on_the_panel_but_the_next_one_is(string actions, string chosen)
    {
        Open();
        CompleteWhilePressing(actions);
        level.Step(3);
        Assert.Equal("Level1", level.Loop.Scenes.ActiveName);
        Assert.Equal(1, level.Loads);
        Assert.True(Panel.ActiveSelf);
        Assert.True(level.Live("Button next_level").GetComponent<Button>()!.IsInteractable);

        level.Script("1: " + actions);
        level.Step(2);
        Assert.Equal(chosen, level.Loop.Scenes.ActiveName);
        Assert.Equal(2, level.Loads);
    }

    [Fact]
    public void The_panel_shows_the_deaths_and_the_time_of_the_visit_across_its_reloads()
    {
        Open(respawnDelay: 0.5f);
        level.Step(59);                          // one second in the level, the first frame included
        level.MoveHero(5, TestLevel.HoverY);     // into the spikes
        level.Step();
        level.Step(31);                          // the death sequence's half second, then the reload
        Assert.Equal(2, level.Loads);
        level.Step(29);
        CompleteWhilePressing("Jump");

        var visit = LevelVisit.Of(level.Loop);
        Assert.Equal(1, visit.Deaths);
        Assert.Equal("1", Text("Deaths", "Value"));
        // 60 + 1 + 30 physics steps before the reload, 1 + 29 + 1 after it
        Assert.Equal(122 / 60.0, visit.Seconds, 4);
        Assert.Equal("0:02.03", Text("Time", "Value"));
        Assert.Equal("Deaths", Text("Deaths", "Caption"));
        Assert.Equal("Time", Text("Time", "Caption"));

        // frozen: the clock stands still while the panel shows
        level.Step(60);
        Assert.Equal(122 / 60.0, visit.Seconds, 4);
    }

    [Theory]
    [InlineData(0, "0:00.00")]
    [InlineData(2.0333, "0:02.03")]
    [InlineData(61.239, "1:01.23")]
    [InlineData(3599.999, "59:59.99")]
    [InlineData(3600, "60:00.00")]
    public void Times_read_as_minutes_seconds_and_hundredths(double seconds, string text) =>
        Assert.Equal(text, LevelVisit.FormatTime(seconds));
}
