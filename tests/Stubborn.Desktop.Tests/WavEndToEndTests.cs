/*
 * Runs the host with an OpenAL Soft configuration written for the test and checks what comes out.
 * One test sends the sound to a WAV file through the wave driver and measures it with sox; the
 * other names a driver that does not exist and looks for the notice in the log. Configuration,
 * game data and WAV all live in one temporary folder.
 */
using System.Diagnostics;
using System.Globalization;

namespace Stubborn.Desktop.Tests;

/// <summary>The game's sound reaches the device: OpenAL Soft writes what it plays to a WAV file.</summary>
public class WavEndToEndTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so no two tests share this folder, and Dispose
    /// removes it afterwards.
    /// </summary>
    readonly string dir = Directory.CreateTempSubdirectory("wav-e2e").FullName;
    public void Dispose() => Directory.Delete(dir, true);

    string Conf(string text)
    {
        string path = Path.Combine(dir, "alsoft.conf");
        File.WriteAllText(path, text);
        return path;
    }

    [PadWavFact(needsSox: true)]
    public void The_written_wav_is_not_silent_and_its_header_is_finished()
    {
        string wav = Path.Combine(dir, "out.wav");
        var r = PadWavHost.Run(Path.Combine(dir, "data"), Conf($"[general]\ndrivers=wave\n[wave]\nfile={wav}\n"), "--frames", "240");

        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}:\n{r.Output}");
        Assert.DoesNotContain("NO AUDIO DEVICE", r.Output);
        var stat = Sox(wav);
        // A header left unfinished reads as an empty file.
        Assert.True(stat["Length (seconds)"] > 1.0, string.Join("\n", stat));
        // sox reports amplitude with full scale as 1, so 0.01 is about -40 dB.
        Assert.True(stat["RMS amplitude"] > 0.01, string.Join("\n", stat));
    }

    [PadWavFact]
    public void Without_a_device_the_game_says_so_once_and_runs_silent()
    {
        var r = PadWavHost.Run(Path.Combine(dir, "data"), Conf("[general]\ndrivers=no-such-driver\n"), "--frames", "60");

        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}:\n{r.Output}");
        // Single fails on no match as well as on two, so the notice must appear exactly once.
        Assert.Single(r.Lines, l => l.Contains("NO AUDIO DEVICE: running silent"));
    }

    static Dictionary<string, double> Sox(string wav)
    {
        // The -n gives sox no output file, and stat prints its figures on stderr.
        var psi = new ProcessStartInfo("sox", new[] { wav, "-n", "stat" }) { RedirectStandardError = true, RedirectStandardOutput = true };
        using var p = Process.Start(psi)!;
        string text = p.StandardError.ReadToEnd() + p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var values = new Dictionary<string, double>();
        foreach (var line in text.Split('\n'))
        {
            int colon = line.IndexOf(':');
            // Lines without a number after the colon are skipped. Runs of spaces in the name are
            // collapsed so that callers can look up a fixed key, and parsing ignores the machine's
            // decimal sign.
            if (colon > 0 && double.TryParse(line[(colon + 1)..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double v))
                values[string.Join(' ', line[..colon].Split(' ', StringSplitOptions.RemoveEmptyEntries))] = v; // "RMS     amplitude"
        }
        // Fails with sox's own text, which says more than a missing key would.
        Assert.True(values.ContainsKey("RMS amplitude"), "sox stat gave no figures:\n" + text);
        return values;
    }
}
