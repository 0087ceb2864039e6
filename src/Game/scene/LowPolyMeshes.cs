/*
 * Generates three coarse meshes once, when the class is first used, and shares them through static
 * fields. The sphere comes from a grid of rings and sides, the cylinder and cone from one routine
 * that joins two circles and closes the ends. Both write vertices and normals first and then pass
 * index triples to Tri, which picks the winding and returns the next free index position.
 */
using System.Numerics;
using VodoDizudad.Engine.Rendering;

namespace VodoDizudad.Game.Scene;

/// <summary>Few-sided unit shapes for scenery, which is seen from afar: a sphere of radius 0.5, and a
/// cylinder and a cone one unit tall centred on the origin (the cone's tip up).</summary>
public static class LowPolyMeshes
{
    public static readonly Mesh Sphere = BuildSphere(10, 6);
    public static readonly Mesh Cylinder = BuildLathe("low cylinder", 10, 0.5f, 0.5f);
    public static readonly Mesh Cone = BuildLathe("low cone", 10, 0.5f, 0f);

    private static Mesh BuildSphere(int sides, int rings)
    {
        var m = new Mesh("low sphere");
        // One extra column repeats the first so that the texture coordinate can run from 0 to 1
        // without jumping back at the seam. Ten sides and six rings give 11 * 7 = 77 vertices.
        int vc = (sides + 1) * (rings + 1);
        m.EnsureCapacity(vc, sides * rings * 6);
        int k = 0;
        for (int r = 0; r <= rings; r++)
        {
            // Runs from 0 at the top pole to pi at the bottom one, so ring 0 and the last ring
            // each collapse to a point.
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
        m.VertexCount = k;
        int i = 0;
        for (int r = 0; r < rings; r++)
            for (int s = 0; s < sides; s++)
            {
                // Corners of one grid cell: a and b on this ring, c and d directly below on the
                // next. With ten sides, cell 0 uses 0, 1, 11 and 12. At the poles two corners
                // coincide, so one of the two triangles has practically no area.
                int a = r * (sides + 1) + s, b = a + 1, c = a + sides + 1, d = c + 1;
                i = Tri(m, i, a, b, c);
                i = Tri(m, i, b, d, c);
            }
        m.IndexCount = i;
        m.RecalculateBounds();
        return m;
    }

    /// <summary>
    /// The two numbers are the radii at the lower and upper end. Equal radii give a cylinder, and a
    /// top of 0 gives a cone without an upper cap.
    /// </summary>
    private static Mesh BuildLathe(string name, int sides, float bottom, float top)
    {
        var m = new Mesh(name);
        // The index room is exact for a cylinder of ten sides: 60 for the wall and 30 for each cap
        // make 120. The vertex room of 62 is more than the 44 used.
        m.EnsureCapacity(sides * 4 + 2 + sides * 2, sides * 12);
        int k = 0, i = 0;
        // Tilts the wall normals upward by the difference in radius, which is right because the
        // height is 1. A cylinder gets 0 and level normals; the cone gets 0.5, at right angles to
        // its side.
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
        // Caps have vertices of their own because their normals point straight down or up. Sharing
        // the wall's would smooth the edge away.
        m.Vertices[k] = new Vector3(0f, -0.5f, 0f); m.Normals[k] = -Vector3.UnitY; k++;
        int ring = k;
        for (int s = 0; s < sides; s++)
        {
            float th = 2f * MathF.PI * s / sides;
            m.Vertices[k] = new Vector3(MathF.Cos(th) * bottom, -0.5f, MathF.Sin(th) * bottom); m.Normals[k] = -Vector3.UnitY; k++;
        }
        // The cap ring has no repeated seam vertex, so the remainder leads the last side back to
        // the first: with ten sides, s = 9 joins ring vertices 9 and 0.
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

    // Winds each triangle so that its face agrees with its vertex normals.
    private static int Tri(Mesh m, int i, int a, int b, int c)
    {
        // Positions and normals of the three corners must already be written, since the winding is
        // worked out from them.
        var v = m.Vertices;
        var face = Vector3.Cross(v[b] - v[a], v[c] - v[a]);
        // A negative product means the face points against its normals, and swapping two corners
        // turns it round. Callers can therefore list corners in either order.
        if (Vector3.Dot(face, m.Normals[a] + m.Normals[b] + m.Normals[c]) < 0f) (b, c) = (c, b);
        // Indices are stored in 16 bits, so a mesh built here must stay within 65,536 vertices.
        m.Indices[i] = (ushort)a; m.Indices[i + 1] = (ushort)b; m.Indices[i + 2] = (ushort)c;
        return i + 3;
    }
}
