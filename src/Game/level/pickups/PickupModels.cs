using VodoDizudad.Game.Art;
using static VodoDizudad.Game.Level.Pickups.PickupMeshes;

namespace VodoDizudad.Game.Level.Pickups;

/// <summary>The looks of the pickups: one merged, vertex-coloured mesh per model, built on first use and
/// shared, and the few shared materials they are drawn with. Models are about one unit across, centred
/// on their origin.</summary>
public static class PickupModels
{
    private static readonly int BaseColorId = Shader.PropertyToID("_BaseColor");

    /// <summary>Lit and white: the model's own vertex colours show as they are.</summary>
    public static readonly Material Painted = new("pickup") { Color = Color.White };
    public static readonly Material Wood = new("spool wood") { Color = new Color(0.78f, 0.52f, 0.3f) };

    private static readonly List<(Color key, Material mat)> s_yarn = new();
    private static readonly List<(Color key, Material mat)> s_glow = new();
    private static readonly Dictionary<int, Mesh> s_meshes = new();
    private static readonly object s_gate = new();

    /// <summary>A yarn material of this colour, shared: the runner takes the colour of what it collects from
    /// "_BaseColor" (also the main colour).</summary>
    public static Material Yarn(Color color)
    {
        lock (s_gate)
        {
            for (int i = 0; i < s_yarn.Count; i++) if (s_yarn[i].key == color) return s_yarn[i].mat;
            var m = new Material("yarn " + s_yarn.Count) { Color = color };
            m.SetColor(BaseColorId, color);
            s_yarn.Add((color, m));
            return m;
        }
    }

    /// <summary>A soft unlit glow of this tint, blended over what is behind it.</summary>
    public static Material Glow(Color tint)
    {
        lock (s_gate)
        {
            for (int i = 0; i < s_glow.Count; i++) if (s_glow[i].key == tint) return s_glow[i].mat;
            var m = new Material("glow " + s_glow.Count, ShaderKind.Unlit) { Color = tint, Transparent = true, DepthWrite = false };
            s_glow.Add((tint, m));
            return m;
        }
    }

    // ---------------------------------------------------------------- yarn

    /// <summary>A ball of yarn of diameter about 1: white, to be tinted by its yarn material; strands wound
    /// in two directions, lighter and darker than the ball.</summary>
    public static Mesh YarnBall => Cached(1, BuildYarnBall);

    /// <summary>The yarn on a big spool (tinted by its material) and the spool's wooden flanges.</summary>
    public static Mesh SpoolYarn => Cached(2, BuildSpoolYarn);
    public static Mesh SpoolWood => Cached(3, BuildSpoolWood);

    private static readonly Mesh s_strand = LowPolyMeshes.Torus("yarn strand", 0.5f, 0.045f, 12, 4);

    /// <summary>Below this many pixels a unit a model is drawn as its <see cref="FarTwin"/>: the models are about a
    /// unit across, and a few pixels of ball show none of its wound strands.</summary>
    public const float FarPixelsPerUnit = 8f;

    /// <summary>What a model is drawn with while it is a few pixels across (null: itself): the yarn ball and the
    /// spool's yarn without their strands (a yarn ball is 672 triangles; the pickups ahead are drawn from
    /// far in the fog, at four to six pixels).</summary>
    // Negative keys: the positive ones are the models and the hats.
    public static Mesh? FarTwin(Mesh model) =>
        ReferenceEquals(model, YarnBall) ? Cached(-1, () => Plain("yarn ball (far)", Ball, Matrix4x4.CreateScale(1.06f, 1.1f, 1.11f)))
        : ReferenceEquals(model, SpoolYarn) ? Cached(-2, () => Plain("spool yarn (far)", Drum, Trs(Vector3.Zero, new Vector3(0.96f, 0.84f, 0.96f))))
        : null;

    // The strands stand a little proud of the ball; their light and dark average out to about its own grey.
    private static Mesh Plain(string name, Mesh shape, Matrix4x4 place)
    {
        var b = new MeshBatch(name, 200, 600);
        b.Add(shape, place, Rgb(236, 236, 236));
        return Done(b);
    }

    private static Mesh BuildYarnBall()
    {
        var b = new MeshBatch("yarn ball", 1200, 3600);
        b.Add(Ball, Matrix4x4.Identity, Rgb(236, 236, 236));
        Wind(b, new Vector3(0f, 0f, 22f), stackalloc float[] { -0.3f, 0f, 0.3f }, Rgb(255, 255, 255));
        Wind(b, new Vector3(72f, 35f, 0f), stackalloc float[] { -0.17f, 0.17f }, Rgb(190, 190, 190));
        return Done(b);
    }

