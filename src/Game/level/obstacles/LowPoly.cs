/*
 * Builds four coarse meshes in code, each on first use, and hands the same instance to later
 * callers. A Build method reserves room with New, appends vertices, joins them with Tri and ends
 * with Done. That order matters: Vertex writes into arrays New has sized, Tri reads positions and
 * normals already written, and Done takes the bounds from the finished vertices.
 */
using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Engine.Rendering;

namespace VodoDizudad.Game.Level.Obstacles;

/// <summary>Coarse shapes for obstacle models: the shared primitives are smooth enough for close-ups, but a
/// finger loop or a knob seen from the chase camera needs a fraction of their triangles. Built once, shared.</summary>
public static class LowPoly
{
    /// <summary>
    /// One lock covers all four caches, so two threads asking at once cannot build a mesh twice.
    /// The getters return the cached object itself, so a change one user makes to it reaches the
    /// others.
    /// </summary>
    private static readonly object s_gate = new();
    private static Mesh? s_cylinder, s_cone, s_torus, s_ball;

    /// <summary>Cylinder of height 2 and diameter 1 along Y, 10 sides, capped (40 triangles).</summary>
    public static Mesh Cylinder { get { lock (s_gate) return s_cylinder ??= BuildCylinder(10); } }

    /// <summary>Cone of height 1 and base diameter 1, tip up, centred on the origin, 10 sides.</summary>
    public static Mesh Cone { get { lock (s_gate) return s_cone ??= BuildCone(10); } }

    /// <summary>Ring of radius 0.5 and tube radius 0.14 in the XZ plane, 12 by 6 (144 triangles).</summary>
    public static Mesh Torus { get { lock (s_gate) return s_torus ??= BuildTorus(0.5f, 0.14f, 12, 6); } }

    /// <summary>Sphere of diameter 1, 10 by 6 (120 triangles).</summary>
    public static Mesh Ball { get { lock (s_gate) return s_ball ??= BuildBall(10, 6); } }

    /// <summary>
    /// The counts must cover everything the caller adds, because Vertex and Tri write by index
    /// without growing the arrays. The cylinder with 10 sides asks for 44 vertices and 120 indices
    /// and uses exactly those.
    /// </summary>
    private static Mesh New(string name, int vertices, int indices)
    {
        var m = new Mesh(name);
        m.EnsureCapacity(vertices, indices);
        return m;
    }

    private static void Vertex(Mesh m, Vector3 p, Vector3 n, Vector2 uv)
    {
        int i = m.VertexCount++;
        m.Vertices[i] = p;
        m.Normals[i] = n;
        m.UV[i] = uv;
    }

    // Wound so the face normal agrees with the vertex normals, as the engine's own shapes are.
    private static void Tri(Mesh m, int a, int b, int c)
    {
        var v = m.Vertices;
        // The cross product shows which way a, b, c faces; if that is against the sum of the
        // normals, swapping b and c turns the triangle round. Callers may pass corners in either
        // order, but their normals have to be right.
        Vector3 face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        if (Vector3.Dot(face, m.Normals[a] + m.Normals[b] + m.Normals[c]) < 0) (b, c) = (c, b);
        int i = m.IndexCount;
        m.Indices[i] = (ushort)a;
        m.Indices[i + 1] = (ushort)b;
        m.Indices[i + 2] = (ushort)c;
        m.IndexCount = i + 3;
    }

    private static Mesh Done(Mesh m)
    {
        m.RecalculateBounds();
        m.MarkChanged();
        return m;
    }

    private static Mesh BuildCylinder(int n)
    {
        var m = New("LowCylinder", (n + 1) * 2 + (n + 1) * 2, n * 12);
        // Runs to n inclusive: the last pair repeats the first position with u = 1 instead of 0,
        // so the closing side does not run the texture backwards.
        for (int i = 0; i <= n; i++)
        {
            float a = i * MathF.Tau / n;
            var d = new Vector3(MathF.Cos(a), 0f, MathF.Sin(a));
            Vertex(m, d * 0.5f + new Vector3(0, -1f, 0), d, new Vector2((float)i / n, 0));
            Vertex(m, d * 0.5f + new Vector3(0, 1f, 0), d, new Vector2((float)i / n, 1));
        }
        for (int i = 0; i < n; i++)
        {
            int b0 = i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            Tri(m, b0, t0, b1);
            Tri(m, b1, t0, t1);
        }
        Cap(m, n, 1f, Vector3.UnitY);
        Cap(m, n, -1f, -Vector3.UnitY);
        return Done(m);
    }

