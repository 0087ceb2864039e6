using VodoDizudad.Engine.Animation;
using VodoDizudad.Engine.Splines;

namespace VodoDizudad.Game.Character;

/// <summary>
/// Builds a yarn character from its rig data: a joint skeleton the pose provider turns, and on it the eleven
/// body parts, each yarn wound as a helix round its limb over a slightly darker filled inner body, with its
/// loose-yarn emitter, its bone (third child) and its hit zone. The root carries the animator and the
/// colouriser. The player and the opponent come from the same data; options give each its colours.
/// </summary>
public static class YarnRigBuilder
{
    private const int SplineChild = 0, EmitterChild = 1, BoneChild = 2, ZoneChild = 3;

    public static YarnRig Build(World world, YarnRigData data, YarnRigOptions? options = null, Transform? parent = null)
    {
        options ??= new YarnRigOptions();
        var tuning = options.Tuning ?? new YarnTuning();
        var root = new GameObject(world, options.Name ?? data.Name, parent);
        var material = options.Material ?? new Material("yarn", ShaderKind.ClippedTube);

        var joints = BuildJoints(world, data, root.Transform, out var jointByName);
        var parts = new StringPart[YarnRigLoader.PartCount];
        var zones = new HealthListner[YarnRigLoader.PartCount];
        var boneMaterial = new Material("yarn bone") { Color = new Color(0.93f, 0.86f, 0.78f) };
        for (int i = 0; i < data.Parts.Length; i++)
        {
            var p = data.Parts[i];
            parts[i] = BuildPart(world, data, p, i, jointByName[p.Joint], material, boneMaterial, options, tuning);
            zones[i] = parts[i].Transform.GetChild(ZoneChild).GameObject.GetComponent<HealthListner>()!;
        }
        for (int i = 0; i < data.Parts.Length; i++) WireZone(zones[i], data.Parts[i].Zone, parts, options.IsAI);

        var groups = new StringPart[data.PartsGroups.Length][];
        for (int g = 0; g < groups.Length; g++) groups[g] = Pick(parts, data.PartsGroups[g]);

        var colorizer = root.AddComponent<Colorizer>(c =>
        {
            c.stringParts = parts;
            c.octavesCount = data.OctavesCount;
            c.isAI = options.IsAI;
            c.aiColors = options.AiColors;
            var colours = options.Colors;
            for (int k = 0; k < Colorizer.ColorCount; k++)
                c.characterColors.Add(colours != null && k < colours.Length ? colours[k] : YarnRigLoader.ParseColor(data.Colors[k], data.Name, "colors", "colour"));
        });
        colorizer.UpdateGradient(false);

        var pose = new YarnPoseProvider(joints, parts, world.Random);
        var animator = root.AddComponent<Animator>(a =>
        {
            a.Controller = YarnAnimatorController.Create();
            a.PoseProvider = pose;
        });
        animator.Step(0f);
        return new YarnRig(root, parts, groups, animator, pose, colorizer, zones, joints, material);
    }

    private static Transform[] BuildJoints(World world, YarnRigData data, Transform root, out Dictionary<string, Transform> byName)
    {
        byName = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (var j in data.Joints)
        {
            var parentT = j.Parent != null ? byName[j.Parent] : root;
            var go = new GameObject(world, j.Name, parentT);
            go.Transform.LocalPosition = V(j.Position);
            byName.Add(j.Name, go.Transform);
        }
        var joints = new Transform[YarnPoseProvider.JointCount];
        for (int i = 0; i < joints.Length; i++)
        {
            string name = YarnPoseProvider.JointNames[i];
            if (!byName.TryGetValue(name, out var t))
                throw new InvalidDataException($"{data.Name}: joints: the pose needs a joint named '{name}'");
            joints[i] = t;
        }
        return joints;
    }