    // Parallel strands round one axis, at the given heights along it.
    private static void Wind(MeshBatch b, Vector3 axisEuler, ReadOnlySpan<float> heights, Color32 c)
    {
        var rot = Matrix4x4.CreateFromQuaternion(QuaternionUtil.Euler(axisEuler));
        for (int i = 0; i < heights.Length; i++)
        {
            float y = heights[i];
            float r = MathF.Sqrt(MathF.Max(0.01f, 0.25f - y * y)) + 0.012f;
            b.Add(s_strand, Matrix4x4.CreateScale(r * 2f) * Matrix4x4.CreateTranslation(0f, y, 0f) * rot, c);
        }
    }

    private static Mesh BuildSpoolYarn()
    {
        var b = new MeshBatch("spool yarn", 2400, 7200);
        b.Add(Drum, Trs(Vector3.Zero, new Vector3(0.84f, 0.84f, 0.84f)), Rgb(230, 230, 230));
        for (int i = 0; i < 7; i++)
        {
            float y = -0.36f + i * 0.12f;
            b.Add(s_strand, Trs(new Vector3(0f, y, 0f), new Vector3(0f, i * 23f, 0f), new Vector3(0.9f)), i % 2 == 0 ? Rgb(255, 255, 255) : Rgb(200, 200, 200));
        }
        return Done(b);
    }

    private static Mesh BuildSpoolWood()
    {
        var b = new MeshBatch("spool wood", 600, 1800);
        var c = Rgb(255, 255, 255);
        b.Add(Drum, Trs(new Vector3(0f, -0.5f, 0f), new Vector3(1.2f, 0.12f, 1.2f)), c);
        b.Add(Drum, Trs(new Vector3(0f, 0.5f, 0f), new Vector3(1.2f, 0.12f, 1.2f)), c);
        b.Add(Drum, Trs(new Vector3(0f, 0.57f, 0f), new Vector3(0.3f, 0.04f, 0.3f)), Rgb(150, 110, 80));
        return Done(b);
    }

    // ---------------------------------------------------------------- power-ups

    /// <summary>The floating icon of a power-up: a flame, a magnet, a round shield, an hourglass, a key,
    /// or one of the three power pills.</summary>
    public static Mesh PowerUp(PowerUps kind) => Cached(100 + (int)kind, kind switch
    {
        PowerUps.Fever => BuildFlame,
        PowerUps.Magnet => BuildMagnet,
        PowerUps.Shield => BuildShield,
        PowerUps.Slowmo => BuildHourglass,
        PowerUps.Key => BuildKey,
        PowerUps.Pill_Blue => () => BuildPill(PillType.Blue),
        PowerUps.Pill_Red => () => BuildPill(PillType.Red),
        _ => () => BuildPill(PillType.Rainbow),
    });

    /// <summary>The glow under a power-up, in its colour.</summary>
    public static Color Tint(PowerUps kind) => kind switch
    {
        PowerUps.Fever => new Color(1f, 0.55f, 0.15f, 0.75f),
        PowerUps.Magnet => new Color(1f, 0.25f, 0.3f, 0.7f),
        PowerUps.Shield => new Color(0.3f, 0.65f, 1f, 0.75f),
        PowerUps.Slowmo => new Color(0.55f, 0.95f, 1f, 0.7f),
        PowerUps.Key => new Color(1f, 0.85f, 0.2f, 0.8f),
        PowerUps.Pill_Blue => new Color(0.3f, 0.55f, 1f, 0.75f),
        PowerUps.Pill_Red => new Color(1f, 0.3f, 0.35f, 0.75f),
        _ => new Color(0.95f, 0.6f, 1f, 0.8f),
    };

    private static readonly Vector2[] s_flame =
    {
        new(0f, -0.45f), new(0.26f, -0.4f), new(0.4f, -0.24f), new(0.42f, -0.05f), new(0.34f, 0.14f),
        new(0.2f, 0.34f), new(0.08f, 0.5f), new(0f, 0.62f),
    };
    private static readonly Mesh s_flameShape = LowPolyMeshes.Lathe("flame", s_flame, 12, true);

