/*
 * Runs enumerator bodies piece by piece, each up to its next yield, on the loop's game or unscaled
 * clock. Start runs the first piece at once; after that Step checks each record's frame and time
 * and hands the due ones to Advance, which turns the yielded value into the next wait. Ending a
 * routine only sets Done; Compact later returns the record to the pool, after Step's walk, so
 * indexes there stay valid.
 */
using System.Collections;
using Stubborn.Engine.Objects;

namespace Stubborn.Engine.Routines;

/// <summary>Runs the timed routines of one loop. Records are pooled; a wait allocates nothing.</summary>
public sealed class RoutineScheduler
{
    sealed class Routine
    {
        public Behaviour Owner = null!;
        /// <summary>
        /// The object at start, kept because Owner.owner may be null by the time Compact lowers
        /// this object's count.
        /// </summary>
        public SceneObject Object = null!;
        public string Name = "";
        public IEnumerator Body = null!;
        public double ResumeAt;
        public bool Realtime;
        public int ResumeFrame;
        public bool Done;
    }

    readonly GameLoop loop;
    readonly List<Routine> running = new();
    readonly Stack<Routine> pool = new();
    bool stepping;

    internal RoutineScheduler(GameLoop loop) => this.loop = loop;

    public int Count { get { int n = 0; foreach (var r in running) if (!r.Done) n++; return n; } }

    internal void Start(Behaviour owner, string name, IEnumerator body)
    {
        if (!owner.Object.ActiveInHierarchy)
        {
            Logging.Log.Warning($"routine \"{name}\" not started: \"{owner.Name}\" is inactive");
            return;
        }
        var r = pool.Count > 0 ? pool.Pop() : new Routine();
        r.Owner = owner; r.Object = owner.Object; r.Name = name; r.Body = body; r.Done = false;
        r.Object.routineRecords++;
        // Listed before the first piece runs, so IsRunning already sees it. A body that ends there
        // stays listed, marked Done, until the next Compact.
        running.Add(r);
        Advance(r);
    }

    internal void Stop(Behaviour owner, string name)
    {
        foreach (var r in running)
            if (!r.Done && r.Owner == owner && r.Name == name) r.Done = true;
        if (!stepping) Compact();
    }

    internal void StopAll(Behaviour owner)
    {
        foreach (var r in running) if (r.Owner == owner) r.Done = true;
        if (!stepping) Compact();
    }

    /// <summary>Ends every routine of components on that object (it was deactivated or destroyed).</summary>
    internal void StopObject(SceneObject obj)
    {
        // Most objects run no routine: a scene's teardown must not walk every routine once per object.
        if (obj.routineRecords == 0) return;
        bool any = false;
        foreach (var r in running)
            if (!r.Done && r.Owner.owner == obj) { r.Done = true; any = true; }
        if (any && !stepping) Compact();
    }

    internal bool IsRunning(Behaviour owner, string name)
    {
        foreach (var r in running) if (!r.Done && r.Owner == owner && r.Name == name) return true;
        return false;
    }

    /// <summary>Resumes the routines whose wait is over; those started during this call wait for the next frame.</summary>
    internal void Step()
    {
        stepping = true;
        try
        {
            int n = running.Count;
            for (int i = 0; i < n; i++)
            {
                var r = running[i];
                if (r.Done) continue;
                // An inactive object ends its routines rather than pausing them; reactivating it
                // does not bring them back.
                if (r.Owner.destroyed || r.Owner.owner == null || !r.Owner.owner.ActiveInHierarchy) { r.Done = true; continue; }
                if (loop.Time.FrameCount < r.ResumeFrame) continue;
                double now = r.Realtime ? loop.Time.UnscaledTime : loop.Time.Time;
                if (now < r.ResumeAt) continue;
                Advance(r);
            }
        }
        finally
        {
            stepping = false;
            Compact();
        }
    }

    void Advance(Routine r)
    {
        bool more;
        try { more = r.Body.MoveNext(); }
        catch (Exception e)
        {
            r.Done = true;
            loop.ReportHookFailure(r.Owner, "routine " + r.Name, e);
            return;
        }
        if (!more || r.Done) { r.Done = true; return; }
        // At least one frame passes between two pieces, even for a wait of 0 seconds.
        r.ResumeFrame = loop.Time.FrameCount + 1;
        switch (r.Body.Current)
        {
            case WaitForSeconds w:
                r.Realtime = false;
                // Counted from now, not from the previous due time: a wait of 0.5 yielded at 2.51
                // ends at 3.01, even if that piece was due at 2.5.
                r.ResumeAt = loop.Time.Time + w.Seconds;
                r.ResumeFrame = loop.Time.FrameCount + 1;
                break;
            case WaitForSecondsRealtime w:
                r.Realtime = true;
                r.ResumeAt = loop.Time.UnscaledTime + w.Seconds;
                break;
            // A yielded IEnumerator lands here as well: it is not run as a nested routine.
            default: // null or anything else: one frame
                r.Realtime = false;
                r.ResumeAt = double.NegativeInfinity;
                break;
        }
    }

    /// <summary>
    /// Closes the gaps in place and keeps the order: of A, B (done), C, the last moves to index 1
    /// and one slot is cut. Clearing the references keeps pooled records from holding finished
    /// objects alive.
    /// </summary>
    void Compact()
    {
        int w = 0;
        for (int i = 0; i < running.Count; i++)
        {
            var r = running[i];
            if (!r.Done) { running[w++] = r; continue; }
            r.Object.routineRecords--;
            r.Owner = null!; r.Object = null!; r.Body = null!;
            pool.Push(r);
        }
        if (w < running.Count) running.RemoveRange(w, running.Count - w);
    }

    internal void Clear()
    {
        // Going through Done and Compact, not just emptying the list, lowers each object's
        // routineRecords and refills the pool.
        foreach (var r in running) r.Done = true;
        Compact();
    }
}
