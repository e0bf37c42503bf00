/*
 * Tests two level maps: the drawn one, where LevelSelectManager moves a selector along the stones,
 * and the one made of buttons, run by FirstSelectedLevel. Open and OpenButtons first put the
 * progress into the save, then build the scene and step it, so the returned component has already
 * taken that progress up. Positions count from 0 and levels from 1: position 7 is Level8. An
 * openLevel of n unlocks the first n entries, and 51 stands for a finished game of 50 levels.
 */
using Stubborn.Audio;
using Stubborn.Engine.Localization;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Scenes;
using Stubborn.Flow;
using Stubborn.Tests.Player;
using Stubborn.UI;

namespace Stubborn.Tests.Flow;

public sealed class LevelMapTests : IDisposable
{
    readonly TestLevel level = new();

    public void Dispose() => level.Dispose();

    /// <summary>The drawn map over levels 1 to <paramref name="built"/> (files that do not exist: no pickups marked).</summary>
    LevelSelectManager Open(int openLevel, int position = 0, int built = 50, bool realMaps = false)
    {
        // Written before the scene opens, because the map picks its entry and its locks from the
        // save as it starts.
        level.Save.openLevel = openLevel;
        level.Save.levelSelectPosition = position;
        var files = Enumerable.Range(1, built).ToDictionary(i => "Level" + i,
            i => realMaps ? Path.Combine(TestPaths.Content, "levels", $"Level{i}.tmj") : "/nonexistent/Level" + i + ".tmj");
        level.Loop.Scenes.Registry.Add(new SceneDescription("Main Menu", Array.Empty<SceneObject>()));
        // The tests compare label texts such as "LEVEL 1", so the language is fixed before the
        // labels are filled.
        Localizer.Instance!.SetLanguage("English");
        level.Open([.. LevelMapScene.Build(files)]);
        level.Step();
        return level.Live<LevelSelectManager>();
    }

    /// <summary>
    /// Holds the axis for the given frames and then lets go for one, so that the next call counts
    /// as a new push. The number is written with the invariant culture, so the script text does not
    /// change with the machine's settings.
    /// </summary>
    void Push(float axis, int frames = 1)
    {
        level.Script($"{frames}: UIHorizontal={axis.ToString(System.Globalization.CultureInfo.InvariantCulture)}\n1");
        level.Step(frames + 1);
    }

    /// <summary>
    /// The open level itself is not finished yet, so the progress counts one less: 12 open means 11
    /// of 50 done, 22%, and 51 means all 50.
    /// </summary>
    [Theory]
    [InlineData(1, "0%")]
    [InlineData(12, "22%")]
    [InlineData(51, "100%")]
    public void It_opens_on_the_stored_entry_with_the_open_levels_unlocked_and_the_progress(int openLevel, string percent)
    {
        var map = Open(openLevel, position: 0);
        Assert.Equal(percent, map.playerProgress!.Text);
        Assert.Equal("LEVEL 1", map.levelNumber!.Text);
        Assert.Equal(Enumerable.Range(0, 50).Select(i => i < openLevel), map.levelUnlocked);
        // A lock is visible exactly where the level is closed.
        Assert.All(Enumerable.Range(0, 50), i => Assert.Equal(!map.levelUnlocked[i], map.locks[i].ActiveSelf));
        // The manager's own object is the figure on the map, so it must stand on the stone of the
        // stored entry.
        Assert.Equal(map.locks[0].Transform.Position.X, map.Transform.Position.X, 3);
    }

