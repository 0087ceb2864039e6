using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Engine.Physics;
using VodoDizudad.Engine.Rendering;
using VodoDizudad.Engine.Splines;
using VodoDizudad.Game.Character;
using VodoDizudad.Game.Core;

namespace VodoDizudad.Game.Tests.Character;

/// <summary>Small worlds for the yarn tests: a lone part with a chosen number of spline points, the real rig,
/// the real node pool.</summary>
internal static class YarnFixture
{
    public static World NewWorld()
    {
        // Singletons of earlier tests belong to other worlds.
        NodePool.agent = null;
        GameManager.agent = null;
        ColorManager.agent = null;
        return new World(7);
    }

    /// <summary>A part built the way the rig builds one: spline, emitter, bone (third child), hit zone.</summary>
    public static StringPart Part(World world, int splinePoints = 16, bool isHead = false, bool flip = false, int listnerId = 1)
    {
        var go = new GameObject(world, isHead ? "Head" : "Part");
        var yarn = new GameObject(world, "Yarn", go.Transform);
        var spline = yarn.AddComponent<PathSpline>(s => s.Space = SplineSpace.Local);
        for (int i = 0; i < splinePoints; i++) spline.AddPoint(new SplinePoint(new Vector3(0f, i * 0.1f, 0f)));
        spline.Rebuild(true);
        var tube = yarn.AddComponent<TubeGenerator>(t => t.Spline = spline);
        yarn.AddComponent<MeshRenderer>(r => { r.Mesh = tube.Mesh; r.SharedMaterial = new Material("yarn", ShaderKind.ClippedTube); });
        new GameObject(world, "Emitter", go.Transform).AddComponent<StringEmitter>();
        var bone = new GameObject(world, "Bone", go.Transform);
        bone.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        bone.Transform.LocalEulerAngles = new Vector3(0f, 30f, 0f);
        bone.AddComponent<CapsuleCollider>(c => c.Enabled = false);
        var zone = new GameObject(world, "Zone", go.Transform);
        zone.AddComponent<SphereCollider>();
        zone.AddComponent<HealthListner>();
        return go.AddComponent<StringPart>(p => { p.isHead = isHead; p.shouldFlipColorTexture = flip; p.myListnerID = listnerId; });
    }

    public static float Clip(StringPart p) => p.myMaterial!.GetFloat(VodoDizudad.Engine.Rendering.Shader.MeshClipId);

    public static YarnTuning Tuning(int pills = 5, int gems = 4) => new()
    {
        YarnPoolSize = pills,
        GemPoolSize = gems,
        MaxSplinePoints = 6,
        EmissionRate = 0.1f,
        Palette = new[] { "#0000ff", "#ff0000", "#00ff00" },
        AiColors = new[] { "#ff8800" },
    };

    public static NodePool Pool(World world, int pills = 5, int gems = 4)
    {
        var pool = NodePoolBuilder.Build(world, Tuning(pills, gems));
        return pool;
    }

    public static Gradient BlackToWhite()
    {
        var g = new Gradient();
        g.SetKeys(new[] { new Color(0, 0, 0), new Color(1, 1, 1) }, new[] { 0f, 1f });
        return g;
    }

    /// <summary>Runs until the unwinding is under way (frames pass game time for the 0.2 s and 0.1 s gates).</summary>
    public static void Unwind(World world, StringPart part, float to, float seconds)
    {
        float from = part.FillAmount;
        int frames = (int)(seconds * 60f);
        for (int f = 1; f <= frames; f++)
        {
            part.FillAmount = from + (to - from) * f / frames;
            world.RunFrame(1f / 60f);
        }
    }
}
