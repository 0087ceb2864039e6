/*
 * Assembles each obstacle as a tree of objects under a root obtained from the placement site. The
 * public methods share one path: derive sizes from the road width and the placement's settings,
 * bake the meshes, attach trigger boxes or capsules, hand the moving parts to a controller
 * component, and mark the root knockable once the tree is complete. Blade serves both kinds of
 * scissors and Flamethrower serves the fire wall. Names given to Baked carry the values a shape
 * varies with, so a new input to a shape belongs in its name too.
 */
using VodoDizudad.Game.Art;
using VodoDizudad.Game.Level.Templates;
using static VodoDizudad.Game.Level.Obstacles.ObstacleKit;

namespace VodoDizudad.Game.Level.Obstacles;

/// <summary>Builds each cutting obstacle at its place on the road: the model (static parts baked into one mesh,
/// moving parts as their own pieces), the damaging triggers where the parts visibly are, the controller with its
/// fields, and the knock-away record on the root. Everything spanning the road leaves a gap in time or space.</summary>
public static class ObstacleBuilds
{
    /// <summary>Scissors standing in the road, blades up from a pivot at this height (before the size scale).</summary>
    public const float ScissorPivot = 1.0f;
    /// <summary>Height of the sweeping scissors' blades above the road.</summary>
    public const float SweepHeight = 1.1f;
    /// <summary>Height of the hammer's pivot; the head's centre lands at it, its face on the road.</summary>
    public const float HammerPivot = 1.2f;
    /// <summary>Fixed turn of the mallet inside the swinging pivot, so the slam lays it flat across the road.</summary>
    public const float MalletTilt = 69.474f;

    // ------------------------------------------------------------------ scissors

    public static GameObject Scissors(PlacementSite site)
    {
        // Both blades hang on the root at one pivot height and are turned to their open angles,
        // 0.14 apart in depth so that they pass beside each other. The handler gets references to
        // them, so they have to exist before it is added.
        var p = site.Placement;
        var root = site.Root("Scissors");
        Piece(site.World, "Stand", root.Transform, Baked("scissors stand", b =>
        {
            b.Add(LowPolyMeshes.TallCylinder, Trs(new Vector3(0, 0.05f, 0), Vector3.Zero, new Vector3(1.3f, 0.05f, 1.3f)), Dark);
            b.Add(LowPolyMeshes.TallCylinder, Trs(new Vector3(0, 0.1f, 0), Vector3.Zero, new Vector3(1.1f, 0.02f, 1.1f)), Warm);
        }));
        var right = Blade(site.World, "Right Blade", root.Transform, new Vector3(0, ScissorPivot, -0.07f), ScissorHandler.RightOpen, Danger);
        var left = Blade(site.World, "Left Blade", root.Transform, new Vector3(0, ScissorPivot, 0.07f), ScissorHandler.LeftOpen, Violet);
        root.AddComponent<ScissorHandler>(h =>
        {
            // The second argument is the value used when the placement does not set one. Size goes
            // to the handler and is not applied to any transform or mesh here.
            h.speed = p.GetFloat("speed", 5f);
            h.size = p.GetFloat("size", 1f);
            h.rightBlade = right;
            h.leftBlade = left;
        });
        MarkKnockable(root);
        return root;
    }

