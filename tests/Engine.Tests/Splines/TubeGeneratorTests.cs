/*
 * Checks the mesh that a TubeGenerator builds round a spline: its counts, winding, caps, clipping
 * by length, reuse of arrays and coarser form when thin on screen. The Tube helper puts the spline
 * and the generator on one object and generates once, so tests start from a finished mesh. Later
 * changes reach the mesh through a spline rebuild, a world frame or RegenerateIfNeeded. Most
 * expectations follow from a straight path along Z, where a vertex's distance from the axis is its
 * radius and its Z gives its share of the length.
 */
using System.Numerics;
using VodoDizudad.Engine.Rendering;
using VodoDizudad.Engine.Splines;
using static VodoDizudad.Engine.Tests.Splines.SplineKit;

namespace VodoDizudad.Engine.Tests.Splines;

public class TubeGeneratorTests
{
    private readonly World _world = new();

    /// <summary>
    /// The path is local by default here, unlike in SplineKit.Spline, so the mesh and the points
    /// share the object's space unless a test asks for world space.
    /// </summary>
    private (PathSpline spline, TubeGenerator tube) Tube(ReadOnlySpan<SplinePoint> points, int sides, int sampleRate,
        bool caps = false, float size = 1f, SplineSpace space = SplineSpace.Local)
    {
        var spline = Spline(_world, points, sampleRate: sampleRate, space: space, name: "tube");
        var tube = spline.GameObject.AddComponent<TubeGenerator>(t => { t.Sides = sides; t.Caps = caps; t.Size = size; });
        tube.Regenerate();
        return (spline, tube);
    }

    [Theory]
    [InlineData(6, 5, 2, false)]
    [InlineData(4, 5, 3, false)]
    [InlineData(6, 10, 4, true)]
    [InlineData(3, 1, 2, true)]
    public void Counts_follow_sides_and_rings_from_the_sample_rate(int sides, int rate, int points, bool caps)
    {
        var (_, tube) = Tube(Line(Vector3.Zero, new Vector3(0, 0, 10), points), sides, rate, caps);
        // Each span between points gives rate rings, plus one to end the last span. Two points at
        // rate 5 give 6 rings; with 6 sides that is 6 × 7 = 42 vertices and 5 × 6 × 6 = 180
        // indices.
        int rings = (points - 1) * rate + 1;
        Assert.Equal(rings, tube.RingCount);
        // A ring holds one vertex more than it has sides. A cap adds sides + 1 vertices of its own
        // and one triangle per side.
        Assert.Equal(rings * (sides + 1) + (caps ? 2 * (sides + 1) : 0), tube.Mesh.VertexCount);
        Assert.Equal((rings - 1) * sides * 6 + (caps ? 2 * sides * 3 : 0), tube.Mesh.IndexCount);
        for (int i = 0; i < tube.Mesh.IndexCount; i++) Assert.InRange(tube.Mesh.Indices[i], 0, tube.Mesh.VertexCount - 1);
    }

    [Fact]
    public void Rings_sit_at_size_times_radius_and_faces_point_outward()
    {
        var pts = Line(Vector3.Zero, new Vector3(0, 0, 10), 3);
        pts[0].Size = 1f; pts[1].Size = 2f; pts[2].Size = 3f;
        var (_, tube) = Tube(pts, sides: 6, sampleRate: 4, size: 0.5f);
        var m = tube.Mesh;
        for (int v = 0; v < m.VertexCount; v++)
        {
            Vector3 p = m.Vertices[v];
            // At the middle point, z = 5 and size 2, this gives 0.5 × 2 = 1; at the far end it
            // gives 1.5.
            float expected = 0.5f * (1f + p.Z / 5f); // sizes 1 → 3 along z = 0 → 10
            Near(expected, new Vector2(p.X, p.Y).Length(), 1e-3f);
            Near(Vector3.Normalize(new Vector3(p.X, p.Y, 0)), m.Normals[v], 1e-3f);
            // V is the share of the length, which the clipping test below also relies on.
            Near(p.Z / 10f, m.UV[v].Y, 1e-4f);
        }
        for (int i = 0; i < m.IndexCount; i += 3)
        {
            Vector3 a = m.Vertices[m.Indices[i]], b = m.Vertices[m.Indices[i + 1]], c = m.Vertices[m.Indices[i + 2]];
            // The cross product follows the winding order, so this tests the order of the indices,
            // not the stored normals.
            Vector3 n = Vector3.Cross(b - a, c - a);
            Vector3 centre = (a + b + c) / 3f;
            // The axis is x = y = 0, so the triangle's centre without its Z is the outward
            // direction.
            Assert.True(Vector3.Dot(n, new Vector3(centre.X, centre.Y, 0)) > 0f, $"triangle {i / 3} faces inward");
        }
    }

