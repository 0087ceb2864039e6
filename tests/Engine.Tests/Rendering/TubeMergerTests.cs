/*
 * Exercises TubeMerger, which gathers several clipped-tube draws into one mesh, arrays of per-slot
 * values and an atlas of their colour strips. A frame is Begin, one TryAdd per tube, then End,
 * after which the merged results are read. TryAdd answers false for a draw it does not take. The
 * tests cover which materials are taken, how slots are laid out, what is rewritten from one frame
 * to the next, and what happens when the slots run out.
 */
using System.Numerics;
using VodoDizudad.Engine.Rendering;

namespace VodoDizudad.Engine.Tests.Rendering;

public class TubeMergerTests
{
    private static MeshRenderer Renderer(World world, string name) => new GameObject(world, name).AddComponent<MeshRenderer>();

    /// <summary>
    /// Red carries the shade, which tells strips apart, and green carries ten times the row, which
    /// tells rows apart: Strip(4, 200) has greens 0, 10, 20, 30. The byte cast wraps from row 26
    /// on, so keep strips short.
    /// </summary>
    private static Texture2D Strip(int rows, byte shade)
    {
        var t = new Texture2D(1, rows);
        for (int y = 0; y < rows; y++) t.SetPixel32(0, y, new Color32(shade, (byte)(y * 10), 0, 255));
        return t;
    }

    private static Material Tube(Texture2D? strip) => new("yarn", ShaderKind.ClippedTube) { MainTexture = strip };

    [Fact]
    public void TakesOnlyTubesColouredFromAPlainStrip()
    {
        var plainOff = Tube(Strip(2, 0));
        plainOff.SetFloat(Shader.MeshSplineId, 0f);
        // Each refused row departs from the accepted one in the trait its label names. The label
        // is also the assertion message, so a failure says which trait was misjudged.
        var cases = new (string what, Material mat, bool merged)[]
        {
            ("a tube with its strip", Tube(Strip(4, 0)), true),
            ("a tube without a texture", Tube(null), false),
            ("a tube with the strip off", plainOff, false),
            ("a tube with a wide texture", Tube(new Texture2D(2, 4)), false),
            ("a tube with a mipmapped strip", Tube(new Texture2D(1, 4, mipmaps: true)), false),
            ("a tube with a repeating strip", Tube(new Texture2D(1, 4) { Wrap = TextureWrap.Repeat }), false),
            ("a tube with a point-sampled strip", Tube(new Texture2D(1, 4) { Filter = TextureFilter.Point }), false),
            ("a blended tube", new Material(Tube(Strip(4, 0))) { Transparent = true }, false),
            ("a lit piece", new Material("lit") { MainTexture = Strip(4, 0) }, false),
        };
        var world = new World();
        foreach (var (what, mat, merged) in cases)
        {
            // A new merger for each case keeps an accepted tube from taking up a slot in the next
            // one.
            var m = new TubeMerger();
            m.Begin();
            Assert.True(merged == m.TryAdd(Renderer(world, what), PrimitiveMeshes.Quad, mat, Matrix4x4.Identity, Color.White, 1f), what);
        }
    }

    [Fact]
    public void SlotsCarryLocalVerticesTheirValuesAndAPaddedAtlasColumn()
    {
        var world = new World();
        var quad = PrimitiveMeshes.Quad;
        var short2 = Strip(2, 100);
        var tall4 = Strip(4, 200);
        // Only this material sets a clip and a shine position. The second leaves both unset, so
        // slot 1 shows the defaults, 1 and -1000.
        var a = Tube(short2);
        a.SetFloat(Shader.MeshClipId, 0.25f);
        a.SetFloat("_ShinePos", -3f);
        var b = Tube(tall4);
        var m = new TubeMerger();
        m.Begin();
        Assert.True(m.TryAdd(Renderer(world, "a"), quad, a, Matrix4x4.CreateTranslation(5, 0, 0), Color.White, 9f));
        Assert.True(m.TryAdd(Renderer(world, "b"), quad, b, Matrix4x4.CreateScale(2f), new Color(1, 0, 0, 1), 4f));
        m.End();

        Assert.Equal(2, m.Count);
        Assert.Equal(4f, m.Distance);
        var mesh = m.Mesh;
        Assert.Equal(8, mesh.VertexCount);
        Assert.Equal(12, mesh.IndexCount);
        // Vertices stay in the tube's own space; u names the slot, v is kept.
        for (int i = 0; i < 4; i++)
        {
            Assert.Equal(quad.Vertices[i], mesh.Vertices[i]);
            Assert.Equal(quad.Vertices[i], mesh.Vertices[4 + i]);
            Assert.Equal(new Vector2(0, quad.UV[i].Y), mesh.UV[i]);
            Assert.Equal(new Vector2(1, quad.UV[i].Y), mesh.UV[4 + i]);
        }
        // A quad has 4 vertices and 6 indices, so slot 1's indices begin at entry 6 and are raised
        // by 4 to reach its own vertices.
        Assert.Equal(quad.Indices[0] + 4, mesh.Indices[6]);
        // Slot 0: moved 5 along x (row-vector translation in the fourth row), clipped at a quarter, shine at -3.
        Assert.Equal(5f, m.Models[12]);
        // Each slot takes 16 floats, row by row: entry 12 is the x translation of slot 0 and entry
        // 16 the first entry of slot 1.
        Assert.Equal(2f, m.Models[16]); // slot 1's scale
        Assert.Equal(0.5f, m.NormalMatrices[16]); // its normals go through the inverse scale
        // Four floats per slot: clip, shine, the centre of the slot's atlas column, and the
        // strip's share of the atlas height. With two columns the centres are 0.5 / 2 = 0.25 and
        // 1.5 / 2 = 0.75; the shares are 2 / 4 = 0.5 and 4 / 4 = 1.
        Assert.Equal(new[] { 0.25f, -3f, 0.25f, 0.5f }, m.Params[..4]);
        Assert.Equal(new[] { 1f, -1000f, 0.75f, 1f }, m.Params[4..8]);
        Assert.Equal(new[] { 1f, 0f, 0f, 1f }, m.Tints[4..8]);

        // Two columns, four rows: the short strip's last row repeats above it, as clamping it alone would.
        var atlas = m.Atlas!;
        Assert.Equal((2, 4), (atlas.Width, atlas.Height));
        // Pixels run row by row in an atlas two wide, so y * 2 walks down column 0 and y * 2 + 1
        // down column 1.
        Assert.Equal(new byte[] { 0, 10, 10, 10 }, Enumerable.Range(0, 4).Select(y => atlas.Pixels[y * 2].g).ToArray());
        Assert.All(Enumerable.Range(0, 4), y => Assert.Equal(100, atlas.Pixels[y * 2].r));
        Assert.Equal(new byte[] { 0, 10, 20, 30 }, Enumerable.Range(0, 4).Select(y => atlas.Pixels[y * 2 + 1].g).ToArray());
    }

