/*
 * Tests keys in their two uses: opening the level's exit and removing barrier objects. Each test
 * opens a level with a key in it, Take puts the hero on the key, and the checks read what became
 * of the key and of the exit or the walls. One test follows the exit through a death as well,
 * where the reloaded scene must be back in its starting state.
 */
using System.Numerics;
using Stubborn.Engine.Objects;
using Stubborn.Flow;
using Stubborn.Hazards;
using Stubborn.Player;
using Stubborn.Tests.Flow;
using Stubborn.Tests.Player;

namespace Stubborn.Tests.Hazards;

public sealed class KeyTests : IDisposable
{
    readonly TestLevel level = new();

    public void Dispose() => level.Dispose();

    void Take(float x)
    {
        level.MoveHero(x, TestLevel.HoverY);
        // The hero is teleported, so frames have to run before the physics can report the contact.
        level.Step(2);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_exit_key_opens_the_exit_with_its_sound_and_a_low_rumble_even_if_it_was_open(bool openInData)
    {
        level.Open([TestLevel.Hero(), .. TestLevel.Basics(), .. ExitParts.Exit(findKey: openInData), ExitParts.Key()]);
        Take(ExitParts.KeyX);
        Assert.False(level.Live("Key").ActiveSelf);
        Assert.True(level.Live<LevelLoader>().findKey);
        Assert.True(level.Playing("Key"));
        Assert.Equal([(0.3f, 0.3f)], level.Rumble.Starts);
    }

    [Fact]
    public void After_a_death_the_key_is_back_and_the_exit_closed_again()
    {
        level.Open([TestLevel.Hero(), .. TestLevel.Basics(respawnDelay: 0), .. ExitParts.Exit(), ExitParts.Key()]);
        Take(ExitParts.KeyX);
        // Gives the grate time to reach its open position, so that finding it closed after the
        // death proves a reset.
        level.Step(30);
        Assert.Equal(new Vector3(0, 2, 0), level.Live("Grate").Transform.LocalPosition);

        level.Live<LevelManager>().RespawnPlayer();
        level.Step(3);
        // The first load is the level's opening, the second the reload after the respawn.
        Assert.Equal(2, level.Loads);
        Assert.True(level.Live("Key").ActiveSelf);
        Assert.False(level.Live<LevelLoader>().findKey);
        Assert.Equal(new Vector3(0, 0, 4), level.Live("Grate").Transform.LocalPosition);
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Untagged", false)]
    public void A_barrier_key_removes_exactly_the_first_three_objects_of_its_list(string tag, bool taken)
    {
        // Four walls against a limit of three: the fourth must survive. They stand at x = 9 to 12,
        // clear of the key at 5.
        var walls = Enumerable.Range(1, 4).Select(i => new SceneObject("Wall" + i).At(8 + i, 1)).ToArray();
        var key = TestLevel.Trigger("Barrier key", 5, 0.4f, 0.5f, 0.5f, new KeyPickup { destroyable = walls });
        level.Open([TestLevel.Hero(tag: tag), .. TestLevel.Basics(), .. walls, key]);
        Take(5);
        Assert.Equal(!taken, level.Live("Barrier key").ActiveSelf);
        Assert.Equal(taken ? [false, false, false, true] : [true, true, true, true],
            Enumerable.Range(1, 4).Select(i => level.Live("Wall" + i).ActiveSelf));
        Assert.Equal(taken, level.Playing("Key"));
        Assert.Equal(taken ? 1 : 0, level.Rumble.Starts.Count);
    }
}