    public static GameObject SweepingScissors(PlacementSite site)
    {
        var p = site.Placement;
        var root = site.Root("Sweeping Scissors");
        // The span reaches 1.2 past each road edge, and k stretches the controller's fixed sweep
        // length to fit it. A road 8 wide gives a span of 10.4, from -5.2 to 5.2.
        float span = site.RoadWidth + 2.4f, k = span / Scrissor.SweepLength;
        bool sweep = p.GetBool("moveLeftRight", true);
        // The track shows the path of the sweep, so scissors that stay in place get none.
        if (sweep)
            Piece(site.World, "Track", root.Transform, Baked("sweep track " + span, b =>
            {
                b.Add(PrimitiveMeshes.Cube, Trs(new Vector3(0, 0.015f, 0), Vector3.Zero, new Vector3(span, 0.03f, 0.3f)), Dark);
                b.Add(PrimitiveMeshes.Cube, Trs(new Vector3(0, 0.02f, 0), Vector3.Zero, new Vector3(span, 0.03f, 0.08f)), Warm);
            }));

        // The holder sits at one end of the span, because the sweep is measured from its origin
        // along its local Y rather than from the middle of the road.
        var holder = new GameObject(site.World, "Scrissor", root.Transform);
        holder.Transform.LocalPosition = new Vector3(-span * 0.5f, SweepHeight, 0f);
        // Turned so its local Y runs across the road: the sweep travels along it.
        holder.Transform.LocalEulerAngles = new Vector3(0f, 0f, -90f);
        // The scale turns SweepLength local units into span units on the road, so the controller
        // can work with one length for every road width. It also enlarges whatever hangs below the
        // holder.
        holder.Transform.LocalScale = new Vector3(k);
        var sweeper = new GameObject(site.World, "Sweeper", holder.Transform);
        // Without a sweep the scissors are parked halfway along the path: half of SweepLength
        // times k is half the span, which cancels the holder's offset and puts them over the
        // middle of the road.
        if (!sweep) sweeper.Transform.LocalPosition = new Vector3(0f, Scrissor.SweepLength * 0.5f, 0f);
        // Dividing by k cancels the holder's scale, so blades are 1.05 times their modelled size
        // on any road: with k = 2 the local scale is 0.525, and 0.525 * 2 = 1.05. The 0.07 depth
        // offsets are not corrected and do grow with k.
        float bladeScale = 1.05f / k;
        var a = Blade(site.World, "Blade A", sweeper.Transform, new Vector3(0, 0, 0.07f), Scrissor.AOpen, Violet, bladeScale);
        var bb = Blade(site.World, "Blade B", sweeper.Transform, new Vector3(0, 0, -0.07f), Scrissor.BOpen, Danger, bladeScale);
        holder.AddComponent<Scrissor>(s =>
        {
            s.a = a.Transform;
            s.b = bb.Transform;
            s.moveLeftRight = sweep;
            s.moveSpeed = p.GetFloat("moveSpeed", 1f);
        });
        MarkKnockable(root);
        return root;
    }

    /// <summary>One scissor blade pointing up its local Y from the pivot, its finger loop below.</summary>
    private static GameObject Blade(World world, string name, Transform parent, Vector3 at, Vector3 euler, Color32 loop, float scale = 1f)
    {
        // The loop colour is the only input that alters this mesh, so it alone goes into the name.
        // Scale and angle are set on the object below, which lets blades of different size use the
        // same shape.
        var mesh = Baked($"scissor blade {loop.r}.{loop.g}.{loop.b}", b =>
        {
            // A dark outline and a red spine around the steel: on a pale road, or seen edge-on, a bare silver
            // blade is a thin grey line nobody reads as a hazard.
            b.Add(PrimitiveMeshes.Cube, Trs(new Vector3(0.04f, 1.2f, 0), Vector3.Zero, new Vector3(0.5f, 2.12f, 0.12f)), Dark);
            // A square turned by 45 degrees makes the point of the blade. The layers differ in
            // thickness, 0.12 for the outline, 0.15 for the steel and 0.19 for the spine, so each
            // stands out from the one beneath on both faces instead of flickering in the same
            // plane.
            b.Add(PrimitiveMeshes.Cube, Trs(new Vector3(0.04f, 2.2f, 0), new Vector3(0, 0, 45f), new Vector3(0.34f, 0.34f, 0.12f)), Dark);
            b.Add(PrimitiveMeshes.Cube, Trs(new Vector3(0.06f, 1.2f, 0), Vector3.Zero, new Vector3(0.36f, 2.0f, 0.15f)), BladeSteel);
            b.Add(PrimitiveMeshes.Cube, Trs(new Vector3(0.2f, 1.15f, 0), Vector3.Zero, new Vector3(0.09f, 1.9f, 0.19f)), Danger);
            b.Add(PrimitiveMeshes.Cube, Trs(new Vector3(-0.16f, 1.15f, 0), Vector3.Zero, new Vector3(0.07f, 1.9f, 0.17f)), Edge);
            b.Add(PrimitiveMeshes.Cube, Trs(new Vector3(0.04f, 2.2f, 0), new Vector3(0, 0, 45f), new Vector3(0.24f, 0.24f, 0.15f)), BladeSteel);
            b.Add(PrimitiveMeshes.Cube, Trs(new Vector3(0, -0.3f, 0), Vector3.Zero, new Vector3(0.16f, 0.5f, 0.08f)), Steel);
            b.Add(LowPolyMeshes.Ring, Trs(new Vector3(0.05f, -0.82f, 0), new Vector3(90f, 0, 0), new Vector3(0.8f)), loop);
            b.Add(LowPolyMeshes.TallCylinder, Trs(Vector3.Zero, new Vector3(90f, 0, 0), new Vector3(0.24f, 0.07f, 0.24f)), Gold);
        });
        var go = Piece(world, name, parent, mesh, at);
        // Angle and scale go on the object that also carries the trigger, so a controller turning
        // the blade moves the visible steel and the cutting box together.
        go.Transform.LocalEulerAngles = euler;
        go.Transform.LocalScale = new Vector3(scale);
        // The box spans local Y from 0.05 to 2.35, so it begins just above the pivot and the
        // handle and finger loop below do not cut. Its depth of 0.5 is well over the 0.19 of the
        // thickest steel, which gives the thin blade a usable hit area.
        BoxTrigger(go, CutTag, new Vector3(0.02f, 1.2f, 0f), new Vector3(0.42f, 2.3f, 0.5f));
        return go;
    }

