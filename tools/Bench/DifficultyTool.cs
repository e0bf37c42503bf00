using Stubborn.Engine.Input;

namespace Bench;

/// <summary>
/// "bench difficulty [Level…] [--shift N] [--jobs N]": how hard each level is, measured on its solution replay
/// (content/replays/, named after the level's map): its length (frames until the exit, in seconds at 60 Hz) and its timing windows.
/// Each decisive edge of the replay's input (a jump press; a jump release while the hero rises, which cuts the
/// jump; a start, stop or turn of the direction) is moved alone 1…N frames earlier and later, everything else
/// kept, until the replay no longer wins (reaches the exit without a death, with the donuts it carried). An
/// edge's window is the number of frames it can sit on and still win; the level's tightest window is the smallest.
/// A shift never moves an edge past its neighbour on the same input (that would drop a press, not move it);
/// such a bound is shown with "≥".
/// </summary>
public static class DifficultyTool
{
    const string Axis = "Move Horizontal", Jump = "Jump";

    /// <summary>A replay as per-frame values: the direction, jump, and whatever else it holds (kept as it is).</summary>
    sealed class Frames
    {
        public float[] Dir = Array.Empty<float>();
        public float[] Jump = Array.Empty<float>();
        public ScriptedInput.Held[][] Other = Array.Empty<ScriptedInput.Held[]>();

        public static Frames From(ScriptedInput script)
        {
            int n = script.TotalFrames, f = 0;
            var r = new Frames { Dir = new float[n], Jump = new float[n], Other = new ScriptedInput.Held[n][] };
            foreach (var run in script.Runs)
            {
                var other = run.Actions.Where(h => h.Action != Axis && h.Action != DifficultyTool.Jump).ToArray();
                float dir = run.Actions.Where(h => h.Action == Axis).Select(h => h.Value).FirstOrDefault();
                float jump = run.Actions.Any(h => h.Action == DifficultyTool.Jump && !h.IsAxis) ? 1f : 0f;
                for (int k = 0; k < run.Frames; k++, f++) { r.Dir[f] = dir; r.Jump[f] = jump; r.Other[f] = other; }
            }
            return r;
        }

        /// <summary>Moves the frame at <paramref name="frame"/> and all after it by <paramref name="delta"/> frames.</summary>
        public void ShiftTail(int frame, int delta)
        {
            static T[] Shift<T>(T[] a, int frame, int delta)
            {
                var list = a.ToList();
                if (delta > 0) list.InsertRange(frame, Enumerable.Repeat(a[frame - 1], delta));
                else { list.RemoveRange(frame + delta, -delta); list.AddRange(Enumerable.Repeat(a[^1], -delta)); }
                return list.ToArray();
            }
            Dir = Shift(Dir, frame, delta); Jump = Shift(Jump, frame, delta); Other = Shift(Other, frame, delta);
        }

        /// <summary>Moves one edge alone by <paramref name="delta"/> frames (the run before or after it gives way).</summary>
        public void ShiftEdge(Edge edge, int delta)
        {
            var values = edge.IsJump ? Jump : Dir;
            float before = edge.Frame > 0 ? values[edge.Frame - 1] : 0, after = values[edge.Frame];
            if (delta > 0) for (int j = edge.Frame; j < edge.Frame + delta; j++) values[j] = before;
            else for (int j = edge.Frame + delta; j < edge.Frame; j++) values[j] = after;
        }

        /// <summary>The frames as a script again (run-length encoded), with the header comment given.</summary>
        public string Format(string comment)
        {
            var runs = new List<ScriptedInput.Run>();
            ScriptedInput.Held[] At(int f)
            {
                var h = new List<ScriptedInput.Held>(Other[f]);
                if (Dir[f] != 0) h.Add(new ScriptedInput.Held(Axis, Dir[f], true));
                if (Jump[f] != 0) h.Add(new ScriptedInput.Held(DifficultyTool.Jump, 1f, false));
                return h.ToArray();
            }
            for (int f = 0; f < Dir.Length;)
            {
                var held = At(f);
                int n = 1;
                while (f + n < Dir.Length && At(f + n).SequenceEqual(held)) n++;
                runs.Add(new ScriptedInput.Run(n, held));
                f += n;
            }
            return "# " + comment + "\n" + ScriptedInput.Format(runs);
        }

