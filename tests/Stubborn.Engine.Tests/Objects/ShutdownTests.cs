using System.Runtime.CompilerServices;
using Stubborn.Engine.Objects;

namespace Stubborn.Engine.Tests.Objects;

public sealed class ShutdownTests
{
    /// <summary>Joins a static event while enabled, as the achievement toast does.</summary>
    sealed class Listener : Behaviour
    {
        public static event Action? Shout;
        public static int Listeners => Shout?.GetInvocationList().Length ?? 0;
        void Hear() { }
        protected internal override void OnEnable() => Shout += Hear;
        protected internal override void OnDisable() => Shout -= Hear;
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static WeakReference MakeAndShutDown(List<string> journal)
    {
        var t = new TestLoop();
        var kept = new SceneObject("Kept");
        kept.AddComponent<Listener>();
        kept.AddComponent<Recorder>().Journal = journal;
        t.Loop.Spawn(kept);
        t.Loop.KeepAcrossLoads(kept);
        var scene = new SceneObject("Scene");
        scene.AddComponent<Recorder>().Journal = journal;
        scene.GetComponent<Recorder>()!.Id = "scene";
        t.Loop.Spawn(scene);
        t.Step(2);
        Assert.Equal(1, Listener.Listeners);
        t.Loop.Shutdown();
        new TestLoop().Step(); // the current loop is always known; the next one takes its place
        return new WeakReference(t.Loop);
    }

    [Fact]
    public void A_loop_shut_down_lets_go_of_what_its_objects_joined_and_can_be_collected()
    {
        var journal = new List<string>();
        var loop = MakeAndShutDown(journal);
        // objects kept across loads are ended too, each switched off before it is destroyed
        Assert.Equal(0, Listener.Listeners);
        Assert.Equal(["OnDisable", "OnDestroy"], journal.Where(h => h is "OnDisable" or "OnDestroy"));
        Assert.Equal(["scene.OnDisable", "scene.OnDestroy"], journal.Where(h => h is "scene.OnDisable" or "scene.OnDestroy"));
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(loop.IsAlive);
    }
}
