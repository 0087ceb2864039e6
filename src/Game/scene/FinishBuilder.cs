/*
 * Assembles the whole finish section once and returns the FinishLineRun that other code drives it
 * through. Build makes a root with two children: the normal finish, left active, and the special
 * one, switched off as soon as it is complete. Solid parts are separate objects with box colliders
 * on the Ground layer, while decoration is drawn into MeshBatch callbacks and has no colliders
 * here. Everything is placed in local space with the walking surface at y = 0, so moving the root
 * moves the section as one. The lane constants tie lane, gems, podium and boxes together, so a
 * change to the piece count or length shifts them all.
 */
using VodoDizudad.Game.Level;
using VodoDizudad.Game.Level.Finish;

namespace VodoDizudad.Game.Scene;

/// <summary>
/// The finish section moved to the end of every level (heading +Z from its origin). Child 0, the normal
/// finish: the run-finish arch, a lane of pieces long enough for the longest roll, gem rows and the two
/// gift boxes on a podium at the far end. Child 1, the race and bonus finish: a platform, the race-finish
/// arch with its chest, and gift boxes beyond.
/// </summary>
public static class FinishBuilder
{
    /// <summary>
    /// With 30 pieces of 9 units starting at z = 3, the lane ends at 3 + 270 = 273, and JackpotZ
    /// follows at 277.
    /// </summary>
    public const int LanePieces = 30;
    public const float PieceLength = 9f, LaneWidth = 7f, LaneStart = 3f;
    /// <summary>Where the lane ends; the podium and the boxes follow.</summary>
    public const float LaneEnd = LaneStart + LanePieces * PieceLength;
    public const float RunFinishZ = 1f;
    /// <summary>The box a roll of the full score reaches (finalRunScore 280 from the arch).</summary>
    public const float JackpotZ = LaneEnd + 4f;
    /// <summary>
    /// Rows start on piece 1 and step by two, so pieces 1, 3 ... 29 carry gems: 15 rows of 3 give
    /// 45 slots.
    /// </summary>
    public const int GemRowEvery = 2, GemsPerRow = 3;

