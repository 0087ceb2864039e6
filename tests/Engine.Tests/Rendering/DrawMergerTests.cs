/*
 * Checks how a DrawMerger gathers renderers with a common material into batch meshes, and how it
 * keeps settled, moving and big-faced pieces in separate batches. Apart from the longest-edge
 * test, the tests run the same cycle: Begin with a frame number, one TryAdd per renderer, then
 * End, and only after that are batches read by index. Whether a renderer is settled follows from
 * comparing it with the frame before, so the tests on settling repeat the cycle with rising frame
 * numbers. Tests that alter geometry build their own Mesh, because PrimitiveMeshes.Quad is shared.
 */
using System.Numerics;
using VodoDizudad.Engine.Rendering;

namespace VodoDizudad.Engine.Tests.Rendering;

public class DrawMergerTests
{
    private static MeshRenderer Renderer(World world, string name) => new GameObject(world, name).AddComponent<MeshRenderer>();

    /// <summary>
    /// Only X varies, so the quad corner (0.5, 0.5, 0) lands at (x + 0.5, 0.5, 0), the point that
    /// the vertex assertions look for.
    /// </summary>
    private static Matrix4x4 At(float x) => Matrix4x4.CreateTranslation(x, 0, 0);

    [Fact]
    public void MergesSharedLooksAndLeavesOthersAlone()
    {
        var world = new World();
        var lit = new Material("lit");
        var other = new Material("textured") { MainTexture = new Texture2D(1, 1) };
        var tube = new Material("tube", ShaderKind.ClippedTube);
        var glass = new Material("glass") { Transparent = true };
        var quad = PrimitiveMeshes.Quad;
        var m = new DrawMerger();
        m.Begin(1);
        Assert.True(m.TryAdd(Renderer(world, "a"), quad, lit, At(0), Color.White, 1f));
        Assert.True(m.TryAdd(Renderer(world, "b"), quad, lit, At(1), new Color(1, 0, 0, 1), 2f));
        Assert.True(m.TryAdd(Renderer(world, "c"), quad, other, At(2), Color.White, 3f));
        // False means the merger did not take the renderer: the tube is refused for its shader
        // kind, the glass for its transparency. Neither may show up in the batch counts below.
        Assert.False(m.TryAdd(Renderer(world, "d"), quad, tube, At(3), Color.White, 4f));
        Assert.False(m.TryAdd(Renderer(world, "e"), quad, glass, At(4), Color.White, 5f));
        m.End();

        Assert.Equal(2, m.BatchCount);
        // The order of batches is left open, so the lit one is found by its material; with exactly
        // two batches the other index is 1 - a.
        int a = ReferenceEquals(m.BatchMaterial(0), lit) ? 0 : 1;
        Assert.Equal(2, m.BatchMembers(a));
        // Two quads of four vertices each, copied into one mesh.
        Assert.Equal(8, m.BatchMesh(a).VertexCount);
        Assert.Equal(1, m.BatchMembers(1 - a));
        // The tint goes into the vertices: the second quad is red.
        Assert.Contains(new Color32(255, 0, 0, 255), m.BatchMesh(a).Colors.AsSpan(0, 8).ToArray());
        Assert.Equal(1f, m.BatchDistance(a)); // a moving batch sorts by its nearest member
    }

