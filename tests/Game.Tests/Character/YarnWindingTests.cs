/*
 * Checks the geometry of yarn wound round an axis: the number of points, their distance from the
 * axis, even progress along it, normals, and one steady direction of turning. The expected values
 * are worked out again from the positions, by splitting each into a part along the axis and a part
 * across it. Other tests cover the narrowing capsule form, the curve a PathSpline draws between
 * the points, and the arguments Wind refuses.
 */
using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Engine.Splines;
using VodoDizudad.Game.Character;

namespace VodoDizudad.Game.Tests.Character;

public class YarnWindingTests
{
    /// <summary>
    /// The sample rate, space and points are set before the forced Rebuild, so the spline returned
    /// is ready to evaluate without running a frame.
    /// </summary>
    private static PathSpline Spline(World world, ReadOnlySpan<SplinePoint> points, int sampleRate, SplineSpace space)
    {
        var spline = new GameObject(world, "spline").AddComponent<PathSpline>();
        spline.SampleRate = sampleRate;
        spline.Space = space;
        spline.SetPoints(points);
        spline.Rebuild(true);
        return spline;
    }

    /// <summary>
    /// Compares by distance, so the tolerance bounds the whole error and not each component.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance)
    {
        float d = Vector3.Distance(expected, actual);
        Assert.True(d <= tolerance, $"expected {expected}, got {actual} (off by {d}, tolerance {tolerance})");
    }

    private static void Near(float expected, float actual, float tolerance) =>
        Assert.True(MathF.Abs(expected - actual) <= tolerance, $"expected {expected}, got {actual} (tolerance {tolerance})");

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 2f, 0f, 0.3f, 5f, 8)]   // an upright limb
    [InlineData(1f, 1f, 1f, 2f, 0f, 3f, 0.12f, 7.5f, 6)] // slanted, half turn at the end
    [InlineData(0f, 0f, 0f, 0f, 0f, -1f, 1f, 1f, 12)]
    public void Points_wind_at_the_radius_through_the_asked_turns(float ax, float ay, float az, float bx, float by, float bz,
        float radius, float turns, int perTurn)
    {
        Vector3 a = new(ax, ay, az), b = new(bx, by, bz);
        var pts = YarnWinding.Wind(a, b, radius, turns, perTurn);
        // One point more than there are steps, since both ends get one: 5 turns of 8 give 41
        // points, and 7.5 turns of 6 give 46.
        Assert.Equal((int)MathF.Ceiling(turns * perTurn) + 1, pts.Length);

        Vector3 axis = Vector3.Normalize(b - a);
        YarnWinding.Perpendiculars(axis, out Vector3 e1, out Vector3 e2);
        float wound = 0f, previous = 0f;
        for (int i = 0; i < pts.Length; i++)
        {
            Vector3 rel = pts[i].Position - a;
            float along = Vector3.Dot(rel, axis);
            // Removing the share along the axis leaves the arm from the axis to the yarn. Its
            // length is the radius and its direction the expected normal.
            Vector3 radial = rel - axis * along;
            Near(radius, radial.Length(), 1e-4f);
            Near((float)i / (pts.Length - 1) * (b - a).Length(), along, 1e-4f);
            Near(Vector3.Normalize(radial), pts[i].Normal, 1e-4f);
            float angle = MathF.Atan2(Vector3.Dot(radial, e2), Vector3.Dot(radial, e1));
            if (i > 0)
            {
                float step = angle - previous;
                // Atan2 jumps from 180 to -180 degrees once a turn. A step from 170 to -145 reads
                // as -315, and adding a full turn gives the true 45.
                if (step < -MathF.PI) step += MathF.Tau;
                Assert.True(step > 0f && step < MathF.Tau / 3f, "the yarn turns one way in small steps");
                wound += step;
            }
            previous = angle;
        }
        Near(turns * MathF.Tau, wound, 1e-3f);
    }

    [Fact]
    public void A_capsule_winding_narrows_toward_its_tips()
    {
        var pts = YarnWinding.Wind(Vector3.Zero, new Vector3(0, 2, 0), 0.4f, 10f, 8, capsule: true);
        // The axis is Y here, so the distance from it needs only X and Z.
        static float R(SplinePoint p) => new Vector2(p.Position.X, p.Position.Z).Length();
        Near(0.4f, R(pts[pts.Length / 2]), 1e-4f);
        Assert.True(R(pts[0]) < 0.2f && R(pts[^1]) < 0.2f);
        // The floor is a quarter of the full radius, with a small allowance for rounding.
        Assert.True(R(pts[0]) >= 0.1f - 1e-5f); // never collapses to the axis
    }

    [Fact]
    public void A_wound_spline_stays_on_its_cylinder_between_points()
    {
        var world = new World();
        var spline = Spline(world, YarnWinding.Wind(Vector3.Zero, new Vector3(0, 1, 0), 0.25f, 4f, 12), sampleRate: 4, space: SplineSpace.Local);
        for (int i = 0; i <= 50; i++)
        {
            Vector3 p = spline.EvaluatePosition(i / 50f);
            // One percent is tight enough to tell a curve from straight pieces: at 12 points a
            // turn, a chord between neighbours dips to cos 15°, about 3.4 percent inside the
            // cylinder.
            Near(0.25f, new Vector2(p.X, p.Z).Length(), 0.25f * 0.01f);
        }
    }

    [Fact]
    public void Bad_windings_are_refused_with_a_reason()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => YarnWinding.Wind(Vector3.Zero, Vector3.UnitY, 0f, 2f, 8));
        Assert.Throws<ArgumentOutOfRangeException>(() => YarnWinding.Wind(Vector3.Zero, Vector3.UnitY, 1f, 0f, 8));
        Assert.Throws<ArgumentOutOfRangeException>(() => YarnWinding.Wind(Vector3.Zero, Vector3.UnitY, 1f, 2f, 2));
        Assert.Throws<ArgumentException>(() => YarnWinding.Wind(Vector3.One, Vector3.One, 1f, 2f, 8));
        // The caller's buffer must fit the winding: 2 turns of 8 need 17 points and only 3 are
        // offered.
        Assert.Throws<ArgumentException>(() => YarnWinding.Wind(new SplinePoint[3], Vector3.Zero, Vector3.UnitY, 1f, 2f, 8));
    }
}