    [Fact]
    public void VerticesAndAtlasAreRewrittenOnlyWhenTheirSourcesChange()
    {
        var world = new World();
        // The test edits this mesh, so it makes its own copy; changing the shared quad would leak
        // into other tests.
        var shape = new Mesh("tube");
        shape.EnsureCapacity(4, 6);
        Array.Copy(PrimitiveMeshes.Quad.Vertices, shape.Vertices, 4);
        Array.Copy(PrimitiveMeshes.Quad.Indices, shape.Indices, 6);
        shape.VertexCount = 4;
        shape.IndexCount = 6;
        var strip = Strip(2, 50);
        var mat = Tube(strip);
        var r = Renderer(world, "tube");
        var other = Renderer(world, "other");
        var m = new TubeMerger();

        (bool rebuilt, int meshVersion, int atlasVersion) Frame(float x, bool withOther = false)
        {
            // Plays one whole frame on the same merger, which must remember the previous frame to
            // know what changed. The returned versions let the caller see whether mesh or atlas
            // was written again.
            m.Begin();
            Assert.True(m.TryAdd(r, shape, mat, Matrix4x4.CreateTranslation(x, 0, 0), Color.White, 1f));
            if (withOther) Assert.True(m.TryAdd(other, PrimitiveMeshes.Quad, mat, Matrix4x4.Identity, Color.White, 2f));
            m.End();
            return (m.Rebuilt, m.Mesh.Version, m.Atlas!.Version);
        }

        var first = Frame(0f);
        Assert.True(first.rebuilt);

        // Moving and unwinding are slot values: nothing is copied or uploaded again.
        mat.SetFloat(Shader.MeshClipId, 0.5f);
        var moved = Frame(3f);
        // Comparing the whole tuple demands no rebuild and both versions untouched, while the two
        // checks below show that the slot values were still refreshed.
        Assert.Equal((false, first.meshVersion, first.atlasVersion), moved);
        Assert.Equal(3f, m.Models[12]);
        Assert.Equal(0.5f, m.Params[0]);

        shape.Vertices[0] += Vector3.UnitY; // the tube's shape changed
        // Writing to an array element raises no signal of its own, so MarkChanged has to follow
        // the edit before the next frame.
        shape.MarkChanged();
        var reshaped = Frame(3f);
        Assert.True(reshaped.rebuilt);
        Assert.NotEqual(first.meshVersion, reshaped.meshVersion);
        Assert.Equal(first.atlasVersion, reshaped.atlasVersion);
        Assert.Equal(shape.Vertices[0], m.Mesh.Vertices[0]);

        strip.SetPixel32(0, 1, new Color32(1, 2, 3, 255)); // recoloured yarn
        strip.Apply();
        var recoloured = Frame(3f);
        // Rebuilt speaks for the vertices only: new strip pixels move the atlas version and leave
        // the flag false.
        Assert.False(recoloured.rebuilt);
        Assert.NotEqual(reshaped.atlasVersion, recoloured.atlasVersion);
        // With a single tube the atlas is one pixel wide, so entry 1 is row 1, the one just
        // recoloured.
        Assert.Equal(new Color32(1, 2, 3, 255), m.Atlas!.Pixels[1]);

        var joined = Frame(3f, withOther: true); // a second tube comes into view
        Assert.True(joined.rebuilt);
        Assert.Equal(8, m.Mesh.VertexCount);
    }

    [Fact]
    public void AFullMergerLeavesTheRestToDrawAlone()
    {
        var world = new World();
        var mat = Tube(Strip(2, 0));
        var m = new TubeMerger();
        m.Begin();
        for (int i = 0; i < TubeMerger.MaxSlots; i++)
            Assert.True(m.TryAdd(Renderer(world, $"t{i}"), PrimitiveMeshes.Quad, mat, Matrix4x4.Identity, Color.White, 1f));
        // With no slot left TryAdd returns false instead of throwing, and the tubes already held
        // stay in place, as the counts after End show.
        Assert.False(m.TryAdd(Renderer(world, "one more"), PrimitiveMeshes.Quad, mat, Matrix4x4.Identity, Color.White, 1f));
        m.End();
        Assert.Equal(TubeMerger.MaxSlots, m.Count);
        Assert.Equal(TubeMerger.MaxSlots * 4, m.Mesh.VertexCount);
    }
}