    [Fact]
    public void SettledBatchIsRebuiltOnlyWhenItsMembersChange()
    {
        var world = new World();
        var lit = new Material("lit");
        var quad = PrimitiveMeshes.Quad;
        var r1 = Renderer(world, "r1");
        var r2 = Renderer(world, "r2");
        var m = new DrawMerger();

        // Runs one whole cycle. r1 never changes, so from frame 3 on a rebuild can only come from
        // r2 moving or being left out.
        void Frame(int f, float x2, bool with2 = true)
        {
            m.Begin(f);
            Assert.True(m.TryAdd(r1, quad, lit, At(0), Color.White, 1f));
            if (with2) Assert.True(m.TryAdd(r2, quad, lit, At(x2), Color.White, 2f));
            m.End();
        }

        Frame(1, 5f); // first sight: both moving
        Assert.Equal(1, m.BatchCount);
        Assert.False(m.BatchSettled(0));

        Frame(2, 5f); // both settled: the settled batch is built, the moving one emptied
        Assert.Equal(1, m.BatchCount);
        Assert.True(m.BatchSettled(0));
        Assert.Equal(2, m.Rebuilds);
        // This one mesh object is read through all later frames, so the settled batch has to
        // refill it in place; a replacement mesh would leave these assertions looking at old data.
        var settledMesh = m.BatchMesh(0);
        int version = settledMesh.Version;

        Frame(3, 5f); // nothing changed: nothing rebuilt
        // Zero right after a frame with two shows that Rebuilds counts the current frame, not a
        // running total.
        Assert.Equal(0, m.Rebuilds);
        Assert.Equal(version, settledMesh.Version);

        Frame(4, 9f); // r2 moves: it leaves the settled batch, which is rebuilt without it
        // r1 alone in the settled batch, r2 alone in the moving one.
        Assert.Equal(2, m.BatchCount);
        Assert.NotEqual(version, settledMesh.Version);
        Assert.Equal(4, settledMesh.VertexCount);

        Frame(5, 9f); // r2 settles at its new place
        Assert.Equal(1, m.BatchCount);
        Assert.Equal(8, settledMesh.VertexCount);
        // The corner at 9 + 0.5: the rebuilt batch must hold r2's new place, not the 5.5 it was
        // first built with.
        Assert.Contains(new Vector3(9.5f, 0.5f, 0f), settledMesh.Vertices.AsSpan(0, 8).ToArray());

        version = settledMesh.Version;
        Frame(6, 9f, with2: false); // r2 not drawn this frame
        // Absence counts as a change of members even though nothing moved: the mesh shrinks from 8
        // vertices to r1's 4.
        Assert.NotEqual(version, settledMesh.Version);
        Assert.Equal(4, settledMesh.VertexCount);
    }

    /// <summary>
    /// A renderer settles after one frame in which transform, tint and mesh version all repeat; a
    /// change in any of them sends it back to the moving batch for a frame.
    /// </summary>
    [Fact]
    public void ChangedTintOrMeshCountsAsMoving()
    {
        var world = new World();
        var lit = new Material("lit");
        var mesh = new Mesh("m");
        // The vertices are never filled in, since only the tint and the mesh's version matter
        // here, not its shape.
        mesh.EnsureCapacity(4, 6);
        mesh.VertexCount = 3; mesh.IndexCount = 3;
        mesh.Indices[1] = 1; mesh.Indices[2] = 2;
        var r = Renderer(world, "r");
        var m = new DrawMerger();
        m.Begin(1); m.TryAdd(r, mesh, lit, At(0), Color.White, 1f); m.End();
        m.Begin(2); m.TryAdd(r, mesh, lit, At(0), Color.White, 1f); m.End();
        Assert.True(m.BatchSettled(0));
        m.Begin(3); m.TryAdd(r, mesh, lit, At(0), new Color(0, 1, 0, 1), 1f); m.End();
        Assert.False(m.BatchSettled(0));
        m.Begin(4); m.TryAdd(r, mesh, lit, At(0), new Color(0, 1, 0, 1), 1f); m.End();
        Assert.True(m.BatchSettled(0));
        // No vertex is touched: the version step alone must unsettle the renderer, otherwise a
        // settled batch could go on showing outdated geometry.
        mesh.MarkChanged();
        m.Begin(5); m.TryAdd(r, mesh, lit, At(0), new Color(0, 1, 0, 1), 1f); m.End();
        Assert.False(m.BatchSettled(0));
    }

