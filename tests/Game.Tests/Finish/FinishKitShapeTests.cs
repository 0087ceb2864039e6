using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Engine.Rendering;
using VodoDizudad.Game.Level.Finish;

namespace VodoDizudad.Game.Tests.Finish;

public class FinishKitShapeTests
{
    // The engine's cylinder is two units tall: sized as if one, each of the arch's seven pillar pieces reached
    // into its neighbours (their faces fought, speckled red on cream) and the lowest sank 0.46 under the road.
    [Fact]
    public void The_arch_stands_on_the_road_and_its_pillar_pieces_do_not_overlap()
    {
        var world = new World(4);
        var arch = FinishKit.Arch(world, new GameObject(world, "Finish").Transform, "Arch", "Run Finish", Vector3.Zero, 7f);
        var mesh = arch.GetComponentInChildren<MeshRenderer>()!.Mesh!;
        float lowest = float.MaxValue;
        for (int i = 0; i < mesh.VertexCount; i++) lowest = MathF.Min(lowest, mesh.Vertices[i].Y);
        Assert.Equal(0f, lowest, 3);

        // A pillar (x = 7/2 + 0.8 = 4.3): its side vertices sit only at the seven pieces' joints, 6.5 / 7 apart.
        var heights = new SortedSet<float>();
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            var v = mesh.Vertices[i];
            if (MathF.Abs(MathF.Sqrt((v.X - 4.3f) * (v.X - 4.3f) + v.Z * v.Z) - 0.4f) < 1e-3f) heights.Add(MathF.Round(v.Y, 3));
        }
        Assert.Equal(Enumerable.Range(0, 8).Select(k => MathF.Round(k * 6.5f / 7f, 3)), heights);
    }

    // Far away the arch is drawn from the same pieces with fewer sides: it must stand in the same box (a pop in
    // size would show as it swaps) and cost clearly less.
    [Fact]
    public void The_arch_has_a_far_twin_of_the_same_size_and_about_half_the_triangles()
    {
        var world = new World(4);
        var arch = FinishKit.Arch(world, new GameObject(world, "Finish").Transform, "Arch", "Run Finish", Vector3.Zero, 7f);
        var r = arch.GetComponentInChildren<MeshRenderer>()!;
        Mesh near = r.Mesh!, far = r.CoarseMesh!;
        Assert.NotNull(far);
        Assert.True(far.IndexCount * 20 <= near.IndexCount * 11, $"far {far.IndexCount / 3} triangles, near {near.IndexCount / 3}");
        Assert.True(Vector3.Distance(near.BoundsMin, far.BoundsMin) < 0.02f && Vector3.Distance(near.BoundsMax, far.BoundsMax) < 0.02f,
            $"near {near.BoundsMin}..{near.BoundsMax}, far {far.BoundsMin}..{far.BoundsMax}");
        Assert.Equal(far.VertexCount, far.Colors.Length);
        Assert.Same(near, r.MeshAt(FinishKit.FarPixelsPerUnit + 1f));
        Assert.Same(far, r.MeshAt(FinishKit.FarPixelsPerUnit - 1f));
    }
}
