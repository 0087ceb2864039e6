using System.Numerics;
using VodoDizudad.Engine.Rendering;

using Material = VodoDizudad.Engine.Rendering.Material;
using Camera = VodoDizudad.Engine.Rendering.Camera;
using Color = VodoDizudad.Engine.Color;

namespace VodoDizudad.Desktop.Rendering;

/// <summary>How a fog check's wall is made, so each of the renderer's fog paths gets its own check.</summary>
public enum FogWall
{
    /// <summary>One unlit quad: fog per pixel.</summary>
    Unlit,
    /// <summary>One big lit quad (40 units a side): light per vertex, fog per pixel, as big faces get.</summary>
    LitQuad,
    /// <summary>A lit wall of 2-unit tiles: light and fog per vertex, as meshes of small triangles get.</summary>
    LitTiles,
    /// <summary>One big quad drawn as a yarn tube (merged, lit per pixel) coloured from a white strip and cut at
    /// <see cref="FogCheckScene.TubeClip"/> along its height: above the cut the background shows.</summary>
    Tube,
}

/// <summary>
/// A white wall 10 units ahead of the camera in red fog (start 5, end 15, density 0.05), one scene per fog
/// mode and wall, so a screenshot's centre pixel shows what the renderer's fog programs make of that distance:
/// green = 255 × the fog factor. The window tests compare it with the factor worked by hand.
/// </summary>
public abstract class FogCheckScene : ISceneBuilder
{
    public const float WallDistance = 10f, FogStart = 5f, FogEnd = 15f, FogDensity = 0.05f;
    /// <summary>Where the tube wall is cut, along the quad's v (0 at its foot, 1 at its top): 0.8 units above
    /// the middle of the 40-unit quad.</summary>
    public const float TubeClip = 0.52f;

    private readonly FogMode? _mode;
    private readonly FogWall _wall;

    protected FogCheckScene(FogMode? mode, FogWall wall = FogWall.Unlit) { _mode = mode; _wall = wall; }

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
        // No light in the scene and white ambient: a lit wall shows its own white.
        s.AmbientLight = Color.White;

        var cam = new GameObject(world, "Main Camera") { Tag = "MainCamera" };
        cam.Transform.Position = Vector3.Zero;
        cam.Transform.LookAt(new Vector3(0f, 0f, WallDistance));
        cam.AddComponent<Camera>(c => { c.FarClip = 100f; c.BackgroundColor = new Color(0f, 0f, 1f, 1f); });

        var wall = new GameObject(world, "Wall");
        wall.Transform.Position = new Vector3(0f, 0f, WallDistance);
        var kind = _wall switch { FogWall.Unlit => ShaderKind.Unlit, FogWall.Tube => ShaderKind.ClippedTube, _ => ShaderKind.Lit };
        var mat = new Material("wall", kind) { Color = Color.White, Cull = CullMode.Off };
        if (_wall == FogWall.Tube)
        {
            var strip = new Texture2D(1, 4, name: "white strip");
            strip.Fill(Color.White);
            strip.Apply();
            mat.MainTexture = strip;
            mat.SetFloat(Engine.Rendering.Shader.MeshClipId, TubeClip);
        }
        var mesh = PrimitiveMeshes.Quad;
        if (_wall == FogWall.LitTiles)
        {
            // The 10-unit plane of 1-unit cells, doubled and stood up facing the camera; its middle vertex is
            // straight ahead.
            mesh = PrimitiveMeshes.Plane;
            wall.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, -MathF.PI / 2f);
            wall.Transform.LocalScale = new Vector3(2f, 2f, 2f);
        }
        else wall.Transform.LocalScale = new Vector3(40f, 40f, 1f);
        wall.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = mat; });
        yield return 1f;
    }
}

public sealed class FogCheckLinear : FogCheckScene { public FogCheckLinear() : base(FogMode.Linear) { } public override string Name => "fog-linear"; }
public sealed class FogCheckExponential : FogCheckScene { public FogCheckExponential() : base(FogMode.Exponential) { } public override string Name => "fog-exp"; }
public sealed class FogCheckExponentialSquared : FogCheckScene { public FogCheckExponentialSquared() : base(FogMode.ExponentialSquared) { } public override string Name => "fog-exp2"; }
public sealed class FogCheckOff : FogCheckScene { public FogCheckOff() : base(null) { } public override string Name => "fog-off"; }
public sealed class FogCheckLinearLit : FogCheckScene { public FogCheckLinearLit() : base(FogMode.Linear, FogWall.LitQuad) { } public override string Name => "fog-linear-lit"; }
public sealed class FogCheckLinearTiles : FogCheckScene { public FogCheckLinearTiles() : base(FogMode.Linear, FogWall.LitTiles) { } public override string Name => "fog-linear-tiles"; }
public sealed class FogCheckExponentialTiles : FogCheckScene { public FogCheckExponentialTiles() : base(FogMode.Exponential, FogWall.LitTiles) { } public override string Name => "fog-exp-tiles"; }
public sealed class FogCheckExponentialSquaredTiles : FogCheckScene { public FogCheckExponentialSquaredTiles() : base(FogMode.ExponentialSquared, FogWall.LitTiles) { } public override string Name => "fog-exp2-tiles"; }
public sealed class FogCheckOffTiles : FogCheckScene { public FogCheckOffTiles() : base(null, FogWall.LitTiles) { } public override string Name => "fog-off-tiles"; }
public sealed class FogCheckLinearTube : FogCheckScene { public FogCheckLinearTube() : base(FogMode.Linear, FogWall.Tube) { } public override string Name => "fog-linear-tube"; }
public sealed class FogCheckExponentialTube : FogCheckScene { public FogCheckExponentialTube() : base(FogMode.Exponential, FogWall.Tube) { } public override string Name => "fog-exp-tube"; }
public sealed class FogCheckOffTube : FogCheckScene { public FogCheckOffTube() : base(null, FogWall.Tube) { } public override string Name => "fog-off-tube"; }
