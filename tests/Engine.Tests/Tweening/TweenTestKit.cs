/*
 * Shared helpers for the tween tests: a log recorder, a small world with one object, and tolerant
 * comparisons. A test that reads the log disposes its LogCapture to stop listening, and joins the
 * collection named here so that tests running in parallel can't add lines.
 */
using System.Numerics;

namespace VodoDizudad.Engine.Tests.Tweening;

/// <summary>Tests that read the global log run alone, so no other test's lines get mixed in.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LogCollection
{
    public const string Name = "tween log";
}

/// <summary>Collects log lines while alive.</summary>
internal sealed class LogCapture : IDisposable
{
    private readonly IDisposable _listening;
    public readonly List<(LogLevel Level, string Text)> Lines = new();

    public LogCapture()
    {
        // Takes the same lock as Count, so a line logged on another thread can't change the list
        // while it is being searched.
        _listening = Log.Listen((level, text) => { lock (Lines) Lines.Add((level, text)); });
    }

    public int Count(LogLevel level, string fragment)
    {
        lock (Lines) return Lines.Count(l => l.Level == level && l.Text.Contains(fragment));
    }

    public void Dispose() => _listening.Dispose();
}

internal static class Kit
{
    /// <summary>
    /// One step at 60 frames per second, in seconds.
    /// </summary>
    public const float Frame = 1f / 60f;

    public static (World World, Transform T) NewWorld(int seed = 1)
    {
        var world = new World(seed);
        var go = new GameObject(world, "subject");
        return (world, go.Transform);
    }

    public static void AssertNear(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
    {
        // Measures the straight distance, so errors on several axes add up against a single
        // tolerance.
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    public static void AssertNear(float expected, float actual, float tolerance = 1e-3f)
    {
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual}");
    }

    /// <summary>Angle in degrees between two orientations.</summary>
    public static float AngleBetween(Quaternion a, Quaternion b) => QuaternionUtil.Angle(a, b);
}
