using System.Diagnostics;

namespace Stubborn.Tests.Content;

/// <summary>
/// No level from Level2 on falls to input that does not read the level. The check is the level tool's
/// "bench mindless" (tools/Bench/MindlessTool.cs), run over all cores, which plays every map level from Level2 on
/// headless through the real scene flow, each try from a fresh load of the level:
/// - right held and left held, with jump never pressed and with jump held throughout (4 tries);
/// - right held and left held with jump pressed every P frames, P = 2…90, each press held 1, 4, 8, 14, 24 or 40
///   frames or all but the last frame of the period, the first press on every frame 0…P−1 of the period
///   (about 27 000 tries a direction);
/// - 300 seeded random mashes: direction mostly right, changing every 20–120 frames; jump held 1–30 frames then
///   released 1–45, independently.
/// A try ends at the first death (the reload would go on with the same input from another moment, which is
/// another try), after 3 s (twice the longest period) without the hero reaching a new place, when the hero
/// leaves the map, or after 60 s. A win is played again on a new loop, as from a fresh start of the game.
/// The failure names each level that fell and the first inputs that reached its exit.
/// </summary>
public class MindlessInputTests
{
    [Fact]
    public void No_level_from_Level2_on_is_beaten_by_mindless_input()
    {
        string configuration = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar)).Parent!.Name;
        string tool = Path.Combine(TestPaths.RepoRoot, "tools", "Bench", "bin", configuration, "net10.0", "Bench.dll");
        Assert.True(File.Exists(tool), "the level tool is built with the tests: " + tool);
        var info = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        info.ArgumentList.Add(tool);
        info.ArgumentList.Add("mindless");
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(TimeSpan.FromMinutes(5)))
        {
            p.Kill(entireProcessTree: true); // its worker processes would go on using every core
            Assert.Fail("bench mindless did not finish in 5 minutes");
        }
        string report = output.Result + errors.Result;
        Assert.True(p.ExitCode != 2, "bench mindless failed to run:\n" + report);
        Assert.True(p.ExitCode == 0, "levels beaten by mindless input (FALLS to: the input that reached the exit):\n" + report);
    }
}