    private static Mesh BuildFlame()
    {
        var b = new MeshBatch("fever flame", 1200, 3600);
        b.Add(s_flameShape, Trs(Vector3.Zero, new Vector3(1f, 1f, 0.42f)), Rgb(255, 92, 30));
        b.Add(s_flameShape, Trs(new Vector3(0f, -0.13f, 0f), new Vector3(0.66f, 0.66f, 0.72f)), Rgb(255, 196, 40));
        b.Add(s_flameShape, Trs(new Vector3(0f, -0.24f, 0f), new Vector3(0.34f, 0.36f, 0.95f)), Rgb(255, 250, 200));
        return Done(b);
    }

    private static readonly Mesh s_magnetBend = LowPolyMeshes.Torus("magnet bend", 0.3f, 0.13f, 10, 8, 0f, 180f);

    private static Mesh BuildMagnet()
    {
        var b = new MeshBatch("magnet", 1200, 3600);
        var red = Rgb(235, 40, 50);
        var steel = Rgb(230, 232, 240);
        // The bend lies in the XZ plane; turned about X it hangs below, opening upwards.
        b.Add(s_magnetBend, Trs(new Vector3(0f, -0.1f, 0f), new Vector3(90f, 0f, 0f), Vector3.One), red);
        for (int side = -1; side <= 1; side += 2)
        {
            b.Add(Drum, Trs(new Vector3(0.3f * side, 0.1f, 0f), new Vector3(0.26f, 0.4f, 0.26f)), red);
            b.Add(Drum, Trs(new Vector3(0.3f * side, 0.4f, 0f), new Vector3(0.27f, 0.2f, 0.27f)), steel);
        }
        return Done(b);
    }

    private static Mesh BuildShield()
    {
        var b = new MeshBatch("shield", 1200, 3600);
        b.Add(Ball, Trs(Vector3.Zero, new Vector3(0.95f, 0.95f, 0.3f)), Rgb(55, 125, 255));
        b.Add(Ring, Trs(Vector3.Zero, new Vector3(90f, 0f, 0f), new Vector3(0.98f, 0.98f, 0.98f)), Rgb(255, 205, 60));
        b.Add(Ring, Trs(Vector3.Zero, new Vector3(90f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.8f)), Rgb(255, 255, 255));
        b.Add(Ball, Trs(Vector3.Zero, new Vector3(0.22f, 0.22f, 0.42f)), Rgb(255, 215, 80));
        return Done(b);
    }

    private static readonly Mesh s_glass = LowPolyMeshes.Lathe("hourglass glass", new Vector2[]
    {
        new(0f, -0.42f), new(0.27f, -0.38f), new(0.3f, -0.24f), new(0.2f, -0.09f), new(0.06f, 0f),
        new(0.2f, 0.09f), new(0.3f, 0.24f), new(0.27f, 0.38f), new(0f, 0.42f),
    }, 12, true);
    private static readonly Mesh s_sand = LowPolyMeshes.Lathe("hourglass sand", new Vector2[]
    {
        new(0f, -0.43f), new(0.28f, -0.39f), new(0.315f, -0.25f), new(0.0f, -0.15f),
    }, 12, true);

    private static Mesh BuildHourglass()
    {
        var b = new MeshBatch("hourglass", 1200, 3600);
        var wood = Rgb(160, 98, 52);
        b.Add(s_glass, Matrix4x4.Identity, Rgb(200, 240, 255));
        b.Add(s_sand, Matrix4x4.Identity, Rgb(255, 205, 70));
        b.Add(Drum, Trs(new Vector3(0f, -0.47f, 0f), new Vector3(0.78f, 0.1f, 0.78f)), wood);
        b.Add(Drum, Trs(new Vector3(0f, 0.47f, 0f), new Vector3(0.78f, 0.1f, 0.78f)), wood);
        for (int i = 0; i < 3; i++)
        {
            float a = MathF.Tau * i / 3f + 0.5f;
            b.Add(Drum, Trs(new Vector3(MathF.Cos(a) * 0.33f, 0f, MathF.Sin(a) * 0.33f), new Vector3(0.06f, 0.9f, 0.06f)), wood);
        }
        return Done(b);
    }

    private static Mesh BuildKey()
    {
        var b = new MeshBatch("key", 1200, 3600);
        var gold = Rgb(255, 200, 45);
        b.Add(Ring, Trs(new Vector3(0f, 0.28f, 0f), new Vector3(90f, 0f, 0f), new Vector3(0.5f, 0.5f, 0.9f)), gold);
        b.Add(Ball, Trs(new Vector3(0f, 0.28f, 0f), new Vector3(0.14f)), Rgb(90, 220, 255));
        b.Add(Drum, Trs(new Vector3(0f, -0.1f, 0f), new Vector3(0.1f, 0.55f, 0.1f)), gold);
        b.Add(Cube(), Trs(new Vector3(0.09f, -0.32f, 0f), new Vector3(0.16f, 0.07f, 0.07f)), gold);
        b.Add(Cube(), Trs(new Vector3(0.07f, -0.2f, 0f), new Vector3(0.12f, 0.06f, 0.07f)), gold);
        return Done(b);
    }

