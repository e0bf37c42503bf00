/*
 * Checks that copies of one prefab placed in the same level do not animate in step, by opening a
 * level with six portals and comparing their animators right after the start.
 */
using Stubborn.Content;
using Stubborn.Content.Prefabs;
using Stubborn.Engine.Animation;
using Stubborn.Tests.Player;

namespace Stubborn.Tests.Hazards;

public sealed class RandomAnimationFrameTests : IDisposable
{
    readonly TestLevel level = new();

    /// <summary>
    /// Runs before the test body, so the animations are loaded before any portal is made.
    /// </summary>
    public RandomAnimationFrameTests() => ContentAnimations.Load();

    public void Dispose() => level.Dispose();

    [Fact]
    public void Identical_props_start_their_animation_at_different_points()
    {
        GamePrefabs.RegisterAll();
        var portals = Enumerable.Range(0, 6).Select(i => Platforms.PortalPrefab().At(i * 2, 6)).ToArray();
        // Distinct names let Live find each portal in the opened level.
        for (int i = 0; i < portals.Length; i++) portals[i].Name = "Portal" + i;
        level.Open([TestLevel.Hero(-10), .. TestLevel.Basics(), .. portals]);
        var times = Enumerable.Range(0, portals.Length).Select(i => level.Live("Portal" + i).GetComponent<Animator>()!).ToArray();
        Assert.All(times, a => Assert.Equal("spin", a.CurrentStateName));
        Assert.All(times, a => Assert.InRange(a.NormalizedTime, 0f, 1f));
        Assert.True(times.Select(a => a.CurrentFrame).Distinct().Count() > 1, "all portals show the same frame");
    }
}
