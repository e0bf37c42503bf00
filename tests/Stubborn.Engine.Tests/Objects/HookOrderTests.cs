/*
 * Checks when the loop calls a component's hooks and when objects really come and go. A Recorder
 * journals the names of the hooks it receives, and the tests compare that journal after spawning,
 * stepping, switching or destroying. Spawning or activating wakes a component at once, while Start
 * waits for a frame in which it is enabled. Small behaviours that switch off, spawn or throw
 * during Update cover changes in the middle of a frame.
 */
using Stubborn.Engine.Objects;

namespace Stubborn.Engine.Tests.Objects;

public class HookOrderTests
{
    [Fact]
    public void Creation_enabling_and_first_frame_run_in_order()
    {
        var t = new TestLoop();
        var rec = t.Spawn<Recorder>();
        Assert.Equal(new[] { "Awake", "OnEnable" }, rec.Journal);

        t.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, rec.Journal);

        rec.Object.SetActive(false);
        rec.Object.SetActive(true);
        t.Loop.Destroy(rec.Object);
        // The first six entries were checked above. Reactivating brings no second Awake or Start,
        // and a Destroy outside a frame takes effect at once, OnDisable first.
        Assert.Equal(new[] { "OnDisable", "OnEnable", "OnDisable", "OnDestroy" }, rec.Journal.Skip(6));
    }

    [Fact]
    public void Inactive_template_child_wakes_only_when_activated()
    {
        var t = new TestLoop();
        var root = new SceneObject("Root");
        var child = new SceneObject("Child").WithParent(root);
        var rec = child.AddComponent<Recorder>();
        child.SetActive(false);
        t.Loop.Spawn(root);
        t.Step();
        Assert.Empty(rec.Journal);

        child.SetActive(true);
        // Activation alone wakes the child, without a step; Start comes with the next one.
        Assert.Equal(new[] { "Awake", "OnEnable" }, rec.Journal);
        t.Step();
        Assert.Contains("Start", rec.Journal);
    }

    [Fact]
    public void Disabled_component_still_wakes_but_starts_only_when_enabled()
    {
        var t = new TestLoop();
        var o = new SceneObject();
        var rec = o.AddComponent<Recorder>();
        // Set before spawning: Awake depends on the object being active, while OnEnable and Start
        // also need the component enabled.
        rec.Enabled = false;
        t.Loop.Spawn(o);
        t.Step(2);
        Assert.Equal(new[] { "Awake" }, rec.Journal);
        rec.Enabled = true;
        t.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, rec.Journal);
    }

    sealed class Switcher : Behaviour
    {
        public Component? Target;
        public bool Deactivate;
        protected internal override void Update()
        {
            if (Target == null) return;
            if (Deactivate) Target.Object.SetActive(false); else Target.Enabled = false;
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Switched_off_mid_frame_gets_no_further_hooks_that_frame(bool deactivateObject)
    {
        var t = new TestLoop();
        var sw = t.Spawn<Switcher>("Switcher");
        // Spawn order decides update order here. The other way round, the victim's Update would
        // run before it is switched off.
        var rec = t.Spawn<Recorder>("Victim"); // updates after the switcher
        t.Step();
        rec.Journal.Clear();

        sw.Target = rec;
        sw.Deactivate = deactivateObject;
        t.Step();
        // FixedUpdate comes before the update phase, so it still runs. OnDisable follows at once,
        // and Update and LateUpdate are skipped.
        Assert.Equal(new[] { "FixedUpdate", "OnDisable" }, rec.Journal);
    }

    sealed class Spawner : Behaviour
    {
        public Recorder? Spawned;
        protected internal override void Update()
        {
            // Without this check a new object would be spawned every frame.
            if (Spawned != null) return;
            var o = new SceneObject("Late");
            Spawned = o.AddComponent<Recorder>();
            Object.Loop!.Spawn(o);
        }
    }

    [Fact]
    public void Object_made_during_update_starts_next_frame()
    {
        var t = new TestLoop();
        var s = t.Spawn<Spawner>();
        t.Step();
        // Spawning in the middle of Update wakes the object at once, but it does not join the
        // frame already running, not even for LateUpdate.
        Assert.Equal(new[] { "Awake", "OnEnable" }, s.Spawned!.Journal);
        t.Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "FixedUpdate", "Update", "LateUpdate" }, s.Spawned.Journal);
    }

    sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void Failing_hook_is_logged_with_names_and_the_loop_goes_on()
    {
        var loop = new GameLoop();
        var bad = new SceneObject("Bad"); bad.AddComponent<Thrower>();
        var good = new SceneObject("Good"); var rec = good.AddComponent<Recorder>();
        // The failing object goes first, so the good one's Update shows that the loop carried on
        // after the exception.
        loop.Spawn(bad); loop.Spawn(good);
        using var log = Logging.Log.Capture();
        loop.Frame(1f / 60f);
        Assert.Contains("Update", rec.Journal);
        Assert.Contains(log.Warnings, w => w.Contains("Thrower") && w.Contains("\"Bad\"") && w.Contains("boom"));

        // In the strict loop the same failure stops the step, wrapped in a HookException.
        var strict = new TestLoop();
        strict.Spawn<Thrower>();
        Assert.Throws<HookException>(() => strict.Step());
    }

    [Fact]
    public void Destroy_is_applied_at_frame_end_and_after_a_delay()
    {
        var t = new TestLoop();
        var a = t.Spawn<Recorder>("A");
        var b = t.Spawn<Recorder>("B");
        t.Step();
        t.Loop.Destroy(b.Object, 0.5f);
        // At 60 frames a second 0.5 s is 30 frames. Checking after 29 and after 31 leaves the
        // exact frame open to rounding in the summed time.
        t.Step(29);
        Assert.False(b.Object.IsDestroyed);
        t.Step(2);
        Assert.True(b.Object.IsDestroyed);
        // A destroyed object must also be gone from searches and from the count.
        Assert.Same(a, t.Loop.FindObjectOfType<Recorder>());
        Assert.Equal(1, t.Loop.ObjectCount);
    }
}
