/*
 * Checks the meshes a theme's scenery is merged into: their arrays are as long as their contents,
 * merging wastes little memory, and a merge made ahead equals one made during the build. The first
 * class builds themes with ThemeBuilder and also runs GameScene.FitSceneryMeshes on small meshes
 * made by hand. The second calls BakeAhead and then Build; the order matters, because the merge
 * waits outside any world until a build takes it. World.HasWindow decides whether props are part
 * of the scenery or the ground alone.
 */
using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Engine.Rendering;
using VodoDizudad.Game.Level;
using VodoDizudad.Game.Loaders;
using VodoDizudad.Game.Scene;

namespace VodoDizudad.Game.Tests.Scene;

public class SceneryMeshFitTests
{
    [Fact]
    public void A_built_theme_keeps_every_vertex_and_triangle_but_no_spare_room()
    {
        var world = new World(4) { HasWindow = true }; // props are built only where they are drawn
        var content = GameContent.Default;
        var theme = ThemeBuilder.Build(world, content.Themes.Normal[0], new GameObject(world, "Themes").Transform,
            new GameObject(world, "Sky").Transform, content.Tuning);
        var renderers = new List<MeshRenderer>();
        // Inactive objects are included, so a mesh on a hidden part of the theme is checked too.
        theme.enviroment!.GetComponentsInChildren(renderers, includeInactive: true);
        Assert.True(renderers.Count > 1, "the props' cells are merged as well as the ground");
        foreach (var m in renderers.Select(r => r.Mesh!))
        {
            Assert.True(m.VertexCount > 0 && m.IndexCount > 0);
            // The counts say how much of a mesh is in use and the array lengths how much memory it
            // holds; equal numbers mean no spare room in any channel.
            Assert.Equal((m.VertexCount, m.VertexCount, m.VertexCount, m.VertexCount, m.IndexCount),
                (m.Vertices.Length, m.Normals.Length, m.UV.Length, m.Colors.Length, m.Indices.Length));
        }
    }

    [Fact]
    public void Merging_a_theme_allocates_little_beyond_the_meshes_it_keeps()
    {
        // Every theme is merged at start-up; what the merge throws away is garbage the window's peak memory holds
        // until the heap is next compacted. Merged into growing batches, it was over ten times what was kept.
        var content = GameContent.Default;
        var spec = content.Themes.Normal[0];
        ThemeBuilder.BakeScenery(spec, content.Tuning, props: true); // the shared primitives and recipes made once
        // The counter covers the current thread only, so allocations made on other threads do not
        // disturb the figure.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var meshes = ThemeBuilder.BakeScenery(spec, content.Tuning, props: true);
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        // Bytes per element: 12 for a position or normal (three floats), 8 for a UV, 4 for a
        // colour and 2 for an index. A mesh of 100 vertices and 150 indices counts 100 * 36 + 150
        // * 2 = 3900 bytes.
        long kept = meshes.Sum(m => m.Vertices.Length * 12L + m.Normals.Length * 12L + m.UV.Length * 8L + m.Colors.Length * 4L + m.Indices.Length * 2L);
        // Guards the ratio below, which would say little about a handful of tiny meshes.
        Assert.True(meshes.Length > 10 && kept > 500_000, $"{meshes.Length} meshes, {kept} bytes");
        // The bytes spent include the kept meshes themselves, so what is thrown away must stay
        // below the size of what is kept.
        Assert.True(spent < 2 * kept, $"merging kept {kept} bytes and allocated {spent}");
    }

    [Fact]
    public void Cutting_a_merged_mesh_to_size_keeps_what_it_holds()
    {
        var world = new World(4);
        var root = new GameObject(world, "Scenery");
        var m = new Mesh("cell");
        // Room for far more than the 5 vertices and 6 indices used below. The colours are
        // allocated separately, because EnsureCapacity leaves that channel empty.
        m.EnsureCapacity(4096, 6144);
        m.Colors = new Color32[4096];
        // Each value follows from the vertex's index, so a shifted or shortened copy shows up:
        // vertex 3 is (3, 6, 9) with a red of 3.
        for (int i = 0; i < 5; i++)
        {
            m.Vertices[i] = new Vector3(i, 2 * i, 3 * i);
            m.Normals[i] = Vector3.UnitY;
            m.UV[i] = new Vector2(i, 0);
            m.Colors[i] = new Color32((byte)i, 0, 0, 255);
        }
        ushort[] tris = { 0, 1, 2, 2, 3, 4 };
        tris.CopyTo(m.Indices, 0);
        // The counts are set by hand, because filling the arrays directly does not change them,
        // and they mark where the cut falls.
        m.VertexCount = 5;
        m.IndexCount = 6;
        new GameObject(world, "a", root.Transform).AddComponent<MeshRenderer>(r => r.Mesh = m);

        GameScene.FitSceneryMeshes(root);

        Assert.Equal(new[] { new Vector3(0, 0, 0), new Vector3(1, 2, 3), new Vector3(2, 4, 6), new Vector3(3, 6, 9), new Vector3(4, 8, 12) }, m.Vertices);
        Assert.Equal(5, m.Normals.Length);
        Assert.Equal(new Vector2(4, 0), m.UV[4]);
        Assert.Equal(new Color32(3, 0, 0, 255), m.Colors[3]);
        Assert.Equal(tris, m.Indices);
        Assert.Equal((5, 6), (m.VertexCount, m.IndexCount));
    }