    [Fact]
    public void Caps_close_the_ends_facing_away_from_the_tube()
    {
        var (_, tube) = Tube(Line(Vector3.Zero, new Vector3(0, 0, 10), 2), sides: 5, sampleRate: 2, caps: true);
        var m = tube.Mesh;
        // The start cap fills the first 15 indices and the end cap the last 15, with the wall
        // between them. Both loops depend on that order.
        int capIndices = 5 * 3;
        for (int i = 0; i < capIndices; i += 3)
        {
            Vector3 a = m.Vertices[m.Indices[i]], b = m.Vertices[m.Indices[i + 1]], c = m.Vertices[m.Indices[i + 2]];
            // The tube runs towards +Z, so the cap at z = 0 must face -Z and the one at z = 10
            // must face +Z.
            Assert.True(Vector3.Cross(b - a, c - a).Z < 0f);
            Assert.Equal(0f, a.Z, 4);
        }
        for (int i = m.IndexCount - capIndices; i < m.IndexCount; i += 3)
        {
            Vector3 a = m.Vertices[m.Indices[i]], b = m.Vertices[m.Indices[i + 1]], c = m.Vertices[m.Indices[i + 2]];
            Assert.True(Vector3.Cross(b - a, c - a).Z > 0f);
            Assert.Equal(10f, a.Z, 4);
        }
    }

    [Theory]
    [InlineData(0.25f)]
    [InlineData(0.5f)]
    [InlineData(0.9f)]
    public void The_first_triangles_draw_the_first_fraction_of_the_tube(float fraction)
    {
        // Unevenly spaced points: ring percents are not k / rings, the clip must still follow length.
        var (_, tube) = Tube(LineAt(Vector3.Zero, new Vector3(0, 0, 100), 0f, 0.1f, 0.7f, 1f), sides: 6, sampleRate: 10, caps: true);
        var m = tube.Mesh;
        int count = tube.ClipIndexCount(fraction);
        float maxV = 0f;
        // Reads V through the index list, since only the vertices used by the first count indices
        // would be drawn.
        for (int i = 0; i < count; i++) maxV = MathF.Max(maxV, m.UV[m.Indices[i]].Y);
        Assert.True(maxV <= fraction + 1e-4f, $"drew up to {maxV}");
        // The widest span, 0.1 to 0.7, is split into ten samples, which is where the 6 % comes
        // from; 0.07 leaves a little slack.
        Assert.True(maxV > fraction - 0.07f, $"stopped early at {maxV}"); // within one ring segment (≤ 6 % of the length)
        // Every later triangle lies beyond what was drawn.
        for (int i = count; i < m.IndexCount - 6 * 3; i += 3)
            Assert.True(m.UV[m.Indices[i + 2]].Y > maxV - 1e-4f);
        Assert.Equal(m.IndexCount, tube.ClipIndexCount(1f));
        // Even at fraction 0 the start cap is drawn, so the result is its 18 indices and not zero.
        Assert.Equal(6 * 3, tube.ClipIndexCount(0f));
    }

    [Fact]
    public void Regenerates_when_the_spline_rebuilds_and_keeps_its_arrays_at_a_given_size()
    {
        var (spline, tube) = Tube(Line(Vector3.Zero, new Vector3(0, 0, 10), 4), sides: 4, sampleRate: 5);
        var m = tube.Mesh;
        int version = m.Version;
        // Holds the array itself, so the Assert.Same checks below can tell a refill from a new
        // allocation.
        Vector3[] vertices = m.Vertices;

        spline.SetPointPosition(3, new Vector3(0, 5, 10));
        spline.Rebuild(true);
        // No frame has run, so the new version shows that the spline's rebuild alone set off the
        // regeneration.
        Assert.NotEqual(version, m.Version);
        Assert.Same(vertices, m.Vertices);
        Near(new Vector3(0, 5, 10), spline.EvaluatePosition(1f), 1e-4f);
        float topY = float.MinValue;
        for (int v = 0; v < m.VertexCount; v++) topY = MathF.Max(topY, m.Vertices[v].Y);
        // The path now ends at y = 5 and the tube's radius is 1, so even a ring tilted with the
        // path reaches above 5.5.
        Assert.True(topY > 5.5f);

        spline.RemovePoint(0);
        spline.Rebuild(true); // fewer points: reuse the arrays
        Assert.Same(vertices, m.Vertices);
        // Three points at rate 5 give 11 rings of 5 vertices, 55 against 80 before. The kept array
        // is longer than that, so readers must go by VertexCount and not by the array's length.
        Assert.Equal(11 * 5, m.VertexCount);

        tube.Sides = 8; // settings take effect at the next update
        _world.RunFrame(1f / 60f);
        Assert.Equal(11 * 9, m.VertexCount);
    }

    [Fact]
    public void Moving_a_limb_with_its_own_local_tube_does_not_regenerate_it()
    {
        var (spline, tube) = Tube(Line(Vector3.Zero, new Vector3(0, 0, 10), 3), sides: 6, sampleRate: 5);
        // Lets any work left from the set-up finish before the version is noted.
        _world.RunFrame(1f / 60f);
        int version = tube.Mesh.Version;
        for (int i = 0; i < 5; i++)
        {
            // The path is local and the mesh sits on the same object, so a move shifts both alike
            // and the vertices stay valid.
            spline.Transform.Position = new Vector3(i, 0, 0);
            _world.RunFrame(1f / 60f);
        }
        Assert.Equal(version, tube.Mesh.Version);
    }

