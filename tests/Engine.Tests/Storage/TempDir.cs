/*
 * Gives a test its own directory, named with a new GUID so that parallel tests don't collide; the
 * owner disposes it to delete the whole tree.
 */
namespace VodoDizudad.Engine.Tests.Storage;

/// <summary>A fresh directory under the system temp folder, removed afterwards.</summary>
public sealed class TempDir : IDisposable
{
    public TempDir()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "vd-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path);
    }

    public string Path { get; }
    public string File(string name) => System.IO.Path.Combine(Path, name);

    public void Dispose()
    {
        // A file still held open makes the delete throw, and swallowing that keeps cleanup from
        // failing the test.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
