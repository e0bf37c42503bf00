using Stubborn.Engine.Input;

namespace Bench;

/// <summary>
/// "bench mindless [Level…] [--jobs N] [--max-frames F]": plays each level (by default every level from Level2 on and
/// the secret levels)
/// with inputs that need no reading of the level, and reports any that reach the exit:
/// - a direction held, right or left, with jump never pressed or held throughout;
/// - right or left held with jump pressed every P frames for P = 2…90, held for 1, 4, 8, 14, 24 or 40 frames or all but
///   the last frame of the period, the first press on each frame 0…P−1 of the period;
/// - <see cref="RandomTries"/> seeded random mashes: direction (mostly right) changing every 20–120 frames, jump
///   held 1–30 frames then released 1–45, independently.
/// A try ends at the first death (the reload would start the same input from another moment, which is another
/// try), after <see cref="LevelTrials.StuckFrames"/> frames without reaching a new place, when the hero has left
/// the map, or at the frame limit (60 s).
/// Exit code 1 when a level falls to any of them.
/// </summary>
public static class MindlessTool
{
    public const int MinPeriod = 2, MaxPeriod = 90, RandomTries = 300;
    static readonly int[] Holds = { 1, 4, 8, 14, 24, 40 };

    public sealed record Try(string Description, LevelTrials.InputWriter Input);

    const string Axis = "Move Horizontal", Jump = "Jump";

    public static IEnumerable<Try> Inputs(int maxFrames)
    {
        foreach (var (dir, name) in new[] { (1f, "right"), (-1f, "left") })
        {
            yield return new Try($"{name} held, no jump", (_, i) => i.SetAxis(Axis, dir));
            yield return new Try($"{name} held, jump held", (_, i) => { i.SetAxis(Axis, dir); i.SetButton(Jump, true); });
        }
        foreach (var (dir, name) in new[] { (1f, "right"), (-1f, "left") })
            for (int period = MinPeriod; period <= MaxPeriod; period++)
            {
                int p = period;
                foreach (int hold in Holds.Append(p - 1).Where(h => h < p).Distinct())
                {
                    int h = hold;
                    for (int phase = 0; phase < p; phase++)
                    {
                        int ph = phase;
                        yield return new Try($"{name} held, jump pressed every {p} frames for {h}, first at frame {ph}",
                            (f, i) =>
                            {
                                i.SetAxis(Axis, dir);
                                if (f >= ph && (f - ph) % p < h) i.SetButton(Jump, true);
                            });
                    }
                }
            }
        for (int seed = 1; seed <= RandomTries; seed++)
        {
            var (dirs, jumps) = Mash(seed, maxFrames);
            yield return new Try($"random mash, seed {seed}", (f, i) =>
            {
                if (f >= dirs.Length) return;
                i.SetAxis(Axis, dirs[f]);
                if (jumps[f]) i.SetButton(Jump, true);
            });
        }
    }

    static (float[] Dirs, bool[] Jumps) Mash(int seed, int frames)
    {
        var random = new Random(seed);
        var dirs = new float[frames];
        var jumps = new bool[frames];
        for (int f = 0; f < frames;)
        {
            int r = random.Next(10);
            float d = r < 6 ? 1f : r < 8 ? 0f : -1f;
            int n = random.Next(20, 121);
            for (int k = 0; k < n && f < frames; k++) dirs[f++] = d;
        }
        for (int f = 0; f < frames;)
        {
            int on = random.Next(1, 31), off = random.Next(1, 46);
            for (int k = 0; k < on && f < frames; k++) jumps[f++] = true;
            f += off;
        }
        return (dirs, jumps);
    }

    public static int Run(string[] argv) =>
        Parts.Main("mindless", argv, "--max-frames", 3600, firstLevel: 2, Work, (levels, lines, _) => !Summarize(levels, lines));

    /// <summary>
    /// Tries run in this many fixed shards, each on its own loop reused from try to try (a new loop per try would
    /// double the time). A loop carries a little state from one load to the next, so a try that wins or loses by a
    /// hair can depend on the tries before it; fixed shards keep the result the same however many processes
    /// share the work. A win is played again from a fresh start to tell which kind it is.
    /// </summary>
    const int Shards = 16;

    static void Work(string content, List<string> levels, int maxFrames, Parts.Part part, Action<string> emit)
    {
        var inputs = Inputs(maxFrames).ToList();
        int shard = 0;
        foreach (var level in levels)
            for (int s = 0; s < Shards; s++, shard++)
            {
                if (!part.Owns(shard)) continue;
                var trials = new LevelTrials(content, level) { FreshLoop = false };
                int tried = 0;
                long frames = 0;
                var ends = new int[Enum.GetValues<LevelTrials.End>().Length];
                var wins = new List<(int Input, int Frames)>();
                for (int i = s; i < inputs.Count; i += Shards)
                {
                    var o = trials.Play(inputs[i].Input, maxFrames);
                    tried++;
                    frames += o.Frames;
                    ends[(int)o.End]++;
                    if (o.Won) wins.Add((i, o.Frames));
                }
                // one loop at a time: the run-wide singletons answer only to the loop that runs
                var fresh = new LevelTrials(content, level);
                foreach (var (i, at) in wins)
                {
                    bool again = fresh.Play(inputs[i].Input, maxFrames).Won;
                    emit($"win\t{level}\t{i}\t{at}\t{inputs[i].Description}{(again ? "" : " (not from a fresh start: only after the tries before it)")}");
                }
                emit($"tried\t{level}\t{tried}\t{frames}\t{string.Join(",", ends)}");
            }
    }

    static string Kind(string description) =>
        description.StartsWith("random", StringComparison.Ordinal) ? "random mash"
        : description.Contains("every", StringComparison.Ordinal) ? description[..description.IndexOf(',')] + " at a rhythm"
        : "direction held";

    /// <summary>Prints a line per level and the inputs that beat it; true when any level fell.</summary>
    static bool Summarize(List<string> levels, List<string> lines)
    {
        var rows = lines.Select(l => l.Split('\t')).ToList();
        bool fell = false;
        Console.WriteLine($"{"level",-8} {"tries",7} {"frames",10} {"died",7} {"stuck",7} {"off map",7} {"limit",6} {"won",5}");
        foreach (var level in levels)
        {
            var tried = rows.Where(r => r[0] == "tried" && r[1] == level).ToList();
            var wins = rows.Where(r => r[0] == "win" && r[1] == level).OrderBy(r => int.Parse(r[2])).ToList();
            int Sum(int col) => tried.Sum(r => int.Parse(r[col]));
            int End(LevelTrials.End e) => tried.Sum(r => int.Parse(r[4].Split(',')[(int)e]));
            Console.WriteLine($"{level,-8} {Sum(2),7} {tried.Sum(r => long.Parse(r[3])),10} {End(LevelTrials.End.Died),7} {End(LevelTrials.End.Stuck),7} {End(LevelTrials.End.LeftMap),7} " +
                $"{End(LevelTrials.End.OutOfFrames),6} {wins.Count,5}");
            if (wins.Count > 0)
                Console.WriteLine("  by kind: " + string.Join(", ", wins.GroupBy(w => Kind(w[4])).Select(g => $"{g.Key} {g.Count()}")));
            foreach (var w in wins.Take(5)) Console.WriteLine($"  FALLS to: {w[4]} (exit at frame {w[3]})");
            if (wins.Count > 5) Console.WriteLine($"  … and {wins.Count - 5} more");
            fell |= wins.Count > 0;
        }
        return fell;
    }
}