        public LevelTrials.InputWriter Writer => Mapped(f => f);

        /// <summary>The replay read through a frame map (frame played → frame of the replay; negative: nothing held).</summary>
        public LevelTrials.InputWriter Mapped(Func<int, int> map) => (played, input) =>
        {
            int f = map(played);
            if (f < 0 || f >= Dir.Length) return;
            foreach (var h in Other[f])
                if (h.IsAxis) input.SetAxis(h.Action, h.Value); else input.SetButton(h.Action, true);
            if (Dir[f] != 0) input.SetAxis(Axis, Dir[f]);
            if (Jump[f] != 0) input.SetButton(DifficultyTool.Jump, true);
        };
    }

    public readonly record struct Edge(int Frame, bool IsJump, string Kind);

    public static int Run(string[] argv)
    {
        allEdges = argv.Contains("--edges");
        return Parts.Main("difficulty", argv.Where(a => a != "--edges").ToArray(), "--shift", 30, firstLevel: 1, Work, Print);
    }

    /// <summary>"--edges": list every edge of each level in time order, not only the tightest.</summary>
    static bool allEdges;

    static void Work(string content, List<string> levels, int shift, Parts.Part part, Action<string> emit)
    {
        int item = 0;
        foreach (var level in levels)
        {
            var frames = Frames.From(ScriptedInput.Load(Stubborn.Boot.ReplayRun.SolutionOf(content, level)));
            var trials = new LevelTrials(content, level) { StuckFrames = int.MaxValue };
            int limit = frames.Dir.Length + 300;
            var baseline = PlayTraced(trials, frames, limit, out var trace);
            if (part.Index == 0) emit($"level\t{level}\t{(baseline.Won ? baseline.Frames : -1)}\t{baseline.End}");
            if (!baseline.Won) continue;
            foreach (var edge in Edges(frames, trace, baseline.Frames))
            {
                if (!part.Owns(item++)) continue;
                var (early, late, earlyBound, lateBound, _) = Measure(frames, edge, shift, limit, trials, baseline.Donuts);
                emit($"edge\t{level}\t{edge.Frame}\t{edge.Kind}\t{early}\t{late}\t{(earlyBound ? 1 : 0)}\t{(lateBound ? 1 : 0)}");
            }
        }
    }

    /// <summary>
    /// "bench centre LEVEL [OUT]": moves each edge of the level's replay, in time order, to the middle of the frames
    /// it can sit on and still win, so the replay stops living on the edge of its windows and the difficulty figures
    /// measure the level rather than where the replay happened to press. Writes OUT (default: the replay itself).
    /// </summary>
    public static int Centre(string[] argv)
    {
        if (argv.Length < 1) { Console.Error.WriteLine("usage: bench centre LEVEL [OUT] [--shift N]"); return 2; }
        string level = argv[0], content = SynthBench.FindContent();
        string path = Stubborn.Boot.ReplayRun.SolutionOf(content, level);
        string output = argv.Length > 1 && !argv[1].StartsWith("--") ? argv[1] : path;
        int shift = argv.Contains("--shift") ? int.Parse(argv[Array.IndexOf(argv, "--shift") + 1]) : 30;
        var frames = Frames.From(ScriptedInput.Load(path));
        var trials = new LevelTrials(content, level) { StuckFrames = int.MaxValue };
        int limit = frames.Dir.Length + 300;
        var baseline = PlayTraced(trials, frames, limit, out _);
        if (!baseline.Won) { Console.Error.WriteLine($"{level}: the replay does not win ({baseline.End})"); return 1; }
        int moved = 0;
        for (int i = 0; ; i++)
        {
            var now = PlayTraced(trials, frames, limit, out var trace);
            var edges = Edges(frames, trace, now.Frames).ToList();
            if (i >= edges.Count) break;
            var edge = edges[i];
            var (early, late, _, _, tail) = Measure(frames, edge, shift, limit, trials, baseline.Donuts);
            int delta = (late - early) / 2;
            if (delta == 0) continue;
            if (tail) { frames.ShiftTail(edge.Frame, delta); limit = frames.Dir.Length + 300; }
            else frames.ShiftEdge(edge, delta);
            Console.WriteLine($"{level}: {edge.Kind} @{edge.Frame} moved {delta:+0;-0}{(tail ? " with the rest" : "")} (could go -{early}/+{late})");
            moved++;
        }
        File.WriteAllText(output, frames.Format($"{level}: solution replay, each edge in the middle of its window"));
        Console.WriteLine($"{level}: {moved} edge(s) moved, written to {output}");
        return 0;
    }