    /// <summary>
    /// Both passes see the same frame number and position. If the second one compared against the
    /// position the first had just noted, it would find no movement and wrongly settle the
    /// renderer.
    /// </summary>
    [Fact]
    public void TwoPassesInOneFrameJudgeARendererOnce()
    {
        var world = new World();
        var lit = new Material("lit");
        var r = Renderer(world, "r");
        var first = new DrawMerger();
        var second = new DrawMerger();
        for (int f = 1; f <= 3; f++)
        {
            first.Begin(f); first.TryAdd(r, PrimitiveMeshes.Quad, lit, At(f), Color.White, 1f); first.End();
            second.Begin(f); second.TryAdd(r, PrimitiveMeshes.Quad, lit, At(f), Color.White, 1f); second.End();
            // It moves every frame: the second camera must not take it for settled.
            Assert.False(second.BatchSettled(0));
            Assert.Contains(new Vector3(f + 0.5f, 0.5f, 0f), second.BatchMesh(0).Vertices.AsSpan(0, 4).ToArray());
        }
    }

    // A unit quad's longest edge is its diagonal, about 1.414: scaled by 7 it stays under an edge of 10, by 7.5 not.
    [Theory]
    [InlineData(1f, true)]
    [InlineData(7f, true)]
    [InlineData(7.5f, false)]
    [InlineData(40f, false)]
    public void BigFacesMergeApartFromSmallOnesAndGoLast(float scale, bool fine)
    {
        var world = new World();
        var lit = new Material("lit");
        var quad = PrimitiveMeshes.Quad;
        // The limit applies to edges after scaling: 7 x 1.414 is about 9.9 and stays fine, 7.5 x
        // 1.414 is about 10.6 and does not.
        var m = new DrawMerger { FineEdge = 10f };
        m.Begin(1);
        // Unscaled, so this piece is fine in each case, and its distance of 4 is the nearest in
        // the small batch whether or not the other quad joins it.
        Assert.True(m.TryAdd(Renderer(world, "small"), quad, lit, At(0), Color.White, 4f));
        // Rotated as well: the stretch of a basis vector counts, not the matrix's first entry.
        var model = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateRotationY(0.7f) * Matrix4x4.CreateTranslation(0, 0, 50);
        Assert.True(m.TryAdd(Renderer(world, "other"), quad, lit, model, Color.White, 9f));
        m.End();

        Assert.Equal(fine ? 1 : 2, m.BatchCount);
        for (int i = 0; i < m.BatchCount; i++)
        {
            bool big = !m.BatchFine(i);
            // When the second quad is fine both share one batch; otherwise each batch has a single
            // member.
            Assert.Equal(big ? 1 : fine ? 2 : 1, m.BatchMembers(i));
            // First sight, so moving: the small batch sorts by its nearest member, the big faces after the rest.
            Assert.Equal(big ? float.MaxValue : 4f, m.BatchDistance(i));
        }
    }

    [Fact]
    public void LongestEdgeFollowsTheMeshWhenItChanges()
    {
        var mesh = new Mesh("strip");
        mesh.EnsureCapacity(3, 3);
        mesh.Vertices[0] = new Vector3(0, 0, 0);
        mesh.Vertices[1] = new Vector3(3, 0, 0);
        mesh.Vertices[2] = new Vector3(0, 4, 0);
        mesh.Indices[0] = 0; mesh.Indices[1] = 1; mesh.Indices[2] = 2;
        mesh.VertexCount = 3; mesh.IndexCount = 3;
        mesh.MarkChanged();
        // Legs of 3 and 4 give a hypotenuse of 5, so the edge between the second and third vertex
        // has to be measured too.
        Assert.Equal(5f, mesh.LongestEdge(), 4);
        mesh.Vertices[2] = new Vector3(0, 12, 0);
        Assert.Equal(5f, mesh.LongestEdge(), 4); // kept until the mesh says it changed
        mesh.MarkChanged();
        // The slanted edge again, about 12.37, just longer than the leg of 12.
        Assert.Equal(MathF.Sqrt(9f + 144f), mesh.LongestEdge(), 4);
    }
}