    /// <summary>
    /// The parts come first and the FinishLineRun last, because its fields are filled from the lane
    /// pieces, gem slots and boxes gathered on the way. Creating the normal finish before the
    /// special one gives them their child order under the root.
    /// </summary>
    public static FinishLineRun Build(World world)
    {
        var root = new GameObject(world, "Finish");
        int ground = LayerMask.NameToLayer("Ground");

        var normal = new GameObject(world, "Finish Normal", root.Transform);
        FinishKit.Arch(world, normal.Transform, "Run Finish Arch", "Run Finish", new Vector3(0f, 0f, RunFinishZ), LaneWidth);

        var laneRoot = new GameObject(world, "Lane", normal.Transform);
        // One mesh serves every piece. It is offset by half a length, so a piece's origin lies on
        // its near edge, and its top face is at y = 0 (centre -0.3 plus half of 0.6).
        var pieceMesh = FinishKit.BoxMesh("lane piece", new Vector3(0f, -0.3f, PieceLength * 0.5f), new Vector3(LaneWidth, 0.6f, PieceLength));
        var pieces = new Transform[LanePieces];
        for (int i = 0; i < LanePieces; i++)
        {
            var piece = new GameObject(world, "Finish Lane " + i, laneRoot.Transform) { Tag = "Finish Lane", Layer = ground };
            // Pieces join without gaps: piece 0 covers z 3 to 12, piece 1 covers 12 to 21. The
            // collider below repeats the mesh's size and centre, so the two must be changed
            // together.
            piece.Transform.LocalPosition = new Vector3(0f, 0f, LaneStart + i * PieceLength);
            piece.AddComponent<BoxCollider>(c => { c.Size = new Vector3(LaneWidth, 0.6f, PieceLength); c.Center = new Vector3(0f, -0.3f, PieceLength * 0.5f); });
            piece.AddComponent<MeshRenderer>(r => { r.Mesh = pieceMesh; r.SharedMaterial = FinishKit.Painted; });
            WorldText.Create(world, piece.Transform, new Vector3(0f, 0.55f, PieceLength * 0.5f), 64f, Color.White);
            // Index i is the i-th piece from the arch, and contentB receives the array in that
            // near-to-far order.
            pieces[i] = piece.Transform;
        }

        var decor = new GameObject(world, "Lane Decor", normal.Transform);
        // Decoration is merged five pieces at a time, giving six meshes for 30 pieces. Math.Min
        // shortens the last group if LanePieces stops being a multiple of five.
        for (int cell = 0; cell < LanePieces; cell += 5)
        {
            // A for loop has a single variable that its lambdas share, so the copy gives each
            // callback its own start whenever it runs.
            int first = cell;
            FinishKit.Merged(world, decor.Transform, "Lane Decor " + cell / 5, b => LaneDecor(b, first, Math.Min(LanePieces, first + 5)));
        }

        var gems = new GameObject(world, "Finish Gems", normal.Transform);
        var slots = new List<Transform>();
        for (int i = 1; i < LanePieces; i += GemRowEvery)
        {
            // The half step centres the row along its piece: piece 1 gives 3 + 1.5 * 9 = 16.5.
            // Across the lane the three slots fall at x = -1.7, 0 and 1.7.
            float z = LaneStart + (i + 0.5f) * PieceLength;
            for (int g = 0; g < GemsPerRow; g++)
                slots.Add(FinishKit.GemSlot(world, gems.Transform, new Vector3((g - (GemsPerRow - 1) * 0.5f) * 1.7f, 0f, z)));
        }

        var podium = new GameObject(world, "Podium", normal.Transform) { Layer = ground };
        // From here on, children of the podium measure z from the lane's end, which is why the
        // first box subtracts LaneEnd from JackpotZ and lands at local z = 4.
        podium.Transform.LocalPosition = new Vector3(0f, 0f, LaneEnd);
        podium.AddComponent<BoxCollider>(c => { c.Size = new Vector3(LaneWidth + 3f, 0.6f, 22f); c.Center = new Vector3(0f, -0.3f, 11f); });
        FinishKit.Merged(world, podium.Transform, "Podium Deck", Podium);
        var box3 = FinishKit.GiftBox(world, podium.Transform, "Final Box", new Vector3(0f, 0f, JackpotZ - LaneEnd), 3f,
            FinishKit.Berry, FinishKit.Lemon, 200, isFinalChest: false, shouldAddScore: true, solid: true);
        // The height of 0.8 is the top of the stage cylinder drawn in Podium at the same z of 13;
        // move or resize one and the other has to follow.
        var box2 = FinishKit.GiftBox(world, podium.Transform, "Grand Chest", new Vector3(0f, 0.8f, 13f), 5f,
            FinishKit.Violet, FinishKit.Gold, 100, isFinalChest: true, shouldAddScore: false, solid: true);

        var special = new GameObject(world, "Finish Special", root.Transform);
        BuildSpecial(world, special.Transform, ground);
        // Hidden only after its contents exist, so the normal finish is the one showing until
        // other code switches them.
        special.SetActive(false);

        // The gem slots are handed over row by row from the arch outwards, left to right within a
        // row.
        return root.AddComponent<FinishLineRun>(f =>
        {
            f.contentB = pieces;
            f.myGradientB = FinishKit.Rainbow();
            f.finalBox2 = box2;
            f.finalBox3 = box3;
            f.secondGems = slots.ToArray();
        });
    }

