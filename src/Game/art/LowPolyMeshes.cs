namespace VodoDizudad.Game.Art;

/// <summary>Few-sided shapes for things seen from the chase camera or from afar (scenery, obstacles,
/// pickups): a sphere of radius 0.5, a cylinder and a cone one unit tall centred on the origin (the cone's
/// tip up), a cylinder two units tall, a ring in the XZ plane, and the builders they come from.</summary>
public static class LowPolyMeshes
{
    public static readonly Mesh Sphere = BuildSphere(10, 6);
    /// <summary>A rounder sphere for the balloons of the finish (a quarter of the engine sphere's triangles).</summary>
    public static readonly Mesh Balloon = BuildSphere(12, 8);
    public static readonly Mesh Cylinder = BuildLathe("low cylinder", 10, 0.5f, 0.5f);
    public static readonly Mesh Cone = BuildLathe("low cone", 10, 0.5f, 0f);
    /// <summary>Height 2, diameter 1, along Y, capped.</summary>
    public static readonly Mesh TallCylinder = Lathe("low tall cylinder",
        new Vector2[] { new(0f, -1f), new(0.5f, -1f), new(0.5f, 1f), new(0f, 1f) }, 10, false);
    /// <summary>What a piece seen from afar is drawn with instead (see <see cref="Coarser"/>).</summary>
    private static readonly Mesh FarCylinder = PrimitiveMeshes.CreateCylinder(8);
    private static readonly Mesh FarBalloon = BuildSphere(8, 6);

    /// <summary>A cheaper mesh of the same shape for a piece that is a few pixels across: the engine's cylinder
    /// and sphere and the balloon get fewer sides; anything else is its own stand-in.</summary>
    public static Mesh Coarser(Mesh mesh) =>
        ReferenceEquals(mesh, PrimitiveMeshes.Cylinder) ? FarCylinder
        : ReferenceEquals(mesh, Balloon) ? FarBalloon
        : ReferenceEquals(mesh, PrimitiveMeshes.Sphere) ? Balloon
        : mesh;

    /// <summary>Ring radius 0.5, tube radius 0.14, 12 by 6.</summary>
    public static readonly Mesh Ring = Torus("low ring", 0.5f, 0.14f, 12, 6);

    /// <summary>Revolves a profile of (radius, height) points about the Y axis. Run the profile from the
    /// bottom of the axis outwards and up, so that the normals face out; smooth shares normals between
    /// neighbouring segments (a sphere), otherwise each segment keeps its own (a cylinder's sharp rims).</summary>
    public static Mesh Lathe(string name, ReadOnlySpan<Vector2> profile, int sides, bool smooth)
    {
        int segs = profile.Length - 1;
        var m = new Mesh(name);
        m.EnsureCapacity(segs * 2 * (sides + 1), segs * sides * 6);
        Span<Vector2> segNormal = stackalloc Vector2[Math.Max(1, segs)];
        for (int s = 0; s < segs; s++)
        {
            var d = profile[s + 1] - profile[s];
            var n = new Vector2(d.Y, -d.X);
            float len = n.Length();
            segNormal[s] = len > 1e-6f ? n / len : Vector2.UnitY;
        }
        int k = 0, idx = 0;
        for (int s = 0; s < segs; s++)
        {
            int ringA = k;
            for (int end = 0; end < 2; end++)
            {
                int pi = s + end;
                var p = profile[pi];
                var n2 = segNormal[s];
                if (smooth)
                {
                    var sum = Vector2.Zero;
                    if (pi > 0) sum += segNormal[pi - 1];
                    if (pi < segs) sum += segNormal[pi];
                    if (sum.LengthSquared() > 1e-8f) n2 = Vector2.Normalize(sum);
                }
                for (int i = 0; i <= sides; i++)
                {
                    float th = MathF.Tau * i / sides;
                    float c = MathF.Cos(th), sn = MathF.Sin(th);
                    m.Vertices[k] = new Vector3(p.X * c, p.Y, p.X * sn);
                    m.Normals[k] = new Vector3(n2.X * c, n2.Y, n2.X * sn);
                    m.UV[k] = new Vector2(i / (float)sides, pi / (float)Math.Max(1, segs));
                    k++;
                }
            }
            for (int i = 0; i < sides; i++)
            {
                int a = ringA + i, b = a + 1, c = ringA + sides + 1 + i, d = c + 1;
                idx = Tri(m, idx, a, b, c);
                idx = Tri(m, idx, b, d, c);
            }
        }
        return Finish(m, k, idx);
    }

    /// <summary>A torus arc in the XZ plane (ring radius <paramref name="ring"/>, tube radius
    /// <paramref name="tube"/>) from <paramref name="fromDegrees"/> over <paramref name="sweepDegrees"/>,
    /// measured from +X towards +Z.</summary>
    public static Mesh Torus(string name, float ring, float tube, int segments, int sides, float fromDegrees = 0f, float sweepDegrees = 360f)
    {
        var m = new Mesh(name);
        m.EnsureCapacity((segments + 1) * (sides + 1), segments * sides * 6);
        int k = 0;
        for (int s = 0; s <= segments; s++)
        {
            float u = (fromDegrees + sweepDegrees * s / segments) * MathF.PI / 180f;
            var dir = new Vector3(MathF.Cos(u), 0f, MathF.Sin(u));
            for (int j = 0; j <= sides; j++)
            {
                float v = MathF.Tau * j / sides;
                var n = dir * MathF.Cos(v) + Vector3.UnitY * MathF.Sin(v);
                m.Vertices[k] = dir * ring + n * tube;
                m.Normals[k] = n;
                m.UV[k] = new Vector2(s / (float)segments, j / (float)sides);
                k++;
            }
        }
        return Finish(m, k, Grid(m, 0, segments, sides));
    }


