namespace VodoDizudad.Engine.Splines;

/// <summary>One control point of a <see cref="PathSpline"/>: where it is, which way is up there, how thick
/// the tube is there (a multiplier of the generator's size) and its colour.</summary>
public struct SplinePoint : IEquatable<SplinePoint>
{
    public Vector3 Position;
    public Vector3 Normal;
    public float Size;
    public Color Color;

    public SplinePoint(Vector3 position)
    {
        Position = position;
        Normal = Vector3.UnitY;
        Size = 1f;
        Color = Color.White;
    }

    public SplinePoint(Vector3 position, Vector3 normal, float size, Color color)
    {
        Position = position;
        Normal = normal;
        Size = size;
        Color = color;
    }

    public readonly bool Equals(SplinePoint o) =>
        Position == o.Position && Normal == o.Normal && Size == o.Size && Color == o.Color;
    public override readonly bool Equals(object? obj) => obj is SplinePoint p && Equals(p);
    public override readonly int GetHashCode() => HashCode.Combine(Position, Normal, Size, Color);
    public static bool operator ==(SplinePoint a, SplinePoint b) => a.Equals(b);
    public static bool operator !=(SplinePoint a, SplinePoint b) => !a.Equals(b);
    public override readonly string ToString() => $"SplinePoint({Position}, size {Size})";
}