    // Candy rails along both edges, white seams between pieces and an arch of balloons every fifth piece.
    private static void LaneDecor(MeshBatch b, int from, int to)
    {
        // Positions are counted from the finish origin rather than from a piece, so LaneStart is
        // added here as well. The index i runs over the whole lane, which keeps the pattern
        // unbroken between merged groups.
        float half = LaneWidth * 0.5f;
        var white = FinishKit.Cream.ToColor32();
        for (int i = from; i < to; i++)
        {
            float z0 = LaneStart + i * PieceLength;
            b.Add(PrimitiveMeshes.Cube, FinishKit.Box(new Vector3(0f, 0.015f, z0), new Vector3(LaneWidth, 0.03f, 0.35f)), white);
            for (int k = 0; k < 3; k++)
            {
                // Three rail blocks per piece, coloured by a running number: piece 0 uses 0 to 2
                // and piece 1 uses 3 to 5, wrapped to the palette's length. Both rails get the
                // same colour at the same z.
                var c = FinishKit.Candy[(i * 3 + k) % FinishKit.Candy.Length].ToColor32();
                float z = z0 + (k + 0.5f) * PieceLength / 3f;
                b.Add(PrimitiveMeshes.Cube, FinishKit.Box(new Vector3(-half - 0.3f, 0.1f, z), new Vector3(0.6f, 0.9f, PieceLength / 3f)), c);
                b.Add(PrimitiveMeshes.Cube, FinishKit.Box(new Vector3(half + 0.3f, 0.1f, z), new Vector3(0.6f, 0.9f, PieceLength / 3f)), c);
            }
            // True for pieces 4, 9 ... 29. The hoop stands at the far edge of the piece, so the
            // first is at z = 3 + 36 + 9 = 48 and the last exactly at LaneEnd.
            if (i % 5 == 4) Hoop(b, z0 + PieceLength, FinishKit.Candy[(i / 5) % FinishKit.Candy.Length]);
        }
    }

    private static void Hoop(MeshBatch b, float z, Color color)
    {
        // The posts stand at x = 4.1 either side, the outer edge of the rails, which leaves the
        // full lane width clear between them.
        float x = LaneWidth * 0.5f + 0.6f, top = 7f;
        var c = color.ToColor32();
        var white = FinishKit.Cream.ToColor32();
        for (int side = -1; side <= 1; side += 2)
        {
            b.Add(PrimitiveMeshes.Cylinder, FinishKit.Box(new Vector3(side * x, top * 0.5f, z), FinishKit.CylinderScale(new Vector3(0.45f, top, 0.45f))), c);
            for (int k = 0; k < 3; k++)
            {
                var bc = FinishKit.Candy[(k + (side > 0 ? 2 : 0)) % FinishKit.Candy.Length].ToColor32();
                b.Add(Art.LowPolyMeshes.Balloon, FinishKit.Box(new Vector3(side * (x + 0.25f - 0.5f * k * side * 0.5f), top + 0.7f + 0.35f * (k % 2), z + (k - 1) * 0.5f), new Vector3(0.9f, 1.05f, 0.9f)), bc);
            }
        }
        b.Add(PrimitiveMeshes.Cube, FinishKit.Box(new Vector3(0f, top, z), new Vector3(2f * x + 0.5f, 0.45f, 0.45f)), white);
        // Seven small tiles turned by 45 degrees hang just below the crossbar, 1.05 apart from x =
        // -3.15 to 3.15.
        for (int k = -3; k <= 3; k++)
            b.Add(PrimitiveMeshes.Cube, FinishKit.Box(new Vector3(k * 1.05f, top - 0.55f, z), new Vector3(0.55f, 0.6f, 0.06f), QuaternionUtil.Euler(0f, 0f, 45f)),
                FinishKit.Candy[(k + 3) % FinishKit.Candy.Length].ToColor32());
    }

