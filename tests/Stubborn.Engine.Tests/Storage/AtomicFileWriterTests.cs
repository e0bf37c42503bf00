/*
 * Runs AtomicFileWriter against a real temporary directory and compares the bytes and file names
 * left there. The constructor takes the target path, and one writer may be used for several
 * writes. Directory listings are part of the checks, so a stray temporary file fails the tests.
 */
using Stubborn.Engine.Storage;

namespace Stubborn.Engine.Tests.Storage;

public sealed class AtomicFileWriterTests : IDisposable
{
    readonly string dir = Directory.CreateTempSubdirectory("stubborn-atomic").FullName;

    public void Dispose() => Directory.Delete(dir, true);

    [Fact]
    public void One_writer_used_again_leaves_exactly_the_last_content_and_the_one_before_as_backup()
    {
        string path = Path.Combine(dir, "save.dat");
        var writer = new AtomicFileWriter(path);
        byte[] longer = Enumerable.Range(0, 300).Select(i => (byte)i).ToArray();
        // Much shorter than the 300 bytes before it, so any tail left over from the first write
        // would show.
        byte[] shorter = [9, 8, 7];

        writer.Write(longer, keepBackup: true);
        writer.Write(shorter, keepBackup: true);
        Assert.Equal(shorter, File.ReadAllBytes(path));
        Assert.Equal(longer, File.ReadAllBytes(AtomicFile.BackupPath(path)));

        // Without a backup request the old backup stays as it was: it still holds the 300 bytes,
        // not the three that were just replaced.
        writer.Write([1], keepBackup: false);
        Assert.Equal([1], File.ReadAllBytes(path));
        Assert.Equal(longer, File.ReadAllBytes(AtomicFile.BackupPath(path)));
        Assert.Equal(["save.dat", "save.dat.bak"], Directory.GetFiles(dir).Select(Path.GetFileName).Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_longer_temporary_file_left_by_a_cut_write_does_not_leak_into_the_next()
    {
        string path = Path.Combine(dir, "save.dat");
        // The name has to match the one the writer forms from the file name and process id, or the
        // leftover would never be in its way.
        File.WriteAllBytes(Path.Combine(dir, $".save.dat.{Environment.ProcessId}.tmp"), new byte[500]);

        new AtomicFileWriter(path).Write([5, 5]);

        Assert.Equal([5, 5], File.ReadAllBytes(path));
        Assert.Equal(["save.dat"], Directory.GetFiles(dir).Select(Path.GetFileName));
    }
}
