using VodoDizudad.Engine;
using VodoDizudad.Game.Core;

namespace VodoDizudad.Game.Tests.Isolation;

/// <summary>What a test leaves behind (worlds, temporary folders) and the game's start values, per test
/// thread. The test framework calls <see cref="Begin"/> and <see cref="End"/> round every test.</summary>
public static class TestIsolation
{
    [ThreadStatic] private static List<Action>? s_cleanups;

    /// <summary>Runs <paramref name="cleanup"/> when the test that is running on this thread ends.</summary>
    public static void OnEnd(Action cleanup) => (s_cleanups ??= new()).Add(cleanup);

    /// <summary>A new empty folder under the system's temporary folder, removed with everything in it when the
    /// test ends.</summary>
    public static string TempDirectory(string prefix)
    {
        string dir = Path.Combine(Path.GetTempPath(), prefix + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        OnEnd(() => { if (Directory.Exists(dir)) Directory.Delete(dir, true); });
        return dir;
    }

    /// <summary>Destroys every root object of <paramref name="world"/> at once (their children, components,
    /// sequences and bodies go with them); a world already torn down is left as it is.</summary>
    public static void TearDown(World world)
    {
        var roots = world.Roots.ToArray();
        for (int i = roots.Length - 1; i >= 0; i--) world.DestroyImmediate(roots[i].GameObject);
    }

    internal static void Begin()
    {
        s_cleanups?.Clear();
        GameStatics.Reset();
    }

    internal static void End()
    {
        var cleanups = s_cleanups;
        if (cleanups != null)
        {
            // Last made, first undone; one failing clean-up does not keep the others from running.
            for (int i = cleanups.Count - 1; i >= 0; i--)
            {
                try { cleanups[i](); }
                catch (Exception e) { Console.Error.WriteLine($"test clean-up failed: {e}"); }
            }
            cleanups.Clear();
        }
        GameStatics.Reset();
    }
}
