/*
 * Finds a game or harness executable, runs it under a virtual X display and returns its exit code
 * with everything it printed. Callers ask WhyNot first: it returns null only once Path has a
 * value, and Run uses Path without a check of its own. FindExe does the search, once, behind the
 * lazy field. Run then builds the xvfb-run command line, drains both output streams and waits for
 * the exit.
 */
using System.Diagnostics;

namespace Stubborn.Desktop.Tests;

/// <summary>
/// Runs the real game window under Xvfb for a number of frames and returns what it logged. The executable is
/// STUBBORN_HOST when set, else the built host (src/Stubborn.Desktop), else the bare input-and-audio harness
/// (tools/IoHarness). <see cref="WhyNot"/> says why a run cannot happen here.
/// </summary>
public static class PadWavHost
{
    /// <summary>
    /// The search runs on the first use of Path and its answer, null included, is kept, so changing
    /// STUBBORN_HOST later in the same process has no effect.
    /// </summary>
    static readonly Lazy<string?> Exe = new(FindExe);

    public static string? Path => Exe.Value;
    public static bool IsHarness => Path != null && System.IO.Path.GetFileNameWithoutExtension(Path) == "IoHarness";

    public static string? WhyNot(bool needsSox = false)
    {
        if (!OperatingSystem.IsLinux()) return "end-to-end runs use Xvfb (Linux only)";
        if (!OnPath("xvfb-run")) return "xvfb-run is not installed (apt-get install xvfb xauth)";
        if (needsSox && !OnPath("sox")) return "sox is not installed (apt-get install sox)";
        if (Path == null) return "no host executable: build src/Stubborn.Desktop (or tools/IoHarness), or set STUBBORN_HOST";
        return null;
    }

    public readonly record struct Result(int ExitCode, string Output)
    {
        public string[] Lines => Output.Split('\n', StringSplitOptions.TrimEntries);
    }

    /// <param name="alsoftConf">OpenAL Soft configuration file for the run (the wave writer, or no device)</param>
    public static Result Run(string dataDir, string? alsoftConf, params string[] args)
    {
        var psi = new ProcessStartInfo("xvfb-run") { RedirectStandardOutput = true, RedirectStandardError = true };
        // -a lets xvfb-run pick a free display number. The text after -s has to stay one list
        // item, because it is handed on whole as the X server's own arguments.
        foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24" }) psi.ArgumentList.Add(a);
        // A .dll needs the dotnet launcher in front of it; a STUBBORN_HOST that names a native
        // executable is started directly.
        if (Path!.EndsWith(".dll", StringComparison.Ordinal)) { psi.ArgumentList.Add("dotnet"); }
        psi.ArgumentList.Add(Path);
        psi.ArgumentList.Add("--data-dir");
        psi.ArgumentList.Add(dataDir);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["STUBBORN_DATA_DIR"] = dataDir;
        GameProcess.LimitRasterThreads(psi);
        if (alsoftConf != null) psi.Environment["ALSOFT_CONF"] = alsoftConf;
        using var p = Process.Start(psi)!;
        // Both reads start before the wait: a child that fills a pipe nobody reads would block and
        // never exit.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromSeconds(120)))
        {
            // The process started is xvfb-run and the game runs below it, so the whole tree is
            // killed; the pipes must close before the two results below can complete.
            p.Kill(true);
            throw new TimeoutException($"{Path} did not exit within 120 s:\n{stdout.Result}{stderr.Result}");
        }
        return new Result(p.ExitCode, stdout.Result + stderr.Result);
    }

    static string? FindExe()
    {
        string? env = Environment.GetEnvironmentVariable("STUBBORN_HOST");
        // A STUBBORN_HOST that names no existing file gives null instead of falling back to a
        // built host.
        if (!string.IsNullOrWhiteSpace(env)) return File.Exists(env) ? System.IO.Path.GetFullPath(env) : null;
        string? root = RepoRoot();
        if (root == null) return null;
        // This test build's configuration first, then any.
        string config = new DirectoryInfo(AppContext.BaseDirectory).Parent?.Name ?? "Debug";
        // The project is the outer loop, so a Stubborn.Desktop build in any of these
        // configurations wins over a harness built in the matching one.
        foreach (var (project, dll) in new[] { ("src/Stubborn.Desktop", "Stubborn.Desktop.dll"), ("tools/IoHarness", "IoHarness.dll") })
            foreach (var c in new[] { config, "Release", "Debug" })
            {
                string p = System.IO.Path.Combine(root, project, "bin", c, "net10.0", dll);
                if (File.Exists(p)) return p;
            }
        return null;
    }

    static string? RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(System.IO.Path.Combine(d.FullName, "Stubborn.sln"))) return d.FullName;
        return null;
    }

    static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(System.IO.Path.Combine(d, tool)));
}
