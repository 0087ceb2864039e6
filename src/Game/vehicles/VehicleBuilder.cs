using VodoDizudad.Engine.Splines;
using VodoDizudad.Game.Art;
using VodoDizudad.Game.Character;

namespace VodoDizudad.Game.Vehicles;

/// <summary>
/// Builds a vehicle from its data: yarn parts wound on splines exactly as the hero's (a spline with its tube
/// as child 0, the loose-yarn emitter as child 1), in ordered groups with the wheels in group 0; the wheels
/// with their colliders; the metal and plastic bits as few-sided meshes; the hit zone. The vehicle starts
/// parked under <paramref name="park"/>, its mounting pose set under <paramref name="mountParent"/>.
/// </summary>
public static class VehicleBuilder
{
    public static StringMotocycle Build(World world, VehicleData d, StringCharacter? rider, Transform mountParent, Transform park,
        YarnTuning tuning, int listnerIdBase)
    {
        var type = Enum.Parse<VehicleType>(d.Type);
        var root = new GameObject(world, d.Name, park);
        var rotator = root.AddComponent<WheelRotator>(r => r.shouldRotateWheelsMaterial = d.ScrollWheels);
        var yarnMaterial = new Material(d.Name + " yarn", ShaderKind.ClippedTube);
        var frameObj = new GameObject(world, "Frame", root.Transform);
        var shown = new List<GameObject> { frameObj };

        // Wheels: each turns about its own y axis, which lies along the axle (x).
        var wheels = new Transform[d.Wheels.Length];
        var colliders = new SphereCollider[d.Wheels.Length];
        for (int w = 0; w < d.Wheels.Length; w++)
        {
            var wd = d.Wheels[w];
            var wheel = new GameObject(world, w == 0 ? "Wheel A" : "Wheel B", root.Transform);
            wheel.Transform.LocalPosition = V(wd.At);
            wheel.Transform.LocalEulerAngles = new Vector3(0f, 0f, 90f);
            wheels[w] = wheel.Transform;
            float r = wd.Radius;
            colliders[w] = wheel.AddComponent<SphereCollider>(c => { c.Radius = r; c.IsTrigger = true; });
            if (!d.ScrollWheels)
            {
                var hub = new GameObject(world, "Hub", wheel.Transform);
                shown.Add(hub);
                Bit(world, hub.Transform, LowPolyMeshes.Cylinder, Vector3.Zero, new Vector3(r * 0.45f, 0.16f, r * 0.45f), Vector3.Zero, new Color(0.78f, 0.8f, 0.84f));
                // Spokes across the wheel show it turning.
                for (int k = 0; k < wd.Spokes; k++)
                    Bit(world, hub.Transform, PrimitiveMeshes.Cube, Vector3.Zero, new Vector3(r * 1.75f, 0.05f, 0.035f),
                        new Vector3(0f, 180f * k / wd.Spokes, 0f), new Color(0.86f, 0.88f, 0.9f));
            }
        }
        rotator.wheels = wheels;

        // Yarn parts, group by group.
        var groups = new List<StringPart[]>(d.Groups.Length);
        var looks = new List<StringMotocycle.PartLook>();
        int id = listnerIdBase;
        for (int g = 0; g < d.Groups.Length; g++)
        {
            var group = new StringPart[d.Groups[g].Length];
            for (int k = 0; k < group.Length; k++)
            {
                var pd = d.Groups[g][k];
                int wheelFlag = pd.Shape == "pad" ? pd.Wheel : -1;
                group[k] = pd.Shape switch
                {
                    "wheel" => Wheel(world, wheels[pd.Wheel], d.Wheels[pd.Wheel], pd, d, yarnMaterial, tuning, id++),
                    _ => Coil(world, root.Transform, pd, d, yarnMaterial, tuning, id++, wheelFlag),
                };
                looks.Add(LookOf(pd, d, group[k]));
            }
            groups.Add(group);
        }
        // The rider's body takes the mounted vehicle's colliders as well as its own: room for both.
        if (rider != null && rider.GetComponent<Rigidbody>() is { } riderBody)
        {
            var found = new List<Collider>();
            rider.GameObject.GetComponentsInChildren(found, includeInactive: true);
            root.GetComponentsInChildren(found, includeInactive: true);
            riderBody.ReserveColliders(found.Count);
        }
        // Room for what the first switching-on fills in, so lending a vehicle never parked out before
        // allocates nothing mid-run.
        int glowing = 0;
        foreach (var look in looks) if (look.Glow) glowing++;
        rotator.glowTextures = new Texture2D[glowing];

        foreach (var b in d.Bits)
        {
            var parent = b.Wheel >= 0 ? wheels[b.Wheel] : frameObj.Transform;
            var mesh = b.Shape switch
            {
                "cylinder" => LowPolyMeshes.Cylinder,
                "sphere" => LowPolyMeshes.Sphere,
                "cone" => LowPolyMeshes.Cone,
                "ring" => LowPolyMeshes.Ring,
                _ => PrimitiveMeshes.Cube,
            };
            var bit = Bit(world, parent, mesh, V(b.At), V(b.Size), V(b.Rotation), VehicleCatalog.ColorOf(b.Color));
            bit.Name = b.Name.Length > 0 ? b.Name : b.Shape;
            if (b.Wheel >= 0) shown.Add(bit);
        }

        // The hit zone round the whole vehicle.
        var zoneObj = new GameObject(world, "Hit Zone", root.Transform);
        zoneObj.Transform.LocalPosition = V(d.ZoneCenter);
        zoneObj.AddComponent<BoxCollider>(c => { c.Size = V(d.ZoneSize); c.IsTrigger = true; });
        var zone = zoneObj.AddComponent<BikeHealthListner>(z =>
        {
            z.motocycleGroups = groups;
            z.myCharacter = rider;
            z.dieTarget = d.DieTarget;
        });

        return root.AddComponent<StringMotocycle>(m =>
        {
            m.myType = type;
            m.myID = d.Id;
            m.stringPart = groups;
            m.myCharacter = rider;
            m.myHealthListner = zone;
            m.wheelRotator = rotator;
            m.wheelColliderA = colliders[0];
            m.wheelColliderB = colliders[1];
            m.canDoWheelie = d.CanDoWheelie;
            m.isSeated = d.Seated;
            m.frame = shown.ToArray();
            m.looks = looks.ToArray();
            m.originalThikness = new float[looks.Count];
            m.cachedTransformParent = mountParent;
            m.cachedLocalPosition = new Vector3(0f, -d.PelvisHeight, 0f);
            m.cachedLocalRotation = V(d.Rotation);
            m.cachedLocalScale = new Vector3(d.Scale);
        });
    }

