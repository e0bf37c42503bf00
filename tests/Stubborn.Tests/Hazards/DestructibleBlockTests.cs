/*
 * Checks how a destructible block wears down: its picture follows the health left, and it
 * disappears at zero. Open builds a level with one block and two bodies parked clear of it, Hit
 * carries one of those bodies into the block and back, and Shown reads the result. Open has to run
 * before the other two, which look their objects up in the live level.
 */
using System.Numerics;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Rendering;
using Stubborn.Hazards;
using Stubborn.Tests.Player;

namespace Stubborn.Tests.Hazards;

public sealed class DestructibleBlockTests : IDisposable
{
    readonly TestLevel level = new();

    public void Dispose() => level.Dispose();

    static readonly Sprite Whole = Stage("whole");
    /// <summary>
    /// Ordered from most health left to least; Open hands index 0 to oneLevel and index 4 to
    /// fiveLevel.
    /// </summary>
    static readonly Sprite[] Stages = new[] { "5 left", "4 left", "3 left", "2 left", "1 left" }.Select(Stage).ToArray();

    static Sprite Stage(string name) => new(name, "blocks.png", 0, 0, 16, 16, Vector2.Zero);

    void Open(int health)
    {
        var block = TestLevel.Trigger("Block", 5, 5, 1, 1, new SpriteRenderer { Sprite = Whole }, new DestructibleBlock
        {
            health = health, oneLevel = Stages[0], twoLevel = Stages[1], threeLevel = Stages[2], fourLevel = Stages[3], fiveLevel = Stages[4],
        });
        var spike = TestLevel.Body("Ceiling Spike", 5, 9, gravity: 0, trigger: true);
        spike.Layer = Layers.CeilingSpikes;
        var stone = TestLevel.Body("Stone", 8, 9, gravity: 0, trigger: true);
        level.Open([TestLevel.Hero(-10), .. TestLevel.Basics(), block, spike, stone]);
    }

    /// <summary>Drops an object into the block and takes it out again.</summary>
    void Hit(string by)
    {
        var o = level.Live(by).Transform;
        var away = o.Position;
        o.Position = new Vector3(5, 5, 0);
        level.Step(2);
        // Taking the body out makes the next Hit a new entry into the trigger, so repeated calls
        // count as separate hits.
        o.Position = away;
        level.Step(2);
    }

    /// <summary>
    /// The count comes first because a broken block has no live object to read a sprite from.
    /// </summary>
    string Shown => level.Count("Block") == 0 ? "gone" : level.Live("Block").GetComponent<SpriteRenderer>()!.Sprite!.Name;

    /// <summary>
    /// With health 8 the first two hits leave 7 and 6, which still show the whole sprite; the third
    /// leaves 5 and shows the first stage.
    /// </summary>
    [Theory]
    [InlineData(6, "5 left,4 left,3 left,2 left,1 left,gone")]
    [InlineData(8, "whole,whole,5 left,4 left,3 left,2 left,1 left,gone")]
    [InlineData(1, "gone")]
    public void Each_hit_by_layer_twelve_shows_the_next_stage_until_it_breaks(int health, string expected)
    {
        Open(health);
        var seen = new List<string>();
        foreach (var _ in expected.Split(','))
        {
            Hit("Ceiling Spike");
            seen.Add(Shown);
        }
        Assert.Equal(expected, string.Join(",", seen));
        Assert.Equal(1, level.Count("Ceiling Spike"));     // the block leaves what hit it alone
    }

    [Fact]
    public void Other_layers_do_not_hit_it()
    {
        Open(6);
        for (int i = 0; i < 3; i++) Hit("Stone");
        Assert.Equal("whole", Shown);
        Assert.Equal(6, level.Live<DestructibleBlock>().health);
    }
}