    private static readonly Mesh s_capEnd = LowPolyMeshes.Lathe("pill end", new Vector2[]
    {
        new(0f, -0.2f), new(0.1f, -0.173f), new(0.173f, -0.1f), new(0.2f, 0f), new(0f, 0f),
    }, 12, false);

    // A capsule lying along X: ends and bands coloured in order from -X to +X.
    private static Mesh BuildPill(PillType type)
    {
        var b = new MeshBatch("power pill " + type, 1200, 3600);
        ReadOnlySpan<Color32> colours = type switch
        {
            PillType.Blue => stackalloc Color32[] { Rgb(50, 120, 255), Rgb(50, 120, 255), Rgb(250, 250, 255), Rgb(250, 250, 255) },
            PillType.Red => stackalloc Color32[] { Rgb(255, 55, 70), Rgb(255, 55, 70), Rgb(250, 250, 255), Rgb(250, 250, 255) },
            _ => stackalloc Color32[] { Rgb(255, 60, 60), Rgb(255, 150, 40), Rgb(255, 230, 50), Rgb(80, 210, 90), Rgb(60, 140, 255), Rgb(170, 80, 240) },
        };
        const float length = 0.5f, radius = 0.2f;
        int bands = colours.Length - 2;
        float band = length / bands;
        var turn = new Vector3(0f, 0f, 90f);
        // Each end's pole (its -Y) points outwards: Euler Z -90 turns -Y to -X, Z +90 turns it to +X.
        b.Add(s_capEnd, Trs(new Vector3(-length / 2f, 0f, 0f), new Vector3(0f, 0f, -90f), Vector3.One), colours[0]);
        for (int i = 0; i < bands; i++)
            b.Add(Drum, Trs(new Vector3(-length / 2f + band * (i + 0.5f), 0f, 0f), turn, new Vector3(radius * 2f, band, radius * 2f)), colours[1 + i]);
        b.Add(s_capEnd, Trs(new Vector3(length / 2f, 0f, 0f), turn, Vector3.One), colours[^1]);
        return Done(b);
    }

    // ---------------------------------------------------------------- on the runner

    /// <summary>The shield's bubble, diameter 1: a faint shell crossed by brighter bands, which show its spin.</summary>
    public static Mesh ShieldBubble => Cached(4, BuildShieldBubble);

    private static readonly Mesh s_band = LowPolyMeshes.Torus("bubble band", 0.5f, 0.018f, 20, 4);

    private static Mesh BuildShieldBubble()
    {
        var b = new MeshBatch("shield bubble", 2400, 7200);
        b.Add(Ball, Matrix4x4.Identity, new Color32(255, 255, 255, 70));
        for (int i = 0; i < 3; i++)
            b.Add(s_band, Trs(Vector3.Zero, new Vector3(90f, i * 60f, 0f), Vector3.One), new Color32(255, 255, 255, 210));
        b.Add(s_band, Trs(new Vector3(0f, 0.18f, 0f), new Vector3(0.935f)), new Color32(255, 255, 255, 150));
        b.Add(s_band, Trs(new Vector3(0f, -0.18f, 0f), new Vector3(0.935f)), new Color32(255, 255, 255, 150));
        return Done(b);
    }

    /// <summary>The magnet's mark at the runner's feet: two rings of radius 0.5 with four studs.</summary>
    public static Mesh MagnetRing => Cached(5, BuildMagnetRing);

    private static Mesh BuildMagnetRing()
    {
        var b = new MeshBatch("magnet ring", 1200, 3600);
        b.Add(s_band, Trs(Vector3.Zero, new Vector3(1f, 2.2f, 1f)), new Color32(255, 255, 255, 230));
        b.Add(s_band, Trs(Vector3.Zero, new Vector3(0.82f, 1.6f, 0.82f)), new Color32(255, 255, 255, 150));
        for (int i = 0; i < 4; i++)
        {
            float a = MathF.Tau * i / 4f;
            b.Add(Ball, Trs(new Vector3(MathF.Cos(a) * 0.5f, 0f, MathF.Sin(a) * 0.5f), new Vector3(0.07f)), new Color32(255, 255, 255, 255));
        }
        return Done(b);
    }

    // ---------------------------------------------------------------- hats

