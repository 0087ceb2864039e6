namespace VodoDizudad.Game.Character;

/// <summary>Low-poly pieces for the rig (bones, eyes): they are small on screen, so a few dozen triangles
/// each keep the figure's cost in its yarn.</summary>
internal static class YarnMeshes
{
    // Built once by the type's initializer, which the runtime runs on one thread; every world shares them.
    private static readonly Mesh s_capsule = Build("yarn bone capsule", 0.5f), s_sphere = Build("yarn sphere", 0f);

    /// <summary>A capsule of radius 0.5 and height 2 along y, like the primitive, with 8 sides.</summary>
    public static Mesh Capsule => s_capsule;

    /// <summary>A sphere of radius 0.5 with 8 sides.</summary>
    public static Mesh Sphere => s_sphere;

    private static Mesh Build(string name, float halfCylinder)
    {
        const int sides = 8, half = 3;
        const float r = 0.5f;
        int rows = 2 * (half + 1);
        var mesh = new Mesh(name);
        mesh.EnsureCapacity(rows * (sides + 1), (rows - 1) * sides * 6);
        int v = 0;
        for (int i = 0; i < rows; i++)
        {
            bool top = i > half;
            int k = top ? i - 1 : i;
            float phi = MathF.PI * 0.5f * ((float)k / half - 1f);
            float cy = top ? halfCylinder : -halfCylinder;
            for (int x = 0; x <= sides; x++)
            {
                float th = (float)x / sides * MathF.Tau;
                var n = new Vector3(MathF.Cos(phi) * MathF.Cos(th), MathF.Sin(phi), MathF.Cos(phi) * MathF.Sin(th));
                mesh.Vertices[v] = new Vector3(n.X * r, cy + n.Y * r, n.Z * r);
                mesh.Normals[v] = n;
                mesh.UV[v] = new Vector2((float)x / sides, (float)i / (rows - 1));
                v++;
            }
        }
        int w = 0;
        for (int i = 0; i < rows - 1; i++)
            for (int x = 0; x < sides; x++)
            {
                int a = i * (sides + 1) + x, b = a + 1, c = a + sides + 2, d = a + sides + 1;
                mesh.Indices[w++] = (ushort)a; mesh.Indices[w++] = (ushort)b; mesh.Indices[w++] = (ushort)c;
                mesh.Indices[w++] = (ushort)a; mesh.Indices[w++] = (ushort)c; mesh.Indices[w++] = (ushort)d;
            }
        mesh.VertexCount = v;
        mesh.IndexCount = w;
        mesh.RecalculateBounds();
        mesh.MarkChanged();
        return mesh;
    }
}
