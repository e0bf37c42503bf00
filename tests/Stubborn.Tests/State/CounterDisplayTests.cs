/*
 * Checks the path from stored progress and death counts to the text on screen, along with the
 * defaults and the percentage behind them. Most tests build an object with FakeLabel targets, let
 * the loop take a step, and compare the label text. Figures come either from the save manager's
 * fields or from the preferences in the game's folder. Since DieStatMesh.dies is static, the tests
 * that read it first start a new run and let a component load or change the count.
 */
using Stubborn.Engine.Objects;
using Stubborn.Engine.Scenes;
using Stubborn.Engine.Storage;
using Stubborn.State;

namespace Stubborn.Tests.State;

public sealed class CounterDisplayTests : IDisposable
{
    readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    [Fact]
    public void A_new_device_reads_every_key_as_its_default()
    {
        // No run is started first, so the getters have no stored values to read and must fall back
        // on their defaults.
        var prefs = new Preferences(game.Dir);
        Assert.Equal(-16f, prefs.GetMusicVolume());
        Assert.Equal(-16f, prefs.GetSFXVolume());
        Assert.Equal(1, prefs.GetMyFullscreen());
        Assert.Equal(1, prefs.GetVSync());
        Assert.Equal(0, prefs.GetAllDies());
        Assert.Equal(0, prefs.GetCurrentDies());
        Assert.Equal("English", prefs.GetLocalizeId());
        Assert.False(prefs.HasKey(PreferenceKeys.FirstLaunch));
    }

    /// <summary>
    /// The rows fit (level - 1 + donuts + collectables) out of 50 + 25 + 18 = 93. Level 11 with 5
    /// and 3 gives 18/93 = 19.35, shown as 19, and one missing donut gives 92/93 = 98.9, shown as
    /// 98. Rounding up would therefore claim 99 for an unfinished game.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 0, 0)]
    [InlineData(2, 0, 0, 1)]
    [InlineData(11, 5, 3, 19)]
    [InlineData(51, 25, 18, 100)]
    [InlineData(51, 24, 18, 98)]
    public void Completion_percentage_truncates(int level, int donuts, int collectables, int percent) =>
        Assert.Equal(percent, Statistics.Percent(level, donuts, collectables));

    [Fact]
    public void The_statistics_screen_shows_localized_labels_with_the_progress_figures()
    {
        var s = game.Start();
        Stubborn.Engine.Localization.Localizer.Instance!.SetLanguage("English");
        // The figures are set before the step, because the displays must pick them up during it.
        s.openLevel = 11; s.donuts = 5; s.colllectables = 3; s.deaths = 250; s.kills = 31;
        var stats = Spawn("Stats", o => o.AddComponent<Stats>(), out var labels, 2);
        stats.deaths = labels[0]; stats.kills = labels[1];
        var statistics = Spawn("Statistics", o => o.AddComponent<Statistics>(), out var more, 3);
        (statistics.progress, statistics.donuts, statistics.collectables) = (more[0], more[1], more[2]);
        // This component gets no label assigned, so it has to find the one on its own object,
        // which is why onItself is set.
        var newCount = Spawn("DieStatNew", o => o.AddComponent<DieStatNew>(), out var own, 1, onItself: true);

        game.Runner.Step();

        Assert.Equal(["Deaths: 250", "Enemy hits: 31"], labels.Select(l => l.Text));
        Assert.Equal((250, 31), (stats.dieCount, stats.killEnemyCount));
        Assert.Equal(["Completed: 19%", "Donuts: 5/25", "Collectables: 3/18"], more.Select(l => l.Text));
        Assert.Equal("250", own[0].Text);
    }

    /// <summary>
    /// A null row leaves the key unset, which must behave like a stored 0. The text is written even
    /// while the label is disabled, so -3 reads "-3" but stays hidden. In Level50 the joke replaces
    /// the number, yet the number still decides whether the label shows.
    /// </summary>
    [Theory]
    [InlineData(null, "Level1", "0", false)]
    [InlineData(0, "Level1", "0", false)]
    [InlineData(-3, "Level1", "-3", false)]
    [InlineData(4, "Level1", "4", true)]
    [InlineData(4, "Level50", "LOL", true)]
    [InlineData(null, "Level50", "LOL", false)]
    public void The_level_death_counter_hides_at_zero_or_less_and_jokes_in_the_last_level(int? stored, string scene, string text, bool shown)
    {
        var loop = game.NewRun();
        // The count has to be stored before the scene is loaded, so that the counter finds it when
        // it starts.
        if (stored is int n) loop.Prefs.SetInt(PreferenceKeys.CurrentDies, n);
        loop.Scenes.Registry.Add(new SceneDescription(scene, () =>
        {
            var o = new SceneObject("Counter");
            o.AddComponent<FakeLabel>();
            o.AddComponent<DieStatMesh>();
            return [o];
        }));
        loop.Scenes.LoadNow(scene);
        var label = loop.Find("Counter")!.GetComponent<FakeLabel>()!;
        game.Runner.Step();

        Assert.Equal(text, label.Text);
        Assert.Equal(shown, label.Enabled);
        Assert.Equal(stored ?? 0, DieStatMesh.dies);
    }

    [Fact]
    public void Adding_deaths_reaches_the_preferences_file_at_once()
    {
        game.NewRun();
        Spawn("AllDies", o => o.AddComponent<DieStat>(), out var own, 1, onItself: true);
        game.Runner.Step();
        Assert.Equal("0", own[0].Text);

        DieStat.AddDie();
        DieStat.AddDie();
        DieStatMesh.AddDie();
        DieStatMesh.Reset();

        // A second Preferences object reads the folder afresh, so these values can only come from
        // disk. Reset clears the stored current count but leaves the static dies at the 1 that
        // AddDie gave it.
        var onDisk = new Preferences(game.Dir);
        Assert.Equal(2, onDisk.GetAllDies());
        Assert.Equal(0, onDisk.GetCurrentDies());
        Assert.Equal(1, DieStatMesh.dies);
    }

    /// <summary>
    /// Labels are attached before the component is added, and the object enters the loop last, so a
    /// component that searches its own object finds its label. Otherwise the labels sit on child
    /// objects, and the caller must assign them before the next step.
    /// </summary>
    T Spawn<T>(string name, Func<SceneObject, T> add, out FakeLabel[] labels, int count, bool onItself = false) where T : Component
    {
        var o = new SceneObject(name);
        labels = new FakeLabel[count];
        for (int i = 0; i < count; i++)
            labels[i] = onItself ? o.AddComponent<FakeLabel>() : new SceneObject(name + " label " + i).WithParent(o).AddComponent<FakeLabel>();
        var c = add(o);
        game.Loop.Spawn(o);
        return c;
    }
}
