/*
 * Checks what PathSpline returns when sampled: lengths, positions, frames, travel and projection.
 * In all of them percent is a share of arc length from 0 to 1, not a curve parameter or a point
 * index. Lengths names shapes and their expected lengths, and Build turns such a name into a
 * spline. Most expected values come from plain geometry, so a failure points at the sampling
 * maths.
 */
using System.Numerics;
using VodoDizudad.Engine.Splines;
using static VodoDizudad.Engine.Tests.Splines.SplineKit;

namespace VodoDizudad.Engine.Tests.Splines;

public class PathSplineSamplingTests
{
    private readonly World _world = new();

    /// <summary>
    /// Each name must have a case in Build. The polygon's 16 chords add up to about 62.43, a little
    /// under the circle's 62.83, which the smooth version must meet within one percent.
    /// </summary>
    public static TheoryData<string, float, float> Lengths => new()
    {
        // name, expected, tolerance
        { "straight catmull-rom", 100f, 1e-3f },
        { "straight linear", 100f, 1e-3f },
        { "straight uneven points", 100f, 1e-3f },
        { "closed polygon linear", 16 * 2 * 10 * MathF.Sin(MathF.PI / 16), 1e-3f }, // exact chord sum
        { "closed circle catmull-rom", MathF.Tau * 10, 0.01f * MathF.Tau * 10 },
    };

    /// <summary>
    /// An unknown name throws, so a mistyped row fails loudly instead of testing the wrong shape.
    /// </summary>
    private PathSpline Build(string name) => name switch
    {
        "straight catmull-rom" => Spline(_world, Line(Vector3.Zero, new Vector3(0, 0, 100), 6)),
        "straight linear" => Spline(_world, Line(Vector3.Zero, new Vector3(0, 0, 100), 6), interpolation: SplineInterpolation.Linear),
        "straight uneven points" => Spline(_world, LineAt(Vector3.Zero, new Vector3(100, 0, 0), 0f, 0.1f, 0.15f, 0.6f, 1f)),
        "closed polygon linear" => Spline(_world, Circle(10, 16), interpolation: SplineInterpolation.Linear, closed: true),
        "closed circle catmull-rom" => Spline(_world, Circle(10, 16), closed: true),
        _ => throw new ArgumentException(name),
    };

    [Theory, MemberData(nameof(Lengths))]
    public void Length_matches_the_analytic_value(string shape, float expected, float tolerance)
    {
        var spline = Build(shape);
        Near(expected, spline.Length, tolerance);
        Near(expected, spline.CalculateLength(), tolerance);
        // The bounds are given in reverse on purpose: the result must still be the positive length
        // between them, half of the whole.
        Near(expected * 0.5f, spline.CalculateLength(0.75f, 0.25f), tolerance);
    }

    [Fact]
    public void Percent_is_arc_length_even_when_points_are_unevenly_spaced()
    {
        // Uneven control points: sampling by raw curve parameter would put percent 0.5 near x = 15.
        var spline = Build("straight uneven points");
        foreach (float p in new[] { 0f, 0.05f, 0.3f, 0.5f, 0.77f, 1f })
        {
            var s = spline.Evaluate(p);
            Near(new Vector3(100 * p, 0, 0), s.Position, 0.05f);
            Near(Vector3.UnitX, s.Direction, 1e-3f);
            // Compared exactly: the sample carries the percent that was asked for, not one
            // recomputed from the table.
            Assert.Equal(p, s.Percent);
        }
    }

    [Fact]
    public void Circle_samples_lie_on_the_circle_at_angles_proportional_to_percent()
    {
        var spline = Build("closed circle catmull-rom");
        for (int i = 0; i <= 20; i++)
        {
            float p = i / 20f;
            var s = spline.Evaluate(p);
            float r = new Vector2(s.Position.X, s.Position.Z).Length();
            Near(10f, r, 0.05f); // uniform Catmull-Rom on 16 points stays within 0.5 % of the radius
            float angle = MathF.Atan2(s.Position.Z, s.Position.X);
            // Atan2 answers from -pi to pi, so the second half of the circle is lifted by a full
            // turn to grow along with percent.
            if (angle < 0) angle += MathF.Tau;
            // At percent 1 the closed path is back at its start, where the angle may read 0; a
            // full turn is what that percent stands for.
            if (i == 20) angle = MathF.Tau;
            Near(MathF.Tau * p, angle, 0.01f);
            // Tangent of a counter-clockwise circle in XZ: perpendicular to the radius.
            Assert.True(MathF.Abs(Vector3.Dot(s.Direction, Vector3.Normalize(s.Position))) < 0.02f);
        }
    }

    [Fact]
    public void Frame_is_orthonormal_and_size_and_colour_interpolate()
    {
        var pts = new[]
        {
            new SplinePoint(Vector3.Zero, new Vector3(0, 1, -1), 1f, Color.Black), // normal tilted against the path
            new SplinePoint(new Vector3(0, 0, 10), new Vector3(0, 1, 1), 3f, Color.White),
        };
        var spline = Spline(_world, pts);
        var s = spline.Evaluate(0.5f);
        Near(new Vector3(0, 0, 5), s.Position, 1e-4f);
        // The two tilts cancel halfway, leaving straight up. With direction +Z, Right is then
        // normal cross direction, +X.
        Near(Vector3.UnitY, s.Normal, 1e-4f);
        Near(Vector3.UnitX, s.Right, 1e-4f);
        Near(2f, s.Size, 1e-4f);
        Near(0.5f, s.Color.r, 1e-4f);
        // At the start the tilt is not cancelled by the other point, so the sampler itself has to
        // remove the part along the path and bring the normal back to length 1.
        var start = spline.Evaluate(0f);
        Assert.True(MathF.Abs(Vector3.Dot(start.Normal, start.Direction)) < 1e-5f);
        Near(1f, start.Normal.Length(), 1e-5f);
    }