    private static StringPart BuildPart(World world, YarnRigData data, YarnRigData.PartData p, int index, Transform joint,
        Material material, Material boneMaterial, YarnRigOptions options, YarnTuning tuning)
    {
        var yarn = data.Yarn;
        var partObj = new GameObject(world, p.Name, joint);
        Vector3 a = V(p.From), b = V(p.To);
        Vector3 axis = b - a;
        float length = axis.Length();
        Quaternion along = QuaternionUtil.FromToRotation(Vector3.UnitY, axis / length);
        Vector3 mid = (a + b) * 0.5f;

        // 0: the yarn itself.
        var yarnObj = new GameObject(world, "Yarn", partObj.Transform);
        var spline = yarnObj.AddComponent<PathSpline>(s => { s.Space = SplineSpace.Local; s.SampleRate = yarn.SampleRate; });
        spline.SetPoints(YarnWinding.Wind(a, b, p.Radius, p.Turns, p.PointsPerTurn, p.StartAngle, capsule: true));
        spline.Rebuild(true);
        var tube = yarnObj.AddComponent<TubeGenerator>(t =>
        {
            t.Spline = spline; t.Sides = yarn.Sides; t.Size = yarn.Thickness; t.UvMode = TubeUvMode.Clip;
            t.CoarseSides = Math.Min(yarn.Sides, YarnCoarseSides); t.CoarseBelowPixels = YarnCoarseBelowPixels;
        });
        tube.Regenerate();
        yarnObj.AddComponent<MeshRenderer>(r => { r.Mesh = tube.Mesh; r.SharedMaterial = material; });
        var inner = BuildInnerBody(world, yarnObj.Transform, a, b, p.Radius - yarn.Thickness * 0.2f, yarn.InnerShade);

        // 1: where loose strands leave the part (moved to the end of the remaining yarn on every change).
        var emitterObj = new GameObject(world, "String Emitter", partObj.Transform);
        emitterObj.Transform.LocalPosition = b;
        emitterObj.AddComponent<StringEmitter>(e =>
        {
            e.maxSplinePoints = tuning.MaxSplinePoints;
            e.particleSize = tuning.StrandThickness;
            e.radiusPerThickness = tuning.StrandRadiusPerThickness;
            e.emissionRate = tuning.EmissionRate;
        });

        // 2: the bone, which drops loose when the part is emptied.
        var bone = new GameObject(world, "Bone", partObj.Transform);
        bone.Transform.LocalPosition = mid;
        bone.Transform.LocalRotation = along;
        var boneMesh = new GameObject(world, "Bone Mesh", bone.Transform);
        if (p.IsHead)
        {
            boneMesh.Transform.LocalScale = new Vector3(p.BoneRadius * 2f);
            YarnMeshes.Add(boneMesh, YarnMeshes.Sphere, boneMaterial);
            bone.AddComponent<SphereCollider>(c => { c.Radius = p.BoneRadius; c.Enabled = false; });
            AddFace(world, bone.Transform, p.Radius + yarn.Thickness);
        }
        else
        {
            float boneLength = length * 0.85f;
            boneMesh.Transform.LocalScale = new Vector3(p.BoneRadius * 2f, boneLength * 0.5f, p.BoneRadius * 2f);
            YarnMeshes.Add(boneMesh, YarnMeshes.Capsule, boneMaterial);
            bone.AddComponent<CapsuleCollider>(c => { c.Radius = p.BoneRadius; c.Height = boneLength; c.Direction = CapsuleAxis.Y; c.Enabled = false; });
        }
        // Switched on when the bone drops (StringPart.ReleaseBone).
        bone.AddComponent<Rigidbody>(r => { r.Mass = 0.2f; r.Enabled = false; });

        // 3: the hit zone round the whole limb.
        var zoneObj = new GameObject(world, "Hit Zone", partObj.Transform);
        zoneObj.Transform.LocalPosition = mid;
        zoneObj.Transform.LocalRotation = along;
        float zr = p.Radius + yarn.Thickness;
        zoneObj.AddComponent<CapsuleCollider>(c => { c.Radius = zr; c.Height = length + 2f * zr; c.Direction = CapsuleAxis.Y; c.IsTrigger = true; });
        zoneObj.AddComponent<HealthListner>(h => h.isAI = options.IsAI);

        var part = partObj.AddComponent<StringPart>(s =>
        {
            s.isHead = p.IsHead;
            s.shouldFlipColorTexture = p.Flip;
            s.myListnerID = options.ListnerIdBase + index;
        });
        // The inner body shares the part's material: it takes the same colours and is clipped with the yarn.
        if (part.myMaterial != null) inner.Material = part.myMaterial;
        return part;
    }

    /// <summary>The yarn's sides while it is thinner on screen than <see cref="YarnCoarseBelowPixels"/>: in play the
    /// figure is about a hundred pixels tall and its yarn three or four across, where three sides (widened to the
    /// same mean width) read as the five of a close-up.</summary>
    public const int YarnCoarseSides = 3;
    public const float YarnCoarseBelowPixels = 6f;

