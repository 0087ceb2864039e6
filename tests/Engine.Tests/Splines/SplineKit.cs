/*
 * Builds the inputs and comparisons that the spline and tube tests share. The array helpers turn
 * simple shapes into spline points, and Spline puts such points on a component in the caller's
 * world and rebuilds it at once, so a test can sample the path before running a frame. The two
 * Near overloads compare results within an absolute tolerance and report both values on failure.
 */
using System.Numerics;
using VodoDizudad.Engine.Splines;

namespace VodoDizudad.Engine.Tests.Splines;

/// <summary>Small fixtures shared by the spline tests.</summary>
internal static class SplineKit
{
    public static PathSpline Spline(World world, ReadOnlySpan<SplinePoint> points, int sampleRate = 10,
        SplineInterpolation interpolation = SplineInterpolation.CatmullRom, bool closed = false,
        SplineSpace space = SplineSpace.World, string name = "spline")
    {
        var go = new GameObject(world, name);
        var spline = go.AddComponent<PathSpline>();
        spline.SampleRate = sampleRate;
        spline.Interpolation = interpolation;
        spline.Closed = closed;
        spline.Space = space;
        spline.SetPoints(points);
        // The settings and points above have to be in place before this rebuild, as it is the one
        // that makes them count.
        spline.Rebuild(true);
        return spline;
    }

    public static SplinePoint[] Line(Vector3 from, Vector3 to, int count)
    {
        var pts = new SplinePoint[count];
        // Dividing by count - 1 puts the last point exactly on the far end: three points get 0,
        // 0.5 and 1. It also means count must be at least 2.
        for (int i = 0; i < count; i++) pts[i] = new SplinePoint(Vector3.Lerp(from, to, (float)i / (count - 1)));
        return pts;
    }

    /// <summary>Points at the given fractions along a line (uneven spacing on purpose).</summary>
    public static SplinePoint[] LineAt(Vector3 from, Vector3 to, params float[] fractions)
    {
        var pts = new SplinePoint[fractions.Length];
        for (int i = 0; i < pts.Length; i++) pts[i] = new SplinePoint(Vector3.Lerp(from, to, fractions[i]));
        return pts;
    }

    /// <summary>Points evenly round a circle in the XZ plane (for a closed spline: no repeated end point).</summary>
    public static SplinePoint[] Circle(float radius, int count, Vector3 centre = default)
    {
        var pts = new SplinePoint[count];
        for (int i = 0; i < count; i++)
        {
            // Dividing by count, not count - 1, stops one step short of the start: four points sit
            // at 0, 90, 180 and 270 degrees.
            float a = MathF.Tau * i / count;
            pts[i] = new SplinePoint(centre + new Vector3(radius * MathF.Cos(a), 0, radius * MathF.Sin(a)));
        }
        return pts;
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance)
    {
        float d = Vector3.Distance(expected, actual);
        // A NaN distance fails here too, because NaN <= tolerance is false.
        Assert.True(d <= tolerance, $"expected {expected}, got {actual} (off by {d}, tolerance {tolerance})");
    }

    public static void Near(float expected, float actual, float tolerance)
    {
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual} (tolerance {tolerance})");
    }
}