    /// <summary>How far an edge can move each way and still win: alone, or with the rest of the run following it
    /// (the player pressed early or late and then did the rest the same way), whichever reaches further.</summary>
    readonly record struct Window(int Early, int Late, bool EarlyBound, bool LateBound, bool Tail);

    /// <summary>Plays the replay once, keeping where the hero was each frame (index 0: before the first).</summary>
    static LevelTrials.Outcome PlayTraced(LevelTrials trials, Frames frames, int limit, out List<LevelTrials.Sample> trace)
    {
        var samples = new List<LevelTrials.Sample> { default };
        var outcome = trials.Play(frames.Writer, limit, (_, sample) => samples.Add(sample));
        trace = samples;
        return outcome;
    }

    static Window Measure(Frames frames, Edge edge, int shift, int limit, LevelTrials trials, int donuts)
    {
        bool Wins() => trials.Play(frames.Writer, limit) is { Won: true } o && o.Donuts >= donuts;
        var values = edge.IsJump ? frames.Jump : frames.Dir;
        var (early, earlyBound) = Reach(values, edge.Frame, -1, shift, Wins);
        var (late, lateBound) = Reach(values, edge.Frame, +1, shift, Wins);
        var (tailEarly, tailEarlyBound) = TailReach(frames, edge.Frame, -1, shift, limit, trials, donuts);
        var (tailLate, tailLateBound) = TailReach(frames, edge.Frame, +1, shift, limit, trials, donuts);
        return tailEarly + tailLate > early + late
            ? new Window(tailEarly, tailLate, tailEarlyBound, tailLateBound, true)
            : new Window(early, late, earlyBound, lateBound, false);
    }

    /// <summary>The edges that decide: jump presses, jump releases that cut a rising jump, direction changes.</summary>
    static IEnumerable<Edge> Edges(Frames frames, List<LevelTrials.Sample> trace, int completedAt)
    {
        for (int f = 0; f < Math.Min(frames.Dir.Length, completedAt); f++)
        {
            float jumpBefore = f > 0 ? frames.Jump[f - 1] : 0, dirBefore = f > 0 ? frames.Dir[f - 1] : 0;
            if (frames.Jump[f] != jumpBefore)
            {
                if (frames.Jump[f] != 0) yield return new Edge(f, true, "jump press");
                // the release counts when the hero was in the air and still rising as it came
                else if (f >= 2 && !trace[f].Grounded && trace[f].Position.Y > trace[f - 1].Position.Y) yield return new Edge(f, true, "jump cut");
            }
            if (frames.Dir[f] != dirBefore)
                yield return new Edge(f, false, dirBefore == 0 ? "run start" : frames.Dir[f] == 0 ? "run stop" : "turn");
        }
    }

    /// <summary>
    /// How far the edge at <paramref name="frame"/> moves in <paramref name="step"/>'s direction and still wins
    /// (all shifts up to it win), and whether that was cut short by a neighbouring edge or the limit.
    /// </summary>
    static (int Reach, bool Bounded) Reach(float[] values, int frame, int step, int limit, Func<bool> wins)
    {
        float before = frame > 0 ? values[frame - 1] : 0, after = values[frame];
        var saved = (float[])values.Clone();
        try
        {
            for (int d = 1; d <= limit; d++)
            {
                if (step < 0)
                {
                    int j = frame - d;
                    // the run before the edge keeps at least one frame (only nothing held from the start may vanish)
                    if (j < 0 || (j > 0 ? values[j - 1] != before : before != 0)) return (d - 1, true);
                    values[j] = after;
                }
                else
                {
                    int j = frame + d - 1;
                    if (j + 1 >= values.Length || values[j + 1] != after) return (d - 1, true);
                    values[j] = before;
                }
                if (!wins()) return (d - 1, false);
            }
            return (limit, true);
        }
        finally { Array.Copy(saved, values, values.Length); }
    }

