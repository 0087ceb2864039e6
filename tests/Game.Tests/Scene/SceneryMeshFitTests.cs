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
        var root = new GameObject(world, "Themes");
        var sky = new GameObject(world, "Sky");
        var theme = ThemeBuilder.Build(world, content.Themes.Normal[0], root.Transform, sky.Transform, content.Tuning);
        var renderers = new List<MeshRenderer>();
        theme.enviroment!.GetComponentsInChildren(renderers, includeInactive: true);
        var meshes = renderers.Select(r => r.Mesh!).ToList();
        Assert.Contains(meshes, m => m.Vertices.Length > m.VertexCount); // merged into room to spare
        var before = meshes.Select(m => (m.Vertices[..m.VertexCount], m.Normals[..m.VertexCount], m.UV[..m.VertexCount],
            m.Colors[..m.VertexCount], m.Indices[..m.IndexCount], m.VertexCount, m.IndexCount, m.Version)).ToList();

        GameScene.FitSceneryMeshes(theme.enviroment!);

        for (int i = 0; i < meshes.Count; i++)
        {
            var m = meshes[i];
            var b = before[i];
            Assert.Equal((b.VertexCount, b.IndexCount, b.Version), (m.VertexCount, m.IndexCount, m.Version));
            Assert.Equal(b.Item1, m.Vertices);
            Assert.Equal(b.Item2, m.Normals);
            Assert.Equal(b.Item3, m.UV);
            Assert.Equal(b.Item4, m.Colors);
            Assert.Equal(b.Item5, m.Indices);
        }
    }

    [Fact]
    public void A_mesh_that_is_refilled_and_a_channel_left_empty_are_left_as_they_are()
    {
        var world = new World(4);
        var root = new GameObject(world, "Scenery");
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
        Assert.Equal((4, 4, 4, 6), (plain.Vertices.Length, plain.Normals.Length, plain.UV.Length, plain.Indices.Length));
        Assert.Empty(plain.Colors);
    }
}

/// <summary>A window's themes are merged ahead on workers; the scene then only puts the meshes in.</summary>
public class SceneryBakedAheadTests
{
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
        Theme Build()
        {
            var world = new World(4) { HasWindow = true };
            return ThemeBuilder.Build(world, spec, new GameObject(world, "Themes").Transform, new GameObject(world, "Sky").Transform, content.Tuning);
        }
        var ahead = Scenery(Build());
        var inBuild = Scenery(Build());

        Assert.True(ahead.Count > 1, "the props' cells are merged as well as the ground");
        Assert.Equal(inBuild.Count, ahead.Count);
        for (int i = 0; i < ahead.Count; i++)
        {
            // The second world merged its own: no mesh is shared between worlds.
            Assert.NotSame(inBuild[i], ahead[i]);
            Assert.Equal((inBuild[i].Name, inBuild[i].VertexCount, inBuild[i].IndexCount), (ahead[i].Name, ahead[i].VertexCount, ahead[i].IndexCount));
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
        var world = new World(4);
        var theme = ThemeBuilder.Build(world, spec, new GameObject(world, "Themes").Transform, new GameObject(world, "Sky").Transform, content.Tuning);
        Assert.Single(Scenery(theme));
    }
}
