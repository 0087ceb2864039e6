using VodoDizudad.Engine.Splines;

namespace VodoDizudad.Game.Character;

/// <summary>
/// Control points of yarn wound as a helix around a limb: from end A to end B of an axis, at a radius,
/// a number of turns with a number of points per turn. Each point's normal points away from the axis, so
/// the spline frame never lines up with the yarn's direction. With a capsule profile the radius closes in
/// over the last radius of each end, as yarn wound round a capsule would.
/// </summary>
public static class YarnWinding
{
    /// <summary>Points a winding of <paramref name="turns"/> at <paramref name="pointsPerTurn"/> needs (both ends included).</summary>
    public static int PointCount(float turns, int pointsPerTurn)
    {
        Validate(1f, turns, pointsPerTurn);
        return Math.Max(2, (int)MathF.Ceiling(turns * pointsPerTurn - 1e-4f) + 1);
    }

    /// <summary>Writes the winding into <paramref name="destination"/> and returns the number of points written.</summary>
    /// <param name="startAngle">Degrees about the axis where the yarn starts (0 = the axis' first perpendicular).</param>
    /// <param name="capsule">Narrow the radius toward the ends like a capsule of this radius.</param>
    public static int Wind(Span<SplinePoint> destination, Vector3 a, Vector3 b, float radius, float turns, int pointsPerTurn,
        float startAngle = 0f, bool capsule = false, float size = 1f, Color? color = null)
    {
        Validate(radius, turns, pointsPerTurn);
        int count = PointCount(turns, pointsPerTurn);
        if (destination.Length < count)
            throw new ArgumentException($"the winding needs {count} points, the buffer holds {destination.Length}", nameof(destination));

        Vector3 axis = b - a;
        float length = axis.Length();
        if (length < 1e-6f) throw new ArgumentException("the winding's ends A and B coincide", nameof(b));
        Vector3 u = axis / length;
        Perpendiculars(u, out Vector3 e1, out Vector3 e2);
        Color col = color ?? Color.White;
        float start = startAngle * Mathf.Deg2Rad;

        for (int k = 0; k < count; k++)
        {
            float s = (float)k / (count - 1);
            float angle = start + MathF.Tau * turns * s;
            Vector3 radial = e1 * MathF.Cos(angle) + e2 * MathF.Sin(angle);
            float r = capsule ? radius * CapsuleProfile(s * length, length, radius) : radius;
            destination[k] = new SplinePoint(a + axis * s + radial * r, radial, size, col);
        }
        return count;
    }

    /// <summary>Allocating convenience for load time.</summary>
    public static SplinePoint[] Wind(Vector3 a, Vector3 b, float radius, float turns, int pointsPerTurn,
        float startAngle = 0f, bool capsule = false, float size = 1f, Color? color = null)
    {
        var points = new SplinePoint[PointCount(turns, pointsPerTurn)];
        Wind(points, a, b, radius, turns, pointsPerTurn, startAngle, capsule, size, color);
        return points;
    }

    /// <summary>Two unit vectors perpendicular to <paramref name="axis"/> and to each other (e1 × e2 along the axis' right-handed turn).</summary>
    public static void Perpendiculars(Vector3 axis, out Vector3 e1, out Vector3 e2)
    {
        Vector3 helper = MathF.Abs(axis.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        e1 = Vector3.Normalize(Vector3.Cross(helper, axis));
        e2 = Vector3.Cross(axis, e1);
    }

    // Fraction of the radius at distance x along a capsule of the given length and radius. The tips keep a
    // quarter of it so the yarn does not collapse to a point.
    private static float CapsuleProfile(float x, float length, float radius)
    {
        float cap = MathF.Min(radius, length * 0.5f);
        float d = MathF.Min(x, length - x);
        if (d >= cap || cap <= 0f) return 1f;
        float y = (cap - d) / cap;
        return MathF.Max(0.25f, MathF.Sqrt(MathF.Max(0f, 1f - y * y)));
    }

    private static void Validate(float radius, float turns, int pointsPerTurn)
    {
        if (!(radius > 0f)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "the winding radius must be positive");
        if (!(turns > 0f)) throw new ArgumentOutOfRangeException(nameof(turns), turns, "the winding needs a positive number of turns");
        if (pointsPerTurn < 3) throw new ArgumentOutOfRangeException(nameof(pointsPerTurn), pointsPerTurn, "a turn needs at least 3 points");
    }
}
