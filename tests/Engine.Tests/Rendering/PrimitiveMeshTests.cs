/*
 * Checks the geometry PrimitiveMeshes builds. One theory runs over the values of PrimitiveType and
 * tests counts, unit normals, index range and winding; another compares the extents of the listed
 * types with fixed sizes. The last test tells Get, which hands out a shared mesh, from Create,
 * which builds a new one.
 */
using System.Numerics;
using VodoDizudad.Engine.Rendering;

namespace VodoDizudad.Engine.Tests.Rendering;

public class PrimitiveMeshTests
{
    /// <summary>
    /// Read from the enum itself, so a newly added primitive type is tested without editing this
    /// class.
    /// </summary>
    public static TheoryData<PrimitiveType> All() => new(Enum.GetValues<PrimitiveType>());

    [Theory]
    [MemberData(nameof(All))]
    public void MeshesAreWellFormedAndWoundOutwards(PrimitiveType type)
    {
        var m = PrimitiveMeshes.Create(type);
        Assert.True(m.VertexCount > 0 && m.IndexCount > 0);
        Assert.Equal(0, m.IndexCount % 3);
        // The arrays may be longer than the counts, so loops must stop at VertexCount and
        // IndexCount.
        Assert.True(m.Normals.Length >= m.VertexCount && m.UV.Length >= m.VertexCount);
        for (int i = 0; i < m.VertexCount; i++) Assert.Equal(1f, m.Normals[i].Length(), 3);

        for (int i = 0; i < m.IndexCount; i += 3)
        {
            int a = m.Indices[i], b = m.Indices[i + 1], c = m.Indices[i + 2];
            Assert.True(a < m.VertexCount && b < m.VertexCount && c < m.VertexCount, $"index out of range at {i}");
            // Front faces: the face normal by the winding agrees with the vertex normals (clockwise from outside).
            Vector3 face = Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
            // A triangle collapsed to a line or point has no facing; its near-zero cross product
            // could not pass the strict test below.
            if (face.LengthSquared() < 1e-12f) continue;
            Assert.True(Vector3.Dot(face, m.Normals[a] + m.Normals[b] + m.Normals[c]) > 0, $"{type}: triangle {i / 3} faces inwards");
        }
    }

    [Theory]
    [InlineData(PrimitiveType.Cube, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Sphere, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Cylinder, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Capsule, 1f, 2f, 1f)]
    [InlineData(PrimitiveType.Cone, 1f, 1f, 1f)]
    [InlineData(PrimitiveType.Plane, 10f, 0f, 10f)]
    [InlineData(PrimitiveType.Quad, 1f, 1f, 0f)]
    public void SizesMatchTheDocumentedOnes(PrimitiveType type, float x, float y, float z)
    {
        var m = PrimitiveMeshes.Create(type);
        var size = m.BoundsMax - m.BoundsMin;
        Assert.Equal(x, size.X, 3);
        Assert.Equal(y, size.Y, 3);
        Assert.Equal(z, size.Z, 3);
        // The comparison is exact, so the bounds must be centred on the origin.
        Assert.Equal(Vector3.Zero, (m.BoundsMin + m.BoundsMax) * 0.5f);
    }

    [Fact]
    public void SharedMeshesAreBuiltOnce()
    {
        Assert.Same(PrimitiveMeshes.Cube, PrimitiveMeshes.Get(PrimitiveType.Cube));
        Assert.NotSame(PrimitiveMeshes.Cube, PrimitiveMeshes.Create(PrimitiveType.Cube));
    }
}