    // ------------------------------------------------------------------ needles

    public static GameObject Needles(PlacementSite site)
    {
        // The posts and the needle group are siblings under one handler object, because the
        // handler places and moves them by local X. None of them gets a position here: the
        // handler's Start sets the posts half the distance to each side and puts the group at the
        // right post.
        var p = site.Placement;
        var root = site.Root("Needles");
        var handlerGo = new GameObject(site.World, "Needles Handler", root.Transform);
        var post = Baked("needle post", b =>
        {
            b.Add(LowPolyMeshes.TallCylinder, Trs(new Vector3(0, 0.04f, 0), Vector3.Zero, new Vector3(0.9f, 0.04f, 0.9f)), Dark);
            b.Add(LowPolyMeshes.TallCylinder, Trs(new Vector3(0, 1.1f, 0), Vector3.Zero, new Vector3(0.36f, 1.1f, 0.36f)), Wood);
            b.Add(LowPolyMeshes.Sphere, Trs(new Vector3(0, 2.3f, 0), Vector3.Zero, new Vector3(0.6f)), Pink);
        });
        var left = Piece(site.World, "Left Post", handlerGo.Transform, post);
        var right = Piece(site.World, "Right Post", handlerGo.Transform, post);
        var group = Piece(site.World, "Needle Group", handlerGo.Transform, Baked("needle group", b =>
        {
            // Heights and depths of the three needles. The small differences in depth keep them
            // from lying in one flat plane.
            Span<float> ys = stackalloc float[] { 0.45f, 1.0f, 1.55f };
            Span<float> zs = stackalloc float[] { 0.12f, -0.1f, 0.08f };
            Color32[] shafts = { Pink, Teal, Sun }, knobs = { Violet, Danger, Teal };
            for (int j = 0; j < 3; j++)
            {
                float y = ys[j], z = zs[j];
                // Points go to negative X and knobs to positive X, which matches the handler's
                // left-facing angle of zero: the group leaves the right post point first, and the
                // handler turns it by 180 degrees for the way back.
                b.Add(LowPolyMeshes.TallCylinder, Trs(new Vector3(0.1f, y, z), new Vector3(0, 0, 90f), new Vector3(0.2f, 1.2f, 0.2f)), shafts[j]);
                b.Add(LowPolyMeshes.Cone, Trs(new Vector3(-1.3f, y, z), new Vector3(0, 0, 90f), new Vector3(0.2f, 0.4f, 0.2f)), Silver);
                b.Add(LowPolyMeshes.Sphere, Trs(new Vector3(1.38f, y, z), Vector3.Zero, new Vector3(0.4f)), knobs[j]);
            }
        }));
        // One box covers all three needles, from 0.25 to 1.75 in height. It is centred on X and Z,
        // so the half turn at each post does not shift the area that cuts.
        BoxTrigger(group, CutTag, new Vector3(0f, 1.0f, 0f), new Vector3(3.0f, 1.5f, 0.6f));
        handlerGo.AddComponent<NeedlesHandler>(h =>
        {
            h.needlesParent = group.Transform;
            h.leftWall = left.Transform;
            h.rightWall = right.Transform;
            // A crossing takes 0.4 of this time and the rest before the next one 0.1 of it plus
            // the extra pause: 4 seconds give 1.6 of movement and 0.4 of rest on each leg.
            h.totalTime = p.GetFloat("totalTime", 4f);
            h.extraPauseTime = p.GetFloat("extraPauseTime", 0f);
            // The default distance puts each post 2 units outside the road, so the group rests
            // around a point beyond the edge.
            h.distance = p.GetFloat("distance", site.RoadWidth + 4f);
        });
        MarkKnockable(root);
        return root;
    }

    /// <summary>Spikes are stretched this much upward, so their short pop reads from the chase camera.</summary>
    public const float SpikeStretch = 5f;
    /// <summary>
    /// Exact distance between rows, but only a target between columns, whose real step is fitted to
    /// the road width.
    /// </summary>
    public const float FieldSpacing = 1.2f;

