namespace VodoDizudad.Engine.Splines;

/// <summary>The spline evaluated at one percent: an orthonormal frame (direction of increasing percent,
/// normal, right) plus the interpolated size and colour.</summary>
public struct SplineSample
{
    public Vector3 Position;
    /// <summary>Unit tangent pointing toward increasing percent.</summary>
    public Vector3 Direction;
    /// <summary>Unit "up", perpendicular to <see cref="Direction"/>.</summary>
    public Vector3 Normal;
    public float Size;
    public Color Color;
    /// <summary>Arc-length fraction 0..1 of the whole spline.</summary>
    public float Percent;

    /// <summary>Unit lateral axis (+X of the frame; left-handed, so right = up × forward).</summary>
    public readonly Vector3 Right => Vector3.Cross(Normal, Direction);

    /// <summary>Rotation whose +Z is <see cref="Direction"/> and +Y is <see cref="Normal"/>.</summary>
    public readonly Quaternion Rotation => QuaternionUtil.LookRotation(Direction, Normal);
}
