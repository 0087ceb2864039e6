namespace VodoDizudad.Engine.Rendering;

/// <summary>
/// Merges many small meshes, each with its own transform and colour, into one dynamic mesh in world space so
/// they cost one draw call. Refill it each frame: <see cref="Clear"/>, <see cref="Add(Mesh, in Matrix4x4, Color32)"/>
/// per piece, then <see cref="Commit"/>. Draw <see cref="Mesh"/> with a renderer on an object at the origin.
/// </summary>
public sealed class MeshBatch
{
    public MeshBatch(string name = "batch", int vertexCapacity = 1024, int indexCapacity = 3072)
    {
        Mesh = new Mesh(name) { IsDynamic = true };
        Mesh.EnsureCapacity(Math.Min(vertexCapacity, Mesh.MaxVertices), indexCapacity, colors: true);
    }

    public Mesh Mesh { get; }

    /// <summary>Swaps each added piece's mesh before it goes in (for a coarse twin built from the same
    /// recipe as a detailed batch); null adds the pieces as given.</summary>
    public Func<Mesh, Mesh>? StandIn { get; init; }

    /// <summary>Pieces added since the last <see cref="Clear"/>.</summary>
    public int Count { get; private set; }

    public void Clear()
    {
        Mesh.VertexCount = 0;
        Mesh.IndexCount = 0;
        Count = 0;
    }

    public bool Add(Mesh source, in Matrix4x4 localToWorld) => Add(source, localToWorld, new Color32(255, 255, 255, 255));

    /// <summary>Appends a transformed copy of <paramref name="source"/>'s vertices and triangles in use. Returns
    /// false, adding nothing, when the piece would pass the 16-bit vertex limit. Arrays grow by doubling, so a
    /// warmed-up batch refills without allocating.</summary>
    public bool Add(Mesh source, in Matrix4x4 localToWorld, Color32 color)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (StandIn != null) source = StandIn(source);
        var m = Mesh;
        int baseVertex = m.VertexCount, vc = source.VertexCount, ic = source.IndexCount;
        if (baseVertex + vc > Mesh.MaxVertices) return false;
        if (m.Vertices.Length < baseVertex + vc || m.Indices.Length < m.IndexCount + ic)
            m.EnsureCapacity(Math.Min(Mesh.MaxVertices, Math.Max(m.Vertices.Length * 2, baseVertex + vc)),
                             Math.Max(m.Indices.Length * 2, m.IndexCount + ic), colors: true);
        else if (m.Colors.Length < m.Vertices.Length)
            m.EnsureCapacity(m.Vertices.Length, m.Indices.Length, colors: true);

        // Normals go through the inverse transpose so that scaled pieces still light correctly.
        Matrix4x4 nm = Matrix4x4.Invert(localToWorld, out var inv) ? Matrix4x4.Transpose(inv) : localToWorld;
        bool hasUv = source.UV.Length >= vc, hasN = source.Normals.Length >= vc, hasC = source.Colors.Length >= vc;
        for (int i = 0; i < vc; i++)
        {
            int k = baseVertex + i;
            m.Vertices[k] = Vector3.Transform(source.Vertices[i], localToWorld);
            m.Normals[k] = hasN ? Mathf.SafeNormalize(Vector3.TransformNormal(source.Normals[i], nm)) : Vector3.UnitY;
            m.UV[k] = hasUv ? source.UV[i] : default;
            m.Colors[k] = hasC ? Multiply(source.Colors[i], color) : color;
        }
        int ib = m.IndexCount;
        for (int i = 0; i < ic; i++) m.Indices[ib + i] = (ushort)(source.Indices[i] + baseVertex);
        m.VertexCount = baseVertex + vc;
        m.IndexCount = ib + ic;
        Count++;
        return true;
    }

    /// <summary>Finishes a refill: bounds and a new version for the backend.</summary>
    public void Commit()
    {
        Mesh.RecalculateBounds();
        Mesh.MarkChanged();
    }

    private static Color32 Multiply(Color32 a, Color32 b) =>
        new((byte)(a.r * b.r / 255), (byte)(a.g * b.g / 255), (byte)(a.b * b.b / 255), (byte)(a.a * b.a / 255));
}