    /// <summary>
    /// Lays a grid of needles over a plate and gives it to Neadles, which lifts the spikes in a
    /// wave. Each needle is an unmoving parent whose local X and Z set its turn, and its spike has
    /// to be child 0, the one the controller moves.
    /// </summary>
    public static GameObject NeedleField(PlacementSite site)
    {
        var p = site.Placement;
        int rows = Math.Clamp(p.GetInt("rows", 3), 1, 12);
        float w = site.RoadWidth;
        // Columns fill the road less a margin of 0.6 on each side. Width 8 gives 6.8 / 1.2 = 5.67,
        // rounded to 6 gaps and so 7 columns, with a real step of 6.8 / 6 = 1.13. The minimum of 3
        // keeps the division by cols - 1 below away from zero.
        int cols = Math.Max(3, (int)MathF.Round((w - 1.2f) / FieldSpacing) + 1);
        // Leaves 0.8 of plate beyond the first and last row: 3 rows give a depth of 4.0 with the
        // outer rows at -1.2 and 1.2.
        float depth = rows * FieldSpacing + 0.4f;
        var root = site.Root("Needle Field");
        float x0 = -(w * 0.5f - 0.6f), dx = (w - 1.2f) / (cols - 1);
        // Width and row count are enough for the name, since the columns, their step and the depth
        // all follow from these two.
        Piece(site.World, "Plate", root.Transform, Baked($"needle plate {w} {rows}", b =>
        {
            b.Add(PrimitiveMeshes.Cube, Trs(new Vector3(0, 0.03f, 0), Vector3.Zero, new Vector3(w - 0.2f, 0.06f, depth)), Dark);
            b.Add(PrimitiveMeshes.Cube, Trs(new Vector3(0, 0.05f, -depth * 0.5f), Vector3.Zero, new Vector3(w - 0.2f, 0.08f, 0.12f)), Warm);
            b.Add(PrimitiveMeshes.Cube, Trs(new Vector3(0, 0.05f, depth * 0.5f), Vector3.Zero, new Vector3(w - 0.2f, 0.08f, 0.12f)), Warm);
            // A warm ring marks every hole, so the field reads as a danger while its spikes are down.
            for (int r = 0; r < rows; r++)
                for (int c = 0; c < cols; c++)
                    b.Add(LowPolyMeshes.TallCylinder, Trs(new Vector3(x0 + c * dx, 0.065f, (r - (rows - 1) * 0.5f) * FieldSpacing), Vector3.Zero,
                        new Vector3(0.46f, 0.008f, 0.46f)), Warm);
        }));
        var field = new GameObject(site.World, "Needles", root.Transform);
        // Only the needles are stretched; the plate hangs on the root and keeps its height.
        // Heights below this object, the controller's Retracted and Raised included, count five
        // times on the road: -0.289 becomes -1.445 and -0.05 becomes -0.25.
        field.Transform.LocalScale = new Vector3(1f, SpikeStretch, 1f);
        var spike = Baked("field spike", b =>
        {
            b.Add(LowPolyMeshes.Cone, Trs(new Vector3(0, 0.15f, 0), Vector3.Zero, new Vector3(0.34f, 0.3f, 0.34f)), Silver);
            b.Add(LowPolyMeshes.TallCylinder, Trs(new Vector3(0, 0.01f, 0), Vector3.Zero, new Vector3(0.4f, 0.01f, 0.4f)), Danger);
            b.Add(LowPolyMeshes.TallCylinder, Trs(new Vector3(0, -0.14f, 0), Vector3.Zero, new Vector3(0.16f, 0.14f, 0.16f)), Steel);
        });
        // Has one slot for each needle and is filled completely by the loops, row by row. Neadles
        // ends its waves at the first empty slot, so a gap would stop the whole field.
        var needles = new Transform[rows * cols];
        for (int r = 0; r < rows; r++)
            for (int c = 0; c < cols; c++)
            {
                var needle = new GameObject(site.World, $"Needle {r}.{c}", field.Transform);
                needle.Transform.LocalPosition = new Vector3(x0 + c * dx, 0f, (r - (rows - 1) * 0.5f) * FieldSpacing);
                // Starts at the height each wave resets it to. The trigger moves with it: once
                // raised, its local range of 0.07 to 0.22 is stretched to 0.35 to 1.1 above the
                // road.
                var s = Piece(site.World, "Spike", needle.Transform, spike, new Vector3(0f, Neadles.Retracted, 0f));
                // Only the upper part cuts, and a retracted spike's trigger sits under the road.
                BoxTrigger(s, CutTag, new Vector3(0f, 0.195f, 0f), new Vector3(0.3f, 0.15f, 0.3f));
                needles[r * cols + c] = needle.Transform;
            }
        field.AddComponent<Neadles>(n =>
        {
            n.neadles = needles;
            // Speed spreads the rises over the field. At speed 2 on a road 8 wide with 3 rows, the
            // corner at (-3.4, -1.2) starts at once and the one at (3.4, 1.2) after (4.6 + 4.398)
            // / 4, about 2.25 seconds. At zero or less no spike is scheduled.
            n.speed = p.GetFloat("speed", 2f);
            n.delay = p.GetFloat("delay", 2.5f);
        });
        MarkKnockable(root);
        return root;
    }