    [Fact]
    public void Sampling_is_clamped_and_degenerate_splines_do_not_throw()
    {
        var line = Spline(_world, Line(Vector3.Zero, new Vector3(0, 0, 10), 3));
        Near(Vector3.Zero, line.EvaluatePosition(-1f), 1e-5f);
        Near(new Vector3(0, 0, 10), line.EvaluatePosition(2f), 1e-5f);

        var empty = Spline(_world, ReadOnlySpan<SplinePoint>.Empty);
        Assert.Equal(0f, empty.Length);
        Assert.Equal(0, empty.SampleCount);
        // The value does not matter, only that sampling without points does not throw.
        _ = empty.Evaluate(0.5f);
        Assert.Equal(0f, empty.Project(Vector3.One));

        var single = Spline(_world, new[] { new SplinePoint(new Vector3(1, 2, 3)) });
        // A single point is its own path: its position comes back whatever the percent.
        Near(new Vector3(1, 2, 3), single.EvaluatePosition(0.7f), 1e-6f);

        var coincident = Spline(_world, new[] { new SplinePoint(Vector3.One), new SplinePoint(Vector3.One) });
        Assert.Equal(0f, coincident.Length);
        Near(Vector3.One, coincident.EvaluatePosition(0.5f), 1e-6f);
        // Coincident points give no tangent to normalise, yet the direction must still have length
        // 1, so callers can build a rotation from it.
        Assert.Equal(1f, coincident.Evaluate(0.5f).Direction.Length(), 3);
    }

    [Theory]
    [InlineData(0.5f, 10f, Direction.Forward, 0.6f)]
    [InlineData(0.5f, 10f, Direction.Backward, 0.4f)]
    [InlineData(0.95f, 10f, Direction.Forward, 1f)] // stops at the end
    [InlineData(0.02f, 10f, Direction.Backward, 0f)]
    [InlineData(0.3f, 0f, Direction.Forward, 0.3f)]
    public void Travel_moves_a_world_distance(float start, float distance, Direction direction, float expected)
    {
        var spline = Spline(_world, Line(Vector3.Zero, new Vector3(0, 0, 100), 5));
        // The out value is the distance really covered. From 0.95 only 5 of the 10 units fit
        // before the end, so the result is 1 and moved is 5.
        float end = spline.Travel(start, distance, direction, out float moved);
        Near(expected, end, 1e-5f);
        Near(MathF.Abs(expected - start) * 100f, moved, 1e-3f);
    }

    [Fact]
    public void Travel_and_project_agree_with_distances_on_a_curved_path()
    {
        var pts = new[]
        {
            new SplinePoint(new Vector3(0, 0, 0)), new SplinePoint(new Vector3(5, 0, 10)),
            new SplinePoint(new Vector3(-5, 2, 20)), new SplinePoint(new Vector3(0, 0, 35)),
        };
        var spline = Spline(_world, pts, sampleRate: 20);
        float len = spline.Length;

        float p = spline.Travel(0.2f, len * 0.3f, Direction.Forward);
        // Percent is a share of length, so 0.2 plus 30 percent of the length is 0.5 on a curve
        // too.
        Near(0.5f, p, 1e-5f);
        Near(len * 0.3f, spline.CalculateLength(0.2f, p), 1e-3f);

        foreach (float q in new[] { 0f, 0.13f, 0.5f, 0.81f, 1f })
        {
            var s = spline.Evaluate(q);
            Near(q, spline.Project(s.Position), 0.002f);
            // A point off to the side of the path projects back onto its foot.
            Near(q, spline.Project(s.Position + s.Right * 0.5f), 0.005f);
        }
        // Points beyond either end land exactly on 0 or 1, since projection does not extend the
        // path.
        Assert.Equal(0f, spline.Project(new Vector3(0, 0, -50)));
        Assert.Equal(1f, spline.Project(new Vector3(0, 0, 90)));
        // The nearest point, at 0.9, lies outside the given range, so the answer has to come from
        // within it, bounds included.
        float restricted = spline.Project(spline.EvaluatePosition(0.9f), 0.2f, 0.6f);
        Assert.InRange(restricted, 0.2f, 0.6f);
    }

    [Fact]
    public void Control_points_sit_at_their_own_percent()
    {
        var spline = Build("straight uneven points");
        // Point 2 sits at 0.15 of the line. Counting by index would give 2 / 4 = 0.5, so this
        // shows that spacing decides.
        Near(0.15f, spline.GetPointPercent(2), 1e-4f);
        Near(new Vector3(60, 0, 0), spline.EvaluatePosition(spline.GetPointPercent(3)), 1e-3f);
        // Five points make 4 segments of 10 samples each, plus one sample to close the end.
        Assert.Equal(4 * 10 + 1, spline.SampleCount);
    }
}