    [Fact]
    public void A_world_space_path_is_written_in_the_generator_objects_space()
    {
        var (spline, tube) = Tube(Line(new Vector3(10, 0, 0), new Vector3(10, 0, 10), 2), sides: 4, sampleRate: 2, space: SplineSpace.World);
        // The points lie at world x = 10 and the object moves there too, so in its own space the
        // path must come back to x = 0.
        spline.Transform.Position = new Vector3(10, 0, 0);
        _world.RunFrame(1f / 60f);
        tube.Mesh.RecalculateBounds();
        // Four corners at radius 1 reach a full 1 in X and Y only when they lie on the axes;
        // turned by 45 degrees they would reach about 0.707.
        Near(new Vector3(-1, -1, 0), tube.Mesh.BoundsMin, 1e-4f);
        Near(new Vector3(1, 1, 10), tube.Mesh.BoundsMax, 1e-4f);
    }

    [Fact]
    public void Too_many_vertices_are_refused_and_the_old_mesh_kept()
    {
        var (spline, tube) = Tube(Line(Vector3.Zero, new Vector3(0, 0, 10), 2), sides: 6, sampleRate: 2);
        int before = tube.Mesh.VertexCount;
        spline.SampleRate = Mesh.MaxVertices; // rings × 7 vertices is far above the 16-bit limit
        spline.Rebuild(true);
        // The old mesh has 3 rings of 7 vertices, 21 in all, and the refused rebuild must leave
        // that count alone.
        Assert.Equal(before, tube.Mesh.VertexCount);
    }

    // The renderer's screen scale is pixels per local unit; the tube is Size × 2 = 1 unit across here, so the scale
    // is its width in pixels. Threshold 6 px, back to full detail only above 6 × 1.2 = 7.2 px.
    [Theory]
    [InlineData(new float[] { 0f }, 5)]                  // never drawn (headless): the tube keeps its sides
    [InlineData(new float[] { 20f }, 5)]                 // a close-up
    [InlineData(new float[] { 4f }, 3)]                  // thin on screen
    [InlineData(new float[] { 4f, 6.5f }, 3)]            // inside the margin it stays coarse
    [InlineData(new float[] { 4f, 7.5f }, 5)]            // past the margin it gets its sides back
    [InlineData(new float[] { 20f, 5.9f }, 3)]           // from full detail the threshold itself counts
    public void Sides_follow_the_width_on_screen(float[] widths, int sides)
    {
        var (_, tube) = Tube(Line(Vector3.Zero, new Vector3(0, 0, 10), 3), sides: 5, sampleRate: 2, size: 0.5f);
        var renderer = tube.GameObject.AddComponent<MeshRenderer>(r => r.Mesh = tube.Mesh);
        tube.CoarseSides = 3;
        tube.CoarseBelowPixels = 6f;
        foreach (float w in widths)
        {
            renderer.ScreenScale = w;
            // Called after each width, so the choice made at one width carries into the next. That
            // is how 6.5 px after 4 px stays coarse.
            tube.RegenerateIfNeeded();
        }
        Assert.Equal(sides, tube.BuiltSides);
        // Three points at rate 2 give 5 rings and 4 segments: with 3 sides that is 20 vertices and
        // 72 indices.
        Assert.Equal(5 * (sides + 1), tube.Mesh.VertexCount);
        Assert.Equal(4 * sides * 6, tube.Mesh.IndexCount);
        Assert.Equal(3 * sides * 6, tube.ClipIndexCount(0.8f)); // three whole segments of four
    }

    [Fact]
    public void Fewer_sides_are_widened_so_the_narrowest_width_stays()
    {
        var (_, tube) = Tube(Line(Vector3.Zero, new Vector3(0, 0, 10), 2), sides: 5, sampleRate: 1, caps: true, size: 1f);
        var renderer = tube.GameObject.AddComponent<MeshRenderer>(r => r.Mesh = tube.Mesh);
        tube.CoarseSides = 3;
        tube.CoarseBelowPixels = 6f;
        // The tube is 2 units across here, so a scale of 1 makes it 2 px wide, well under the 6 px
        // threshold.
        renderer.ScreenScale = 1f;
        tube.RegenerateIfNeeded();
        Assert.Equal(3, tube.BuiltSides);
        // A pentagon of radius 1 is 1 + cos 36° = 1.80902 across at its narrowest, a triangle 1 + cos 60° = 1.5:
        // the triangle's corners sit at 1.80902 / 1.5 = 1.20601, caps included.
        var m = tube.Mesh;
        int corners = 0;
        for (int v = 0; v < m.VertexCount; v++)
        {
            float r = new Vector2(m.Vertices[v].X, m.Vertices[v].Y).Length();
            if (r < 1e-4f) continue; // the caps' centres
            Near(1.20601f, r, 1e-4f);
            corners++;
        }
        // Two rings of 3 + 1 vertices and three rim corners on each of the two caps make 14. The
        // count proves that the loop above did check them all.
        Assert.Equal(2 * 4 + 2 * 3, corners);
    }
}
