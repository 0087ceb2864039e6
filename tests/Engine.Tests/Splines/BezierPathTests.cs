/*
 * Checks BezierPath against shapes with known lengths and points, then checks that edits reach the
 * length. Add takes an anchor with its incoming and outgoing handles, or an anchor alone. Evaluate
 * goes by share of length, while EvaluateParameter takes the raw parameter, which is 1 at the
 * second anchor.
 */
using System.Numerics;
using VodoDizudad.Engine.Splines;
using static VodoDizudad.Engine.Tests.Splines.SplineKit;

namespace VodoDizudad.Engine.Tests.Splines;

public class BezierPathTests
{
    [Fact]
    public void A_straight_path_is_sampled_by_length_whatever_its_handles()
    {
        var path = new BezierPath();
        // Handles bunched near the start make the raw parameter crawl there.
        path.Add(Vector3.Zero, Vector3.Zero, new Vector3(0, 0, 1));
        path.Add(new Vector3(0, 0, 10), new Vector3(0, 0, 9.5f), new Vector3(0, 0, 10));
        Near(10f, path.Length, 1e-3f);
        foreach (float f in new[] { 0f, 0.25f, 0.5f, 0.9f, 1f })
        {
            Near(new Vector3(0, 0, 10 * f), path.Evaluate(f), 0.01f);
            Near(Vector3.UnitZ, path.EvaluateTangent(f), 1e-3f);
        }
    }

    [Fact]
    public void Quarter_circles_with_the_standard_handle_length_match_the_arc()
    {
        // The handle length is 4/3 * (sqrt(2) - 1) times the radius, about 2.76 here, which keeps
        // a cubic very close to a quarter circle.
        const float r = 5f, k = 0.5522847f * r;
        var path = new BezierPath();
        path.Add(new Vector3(r, 0, 0), new Vector3(r, 0, 0), new Vector3(r, k, 0));
        path.Add(new Vector3(0, r, 0), new Vector3(k, r, 0), new Vector3(-k, r, 0));
        path.Add(new Vector3(-r, 0, 0), new Vector3(-r, k, 0), new Vector3(-r, 0, 0));
        // Two quarters make a half circle: 5 * pi, about 15.708, within a thousandth.
        Near(MathF.PI * r, path.Length, MathF.PI * r * 1e-3f);
        for (int i = 0; i <= 10; i++)
        {
            Vector3 p = path.Evaluate(i / 10f);
            Near(r, p.Length(), r * 3e-4f);
            Near(MathF.PI * i / 10f, MathF.Atan2(p.Y, p.X), 0.01f);
        }
    }

    [Fact]
    public void Smoothed_handles_pass_through_every_anchor_and_edits_refresh_the_length()
    {
        var path = new BezierPath(2);
        path.Add(Vector3.Zero);
        path.Add(new Vector3(5, 0, 5));
        path.Add(new Vector3(10, 0, 0));
        path.SmoothHandles();
        Near(new Vector3(5, 0, 5), path.EvaluateParameter(1f), 1e-5f);
        // A curve cannot be shorter than its chords, here 2 * sqrt(50), about 14.14.
        Assert.True(path.Length > Vector3.Distance(Vector3.Zero, new Vector3(5, 0, 5)) * 2f - 1e-3f);
        float before = path.Length;
        path.Set(2, new Vector3(20, 0, 0), new Vector3(20, 0, 0), new Vector3(20, 0, 0));
        // The last chord grows from about 7.07 to 15.81, well beyond the margin of 5, so a stale
        // length would fail.
        Assert.True(path.Length > before + 5f);
        path.Clear();
        path.Add(Vector3.Zero);
        path.Add(new Vector3(3, 4, 0));
        // Two bare anchors give a straight 3-4-5 segment; anything left from before Clear would
        // show in the length.
        Near(5f, path.Length, 1e-4f);
    }
}
