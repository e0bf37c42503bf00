using System.Globalization;
using System.Text;

namespace Stubborn.Engine.Input;

/// <summary>
/// Input from a script: one line per run of identical frames, "count: Action, Axis=value, …" (or just "count" for
/// frames with nothing held); '#' starts a comment. Buttons are held for the whole run, so down and up edges fall
/// on the first frame of a run and the first frame after it. After the last line nothing is held.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    public readonly record struct Held(string Action, float Value, bool IsAxis);

    public readonly record struct Run(int Frames, Held[] Actions);

    readonly List<Run> runs;
    int runIndex, frameInRun;

    public ScriptedInput(IEnumerable<Run> runs) => this.runs = runs.Where(r => r.Frames > 0).ToList();

    public IReadOnlyList<Run> Runs => runs;
    public int TotalFrames => runs.Sum(r => r.Frames);
    public bool Finished => runIndex >= runs.Count;

    /// <summary>Frames consumed so far.</summary>
    public int Position { get; private set; }

    public void Poll(InputFrame frame)
    {
        if (runIndex >= runs.Count) return;
        var run = runs[runIndex];
        foreach (var h in run.Actions)
        {
            if (h.IsAxis) frame.SetAxis(h.Action, h.Value);
            else frame.SetButton(h.Action, true);
        }
        Position++;
        if (++frameInRun >= run.Frames) { runIndex++; frameInRun = 0; }
    }

    public void Rewind() { runIndex = frameInRun = 0; Position = 0; }

    public static ScriptedInput Parse(string text, string source = "input script")
    {
        var runs = new List<Run>();
        int lineNo = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNo++;
            string line = raw;
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            string countText = line, rest = "";
            int colon = line.IndexOf(':');
            if (colon >= 0) { countText = line[..colon].Trim(); rest = line[(colon + 1)..]; }
            if (!int.TryParse(countText, NumberStyles.None, CultureInfo.InvariantCulture, out int count) || count <= 0)
                throw new FormatException($"{source}, line {lineNo}: \"{countText}\" is not a frame count");
            var held = new List<Held>();
            foreach (var part in rest.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                int eq = part.IndexOf('=');
                if (eq < 0) { held.Add(new Held(part, 1f, false)); continue; }
                string name = part[..eq].Trim();
                if (!float.TryParse(part[(eq + 1)..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
                    throw new FormatException($"{source}, line {lineNo}: \"{part}\" has no number after '='");
                held.Add(new Held(name, Math.Clamp(v, -1f, 1f), true));
            }
            runs.Add(new Run(count, held.ToArray()));
        }
        return new ScriptedInput(runs);
    }

    public static ScriptedInput Load(string path) => Parse(File.ReadAllText(path), path);

    /// <summary>Writes runs in the same format (used to record a player's own run).</summary>
    public static string Format(IEnumerable<Run> runs)
    {
        var sb = new StringBuilder();
        foreach (var r in runs)
        {
            sb.Append(r.Frames.ToString(CultureInfo.InvariantCulture));
            if (r.Actions.Length > 0)
            {
                sb.Append(": ");
                sb.AppendJoin(", ", r.Actions.Select(h => h.IsAxis ? $"{h.Action}={h.Value.ToString("0.###", CultureInfo.InvariantCulture)}" : h.Action));
            }
            sb.Append('\n');
        }
        return sb.ToString();
    }
}
