/*
 * Builds one loop holding a tiled room, two-collider bodies and trigger boxes, then drives it
 * through a local step function that kicks a body, times five queries and runs one frame. The same
 * function serves a long warm-up and the measured run, sharing the step counter and the query
 * timer between them. Query time is subtracted from the total, so physics and queries are reported
 * separately. Event counts gather in a static field as the contact callbacks arrive.
 */
using System.Diagnostics;
using System.Numerics;
using Stubborn.Engine;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;

/// <summary>
/// Physics step cost: 200 static tiles, 50 dynamic bodies bouncing around, 50 triggers (half on kinematic
/// movers, so the engine's own kinematic-versus-static checks run), plus a few ray and overlap queries per step.
/// Reports mean microseconds per step and bytes allocated per step after warm-up.
/// </summary>
static class PhysicsBench
{
    /// <summary>Moves its object back and forth by transform, as level movers do.</summary>
    sealed class Shuttle : Behaviour
    {
        public float Phase;
        protected override void FixedUpdate()
        {
            // The sine is added to the position as a step, not used as an offset, so the swing is
            // its running sum: about 0.05 / 0.02 * 2 = 5 units wide, over 2π / 0.02, or some 314
            // fixed steps.
            Phase += 0.02f;
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X + MathF.Sin(Phase) * 0.05f, p.Y, p.Z);
        }
    }

    sealed class Counter : Behaviour
    {
        /// <summary>
        /// Static, so all counters add to one total; it is not reset after the warm-up and covers
        /// those steps too.
        /// </summary>
        public static long Events;
        protected override void OnTriggerEnter(Collider2D other) => Events++;
        protected override void OnTriggerExit(Collider2D other) => Events++;
        protected override void OnCollisionEnter(Collision2D c) => Events++;
        protected override void OnCollisionStay(Collision2D c) => Events++;
        protected override void OnCollisionExit(Collision2D c) => Events++;
    }

    public static void Run()
    {
        var loop = new GameLoop();
        var world = loop.Physics;
        // Floor and walls of a 100 x 30 room from 200 separate 1 x 1 tiles (the worst case: nothing merged).
        int tiles = 0;
        for (int x = 0; x < 100; x++, tiles++) Static(loop, x, 0);
        // Each row adds two tiles, so fifty rows take the count from the floor's 100 to 200.
        for (int y = 1; y <= 50 && tiles < 200; y++, tiles += 2) { Static(loop, -1, y); Static(loop, 100, y); }

        var rnd = new Random(1);
        var bodies = new List<Rigidbody2D>();
        for (int i = 0; i < 50; i++)
        {
            var o = new SceneObject("Body" + i).At(2 + i * 1.9f, 3 + (i % 5) * 2f);
            var rb = o.AddComponent<Rigidbody2D>();
            rb.FreezeRotation = i % 2 == 0;
            if (i % 3 == 0) o.AddComponent<CircleCollider2D>().Radius = 0.3f;
            else if (i % 3 == 1) o.AddComponent<BoxCollider2D>().Size = new Vector2(0.6f, 0.6f);
            else o.AddComponent<CapsuleCollider2D>().Size = new Vector2(0.4f, 0.8f);
            o.AddComponent<BoxCollider2D>().Material = new PhysicsMaterial2D(0.2f, 0.6f);
            // When i % 3 is 1 the body already has a box, so Last picks the one just added and
            // leaves the first at 0.6 by 0.6.
            o.GetComponents<BoxCollider2D>().Last().Size = new Vector2(0.5f, 0.3f);
            o.AddComponent<Counter>();
            loop.Spawn(o);
            bodies.Add(rb);
        }
        for (int i = 0; i < 50; i++)
        {
            var o = new SceneObject("Trigger" + i).At(1 + i * 2f, i % 2 == 0 ? 1.2f : 4f);
            if (i % 2 == 1)
            {
                o.AddComponent<Rigidbody2D>().BodyType = RigidbodyType2D.Kinematic;
                // A different starting phase for each mover keeps them out of step with one
                // another.
                o.AddComponent<Shuttle>().Phase = i;
            }
            var c = o.AddComponent<BoxCollider2D>();
            c.Size = new Vector2(1.5f, 1.5f);
            c.IsTrigger = true;
            o.AddComponent<Counter>();
            loop.Spawn(o);
        }

        const float dt = 1f / 60f;
        // Reused by every step, so the caller adds no new list to the allocation figure.
        var hits = new List<Collider2D>(16);
        int steps = 0;
        long queryTicks = 0;
        void Step()
        {
            // Keep things moving so contacts begin and end: kick a few bodies every step.
            var rb = bodies[steps % bodies.Count];
            // Sideways speed runs through whole numbers from -5 to 5: step 0 gives -5, step 1
            // gives 2, step 2 gives -2. With 50 bodies, each is kicked once in 50 steps.
            rb.Velocity = new Vector2((steps * 7 % 11) - 5, 8f);
            long q0 = Stopwatch.GetTimestamp();
            for (int r = 0; r < 3; r++)
                Physics2D.Raycast(new Vector2(10 + r * 30, 20), -Vector2.UnitY, 30f);
            Physics2D.OverlapCircle(new Vector2(50, 1), 2f);
            Physics2D.OverlapCircleAll(new Vector2(30, 1), 3f, hits);
            queryTicks += Stopwatch.GetTimestamp() - q0;
            loop.Frame(dt);
            steps++;
        }

        for (int i = 0; i < 20000; i++) Step(); // warm-up: pools, dictionaries and the JIT settle
        GC.Collect();
        const int measured = 10000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Drops the warm-up's query time, which would otherwise be divided over the measured steps
        // only.
        queryTicks = 0;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < measured; i++) Step();
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine($"physics: {world.ColliderCount} colliders, {world.BodyCount} rigid bodies, {measured} steps");
        // Stopwatch ticks to microseconds per step: at 10 million ticks a second, 50,000 ticks
        // make 5,000 µs, or 0.5 µs for each of 10,000 steps.
        double queryUs = queryTicks * 1e6 / Stopwatch.Frequency / measured;
        Console.WriteLine($"  mean per step: {sw.Elapsed.TotalMilliseconds * 1000 / measured - queryUs:F1} µs (one frame with one physics step)");
        Console.WriteLine($"  5 queries (3 rays, 2 overlap circles): {queryUs:F1} µs per step");
        // Unlike the time above, this still includes whatever the queries allocate, and counts
        // this thread only.
        Console.WriteLine($"  allocated per step: {(double)bytes / measured:F1} bytes ({bytes} in total)");
        Console.WriteLine($"  contact events delivered: {Counter.Events}");
    }

    static void Static(GameLoop loop, float x, float y)
    {
        var o = new SceneObject("Tile").At(x, y);
        o.AddComponent<BoxCollider2D>();
        loop.Spawn(o);
    }
}