    private static GameObject Bit(World world, Transform parent, Mesh mesh, Vector3 at, Vector3 size, Vector3 rotation, Color color)
    {
        var go = new GameObject(world, "Bit", parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalEulerAngles = rotation;
        go.Transform.LocalScale = size;
        var mat = new Material("vehicle bit") { Color = color };
        go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = mat; });
        return go;
    }

    // A tyre: yarn wound round a ring in the wheel's plane (local xz, the axle along y).
    private static StringPart Wheel(World world, Transform wheel, VehicleData.WheelData wd, VehicleData.PartData pd, VehicleData d,
        Material material, YarnTuning tuning, int listnerId)
    {
        const int pointsPerTurn = 7;
        int count = Math.Max(8, (int)MathF.Ceiling(wd.Turns * pointsPerTurn)) + 1;
        var points = new SplinePoint[count];
        float R = wd.Radius - wd.Tube;
        for (int i = 0; i < count; i++)
        {
            float s = (float)i / (count - 1);
            float ph = MathF.Tau * wd.Turns * s;
            // A pair runs round the first ring, crosses inside the axle and runs round the second.
            float side = 0f, th = MathF.Tau * s;
            if (wd.Width > 0f)
            {
                side = s < 0.5f ? -0.5f * wd.Width : 0.5f * wd.Width;
                th = MathF.Tau * (s < 0.5f ? s * 2f : s * 2f - 1f);
            }
            var around = new Vector3(MathF.Cos(th), 0f, MathF.Sin(th));
            var radial = around * MathF.Cos(ph) + Vector3.UnitY * MathF.Sin(ph);
            points[i] = new SplinePoint(around * R + radial * wd.Tube + Vector3.UnitY * side, radial, 1f, Color.White);
        }
        return Part(world, wheel, pd.Name.Length > 0 ? pd.Name : wheel.Name + " Tyre", points, Vector3.Zero, d, material, tuning, listnerId, -1);
    }

    private static StringPart Coil(World world, Transform parent, VehicleData.PartData pd, VehicleData d, Material material, YarnTuning tuning, int listnerId, int wheel)
    {
        var points = YarnWinding.Wind(V(pd.From), V(pd.To), pd.Radius, pd.Turns, pd.PointsPerTurn, 0f, capsule: true);
        return Part(world, parent, pd.Name.Length > 0 ? pd.Name : "Yarn", points, V(pd.To), d, material, tuning, listnerId, wheel);
    }

    // A tyre takes its wheel's colours unless the part names its own; a pad glows between its two colours.
    private static StringMotocycle.PartLook LookOf(VehicleData.PartData pd, VehicleData d, StringPart part)
    {
        string c1 = pd.Color, c2 = pd.Color2;
        if (pd.Shape == "wheel")
        {
            var wd = d.Wheels[pd.Wheel];
            if (string.IsNullOrEmpty(c1) || c1 == "#ffffff") c1 = wd.Color;
            if (string.IsNullOrEmpty(c2)) c2 = wd.Color2;
        }
        Color a = VehicleCatalog.ColorOf(c1);
        Color b = string.IsNullOrEmpty(c2)
            ? (pd.Shape == "pad" ? Color.White : new Color(a.r * 0.75f, a.g * 0.75f, a.b * 0.75f))
            : VehicleCatalog.ColorOf(c2);
        return new StringMotocycle.PartLook(a, b, pd.Shape == "pad");
    }

    private static StringPart Part(World world, Transform parent, string name, SplinePoint[] points, Vector3 end, VehicleData d,
        Material material, YarnTuning tuning, int listnerId, int wheel)
    {
        var partObj = new GameObject(world, name, parent);
        var yarnObj = new GameObject(world, "Yarn", partObj.Transform);
        var spline = yarnObj.AddComponent<PathSpline>(s => { s.Space = SplineSpace.Local; s.SampleRate = 1; });
        spline.SetPoints(points);
        spline.Rebuild(true);
        float thickness = d.Yarn.Thickness;
        int sides = d.Yarn.Sides;
        // Thin on screen like the rider's yarn: the same fewer sides.
        var tube = yarnObj.AddComponent<TubeGenerator>(t =>
        {
            t.Spline = spline; t.Sides = sides; t.Size = thickness; t.UvMode = TubeUvMode.Clip;
            t.CoarseSides = Math.Min(sides, YarnRigBuilder.YarnCoarseSides); t.CoarseBelowPixels = YarnRigBuilder.YarnCoarseBelowPixels;
        });
        tube.Regenerate();
        yarnObj.AddComponent<MeshRenderer>(r => { r.Mesh = tube.Mesh; r.SharedMaterial = material; });

        var emitterObj = new GameObject(world, "String Emitter", partObj.Transform);
        emitterObj.Transform.LocalPosition = end;
        emitterObj.AddComponent<StringEmitter>(e =>
        {
            e.isMoto = true;
            e.maxSplinePoints = tuning.MaxSplinePoints;
            e.particleSize = tuning.StrandThickness;
            e.radiusPerThickness = tuning.StrandRadiusPerThickness;
            e.emissionRate = tuning.EmissionRate;
        });

        return partObj.AddComponent<StringPart>(s =>
        {
            s.isVehicle = true;
            s.hasBone = false;
            s.myListnerID = listnerId;
            // A pad hands its material to the wheel rotator, which scrolls it.
            s.isWheelA = wheel == 0;
            s.isWheelB = wheel == 1;
        });
    }

    private static Vector3 V(float[] v) => new(v[0], v[1], v[2]);
}