    private static void Cap(Mesh m, int n, float y, Vector3 normal)
    {
        // The cap has its own rim vertices, since a vertex holds one normal and the wall's points
        // sideways. Sharing them would shade the hard edge as if it were round.
        int c = m.VertexCount;
        Vertex(m, new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            Vertex(m, new Vector3(MathF.Cos(a) * 0.5f, y, MathF.Sin(a) * 0.5f), normal, new Vector2(0.5f + MathF.Cos(a) * 0.5f, 0.5f + MathF.Sin(a) * 0.5f));
        }
        for (int i = 0; i < n; i++)
        {
            // The modulo closes the fan: with n = 10 the last step joins rim vertex 9 to rim
            // vertex 0.
            int a = c + 1 + i, b = c + 1 + (i + 1) % n;
            Tri(m, c, a, b);
        }
    }

    private static Mesh BuildCone(int n)
    {
        var m = New("LowCone", n * 3 + n + 1, n * 6);
        for (int i = 0; i < n; i++)
        {
            float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n, am = (a0 + a1) * 0.5f;
            // The side runs inward 0.5 while rising 1, and (1, 0.5) is at right angles to (-0.5,
            // 1), hence Y = 0.5.
            static Vector3 N(float a) => Vector3.Normalize(new Vector3(MathF.Cos(a), 0.5f, MathF.Sin(a)));
            int b = m.VertexCount;
            Vertex(m, new Vector3(MathF.Cos(a0) * 0.5f, -0.5f, MathF.Sin(a0) * 0.5f), N(a0), new Vector2(0, 0));
            Vertex(m, new Vector3(0, 0.5f, 0), N(am), new Vector2(0.5f, 1));
            Vertex(m, new Vector3(MathF.Cos(a1) * 0.5f, -0.5f, MathF.Sin(a1) * 0.5f), N(a1), new Vector2(1, 0));
            Tri(m, b, b + 1, b + 2);
        }
        Cap(m, n, -0.5f, -Vector3.UnitY);
        return Done(m);
    }

    private static Mesh BuildTorus(float ring, float tube, int seg, int sides)
    {
        var m = New("LowTorus", (seg + 1) * (sides + 1), seg * sides * 6);
        for (int i = 0; i <= seg; i++)
        {
            float u = i * MathF.Tau / seg;
            var dir = new Vector3(MathF.Cos(u), 0f, MathF.Sin(u));
            for (int j = 0; j <= sides; j++)
            {
                float v = j * MathF.Tau / sides;
                var n = dir * MathF.Cos(v) + Vector3.UnitY * MathF.Sin(v);
                Vertex(m, dir * ring + n * tube, n, new Vector2((float)i / seg, (float)j / sides));
            }
        }
        for (int i = 0; i < seg; i++)
            for (int j = 0; j < sides; j++)
            {
                // Each ring step owns sides + 1 vertices, so c is a's neighbour one step along:
                // with 6 sides, a = 0 gives b = 1, c = 7, d = 8.
                int a = i * (sides + 1) + j, b = a + 1, c = a + sides + 1, d = c + 1;
                Tri(m, a, b, c);
                Tri(m, c, b, d);
            }
        return Done(m);
    }

    private static Mesh BuildBall(int seg, int rings)
    {
        var m = New("LowBall", (seg + 1) * (rings + 1), seg * rings * 6);
        for (int y = 0; y <= rings; y++)
        {
            // Latitude from -90 to +90 degrees, bottom to top.
            float phi = MathF.PI * ((float)y / rings - 0.5f);
            for (int x = 0; x <= seg; x++)
            {
                float th = x * MathF.Tau / seg;
                var n = new Vector3(MathF.Cos(phi) * MathF.Cos(th), MathF.Sin(phi), MathF.Cos(phi) * MathF.Sin(th));
                Vertex(m, n * 0.5f, n, new Vector2((float)x / seg, (float)y / rings));
            }
        }
        for (int y = 0; y < rings; y++)
            for (int x = 0; x < seg; x++)
            {
                int a = y * (seg + 1) + x, b = a + 1, c = a + seg + 2, d = a + seg + 1;
                Tri(m, a, c, b);
                Tri(m, a, d, c);
            }
        return Done(m);
    }
}