    public const int HatShapes = 4;
    private static readonly Color32[] s_hatColours =
    {
        Rgb(235, 60, 80), Rgb(60, 130, 240), Rgb(70, 190, 100), Rgb(250, 190, 40), Rgb(160, 90, 230),
    };

    /// <summary>The model of hat display entry <paramref name="entry"/>: four shapes (top hat, beanie, party
    /// cone, wide-brimmed hat) in five colours, so neighbouring entries differ in both.</summary>
    public static Mesh Hat(int entry) => Cached(1000 + entry, () => BuildHat(entry));

    private static readonly Mesh s_dome = LowPolyMeshes.Lathe("hat dome", new Vector2[]
    {
        new(0.5f, 0f), new(0.48f, 0.13f), new(0.42f, 0.26f), new(0.32f, 0.38f), new(0.18f, 0.46f), new(0f, 0.5f),
    }, 14, true);
    private static readonly Mesh s_crown = LowPolyMeshes.Lathe("hat crown", new Vector2[]
    {
        new(0f, 0f), new(0.3f, 0f), new(0.27f, 0.42f), new(0.18f, 0.47f), new(0.08f, 0.4f), new(0f, 0.44f),
    }, 14, false);

    private static Mesh BuildHat(int entry)
    {
        int k = Math.Abs(entry);
        var main = s_hatColours[k % s_hatColours.Length];
        var accent = k % 2 == 0 ? Rgb(255, 255, 255) : Rgb(255, 215, 70);
        var dark = Rgb(45, 40, 55);
        var b = new MeshBatch("hat " + entry, 1200, 3600);
        switch (k % HatShapes)
        {
            case 0: // top hat
                b.Add(Drum, Trs(new Vector3(0f, -0.3f, 0f), new Vector3(0.95f, 0.05f, 0.95f)), dark);
                b.Add(Drum, Trs(new Vector3(0f, 0f, 0f), new Vector3(0.56f, 0.6f, 0.56f)), main);
                b.Add(Drum, Trs(new Vector3(0f, -0.2f, 0f), new Vector3(0.58f, 0.11f, 0.58f)), accent);
                break;
            case 1: // beanie with a pompom
                b.Add(s_dome, Trs(new Vector3(0f, -0.22f, 0f), new Vector3(0.72f, 0.78f, 0.72f)), main);
                b.Add(Ring, Trs(new Vector3(0f, -0.22f, 0f), new Vector3(0.74f, 1.2f, 0.74f)), accent);
                b.Add(Ball, Trs(new Vector3(0f, 0.2f, 0f), new Vector3(0.24f)), accent);
                break;
            case 2: // party cone
                b.Add(Spike, Trs(new Vector3(0f, -0.02f, 0f), new Vector3(0.6f, 0.65f, 0.6f)), main);
                b.Add(Ring, Trs(new Vector3(0f, -0.18f, 0f), new Vector3(0.5f, 0.5f, 0.5f)), accent);
                b.Add(Ring, Trs(new Vector3(0f, 0.02f, 0f), new Vector3(0.32f, 0.5f, 0.32f)), accent);
                b.Add(Ball, Trs(new Vector3(0f, 0.33f, 0f), new Vector3(0.16f)), accent);
                b.Add(Ring, Trs(new Vector3(0f, -0.33f, 0f), new Vector3(0.62f, 0.7f, 0.62f)), dark);
                break;
            default: // wide brim
                b.Add(Drum, Trs(new Vector3(0f, -0.28f, 0f), new Vector3(1.05f, 0.05f, 1.05f)), main);
                b.Add(Ring, Trs(new Vector3(0f, -0.26f, 0f), new Vector3(1.02f, 0.5f, 1.02f)), main);
                b.Add(s_crown, Trs(new Vector3(0f, -0.28f, 0f), new Vector3(1.05f, 0.95f, 1.05f)), main);
                b.Add(Drum, Trs(new Vector3(0f, -0.2f, 0f), new Vector3(0.62f, 0.09f, 0.62f)), dark);
                break;
        }
        return Done(b);
    }

    // ---------------------------------------------------------------- helpers

    private static Mesh Cube() => PrimitiveMeshes.Cube;

    private static Mesh Cached(int key, Func<Mesh> build)
    {
        lock (s_gate)
        {
            if (s_meshes.TryGetValue(key, out var m)) return m;
            m = build();
            s_meshes[key] = m;
            return m;
        }
    }

    private static Mesh Done(MeshBatch b)
    {
        b.Commit();
        b.Mesh.IsDynamic = false;
        return b.Mesh;
    }
}
