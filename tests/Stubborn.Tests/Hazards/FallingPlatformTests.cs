/*
 * Tests the shipped falling platform with the shipped hero: it hangs still until a hero named
 * Player lands on it, and fire burns it away after five seconds. Open places the hero and a torch
 * away from the platform; Land and Burn then teleport one of them onto it, so a test chooses when
 * each contact happens. The constructor loads the platform animations first, since a test reads
 * the animator's state name.
 */
using Stubborn.Content;
using Stubborn.Content.Prefabs;
using Stubborn.Engine.Animation;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Hazards;
using Stubborn.Tests.Player;

namespace Stubborn.Tests.Hazards;

public sealed class FallingPlatformTests : IDisposable
{
    readonly TestLevel level = new();

    public FallingPlatformTests() => ContentAnimations.Load();

    public void Dispose() => level.Dispose();

    const float PlatformY = 5;

    void Open(string heroName = "Player")
    {
        GamePrefabs.RegisterAll();
        var hero = GamePrefabs.Hero(null).At(-10, TestLevel.StandY);
        // Changes the name and leaves the prefab's tag as it is, which lets the test tell the two
        // apart.
        hero.Name = heroName;
        var fire = TestLevel.Body("Torch", 20, 20, tag: Tags.Fire, gravity: 0, trigger: true);
        level.Open([hero, .. TestLevel.Basics(), Platforms.FallingPlatformPrefab().At(0, PlatformY), fire]);
    }

    SceneObject Platform => level.Live("Falling Platform");
    float PlatformHeight => Platform.Transform.Position.Y;

    /// <summary>
    /// Platform centre plus half its thickness plus half the hero's height puts the feet at its
    /// top; the extra 0.05 leaves a small gap, so contact comes from a landing.
    /// </summary>
    void Land() => level.Player.Transform.Position = new(0, PlatformY + Platforms.Thickness / 2 + Tuning.HeroHeight / 2 + 0.05f, 0);
    void Burn() => level.Live("Torch").Transform.Position = new(0, PlatformY, 0);

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Hero", false)]      // the platform knows the hero by its name, not its tag
    public void It_hangs_until_the_hero_steps_on_it_then_falls_with_the_hero(string name, bool falls)
    {
        Open(name);
        level.Step(60);
        Assert.Equal(PlatformY, PlatformHeight);
        Land();
        level.Step(30);
        Assert.Equal(falls, PlatformHeight < PlatformY - 1);
        Assert.Equal(falls, !Platform.GetComponent<Rigidbody2D>()!.IsKinematic);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Fire_burns_it_away_five_seconds_later_whether_or_not_the_hero_released_it(bool released)
    {
        Open();
        if (released)
        {
            Land();
            level.Step(3);
        }
        float before = PlatformHeight;
        Burn();
        level.Step(2);
        Assert.Equal("Falling Platform Fire", Platform.GetComponent<Animator>()!.CurrentStateName);
        if (!released) Assert.Equal(before, PlatformHeight);   // burning alone does not drop it
        // Two frames plus 4.9 s is about 4.93 s since the fire arrived, just short of five; the
        // 0.2 s after that makes about 5.13.
        level.Seconds(4.9f);
        Assert.Equal(1, level.Count("Falling Platform"));
        level.Seconds(0.2f);
        Assert.Equal(0, level.Count("Falling Platform"));
    }
}
