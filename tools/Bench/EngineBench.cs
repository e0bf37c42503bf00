using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Stubborn.Engine;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;
using Stubborn.Engine.Routines;
using Stubborn.Engine.Scenes;

namespace Stubborn.Bench;

/// <summary>
/// Whole-loop cost, driven through a scene description as the game does. Two scenes:
/// "physics": 200 static tiles, 50 falling bodies, 50 triggers (half on kinematic movers), 100 behaviours with
/// Update and FixedUpdate hooks (move-towards, routines waiting seconds, repeating delayed calls);
/// "behaviours": 300 objects with one near-empty behaviour each, for the loop's own cost per behaviour.
/// Per scene: frame time at 1/60 s (one physics step each), the physics step alone, bytes per frame after
/// warm-up, and the reload (request, then the first frame of the new copy).
/// </summary>
static class EngineBench
{
    const float Dt = 1f / 60f;
    const int WarmupFrames = 20000;   // the physics pools and the JIT settle
    const int MeasuredFrames = 10000;
    const int WarmupReloads = 50;
    const int MeasuredReloads = 300;
    const int FramesBetweenReloads = 30;

    // ---------------------------------------------------------------- behaviours of the physics scene

    /// <summary>Kinematic trigger mover: patrols by transform in the physics step, counts what it passes.</summary>
    sealed class Patrol : Behaviour
    {
        public float Reach = 3f, Speed = 2f;
        public static long Passed;
        Vector3 home, target;
        float facing;
        protected override void Start() { home = Transform.Position; target = home + new Vector3(Reach, 0, 0); }
        protected override void FixedUpdate()
        {
            var p = Transform.Position;
            var next = MoveTowards(p, target, Speed * Time.DeltaTime);
            Transform.Position = next;
            if (next == target) target = target.X > home.X ? home - new Vector3(Reach, 0, 0) : home + new Vector3(Reach, 0, 0);
        }
        protected override void Update() => facing = target.X > Transform.Position.X ? 1f : -1f;
        protected override void OnTriggerEnter(Collider2D other) => Passed++;
        protected override void OnTriggerExit(Collider2D other) => Passed++;
    }

    /// <summary>On a falling body: a routine hops it up now and then; the hooks watch its height and damp its slide.</summary>
    sealed class Bouncer : Behaviour
    {
        public float Interval = 1.5f;
        Rigidbody2D? body;
        WaitForSeconds? wait;
        float highest;
        protected override void Start()
        {
            body = GetComponent<Rigidbody2D>();
            wait = new WaitForSeconds(Interval);
            StartRoutine("hop", Hop());
        }
        IEnumerator Hop()
        {
            int n = 0;
            while (true)
            {
                yield return wait;
                body!.Velocity = new Vector2((n++ % 5) - 2, 7f);
            }
        }
        protected override void FixedUpdate()
        {
            var v = body!.Velocity;
            if (MathF.Abs(v.X) > 4f) body.Velocity = new Vector2(v.X * 0.9f, v.Y);
        }
        protected override void Update() => highest = MathF.Max(highest, Transform.Position.Y);
    }

    /// <summary>On a tile: a repeating delayed call; the hooks keep a little arithmetic going.</summary>
    sealed class Ticker : Behaviour
    {
        public float Delay, Rate = 0.5f;
        int ticks;
        float phase, level;
        protected override void Start() => InvokeRepeating(nameof(Tick), Delay, Rate);
        void Tick() => ticks++;
        protected override void FixedUpdate() => phase += Time.DeltaTime;
        protected override void Update() => level = MathF.Sin(phase) * ticks;
    }

    /// <summary>On a fixed trigger: a routine blinking a flag; the hooks count down with it.</summary>
    sealed class Blinker : Behaviour
    {
        public float Period = 0.25f;
        WaitForSeconds? wait;
        bool lit;
        float left, steps;
        protected override void Start()
        {
            wait = new WaitForSeconds(Period);
            StartRoutine("blink", Blink());
        }
        IEnumerator Blink()
        {
            while (true) { lit = !lit; left = Period; yield return wait; }
        }
        protected override void FixedUpdate() => steps += lit ? 1f : 0.5f;
        protected override void Update() => left = MathF.Max(0f, left - Time.DeltaTime);
    }

    // ---------------------------------------------------------------- timing probes

    /// <summary>
    /// The physics step alone: the last FixedUpdate of a step and the first Update after it bracket
    /// Physics.Step (plus a Start pass that is empty once the scene runs).
    /// </summary>
    sealed class StepEndProbe : Behaviour
    {
        public static long BeforeStep;
        protected override void FixedUpdate() => BeforeStep = Stopwatch.GetTimestamp();
    }

    sealed class FrameProbe : Behaviour
    {
        public static long AfterStep;
        protected override void Update() => AfterStep = Stopwatch.GetTimestamp();
    }

    /// <summary>The least a behaviour with both hooks can be.</summary>
    sealed class Idle : Behaviour
    {
        int n;
        protected override void FixedUpdate() => n++;
        protected override void Update() => n++;
    }

