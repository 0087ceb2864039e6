/*
 * Stores a box as centre and half size and derives Min, Max and Size from them on demand. Growing
 * the box goes through its corners and back by way of SetMinMax, while the containment and overlap
 * tests compare centre distances with half sizes directly.
 */
namespace VodoDizudad.Engine.Rendering;

/// <summary>An axis-aligned box given by its centre and half size.</summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector3 Center;
    public Vector3 Extents;

    public Bounds(Vector3 center, Vector3 size) { Center = center; Extents = size * 0.5f; }

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, max - min);

    public Vector3 Size { readonly get => Extents * 2f; set => Extents = value * 0.5f; }
    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;

    public void SetMinMax(Vector3 min, Vector3 max) { Center = (min + max) * 0.5f; Extents = (max - min) * 0.5f; }

    /// <summary>
    /// A default box is a point at the origin, not an empty box, so growing one keeps the origin
    /// inside: adding (4, 0, 0) gives centre (2, 0, 0) and half size (2, 0, 0).
    /// </summary>
    public void Encapsulate(Vector3 point) => SetMinMax(Vector3.Min(Min, point), Vector3.Max(Max, point));
    public void Encapsulate(Bounds b) => SetMinMax(Vector3.Min(Min, b.Min), Vector3.Max(Max, b.Max));

    public readonly bool Contains(Vector3 p)
    {
        Vector3 d = Vector3.Abs(p - Center);
        return d.X <= Extents.X && d.Y <= Extents.Y && d.Z <= Extents.Z;
    }

    public readonly bool Intersects(Bounds b)
    {
        // Boxes meet when, on all three axes, the centres are no farther apart than the summed
        // half sizes; touching faces count.
        Vector3 d = Vector3.Abs(b.Center - Center), e = b.Extents + Extents;
        return d.X <= e.X && d.Y <= e.Y && d.Z <= e.Z;
    }

    public readonly Vector3 ClosestPoint(Vector3 p) => Vector3.Clamp(p, Min, Max);

    /// <summary>The box that holds this one after a transform (row-vector matrix, as Transform uses).</summary>
    public readonly Bounds Transformed(in Matrix4x4 m)
    {
        Vector3 c = Vector3.Transform(Center, m);
        // Absolute values add up the farthest corner's reach on each axis, whatever the signs in
        // the matrix. A unit half size turned 45 degrees about Y reaches about 1.414 on X and Z,
        // so repeated turns can keep enlarging the box.
        Vector3 e = new(
            MathF.Abs(m.M11) * Extents.X + MathF.Abs(m.M21) * Extents.Y + MathF.Abs(m.M31) * Extents.Z,
            MathF.Abs(m.M12) * Extents.X + MathF.Abs(m.M22) * Extents.Y + MathF.Abs(m.M32) * Extents.Z,
            MathF.Abs(m.M13) * Extents.X + MathF.Abs(m.M23) * Extents.Y + MathF.Abs(m.M33) * Extents.Z);
        return new Bounds { Center = c, Extents = e };
    }

    public readonly bool Equals(Bounds o) => Center == o.Center && Extents == o.Extents;
    public override readonly bool Equals(object? obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(Center, Extents);
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public override readonly string ToString() => $"Bounds(center {Center}, size {Size})";
}
