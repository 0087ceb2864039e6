namespace VodoDizudad.Engine.Rendering;

/// <summary>
/// Triangle mesh data. Arrays may be larger than the counts in use so dynamic meshes can be refilled
/// without reallocating; the backend uploads again whenever <see cref="Version"/> changes. Indices are
/// 16-bit, so a mesh holds at most 65,536 vertices.
/// </summary>
public sealed class Mesh
{
    public const int MaxVertices = 65536;

    public Mesh(string name = "mesh") => Name = name;

    public string Name { get; set; }
    public Vector3[] Vertices = Array.Empty<Vector3>();
    public Vector3[] Normals = Array.Empty<Vector3>();
    /// <summary>Texture coordinates; along a tube, v runs 0..1 from its start to its end.</summary>
    public Vector2[] UV = Array.Empty<Vector2>();
    /// <summary>Optional per-vertex colours (empty means white).</summary>
    public Color32[] Colors = Array.Empty<Color32>();
    public ushort[] Indices = Array.Empty<ushort>();

    public int VertexCount;
    public int IndexCount;

    /// <summary>A dynamic mesh is rewritten often; the backend keeps a streaming buffer for it.</summary>
    public bool IsDynamic { get; set; }

    public Vector3 BoundsMin;
    public Vector3 BoundsMax;

    /// <summary>Bumped by <see cref="MarkChanged"/>; the backend re-uploads when it differs.</summary>
    public int Version { get; private set; }

    /// <summary>Backend-owned handle (GPU buffers); opaque to the engine.</summary>
    public object? BackendHandle { get; set; }

    public int TriangleCount => IndexCount / 3;

    /// <summary>Grows the arrays to hold at least this many vertices and indices, keeping contents.</summary>
    public void EnsureCapacity(int vertices, int indices, bool colors = false)
    {
        if (vertices > MaxVertices) throw new ArgumentOutOfRangeException(nameof(vertices), $"a mesh holds at most {MaxVertices} vertices");
        if (Vertices.Length < vertices)
        {
            Array.Resize(ref Vertices, vertices);
            Array.Resize(ref Normals, vertices);
            Array.Resize(ref UV, vertices);
        }
        if (colors && Colors.Length < vertices) Array.Resize(ref Colors, vertices);
        if (Indices.Length < indices) Array.Resize(ref Indices, indices);
    }

    /// <summary>Recomputes the bounds from the vertices in use.</summary>
    public void RecalculateBounds()
    {
        if (VertexCount == 0) { BoundsMin = BoundsMax = Vector3.Zero; return; }
        Vector3 mn = Vertices[0], mx = Vertices[0];
        for (int i = 1; i < VertexCount; i++)
        {
            mn = Vector3.Min(mn, Vertices[i]);
            mx = Vector3.Max(mx, Vertices[i]);
        }
        BoundsMin = mn;
        BoundsMax = mx;
    }

    /// <summary>Smooth normals from the triangles in use.</summary>
    public void RecalculateNormals()
    {
        Array.Clear(Normals, 0, VertexCount);
        for (int i = 0; i + 2 < IndexCount; i += 3)
        {
            int a = Indices[i], b = Indices[i + 1], c = Indices[i + 2];
            Vector3 n = Vector3.Cross(Vertices[b] - Vertices[a], Vertices[c] - Vertices[a]);
            Normals[a] += n; Normals[b] += n; Normals[c] += n;
        }
        for (int i = 0; i < VertexCount; i++)
        {
            float l = Normals[i].Length();
            Normals[i] = l > 1e-12f ? Normals[i] / l : Vector3.UnitY;
        }
    }

    public void MarkChanged() => Version++;

    private int _edgeVersion = int.MinValue;
    private float _longestEdge;

    /// <summary>The longest triangle edge in use, in the mesh's own units; worked out again only after a change.</summary>
    public float LongestEdge()
    {
        if (_edgeVersion == Version) return _longestEdge;
        float best = 0f;
        for (int i = 0; i + 2 < IndexCount; i += 3)
        {
            Vector3 a = Vertices[Indices[i]], b = Vertices[Indices[i + 1]], c = Vertices[Indices[i + 2]];
            best = MathF.Max(best, MathF.Max(Vector3.DistanceSquared(a, b), MathF.Max(Vector3.DistanceSquared(b, c), Vector3.DistanceSquared(c, a))));
        }
        _longestEdge = MathF.Sqrt(best);
        _edgeVersion = Version;
        return _longestEdge;
    }

    /// <summary>The most a row-vector model matrix stretches any direction (its longest basis vector); exact for
    /// rotations and axis scales.</summary>
    public static float MaxScale(in Matrix4x4 m)
    {
        float x = m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13;
        float y = m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23;
        float z = m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33;
        return MathF.Sqrt(MathF.Max(x, MathF.Max(y, z)));
    }
}
