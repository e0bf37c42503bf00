/*
 * Runs the game through PadWavHost with a scripted virtual pad and judges it by the lines it
 * prints. RunWithPad writes the script to a temporary folder, passes it with --virtual-pad and
 * insists on exit code 0; the tests then search the returned lines, mostly for one event after
 * another. xunit creates a new instance for each test, so no two share a folder.
 */
namespace Stubborn.Desktop.Tests;

/// <summary>A virtual DualShock 4 plugged into SDL reaches player 0 as the actions and the last active controller.</summary>
public class PadEndToEndTests : IDisposable
{
    const string DualShock4 = "cd9718bf-a87a-44bc-8716-60a0def28a9f";
    readonly string dir = Directory.CreateTempSubdirectory("pad-e2e").FullName;
    public void Dispose() => Directory.Delete(dir, true);

    PadWavHost.Result RunWithPad(string script, int frames, params string[] more)
    {
        string path = Path.Combine(dir, "pad.txt");
        File.WriteAllText(path, script);
        var r = PadWavHost.Run(Path.Combine(dir, "data"), null, new[] { "--frames", frames.ToString(), "--dev", "--virtual-pad", path }.Concat(more).ToArray());
        Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}:\n{r.Output}");
        return r;
    }

    [PadWavFact]
    public void Pad_presses_arrive_as_actions_and_make_the_pad_the_last_active_controller()
    {
        // The script lasts 60 + 5 + 10 + 5 + 30 = 110 frames, so a run of 150 outlasts it.
        var r = RunWithPad("60\n5: DPadDown\n10\n5: A\n30\n", 150);

        Assert.Contains($"PAD CONNECTED: \"Sony DualShock 4\" 054c:09cc PS4 {DualShock4}", r.Lines);
        // These two checks must precede the order check: IndexOf gives -1 for a missing line,
        // which would count as earlier.
        Assert.Contains("ACTION DOWN: UIVertical -", r.Lines);
        Assert.Contains("ACTION DOWN: Jump", r.Lines);
        Assert.Contains($"LAST ACTIVE CONTROLLER: Joystick \"Sony DualShock 4\" {DualShock4}", r.Lines);
        // The d-pad press comes before the jump, as scripted.
        Assert.True(Array.IndexOf(r.Lines, "ACTION DOWN: UIVertical -") < Array.IndexOf(r.Lines, "ACTION DOWN: Jump"), r.Output);
    }

    [PadWavFact]
    public void A_pad_press_moves_the_selection_between_widgets()
    {
        var r = RunWithPad("60\n5: DPadDown\n20\n5: DPadDown\n20\n", 130, "--scene", "Test");
        int second = Array.IndexOf(r.Lines, "TEST SELECTED: Button 2");
        // Without this, a missing line (-1) would make the Skip below start at 0 and search the
        // whole output.
        Assert.True(second >= 0, r.Output);
        Assert.Contains("TEST SELECTED: Button 3", r.Lines.Skip(second + 1));
    }

    [PadWavFact]
    public void A_death_in_a_level_rumbles_the_pad_at_full_strength_for_half_a_second()
    {
        // run right into the first floor spikes of Level3
        var r = RunWithPad("30\n200: LeftX=1\n60\n", 260, "--scene", "Level3");
        // 65535 is the top of the 16-bit range, hence full strength.
        int on = Array.IndexOf(r.Lines, "VIRTUAL PAD RUMBLE: 65535 0");
        Assert.True(on >= 0, r.Output);
        Assert.Contains("VIRTUAL PAD RUMBLE: 0 0", r.Lines.Skip(on + 1));
    }

    [PadWavFact(needsHarness: true)]
    public void Rumble_reaches_the_pad_and_stops_after_its_time()
    {
        // The expected 19660 is 0.3 × 65535 = 19660.5 with the fraction dropped.
        var r = RunWithPad("30\n3: A\n60\n", 120);

        // 0.3 of the low motor, then off when the 0.3 s are up.
        int on = Array.IndexOf(r.Lines, "VIRTUAL PAD RUMBLE: 19660 0");
        Assert.True(on >= 0, r.Output);
        Assert.Contains("VIRTUAL PAD RUMBLE: 0 0", r.Lines.Skip(on + 1));
    }
}