    private static MeshRenderer BuildInnerBody(World world, Transform parent, Vector3 a, Vector3 b, float radius, float shade)
    {
        const int points = 9;
        var go = new GameObject(world, "Inner Body", parent);
        // Linear between its points: samples between them would add rings on a straight line and change nothing.
        var spline = go.AddComponent<PathSpline>(s => { s.Space = SplineSpace.Local; s.SampleRate = 1; s.Interpolation = SplineInterpolation.Linear; });
        var c = new Color(shade, shade, shade);
        float length = Vector3.Distance(a, b);
        Span<SplinePoint> buf = stackalloc SplinePoint[points];
        for (int i = 0; i < points; i++)
        {
            float s = (float)i / (points - 1);
            // Rounded ends, like the capsule the yarn is wound on.
            float d = MathF.Min(s, 1f - s) * length;
            float cap = MathF.Min(radius, length * 0.5f);
            float y = d >= cap ? 0f : (cap - d) / cap;
            float profile = MathF.Max(0.35f, MathF.Sqrt(MathF.Max(0f, 1f - y * y)));
            buf[i] = new SplinePoint(Vector3.Lerp(a, b, s), Vector3.UnitZ, profile, c);
        }
        spline.SetPoints(buf);
        spline.Rebuild(true);
        // Under the yarn only its gaps show: five sides do while the limb is a dozen pixels across.
        var tube = go.AddComponent<TubeGenerator>(t =>
        {
            t.Spline = spline; t.Sides = 8; t.Size = radius; t.Caps = true; t.UvMode = TubeUvMode.Clip;
            t.CoarseSides = 5; t.CoarseBelowPixels = 16f;
        });
        tube.Regenerate();
        return go.AddComponent<MeshRenderer>(r => r.Mesh = tube.Mesh);
    }

    // Two button eyes on the head's bone, so they drop with it.
    private static void AddFace(World world, Transform headBone, float headRadius)
    {
        var white = new Material("eye white") { Color = new Color(1f, 1f, 1f) };
        var black = new Material("eye pupil") { Color = new Color(0.08f, 0.07f, 0.1f) };
        var cheek = new Material("cheek") { Color = new Color(1f, 0.55f, 0.62f) };
        for (int side = -1; side <= 1; side += 2)
        {
            var eye = new GameObject(world, side < 0 ? "Eye L" : "Eye R", headBone);
            eye.Transform.LocalPosition = new Vector3(side * 0.085f, 0.035f, headRadius * 0.93f);
            eye.Transform.LocalScale = new Vector3(0.085f, 0.095f, 0.05f);
            YarnMeshes.Add(eye, YarnMeshes.Sphere, white);
            var pupil = new GameObject(world, "Pupil", eye.Transform);
            pupil.Transform.LocalPosition = new Vector3(0f, -0.05f, 0.45f);
            pupil.Transform.LocalScale = new Vector3(0.62f, 0.62f, 0.6f);
            YarnMeshes.Add(pupil, YarnMeshes.Sphere, black);
            var blush = new GameObject(world, "Cheek", headBone);
            blush.Transform.LocalPosition = new Vector3(side * 0.14f, -0.045f, headRadius * 0.86f);
            blush.Transform.LocalScale = new Vector3(0.06f, 0.035f, 0.03f);
            YarnMeshes.Add(blush, YarnMeshes.Sphere, cheek);
        }
    }

    private static void WireZone(HealthListner zone, YarnRigData.ZoneData? data, StringPart[] parts, bool isAI)
    {
        zone.isAI = isAI;
        if (data == null) return;
        zone.myPartsGroups = Groups(parts, data.First);
        zone.secondHitPartsGroups = Groups(parts, data.Second);
        zone.finalHitPartsGroups = Groups(parts, data.Final);
        zone.dependencyGroup = Pick(parts, data.Dependency);
        zone.hasDependency = zone.dependencyGroup.Length > 0;
    }

    private static HealthListner.PartsGroup[] Groups(StringPart[] parts, int[][] indices)
    {
        var g = new HealthListner.PartsGroup[indices.Length];
        for (int i = 0; i < g.Length; i++) g[i] = new HealthListner.PartsGroup(Pick(parts, indices[i]));
        return g;
    }

    private static StringPart[] Pick(StringPart[] parts, int[] indices)
    {
        var r = new StringPart[indices.Length];
        for (int i = 0; i < r.Length; i++) r[i] = parts[indices[i]];
        return r;
    }

    private static Vector3 V(float[] v) => new(v[0], v[1], v[2]);
}
