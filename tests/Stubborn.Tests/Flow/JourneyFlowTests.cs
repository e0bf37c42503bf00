using Stubborn.Boot;
using Stubborn.Engine;
using Stubborn.Engine.Runner;
using Stubborn.State;

namespace Stubborn.Tests.Flow;

/// <summary>The whole way a new player goes, through the game's own scenes, with nothing but the keys a player presses.</summary>
public sealed class JourneyFlowTests : IDisposable
{
    readonly string data = Directory.CreateTempSubdirectory("stubborn-journey").FullName;

    public void Dispose() { try { Directory.Delete(data, true); } catch (IOException) { } }

    [Fact]
    public void Splash_menu_play_the_first_level_the_map_and_on_to_the_second()
    {
        var loop = new GameLoop();
        GameSetup.Install(loop, TestPaths.Content, data);
        var runner = new HeadlessRunner(loop);
        loop.Scenes.LoadNow(GameSetup.StartScene);
        Assert.Equal("Splash", loop.Scenes.ActiveName);

        Assert.True(runner.StepUntil(() => loop.Scenes.ActiveName == "Main Menu", 60 * 4));
        runner.Step(10);
        // Play is selected when the menu opens; a new game goes to the opening story, skipped by two presses
        runner.UseScript("1: UISubmit\n1");
        Assert.True(runner.StepUntil(() => loop.Scenes.ActiveName == "Intro", 30));
        runner.Step(30);
        runner.UseScript("1: UICancel\n20\n1: UICancel\n1");
        Assert.True(runner.StepUntil(() => loop.Scenes.ActiveName == "Level1", 60));

        runner.UseScript(Stubborn.Engine.Input.ScriptedInput.Load(Path.Combine(TestPaths.Content, "replays", "Level1.txt")));
        Assert.True(runner.StepUntil(() => loop.Time.TimeScale == 0f, 60 * 60));
        runner.Step(5);
        // the finish panel's way to the map, then one stone on and into the second level
        runner.UseScript("1: UICancel\n1");
        Assert.True(runner.StepUntil(() => loop.Scenes.ActiveName == "Level Select", 30));
        Assert.Equal((2, 1), (SaveLoadManager.Instance!.openLevel, SaveLoadManager.Instance.levelSelectPosition));
        runner.Step(10);
        runner.UseScript("1: UISubmit\n1");
        Assert.True(runner.StepUntil(() => loop.Scenes.ActiveName == "Level2", 30));
        Assert.Equal(1f, loop.Time.TimeScale);
    }
}
