/*
 * Tests the preferences store, the static AtomicFile helper and the choice of data directory.
 * Persistence is checked by saving from one Preferences object and loading a second one from the
 * same folder, so values must really pass through the file. The damaged-file test also saves again
 * afterwards, which shows that the store remains usable after a failed load.
 */
using Stubborn.Engine.Storage;

namespace Stubborn.Engine.Tests.Storage;

public class PreferencesTests
{
    [Fact]
    public void Values_survive_a_save_and_reload_with_their_types()
    {
        using var dir = new TempDir();
        var p = new Preferences(dir.Path);
        p.SetInt("Deaths", 12); p.SetFloat("MusicVolume", -16.5f); p.SetString("LocalizeId", "Ukranian");
        p.SetInt("Gone", 1); p.DeleteKey("Gone");
        p.Save();

        var q = new Preferences(dir.Path);
        Assert.Equal(12, q.GetInt("Deaths"));
        Assert.Equal(-16.5f, q.GetFloat("MusicVolume"));
        Assert.Equal("Ukranian", q.GetString("LocalizeId"));
        Assert.False(q.HasKey("Gone"));
        Assert.Equal(3, q.GetInt("MusicVolume", 3)); // a float key read as int gives the default
        // The clearing must be saved as well, otherwise the next object would read the old file
        // again.
        q.DeleteAll(); q.Save();
        Assert.False(new Preferences(dir.Path).HasKey("Deaths"));
    }

    /// <summary>
    /// Covers text that is no JSON, a root that is not an object, wrong or fractional values under
    /// "int", an unknown section, and a section that is not an object.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"int\":{\"Deaths\":\"twelve\"}}")]
    [InlineData("{\"int\":{\"Deaths\":1.5}}")]
    [InlineData("{\"bool\":{\"X\":true}}")]
    [InlineData("{\"int\":5}")]
    public void Damaged_file_is_kept_aside_logged_and_the_store_starts_empty(string content)
    {
        using var dir = new TempDir();
        string file = dir.File(Preferences.FileName);
        File.WriteAllText(file, content);
        using var log = Logging.Log.Capture();

        var p = new Preferences(dir.Path);

        Assert.False(p.HasKey("Deaths"));
        var aside = Directory.GetFiles(dir.Path, Preferences.FileName + ".damaged-*");
        Assert.Single(aside);
        Assert.Equal(content, File.ReadAllText(aside[0]));
        Assert.False(File.Exists(file));
        Assert.Contains(log.Warnings, w => w.Contains(file) && w.Contains(aside[0]));
        // The damaged file has been moved away, so this save creates a new one and must not bring
        // back the old content.
        p.SetInt("Deaths", 1); p.Save();
        Assert.Equal(1, new Preferences(dir.Path).GetInt("Deaths"));
    }
}

public class AtomicFileTests
{
    [Fact]
    public void Replacing_keeps_the_previous_content_as_backup_and_leaves_no_temp_files()
    {
        using var dir = new TempDir();
        string f = dir.File("SaveData.dat");
        AtomicFile.Write(f, new byte[] { 1 }, keepBackup: true);
        // The first write replaces nothing, so there is nothing to back up even though a backup
        // was asked for.
        Assert.False(File.Exists(AtomicFile.BackupPath(f)));
        AtomicFile.Write(f, new byte[] { 2 }, keepBackup: true);
        Assert.Equal(new byte[] { 2 }, File.ReadAllBytes(f));
        Assert.Equal(new byte[] { 1 }, File.ReadAllBytes(AtomicFile.BackupPath(f)));
        // Only the file and its backup may remain, which rules out a forgotten temporary file.
        Assert.Equal(2, Directory.GetFiles(dir.Path).Length);
    }

    [Fact]
    public void Data_directory_override_wins()
    {
        // An explicit argument is turned into a full path, which on Windows gains a drive letter.
        Assert.Equal(Path.GetFullPath("/tmp/x"), DataDirectory.Resolve("/tmp/x"));
        // The variable belongs to the whole process, so its old value is put back in the finally
        // block.
        string? old = Environment.GetEnvironmentVariable(DataDirectory.EnvironmentVariable);
        try
        {
            Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, "/tmp/y");
            Assert.Equal("/tmp/y", DataDirectory.Resolve());
            // Setting null removes the variable, which makes Resolve fall back to its default
            // folder.
            Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, null);
            Assert.EndsWith(DataDirectory.AppFolder, DataDirectory.Resolve());
        }
        finally { Environment.SetEnvironmentVariable(DataDirectory.EnvironmentVariable, old); }
    }
}
