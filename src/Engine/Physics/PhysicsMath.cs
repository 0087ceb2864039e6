/*
 * Small helpers for the physics code: finite and sign checks that throw with the argument's name,
 * and tolerance comparisons.
 */
namespace VodoDizudad.Engine.Physics;

internal static class PhysicsMath
{
    public const float MinExtent = 1e-4f;

    public static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    public static float MaxComponent(Vector3 v) => MathF.Max(v.X, MathF.Max(v.Y, v.Z));

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static void CheckFinite(Vector3 v, string name)
    {
        if (!IsFinite(v)) throw new ArgumentException($"{name} must be finite, got {v}", name);
    }

    public static void CheckFinite(float v, string name)
    {
        if (!float.IsFinite(v)) throw new ArgumentException($"{name} must be finite, got {v}", name);
    }

    public static void CheckNonNegative(float v, string name)
    {
        // NaN < 0 is false, so only the finite test stops NaN here.
        if (!float.IsFinite(v) || v < 0) throw new ArgumentOutOfRangeException(name, v, $"{name} must be finite and not negative");
    }

    public static bool Near(Vector3 a, Vector3 b, float eps = 1e-6f) => Vector3.DistanceSquared(a, b) <= eps * eps;

    /// <summary>
    /// The absolute value makes q and -q count as equal, since both describe one rotation;
    /// comparing with 1 presumes unit quaternions.
    /// </summary>
    public static bool Near(Quaternion a, Quaternion b, float eps = 1e-6f) => MathF.Abs(Quaternion.Dot(a, b)) >= 1f - eps;
}
