/*
 * Searches for input that finishes a level by playing replays and improving on them step by step.
 * Run starts from a plan that only moves right, then takes variants from Candidates with one more
 * jump, jump pair or wait before the failure, plays them through Evaluate and keeps one that
 * Better prefers. A plan grows by one such change per iteration, and nothing already in it is
 * taken back. Run sets the static via, which Evaluate reads.
 */
using Stubborn.Boot;
using Stubborn.Engine.Input;
using Stubborn.Engine.Logging;

namespace Bench;

/// <summary>
/// "bench solve SCENE OUT": finds a replay that completes a level, greedily: run right; where the hero dies or
/// gets stuck, try a jump (short, full, or with the air jump) or a wait a little earlier, keep what gets furthest.
/// A first draft for a level's solution replay; read and tidy the result.
/// </summary>
public static class SolveTool
{
    sealed record Plan(List<(int Frame, int Hold)> Jumps, List<(int Frame, int Length)> Waits)
    {
        /// <summary>
        /// Builds new sorted lists and leaves this plan as it was, so the candidates of one
        /// iteration branch from the same base.
        /// </summary>
        public Plan With(IEnumerable<(int, int)>? jumps = null, IEnumerable<(int, int)>? waits = null) =>
            new(Jumps.Concat(jumps ?? Array.Empty<(int, int)>()).OrderBy(j => j.Item1).ToList(),
                Waits.Concat(waits ?? Array.Empty<(int, int)>()).OrderBy(w => w.Item1).ToList());

        public string Script(int total)
        {
            var runs = new List<ScriptedInput.Run>();
            var held = new List<ScriptedInput.Held>[total];
            for (int f = 0; f < total; f++)
            {
                // The first 30 frames stand still whatever the plan says, which is why Candidates
                // offers no frame below 31. Jumps are tested separately, so one can fall inside a
                // wait.
                bool waiting = Waits.Any(w => f >= w.Frame && f < w.Frame + w.Length) || f < 30;
                var h = new List<ScriptedInput.Held>();
                if (!waiting) h.Add(new ScriptedInput.Held("Move Horizontal", 1f, true));
                if (Jumps.Any(j => f >= j.Frame && f < j.Frame + j.Hold)) h.Add(new ScriptedInput.Held("Jump", 1f, false));
                held[f] = h;
            }
            for (int f = 0; f < total;)
            {
                // Merges equal neighbouring frames: with no jumps or waits, 100 frames become one
                // run of 30 empty and one of 70 moving.
                int n = 1;
                while (f + n < total && held[f + n].SequenceEqual(held[f])) n++;
                runs.Add(new ScriptedInput.Run(n, held[f].ToArray()));
                f += n;
            }
            return ScriptedInput.Format(runs);
        }
    }

    readonly record struct Outcome(bool Completed, int FailFrame, float Progress);

    /// <summary>A point the hero must pass (a donut to carry out) before its progress counts.</summary>
    static System.Numerics.Vector2? via;

