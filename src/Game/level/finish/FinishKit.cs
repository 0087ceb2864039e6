using VodoDizudad.Engine.Animation;
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Character;

namespace VodoDizudad.Game.Level.Finish;

/// <summary>Shapes and parts the finish sections are built from: merged coloured meshes, gift boxes with
/// hinged lids, gems and the rainbow of the lane.</summary>
public static class FinishKit
{
    public const string BonusBoxTag = "Bonus Box";

    /// <summary>Vertex-coloured parts: the colour lives in the mesh.</summary>
    public static readonly Material Painted = new("finish painted") { Color = Color.White };
    public static readonly Material Glow = new("finish glow", ShaderKind.Unlit) { Color = new Color(1f, 0.86f, 0.3f) };
    public static readonly Material GemMaterial = new("finish gem") { Color = new Color(0.25f, 0.95f, 0.75f) };

    public static readonly Color Pink = new(1f, 0.45f, 0.68f), Mint = new(0.35f, 0.9f, 0.72f), Sky = new(0.35f, 0.7f, 1f),
        Lemon = new(1f, 0.88f, 0.3f), Violet = new(0.62f, 0.45f, 1f), Orange = new(1f, 0.6f, 0.25f), Cream = new(1f, 0.97f, 0.9f),
        Berry = new(0.86f, 0.22f, 0.42f), Gold = new(1f, 0.8f, 0.25f), Ink = new(0.2f, 0.16f, 0.3f);

    public static readonly Color[] Candy = { Pink, Lemon, Mint, Sky, Violet, Orange };

    /// <summary>A bright rainbow, red through violet to magenta.</summary>
    public static Gradient Rainbow()
    {
        var g = new Gradient();
        ReadOnlySpan<Color> colors = stackalloc Color[]
        {
            new(1f, 0.25f, 0.3f), new(1f, 0.55f, 0.15f), new(1f, 0.9f, 0.2f), new(0.4f, 0.95f, 0.35f),
            new(0.2f, 0.85f, 0.95f), new(0.3f, 0.5f, 1f), new(0.65f, 0.35f, 1f), new(1f, 0.35f, 0.85f),
        };
        ReadOnlySpan<float> times = stackalloc float[] { 0f, 1f / 7f, 2f / 7f, 3f / 7f, 4f / 7f, 5f / 7f, 6f / 7f, 1f };
        g.SetKeys(colors, times);
        return g;
    }