    // ------------------------------------------------------------------ saw

    public const float SawHeight = 0.55f;

    public static GameObject Saw(PlacementSite site)
    {
        var p = site.Placement;
        float reach = p.GetFloat("reach", site.RoadWidth - 1.6f);
        var root = site.Root("Saw");
        // The absolute value keeps the rail's length positive when a negative reach starts the saw
        // from the other side. The extra 2.2 leaves 1.1 beyond each end of the travel, just over
        // the disc's radius of 1.05.
        float len = MathF.Abs(reach) + 2.2f;
        Piece(site.World, "Rail", root.Transform, Baked("saw rail " + len, b =>
        {
            b.Add(PrimitiveMeshes.Cube, Trs(new Vector3(0, 0.02f, 0), Vector3.Zero, new Vector3(len, 0.05f, 0.36f)), Dark);
            b.Add(PrimitiveMeshes.Cube, Trs(new Vector3(0, 0.05f, 0.22f), Vector3.Zero, new Vector3(len, 0.08f, 0.08f)), Steel);
            b.Add(PrimitiveMeshes.Cube, Trs(new Vector3(0, 0.05f, -0.22f), Vector3.Zero, new Vector3(len, 0.08f, 0.08f)), Steel);
            b.Add(PrimitiveMeshes.Cube, Trs(new Vector3(-len * 0.5f, 0.14f, 0), Vector3.Zero, new Vector3(0.2f, 0.28f, 0.6f)), Warm);
            b.Add(PrimitiveMeshes.Cube, Trs(new Vector3(len * 0.5f, 0.14f, 0), Vector3.Zero, new Vector3(0.2f, 0.28f, 0.6f)), Warm);
        }));
        var rail = new GameObject(site.World, "Saw Rail", root.Transform);
        // Moves the origin back by half the reach, so a travel of the full reach from here is
        // centred on the road: reach 6.4 runs from -3.2 to 3.2.
        rail.Transform.LocalPosition = new Vector3(-reach * 0.5f, 0f, 0f);
        var saw = new GameObject(site.World, "Saw", rail.Transform);
        Piece(site.World, "Blade", saw.Transform, Baked("saw blade", b =>
        {
            // Red teeth round a dark rim, so the disc reads against any road and sky and is thick enough edge-on.
            b.Add(PrimitiveMeshes.Cylinder, Trs(Vector3.Zero, new Vector3(90f, 0, 0), new Vector3(2.1f, 0.08f, 2.1f)), Dark);
            b.Add(PrimitiveMeshes.Cylinder, Trs(Vector3.Zero, new Vector3(90f, 0, 0), new Vector3(1.8f, 0.14f, 1.8f)), BladeSteel);
            for (int t = 0; t < 16; t++)
            {
                // Sixteen teeth stand 22.5 degrees apart on a circle of radius 1. The position
                // needs radians while the rotation takes degrees, and the added 45 turns a corner
                // of each square outward.
                float a = t * 360f / 16f, rad = a * Mathf.Deg2Rad;
                b.Add(PrimitiveMeshes.Cube, Trs(new Vector3(MathF.Cos(rad), MathF.Sin(rad), 0f), new Vector3(0, 0, a + 45f), new Vector3(0.26f, 0.26f, 0.16f)), Danger);
            }
            b.Add(LowPolyMeshes.TallCylinder, Trs(Vector3.Zero, new Vector3(90f, 0, 0), new Vector3(0.6f, 0.09f, 0.6f)), Warm);
            b.Add(LowPolyMeshes.TallCylinder, Trs(Vector3.Zero, new Vector3(90f, 0, 0), new Vector3(0.2f, 0.12f, 0.2f)), Gold);
        }), new Vector3(0f, SawHeight, 0f));
        // The box belongs to the saw and not to its Blade child, so spinning the child alone
        // leaves it upright. It covers 0.05 to 1.55 in height, the part of the disc that shows
        // above the road.
        BoxTrigger(saw, CutTag, new Vector3(0f, 0.8f, 0f), new Vector3(1.9f, 1.5f, 0.35f));
        saw.AddComponent<SawHandler>(h =>
        {
            h.reach = reach;
            h.speed = p.GetFloat("speed", 1.6f);
            h.rotSpeed = p.GetFloat("rotSpeed", 40f);
            h.baseSize = 1f;
        });
        MarkKnockable(root);
        return root;
    }

