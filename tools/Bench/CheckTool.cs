/*
 * Checks levels and prints a verdict for each, returning 1 if any has a problem. Replays plays a
 * level's solution and pickups replays in this process and records the result in a Row. Unless
 * --quick is given, the levels without a load error then go through Parts.RunAll for the
 * difficulty and mindless runs, and Measure reads the tab-separated lines that come back into the
 * same rows. Row.Problems judges what was collected, so it is asked last.
 */
using System.Globalization;
using Stubborn.Boot;
using Stubborn.Content;
using Stubborn.Engine.Input;
using Stubborn.Engine.Logging;

namespace Bench;

/// <summary>
/// "bench check [Level…] [--jobs N] [--quick]": everything a shipped level must pass, in one table: it loads (or the
/// load error, naming file, object and property), its solution replay completes it without a death, its pickups
/// replay (where there is one) completes it with what it came for, its length and tightest window (as
/// "bench difficulty" measures them), and whether any mindless input (as "bench mindless" tries it, Level2 on)
/// reaches the exit. --quick leaves out the last two. Exit code 1 when any level fails.
/// </summary>
public static class CheckTool
{
    public static int Run(string[] argv)
    {
        var args = argv.ToList();
        // Each option is taken out of the list as it is read, since whatever remains is treated as
        // level names.
        bool quick = args.Remove("--quick");
        int jobs = Math.Clamp(Environment.ProcessorCount, 1, 16);
        int j = args.IndexOf("--jobs");
        if (j >= 0) { jobs = Math.Max(1, int.Parse(args[j + 1], CultureInfo.InvariantCulture)); args.RemoveRange(j, 2); }
        string content = SynthBench.FindContent();
        int c = args.IndexOf("--content");
        if (c >= 0) { content = Path.GetFullPath(args[c + 1]); args.RemoveRange(c, 2); }
        var levels = args.Count > 0 ? args : LevelTrials.Levels(content, 1);
        var sw = System.Diagnostics.Stopwatch.StartNew();
        Log.ToConsole = false;

        // ToList matters here: Measure later changes these Row objects, and a lazy query would
        // replay the levels and build new rows on each pass.
        var rows = levels.Select(l => Replays(content, l)).ToList();
        var loaded = rows.Where(r => r.LoadError == null).Select(r => r.Level).ToList();
        if (!quick && loaded.Count > 0)
        {
            var difficulty = Parts.RunAll("difficulty", loaded.Concat(["--shift", "30", "--content", content]), jobs);
            // A scene with no level number gives null, which is not 1, so it is tried as well;
            // only level 1 is left out.
            var playable = loaded.Where(l => LevelTitleNumber(l) is not 1).ToList();
            var mindless = playable.Count > 0
                ? Parts.RunAll("mindless", playable.Concat(["--max-frames", "3600", "--content", content]), jobs)
                : [];
            foreach (var r in rows) Measure(r, difficulty, mindless, playable.Contains(r.Level));
        }

        bool ok = true;
        Console.WriteLine($"{"level",-9} {"loads",-6} {"solution",-20} {"pickups",-29} {"length",7} {"tightest",9} {"mindless",16}  verdict");
        foreach (var r in rows)
        {
            var problems = r.Problems(quick).ToList();
            ok &= problems.Count == 0;
            string loads = r.LoadError == null ? "yes" : "NO";
            string length = r.Seconds is double s ? $"{s:0.0}s" : "-";
            string tightest = r.Tightest is int t ? $"{(r.TightestBound ? "≥" : "")}{t}" : "-";
            string mindless = r.MindlessTries == 0 ? "-" : $"{r.MindlessWins} of {r.MindlessTries}";
            Console.WriteLine($"{r.Level,-9} {loads,-6} {r.Solution,-20} {r.Pickups,-29} {length,7} {tightest,9} {mindless,16}  " +
                              (problems.Count == 0 ? "ok" : "FAILS: " + string.Join("; ", problems)));
        }
        Console.WriteLine($"({levels.Count} level(s), {sw.Elapsed.TotalSeconds:0.0} s, {jobs} process(es){(quick ? ", quick" : "")})");
        return ok ? 0 : 1;
    }

    sealed class Row(string level)
    {
        public string Level { get; } = level;
        public string? LoadError;
        public string Solution = "-";
        public bool SolutionWins;
        public string Pickups = "-";
        public string? PickupsProblem;
        public double? Seconds;
        public int? Tightest;
        public bool TightestBound;
        public int MindlessTries, MindlessWins;
        public bool MindlessChecked;

