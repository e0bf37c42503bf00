namespace Stubborn.Desktop.Tests;

/// <summary>A virtual DualShock 4 plugged into SDL reaches player 0 as the actions and the last active controller.</summary>
public class PadEndToEndTests : IDisposable
{
    const string DualShock4 = "cd9718bf-a87a-44bc-8716-60a0def28a9f";
    readonly string dir = Directory.CreateTempSubdirectory("pad-e2e").FullName;
    public void Dispose() => Directory.Delete(dir, true);

    PadWavHost.Result RunWithPad(string script, int frames)
    {
        string path = Path.Combine(dir, "pad.txt");
        File.WriteAllText(path, script);
        var r = PadWavHost.Run(Path.Combine(dir, "data"), null, "--frames", frames.ToString(), "--dev", "--virtual-pad", path);
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}:\n{r.Output}");
        return r;
    }

    [PadWavFact]
    public void Pad_presses_arrive_as_actions_and_make_the_pad_the_last_active_controller()
    {
        var r = RunWithPad("60\n5: DPadDown\n10\n5: A\n30\n", 150);

        Assert.Contains($"PAD CONNECTED: \"Sony DualShock 4\" 054c:09cc PS4 {DualShock4}", r.Lines);
        Assert.Contains("ACTION DOWN: UIVertical -", r.Lines);
        Assert.Contains("ACTION DOWN: Jump", r.Lines);
        Assert.Contains($"LAST ACTIVE CONTROLLER: Joystick \"Sony DualShock 4\" {DualShock4}", r.Lines);
        // The d-pad press comes before the jump, as scripted.
        Assert.True(Array.IndexOf(r.Lines, "ACTION DOWN: UIVertical -") < Array.IndexOf(r.Lines, "ACTION DOWN: Jump"), r.Output);
    }

    [PadWavFact(needsHarness: true)]
    public void Rumble_reaches_the_pad_and_stops_after_its_time()
    {
        var r = RunWithPad("30\n3: A\n60\n", 120);

        // 0.3 of the low motor, then off when the 0.3 s are up.
        int on = Array.IndexOf(r.Lines, "VIRTUAL PAD RUMBLE: 19660 0");
        Assert.True(on >= 0, r.Output);
        Assert.Contains("VIRTUAL PAD RUMBLE: 0 0", r.Lines.Skip(on + 1));
    }
}
