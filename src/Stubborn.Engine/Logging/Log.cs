using System.Text;

namespace Stubborn.Engine.Logging;

public enum LogLevel { Info, Warning }

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The game's log: fixed information and warning lines. Goes to the console, to a log file once the data
/// directory is known, and to any capture a test opened. Writing a line never throws: when the file cannot be
/// written (disk full, read-only) the log says so once on standard error and carries on there.
/// </summary>
public static class Log
{
    /// <summary>Longest line written; the rest is cut and counted, so a huge value cannot flood the log.</summary>
    public const int MaxLineLength = 4000;

    static readonly object Gate = new();
    static readonly List<List<LogLine>> Captures = new();
    static StreamWriter? file;
    static bool toStandardError;

    /// <summary>Set to false to keep the console quiet (benchmarks, replay tests).</summary>
    public static bool ToConsole { get; set; } = true;

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Write(LogLevel level, string text)
    {
        string line = Clean(text);
        lock (Gate)
        {
            foreach (var c in Captures) c.Add(new LogLine(level, line));
            if (ToConsole) Console(level, line);
            else if (toStandardError) Fallback(level, line);
            if (file == null) return;
            try
            {
                file.Write(level == LogLevel.Warning ? "W " : "I ");
                file.WriteLine(line);
            }
            catch (Exception e)
            {
                DropFile();
                toStandardError = true;
                StandardError("warning: the log file cannot be written (" + Clean(e.Message) + "); logging to standard error");
                if (!ToConsole) Fallback(level, line);
            }
        }
    }

    /// <summary>
    /// One line of text as it may stand in the log: control characters (a forged newline, terminal escapes) are
    /// written as \n, \x1B…, and a value longer than <see cref="MaxLineLength"/> is cut.
    /// </summary>
    public static string Clean(string? text)
    {
        text ??= "";
        int limit = Math.Min(text.Length, MaxLineLength);
        bool plain = limit == text.Length;
        for (int i = 0; plain && i < limit; i++) plain = !char.IsControl(text[i]);
        if (plain) return text;

        var sb = new StringBuilder(limit + 32);
        for (int i = 0; i < limit; i++)
        {
            char ch = text[i];
            switch (ch)
            {
                case '\n': sb.Append("\\n"); break;
                case '\r': sb.Append("\\r"); break;
                case '\t': sb.Append("\\t"); break;
                default:
                    if (char.IsControl(ch)) sb.Append("\\x").Append(((int)ch).ToString("X2"));
                    else sb.Append(ch);
                    break;
            }
        }
        if (limit < text.Length)
        {
            // never end on half a surrogate pair
            if (char.IsHighSurrogate(text[limit - 1])) { sb.Length--; limit--; }
            sb.Append("… (").Append(text.Length - limit).Append(" more characters)");
        }
        return sb.ToString();
    }

    static void Console(LogLevel level, string line)
    {
        try
        {
            if (level == LogLevel.Warning) System.Console.Error.WriteLine("warning: " + line);
            else System.Console.WriteLine(line);
        }
        catch (Exception) { } // a closed console is no reason to stop the game
    }

    static void Fallback(LogLevel level, string line) => StandardError(level == LogLevel.Warning ? "warning: " + line : line);

    static void StandardError(string line)
    {
        try { System.Console.Error.WriteLine(line); } catch (Exception) { }
    }

    static void DropFile()
    {
        try { file?.Dispose(); } catch (Exception) { }
        file = null;
    }

    /// <summary>Starts writing to "log.txt" in the given folder (the previous run's log becomes "log.prev.txt").</summary>
    public static void OpenFile(string directory)
    {
        lock (Gate)
        {
            DropFile();
            toStandardError = false;
            try
            {
                Directory.CreateDirectory(directory);
                string path = Path.Combine(directory, "log.txt");
                if (File.Exists(path)) File.Move(path, Path.Combine(directory, "log.prev.txt"), true);
                file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            }
            catch (Exception e)
            {
                DropFile();
                toStandardError = true;
                StandardError("warning: cannot write the log file in " + Clean(directory) + ": " + Clean(e.Message) + "; logging to standard error");
            }
        }
    }

    /// <summary>Writes to any stream instead of a file (tests of a failing disk).</summary>
    public static void OpenStream(Stream stream)
    {
        lock (Gate)
        {
            DropFile();
            toStandardError = false;
            file = new StreamWriter(stream) { AutoFlush = true };
        }
    }

    public static void CloseFile()
    {
        lock (Gate) { DropFile(); toStandardError = false; }
    }

    /// <summary>Collects every line written until disposed.</summary>
    public static LogCapture Capture() => new();

    public sealed class LogCapture : IDisposable
    {
        readonly List<LogLine> lines = new();
        internal LogCapture() { lock (Gate) Captures.Add(lines); }
        public IReadOnlyList<LogLine> Lines { get { lock (Gate) return lines.ToArray(); } }
        public IEnumerable<string> Warnings => Lines.Where(l => l.Level == LogLevel.Warning).Select(l => l.Text);
        public IEnumerable<string> Infos => Lines.Where(l => l.Level == LogLevel.Info).Select(l => l.Text);
        public bool Contains(string text) => Lines.Any(l => l.Text == text);
        public int Count(string text) => Lines.Count(l => l.Text == text);
        public void Dispose() { lock (Gate) Captures.Remove(lines); }
    }
}
