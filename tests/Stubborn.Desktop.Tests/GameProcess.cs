using System.Diagnostics;

namespace Stubborn.Desktop.Tests;

/// <summary>Starts the built game under Xvfb with a fresh data directory, and reports why when no display can start.</summary>
internal sealed class GameProcess : IDisposable
{
    public const string Screen = "-screen 0 1280x720x24";

    /// <summary>
    /// Software GL's raster threads for each game the tests start (unless the caller's environment sets it):
    /// with its default of one per core, a 600-frame level run took 7.0 s of CPU for 2.0 s of wall time; with 2,
    /// 6.3 s for 3.7 s. The whole of these tests on a 15-core machine that others were loading: 1 thread 118 s,
    /// 2 threads 124 and 130 s, 4 threads 55 and 56 s, one per core 41 and 44 s. Four keep most of that speed
    /// and still leave the rest of a shared machine alone.
    /// </summary>
    public const string RasterThreads = "4";

    /// <summary>Sets the raster threads for a game process (see <see cref="RasterThreads"/>).</summary>
    public static void LimitRasterThreads(ProcessStartInfo psi)
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("LP_NUM_THREADS"))) psi.Environment["LP_NUM_THREADS"] = RasterThreads;
    }

    static readonly Lazy<string?> NoDisplayReason = new(Probe);

    public GameProcess()
    {
        DataDir = Directory.CreateTempSubdirectory("stubborn-e2e-").FullName;
    }

    public string DataDir { get; }
    public string LogText => File.Exists(Path.Combine(DataDir, "log.txt")) ? File.ReadAllText(Path.Combine(DataDir, "log.txt")) : "";

    /// <summary>Skips the calling test when Xvfb cannot be started here.</summary>
    public static void SkipWithoutDisplay()
    {
        var reason = NoDisplayReason.Value;
        Skip.If(reason != null, reason);
    }

    static string? Probe()
    {
        if (!OperatingSystem.IsLinux()) return "end-to-end tests run under Xvfb on Linux only";
        if (!File.Exists("/usr/bin/xvfb-run")) return "xvfb-run is not installed (apt-get install xvfb xauth)";
        var (code, _, err) = Run("/usr/bin/xvfb-run", new[] { "-a", "-s", Screen, "true" }, TimeSpan.FromSeconds(30));
        return code == 0 ? null : $"Xvfb could not start (exit {code}): {err.Trim()}";
    }

    public static string GameDll
    {
        get
        {
            string baseDir = AppContext.BaseDirectory;
            string config = baseDir.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
            for (var d = new DirectoryInfo(baseDir); d != null; d = d.Parent)
                if (File.Exists(Path.Combine(d.FullName, "Stubborn.sln")))
                    return Path.Combine(d.FullName, "src", "Stubborn.Desktop", "bin", config, "net10.0", "Stubborn.Desktop.dll");
            throw new FileNotFoundException("repository root not found above " + baseDir);
        }
    }

    /// <summary>Runs the game with --data-dir and the given arguments; returns its exit code and output.</summary>
    public (int Code, string Out, string Err) Start(params string[] args)
    {
        // An auth file of our own: xvfb-run then makes no temporary folder, whose removal fails now and then on a
        // busy machine. The game's exit code also goes to a file, for when xvfb-run still turns it into its own 5.
        var all = new List<string> { "-a", "-f", AuthFile, "-s", Screen, "sh", "-c", "dotnet \"$@\"; c=$?; echo $c > \"$0\"; exit $c", codeFile,
            GameDll, "--data-dir", DataDir };
        all.AddRange(args);
        var (code, stdout, stderr) = Run("/usr/bin/xvfb-run", all, TimeSpan.FromSeconds(120));
        if (code == 5 && stderr.Contains("problem while cleaning up temporary directory") && File.Exists(codeFile) &&
            int.TryParse(File.ReadAllText(codeFile).Trim(), out int gameCode)) code = gameCode;
        return (code, stdout, stderr);
    }

    public string PathIn(string name) => Path.Combine(DataDir, name);

    string AuthFile => DataDir + ".xauth";
    // beside the data folder, not in it: some tests check that the game wrote nothing there
    string codeFile => DataDir + ".exit-code";

    static (int, string, string) Run(string file, IEnumerable<string> args, TimeSpan limit)
    {
        var psi = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["STUBBORN_DATA_DIR"] = null;
        LimitRasterThreads(psi);
        using var p = Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(limit))
        {
            p.Kill(entireProcessTree: true);
            return (-1, stdout.Result, "timed out after " + limit + "\n" + stderr.Result);
        }
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    public void Dispose()
    {
        try { Directory.Delete(DataDir, true); } catch (IOException) { }
        try { File.Delete(AuthFile); } catch (IOException) { }
        try { File.Delete(codeFile); } catch (IOException) { }
    }
}
