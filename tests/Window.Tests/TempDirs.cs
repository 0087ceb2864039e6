using System.Collections.Concurrent;

namespace VodoDizudad.Window.Tests;

/// <summary>Folders the tests make for the game's data, removed when the test run ends (a test that fails
/// halfway leaves nothing behind either).</summary>
internal static class TempDirs
{
    private static readonly ConcurrentBag<string> s_made = new();

    static TempDirs() => AppDomain.CurrentDomain.ProcessExit += (_, _) => RemoveAll();

    public static string Make(string prefix)
    {
        string dir = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        s_made.Add(dir);
        return dir;
    }

    private static void RemoveAll()
    {
        foreach (var dir in s_made)
        {
            try { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
    }
}