    public static Matrix4x4 Box(Vector3 center, Vector3 size) => Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center);

    public static Matrix4x4 Box(Vector3 center, Vector3 size, Quaternion rotation) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(center);

    /// <summary>A finished mesh of one box of <paramref name="size"/> around <paramref name="center"/>.</summary>
    public static Mesh BoxMesh(string name, Vector3 center, Vector3 size)
    {
        var b = new MeshBatch(name, 32, 48);
        b.Add(PrimitiveMeshes.Cube, Box(center, size));
        b.Commit();
        b.Mesh.IsDynamic = false;
        return b.Mesh;
    }

    /// <summary>A renderer under <paramref name="parent"/> drawing what <paramref name="fill"/> adds, in the
    /// parent's space, as one mesh.</summary>
    /// <summary>The scale that gives the engine's cylinder (two units tall, one across) the height and width of
    /// <paramref name="size"/>.</summary>
    public static Vector3 CylinderScale(Vector3 size) => new(size.X, size.Y * 0.5f, size.Z);

    /// <summary>Below this many pixels to a unit the merged parts are drawn coarse: a balloon (about a unit) is then
    /// ten pixels across or less, a post eight, where eight sides and twenty-four look alike.</summary>
    public const float FarPixelsPerUnit = 10f;

    public static MeshRenderer Merged(World world, Transform parent, string name, Action<MeshBatch> fill, Material? material = null)
    {
        var batch = new MeshBatch(name, 1024, 3072);
        fill(batch);
        batch.Commit();
        batch.Mesh.IsDynamic = false;
        // The same pieces with fewer sides, for while they are far: the arch and the hoops are in view from the
        // middle of a run, their balloons and posts a few pixels across.
        var coarse = new MeshBatch(name + " (far)", 1024, 3072) { StandIn = Art.LowPolyMeshes.Coarser };
        fill(coarse);
        coarse.Commit();
        coarse.Mesh.IsDynamic = false;
        Scene.GameScene.FitMesh(coarse.Mesh);
        bool cheaper = coarse.Mesh.IndexCount < batch.Mesh.IndexCount;
        var go = new GameObject(world, name, parent);
        return go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = batch.Mesh;
            r.SharedMaterial = material ?? Painted;
            if (cheaper) { r.CoarseMesh = coarse.Mesh; r.CoarseBelow = FarPixelsPerUnit; }
        });
    }

    /// <summary>A gem slot: the slot object holds the gem as its child 0.</summary>
    public static Transform GemSlot(World world, Transform parent, Vector3 localPosition)
    {
        var slot = new GameObject(world, "Gem Slot", parent);
        slot.Transform.LocalPosition = localPosition;
        Gem(world, slot.Transform, new Vector3(0f, 0.9f, 0f));
        return slot.Transform;
    }

    /// <summary>A gem the character collects: tag "Gem", a trigger.</summary>
    public static GameObject Gem(World world, Transform parent, Vector3 localPosition)
    {
        var gem = new GameObject(world, "Gem", parent) { Tag = "Gem" };
        gem.Transform.LocalPosition = localPosition;
        gem.Transform.LocalRotation = QuaternionUtil.Euler(45f, 0f, 45f);
        gem.Transform.LocalScale = new Vector3(0.45f);
        gem.AddComponent<MeshRenderer>(r => { r.Mesh = PrimitiveMeshes.Cube; r.SharedMaterial = GemMaterial; });
        gem.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = 1.2f; });
        return gem;
    }

    /// <summary>A gift box of edge <paramref name="size"/> standing on its local origin: body and ribbons,
    /// a lid on a hinge at the back driven by the lid animator, and a reward text above unless it is a
    /// final chest. With <paramref name="solid"/> it is tagged "Bonus Box" and has a solid collider on
    /// "Ground" for the roll to end on.</summary>
    public static BonusBox GiftBox(World world, Transform parent, string name, Vector3 localPosition, float size, Color body, Color ribbon,
        int reward, bool isFinalChest, bool shouldAddScore, bool solid)
    {
        var root = new GameObject(world, name, parent);
        root.Transform.LocalPosition = localPosition;
        float s = size, h = 0.78f * s;
        Merged(world, root.Transform, "Body", b =>
        {
            b.Add(PrimitiveMeshes.Cube, Box(new Vector3(0f, h * 0.5f, 0f), new Vector3(s, h, s)), body.ToColor32());
            b.Add(PrimitiveMeshes.Cube, Box(new Vector3(0f, h * 0.5f, 0f), new Vector3(s * 0.2f, h + 0.02f, s + 0.04f)), ribbon.ToColor32());
            b.Add(PrimitiveMeshes.Cube, Box(new Vector3(0f, h * 0.5f, 0f), new Vector3(s + 0.04f, h + 0.02f, s * 0.2f)), ribbon.ToColor32());
            // the treasure that shows once the lid swings back
            b.Add(PrimitiveMeshes.Cube, Box(new Vector3(0f, h - 0.02f * s, 0f), new Vector3(s * 0.86f, 0.06f * s, s * 0.86f)), Gold.ToColor32());
        });

        var hinge = new GameObject(world, "Lid Hinge", root.Transform);
        hinge.Transform.LocalPosition = new Vector3(0f, h, -s * 0.5f);
        float lt = 0.24f * s;
        Merged(world, hinge.Transform, "Lid", b =>
        {
            var c = new Vector3(0f, lt * 0.5f, s * 0.5f);
            b.Add(PrimitiveMeshes.Cube, Box(c, new Vector3(s * 1.08f, lt, s * 1.08f)), body.ToColor32());
            b.Add(PrimitiveMeshes.Cube, Box(c, new Vector3(s * 0.22f, lt + 0.02f, s * 1.1f)), ribbon.ToColor32());
            b.Add(PrimitiveMeshes.Cube, Box(c, new Vector3(s * 1.1f, lt + 0.02f, s * 0.22f)), ribbon.ToColor32());
            var top = new Vector3(0f, lt + 0.14f * s, s * 0.5f);
            b.Add(Art.LowPolyMeshes.Balloon, Box(top + new Vector3(-0.17f * s, 0f, 0f), new Vector3(0.34f * s, 0.24f * s, 0.16f * s), QuaternionUtil.Euler(0f, 0f, 25f)), ribbon.ToColor32());
            b.Add(Art.LowPolyMeshes.Balloon, Box(top + new Vector3(0.17f * s, 0f, 0f), new Vector3(0.34f * s, 0.24f * s, 0.16f * s), QuaternionUtil.Euler(0f, 0f, -25f)), ribbon.ToColor32());
            b.Add(Art.LowPolyMeshes.Balloon, Box(top, new Vector3(0.14f * s)), ribbon.ToColor32());
        });

        Label? text = null;
        if (!isFinalChest || shouldAddScore)
            text = WorldText.Create(world, root.Transform, new Vector3(0f, h + 0.75f * s, 0f), 52f, Lemon, BonusBox.Format(reward));

        if (solid)
        {
            root.Tag = BonusBoxTag;
            root.Layer = LayerMask.NameToLayer("Ground");
            root.AddComponent<BoxCollider>(c => { c.Size = new Vector3(s, h + lt, s); c.Center = new Vector3(0f, (h + lt) * 0.5f, 0f); });
        }

        var lid = new BoxLid(hinge.Transform);
        var animator = root.AddComponent<Animator>(a => { a.Controller = BoxLid.Controller; a.PoseProvider = lid; });
        return root.AddComponent<BonusBox>(x =>
        {
            x.myAnimator = animator;
            x.myReward = reward;
            x.isFinalChest = isFinalChest;
            x.shouldAddScore = shouldAddScore;
            x.myText = text;
        });
    }

    /// <summary>An arch across a road of <paramref name="roadWidth"/> with a checkered banner and a
    /// painted line; the arch object itself is the trigger, with <paramref name="tag"/>.</summary>
    // The trigger reaches back over the last metres of road: the runner's follower stops where the path ends.
    public static GameObject Arch(World world, Transform parent, string name, string tag, Vector3 localPosition, float roadWidth)
    {
        var arch = new GameObject(world, name, parent) { Tag = tag };
        arch.Transform.LocalPosition = localPosition;
        arch.AddComponent<BoxCollider>(c => { c.IsTrigger = true; c.Size = new Vector3(roadWidth + 2f, 4f, 3f); c.Center = new Vector3(0f, 2f, -1f); });
        Merged(world, arch.Transform, "Arch", b =>
        {
            float x = roadWidth * 0.5f + 0.8f, top = 6.5f;
            for (int side = -1; side <= 1; side += 2)
            {
                for (int k = 0; k < 7; k++)
                    b.Add(PrimitiveMeshes.Cylinder, Box(new Vector3(side * x, (k + 0.5f) * top / 7f, 0f), CylinderScale(new Vector3(0.8f, top / 7f, 0.8f))),
                        (k % 2 == 0 ? Cream : Berry).ToColor32());
                for (int k = 0; k < 4; k++)
                    b.Add(Art.LowPolyMeshes.Balloon, Box(new Vector3(side * x + (k % 2 - 0.5f) * 0.9f, top + 1.6f + 0.5f * (k / 2), (k / 2 - 0.5f) * 0.6f), new Vector3(1.1f, 1.3f, 1.1f)),
                        Candy[(k + (side > 0 ? 3 : 0)) % Candy.Length].ToColor32());
            }
            float width = 2f * x;
            const int cells = 14;
            for (int row = 0; row < 2; row++)
                for (int k = 0; k < cells; k++)
                    b.Add(PrimitiveMeshes.Cube, Box(new Vector3(-width * 0.5f + (k + 0.5f) * width / cells, top + 0.35f + row * 0.7f, 0f), new Vector3(width / cells, 0.7f, 0.3f)),
                        ((k + row) % 2 == 0 ? Ink : Cream).ToColor32());
            // the start line painted across the road
            for (int k = 0; k < cells; k++)
                b.Add(PrimitiveMeshes.Cube, Box(new Vector3(-roadWidth * 0.5f + (k + 0.5f) * roadWidth / cells, 0.02f, 0.6f), new Vector3(roadWidth / cells, 0.04f, 1.2f)),
                    (k % 2 == 0 ? Ink : Cream).ToColor32());
        });
        return arch;
    }
}
