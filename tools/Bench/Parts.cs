using System.Diagnostics;
using System.Reflection;

namespace Bench;

/// <summary>
/// Spreads a level tool over processes ("--part K/N" each): the game's run-wide singletons allow one loop per
/// process, so cores are used by running several copies of this tool.
/// </summary>
public static class Parts
{
    public readonly record struct Part(int Index, int Count)
    {
        public static readonly Part Whole = new(0, 1);
        public bool Owns(int item) => item % Count == Index;
        public override string ToString() => $"{Index}/{Count}";
    }

    /// <summary>Does a share of a level tool's work, printing its lines through the last argument.</summary>
    public delegate void Work(string content, List<string> levels, int value, Part part, Action<string> emit);

    /// <summary>
    /// Runs a level tool: "bench COMMAND [Level…] [OPTION value] [--jobs N] [--content DIR]". With "--part K/N" it does that share
    /// and prints its lines; otherwise the shares run in N processes (or here, for one) and
    /// <paramref name="summarize"/> turns all their lines into the report, true when all is well (exit code 0, else 1).
    /// </summary>
    public static int Main(string command, string[] argv, string option, int value, int firstLevel, Work work,
        Func<List<string>, List<string>, int, bool> summarize)
    {
        var args = argv.ToList();
        bool share = args.Contains("--part");
        var part = Take(args);
        int jobs = TakeJobs(args);
        int at = args.IndexOf(option);
        if (at >= 0) { value = int.Parse(args[at + 1], System.Globalization.CultureInfo.InvariantCulture); args.RemoveRange(at, 2); }
        string content = SynthBench.FindContent();
        int c = args.IndexOf("--content");
        if (c >= 0) { content = Path.GetFullPath(args[c + 1]); args.RemoveRange(c, 2); }
        var levels = args.Count > 0 ? args : LevelTrials.Levels(content, firstLevel);
        if (share) { work(content, levels, value, part, Console.WriteLine); return 0; }
        var sw = Stopwatch.StartNew();
        var lines = new List<string>();
        if (jobs > 1) lines = RunAll(command, levels.Concat(new[] { option, value.ToString(System.Globalization.CultureInfo.InvariantCulture), "--content", content }), jobs);
        else work(content, levels, value, Part.Whole, lines.Add);
        bool ok = summarize(levels, lines, value);
        Console.WriteLine($"({sw.Elapsed.TotalSeconds:0.0} s, {jobs} process(es))");
        return ok ? 0 : 1;
    }

    /// <summary>Takes "--part K/N" out of the arguments (the whole job when absent).</summary>
    static Part Take(List<string> args)
    {
        int i = args.IndexOf("--part");
        if (i < 0 || i + 1 >= args.Count) return Part.Whole;
        var kn = args[i + 1].Split('/');
        args.RemoveRange(i, 2);
        return new Part(int.Parse(kn[0]), int.Parse(kn[1]));
    }

    /// <summary>Takes "--jobs N" out of the arguments; by default one process per core, at most 16.</summary>
    static int TakeJobs(List<string> args)
    {
        int i = args.IndexOf("--jobs");
        if (i < 0 || i + 1 >= args.Count) return Math.Clamp(Environment.ProcessorCount, 1, 16);
        int n = int.Parse(args[i + 1]);
        args.RemoveRange(i, 2);
        return Math.Max(1, n);
    }

    /// <summary>Runs this tool's subcommand in <paramref name="jobs"/> processes and returns their output lines, part by part.</summary>
    public static List<string> RunAll(string command, IEnumerable<string> args, int jobs)
    {
        var processes = new List<(Process P, Task<string> Out)>();
        for (int k = 0; k < jobs; k++)
        {
            var info = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
            // run as "dotnet Bench.dll": the host needs the assembly again
            if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") info.ArgumentList.Add(Assembly.GetEntryAssembly()!.Location);
            info.ArgumentList.Add(command);
            foreach (var a in args) info.ArgumentList.Add(a);
            info.ArgumentList.Add("--part");
            info.ArgumentList.Add($"{k}/{jobs}");
            var p = Process.Start(info)!;
            processes.Add((p, p.StandardOutput.ReadToEndAsync()));
        }
        var lines = new List<string>();
        foreach (var (p, output) in processes)
        {
            string text = output.Result;
            p.WaitForExit();
            if (p.ExitCode is not (0 or 1)) throw new InvalidOperationException($"bench {command} part failed (exit {p.ExitCode}):\n{text}");
            lines.AddRange(text.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            p.Dispose();
        }
        return lines;
    }
}