    // ------------------------------------------------------------------ falling blades

    public static GameObject FallingBlades(PlacementSite site)
    {
        // Each blade is slightly narrower than half the road. On width 8 it is 3.85 wide and
        // centred at -2 or 2, so the two cutting boxes leave 0.15 free in the middle, where the
        // frame's thin centre bar stands.
        float w = site.RoadWidth, bw = w * 0.5f - 0.15f;
        var root = site.Root("Falling Blades");
        Piece(site.World, "Frame", root.Transform, Baked("guillotine frame " + w, b =>
        {
            // The posts stand outside the road, and the beam's width of w + 1.06 ends flush with
            // their outer faces: 2 * (0.35 + 0.18) = 1.06.
            float px = w * 0.5f + 0.35f;
            b.Add(PrimitiveMeshes.Cube, Trs(new Vector3(-px, 3.95f, 0), Vector3.Zero, new Vector3(0.36f, 7.9f, 0.36f)), Violet);
            b.Add(PrimitiveMeshes.Cube, Trs(new Vector3(px, 3.95f, 0), Vector3.Zero, new Vector3(0.36f, 7.9f, 0.36f)), Violet);
            b.Add(PrimitiveMeshes.Cube, Trs(new Vector3(0, 7.9f, 0), Vector3.Zero, new Vector3(w + 1.06f, 0.4f, 0.46f)), Violet);
            b.Add(PrimitiveMeshes.Cube, Trs(new Vector3(0, 3.9f, 0), Vector3.Zero, new Vector3(0.1f, 7.7f, 0.1f)), Steel);
            b.Add(PrimitiveMeshes.Cube, Trs(new Vector3(0, 0.015f, 0), Vector3.Zero, new Vector3(w, 0.03f, 0.5f)), Warm);
        }));
        // Both halves use this one mesh, modelled around its own centre; only the position of each
        // piece tells left from right.
        var bladeMesh = Baked("guillotine blade " + w, b =>
        {
            // Outlined in dark and striped in red so the falling edge is seen from afar, whatever the road's colour.
            b.Add(PrimitiveMeshes.Cube, Trs(new Vector3(0, 0.85f, 0), Vector3.Zero, new Vector3(bw + 0.08f, 1.42f, 0.16f)), Dark);
            b.Add(PrimitiveMeshes.Cube, Trs(new Vector3(0, 0.85f, 0), Vector3.Zero, new Vector3(bw - 0.08f, 1.3f, 0.2f)), BladeSteel);
            b.Add(PrimitiveMeshes.Cube, Trs(new Vector3(0, 0.5f, 0), Vector3.Zero, new Vector3(bw - 0.08f, 0.12f, 0.22f)), Danger);
            b.Add(PrimitiveMeshes.Cube, Trs(new Vector3(0, 0.12f, 0), Vector3.Zero, new Vector3(bw, 0.22f, 0.22f)), Edge);
            b.Add(PrimitiveMeshes.Cube, Trs(new Vector3(0, 1.65f, 0), Vector3.Zero, new Vector3(bw + 0.1f, 0.34f, 0.3f)), Danger);
        });
        // The blades sit under their own holder, apart from the fixed frame, and are placed at
        // road level here. The controller on the holder is given the two objects to move.
        var holder = new GameObject(site.World, "Blades", root.Transform);
        var left = Piece(site.World, "Left Blade", holder.Transform, bladeMesh, new Vector3(-w * 0.25f, 0f, 0f));
        var right = Piece(site.World, "Right Blade", holder.Transform, bladeMesh, new Vector3(w * 0.25f, 0f, 0f));
        BoxTrigger(left, CutTag, new Vector3(0f, 0.8f, 0f), new Vector3(bw, 1.5f, 0.45f));
        BoxTrigger(right, CutTag, new Vector3(0f, 0.8f, 0f), new Vector3(bw, 1.5f, 0.45f));
        holder.AddComponent<FallingBlades>(f =>
        {
            f.leftBlade = left;
            f.rightBlade = right;
        });
        MarkKnockable(root);
        return root;
    }

    // ------------------------------------------------------------------ hammer