    public static int Run(string[] args)
    {
        if (args.Length < 2) { Console.Error.WriteLine("usage: bench solve SCENE OUT [--frames N]"); return 2; }
        int total = 2400;
        for (int i = 2; i < args.Length - 1; i++)
        {
            if (args[i] == "--frames") total = int.Parse(args[i + 1]);
            if (args[i] == "--via")
            {
                var p = args[i + 1].Split(',');
                via = new System.Numerics.Vector2(float.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture), float.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture));
            }
        }
        string content = SynthBench.FindContent();
        Log.ToConsole = false;
        var plan = new Plan(new(), new());
        var best = Evaluate(content, args[0], plan, total);
        for (int iter = 0; iter < 80 && !best.Completed; iter++)
        {
            Console.WriteLine($"iteration {iter}: fails at frame {best.FailFrame}, x {best.Progress:0.0}");
            Plan? bestPlan = null;
            var bestOut = best;
            foreach (var candidate in Candidates(plan, best.FailFrame))
            {
                var o = Evaluate(content, args[0], candidate, total);
                // Starting from the current best means a candidate must beat the present plan; the
                // first one to complete ends the scan, even if a later one would be faster.
                if (Better(o, bestOut)) { bestOut = o; bestPlan = candidate; if (o.Completed) break; }
            }
            if (bestPlan == null) { Console.WriteLine("no candidate gets further"); break; }
            plan = bestPlan;
            best = bestOut;
        }
        string script = plan.Script(best.Completed ? Math.Min(total, best.FailFrame + 30) : total);
        File.WriteAllText(args[1], $"# {args[0]}: solution replay (drafted by bench solve)\n" + script);
        Console.WriteLine(best.Completed ? $"solved in {best.FailFrame} frames → {args[1]}" : "not solved");
        return best.Completed ? 0 : 1;
    }

    /// <summary>
    /// Completion wins, then the shorter finish. Otherwise more than 0.3 of extra progress wins,
    /// and within 0.3 surviving over 20 frames longer does: x 12.2 at frame 230 beats x 12.0 at
    /// frame 200, but at frame 215 it does not.
    /// </summary>
    static bool Better(Outcome a, Outcome b) =>
        a.Completed != b.Completed ? a.Completed
        : a.Completed ? a.FailFrame < b.FailFrame
        : a.Progress > b.Progress + 0.3f || (MathF.Abs(a.Progress - b.Progress) <= 0.3f && a.FailFrame > b.FailFrame + 20);

    static IEnumerable<Plan> Candidates(Plan plan, int fail)
    {
        // Goes back from the failure, nearest frames first, in steps of 2 up to 60 and then 4.
        // With the waits below that makes up to 332 plans, each costing a full replay; yielding
        // them lazily lets Run stop early.
        for (int back = 2; back <= 150; back += back < 60 ? 2 : 4)
        {
            int f = fail - back;
            if (f < 31) break;
            foreach (int hold in new[] { 24, 8, 3 })
                yield return plan.With(jumps: new[] { (f, hold) });
            // The first press lasts 8 frames, so gaps of 14 and 22 leave 6 or 14 frames released
            // before the second press.
            foreach (int gap in new[] { 14, 22 })
                yield return plan.With(jumps: new[] { (f, 8), (f + gap, 24) });
        }
        for (int back = 5; back <= 90; back += 5)
            foreach (int len in new[] { 15, 30, 60, 90 })
                if (fail - back >= 31) yield return plan.With(waits: new[] { (fail - back, len) });
    }

    static Outcome Evaluate(string content, string scene, Plan plan, int total)
    {
        // The folder is emptied for each replay so that no saved progress carries over, and the
        // process id keeps parallel solvers apart.
        string data = Path.Combine(Path.GetTempPath(), "stubborn-solve-" + Environment.ProcessId);
        if (Directory.Exists(data)) Directory.Delete(data, true);
        Directory.CreateDirectory(data);
        var script = ScriptedInput.Parse(plan.Script(total));
        var run = ReplayRun.Play(content, data, scene, script, extraFrames: 0, traceEvery: 1);
        int viaFrame = -1;
        float nearest = float.MaxValue; int nearestAt = 0;
        if (via is { } v)
            foreach (var s in run.Trace)
            {
                float d = System.Numerics.Vector2.Distance(new System.Numerics.Vector2(s.Position.X, s.Position.Y), v);
                if (d < nearest) { nearest = d; nearestAt = s.Frame; }
                if (d < 0.7f) { viaFrame = s.Frame; break; }
            }
        // A run that misses the point counts as failed even if it completed. The offset of -1000
        // ranks it below runs that passed, while a nearer miss still scores higher: distance 2
        // gives -1002, distance 3 gives -1003.
        if (via != null && viaFrame < 0) return new Outcome(false, nearestAt + 5, -nearest - 1000f);
        if (run.Completed) return new Outcome(true, run.Frames, float.MaxValue);
        // stuck: the furthest point was reached long before the end of the run
        float maxX = float.MinValue; int at = 0;
        // Gains of 0.05 or less do not count as moving on, so a hero pushing at a wall keeps the
        // frame where the advance ended.
        foreach (var s in run.Trace) if (s.Position.X > maxX + 0.05f) { maxX = s.Position.X; at = s.Frame; }
        int failFrame = run.Deaths > 0 ? run.Frames : at + 5;
        return new Outcome(false, failFrame, maxX);
    }
}