    private static Mesh BuildSphere(int sides, int rings)
    {
        var m = new Mesh("low sphere");
        int vc = (sides + 1) * (rings + 1);
        m.EnsureCapacity(vc, sides * rings * 6);
        int k = 0;
        for (int r = 0; r <= rings; r++)
        {
            float phi = MathF.PI * r / rings;
            for (int s = 0; s <= sides; s++)
            {
                float th = 2f * MathF.PI * s / sides;
                var n = new Vector3(MathF.Sin(phi) * MathF.Cos(th), MathF.Cos(phi), MathF.Sin(phi) * MathF.Sin(th));
                m.Vertices[k] = n * 0.5f;
                m.Normals[k] = n;
                m.UV[k] = new Vector2(s / (float)sides, r / (float)rings);
                k++;
            }
        }
        return Finish(m, k, Grid(m, 0, rings, sides));
    }

    private static Mesh BuildLathe(string name, int sides, float bottom, float top)
    {
        var m = new Mesh(name);
        m.EnsureCapacity(sides * 4 + 2 + sides * 2, sides * 12);
        int k = 0, i = 0;
        float slope = (bottom - top);
        for (int s = 0; s <= sides; s++)
        {
            float th = 2f * MathF.PI * s / sides;
            var dir = new Vector3(MathF.Cos(th), 0f, MathF.Sin(th));
            var n = Vector3.Normalize(dir + new Vector3(0f, slope, 0f));
            m.Vertices[k] = dir * bottom + new Vector3(0f, -0.5f, 0f); m.Normals[k] = n; m.UV[k] = new Vector2(s / (float)sides, 0f); k++;
            m.Vertices[k] = dir * top + new Vector3(0f, 0.5f, 0f); m.Normals[k] = n; m.UV[k] = new Vector2(s / (float)sides, 1f); k++;
        }
        for (int s = 0; s < sides; s++)
        {
            int a = s * 2, b = a + 1, c = a + 2, d = a + 3;
            i = Tri(m, i, a, c, b);
            i = Tri(m, i, b, c, d);
        }
        // Bottom cap (and a top cap for a cylinder).
        int centre = k;
        m.Vertices[k] = new Vector3(0f, -0.5f, 0f); m.Normals[k] = -Vector3.UnitY; k++;
        int ring = k;
        for (int s = 0; s < sides; s++)
        {
            float th = 2f * MathF.PI * s / sides;
            m.Vertices[k] = new Vector3(MathF.Cos(th) * bottom, -0.5f, MathF.Sin(th) * bottom); m.Normals[k] = -Vector3.UnitY; k++;
        }
        for (int s = 0; s < sides; s++) i = Tri(m, i, centre, ring + s, ring + (s + 1) % sides);
        if (top > 0f)
        {
            centre = k;
            m.Vertices[k] = new Vector3(0f, 0.5f, 0f); m.Normals[k] = Vector3.UnitY; k++;
            ring = k;
            for (int s = 0; s < sides; s++)
            {
                float th = 2f * MathF.PI * s / sides;
                m.Vertices[k] = new Vector3(MathF.Cos(th) * top, 0.5f, MathF.Sin(th) * top); m.Normals[k] = Vector3.UnitY; k++;
            }
            for (int s = 0; s < sides; s++) i = Tri(m, i, centre, ring + (s + 1) % sides, ring + s);
        }
        m.VertexCount = k;
        m.IndexCount = i;
        m.RecalculateBounds();
        return m;
    }

    /// <summary>Two triangles per cell of a grid of <paramref name="rows"/> + 1 rows of
    /// <paramref name="columns"/> + 1 vertices, written from index <paramref name="i"/>; returns the next index.</summary>
    private static int Grid(Mesh m, int i, int rows, int columns)
    {
        for (int r = 0; r < rows; r++)
            for (int s = 0; s < columns; s++)
            {
                int a = r * (columns + 1) + s, b = a + 1, c = a + columns + 1, d = c + 1;
                i = Tri(m, i, a, b, c);
                i = Tri(m, i, b, d, c);
            }
        return i;
    }

    private static Mesh Finish(Mesh m, int vertices, int indices)
    {
        m.VertexCount = vertices;
        m.IndexCount = indices;
        m.RecalculateBounds();
        return m;
    }

    /// <summary>Writes triangle (a, b, c) at index <paramref name="i"/>, wound so that its face agrees with
    /// its vertex normals; returns the next index.</summary>
    public static int Tri(Mesh m, int i, int a, int b, int c)
    {
        var v = m.Vertices;
        var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (Vector3.Dot(face, m.Normals[a] + m.Normals[b] + m.Normals[c]) < 0f) (b, c) = (c, b);
        m.Indices[i] = (ushort)a; m.Indices[i + 1] = (ushort)b; m.Indices[i + 2] = (ushort)c;
        return i + 3;
    }
}