    public static GameObject Hammer(PlacementSite site)
    {
        // The pivot stands 0.8 outside the left edge, and the reach puts the head's centre at -0.6
        // whatever the width: on width 8, xp is -4.8 and reach 4.2. Lying flat, the head's box
        // ends at 0.05, which leaves the right half of the road open.
        float w = site.RoadWidth, xp = -(w * 0.5f + 0.8f), reach = -xp - 0.6f;
        var root = site.Root("Hammer");
        Piece(site.World, "Post", root.Transform, Baked("hammer post " + w, b =>
        {
            b.Add(PrimitiveMeshes.Cube, Trs(new Vector3(xp, 0.08f, 0), Vector3.Zero, new Vector3(1.2f, 0.16f, 1.2f)), Dark);
            b.Add(LowPolyMeshes.TallCylinder, Trs(new Vector3(xp, 0.6f, 0), Vector3.Zero, new Vector3(0.5f, 0.6f, 0.5f)), Violet);
            b.Add(PrimitiveMeshes.Cube, Trs(new Vector3(xp, HammerPivot, 0.34f), Vector3.Zero, new Vector3(0.24f, 0.7f, 0.12f)), Steel);
            b.Add(PrimitiveMeshes.Cube, Trs(new Vector3(xp, HammerPivot, -0.34f), Vector3.Zero, new Vector3(0.24f, 0.7f, 0.12f)), Steel);
        }));
        var pivot = new GameObject(site.World, "Hammer", root.Transform);
        pivot.Transform.LocalPosition = new Vector3(xp, HammerPivot, 0f);
        // The namespace is needed because in an expression the bare name Hammer means this method.
        // As a type argument further down the bare name finds the component.
        pivot.Transform.LocalEulerAngles = Obstacles.Hammer.Raised;
        var mallet = Piece(site.World, "Mallet", pivot.Transform, Baked("mallet " + reach, b =>
        {
            b.Add(LowPolyMeshes.TallCylinder, Trs(new Vector3(reach * 0.5f, 0, 0), new Vector3(0, 0, 90f), new Vector3(0.28f, reach * 0.5f, 0.28f)), Wood);
            b.Add(LowPolyMeshes.TallCylinder, Trs(Vector3.Zero, new Vector3(90f, 0, 0), new Vector3(0.46f, 0.3f, 0.46f)), Steel);
            b.Add(LowPolyMeshes.TallCylinder, Trs(new Vector3(reach, 0, 0), Vector3.Zero, new Vector3(1.3f, 1.2f, 1.3f)), Danger);
            b.Add(LowPolyMeshes.TallCylinder, Trs(new Vector3(reach, 0.95f, 0), Vector3.Zero, new Vector3(1.4f, 0.08f, 1.4f)), Silver);
            b.Add(LowPolyMeshes.TallCylinder, Trs(new Vector3(reach, -0.95f, 0), Vector3.Zero, new Vector3(1.4f, 0.08f, 1.4f)), Silver);
        }));
        mallet.Transform.LocalEulerAngles = new Vector3(0f, 0f, MalletTilt);
        // Head and handle are separate objects because each needs a tag of its own: the head's
        // trigger is deadly, the handle's only cuts.
        var head = new GameObject(site.World, "Head", mallet.Transform);
        head.Transform.LocalPosition = new Vector3(reach, 0f, 0f);
        BoxTrigger(head, DeadlyTag, Vector3.Zero, new Vector3(1.3f, 2.4f, 1.3f));
        var handle = new GameObject(site.World, "Handle", mallet.Transform);
        // The box runs from 0.35 to reach - 0.95, so it stays clear of the pivot and ends 0.3
        // short of the head's box. With reach 4.2 that is 0.35 to 3.25, and the head begins at
        // 3.55.
        BoxTrigger(handle, CutTag, new Vector3(reach * 0.5f - 0.3f, 0f, 0f), new Vector3(reach - 1.3f, 0.3f, 0.3f));
        pivot.AddComponent<Hammer>();
        MarkKnockable(root);
        return root;
    }

    // ------------------------------------------------------------------ fire wall

    public const float FlameHeight = 2.4f;

