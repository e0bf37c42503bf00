/*
 * Kills a separate saving process at random moments and checks what the next load finds on disk.
 * Both tests go through RunAndKill, which starts the tool with dotnet, waits for a sign of life on
 * its output, sleeps the given delay and kills it. The first test then loads through TestGame, the
 * second through Start, which sets up only a loop and a SaveLoadManager on a given folder. Delays
 * come from a seed that the failure messages print.
 */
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
            int saved = RunAndKill(tool, [game.Dir], "saved ", TimeSpan.FromMilliseconds(random.Next(0, 60)));
            // Keeps the higher floor when this process was killed before it reported as much as is
            // already on disk.
            lastReported = Math.Max(lastReported, saved);

            // Captured anew in each round, so a warning is blamed on the round that caused it.
            using var log = Log.Capture();
            var loaded = game.Start();
            Assert.True(!log.Warnings.Any(), $"seed {seed}, round {round}: {string.Join("; ", log.Warnings)}");
            // More deaths than reported is fine: the kill can land after a write finished but
            // before its line was printed.
            Assert.True(loaded.deaths >= lastReported, $"seed {seed}, round {round}: {loaded.deaths} deaths on disk, {lastReported} reported saved");
            Assert.Empty(Directory.GetFiles(game.Dir, ".*.tmp*")); // cut-short writes are cleared at load
            lastReported = loaded.deaths;
        }
    }

    // Start-up restoring from the backup, killed at random points a few hundred times (several folders at once to
    // keep it short): whatever the kill left, the next start has the backup's progress and the backup is intact.
    [Fact]
    public void A_process_killed_while_restoring_from_the_backup_never_loses_the_backups_progress()
    {
        string tool = Path.Combine(Repo.Root, "tools", "SaveStress", "bin", Configuration, "net10.0", "SaveStress.dll");
        int seed = Environment.TickCount;
        var random = new Random(seed);
        const int Rounds = 300, AtOnce = 10, Deaths = 1234;
        var dirs = Enumerable.Range(0, AtOnce).Select(i => Path.Combine(game.Dir, "run" + i)).ToArray();
        foreach (string dir in dirs)
        {
            var s = Start(dir);
            s.deaths = Deaths; s.openLevel = 17;
            s.SaveFile();
            s.SaveFile(); // the backup holds the same progress
        }
        int restores = 0;
        for (int round = 0; round < Rounds; round += AtOnce)
        {
            // Drawn before the parallel part, because one Random must not be shared between
            // threads.
            var delays = dirs.Select(_ => TimeSpan.FromMilliseconds(random.Next(0, 25))).ToArray();
            var counts = new int[AtOnce];
            // Each run has its own folder and its own slot in counts, so the ten need no lock.
            Parallel.For(0, AtOnce, i => counts[i] = RunAndKill(tool, ["--restore", dirs[i]], "restored ", delays[i], waitFor: "ready"));
            restores += counts.Sum();
            for (int i = 0; i < AtOnce; i++)
            {
                // The backup is checked before Start, which loads the folder and may restore the
                // main file.
                string backup = Engine.Storage.AtomicFile.BackupPath(Stubborn.State.PlayerDataFile.PathIn(dirs[i]));
                var result = Stubborn.State.PlayerDataFile.TryLoad(backup, _ => { }, out var data, out string why, keepAsideDamaged: false);
                Assert.True(result == Stubborn.State.PlayerDataFile.ReadResult.Read && data!.myDeaths == Deaths,
                    $"seed {seed}, round {round + i}: the backup is {result} ({why})");
                var loaded = Start(dirs[i]);
                Assert.True((loaded.deaths, loaded.openLevel) == (Deaths, 17), $"seed {seed}, round {round + i}: {loaded.deaths} deaths after the kill");
            }
        }
        // Thirty passes of ten make 300 kills, so the processes must average more than one restore
        // each; otherwise the kills came too early to test anything.
        Assert.True(restores > Rounds, $"seed {seed}: only {restores} restores ran before the kills");
    }

    static Stubborn.State.SaveLoadManager Start(string dir)
    {
        var loop = new Engine.GameLoop { DataPath = dir };
        var holder = new Engine.Objects.SceneObject("Progress");
        holder.AddComponent<Stubborn.State.SaveLoadManager>();
        loop.Spawn(holder);
        return Stubborn.State.SaveLoadManager.Instance!;
    }

    /// <summary>
    /// The tests' own build configuration: a base directory ending in bin/Release/net10.0 gives
    /// "Release", so the tool is taken from the matching build.
    /// </summary>
    static string Configuration => new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;

    /// <summary>Runs the tool until it has said <paramref name="waitFor"/> (or its first count), waits, kills it; returns its last count.</summary>
    static int RunAndKill(string tool, string[] args, string prefix, TimeSpan after, string? waitFor = null)
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(tool);
        foreach (string a in args) info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        int count = 0, said = 0;
        var started = new ManualResetEventSlim();
        p.OutputDataReceived += (_, e) =>
        {
            // A null line marks the end of the output.
            if (e.Data is not { } line) return;
            if (line == waitFor) started.Set();
            if (line.StartsWith(prefix, StringComparison.Ordinal))
            {
                // Stored before the event is set, so a caller that wakes up finds the first count
                // in place.
                Volatile.Write(ref count, int.Parse(line[prefix.Length..]));
                Interlocked.Increment(ref said);
                started.Set();
            }
        };
        p.BeginOutputReadLine();
        Assert.True(started.Wait(TimeSpan.FromSeconds(30)), "SaveStress never started");
        Thread.Sleep(after);
        p.Kill(entireProcessTree: true);
        // Without a timeout this also waits for the redirected output to be handled, so lines
        // printed just before the kill still count.
        p.WaitForExit();
        // Without waitFor this is the number in the last matching line; with it, how many matching
        // lines came.
        return waitFor == null ? Volatile.Read(ref count) : Volatile.Read(ref said);
    }
}
