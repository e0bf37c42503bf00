/*
 * Covers how logging and atomic file writes behave when the disk refuses. The log tests swap the
 * process-wide standard error, and in one case Log.ToConsole, for the length of a test and put
 * them back in a finally block, since later tests share them. Other tests check how Log.Clean
 * escapes and shortens text. The last class makes the final step of an atomic write fail and looks
 * at what is left in the folder.
 */
using Stubborn.Engine.Logging;
using Stubborn.Engine.Storage;

namespace Stubborn.Engine.Tests.Storage;

public class LogTests
{
    /// <summary>A disk that is full after the first few bytes.</summary>
    sealed class FullDisk : MemoryStream
    {
        /// <summary>
        /// Counts failed attempts, not bytes.
        /// </summary>
        public int Writes;
        public override void Write(byte[] buffer, int offset, int count) => Fail();
        public override void Write(ReadOnlySpan<byte> buffer) => Fail();
        /// <summary>
        /// The Write overrides throw before storing anything, so Length stays 0 after them and a
        /// flush on closing is not counted as another failure.
        /// </summary>
        public override void Flush() { if (Length > 0) Fail(); }
        void Fail() { Writes++; throw new IOException("No space left on device"); }
    }

    [Fact]
    public void A_log_file_that_fails_falls_back_to_standard_error_once_and_logging_goes_on()
    {
        var err = new StringWriter();
        var previousErr = Console.Error;
        bool previousConsole = Log.ToConsole;
        var disk = new FullDisk();
        try
        {
            Console.SetError(err);
            // With console output off, the text in err can only stem from the fallback after the
            // file failed.
            Log.ToConsole = false;
            Log.OpenStream(disk);
            using var log = Log.Capture();

            Log.Info("first");
            Log.Warning("second");
            Log.Info("third");

            Assert.Equal(["first", "second", "third"], log.Lines.Select(l => l.Text));
        }
        finally
        {
            // The file is closed while standard error is still redirected, so anything said on
            // closing lands in err too.
            Log.CloseFile();
            Log.ToConsole = previousConsole;
            Console.SetError(previousErr);
        }
        string said = err.ToString();
        // The notice appears once, but all three lines must be there, including "first", whose
        // write to the file is the one that failed.
        Assert.Equal(1, CountOf(said, "the log file cannot be written"));
        Assert.Contains("first", said);
        Assert.Contains("warning: second", said);
        Assert.Contains("third", said);
        Assert.Equal(1, disk.Writes); // the file was given up after its first failure
    }

    [Fact]
    public void A_log_folder_that_cannot_be_made_is_said_on_standard_error_and_nothing_throws()
    {
        using var dir = new TempDir();
        // A plain file stands where a folder is needed, so creating the folder fails whatever
        // rights the test runs with.
        string notAFolder = dir.File("data");
        File.WriteAllText(notAFolder, "a file where the data folder should be");
        var err = new StringWriter();
        var previousErr = Console.Error;
        try
        {
            Console.SetError(err);
            Log.OpenFile(notAFolder);
            Log.Warning("CRASH: something");
        }
        finally
        {
            Log.CloseFile();
            Console.SetError(previousErr);
        }
        Assert.Contains("cannot write the log file", err.ToString());
    }

    /// <summary>
    /// The first case holds a line break followed by text that looks like a log line of its own.
    /// Escaping the break keeps it within one line. Control characters without a short form become
    /// \x and two hex digits, while printable characters outside ASCII stay as they are.
    /// </summary>
    public static TheoryData<string, string> Lines() => new()
    {
        { "object \"a\u001b[2J\nW SAVE FILE DAMAGED: forged\"", "object \"a\\x1B[2J\\nW SAVE FILE DAMAGED: forged\"" },
        { "tab\tand\rreturn\u0000nul\u007fdel", "tab\\tand\\rreturn\\x00nul\\x7Fdel" },
        { "plain text, ünïcode 进度", "plain text, ünïcode 进度" },
    };

    [Theory, MemberData(nameof(Lines))]
    public void Control_characters_are_written_as_escapes(string text, string written) =>
        Assert.Equal(written, Log.Clean(text));

    [Fact]
    public void A_huge_value_is_cut_and_counted()
    {
        // 16 << 20 is 16,777,216, so with the six characters of "class " the text is 16,777,222
        // long.
        string huge = "class " + new string('A', 16 << 20);
        string line = Log.Clean(huge);
        // The 40 spare characters leave room for the closing note, which takes 28 with an
        // eight-digit count.
        Assert.True(line.Length < Log.MaxLineLength + 40, $"{line.Length} characters");
        Assert.StartsWith("class AAAA", line);
        Assert.EndsWith($"… ({huge.Length - Log.MaxLineLength} more characters)", line);
    }

    static int CountOf(string text, string part)
    {
        int n = 0;
        // Moves on by one character after a hit, so overlapping matches would be counted
        // separately.
        for (int i = text.IndexOf(part, StringComparison.Ordinal); i >= 0; i = text.IndexOf(part, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }
}

public class AtomicFileFailureTests
{
    [Fact]
    public void A_write_that_fails_takes_its_temporary_files_with_it()
    {
        using var dir = new TempDir();
        string path = dir.File("SaveData.dat");
        // the final rename cannot replace a folder, so the write fails after its temporary file is complete
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "inside"), "x");

        // ThrowsAny also accepts types derived from IOException, as the exact one may depend on
        // the platform.
        Assert.ThrowsAny<IOException>(() => AtomicFile.Write(path, [1, 2, 3], keepBackup: true));

        Assert.Equal(["SaveData.dat"], Directory.GetFileSystemEntries(dir.Path).Select(Path.GetFileName));
    }
}
