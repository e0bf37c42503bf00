/*
 * Checks scene loading: what survives, what starts over, when a request takes effect and what
 * happens when it fails. LoadNow switches at once, while Load leaves a request that the next Step
 * applies. WithScenes gives most tests a loop with Level1 active, holding a persistent Keeper and
 * an ordinary Marker; Level2 has neither.
 */
using Stubborn.Engine.Objects;
using Stubborn.Engine.Scenes;

namespace Stubborn.Engine.Tests.Scenes;

public class SceneLoadTests
{
    /// <summary>The usual survive-loads singleton: first one registers and persists, later ones remove themselves.</summary>
    sealed class Keeper : Behaviour
    {
        /// <summary>
        /// Static, so it outlives a test's loop. Tests that use Keeper set it to null before
        /// loading, or a survivor of an earlier test would make the new Keeper remove itself.
        /// </summary>
        public static Keeper? Instance;
        public int Counter;
        protected internal override void Awake()
        {
            // A later copy must leave before touching Instance, so the first stays registered. A
            // destroyed Instance does not block a successor.
            if (Instance != null && Instance != this && !Instance.IsDestroyed) { Object.Loop!.Destroy(Object); return; }
            Instance = this;
            Object.Loop!.KeepAcrossLoads(Object);
        }
    }

    sealed class Marker : Behaviour { public int Value; }

    static TestLoop WithScenes(out int builds)
    {
        var t = new TestLoop();
        // A lambda cannot capture an out parameter, so the factory counts in this local and the
        // total is copied out after the load.
        int count = 0;
        t.Loop.Scenes.Registry.Add(new SceneDescription("Level1", () =>
        {
            count++;
            var keeper = new SceneObject("Keeper");
            keeper.AddComponent<Keeper>();
            var m = new SceneObject("Marker");
            m.AddComponent<Marker>().Value = 7;
            return new[] { keeper, m };
        }));
        t.Loop.Scenes.Registry.Add(new SceneDescription("Level2", () => new[] { new SceneObject("Other") }));
        builds = 0;
        t.Loop.Scenes.LoadNow("Level1");
        builds = count;
        return t;
    }

    [Fact]
    public void Reload_keeps_the_survivor_and_removes_the_duplicate()
    {
        Keeper.Instance = null;
        var t = WithScenes(out _);
        var first = Keeper.Instance!;
        first.Counter = 41;
        // Both objects are changed before the reload: Keeper's 41 must survive, and Marker's 99
        // must give way to the 7 set by the factory.
        t.Loop.FindObjectOfType<Marker>()!.Value = 99;

        t.Loop.Scenes.Load(t.Loop.Scenes.ActiveBuildIndex);
        t.Step();

        Assert.Same(first, Keeper.Instance);
        Assert.Equal(41, first.Counter);
        Assert.Single(t.Loop.FindObjectsOfType<Keeper>());
        Assert.Equal(7, t.Loop.FindObjectOfType<Marker>()!.Value); // the scene object starts over
        Assert.Equal("Level1", t.Loop.Scenes.ActiveName);
        Assert.Equal(0, t.Loop.Scenes.ActiveBuildIndex);
        // The surviving Keeper and the new Marker; the Keeper made by the reload has already gone.
        Assert.Equal(2, t.Loop.ObjectCount);
    }

    [Fact]
    public void Last_request_in_a_frame_wins_and_applies_next_frame()
    {
        Keeper.Instance = null;
        var t = WithScenes(out _);
        t.Loop.Scenes.Load("Level1");
        t.Loop.Scenes.Load("Level2");
        // Neither request has been applied yet, so the old scene is still active until the step.
        Assert.Equal("Level1", t.Loop.Scenes.ActiveName);
        t.Step();
        Assert.Equal("Level2", t.Loop.Scenes.ActiveName);
        Assert.Null(t.Loop.FindObjectOfType<Marker>());
        Assert.NotNull(t.Loop.FindObjectOfType<Keeper>()); // persistent objects are found too
    }

    [Fact]
    public void Reload_reuses_the_built_description()
    {
        Keeper.Instance = null;
        int builds = 0;
        var t = new TestLoop();
        t.Loop.Scenes.Registry.Add(new SceneDescription("S", () => { builds++; return new[] { new SceneObject("A") }; }));
        // Five loads each get their objects from a single run of the factory, so code in a factory
        // cannot be relied on to run at every load.
        for (int i = 0; i < 5; i++) { t.Loop.Scenes.Load("S"); t.Step(); }
        Assert.Equal(1, builds);
    }

    [Fact]
    public void A_scene_that_fails_to_build_leaves_the_current_one_and_is_logged()
    {
        Keeper.Instance = null;
        var t = WithScenes(out _);
        // The factory throws only when the scene is loaded, so registering it succeeds. The
        // failure must come before the old scene is taken down, which is why Level1 and its Marker
        // are still there after the step.
        t.Loop.Scenes.Registry.Add(new SceneDescription("Broken", () => throw new FormatException("Broken.tmj: object 3 has no class")));
        using var log = Logging.Log.Capture();
        t.Loop.Scenes.Load("Broken");
        t.Step();
        Assert.Equal("Level1", t.Loop.Scenes.ActiveName);
        Assert.NotNull(t.Loop.FindObjectOfType<Marker>());
        Assert.Contains(log.Warnings, w => w.Contains("Broken.tmj: object 3 has no class"));

        // An unknown name is reported by Load itself, without waiting for a step.
        t.Loop.Scenes.Load("Nowhere");
        Assert.Contains(log.Warnings, w => w.Contains("Nowhere"));
    }

    /// <summary>Looks its partners up at creation, as saws and enemies do with their path and target.</summary>
    sealed class Seeker : Behaviour
    {
        public Marker? Found;
        public SceneObject? FoundByName;
        public SceneObject? HiddenFound;
        /// <summary>
        /// Seeker comes first in the scene, so these lookups succeed only if the objects after it
        /// can already be found when its Awake runs.
        /// </summary>
        protected internal override void Awake()
        {
            Found = Object.Loop!.FindObjectOfType<Marker>();
            FoundByName = Object.Loop.Find("Late");
            HiddenFound = Object.Loop.Find("Hidden");
        }
    }

    [Fact]
    public void A_lookup_at_creation_finds_objects_later_in_the_scene_but_not_inactive_ones()
    {
        var t = new TestLoop();
        t.Loop.Scenes.Registry.Add(new SceneDescription("S", () =>
        {
            var seeker = new SceneObject("Seeker");
            seeker.AddComponent<Seeker>();
            var late = new SceneObject("Late");
            late.AddComponent<Marker>().Value = 3;
            var hidden = new SceneObject("Hidden");
            // Switched off before the scene is loaded, so Find must skip it even though it belongs
            // to the same scene.
            hidden.SetActive(false);
            return new[] { seeker, late, hidden };
        }));

        t.Loop.Scenes.LoadNow("S");

        var s = t.Loop.FindObjectOfType<Seeker>()!;
        Assert.Equal(3, s.Found?.Value);
        Assert.Equal("Late", s.FoundByName?.Name);
        Assert.Null(s.HiddenFound);
    }
}