    // ---------------------------------------------------------------- scenes

    static IReadOnlyList<SceneObject> PhysicsScene()
    {
        var list = new List<SceneObject>(300);
        AddRoom(list, 0f, 1);
        // The first Update after a step is timed here: this object is activated first.
        list[0].AddComponent<FrameProbe>();
        // Activated last, so its FixedUpdate is the last before Physics.Step.
        list[^1].AddComponent<StepEndProbe>();
        return list;
    }

    /// <summary>
    /// One room of the physics scene at x offset <paramref name="x0"/>: 200 separate 1 x 1 tiles (a floor 100 long
    /// and two walls, nothing merged, the worst case), 50 falling bodies and 50 triggers per unit of
    /// <paramref name="density"/> (further rows stacked higher, the walls as tall as they need), 25 tickers.
    /// </summary>
    internal static void AddRoom(List<SceneObject> list, float x0, int density)
    {
        int first = list.Count;
        int height = 50 * density;
        for (int x = 0; x < 100; x++) list.Add(Tile(x0 + x, 0));
        for (int y = 1; y <= height; y++) { list.Add(Tile(x0 - 1, y)); list.Add(Tile(x0 + 100, y)); }
        for (int i = 0; i < 25; i++) list[first + i * 8].AddComponent<Ticker>().Delay = i * 0.02f;

        for (int row = 0; row < density; row++)
        for (int i = 0; i < 50; i++)
        {
            var o = new SceneObject("Body" + i).At(x0 + 2 + i * 1.9f, 3 + (i % 5) * 2f + row * 10f);
            o.AddComponent<Rigidbody2D>().FreezeRotation = i % 4 == 0;
            if (i % 2 == 0) o.AddComponent<CircleCollider2D>().Radius = 0.3f;
            else o.AddComponent<BoxCollider2D>().Size = new Vector2(0.6f, 0.6f);
            if (i % 2 == 0) o.AddComponent<Bouncer>().Interval = 1f + (i % 7) * 0.2f;
            list.Add(o);
        }

        for (int row = 0; row < density; row++)
        for (int i = 0; i < 50; i++)
        {
            var o = new SceneObject("Trigger" + i).At(x0 + 1 + i * 2f, (i % 2 == 0 ? 1.2f : 4f) + row * 10f);
            if (i % 2 == 1)
            {
                o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
                o.AddComponent<Patrol>().Speed = 1.5f + (i % 3) * 0.5f;
            }
            else o.AddComponent<Blinker>().Period = 0.2f + (i % 4) * 0.1f;
            var c = o.AddComponent<BoxCollider2D>();
            c.Size = new Vector2(1.5f, 1.5f);
            c.IsTrigger = true;
            list.Add(o);
        }
    }

    /// <summary>Rooms side by side (each 102 units wide, a gap between) at the given density, timing probes on.</summary>
    internal static IReadOnlyList<SceneObject> Rooms(int copies, int density)
    {
        var list = new List<SceneObject>(300 * copies * density);
        for (int k = 0; k < copies; k++) AddRoom(list, k * 110f, density);
        list[0].AddComponent<FrameProbe>();
        list[^1].AddComponent<StepEndProbe>();
        return list;
    }

    /// <summary>The physics step alone as the probes bracket it, after the last frame.</summary>
    internal static long LastStepTicks => FrameProbe.AfterStep - StepEndProbe.BeforeStep;

    static SceneObject Tile(float x, float y)
    {
        var o = new SceneObject("Tile").At(x, y);
        o.AddComponent<BoxCollider2D>();
        return o;
    }

    static IReadOnlyList<SceneObject> BehaviourScene(int count)
    {
        var list = new List<SceneObject>(count);
        for (int i = 0; i < count; i++)
        {
            var o = new SceneObject("Thing" + i).At(i, 0);
            o.AddComponent<Idle>();
            list.Add(o);
        }
        return list;
    }

    // ---------------------------------------------------------------- measuring

    public static int Run(string[] args)
    {
        Console.WriteLine($"engine: frame at 1/60 s, {WarmupFrames} warm-up frames, {MeasuredFrames} timed; " +
                          $"{MeasuredReloads} timed reloads after {WarmupReloads}");
        Measure("physics", PhysicsScene, probes: true, out _);
        Measure("empty", () => Array.Empty<SceneObject>(), probes: false, out double emptyUs);
        Measure("behaviours", () => BehaviourScene(300), probes: false, out double idleUs);
        Console.WriteLine($"  loop cost per behaviour (Update + FixedUpdate, behaviours minus empty, / 300): " +
                          $"{(idleUs - emptyUs) * 1000 / 300:F1} ns per frame");
        Console.WriteLine($"  (trigger passes counted: {Patrol.Passed})");
        return 0;
    }

