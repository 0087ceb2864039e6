using System.Numerics;
using VodoDizudad.Engine.Rendering;

using Material = VodoDizudad.Engine.Rendering.Material;
using Camera = VodoDizudad.Engine.Rendering.Camera;
using Color = VodoDizudad.Engine.Color;

namespace VodoDizudad.Desktop.Rendering;

/// <summary>
/// A white wall 10 units ahead of the camera in red fog (start 5, end 15, density 0.05), one scene per fog
/// mode, so a screenshot's centre pixel shows what the renderer's fog programs make of that distance:
/// green = 255 × the fog factor. The window tests compare it with the factor worked by hand.
/// </summary>
public abstract class FogCheckScene : ISceneBuilder
{
    public const float WallDistance = 10f, FogStart = 5f, FogEnd = 15f, FogDensity = 0.05f;

    private readonly FogMode? _mode;

    protected FogCheckScene(FogMode? mode) => _mode = mode;

    public abstract string Name { get; }

    public IEnumerable<float> Build(World world)
    {
        var s = world.Render.Settings;
        s.Fog = _mode != null;
        s.FogMode = _mode ?? FogMode.Linear;
        s.FogColor = new Color(1f, 0f, 0f, 1f);
        s.FogStartDistance = FogStart;
        s.FogEndDistance = FogEnd;
        s.FogDensity = FogDensity;

        var cam = new GameObject(world, "Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = Vector3.Zero;
        cam.Transform.LookAt(new Vector3(0f, 0f, WallDistance));
        cam.AddComponent<Camera>(c => { c.FarClip = 100f; c.BackgroundColor = new Color(0f, 0f, 1f, 1f); });

        var wall = new GameObject(world, "Wall");
        wall.Transform.Position = new Vector3(0f, 0f, WallDistance);
        wall.Transform.LocalScale = new Vector3(40f, 40f, 1f);
        var mat = new Material("wall", ShaderKind.Unlit) { Color = Color.White, Cull = CullMode.Off };
        wall.AddComponent<MeshRenderer>(r => { r.Mesh = PrimitiveMeshes.Quad; r.SharedMaterial = mat; });
        yield return 1f;
    }
}

public sealed class FogCheckLinear : FogCheckScene { public FogCheckLinear() : base(FogMode.Linear) { } public override string Name => "fog-linear"; }
public sealed class FogCheckExponential : FogCheckScene { public FogCheckExponential() : base(FogMode.Exponential) { } public override string Name => "fog-exp"; }
public sealed class FogCheckExponentialSquared : FogCheckScene { public FogCheckExponentialSquared() : base(FogMode.ExponentialSquared) { } public override string Name => "fog-exp2"; }
public sealed class FogCheckOff : FogCheckScene { public FogCheckOff() : base(null) { } public override string Name => "fog-off"; }
