namespace Stubborn.Engine.Logging;

public enum LogLevel { Info, Warning }

public readonly record struct LogLine(LogLevel Level, string Text);

/// <summary>
/// The game's log: fixed information and warning lines. Goes to the console, to a log file once the data
/// directory is known, and to any capture a test opened.
/// </summary>
public static class Log
{
    static readonly object Gate = new();
    static readonly List<List<LogLine>> Captures = new();
    static StreamWriter? file;

    /// <summary>Set to false to keep the console quiet (benchmarks, replay tests).</summary>
    public static bool ToConsole { get; set; } = true;

    public static void Info(string text) => Write(LogLevel.Info, text);
    public static void Warning(string text) => Write(LogLevel.Warning, text);

    public static void Write(LogLevel level, string text)
    {
        lock (Gate)
        {
            foreach (var c in Captures) c.Add(new LogLine(level, text));
            if (ToConsole)
            {
                if (level == LogLevel.Warning) Console.Error.WriteLine("warning: " + text);
                else Console.WriteLine(text);
            }
            if (file != null)
            {
                file.Write(level == LogLevel.Warning ? "W " : "I ");
                file.WriteLine(text);
            }
        }
    }

    /// <summary>Starts writing to "log.txt" in the given folder (the previous run's log becomes "log.prev.txt").</summary>
    public static void OpenFile(string directory)
    {
        lock (Gate)
        {
            file?.Dispose();
            file = null;
            try
            {
                Directory.CreateDirectory(directory);
                string path = Path.Combine(directory, "log.txt");
                if (File.Exists(path)) File.Move(path, Path.Combine(directory, "log.prev.txt"), true);
                file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Console.Error.WriteLine("warning: cannot write the log file in " + directory + ": " + e.Message);
            }
        }
    }

    public static void CloseFile()
    {
        lock (Gate) { file?.Dispose(); file = null; }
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