    [Fact]
    public void One_push_moves_one_entry_and_the_ends_hold()
    {
        var map = Open(5, position: 48);
        Push(1, frames: 30); // held: one step only
        Assert.Equal((49, "LEVEL 50"), (map.positionSelector, map.levelNumber!.Text));
        // Silences whatever the earlier push started, so the "UI" sound found below can only come
        // from the push against the end.
        foreach (var s in AudioManager.Instance!.sounds) s.source!.Stop();
        Push(1); // at the end: the click sounds, the selector stays
        Assert.Equal(49, map.positionSelector);
        Assert.True(level.Playing("UI"));
        Push(-1);
        Push(-1);
        Assert.Equal((47, "LEVEL 48"), (map.positionSelector, map.levelNumber!.Text));
        // the hero slides there
        level.Step(60);
        // The selector changes at once and the figure follows; 60 frames are enough for it to
        // arrive.
        Assert.Equal(map.locks[47].Transform.Position.X, map.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(1, 1, "Level1", 1)] // closed: nothing happens
    [InlineData(3, 1, "Level2", 1)] // open: stored and entered
    public void Submit_enters_only_an_open_level(int openLevel, int entry, string scene, int stored)
    {
        // Entry 1 is Level2, closed with one level open and open with three. The map itself is
        // loaded under the name "Level1", so that name after the press means the map was not left.
        var map = Open(openLevel, position: entry);
        level.Script("1: UISubmit\n1");
        level.Step(3);
        Assert.Equal(scene, level.Loop.Scenes.ActiveName);
        Assert.Equal(stored, level.Save.levelSelectPosition);
        _ = map;
    }

    [Fact]
    public void A_level_not_built_yet_stays_closed_whatever_the_progress_says()
    {
        // Progress of 51 would open all fifty, but only the indices 0 to 37 have a level behind
        // them; the twelve from 38 to 49 must stay closed.
        var map = Open(51, built: 38);
        Assert.True(map.levelUnlocked[37]);
        Assert.All(Enumerable.Range(38, 12), i => Assert.False(map.levelUnlocked[i]));
        // With no levels at all the progress is 0 and not a division by zero.
        Assert.Equal(0, LevelSelectManager.Percent(1, 0));
    }

    [Fact]
    public void Cancel_goes_back_to_the_main_menu()
    {
        Open(3);
        level.Script("1: UICancel\n1");
        level.Step(3);
        Assert.Equal("Main Menu", level.Loop.Scenes.ActiveName);
    }

    [Fact]
    public void Each_stone_marks_its_levels_donut_and_collectable_bright_once_taken()
    {
        level.Save.pickUpDonuts[0] = true; // Level2's donut
        Open(3, realMaps: true);
        var marks = level.Loop.Objects.Where(o => !o.IsDestroyed && o.GetComponent<PickupMark>() != null)
            .Select(o => o.GetComponent<PickupMark>()!).ToList();
        // one mark per pickup of the campaign built so far
        Assert.Equal(marks.Count(m => m.donut), marks.Where(m => m.donut).Select(m => m.index).Distinct().Count());
        // A taken pickup is told by its opacity: above 0.9 counts as bright, and marks still to be
        // collected stay below.
        var bright = marks.Where(m => m.GetComponent<Stubborn.Engine.Rendering.SpriteRenderer>()!.Color.A > 0.9f).ToList();
        // Kind and index are compared together, because donuts and collectables are numbered
        // separately and both have an index 0.
        Assert.Equal([(true, 0)], bright.Select(m => (m.donut, m.index)));
        Assert.Contains(marks, m => !m.donut && m.index == 0); // Level3's collectable, not taken
    }

    /// <summary>
    /// Opens the button map, which is built from level names alone and needs no map files.
    /// </summary>
    FirstSelectedLevel OpenButtons(int openLevel, int position)
    {
        level.Save.openLevel = openLevel;
        level.Save.levelSelectPosition = position;
        level.Loop.Scenes.Registry.Add(new SceneDescription("Main Menu", Array.Empty<SceneObject>()));
        level.Open([.. LevelSelect.Build(Enumerable.Range(1, 50).Select(i => "Level" + i).ToList())]);
        level.Step(2);
        return level.Live<FirstSelectedLevel>();
    }

    [Theory]
    [InlineData(50, false)]
    [InlineData(51, true)]
    public void The_button_map_opens_on_the_last_choice_shows_only_open_levels_and_the_finished_game(int openLevel, bool finished)
    {
        var first = OpenButtons(openLevel, position: 7);
        Assert.Equal("Level8", Stubborn.Engine.UI.EventSystem.Current!.CurrentSelected!.Name);
        // Level 50 gets its finished picture only at 51, once it has been completed; at 50 it is
        // merely open.
        Assert.Equal(finished, first.lvl50!.Sprite == first.lvl50fin);
        var icon = first.playerSprite!.GetComponent<Stubborn.Engine.UI.RectTransform>()!;
        var button = first.selectedLevel[7].GetComponent<Stubborn.Engine.UI.RectTransform>()!;
        // The player's icon stands in the column of the selected button.
        Assert.Equal(button.AnchoredPosition.X, icon.AnchoredPosition.X);

        // the back button leaves the icon where it was
        var before = icon.AnchoredPosition;
        Stubborn.Engine.UI.EventSystem.Current!.SetSelected(level.Live(FirstSelectedLevel.BackTouch));
        level.Step();
        Assert.Equal(before, icon.AnchoredPosition);
    }

    [Fact]
    public void A_level_button_stores_its_entry_and_enters_the_level_and_closed_ones_are_hidden()
    {
        var first = OpenButtons(3, position: 0);
        // Three open levels are the buttons 0 to 2; button 3 is the first one hidden.
        Assert.Equal([true, true, true, false], first.selectedLevel[..4].Select(b => b.ActiveSelf));
        // Pressed directly, without selecting it first. The stored position was 0, so the 1 read
        // below comes from this press.
        first.selectedLevel[1].GetComponent<Stubborn.Engine.UI.Button>()!.Press();
        level.Step(2);
        Assert.Equal(("Level2", 1), (level.Loop.Scenes.ActiveName, level.Save.levelSelectPosition));
    }
}
