/*
 * Turns the action snapshot of each captured frame into runs: a frame equal to the previous one
 * lengthens the open run, a different one closes it.
 */
namespace Stubborn.Engine.Input;

/// <summary>Records player 0's actions frame by frame into script runs (run-length encoded).</summary>
public sealed class InputRecorder
{
    readonly List<ScriptedInput.Run> runs = new();
    readonly List<ScriptedInput.Held> now = new();
    ScriptedInput.Held[] last = Array.Empty<ScriptedInput.Held>();
    int lastCount;

    public void Capture(InputPlayer player)
    {
        now.Clear();
        player.Snapshot(now);
        if (lastCount > 0 && now.SequenceEqual(last)) { lastCount++; return; }
        Flush();
        last = now.ToArray();
        lastCount = 1;
    }

    void Flush()
    {
        if (lastCount > 0) runs.Add(new ScriptedInput.Run(lastCount, last));
        lastCount = 0;
    }

    /// <summary>
    /// Closes the open run but keeps earlier ones, so a later call returns the whole recording
    /// again.
    /// </summary>
    public string ToScript()
    {
        Flush();
        return ScriptedInput.Format(runs);
    }
}