    static void Measure(string name, Func<IReadOnlyList<SceneObject>> build, bool probes, out double meanFrameUs)
    {
        var loop = new GameLoop();
        var scene = loop.Scenes.Registry.Add(new SceneDescription("Bench " + name, build));
        loop.Scenes.LoadNow(scene.Name);
        int objects = loop.ObjectCount;

        for (int i = 0; i < WarmupFrames; i++) loop.Frame(Dt);

        // Frames at 1/60 s: one physics step each.
        var frame = new long[MeasuredFrames];
        var step = new long[MeasuredFrames];
        GC.Collect();
        long bytes0 = GC.GetAllocatedBytesForCurrentThread();
        int gc0 = GC.CollectionCount(0);
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            loop.Frame(Dt);
            frame[i] = Stopwatch.GetTimestamp() - t0;
            step[i] = FrameProbe.AfterStep - StepEndProbe.BeforeStep;
        }
        long frameBytes = GC.GetAllocatedBytesForCurrentThread() - bytes0;
        int frameGcs = GC.CollectionCount(0) - gc0;

        // Cross-check for the step: frames of 1/120 s alternate between 0 and 1 physics steps; the
        // difference of their means is the step with its FixedUpdate hooks.
        double withStep = 0, without = 0;
        int nWith = 0, nWithout = 0;
        for (int i = 0; i < MeasuredFrames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            loop.Frame(Dt / 2);
            long t = Stopwatch.GetTimestamp() - t0;
            if (loop.PhysicsStepsLastFrame == 1) { withStep += t; nWith++; }
            else if (loop.PhysicsStepsLastFrame == 0) { without += t; nWithout++; }
        }

        // Reloads: request, then the first frame of the new copy.
        var reload = new long[MeasuredReloads];
        long reloadBytes = 0;
        int reloadGcs = 0;
        for (int r = -WarmupReloads; r < MeasuredReloads; r++)
        {
            for (int i = 0; i < FramesBetweenReloads; i++) loop.Frame(Dt);
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            int g0 = GC.CollectionCount(0);
            long t0 = Stopwatch.GetTimestamp();
            loop.Scenes.Load(scene.BuildIndex);
            loop.Frame(Dt);
            long t = Stopwatch.GetTimestamp() - t0;
            if (r < 0) continue;
            reload[r] = t;
            reloadBytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            reloadGcs += GC.CollectionCount(0) - g0;
        }
        if (loop.ObjectCount != objects) throw new InvalidOperationException($"reload left {loop.ObjectCount} objects, not {objects}");

        meanFrameUs = MeanUs(frame);
        Console.WriteLine($"{name}: {objects} objects, {loop.Physics.ColliderCount} colliders, {loop.Physics.BodyCount} bodies");
        Console.WriteLine($"  frame: mean {meanFrameUs:F1} µs, min {Us(Min(frame)):F1}, median {PercentileUs(frame, 0.5):F1}, " +
                          $"p99 {PercentileUs(frame, 0.99):F1}");
        if (probes)
            Console.WriteLine($"  physics step alone (last FixedUpdate to first Update): mean {MeanUs(step):F1} µs, " +
                              $"median {PercentileUs(step, 0.5):F1}, p99 {PercentileUs(step, 0.99):F1}");
        if (nWith > 0 && nWithout > 0)
            Console.WriteLine($"  step with its FixedUpdate hooks (1/120 s frames, 1-step minus 0-step mean): " +
                              $"{Us((long)(withStep / nWith - without / nWithout)):F1} µs ({nWith} + {nWithout} frames)");
        Console.WriteLine($"  allocated per frame: {(double)frameBytes / MeasuredFrames:F2} bytes ({frameBytes} over {MeasuredFrames} frames, {frameGcs} gen0 GCs)");
        Console.WriteLine($"  reload to end of first frame: mean {MeanUs(reload) / 1000:F3} ms, median {PercentileUs(reload, 0.5) / 1000:F3}, " +
                          $"p99 {PercentileUs(reload, 0.99) / 1000:F3}, max {Us(Max(reload)) / 1000:F3}");
        Console.WriteLine($"  allocated per reload: {reloadBytes / MeasuredReloads / 1024.0:F1} KiB ({reloadGcs} gen0 GCs in {MeasuredReloads} reloads)");
    }

    static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxDelta)
    {
        var d = to - from;
        float len = d.Length();
        return len <= maxDelta || len == 0f ? to : from + d / len * maxDelta;
    }

    static double Us(long ticks) => ticks * 1e6 / Stopwatch.Frequency;
    static double MeanUs(long[] t) { double s = 0; foreach (var x in t) s += x; return s / t.Length * 1e6 / Stopwatch.Frequency; }
    static long Min(long[] t) { long m = long.MaxValue; foreach (var x in t) m = Math.Min(m, x); return m; }
    static long Max(long[] t) { long m = long.MinValue; foreach (var x in t) m = Math.Max(m, x); return m; }

    static double PercentileUs(long[] t, double q)
    {
        var s = (long[])t.Clone();
        Array.Sort(s);
        return Us(s[Math.Min(s.Length - 1, (int)(q * s.Length))]);
    }
}
