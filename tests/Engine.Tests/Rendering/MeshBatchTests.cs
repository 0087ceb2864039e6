/*
 * Checks that MeshBatch bakes transformed copies of meshes into one mesh, growing as needed and
 * refusing what would not fit. Pieces go in through Add, Commit finishes the mesh before it is
 * read, and Clear empties the batch for another round on the same Mesh.
 */
using System.Numerics;
using VodoDizudad.Engine.Rendering;

namespace VodoDizudad.Engine.Tests.Rendering;

public class MeshBatchTests
{
    [Fact]
    public void MergesTransformedPiecesWithOffsetIndicesAndColours()
    {
        var quad = PrimitiveMeshes.Quad;
        var batch = new MeshBatch("b", 4, 6); // starts too small: must grow
        var red = new Color32(255, 0, 0, 255);
        Assert.True(batch.Add(quad, Matrix4x4.Identity));
        // Matrices apply from left to right: scale, then turn, then move. Another order would also
        // scale or swing the offset of 10.
        Assert.True(batch.Add(quad, Matrix4x4.CreateScale(2f) * Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0), red));
        batch.Commit();

        var m = batch.Mesh;
        Assert.Equal(2, batch.Count);
        Assert.Equal(8, m.VertexCount);
        Assert.Equal(12, m.IndexCount);
        // The first quad fills vertices 0 to 3, so the second one's indices shift by 4.
        for (int i = 6; i < 12; i++) Assert.Equal(quad.Indices[i - 6] + 4, m.Indices[i]);

        // Quad corner (-0.5, -0.5, 0) scaled by 2, turned 90 degrees about Y (x -> -z), moved to x = 10.
        AssertNear(new Vector3(10, -1, 1), m.Vertices[4]);
        // Its normal (0, 0, -1) turns to (-1, 0, 0); scale does not lengthen it.
        AssertNear(new Vector3(-1, 0, 0), m.Normals[4]);
        Assert.Equal(new Color32(255, 255, 255, 255), m.Colors[0]);
        Assert.Equal(red, m.Colors[5]);
        // The turned quad lies flat in the plane x = 10.
        Assert.Equal(10f, m.BoundsMax.X, 4);

        int v = m.Version;
        batch.Clear();
        Assert.Equal(0, m.VertexCount);
        Assert.True(batch.Add(quad, Matrix4x4.Identity));
        batch.Commit();
        Assert.NotEqual(v, m.Version);
        Assert.Equal(4, m.VertexCount);
    }

    [Fact]
    public void RefusesPiecesPastTheSixteenBitLimit()
    {
        var big = new Mesh("big");
        big.EnsureCapacity(40000, 3);
        big.VertexCount = 40000;
        big.IndexCount = 3;
        var batch = new MeshBatch();
        Assert.True(batch.Add(big, Matrix4x4.Identity));
        // 80000 vertices cannot be addressed with 16-bit indices. The refused piece must leave
        // count and vertices untouched.
        Assert.False(batch.Add(big, Matrix4x4.Identity));
        Assert.Equal(1, batch.Count);
        Assert.Equal(40000, batch.Mesh.VertexCount);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