    [Fact]
    public void A_mesh_that_is_refilled_and_a_channel_left_empty_are_left_as_they_are()
    {
        var world = new World(4);
        var root = new GameObject(world, "Scenery");
        // A dynamic mesh is filled again later, so its spare room is needed even though only 3
        // vertices are in use now.
        var refilled = new Mesh("strand") { IsDynamic = true };
        refilled.EnsureCapacity(64, 96);
        refilled.VertexCount = 3;
        refilled.IndexCount = 3;
        var plain = new Mesh("plain");
        plain.EnsureCapacity(64, 96); // no colours
        plain.VertexCount = 4;
        plain.IndexCount = 6;
        new GameObject(world, "a", root.Transform).AddComponent<MeshRenderer>(r => r.Mesh = refilled);
        new GameObject(world, "b", root.Transform).AddComponent<MeshRenderer>(r => r.Mesh = plain);

        GameScene.FitSceneryMeshes(root);

        Assert.Equal((64, 96), (refilled.Vertices.Length, refilled.Indices.Length));
        // The plain mesh is cut to its 4 vertices and 6 indices, while its empty colour channel
        // must stay empty and not be stretched to 4 entries.
        Assert.Equal((4, 4, 4, 6), (plain.Vertices.Length, plain.Normals.Length, plain.UV.Length, plain.Indices.Length));
        Assert.Empty(plain.Colors);
    }
}

/// <summary>A window's themes are merged ahead on workers; the scene then only puts the meshes in.</summary>
public class SceneryBakedAheadTests
{
    /// <summary>
    /// Gives the meshes in the order the renderers are found. The comparison below pairs them by
    /// index, so it relies on two builds of one theme adding their renderers in the same order.
    /// </summary>
    private static List<Mesh> Scenery(Theme theme)
    {
        var renderers = new List<MeshRenderer>();
        theme.enviroment!.GetComponentsInChildren(renderers, includeInactive: true);
        return renderers.Select(r => r.Mesh!).ToList();
    }

    [Fact]
    public void A_theme_merged_ahead_is_the_scenery_the_build_would_merge_and_goes_to_one_world_only()
    {
        var content = GameContent.Default;
        var spec = content.Themes.Normal[^1];
        ThemeBuilder.BakeAhead(content.Themes, content.Tuning);
        // Each call makes a world of its own, so the two builds can share a mesh only through
        // ThemeBuilder.
        Theme Build()
        {
            var world = new World(4) { HasWindow = true };
            return ThemeBuilder.Build(world, spec, new GameObject(world, "Themes").Transform, new GameObject(world, "Sky").Transform, content.Tuning);
        }
        // The first build takes the waiting merge; the second finds it gone and merges for itself.
        // That gives one result of each kind to compare.
        var ahead = Scenery(Build());
        var inBuild = Scenery(Build());

        Assert.True(ahead.Count > 1, "the props' cells are merged as well as the ground");
        Assert.Equal(inBuild.Count, ahead.Count);
        for (int i = 0; i < ahead.Count; i++)
        {
            // The second world merged its own: no mesh is shared between worlds.
            Assert.NotSame(inBuild[i], ahead[i]);
            Assert.Equal((inBuild[i].Name, inBuild[i].VertexCount, inBuild[i].IndexCount), (ahead[i].Name, ahead[i].VertexCount, ahead[i].IndexCount));
            // Only the part in use is compared, so spare room at the end of an array would not
            // count as a difference.
            Assert.Equal(inBuild[i].Vertices[..inBuild[i].VertexCount], ahead[i].Vertices[..ahead[i].VertexCount]);
            Assert.Equal(inBuild[i].Colors[..inBuild[i].VertexCount], ahead[i].Colors[..ahead[i].VertexCount]);
            Assert.Equal(inBuild[i].Indices[..inBuild[i].IndexCount], ahead[i].Indices[..ahead[i].IndexCount]);
        }
    }

    [Fact]
    public void A_world_without_a_window_merges_only_the_ground_even_with_a_merge_waiting()
    {
        var content = GameContent.Default;
        var spec = content.Themes.Normal[0];
        ThemeBuilder.BakeAhead(content.Themes, content.Tuning);
        // HasWindow is left unset here. The waiting merge holds the props as well, so taking it
        // would give more than the single ground mesh expected below.
        var world = new World(4);
        var theme = ThemeBuilder.Build(world, spec, new GameObject(world, "Themes").Transform, new GameObject(world, "Sky").Transform, content.Tuning);
        Assert.Single(Scenery(theme));
    }
}