    private static void Podium(MeshBatch b)
    {
        float w = LaneWidth + 3f;
        // Matches the podium's collider in Build: 10 wide, 22 long, top at y = 0. Keep both in
        // step, or the visible deck and the solid one part ways.
        b.Add(PrimitiveMeshes.Cube, FinishKit.Box(new Vector3(0f, -0.3f, 11f), new Vector3(w, 0.6f, 22f)), FinishKit.Cream.ToColor32());
        // Stripes one unit long at z = 1, 3 ... 21 leave equal gaps of deck between them. They
        // rise 0.02 above the deck so that the two surfaces do not flicker against each other.
        for (int k = 0; k < 11; k++)
            b.Add(PrimitiveMeshes.Cube, FinishKit.Box(new Vector3(0f, 0.01f, 1f + 2f * k), new Vector3(w - 1f, 0.02f, 1f)), FinishKit.Candy[k % FinishKit.Candy.Length].ToColor32());
        // the raised stage of the grand chest
        b.Add(PrimitiveMeshes.Cylinder, FinishKit.Box(new Vector3(0f, 0.4f, 13f), FinishKit.CylinderScale(new Vector3(8.5f, 0.8f, 8.5f))), FinishKit.Pink.ToColor32());
        b.Add(PrimitiveMeshes.Cylinder, FinishKit.Box(new Vector3(0f, 0.82f, 13f), FinishKit.CylinderScale(new Vector3(7.6f, 0.06f, 7.6f))), FinishKit.Gold.ToColor32());
        for (int side = -1; side <= 1; side += 2)
            for (int k = 0; k < 4; k++)
            {
                // Four posts a side at z = 3, 8, 13 and 18, set 0.4 in from the deck's edge. The
                // centre height of 1.2 is half the post's 2.4, so it stands on the deck.
                var pos = new Vector3(side * (w * 0.5f - 0.4f), 1.2f, 3f + 5f * k);
                b.Add(PrimitiveMeshes.Cylinder, FinishKit.Box(pos, FinishKit.CylinderScale(new Vector3(0.25f, 2.4f, 0.25f))), FinishKit.Cream.ToColor32());
                b.Add(Art.LowPolyMeshes.Balloon, FinishKit.Box(pos + new Vector3(0f, 1.7f, 0f), new Vector3(1f, 1.15f, 1f)), FinishKit.Candy[(k + (side > 0 ? 3 : 0)) % FinishKit.Candy.Length].ToColor32());
            }
    }

    /// <summary>
    /// Fills the race and bonus finish under the given parent. The platform starts at the section's
    /// origin, and its collider and drawn deck share one size, 10 by 28, which must stay equal.
    /// </summary>
    private static void BuildSpecial(World world, Transform special, int ground)
    {
        var pad = new GameObject(world, "Finish Platform", special) { Layer = ground };
        pad.AddComponent<BoxCollider>(c => { c.Size = new Vector3(LaneWidth + 3f, 0.6f, 28f); c.Center = new Vector3(0f, -0.3f, 14f); });
        FinishKit.Merged(world, pad.Transform, "Platform", b =>
        {
            float w = LaneWidth + 3f;
            b.Add(PrimitiveMeshes.Cube, FinishKit.Box(new Vector3(0f, -0.3f, 14f), new Vector3(w, 0.6f, 28f)), FinishKit.Cream.ToColor32());
            for (int k = 0; k < 13; k++)
                b.Add(PrimitiveMeshes.Cube, FinishKit.Box(new Vector3(0f, 0.01f, 4f + 2f * k), new Vector3(w - 1f, 0.02f, 1f)), FinishKit.Candy[k % FinishKit.Candy.Length].ToColor32());
        });

        // The arch object is kept because the race chest is parented to it, so the chest's z of 6
        // counts from the arch and not from the platform.
        var arch = FinishKit.Arch(world, special, "Race Finish", "Race Finish", new Vector3(0f, 0f, 2f), LaneWidth);
        // the chest the winner opens belongs to the finish trigger
        FinishKit.GiftBox(world, arch.Transform, "Race Chest", new Vector3(0f, 0f, 6f), 3.2f, FinishKit.Sky, FinishKit.Lemon, 200,
            isFinalChest: true, shouldAddScore: false, solid: false);

        // These three stand on the platform beyond the arch and, unlike the race chest, are passed
        // as solid. Their parent is the special root, so they do not move with the arch.
        FinishKit.GiftBox(world, special, "Bonus Box L", new Vector3(-2.4f, 0f, 20f), 2.4f, FinishKit.Pink, FinishKit.Mint, 100,
            isFinalChest: true, shouldAddScore: false, solid: true);
        FinishKit.GiftBox(world, special, "Bonus Box R", new Vector3(2.4f, 0f, 20f), 2.4f, FinishKit.Mint, FinishKit.Pink, 100,
            isFinalChest: true, shouldAddScore: false, solid: true);
        FinishKit.GiftBox(world, special, "Bonus Box C", new Vector3(0f, 0f, 25f), 3f, FinishKit.Violet, FinishKit.Gold, 100,
            isFinalChest: true, shouldAddScore: false, solid: true);
    }
}
