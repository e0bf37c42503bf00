/*
 * Gives a test its own uniquely named folder and deletes it on Dispose, where an IOException is
 * swallowed so cleanup cannot fail the test.
 */
namespace Stubborn.Engine.Tests;

internal sealed class TempDir : IDisposable
{
    public readonly string Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "stubborn-test-" + Guid.NewGuid().ToString("N"));
    public TempDir() => Directory.CreateDirectory(Path);
    public string File(string name) => System.IO.Path.Combine(Path, name);
    public void Dispose() { try { Directory.Delete(Path, true); } catch (IOException) { } }
}