    /// <summary>
    /// Splits the road into lanes, one for each group, and fills every lane with evenly spaced
    /// flamethrowers. The configurator receives them grouped, so a whole lane can be switched
    /// together. Zero groups is allowed and leaves just the bare slab with an empty configuration.
    /// </summary>
    public static GameObject FireWall(PlacementSite site)
    {
        var p = site.Placement;
        int groups = Math.Clamp(p.GetInt("groups", 2), 0, 6);
        float w = site.RoadWidth;
        var root = site.Root("Fire Wall");
        var wallGo = new GameObject(site.World, "Fire Wall Configurator", root.Transform);
        // One group alone burns for ever, so it takes only the middle of the road; more groups share it in lanes.
        float lane = groups <= 1 ? w * 0.5f : w / groups, start = groups <= 1 ? -w * 0.25f : -w * 0.5f;
        // About one flame per unit of lane, and at least one when a narrow lane rounds to zero.
        // Width 8 with 3 groups gives lanes of 2.67, so 3 flames at a spacing of 0.89.
        int per = Math.Max(1, (int)MathF.Round(lane));
        float spacing = lane / per;
        var configs = new FireWallConfigurator.WallsConfig[groups];
        var nozzles = new List<float>(groups * per);
        for (int g = 0; g < groups; g++)
        {
            var throwers = new FireWallConfigurator.Flamethrower[per];
            for (int k = 0; k < per; k++)
            {
                // The added half centres each flame in its own share of the lane: with width 8 and
                // 2 groups the first lane gets -3.5, -2.5, -1.5 and -0.5.
                float x = start + g * lane + (k + 0.5f) * spacing;
                nozzles.Add(x);
                // The radius is capped at 0.45; at spacings under 0.8 the other term applies, and
                // neighbouring triggers then overlap by 0.1 so no gap opens inside a burning lane.
                throwers[k] = Flamethrower(site.World, wallGo.Transform, $"Flamethrower {g}.{k}", x, MathF.Min(0.45f, spacing * 0.5f + 0.05f));
            }
            configs[g] = new FireWallConfigurator.WallsConfig { throwers = throwers };
        }
        // Has to come after the loops, since the mesh reads the positions they collected. Width
        // and group count fix those positions, so the name needs no more.
        Piece(site.World, "Nozzles", root.Transform, Baked($"fire nozzles {w} {groups}", b =>
        {
            b.Add(PrimitiveMeshes.Cube, Trs(new Vector3(0, 0.03f, 0), Vector3.Zero, new Vector3(w - 0.1f, 0.06f, 0.7f)), Steel);
            for (int i = 0; i < nozzles.Count; i++)
            {
                b.Add(LowPolyMeshes.TallCylinder, Trs(new Vector3(nozzles[i], 0.12f, 0), Vector3.Zero, new Vector3(0.5f, 0.12f, 0.5f)), Dark);
                b.Add(LowPolyMeshes.TallCylinder, Trs(new Vector3(nozzles[i], 0.22f, 0), Vector3.Zero, new Vector3(0.56f, 0.03f, 0.56f)), Warm);
            }
        }));
        wallGo.AddComponent<FireWallConfigurator>(f =>
        {
            f.configs = configs;
            f.step = p.GetFloat("step", 1.5f);
        });
        MarkKnockable(root);
        return root;
    }

    /// <summary>
    /// Makes one flame and its trigger and returns them as a pair. Both start off, the emitter with
    /// a rate of zero and the collider disabled, so nothing burns or cuts until they are switched
    /// on; the two have to change together or the visible fire and the danger disagree.
    /// </summary>
    private static FireWallConfigurator.Flamethrower Flamethrower(World world, Transform parent, string name, float x, float radius)
    {
        var go = new GameObject(world, name, parent);
        go.Transform.LocalPosition = new Vector3(x, 0f, 0f);
        var fireGo = new GameObject(world, "Fire", go.Transform);
        fireGo.Transform.LocalPosition = new Vector3(0f, 0.25f, 0f);
        // The emitter throws along its forward axis: turned to throw upward.
        fireGo.Transform.LocalEulerAngles = new Vector3(-90f, 0f, 0f);
        var fire = fireGo.AddComponent<ParticleEmitter>(e =>
        {
            e.Shape = ParticleShape.Box;
            e.ShapeScale = new Vector3(0.35f, 0.35f, 0.1f);
            // Speed times lifetime gives 2.2 units of travel, which from the start height of 0.25
            // ends near 2.45, close to the top of the trigger.
            e.StartSpeed = 4.4f;
            e.StartLifetime = 0.5f;
            e.StartSize = 0.55f;
            e.EndSizeFactor = 1.6f;
            e.StartColor = new Color(1f, 0.55f, 0.15f, 0.9f);
            e.FadeOut = true;
            e.MaxParticles = 32;
            e.RateOverTime = 0f;
            e.Material = Flame;
        });
        // The trigger is a sibling of the fire and not its child, because the fire object is
        // tipped by 90 degrees and would lay the capsule's Y axis flat.
        var triggerGo = new GameObject(world, "Fire Trigger", go.Transform) { Tag = CutTag };
        var trigger = triggerGo.AddComponent<CapsuleCollider>(c =>
        {
            c.IsTrigger = true;
            c.Direction = CapsuleAxis.Y;
            c.Radius = radius;
            c.Height = FlameHeight;
            // Half the height plus 0.1 makes the capsule reach from 0.1 to 2.5 above the road.
            c.Center = new Vector3(0f, FlameHeight * 0.5f + 0.1f, 0f);
            c.Enabled = false;
        });
        return new FireWallConfigurator.Flamethrower { fire = fire, fireTrigger = trigger };
    }
}
