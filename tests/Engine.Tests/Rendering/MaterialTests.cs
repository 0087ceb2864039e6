/*
 * Checks the rules that materials keep: property ids follow the text of a name, a renderer gets a
 * private copy on demand, copying properties replaces values but not render states, and Version
 * moves only when a value does. Fog settings, reached through a World, are covered at the end. The
 * tests work on state held by the material or renderer itself, so the order of reads and writes
 * inside a test matters.
 */
using System.Numerics;
using VodoDizudad.Engine.Rendering;

namespace VodoDizudad.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void PropertyIdsAreStableAndDistinct()
    {
        string[] names = { "_MeshClip", "_MeshSpline", "_MainTex", "_Color", "_BaseColor", "_ShinePos", "_Offset", "_GlobalFog" };
        var ids = new HashSet<int>();
        foreach (var n in names)
        {
            int id = Shader.PropertyToID(n);
            Assert.Equal(id, Shader.PropertyToID(new string(n.ToCharArray()))); // same text, another string instance
            Assert.Equal(n, Shader.PropertyName(id));
            // Add returns false for an id already in the set, which is how two names sharing an id
            // would show.
            Assert.True(ids.Add(id), $"{n} collides");
        }
        Assert.Equal(Shader.MainTexId, Shader.PropertyToID("_MainTex"));
        Assert.Throws<ArgumentException>(() => Shader.PropertyToID(""));
    }

    [Fact]
    public void RendererInstanceIsMadeOnceAndLeavesTheSharedMaterialAlone()
    {
        var world = new World();
        var shared = new Material("yarn") { Color = Color.Red };
        var a = new GameObject(world, "a").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);
        var b = new GameObject(world, "b").AddComponent<MeshRenderer>(r => r.SharedMaterial = shared);

        // Reading Material has a side effect: the first read copies the shared material and puts
        // the copy on the renderer, so from here on a.SharedMaterial is no longer the shared one.
        var inst = a.Material;
        Assert.NotSame(shared, inst);
        Assert.Same(inst, a.Material);        // created once
        Assert.Same(inst, a.SharedMaterial);  // the renderer now draws its instance
        Assert.Equal(Color.Red, inst.Color);  // starts as a copy

        inst.SetFloat(Shader.MeshClipId, 0.4f);
        inst.Color = Color.Blue;
        // The clip value went into the copy's own property set; b, which still draws the shared
        // material, must not see it.
        Assert.False(shared.HasProperty(Shader.MeshClipId));
        Assert.Equal(Color.Red, shared.Color);
        Assert.Same(shared, b.SharedMaterial);
        Assert.False(b.HasMaterialInstance);

        // A temporary swap and back, as a power-up does: assigning the instance again makes no new copy.
        var fever = new Material("fever");
        a.SharedMaterial = fever;
        Assert.Same(fever, a.SharedMaterial);
        // Handing back the known instance keeps it as the instance, so the next read of Material
        // returns it with its earlier edits instead of copying again.
        a.Material = inst;
        Assert.Same(inst, a.Material);
    }

    [Fact]
    public void CopyPropertiesFromReplacesValuesButKeepsShaderAndStates()
    {
        var tex = new Texture2D(1, 4);
        var skin = new Material("skin", ShaderKind.Unlit) { Color = Color.Green, MainTexture = tex };
        skin.SetFloat("_Gloss", 0.7f);
        skin.SetVector("_Offset", new Vector4(1, 2, 3, 4));

        // The target differs from the source in shader kind, and with it in cull mode, so the test
        // can tell values that are copied from states that stay.
        var live = new Material("live", ShaderKind.ClippedTube);
        // Exists only on the target: it has to vanish, which proves that the copy replaces the
        // whole property set rather than merging into it.
        live.SetInt("_Stale", 3);
        int before = live.Version;
        live.CopyPropertiesFrom(skin);

        Assert.Equal(ShaderKind.ClippedTube, live.Shader);
        Assert.Equal(CullMode.Off, live.Cull);
        Assert.Equal(Color.Green, live.Color);
        Assert.Same(tex, live.MainTexture);
        Assert.Equal(0.7f, live.GetFloat("_Gloss"));
        Assert.Equal(new Vector4(1, 2, 3, 4), live.GetVector("_Offset"));
        Assert.False(live.HasProperty("_Stale"));
        Assert.False(live.HasProperty(Shader.MeshSplineId)); // the source did not have it
        Assert.NotEqual(before, live.Version);

        // The copy is independent of its source afterwards.
        skin.SetFloat("_Gloss", 0.1f);
        Assert.Equal(0.7f, live.GetFloat("_Gloss"));
    }

    [Fact]
    public void VersionMovesOnlyOnRealChanges()
    {
        var m = new Material();
        int v0 = m.Version;
        m.Color = Color.White; // already white
        Assert.Equal(v0, m.Version);
        // Setting a property that was absent counts as a change; writing the same 0.5 again does
        // not, so code comparing versions sees no false change.
        m.SetFloat(Shader.MeshClipId, 0.5f);
        int v1 = m.Version;
        Assert.NotEqual(v0, v1);
        m.SetFloat(Shader.MeshClipId, 0.5f);
        Assert.Equal(v1, m.Version);
    }

    [Theory]
    [InlineData(ShaderKind.Lit, RenderQueue.Geometry, true, false)]
    [InlineData(ShaderKind.Sky, RenderQueue.Background, false, false)]
    [InlineData(ShaderKind.Particle, RenderQueue.Transparent, false, true)]
    [InlineData(ShaderKind.ClippedTube, RenderQueue.Geometry, true, false)]
    public void ShaderKindsStartWithFittingStates(ShaderKind kind, int queue, bool depthWrite, bool transparent)
    {
        // Nothing is set after construction, so the values compared are those the shader kind
        // alone brings.
        var m = new Material("m", kind);
        Assert.Equal(queue, m.RenderQueue);
        Assert.Equal(depthWrite, m.DepthWrite);
        Assert.Equal(transparent, m.Transparent);
    }

    [Fact]
    public void GlobalFogSwitchAndLinearFog()
    {
        var s = new World().Render.Settings;
        s.Fog = true;
        s.FogStartDistance = 10;
        s.FogEndDistance = 30;
        Assert.Equal(1f, s.FogFactor(5));
        // The factor is the share left unfogged: (30 - 20) / (30 - 10) = 0.5. It is held at 1
        // before the start distance and at 0 past the end.
        Assert.Equal(0.5f, s.FogFactor(20), 4);
        Assert.Equal(0f, s.FogFactor(40));
        // The global switch wins over Fog, which is still true, so distance 40 goes from 0 back to
        // 1.
        s.SetGlobalInt("_GlobalFog", 0);
        Assert.False(s.FogActive);
        Assert.Equal(1f, s.FogFactor(40));
    }
}
