/*
 * Plays a fixed script of falling bodies, overlapping triggers and removals for 150 steps and
 * compares the resulting journal with a stored one. The watched objects write to one shared list,
 * so the order of callbacks across objects is checked as well as their content. Each line holds
 * the frame, the object told, the event and the other object.
 */
using System.Numerics;
using Stubborn.Engine.Objects;
using Stubborn.Engine.Physics;

namespace Stubborn.Engine.Tests.Physics;

/// <summary>
/// The trigger pairs' bookkeeping must not change what is reported or in which order: a crowded scene where
/// bodies fall into triggers, leave them, are destroyed or switched off inside them, and a trigger moving on a
/// kinematic body is destroyed with bodies in it. The journal was taken from the list-walking bookkeeping the
/// per-collider index replaced.
/// </summary>
public class TriggerPairOrderTests
{
    sealed class Journal : Behaviour
    {
        /// <summary>
        /// Both fields are filled by Watch right after the component is added, and must be set
        /// before the first step can raise a trigger event.
        /// </summary>
        public List<string> Lines = null!;
        /// <summary>
        /// A function rather than a number, so that a line carries the frame current when the event
        /// fires, not the one at set-up.
        /// </summary>
        public Func<int> Frame = null!;
        protected internal override void OnTriggerEnter(Collider2D other) => Lines.Add($"{Frame()} {Name} enter {other.Name}");
        protected internal override void OnTriggerExit(Collider2D other) => Lines.Add($"{Frame()} {Name} exit {other.Name}");
    }

    sealed class Sweep : Behaviour
    {
        /// <summary>
        /// Moves 0.08 a step by writing the transform. The mover's right edge starts at -2 and
        /// Zone0's left edge is at -1.25, so the gap of 0.75 closes on step 10, as the journal's
        /// first line shows.
        /// </summary>
        protected internal override void FixedUpdate()
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(p.X + 0.08f, p.Y, p.Z);
        }
    }

    [Fact]
    public void Entries_and_exits_come_in_the_same_order_as_before()
    {
        var s = new PhysicsScene();
        var lines = new List<string>();
        int frame = 0;
        void Watch(SceneObject o)
        {
            var j = o.AddComponent<Journal>();
            j.Lines = lines;
            j.Frame = () => frame;
        }
        s.Box("Floor", 4, -6, 20, 1);
        var zones = new List<SceneObject>();
        for (int i = 0; i < 3; i++)
        {
            var z = s.Box("Zone" + i, i * 3f, -2f, 2.5f, 3f, trigger: true);
            Watch(z);
            zones.Add(z);
        }
        var mover = s.Box("Mover", -3f, -4f, 2f, 2f, body: RigidbodyType2D.Kinematic, trigger: true);
        mover.AddComponent<Sweep>();
        Watch(mover);
        var bodies = new List<SceneObject>();
        for (int i = 0; i < 8; i++)
        {
            // Start heights cycle through 1, 1.7 and 2.4, so the bodies reach the zones in waves:
            // B0, B3 and B6 on frame 31, B1, B4 and B7 on 39, B2 and B5 on 45.
            var b = s.Box("B" + i, -0.5f + i * 1.1f, 1f + (i % 3) * 0.7f, 0.5f, 0.5f, body: RigidbodyType2D.Dynamic);
            Watch(b);
            bodies.Add(b);
        }

        for (frame = 1; frame <= 150; frame++)
        {
            // The changes come before the step, so the exits they cause carry the same frame
            // number. Moving one after the step would shift its journal lines.
            if (frame == 40) s.Loop.Destroy(bodies[1]);
            if (frame == 45) bodies[7].SetActive(false);
            if (frame == 50) bodies[3].GetComponent<Collider2D>()!.Enabled = false;
            if (frame == 60) bodies[3].GetComponent<Collider2D>()!.Enabled = true;
            if (frame == 55) s.Loop.Destroy(zones[1]);
            if (frame == 100) s.Loop.Destroy(mover);
            s.Step();
        }

        Assert.Equal(Expected.Split('\n', StringSplitOptions.RemoveEmptyEntries), lines);
    }

    /// <summary>
    /// Order matters here, even within a frame. A pair normally reports from both sides, also when
    /// a body is switched off or its collider disabled, but a destroyed object gets no exit of its
    /// own: frame 40 has only Zone0's line for B1.
    /// </summary>
    const string Expected = """
        10 Zone0 enter Mover
        10 Mover enter Zone0
        31 Zone0 enter B0
        31 B0 enter Zone0
        31 Zone1 enter B3
        31 B3 enter Zone1
        31 Zone2 enter B6
        31 B6 enter Zone2
        39 Zone0 enter B1
        39 B1 enter Zone0
        39 Zone1 enter B4
        39 B4 enter Zone1
        39 Zone2 enter B7
        39 B7 enter Zone2
        40 Zone0 exit B1
        45 Zone2 exit B7
        45 B7 exit Zone2
        45 Zone1 enter B2
        45 B2 enter Zone1
        45 Zone2 enter B5
        45 B5 enter Zone2
        47 Zone1 enter Mover
        47 Mover enter Zone1
        50 Zone1 exit B3
        50 B3 exit Zone1
        55 B2 exit Zone1
        55 B4 exit Zone1
        55 Mover exit Zone1
        60 Mover enter B3
        60 B3 enter Mover
        60 Zone0 exit B0
        60 B0 exit Zone0
        60 Zone2 exit B6
        60 B6 exit Zone2
        62 Mover enter B2
        62 B2 enter Mover
        66 Zone0 exit Mover
        66 Mover exit Zone0
        68 Zone2 exit B5
        68 B5 exit Zone2
        69 Mover exit B3
        69 B3 exit Mover
        71 Mover enter B4
        71 B4 enter Mover
        72 Mover enter B3
        72 B3 enter Mover
        75 Mover exit B2
        75 B2 exit Mover
        85 Zone2 enter Mover
        85 Mover enter Zone2
        85 Mover enter B5
        85 B5 enter Mover
        89 Mover exit B3
        89 B3 exit Mover
        99 Mover enter B6
        99 B6 enter Mover
        100 B6 exit Mover
        100 B5 exit Mover
        100 B4 exit Mover
        100 Zone2 exit Mover
        """;
}
