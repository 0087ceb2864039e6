using VodoDizudad.Game.Art;

namespace VodoDizudad.Game.Level.Pickups;

/// <summary>The pieces pickup models are merged from (built with the shared low-poly builders) and a soft
/// glow disc. Pieces are built once and merged into one vertex-coloured mesh per
/// model, so a model is one draw call.</summary>
public static class PickupMeshes
{
    /// <summary>A flat disc of radius 1 facing up, opaque white in the middle and fading out at the rim.</summary>
    public static Mesh GlowDisc(int sides = 18)
    {
        var m = new Mesh("glow disc");
        m.EnsureCapacity(1 + 2 * sides, sides * 9, colors: true);
        m.Vertices[0] = Vector3.Zero; m.Normals[0] = Vector3.UnitY; m.Colors[0] = new Color32(255, 255, 255, 210);
        for (int i = 0; i < sides; i++)
        {
            float th = MathF.Tau * i / sides;
            var dir = new Vector3(MathF.Cos(th), 0f, MathF.Sin(th));
            int inner = 1 + i, outer = 1 + sides + i;
            m.Vertices[inner] = dir * 0.45f; m.Normals[inner] = Vector3.UnitY; m.Colors[inner] = new Color32(255, 255, 255, 130);
            m.Vertices[outer] = dir; m.Normals[outer] = Vector3.UnitY; m.Colors[outer] = new Color32(255, 255, 255, 0);
        }
        int idx = 0;
        for (int i = 0; i < sides; i++)
        {
            int j = (i + 1) % sides;
            idx = LowPolyMeshes.Tri(m, idx, 0, 1 + i, 1 + j);
            idx = LowPolyMeshes.Tri(m, idx, 1 + i, 1 + sides + i, 1 + sides + j);
            idx = LowPolyMeshes.Tri(m, idx, 1 + i, 1 + sides + j, 1 + j);
        }
        return Finish(m, 1 + 2 * sides, idx);
    }

    // ---------------------------------------------------------------- unit pieces

    /// <summary>Sphere of diameter 1.</summary>
    public static readonly Mesh Ball = LowPolyMeshes.Lathe("pickup ball", Circle(8, 0.5f), 12, true);
    /// <summary>Cylinder of diameter 1 and height 1, capped.</summary>
    public static readonly Mesh Drum = LowPolyMeshes.Lathe("pickup drum", new Vector2[] { new(0f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(0f, 0.5f) }, 12, false);
    /// <summary>Cone of base diameter 1 and height 1, tip up.</summary>
    public static readonly Mesh Spike = LowPolyMeshes.Lathe("pickup cone", new Vector2[] { new(0f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f) }, 12, false);
    /// <summary>Ring of radius 0.5 and tube radius 0.1 in the XZ plane.</summary>
    public static readonly Mesh Ring = LowPolyMeshes.Torus("pickup ring", 0.5f, 0.1f, 14, 5);
    public static readonly Mesh Glow = GlowDisc();

    /// <summary>A half circle of radius <paramref name="r"/> from the bottom pole to the top pole.</summary>
    public static Vector2[] Circle(int steps, float r)
    {
        var p = new Vector2[steps + 1];
        for (int i = 0; i <= steps; i++)
        {
            float a = -MathF.PI / 2f + MathF.PI * i / steps;
            p[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }
        p[0].X = 0f;
        p[steps].X = 0f;
        return p;
    }

    /// <summary>Scale, then rotation (Euler degrees), then translation.</summary>
    public static Matrix4x4 Trs(Vector3 position, Vector3 euler, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(QuaternionUtil.Euler(euler)) * Matrix4x4.CreateTranslation(position);

    public static Matrix4x4 Trs(Vector3 position, Vector3 scale) => Trs(position, Vector3.Zero, scale);

    public static Color32 Rgb(byte r, byte g, byte b) => new(r, g, b, 255);

    private static Mesh Finish(Mesh m, int vertices, int indices)
    {
        m.VertexCount = vertices;
        m.IndexCount = indices;
        m.RecalculateBounds();
        return m;
    }
}
