namespace VodoDizudad.Game.Character;

/// <summary>Low-poly pieces for the rig (bones, eyes): they are small on screen, so a few dozen triangles
/// each keep the figure's cost in its yarn.</summary>
internal static class YarnMeshes
{
    // Built once by the type's initializer, which the runtime runs on one thread; every world shares them.
    private static readonly Mesh s_capsule = Build("yarn bone capsule", 0.5f), s_sphere = Build("yarn sphere", 0f);
    private static readonly Mesh s_farCapsule = Build("yarn bone capsule (far)", 0.5f, 6, 2), s_farSphere = Build("yarn sphere (far)", 0f, 6, 2);

    /// <summary>A capsule of radius 0.5 and height 2 along y, like the primitive, with 8 sides.</summary>
    public static Mesh Capsule => s_capsule;

    /// <summary>A sphere of radius 0.5 with 8 sides.</summary>
    public static Mesh Sphere => s_sphere;

    /// <summary>Below this many pixels a unit of the piece (its width for an eye, about its length for a bone)
    /// it is drawn with six sides and two rows a half: in play an eye is five pixels across and a bone three
    /// wide; close-ups keep the eight sides.</summary>
    public const float FarPixelsPerUnit = 12f;

    /// <summary>A renderer of a rig piece, with its few-sided twin for while it is small on screen.</summary>
    public static MeshRenderer Add(GameObject go, Mesh mesh, Material material) => go.AddComponent<MeshRenderer>(r =>
    {
        r.Mesh = mesh;
        r.SharedMaterial = material;
        r.CoarseMesh = ReferenceEquals(mesh, s_capsule) ? s_farCapsule : ReferenceEquals(mesh, s_sphere) ? s_farSphere : null;
        r.CoarseBelow = FarPixelsPerUnit;
    });

    private static Mesh Build(string name, float halfCylinder, int sides = 8, int half = 3)
    {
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
