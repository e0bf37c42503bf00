namespace Stubborn.Engine.Storage;

/// <summary>
/// <see cref="AtomicFile.Write"/> for one file written again and again (the save at each level's exit): the
/// names of its temporary files are worked out once and no stream is made, so a write allocates only the handle
/// .NET makes for each file it opens.
/// </summary>
public sealed class AtomicFileWriter
{
    readonly string directory, tmp, bakTmp, backup;

    public AtomicFileWriter(string path)
    {
        Path = path;
        directory = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path))!;
        tmp = System.IO.Path.Combine(directory, "." + System.IO.Path.GetFileName(path) + "." + Environment.ProcessId + ".tmp");
        bakTmp = tmp + ".bak";
        backup = AtomicFile.BackupPath(path);
    }

    public string Path { get; }

    /// <param name="keepBackup">keep the replaced content as "name.bak" (itself replaced atomically)</param>
    public void Write(ReadOnlySpan<byte> content, bool keepBackup = false)
    {
        if (!Directory.Exists(directory)) Directory.CreateDirectory(directory);
        try
        {
            WriteFlushed(tmp, content);
            if (keepBackup && File.Exists(Path))
            {
                File.Copy(Path, bakTmp, true);
                using (var copy = File.OpenHandle(bakTmp, FileMode.Open, FileAccess.ReadWrite, FileShare.None))
                    RandomAccess.FlushToDisk(copy);
                File.Move(bakTmp, backup, true);
            }
            File.Move(tmp, Path, true);
        }
        catch
        {
            AtomicFile.TryDelete(tmp);
            AtomicFile.TryDelete(bakTmp);
            throw;
        }
    }

    // The whole content and nothing after it (a longer file from before is cut), on the disk before it returns.
    static void WriteFlushed(string file, ReadOnlySpan<byte> content)
    {
        using var handle = File.OpenHandle(file, FileMode.Create, FileAccess.Write, FileShare.None);
        RandomAccess.Write(handle, content, 0);
        RandomAccess.FlushToDisk(handle);
    }
}
