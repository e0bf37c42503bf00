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

    /// <summary>Longest line a script may have; a recording writes a few dozen characters a line.</summary>
    public const int MaxLineLength = 1000;
    public const int MaxLines = 1_000_000;

    public static ScriptedInput Parse(string text, string source = "input script", IReadOnlyCollection<string>? actions = null) =>
        Parse(new StringReader(text), source, actions);

    /// <summary>
    /// Reads a script line by line, so a file that is not one (a device, binary) fails at its first line instead
    /// of filling memory. With <paramref name="actions"/>, a name that is none of them is an error naming the line.
    /// </summary>
    public static ScriptedInput Parse(TextReader reader, string source, IReadOnlyCollection<string>? actions = null)
    {
        var runs = new List<Run>();
        long total = 0;
        int lineNo = 0;
        var buffer = new StringBuilder();
        while (ReadLine(reader, buffer, source, lineNo + 1) is { } raw)
        {
            lineNo++;
            if (lineNo > MaxLines) throw new FormatException($"{source}: more than {MaxLines} lines");
            string line = raw;
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            if (line.Any(c => char.IsControl(c) && c != '\t')) throw new FormatException($"{source}, line {lineNo}: is not text");
            string countText = line, rest = "";
            int colon = line.IndexOf(':');
            if (colon >= 0) { countText = line[..colon].Trim(); rest = line[(colon + 1)..]; }
            if (!int.TryParse(countText, NumberStyles.None, CultureInfo.InvariantCulture, out int count) || count <= 0)
                throw new FormatException($"{source}, line {lineNo}: \"{Cut(countText)}\" is not a frame count");
            total += count;
            if (total > int.MaxValue) throw new FormatException($"{source}, line {lineNo}: the script runs past {int.MaxValue} frames");
            var held = new List<Held>();
            foreach (var part in rest.Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                int eq = part.IndexOf('=');
                string name = eq < 0 ? part : part[..eq].Trim();
                if (actions != null && !actions.Contains(name))
                    throw new FormatException($"{source}, line {lineNo}: \"{Cut(name)}\" is not an action ({string.Join(", ", actions)})");
                if (eq < 0) { held.Add(new Held(part, 1f, false)); continue; }
                if (!float.TryParse(part[(eq + 1)..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out float v) || !float.IsFinite(v))
                    throw new FormatException($"{source}, line {lineNo}: \"{Cut(part)}\" has no number after '='");
                held.Add(new Held(name, Math.Clamp(v, -1f, 1f), true));
            }
            runs.Add(new Run(count, held.ToArray()));
        }
        return new ScriptedInput(runs);
    }

    static string? ReadLine(TextReader reader, StringBuilder buffer, string source, int lineNo)
    {
        buffer.Clear();
        int c;
        while ((c = reader.Read()) >= 0)
        {
            if (c == '\n') return buffer.ToString();
            if (buffer.Length >= MaxLineLength)
                throw new FormatException($"{source}, line {lineNo}: longer than {MaxLineLength} characters (is it a script?)");
            buffer.Append((char)c);
        }
        return buffer.Length > 0 ? buffer.ToString() : null;
    }

    static string Cut(string text) => text.Length <= 40 ? text : text[..40] + "…";

    public static ScriptedInput Load(string path, IReadOnlyCollection<string>? actions = null)
    {
        using var reader = new StreamReader(path, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return Parse(reader, path, actions);
    }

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
