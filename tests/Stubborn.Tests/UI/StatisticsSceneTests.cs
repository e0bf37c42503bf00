/*
 * Runs the statistics scene on a prepared save and reads back what the player would see. Open
 * fills the save, builds the scene and returns the label texts, so both tests start from the same
 * figures; one checks texts and selection, the other leaves the scene by cancel or by the button.
 */
using Stubborn.Engine.Localization;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Scenes;
using Stubborn.Engine.UI;
using Stubborn.Tests.Player;
using Stubborn.UI;

namespace Stubborn.Tests.UI;

public sealed class StatisticsSceneTests : IDisposable
{
    readonly TestLevel level = new();

    public void Dispose() => level.Dispose();

    string[] Open()
    {
        level.Save.openLevel = 11;
        level.Save.donuts = 5;
        level.Save.colllectables = 3;
        level.Save.deaths = 417;
        level.Save.kills = 12;
        Localizer.Instance!.SetLanguage("English");
        level.Open([.. StatisticsScene.Build()]);
        level.Loop.Scenes.Registry.Add(new SceneDescription("Main Menu", Array.Empty<SceneObject>()));
        level.Step();
        return level.Loop.Objects.Where(o => !o.IsDestroyed && o.Name == "Text" && o.GetComponent<TextLabel>() is { Text.Length: > 0 })
            .Select(o => o.GetComponent<TextLabel>()!.Text).ToArray();
    }

    [Fact]
    public void It_shows_the_progress_figures_and_selects_the_way_back()
    {
        var texts = Open();
        foreach (var line in new[] { "Completed: 19%", "Donuts: 5/25", "Collectables: 3/18", "Deaths: 417", "Enemy hits: 12", "Back" })
            Assert.Contains(line, texts);
        Assert.Equal("Button back", EventSystem.Current!.CurrentSelected?.Name);
    }

    [Theory]
    [InlineData("cancel")]
    [InlineData("button")]
    public void Cancel_or_the_back_button_returns_to_the_main_menu(string how)
    {
        Open();
        // The button case presses whatever is selected, so it depends on the scene selecting its
        // back button by itself.
        if (how == "cancel") level.Script("1: UICancel\n1");
        else EventSystem.Current!.CurrentSelected!.GetComponent<Button>()!.Press();
        level.Step(3);
        Assert.Equal("Main Menu", level.Loop.Scenes.ActiveName);
    }
}