    /// <summary>
    /// How far the edge at <paramref name="frame"/> moves with the rest of the replay behind it (the player pressed
    /// early or late and then did the rest the same way), and whether a neighbouring edge stopped it.
    /// </summary>
    static (int Reach, bool Bounded) TailReach(Frames frames, int frame, int step, int limit, int maxFrames,
        LevelTrials trials, int donuts)
    {
        bool Same(int a, int b) => frames.Dir[a] == frames.Dir[b] && frames.Jump[a] == frames.Jump[b];
        for (int d = 1; d <= limit; d++)
        {
            Func<int, int> map;
            if (step < 0)
            {
                int j = frame - d;
                // the frames pulled out must hold nothing but what came before the edge
                if (j < 1 || !Same(j, frame - 1)) return (d - 1, true);
                map = f => f < frame - d ? f : f + d;
            }
            else
            {
                int dd = d;
                if (frame < 1) return (0, true);
                map = f => f < frame ? f : f < frame + dd ? frame - 1 : f - dd;
            }
            if (trials.Play(frames.Mapped(map), maxFrames + d) is not { Won: true } o || o.Donuts < donuts) return (d - 1, false);
        }
        return (limit, true);
    }

    /// <summary>An edge as the work lines report it: how far it moved each way, and whether a neighbour stopped it.</summary>
    public readonly record struct MeasuredEdge(int Frame, string Kind, int Early, int Late, bool EarlyBound, bool LateBound)
    {
        public int Window => Early + Late + 1;
        public bool Bound => EarlyBound || LateBound;
    }

    /// <summary>A level's length and its edges, tightest first, from the work lines; null when its replay did not win.</summary>
    public static (double Seconds, List<MeasuredEdge> Edges)? Read(List<string[]> rows, string level)
    {
        var head = rows.FirstOrDefault(r => r[0] == "level" && r[1] == level);
        if (head == null || head[2] == "-1") return null;
        var edges = rows.Where(r => r[0] == "edge" && r[1] == level)
            .Select(r => new MeasuredEdge(int.Parse(r[2]), r[3], int.Parse(r[4]), int.Parse(r[5]), r[6] == "1", r[7] == "1"))
            .OrderBy(e => e.Window).ThenBy(e => e.Frame).ToList();
        return (int.Parse(head[2]) / 60.0, edges);
    }

    /// <summary>Prints the table; false when a replay does not win.</summary>
    static bool Print(List<string> levels, List<string> lines, int shift)
    {
        var rows = lines.Select(l => l.Split('\t')).ToList();
        bool ok = true;
        Console.WriteLine($"{"level",-8} {"length",7} {"edges",6} {"tightest",9}  {"at frame",8}  {"edge",-10} {"earlier/later",13}   next tightest");
        foreach (var level in levels)
        {
            if (Read(rows, level) is not { } measured) { Console.WriteLine($"{level,-8} replay does not win ({rows.FirstOrDefault(r => r[0] == "level" && r[1] == level)?[3]})"); ok = false; continue; }
            var (seconds, edges) = measured;
            static string Show(MeasuredEdge e) => $"{(e.Bound ? "≥" : "")}{e.Window}";
            if (edges.Count == 0) { Console.WriteLine($"{level,-8} {seconds,6:0.0}s {0,6}"); continue; }
            var t = edges[0];
            string shifts = $"-{t.Early}{(t.EarlyBound ? "≥" : "")}/+{t.Late}{(t.LateBound ? "≥" : "")}";
            string next = string.Join(", ", edges.Skip(1).Take(3).Select(e => $"{Show(e)} ({e.Kind} @{e.Frame})"));
            Console.WriteLine($"{level,-8} {seconds,6:0.0}s {edges.Count,6} {Show(t),9}  {t.Frame,8}  {t.Kind,-10} {shifts,13}   {next}");
            if (allEdges)
                foreach (var e in edges.OrderBy(e => e.Frame))
                    Console.WriteLine($"    @{e.Frame,5} {e.Kind,-10} -{e.Early}{(e.EarlyBound ? "≥" : "")}/+{e.Late}{(e.LateBound ? "≥" : "")}");
        }
        Console.WriteLine($"window: frames an edge can sit on and still win (moved alone, up to {shift} each way); ≥: stopped by a neighbouring edge or the limit");
        return ok;
    }
}
