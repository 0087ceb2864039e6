/*
 * Generates eight basic shapes as vertices and triangles through a MeshWriter and keeps one shared
 * mesh of each. The shape properties go through Get, which builds a mesh on first request; Create
 * skips the cache. A builder passes its vertex and index totals to the writer, adds vertices row
 * by row, joins them by computed index and returns Finish. Those indices follow from the writing
 * order, so any change to the vertex order, ring size or totals has to be carried into the index
 * arithmetic too. Rings hold one vertex more than their segments: the last repeats the first
 * position with u = 1, so the texture does not run backwards across the seam.
 */
namespace VodoDizudad.Engine.Rendering;

/// <summary>
/// Built-in shapes, each built once and shared (do not modify a shared one; <see cref="Create"/> gives a
/// private copy). Sizes: cube 1, sphere diameter 1, cylinder and capsule height 2 and diameter 1 (along Y),
/// cone height 1 and base diameter 1 (tip up), plane 10 x 10 facing +Y, quad 1 x 1 facing -Z (towards a
/// camera looking along +Z), torus ring radius 0.5 and tube radius 0.2 in the XZ plane. All are centred on
/// the origin; v runs along Y on the round sides.
/// </summary>
public static class PrimitiveMeshes
{
    /// <summary>
    /// Steps around the round shapes, 15 degrees each, giving 25 vertices per ring.
    /// </summary>
    private const int Segments = 24;
    /// <summary>
    /// Indexed by the numeric value of PrimitiveType, so its length must cover the highest member.
    /// </summary>
    private static readonly Mesh?[] Shared = new Mesh?[8];
    private static readonly object Gate = new();

    public static Mesh Cube => Get(PrimitiveType.Cube);
    public static Mesh Sphere => Get(PrimitiveType.Sphere);
    public static Mesh Cylinder => Get(PrimitiveType.Cylinder);
    public static Mesh Cone => Get(PrimitiveType.Cone);
    public static Mesh Capsule => Get(PrimitiveType.Capsule);
    public static Mesh Plane => Get(PrimitiveType.Plane);
    public static Mesh Quad => Get(PrimitiveType.Quad);
    public static Mesh Torus => Get(PrimitiveType.Torus);

    public static Mesh Get(PrimitiveType type)
    {
        // The lock spans both the check and the build, so two threads asking at once get the same
        // instance. A value outside the enum fails on the array index before Create can reject it.
        lock (Gate) return Shared[(int)type] ??= Create(type);
    }

