using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Engine.Rendering;

namespace VodoDizudad.Game.Level.Pickups;

/// <summary>Few-sided shapes the pickup models are merged from: surfaces of revolution from a profile,
/// torus arcs and a soft glow disc. Pieces are built once and merged into one vertex-coloured mesh per
/// model, so a model is one draw call.</summary>
public static class PickupMeshes
{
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
        int idx = 0;
        for (int s = 0; s < segments; s++)
            for (int j = 0; j < sides; j++)
            {
                int a = s * (sides + 1) + j, b = a + 1, c = a + sides + 1, d = c + 1;
                idx = Tri(m, idx, a, b, c);
                idx = Tri(m, idx, b, d, c);
            }
        return Finish(m, k, idx);
    }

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
            idx = Tri(m, idx, 0, 1 + i, 1 + j);
            idx = Tri(m, idx, 1 + i, 1 + sides + i, 1 + sides + j);
            idx = Tri(m, idx, 1 + i, 1 + sides + j, 1 + j);
        }
        return Finish(m, 1 + 2 * sides, idx);
    }

    // ---------------------------------------------------------------- unit pieces

    /// <summary>Sphere of diameter 1.</summary>
    public static readonly Mesh Ball = Lathe("pickup ball", Circle(8, 0.5f), 12, true);
    /// <summary>Cylinder of diameter 1 and height 1, capped.</summary>
    public static readonly Mesh Drum = Lathe("pickup drum", new Vector2[] { new(0f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(0f, 0.5f) }, 12, false);
    /// <summary>Cone of base diameter 1 and height 1, tip up.</summary>
    public static readonly Mesh Spike = Lathe("pickup cone", new Vector2[] { new(0f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f) }, 12, false);
    /// <summary>Ring of radius 0.5 and tube radius 0.1 in the XZ plane.</summary>
    public static readonly Mesh Ring = Torus("pickup ring", 0.5f, 0.1f, 14, 5);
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

    // Winds each triangle so that its face agrees with its vertex normals.
    private static int Tri(Mesh m, int i, int a, int b, int c)
    {
        var v = m.Vertices;
        var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (Vector3.Dot(face, m.Normals[a] + m.Normals[b] + m.Normals[c]) < 0f) (b, c) = (c, b);
        m.Indices[i] = (ushort)a; m.Indices[i + 1] = (ushort)b; m.Indices[i + 2] = (ushort)c;
        return i + 3;
    }
}