        public IEnumerable<string> Problems(bool quick)
        {
            // A load error hides the other checks, since their fields may still hold defaults that
            // would read as further failures.
            if (LoadError != null) { yield return "load: " + LoadError; yield break; }
            if (!SolutionWins) yield return "solution replay: " + Solution;
            if (PickupsProblem != null) yield return "pickups replay: " + PickupsProblem;
            if (quick) yield break;
            // Asked only when the solution wins, because a losing replay has no windows to measure
            // and is already reported above.
            if (SolutionWins && Tightest == null) yield return "no difficulty figures";
            if (MindlessChecked && MindlessWins > 0) yield return $"{MindlessWins} mindless input(s) win (bench mindless {Level})";
        }
    }

    static int? LevelTitleNumber(string scene) => Stubborn.UI.LevelTitleCard.LevelNumber(scene);

    /// <summary>Loads the level by playing its replays through the real scene flow, each from a new game.</summary>
    static Row Replays(string content, string level)
    {
        var row = new Row(level);
        // The process id keeps checks running at the same time out of each other's save data.
        string data = Path.Combine(Path.GetTempPath(), "stubborn-check-" + Environment.ProcessId);
        try
        {
            string solution = ReplayRun.SolutionOf(content, level);
            // A missing replay is not a load error: SolutionWins stays false, so the level fails
            // with "solution replay: none".
            if (!File.Exists(solution)) { row.Solution = "none"; return row; }
            var run = ReplayRun.Play(content, Fresh(data), level, ScriptedInput.Load(solution));
            run.Loop.Shutdown();
            // Reaching the exit after a death does not count as a win, though the table still
            // tells the two apart.
            row.SolutionWins = run.Completed && run.Deaths == 0;
            row.Solution = run.Completed ? (run.Deaths == 0 ? "wins" : "wins after a death") : run.Deaths > 0 ? $"dies at frame {run.Frames}" : "no exit";
            string pickups = Path.ChangeExtension(solution, ".pickups.txt");
            if (File.Exists(pickups))
            {
                var p = ReplayRun.Play(content, Fresh(data), level, ScriptedInput.Load(pickups));
                p.Loop.Shutdown();
                // Counted as the gain over the run, so only what this replay picked up matters.
                int donuts = p.DonutsAfter - p.DonutsBefore, gems = p.CollectablesAfter - p.CollectablesBefore;
                string took = string.Join("+", new[] { donuts > 0 ? "donut" : null, gems > 0 ? "collectable" : null }.OfType<string>());
                row.Pickups = p.Completed ? $"wins, takes {(took.Length > 0 ? took : "nothing")}" : p.Deaths > 0 ? $"dies at frame {p.Frames}" : "no exit";
                if (!p.Completed || p.Deaths > 0) row.PickupsProblem = row.Pickups;
                else if (donuts + gems == 0) row.PickupsProblem = "takes nothing";
            }
        }
        catch (LevelFileException e) { row.LoadError = e.Message; }
        catch (Exception e) when (e is InvalidDataException or FormatException or InvalidOperationException or IOException)
        {
            // This also catches such exceptions from the pickups replay, so a row can have a
            // winning solution and still be reported as a load failure. Exception types not listed
            // above end the whole check.
            row.LoadError = e.Message;
        }
        finally
        {
            // The folder does not exist when no replay was found; the resulting
            // DirectoryNotFoundException is an IOException and is ignored here. Failing to clean
            // up never changes the verdict.
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
        return row;
    }

    /// <summary>
    /// Empties the folder before each replay so that progress saved by the solution run cannot
    /// carry over into the pickups run.
    /// </summary>
    static string Fresh(string dir)
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, true);
        Directory.CreateDirectory(dir);
        return dir;
    }

    /// <summary>Reads the two tools' lines (see their Work methods) into the row.</summary>
    static void Measure(Row row, List<string> difficulty, List<string> mindless, bool mindlessChecked)
    {
        // Lines without a tab are dropped, because Read looks at the second field of the rows it
        // is given.
        var rows = difficulty.Select(l => l.Split('\t')).Where(r => r.Length > 1).ToList();
        // The pattern matches only a non-null result; when Read finds no winning baseline, Seconds
        // and Tightest stay null and print as "-".
        if (DifficultyTool.Read(rows, row.Level) is var (seconds, edges))
        {
            row.Seconds = seconds;
            // Read sorts by window, so the first edge is the tightest. An edge that can move 2
            // frames earlier and 3 later has a window of 2 + 3 + 1 = 6. With no edges Tightest
            // stays null, which Problems reports.
            if (edges.Count > 0) (row.Tightest, row.TightestBound) = (edges[0].Window, edges[0].Bound);
        }
        row.MindlessChecked = mindlessChecked;
        // One level can have several "tried" lines, whose counts are added up, while each "win"
        // line counts once: tried 40, tried 38 and one win print as "1 of 78".
        foreach (var r in mindless.Select(l => l.Split('\t')).Where(r => r.Length > 2 && r[1] == row.Level))
        {
            if (r[0] == "tried") row.MindlessTries += int.Parse(r[2], CultureInfo.InvariantCulture);
            else if (r[0] == "win") row.MindlessWins++;
        }
    }
}
