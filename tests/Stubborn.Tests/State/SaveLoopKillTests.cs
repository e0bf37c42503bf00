using System.Diagnostics;
using Stubborn.Engine.Logging;

namespace Stubborn.Tests.State;

public sealed class SaveLoopKillTests : IDisposable
{
    readonly TestGame game = new();

    public void Dispose() => game.Dispose();

    // The SaveStress tool saves in a loop; killing it at random moments must always leave a file that loads, with
    // at least the progress it had reported as saved.
    [Fact]
    public void A_process_killed_while_saving_leaves_a_loadable_file_every_time()
    {
        string tool = Path.Combine(Repo.Root, "tools", "SaveStress", "bin", Configuration, "net10.0", "SaveStress.dll");
        Assert.True(File.Exists(tool), "SaveStress is built with the tests: " + tool);
        int seed = Environment.TickCount;
        var random = new Random(seed);
        int lastReported = 0;

        for (int round = 0; round < 12; round++)
        {
            int saved = RunAndKill(tool, TimeSpan.FromMilliseconds(random.Next(0, 60)));
            lastReported = Math.Max(lastReported, saved);

            using var log = Log.Capture();
            var loaded = game.Start();
            Assert.True(!log.Warnings.Any(), $"seed {seed}, round {round}: {string.Join("; ", log.Warnings)}");
            Assert.True(loaded.deaths >= lastReported, $"seed {seed}, round {round}: {loaded.deaths} deaths on disk, {lastReported} reported saved");
            Assert.Empty(Directory.GetFiles(game.Dir, ".*.tmp*")); // cut-short writes are cleared at load
            lastReported = loaded.deaths;
        }
    }

    static string Configuration => new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;

    int RunAndKill(string tool, TimeSpan afterFirstSave)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(tool);
        info.ArgumentList.Add(game.Dir);
        using var p = Process.Start(info)!;
        int saved = 0;
        var firstSave = new ManualResetEventSlim();
        p.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line && line.StartsWith("saved ", StringComparison.Ordinal))
            {
                Volatile.Write(ref saved, int.Parse(line[6..]));
                firstSave.Set();
            }
        };
        p.BeginOutputReadLine();
        Assert.True(firstSave.Wait(TimeSpan.FromSeconds(30)), "SaveStress never saved");
        Thread.Sleep(afterFirstSave);
        p.Kill(entireProcessTree: true);
        p.WaitForExit();
        return Volatile.Read(ref saved);
    }
}
