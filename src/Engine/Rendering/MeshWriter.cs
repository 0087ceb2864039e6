namespace VodoDizudad.Engine.Rendering;

/// <summary>Appends vertices and triangles to a mesh. Triangles are wound so their face normal agrees with
/// the normal of their first vertex: clockwise seen from the side the normals point to.</summary>
public sealed class MeshWriter
{
    private readonly Mesh _mesh;

    public MeshWriter(Mesh mesh, int vertices, int indices)
    {
        _mesh = mesh;
        mesh.EnsureCapacity(vertices, indices);
        mesh.VertexCount = 0;
        mesh.IndexCount = 0;
    }

    public int Vertex(Vector3 p, Vector3 n, Vector2 uv)
    {
        int i = _mesh.VertexCount++;
        _mesh.Vertices[i] = p;
        _mesh.Normals[i] = n;
        _mesh.UV[i] = uv;
        return i;
    }

    public void Triangle(int a, int b, int c)
    {
        var v = _mesh.Vertices;
        Vector3 face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        Vector3 n = _mesh.Normals[a] + _mesh.Normals[b] + _mesh.Normals[c];
        if (Vector3.Dot(face, n) < 0) (b, c) = (c, b);
        var idx = _mesh.Indices;
        int k = _mesh.IndexCount;
        idx[k] = (ushort)a; idx[k + 1] = (ushort)b; idx[k + 2] = (ushort)c;
        _mesh.IndexCount = k + 3;
    }

    /// <summary>Two triangles over the corners a, b, c, d in order around the quad.</summary>
    public void Quad(int a, int b, int c, int d)
    {
        Triangle(a, b, c);
        Triangle(a, c, d);
    }

    public Mesh Finish()
    {
        _mesh.RecalculateBounds();
        _mesh.MarkChanged();
        return _mesh;
    }
}