    /// <summary>A new, unshared mesh of the shape.</summary>
    public static Mesh Create(PrimitiveType type) => type switch
    {
        PrimitiveType.Cube => BuildCube(),
        PrimitiveType.Sphere => BuildSphere(0.5f, Segments, 16),
        PrimitiveType.Cylinder => BuildCylinder(),
        PrimitiveType.Cone => BuildCone(),
        PrimitiveType.Capsule => BuildCapsule(),
        PrimitiveType.Plane => BuildPlane(10),
        PrimitiveType.Quad => BuildQuad(),
        PrimitiveType.Torus => BuildTorus(0.5f, 0.2f, Segments, 12),
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    private static Mesh BuildCube()
    {
        // Each face has its own four corners, because a corner shared by three faces could not
        // carry three flat normals: 6 x 4 = 24 vertices and 6 x 6 = 36 indices.
        var w = new MeshWriter(new Mesh("Cube"), 24, 36);
        Span<Vector3> axes = stackalloc Vector3[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var n in axes)
        {
            // u must not be parallel to n, or the cross product is zero and the face collapses to
            // a line; hence X for the top and bottom and Y for the sides.
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 t = Vector3.Cross(u, n);
            Vector3 c = n * 0.5f;
            int a = w.Vertex(c - t * 0.5f - u * 0.5f, n, new Vector2(0, 0));
            int b = w.Vertex(c + t * 0.5f - u * 0.5f, n, new Vector2(1, 0));
            int d = w.Vertex(c + t * 0.5f + u * 0.5f, n, new Vector2(1, 1));
            int e = w.Vertex(c - t * 0.5f + u * 0.5f, n, new Vector2(0, 1));
            w.Quad(a, b, d, e);
        }
        return w.Finish();
    }

    private static Mesh BuildSphere(float r, int seg, int rings)
    {
        var w = new MeshWriter(new Mesh("Sphere"), (seg + 1) * (rings + 1), seg * rings * 6);
        for (int y = 0; y <= rings; y++)
        {
            // Latitude runs from -90 degrees at v = 0 to +90 at v = 1, so row 0 is the south pole
            // and the last row the north pole.
            float v = (float)y / rings, phi = MathF.PI * (v - 0.5f);
            for (int x = 0; x <= seg; x++)
            {
                float u = (float)x / seg, th = u * MathF.Tau;
                var n = new Vector3(MathF.Cos(phi) * MathF.Cos(th), MathF.Sin(phi), MathF.Cos(phi) * MathF.Sin(th));
                w.Vertex(n * r, n, new Vector2(u, v));
            }
        }
        for (int y = 0; y < rings; y++)
            for (int x = 0; x < seg; x++)
            {
                // A row is seg + 1 vertices long, so d lies directly above a, and c above b. With
                // 24 segments the first cell is 0, 1, 26, 25.
                int a = y * (seg + 1) + x, b = a + 1, c = a + seg + 2, d = a + seg + 1;
                // At the poles a whole row falls on one point, so the triangle with two corners
                // there has no area and is left out: a-b-c in the bottom row, a-c-d in the top
                // one.
                if (y > 0) w.Triangle(a, b, c);
                if (y < rings - 1) w.Triangle(a, c, d);
            }
        return w.Finish();
    }

    /// <summary>
    /// Writes seg + 1 vertices around the Y axis. With side set, normalTilt is added to the outward
    /// direction and v is used; otherwise normalTilt is the normal itself, v is ignored and the
    /// texture is laid flat as a disc that fills the unit square whatever r is.
    /// </summary>
    private static void Ring(MeshWriter w, int seg, float y, float r, float v, Vector3 normalTilt, bool side)
    {
        for (int x = 0; x <= seg; x++)
        {
            float u = (float)x / seg, th = u * MathF.Tau;
            var radial = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
            Vector3 n = side ? Vector3.Normalize(radial + normalTilt) : normalTilt;
            w.Vertex(new Vector3(radial.X * r, y, radial.Z * r), n, side ? new Vector2(u, v) : new Vector2(0.5f + radial.X * 0.5f, 0.5f + radial.Z * 0.5f));
        }
    }

    /// <summary>
    /// Joins two rings of the same seg, the lower starting at index first and the upper written
    /// directly after it.
    /// </summary>
    private static void Strip(MeshWriter w, int first, int seg)
    {
        for (int x = 0; x < seg; x++)
        {
            int a = first + x, b = a + 1, c = a + seg + 2, d = a + seg + 1;
            w.Quad(a, b, c, d);
        }
    }

    /// <summary>
    /// Adds seg + 2 vertices of its own rather than reusing the side's ring, since the flat normal
    /// has to differ from the side's for a hard edge.
    /// </summary>
    private static void Cap(MeshWriter w, int seg, float y, float r, Vector3 n)
    {
        int centre = w.Vertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        // Holds because the ring is written straight after the centre, and vertices are numbered
        // in writing order.
        int first = centre + 1;
        Ring(w, seg, y, r, 0, n, false);
        for (int x = 0; x < seg; x++) w.Triangle(centre, first + x, first + x + 1);
    }

    private static Mesh BuildCylinder() => CreateCylinder(Segments);

    /// <summary>A new cylinder like the shared one (two units tall, one across, smooth sides, flat caps) with
    /// <paramref name="segments"/> around: a cheaper stand-in for one seen from afar.</summary>
    public static Mesh CreateCylinder(int segments)
    {
        if (segments < 3) throw new ArgumentOutOfRangeException(nameof(segments), segments, "a cylinder needs at least 3 segments");
        int s = segments;
        // Two side rings plus two caps of s + 2 make 4(s + 1) + 2 vertices; the wall takes 6s
        // indices and the caps 3s each. For 24 segments that is 102 and 288.
        var w = new MeshWriter(new Mesh("Cylinder"), (s + 1) * 4 + 2, s * 12);
        Ring(w, s, -1f, 0.5f, 0, Vector3.Zero, true);
        Ring(w, s, 1f, 0.5f, 1, Vector3.Zero, true);
        // Index 0 is right only while the two side rings are the first vertices written.
        Strip(w, 0, s);
        Cap(w, s, 1f, 0.5f, Vector3.UnitY);
        Cap(w, s, -1f, 0.5f, -Vector3.UnitY);
        return w.Finish();
    }

    private static Mesh BuildCone()
    {
        int s = Segments;
        var w = new MeshWriter(new Mesh("Cone"), (s + 1) * 3 + 1, s * 6);
        // Side normals lean up by the slope (radius 0.5 over height 1).
        var tilt = new Vector3(0, 0.5f, 0);
        Ring(w, s, -0.5f, 0.5f, 0, tilt, true);
        for (int x = 0; x <= s; x++)
        {
            // The tip is repeated with a separate normal per segment, turned half a step (7.5
            // degrees) to face the middle of its triangle; a single tip vertex would have one
            // normal for all sides.
            float u = (float)x / s, th = (u + 0.5f / s) * MathF.Tau;
            var n = Vector3.Normalize(new Vector3(MathF.Cos(th), 0.5f, MathF.Sin(th)));
            w.Vertex(new Vector3(0, 0.5f, 0), n, new Vector2(u, 1));
        }
        // The base ring takes indices 0 to s and the tips start at s + 1, so the first triangle is
        // 0, 1, 25.
        for (int x = 0; x < s; x++) w.Triangle(x, x + 1, s + 1 + x);
        Cap(w, s, -0.5f, 0.5f, -Vector3.UnitY);
        return w.Finish();
    }

    private static Mesh BuildCapsule()
    {
        int s = Segments, half = 8;
        int rows = half * 2 + 2; // rings: bottom hemisphere, two at the cylinder ends, top hemisphere
        var w = new MeshWriter(new Mesh("Capsule"), (s + 1) * rows, s * (rows - 1) * 6);
        const float r = 0.5f;
        for (int i = 0; i < rows; i++)
        {
            // Latitude from -90 to 0 for the bottom cap, 0 to 90 for the top, duplicated at the equator.
            bool top = i > half;
            // Rows 8 and 9 both get k = 8 and so latitude 0, at y = -0.5 and y = 0.5; the band
            // between them is the straight wall.
            int k = top ? i - 1 : i;
            float phi = MathF.PI * 0.5f * ((float)k / half - 1f);
            float cy = top ? 0.5f : -0.5f;
            float y = cy + MathF.Sin(phi) * r;
            for (int x = 0; x <= s; x++)
            {
                float u = (float)x / s, th = u * MathF.Tau;
                var n = new Vector3(MathF.Cos(phi) * MathF.Cos(th), MathF.Sin(phi), MathF.Cos(phi) * MathF.Sin(th));
                // v follows height, not latitude, so the texture is not stretched along the wall:
                // y = -0.5 gives 0.25 and y = 0.5 gives 0.75.
                w.Vertex(new Vector3(n.X * r, y, n.Z * r), n, new Vector2(u, (y + 1f) * 0.5f));
            }
        }
        for (int i = 0; i < rows - 1; i++)
            for (int x = 0; x < s; x++)
            {
                int a = i * (s + 1) + x, b = a + 1, c = a + s + 2, d = a + s + 1;
                if (i > 0) w.Triangle(a, b, c);
                if (i < rows - 2) w.Triangle(a, c, d);
            }
        return w.Finish();
    }

    /// <summary>
    /// The side stays 10 units whatever cells is; cells sets only how finely it is divided. Ten
    /// cells give 121 vertices and one-unit squares.
    /// </summary>
    private static Mesh BuildPlane(int cells)
    {
        var w = new MeshWriter(new Mesh("Plane"), (cells + 1) * (cells + 1), cells * cells * 6);
        for (int z = 0; z <= cells; z++)
            for (int x = 0; x <= cells; x++)
            {
                float u = (float)x / cells, v = (float)z / cells;
                w.Vertex(new Vector3((u - 0.5f) * 10f, 0, (v - 0.5f) * 10f), Vector3.UnitY, new Vector2(u, v));
            }
        for (int z = 0; z < cells; z++)
            for (int x = 0; x < cells; x++)
            {
                int a = z * (cells + 1) + x;
                w.Quad(a, a + 1, a + cells + 2, a + cells + 1);
            }
        return w.Finish();
    }

    private static Mesh BuildQuad()
    {
        var w = new MeshWriter(new Mesh("Quad"), 4, 6);
        var n = -Vector3.UnitZ;
        // u grows along +X and v along +Y, so texture row 0 lies on the bottom edge.
        int a = w.Vertex(new Vector3(-0.5f, -0.5f, 0), n, new Vector2(0, 0));
        int b = w.Vertex(new Vector3(0.5f, -0.5f, 0), n, new Vector2(1, 0));
        int c = w.Vertex(new Vector3(0.5f, 0.5f, 0), n, new Vector2(1, 1));
        int d = w.Vertex(new Vector3(-0.5f, 0.5f, 0), n, new Vector2(0, 1));
        w.Quad(a, b, c, d);
        return w.Finish();
    }

    private static Mesh BuildTorus(float major, float minor, int seg, int sides)
    {
        var w = new MeshWriter(new Mesh("Torus"), (seg + 1) * (sides + 1), seg * sides * 6);
        for (int i = 0; i <= seg; i++)
        {
            float u = (float)i / seg, th = u * MathF.Tau;
            var radial = new Vector3(MathF.Cos(th), 0, MathF.Sin(th));
            for (int j = 0; j <= sides; j++)
            {
                float v = (float)j / sides, ph = v * MathF.Tau;
                // Around the tube, ph = 0 is the outer rim (0.7 from the axis with the shared
                // sizes), a quarter turn is the top at y = 0.2, and a half turn is the inner rim
                // at 0.3.
                Vector3 n = radial * MathF.Cos(ph) + Vector3.UnitY * MathF.Sin(ph);
                w.Vertex(radial * major + n * minor, n, new Vector2(u, v));
            }
        }
        for (int i = 0; i < seg; i++)
            for (int j = 0; j < sides; j++)
            {
                // Here a row is one circle around the tube, sides + 1 long. Both directions repeat
                // their first vertex at the end, so no index needs to wrap around.
                int a = i * (sides + 1) + j;
                w.Quad(a, a + 1, a + sides + 2, a + sides + 1);
            }
        return w.Finish();
    }
}
