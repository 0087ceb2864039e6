/*
 * Builds the game objects for the pushing and launching placements of a level template. Register
 * hands a builder per kind to PlacementCatalog; a builder then receives a PlacementSite, reads its
 * numbers from the placement with a default for those left out, and returns the root of the object
 * tree it made. Road distances become world points through LevelPath.At and spline percents
 * through PercentAt, which run in opposite directions. Within a builder, shapes are gathered in a
 * MeshBatch and drawn in one go, and components that others refer to are added first, so that the
 * later ones can be given finished references.
 */
using VodoDizudad.Engine.Animation;
using VodoDizudad.Engine.Splines;
using VodoDizudad.Game.Art;
using VodoDizudad.Game.Level.Props;

namespace VodoDizudad.Game.Level.Templates;

/// <summary>Builders of the pushing and launching props: push walls, brick walls, barrels, cannon, fans,
/// wrecking balls, sweaters, jump and propulsion pads, swing ropes and the jump and wall zones. Distances
/// in the templates (<c>at</c>, <c>landAt</c>, barrel spots) are measured from the start along the road.</summary>
public static class PropPlacements
{
    /// <summary>
    /// One instance is handed to the counter of every push wall built here, so it is not the place
    /// for a setting that belongs to one wall.
    /// </summary>
    private static readonly Material s_digits = new("push wall digits") { Color = Color.White };
    private static readonly Material s_smoke = new("cannon smoke", ShaderKind.Particle) { Transparent = true, Color = Color.White };

    public static void Register()
    {
        // SetBuilder throws an ArgumentException for a name the catalogue does not hold, and names
        // are compared by exact case. The kinds must therefore be added before this runs, which is
        // the order the catalogue's static constructor keeps. Running it again only sets the same
        // builders once more.
        PlacementCatalog.SetBuilder("pushWall", PushWall);
        PlacementCatalog.SetBuilder("brickWall", BrickWall);
        PlacementCatalog.SetBuilder("barrels", Barrels);
        PlacementCatalog.SetBuilder("cannon", Cannon);
        PlacementCatalog.SetBuilder("fan", Fan);
        PlacementCatalog.SetBuilder("wreckingBall", WreckingBall);
        PlacementCatalog.SetBuilder("sweater", Sweater);
        PlacementCatalog.SetBuilder("jumpPad", JumpPad);
        PlacementCatalog.SetBuilder("propulsionPad", PropulsionPad);
        PlacementCatalog.SetBuilder("swingRope", SwingRope);
        PlacementCatalog.SetBuilder("jumpZone", JumpZone);
        PlacementCatalog.SetBuilder("wallZone", WallZone);
    }

    // ------------------------------------------------------------------ path helpers

    /// <summary>Length of the traced path, start to finish.</summary>
    public static float PathLength(List<PathStation> path) => path.Count > 0 ? path[^1].Distance : 0f;

    /// <summary>The level path percent of a distance from the start (percent 1 is the start).</summary>
    public static float PercentAt(List<PathStation> path, float distance)
    {
        // Percent runs against distance: on a path of 200, distance 50 gives 1 - 0.25 = 0.75 and
        // distance 200 gives 0. Distances before the start or past the finish are clamped to 1 and
        // 0. An empty path has length 0 and yields 1, which also avoids the division by zero.
        float len = PathLength(path);
        return len > 0f ? Mathf.Clamp01(1f - distance / len) : 1f;
    }

    /// <summary>
    /// Takes just the yaw of the path at that distance, so what is turned by it stays upright on
    /// ramps. ZoneBox differs: its box tilts with the slope.
    /// </summary>
    private static Quaternion HeadingAt(List<PathStation> path, float distance)
    {
        var (_, yaw, _) = LevelPath.At(path, distance);
        return QuaternionUtil.Euler(0f, yaw, 0f);
    }

    /// <summary>
    /// Climbs from the placement's parent towards the scene root and returns the nearest
    /// PathSpline, the parent's own included. The result is null when no ancestor has one, so
    /// callers must allow for that: Barrels skips its settings call, SwingRope passes the null on.
    /// </summary>
    private static PathSpline? LevelSpline(PlacementSite s)
    {
        for (var t = s.Parent; t != null; t = t.Parent)
            if (t.GameObject.GetComponent<PathSpline>() is { } spline) return spline;
        return null;
    }

    /// <summary>A point off the road, <paramref name="gap"/> past its edge on the side the placement's x
    /// leans to (the right at 0), with the road's right and that side (-1 or 1).</summary>
    private static (Vector3 Position, Vector3 Right, float Side) Roadside(PlacementSite s, float gap)
    {
        // The placement's x only picks the side here; how far it leans does not matter. The site's
        // position already contains that x, so it is taken out again to get back to the middle of
        // the road. With x -2, a road 8 wide and a gap of 1.8, the point goes from -2 to 0 and
        // then to -(4 + 1.8) = -5.8.
        float side = s.Placement.X < 0f ? -1f : 1f;
        var right = Vector3.Transform(Vector3.UnitX, s.Rotation);
        return (s.Position - right * s.Placement.X + right * (side * (s.RoadWidth * 0.5f + gap)), right, side);
    }

    /// <summary>
    /// Size and centre are in the object's own space. Callers lift the centre by half the height
    /// where the box should stand on the object's origin, since a box with centre zero reaches
    /// equally far below it.
    /// </summary>
    private static BoxCollider Trigger(GameObject go, Vector3 size, Vector3 center) =>
        go.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = size; b.Center = center; });

    /// <summary>A trigger box lying along the road from <paramref name="from"/> for <paramref name="length"/>.</summary>
    private static GameObject ZoneBox(PlacementSite s, string name, string tag, float from, float length, float height, Transform parent)
    {
        // The box follows the straight line between the two road points, not the road itself, so a
        // long zone round a bend cuts the corner.
        var (a, _, _) = LevelPath.At(s.Path, from);
        var (b, _, _) = LevelPath.At(s.Path, from + length);
        var dir = b - a;
        // The floor of 0.5 keeps the box from becoming flat when both points fall together or
        // nearly so.
        float len = MathF.Max(0.5f, dir.Length());
        var go = new GameObject(s.World, name, parent) { Tag = tag };
        var right = Vector3.Transform(Vector3.UnitX, s.Rotation);
        go.Transform.Position = (a + b) * 0.5f + right * s.Placement.X;
        // Two equal points give no direction to look along, so the placement's own rotation steps
        // in below a squared length of 1e-6.
        go.Transform.Rotation = dir.LengthSquared() > 1e-6f ? QuaternionUtil.LookRotation(dir / len, Vector3.UnitY) : s.Rotation;
        Trigger(go, new Vector3(s.RoadWidth, height, len), new Vector3(0f, height * 0.5f, 0f));
        return go;
    }

    /// <summary>
    /// Puts a trigger 3 high and 1 deep across the road at a distance, with the action on a
    /// TriggerEvent beside the collider. It sits on the middle of the road and ignores the
    /// placement's x, so a width equal to the road's covers it from edge to edge. The action is
    /// bound to a component, which must exist before this is called.
    /// </summary>
    private static GameObject EventZone(World world, Transform parent, string name, List<PathStation> path, float distance, float width, Action action)
    {
        var (pos, _, _) = LevelPath.At(path, distance);
        var go = new GameObject(world, name, parent);
        go.Transform.Position = pos;
        go.Transform.Rotation = HeadingAt(path, distance);
        Trigger(go, new Vector3(width, 3f, 1f), new Vector3(0f, 1.5f, 0f));
        go.AddComponent<TriggerEvent>(e => e.myEvent = action);
        return go;
    }

    // ------------------------------------------------------------------ push wall

    private static GameObject PushWall(PlacementSite s)
    {
        var p = s.Placement;
        // Negative amounts become 0, and 0 is a case of its own for the counter further down.
        int amount = Math.Max(0, p.GetInt("startAmount", 30));
        var color = PropKit.ParseColor(p.GetString("color", "Blue"));
        // Slightly wider than the road, 0.15 on each side, so no slit is left at the edges.
        float w = s.RoadWidth + 0.3f;
        var go = s.Root("Push Wall");

        var batch = new MeshBatch("push wall", 512, 1024);
        var cube = PrimitiveMeshes.Cube;
        // Vertex shades over a material chosen by the wall's colour: the white parts show that
        // colour as it is, the greys darken it. This way one batch serves all wall colours.
        var white = PropKit.C(1f, 1f, 1f);
        var shade = PropKit.C(0.7f, 0.7f, 0.74f);
        var deep = PropKit.C(0.42f, 0.42f, 0.48f);
        const float h = 3f, digitsY = 2.05f;
        batch.Add(cube, PropKit.Trs(new Vector3(0f, h * 0.5f, 0f), new Vector3(w, h, 0.8f)), white);
        // Bumper along the top and a darker rim round the face the runner sees; the count sits high, over
        // the runner's head as the chase camera sees it.
        batch.Add(PrimitiveMeshes.Cylinder, PropKit.Trs(new Vector3(0f, h + 0.02f, 0f), QuaternionUtil.Euler(0f, 0f, 90f), new Vector3(0.9f, w * 0.5f, 0.9f)), shade);
        // The wall is 0.8 deep, so the face towards the runner lies at z -0.4. The rim pieces are
        // centred at -0.42 and 0.1 deep, which brings their front to -0.47, clear of the face so
        // the two surfaces do not flicker.
        batch.Add(cube, PropKit.Trs(new Vector3(-w * 0.5f + 0.15f, h * 0.5f, -0.42f), new Vector3(0.3f, h - 0.1f, 0.1f)), shade);
        batch.Add(cube, PropKit.Trs(new Vector3(w * 0.5f - 0.15f, h * 0.5f, -0.42f), new Vector3(0.3f, h - 0.1f, 0.1f)), shade);
        batch.Add(cube, PropKit.Trs(new Vector3(0f, 0.12f, -0.42f), new Vector3(w, 0.24f, 0.1f)), shade);
        batch.Add(cube, PropKit.Trs(new Vector3(0f, digitsY, -0.43f), new Vector3(2.7f, 1.5f, 0.08f)), deep);
        var renderer = PropKit.Draw(go, batch, PropKit.ColorMaterials[(int)color]);

        // The dark panel behind the digits also ends at -0.47; the count hangs at -0.52, just
        // before it. Both use digitsY and have to move together.
        var count = PropKit.Child(go, "Count", new Vector3(0f, digitsY, -0.52f));
        var counter = count.AddComponent<WallCounter>(c => c.material = s_digits);

        // Added after the renderer and the counter because it holds references to both, and before
        // the push zone, whose contact component needs the wall.
        var wall = go.AddComponent<PushWall>(wl =>
        {
            wl.startAmount = amount;
            wl._materials = PropKit.ColorMaterials;
            wl.myColor = color;
            wl.myRenderer = renderer;
            wl.myText = counter;
        });
        // An amount of 0 is shown as 99, while the wall component itself keeps the 0 as its
        // startAmount.
        counter.SetNumber(amount == 0 ? 99 : amount);

        // The centre is worked out from the depth so that the back of the zone always touches the
        // wall's face: with a depth of 0.5 it is -0.65 and the zone spans -0.9 to -0.4. A deeper
        // zone grows towards the runner only.
        var zone = PropKit.Child(go, "Push Zone", new Vector3(0f, 0f, -0.4f - PushZoneDepth * 0.5f));
        Trigger(zone, new Vector3(w, h, PushZoneDepth), new Vector3(0f, h * 0.5f, 0f));
        zone.AddComponent<PushWallContact>(c => c.wall = wall);
        return go;
    }

    /// <summary>Depth of the volume in front of a push wall: the runner stops a hand's width from its face.</summary>
    public const float PushZoneDepth = 0.5f;

    // ------------------------------------------------------------------ brick wall

    private static GameObject BrickWall(PlacementSite s)
    {
        var color = PropKit.ParseColor(s.Placement.GetString("color", "Red"));
        var world = s.World;
        // Flying bricks never shove the runner (or anything else on the default layer).
        world.Physics.IgnoreLayerCollision(GameLayers.Debris, LayerMask.DefaultLayer);
        var go = s.Root("Brick Wall");
        go.Tag = "BrickWall";
        float w = s.RoadWidth;
        // Lies before the bricks on the runner's side, from z -1.4 to -0.4, while the bricks' face
        // is at -0.25. The runner therefore enters it before reaching the wall. The collider is
        // kept because the cluster gets a reference to it.
        var trigger = Trigger(go, new Vector3(w + 0.4f, 2.6f, 1f), new Vector3(0f, 1.3f, -0.9f));

        const int rows = 5;
        const float brickH = 0.5f, brickL = 1f, depth = 0.5f, gap = 0.05f;
        // The capacity of 40 is a starting size, not a limit; a road 8 wide takes 42 bricks.
        // Bodies and shades are filled in step, so entry i of both belongs to the same brick.
        var bodies = new List<Rigidbody>(40);
        var shades = new List<Color32>(40);
        var rnd = world.Random;
        for (int r = 0; r < rows; r++)
        {
            float x = -w * 0.5f;
            // Odd rows start with half a brick, which staggers the joints. On a road 8 wide, even
            // rows have 8 whole bricks and odd rows have a half, 7 whole and a closing half.
            float first = r % 2 == 0 ? brickL : brickL * 0.5f;
            // Stops when 0.05 or less is left of the row. That equals the gap taken off each
            // brick's length, so a smaller remainder would give a collider of zero or negative
            // size.
            while (x < w * 0.5f - 0.05f)
            {
                // The first brick is recognised by x still being at the left edge, with a small
                // tolerance for rounding. The second limit cuts the last brick so that the row
                // ends flush with the road.
                float len = MathF.Min(x <= -w * 0.5f + 1e-3f ? first : brickL, w * 0.5f - x);
                var b = new GameObject(world, "Brick", go.Transform) { Layer = GameLayers.Debris };
                b.Transform.LocalPosition = new Vector3(x + len * 0.5f, brickH * (r + 0.5f), 0f);
                // Turned round so that minus its forward points down the road, away from the runner.
                b.Transform.LocalRotation = QuaternionUtil.Euler(0f, 180f, 0f);
                var size = new Vector3(len - gap, brickH - gap, depth);
                b.AddComponent<BoxCollider>(c => c.Size = size);
                // Kinematic bodies are not moved by gravity or contacts, so the wall stands until
                // that is switched off.
                bodies.Add(b.AddComponent<Rigidbody>(rb => { rb.IsKinematic = true; rb.Mass = 0.3f; }));
                // One draw from the world's random source per brick. Changing the number of bricks
                // or the order of the draws shifts what later users of the same source get.
                float k = rnd.Range(0.8f, 1f);
                shades.Add(new Color(k, k, k).ToColor32());
                x += len;
            }
        }
        var bodyArray = bodies.ToArray();
        var shadeArray = shades.ToArray();
        go.AddComponent<BrickCluster>(c =>
        {
            c.bodies = bodyArray;
            c.brickShades = shadeArray;
            c.colorMaterials = PropKit.ColorMaterials;
            c.myColor = color;
            c.myCollider = trigger;
        });
        return go;
    }

    // ------------------------------------------------------------------ barrels

    private static GameObject Barrels(PlacementSite s)
    {
        var p = s.Placement;
        var world = s.World;
        var spline = LevelSpline(s);
        var go = new GameObject(world, "Barrels", s.Parent);
        float at = p.At;
        // Percent falls with distance, so a barrel's start has a lower percent than its spot
        // nearer the level's start. On a path of 200 with at 100, A starts at 0.5 and B at 0.465,
        // while the default spots at 66 and 70 give 0.67 and 0.65.
        float startA = PercentAt(s.Path, at), startB = PercentAt(s.Path, at + 7f);
        float spotA = PercentAt(s.Path, p.GetFloat("barrelSpotA", at - 34f));
        float spotB = PercentAt(s.Path, p.GetFloat("barrelSpotB", at - 30f));
        float speedA = p.GetFloat("barrelASpeed", 3.2f), speedB = p.GetFloat("barrelBSpeed", 3.8f);
        float len = PathLength(s.Path);
        // Clamped to the start of the path for barrels placed less than 30 along it.
        float triggerAt = MathF.Max(0f, at - 30f);

        // The lanes lie 1.5 to either side of the placement's x. Barrels are 1.5 long and lie
        // across the road, so a gap of 1.5 stays open between them.
        var a = Barrel(world, go.Transform, "Barrel A", p.X - 1.5f, out var modelA);
        var b = Barrel(world, go.Transform, "Barrel B", p.X + 1.5f, out var modelB);
        var trigger = new GameObject(world, "Barrel Trigger", go.Transform);
        // Only the box is set here. The trigger object gets no pose of its own; its place on the
        // path goes to the script as a number in the settings call.
        Trigger(trigger, new Vector3(s.RoadWidth, 3f, 1f), new Vector3(0f, 1.5f, 0f));
        var script = go.AddComponent<BarrelScript>(c =>
        {
            c.barrelA = a;
            c.barrelB = b;
            c.modelA = modelA;
            c.modelB = modelB;
            c.trigger = trigger;
        });
        trigger.AddComponent<TriggerEvent>(e => e.myEvent = script.StartRolling);
        // Without a spline the call is left out, and the barrels get no start, speed or spots. The
        // trigger place is passed as a fraction counted from the start, 70 of 200 giving 0.35,
        // unlike the percents beside it, which count down from 1.
        if (spline != null)
            script.UpdateBarrelsSettings(startA, startB, speedA, speedB, spotA, spotB, len > 0f ? triggerAt / len : 0f, spline);
        return go;
    }

    /// <summary>
    /// Makes one barrel as a path follower that does not move yet, with the drawing and the hit box
    /// as separate children. The drawing's transform is handed out so the barrel can be rolled
    /// without turning the hit box with it.
    /// </summary>
    private static PathFollower Barrel(World world, Transform parent, string name, float x, out Transform model)
    {
        const float r = 0.6f, length = 1.5f;
        var go = new GameObject(world, name, parent);
        var f = go.AddComponent<PathFollower>(c =>
        {
            c.Follow = false;
            c.Direction = Direction.Backward;
            c.UpdateMethod = SplineUpdateMode.PhysicsTick;
            // Raised by its radius, so the barrel rests on the path instead of sinking in to its
            // axis.
            c.Offset = new Vector3(x, r, 0f);
        });
        var m = PropKit.Child(go, "Model", Vector3.Zero);
        var batch = new MeshBatch("barrel", 512, 1536);
        // Turns the cylinder's upright axis sideways, so the y of each scale below is a length
        // across the road and x and z are diameters.
        var lying = QuaternionUtil.Euler(0f, 0f, 90f);
        var cyl = LowPolyMeshes.Cylinder;
        batch.Add(cyl, PropKit.Trs(Vector3.Zero, lying, new Vector3(r * 2f, length, r * 2f)), PropKit.C(0.86f, 0.45f, 0.2f));
        // The hoops are 5 percent thicker than the barrel, 0.63 against 0.6 in radius, so they
        // stand out from its side.
        batch.Add(cyl, PropKit.Trs(new Vector3(-length * 0.3f, 0f, 0f), lying, new Vector3(r * 2.1f, 0.14f, r * 2.1f)), PropKit.C(0.35f, 0.3f, 0.38f));
        batch.Add(cyl, PropKit.Trs(new Vector3(length * 0.3f, 0f, 0f), lying, new Vector3(r * 2.1f, 0.14f, r * 2.1f)), PropKit.C(0.35f, 0.3f, 0.38f));
        batch.Add(cyl, PropKit.Trs(new Vector3(-length * 0.5f, 0f, 0f), lying, new Vector3(r * 1.4f, 0.04f, r * 1.4f)), PropKit.C(1f, 0.8f, 0.3f));
        batch.Add(cyl, PropKit.Trs(new Vector3(length * 0.5f, 0f, 0f), lying, new Vector3(r * 1.4f, 0.04f, r * 1.4f)), PropKit.C(1f, 0.8f, 0.3f));
        var renderer = PropKit.Draw(m, batch);
        model = m.Transform;
        var hit = PropKit.Child(go, "Hit", Vector3.Zero, "Obstacle");
        Trigger(hit, new Vector3(length, r * 2f, r * 2f), Vector3.Zero);
        go.AddComponent<ObstacleData>(d => { d.myRoot = go; d.myFilters = new[] { renderer }; d.hasTween = true; });
        return f;
    }

    // ------------------------------------------------------------------ cannon

    private static GameObject Cannon(PlacementSite s)
    {
        var world = s.World;
        var (roadside, right, side) = Roadside(s, 1.8f);
        // The holder gets no pose. The event zones hang from it beside the cannon, not under it,
        // so they lie across the road and do not take on the cannon's place and aim.
        var holder = new GameObject(world, "Cannon Site", s.Parent);
        var go = new GameObject(world, "Cannon", holder.Transform);
        go.Transform.Position = roadside;
        // Aimed over the road, a little ahead.
        var forward = Vector3.Transform(Vector3.UnitZ, s.Rotation);
        // Minus right times side points from the cannon back to the road on either side. Adding
        // 0.6 of the road's forward swings the aim about 31 degrees ahead of straight across.
        go.Transform.Rotation = QuaternionUtil.LookRotation(Vector3.Normalize(-right * side + forward * 0.6f), Vector3.UnitY);

        var carriage = new MeshBatch("cannon carriage", 512, 1536);
        var cube = PrimitiveMeshes.Cube;
        var wood = PropKit.C(0.78f, 0.3f, 0.25f);
        var dark = PropKit.C(0.25f, 0.22f, 0.3f);
        var gold = PropKit.C(1f, 0.78f, 0.25f);
        carriage.Add(cube, PropKit.Trs(new Vector3(0f, 0.55f, -0.2f), new Vector3(1.1f, 0.5f, 1.8f)), wood);
        carriage.Add(cube, PropKit.Trs(new Vector3(-0.45f, 0.95f, 0f), new Vector3(0.18f, 0.6f, 0.9f)), wood);
        carriage.Add(cube, PropKit.Trs(new Vector3(0.45f, 0.95f, 0f), new Vector3(0.18f, 0.6f, 0.9f)), wood);
        var wheel = QuaternionUtil.Euler(0f, 0f, 90f);
        foreach (float wx in new[] { -0.7f, 0.7f })
            foreach (float wz in new[] { -0.7f, 0.5f })
            {
                carriage.Add(LowPolyMeshes.Cylinder, PropKit.Trs(new Vector3(wx, 0.45f, wz), wheel, new Vector3(0.9f, 0.16f, 0.9f)), dark);
                // The hub sits slightly further out than the wheel and is a little wider, so its
                // end shows past the wheel's face.
                carriage.Add(LowPolyMeshes.Cylinder, PropKit.Trs(new Vector3(wx * 1.05f, 0.45f, wz), wheel, new Vector3(0.35f, 0.18f, 0.35f)), gold);
            }
        PropKit.Draw(go, carriage);

        // A child of its own because the pose provider moves this transform alone while the
        // carriage stays put. Its origin is the point it turns about.
        var barrel = PropKit.Child(go, "Barrel", new Vector3(0f, 1.2f, 0f));
        var bb = new MeshBatch("cannon barrel", 1024, 3072);
        var along = QuaternionUtil.Euler(90f, 0f, 0f);
        bb.Add(LowPolyMeshes.Cylinder, PropKit.Trs(new Vector3(0f, 0f, 0.6f), along, new Vector3(0.75f, 2.2f, 0.75f)), PropKit.C(0.2f, 0.3f, 0.6f));
        bb.Add(LowPolyMeshes.Cylinder, PropKit.Trs(new Vector3(0f, 0f, 1.7f), along, new Vector3(0.95f, 0.25f, 0.95f)), gold);
        bb.Add(LowPolyMeshes.Cylinder, PropKit.Trs(new Vector3(0f, 0f, -0.1f), along, new Vector3(0.85f, 0.2f, 0.85f)), gold);
        bb.Add(LowPolyMeshes.Sphere, PropKit.Trs(new Vector3(0f, 0f, -0.5f), new Vector3(0.8f)), PropKit.C(0.2f, 0.3f, 0.6f));
        // The dark disc stands in for the bore. The front ring ends at z 1.825 and the disc
        // reaches 1.84, so it shows just in front of the ring.
        bb.Add(LowPolyMeshes.Cylinder, PropKit.Trs(new Vector3(0f, 0f, 1.83f), along, new Vector3(0.55f, 0.02f, 0.55f)), PropKit.C(0.08f, 0.08f, 0.1f));
        PropKit.Draw(barrel, bb);
        // Hangs from the barrel, so the player's point and the smoke follow the barrel's aim. It
        // must stay a little beyond the dark disc.
        var muzzle = PropKit.Child(barrel, "Player Point", new Vector3(0f, 0f, 1.9f));

        var smoke = PropKit.Child(muzzle, "Shoot Particles", Vector3.Zero);
        smoke.AddComponent<ParticleEmitter>(e =>
        {
            e.Material = s_smoke;
            e.Looping = false;
            e.PlayOnAwake = false;
            e.Duration = 1f;
            // No steady stream: all smoke comes from the single burst of 30 at time 0, which fits
            // within the limit of 40 particles. The object also starts switched off.
            e.RateOverTime = 0f;
            e.StartColor = new Color(1f, 0.95f, 0.85f, 0.9f);
            e.StartSize = 0.6f;
            e.EndSizeFactor = 2.5f;
            e.StartLifetime = 0.8f;
            e.StartSpeed = 4f;
            e.MaxParticles = 40;
            e.Bursts.Add(new ParticleBurst(0f, 30));
        });
        smoke.SetActive(false);

        var view = PropKit.Child(go, "Cannon Camera", new Vector3(0f, 3f, -5f));
        view.SetActive(false);

        var anim = go.AddComponent<Animator>(a => { a.Controller = Props.Cannon.CreateController(); a.PoseProvider = new CannonPose(barrel.Transform); });
        var cannon = go.AddComponent<Props.Cannon>(c =>
        {
            c.myAnimator = anim;
            c.cannonCamera = view;
            c.playerPoint = muzzle.Transform;
            c.shootParticles = smoke;
        });
        float at = s.Placement.At;
        // The zones follow each other along the road: a cannon at 60 opens at 44, shoots at 56 and
        // closes at 68. The first two are held at the start of the path when the cannon stands too
        // close to it.
        EventZone(world, holder.Transform, "Cannon Open", s.Path, MathF.Max(0f, at - 16f), s.RoadWidth, cannon.Open);
        EventZone(world, holder.Transform, "Cannon Shoot", s.Path, MathF.Max(0f, at - 4f), s.RoadWidth, cannon.Shoot);
        EventZone(world, holder.Transform, "Cannon Close", s.Path, at + 8f, s.RoadWidth, cannon.Close);
        return holder;
    }

    // ------------------------------------------------------------------ fan

    private static GameObject Fan(PlacementSite s)
    {
        var world = s.World;
        var (roadside, _, side) = Roadside(s, 1.5f);
        var go = new GameObject(world, "Fan", s.Parent);
        go.Transform.Position = roadside;
        // Faces the road and partly the runner coming, so the spinning blades read from the chase camera.
        go.Transform.Rotation = s.Rotation * QuaternionUtil.Euler(0f, side > 0f ? -130f : 130f, 0f);

        var body = new MeshBatch("fan", 1024, 3072);
        var stand = PropKit.C(0.92f, 0.92f, 0.96f);
        var accent = PropKit.C(0.25f, 0.75f, 0.95f);
        body.Add(LowPolyMeshes.Cylinder, PropKit.Trs(new Vector3(0f, 0.1f, 0f), new Vector3(1.6f, 0.2f, 1.6f)), accent);
        body.Add(LowPolyMeshes.Cylinder, PropKit.Trs(new Vector3(0f, 1.3f, 0f), new Vector3(0.25f, 2.4f, 0.25f)), stand);
        body.Add(LowPolyMeshes.Sphere, PropKit.Trs(new Vector3(0f, 2.7f, -0.35f), new Vector3(0.8f, 0.8f, 1f)), accent);
        body.Add(PrimitiveMeshes.Torus, PropKit.Trs(new Vector3(0f, 2.7f, 0.15f), QuaternionUtil.Euler(90f, 0f, 0f), new Vector3(3.2f, 1.2f, 3.2f)), stand);
        PropKit.Draw(go, body);

        // Placed at the centre of the ring and kept apart from the body, so the handler can spin
        // the blades while the stand stays still.
        var blades = PropKit.Child(go, "Blades", new Vector3(0f, 2.7f, 0.15f));
        var bb = new MeshBatch("fan blades", 512, 1536);
        var blade = PropKit.C(1f, 0.55f, 0.3f);
        for (int k = 0; k < 4; k++)
        {
            var rot = QuaternionUtil.Euler(0f, 0f, k * 90f);
            // Moves the blade's centre out from the hub in the direction of its quarter turn. The
            // further 20 degrees in the next step turn about the blade's own length, which pitches
            // it like a propeller.
            var pos = Vector3.Transform(new Vector3(0f, 0.68f, 0f), rot);
            bb.Add(LowPolyMeshes.Sphere, PropKit.Trs(pos, rot * QuaternionUtil.Euler(0f, 20f, 0f), new Vector3(0.55f, 1.2f, 0.08f)), blade);
        }
        bb.Add(LowPolyMeshes.Sphere, PropKit.Trs(Vector3.Zero, new Vector3(0.35f)), stand);
        PropKit.Draw(blades, bb);
        float speed = s.Placement.GetFloat("speed", 40f);
        blades.AddComponent<FanHandler>(f => f.speed = speed);
        return go;
    }

    // ------------------------------------------------------------------ wrecking ball

    private static GameObject WreckingBall(PlacementSite s)
    {
        var world = s.World;
        var go = s.Root("Wrecking Ball");
        // Puts the posts 0.7 past the road's edges, so the road between them stays free.
        float half = s.RoadWidth * 0.5f + 0.7f;
        const float top = 7.6f, chain = 5.6f, ball = 0.95f;

        var frame = new MeshBatch("wrecking frame", 512, 1536);
        var yellow = PropKit.C(1f, 0.75f, 0.15f);
        var stripe = PropKit.C(0.2f, 0.2f, 0.25f);
        var cube = PrimitiveMeshes.Cube;
        frame.Add(cube, PropKit.Trs(new Vector3(-half, top * 0.5f, 0f), new Vector3(0.45f, top, 0.45f)), yellow);
        frame.Add(cube, PropKit.Trs(new Vector3(half, top * 0.5f, 0f), new Vector3(0.45f, top, 0.45f)), yellow);
        frame.Add(cube, PropKit.Trs(new Vector3(0f, top, 0f), new Vector3(half * 2f + 0.45f, 0.5f, 0.5f)), yellow);
        for (int i = 0; i < 3; i++)
        {
            float y = 1.2f + i * 2f;
            // A little thicker than the posts, 0.48 against 0.45, so the stripes are not lost in
            // the posts' surfaces.
            frame.Add(cube, PropKit.Trs(new Vector3(-half, y, 0f), new Vector3(0.48f, 0.3f, 0.48f)), stripe);
            frame.Add(cube, PropKit.Trs(new Vector3(half, y, 0f), new Vector3(0.48f, 0.3f, 0.48f)), stripe);
        }
        PropKit.Draw(go, frame);

        // The origin is the pivot at height 7.4, and everything that swings is laid out below it.
        // The ball's centre hangs 5.6 lower at 1.8, so its underside clears the road by 0.85 at
        // rest.
        var swing = PropKit.Child(go, "Swing", new Vector3(0f, top - 0.2f, 0f));
        var sb = new MeshBatch("wrecking ball", 1024, 3072);
        const int links = 9;
        var steel = PropKit.C(0.72f, 0.74f, 0.8f);
        for (int i = 0; i < links; i++)
        {
            // The links share the stretch from the pivot to the top of the ball: 4.65 over 9 links
            // is about 0.52 each. They are drawn 0.12 longer so neighbours overlap, and every
            // second one is turned by 90 degrees like a real chain.
            float y = -(i + 0.5f) * (chain - ball) / links;
            var rot = QuaternionUtil.Euler(0f, i % 2 == 0 ? 0f : 90f, 0f);
            sb.Add(cube, PropKit.Trs(new Vector3(0f, y, 0f), rot, new Vector3(0.16f, (chain - ball) / links + 0.12f, 0.06f)), steel);
        }
        sb.Add(PrimitiveMeshes.Sphere, PropKit.Trs(new Vector3(0f, -chain, 0f), new Vector3(ball * 2f)), PropKit.C(0.3f, 0.28f, 0.36f));
        sb.Add(LowPolyMeshes.Cylinder, PropKit.Trs(new Vector3(0f, -chain, 0f), new Vector3(ball * 2.06f, 0.3f, ball * 2.06f)), PropKit.C(1f, 0.35f, 0.2f));
        sb.Add(LowPolyMeshes.Cylinder, PropKit.Trs(new Vector3(0f, -chain + ball * 0.95f, 0f), new Vector3(0.4f, 0.3f, 0.4f)), steel);
        var renderer = PropKit.Draw(swing, sb);
        // A child of the swing at the same depth and radius as the drawn ball, so the hit volume
        // moves with it. Changes to chain or ball reach both through the constants.
        var hit = PropKit.Child(swing, "Ball", new Vector3(0f, -chain, 0f), "Obstacle");
        hit.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = ball; });

        float time = s.Placement.GetFloat("time", 1.5f), reach = s.Placement.GetFloat("reach", 110f);
        swing.AddComponent<WrBallHandler>(h => { h.time = time; h.reach = reach; });
        go.AddComponent<ObstacleData>(d => { d.myRoot = swing; d.myFilters = new[] { renderer }; d.hasTween = true; });
        return go;
    }

    // ------------------------------------------------------------------ sweater

    private static GameObject Sweater(PlacementSite s)
    {
        var go = s.Root("Sweater");
        var batch = new MeshBatch("sweater", 1024, 3072);
        var cube = PrimitiveMeshes.Cube;
        var a = PropKit.C(0.95f, 0.35f, 0.45f);
        var b = PropKit.C(1f, 0.9f, 0.78f);
        const float w = 2.4f, d = 1.7f;
        // Knitted rows: alternating bands with a slight bulge, like a folded jumper.
        for (int i = 0; i < 6; i++)
        {
            // Six bands of 0.17 stacked from 0.1 reach up to 1.12, which is the height of the
            // collar; the sleeves lie just above. Changing the number or height of the bands means
            // moving those too.
            float y = 0.1f + i * 0.17f;
            float bulge = i % 2 == 0 ? 0.06f : 0f;
            batch.Add(cube, PropKit.Trs(new Vector3(0f, y + 0.085f, 0f), new Vector3(w + bulge, 0.17f, d + bulge)), i == 3 ? b : a);
        }
        var lying = QuaternionUtil.Euler(0f, 0f, 90f);
        batch.Add(LowPolyMeshes.Cylinder, PropKit.Trs(new Vector3(0f, 1.18f, -0.45f), lying, new Vector3(0.45f, w * 0.85f, 0.45f)), a);
        batch.Add(LowPolyMeshes.Cylinder, PropKit.Trs(new Vector3(0f, 1.18f, 0.35f), lying, new Vector3(0.45f, w * 0.85f, 0.45f)), a);
        batch.Add(PrimitiveMeshes.Torus, PropKit.Trs(new Vector3(0f, 1.12f, 0f), new Vector3(1f, 0.6f, 0.8f)), b);
        PropKit.Draw(go, batch);
        Trigger(go, new Vector3(w, 1.3f, d), new Vector3(0f, 0.65f, 0f));
        float size = s.Placement.GetFloat("size", 1f);
        go.AddComponent<SweaterHandler>(h => h.size = size);
        return go;
    }

    // ------------------------------------------------------------------ jump pad and jump zone

    private static GameObject JumpPad(PlacementSite s)
    {
        var p = s.Placement;
        float landAt = p.GetFloat("landAt", p.At + 20f);
        var go = s.Root("Jump Pad");

        var batch = new MeshBatch("jump pad", 1024, 3072);
        var cube = PrimitiveMeshes.Cube;
        batch.Add(cube, PropKit.Trs(new Vector3(0f, 0.08f, 0f), new Vector3(2.6f, 0.16f, 2.6f)), PropKit.C(0.3f, 0.28f, 0.38f));
        for (int i = 0; i < 4; i++)
        {
            // The two tests spread the four springs over the corners: i 0 to 3 gives left near,
            // right near, left far and right far.
            float x = i % 2 == 0 ? -0.85f : 0.85f, z = i < 2 ? -0.85f : 0.85f;
            batch.Add(LowPolyMeshes.Cylinder, PropKit.Trs(new Vector3(x, 0.3f, z), new Vector3(0.35f, 0.3f, 0.35f)), PropKit.C(0.8f, 0.82f, 0.9f));
        }
        batch.Add(cube, PropKit.Trs(new Vector3(0f, 0.5f, 0f), new Vector3(2.4f, 0.16f, 2.4f)), PropKit.C(1f, 0.5f, 0.15f));
        Chevrons(batch, new Vector3(0f, 0.6f, 0f), 2, PropKit.C(1f, 0.95f, 0.35f));
        // The whole pad is drawn on this child, and the bounce moves it. The trigger is a sibling,
        // so the launch volume stays still during the animation.
        var spring = PropKit.Child(go, "Spring", Vector3.Zero);
        PropKit.Draw(spring, batch);

        var zone = PropKit.Child(go, "Jump Zone", Vector3.Zero, "Jump Zone");
        Trigger(zone, new Vector3(2.6f, 1.6f, 2.6f), new Vector3(0f, 0.8f, 0f));
        Bounce(zone, spring.Transform);
        // The jump leaves from one unit above the pad, and the landing counts from the start of
        // the level, not from the pad.
        FinishJump(s, go, s.Position + Vector3.UnitY, landAt);
        return go;
    }

    /// <summary>
    /// A stretch of road that launches like a jump pad, without a built pad: the zone box is the
    /// trigger and its painted marks are what bounces. The jump's path is taken from the far end of
    /// the zone.
    /// </summary>
    private static GameObject JumpZone(PlacementSite s)
    {
        var p = s.Placement;
        float length = MathF.Max(0.5f, p.GetFloat("length", 4f));
        float landAt = p.GetFloat("landAt", p.At + length + 16f);
        var go = s.Root("Jump Zone Pad");
        var zone = ZoneBox(s, "Jump Zone", "Jump Zone", p.At, length, 2f, go.Transform);

        var strip = new GameObject(s.World, "Jump Zone Marks", zone.Transform);
        var batch = new MeshBatch("jump zone", 512, 1536);
        // About one mark per 1.4 of length, at least one. A length of 4 gives 2 marks, centred in
        // equal halves at z -1 and 1. They start at minus half the length because the zone's
        // origin is its middle.
        int n = Math.Max(1, (int)(length / 1.4f));
        for (int i = 0; i < n; i++)
            Chevrons(batch, new Vector3(0f, 0.03f, -length * 0.5f + (i + 0.5f) * length / n), 1, PropKit.C(1f, 0.6f, 0.2f));
        PropKit.Draw(strip, batch, PropKit.Glow);
        Bounce(zone, strip.Transform);

        var (end, _, _) = LevelPath.At(s.Path, p.At + length);
        FinishJump(s, go, end + Vector3.UnitY, landAt);
        return go;
    }

    /// <summary>The jump data on <paramref name="padObject"/>: the spline whose first point is the point the
    /// launch aims at (the landing, a little above the road), the landing percent, and a "Jump Finish"
    /// trigger across the road there.</summary>
    private static void FinishJump(PlacementSite s, GameObject padObject, Vector3 takeOff, float landAt)
    {
        var (land, _, _) = LevelPath.At(s.Path, landAt);
        var right = Vector3.Transform(Vector3.UnitX, s.Rotation);
        land += right * s.Placement.X;
        var aim = land + Vector3.UnitY * 0.5f;
        var splineGo = new GameObject(s.World, "Jump Spline", padObject.Transform);
        // The points are world positions, so the space is set before they go in; otherwise the
        // pad's own pose would come into play.
        var spline = splineGo.AddComponent<PathSpline>(sp => sp.Space = SplineSpace.World);
        // The top of the arc rises with the length of the jump: 2 plus 0.15 per unit above the
        // midpoint. A jump of 20 lifts it by 5.
        var peak = (aim + takeOff) * 0.5f + Vector3.UnitY * (2f + 0.15f * Vector3.Distance(aim, takeOff));
        // Landing first and take-off last matches the level path, where a higher percent is nearer
        // the start.
        spline.SetPoints(new[] { new SplinePoint(aim), new SplinePoint(peak), new SplinePoint(takeOff) });
        float percent = PercentAt(s.Path, landAt);
        // The target position is the point on the road itself, 0.5 below the one the spline aims
        // at.
        padObject.AddComponent<Props.JumpPad>(j => { j.mySpline = spline; j.targetPercent = percent; j.taregtPosition = land; });

        var finish = new GameObject(s.World, "Jump Finish", padObject.Transform) { Tag = "Jump Finish" };
        finish.Transform.Position = land;
        finish.Transform.Rotation = HeadingAt(s.Path, landAt);
        Trigger(finish, new Vector3(s.RoadWidth + 1f, 4f, 2f), new Vector3(0f, 2f, 0f));
    }

    /// <summary>The zone's launch animation, off until a runner takes off from it.</summary>
    private static void Bounce(GameObject zone, Transform spring)
    {
        var anim = zone.AddComponent<Animator>(a => { a.Controller = PadBounce.CreateController(); a.PoseProvider = new PadBounce(spring); });
        anim.Enabled = false;
    }

    /// <summary>
    /// Draws arrows pointing along +Z, each from two flat bars turned 40 degrees towards each other
    /// so that their front ends meet in the middle. Arrows are 0.7 apart and the first lies 0.35
    /// behind the given point, so two are centred on it and a single one sits behind it.
    /// </summary>
    private static void Chevrons(MeshBatch batch, Vector3 at, int count, Color32 color)
    {
        var cube = PrimitiveMeshes.Cube;
        for (int i = 0; i < count; i++)
        {
            var c = at + new Vector3(0f, 0f, -0.35f + i * 0.7f);
            batch.Add(cube, PropKit.Trs(c + new Vector3(-0.32f, 0f, 0f), QuaternionUtil.Euler(0f, 40f, 0f), new Vector3(0.22f, 0.05f, 0.95f)), color);
            batch.Add(cube, PropKit.Trs(c + new Vector3(0.32f, 0f, 0f), QuaternionUtil.Euler(0f, -40f, 0f), new Vector3(0.22f, 0.05f, 0.95f)), color);
        }
    }

    // ------------------------------------------------------------------ propulsion pad

    private static GameObject PropulsionPad(PlacementSite s)
    {
        var p = s.Placement;
        var world = s.World;
        float landAt = p.GetFloat("landAt", p.At + 18f);
        // Held between 0 and 100, which also bounds the sample count derived from it.
        int gems = Math.Clamp(p.GetInt("gems", 8), 0, 100);
        var (roadAt, _, _) = LevelPath.At(s.Path, p.At);
        var holder = s.Root("Propulsion Pad");
        // Raised by the sink depth: the holder drops by it on the first frame, leaving the pad on the road.
        var pad = PropKit.Child(holder, "Pad", new Vector3(0f, Props.PropulsionPad.SinkDepth, 0f));

        var batch = new MeshBatch("propulsion pad", 1024, 3072);
        batch.Add(LowPolyMeshes.Cylinder, PropKit.Trs(new Vector3(0f, 0.08f, 0f), new Vector3(2.8f, 0.16f, 2.8f)), PropKit.C(0.3f, 0.28f, 0.38f));
        batch.Add(LowPolyMeshes.Cylinder, PropKit.Trs(new Vector3(0f, 0.2f, 0f), new Vector3(2.3f, 0.12f, 2.3f)), PropKit.C(0.2f, 0.85f, 1f));
        Chevrons(batch, new Vector3(0f, 0.28f, 0f), 2, PropKit.C(1f, 1f, 1f));
        PropKit.Draw(pad, batch);

        var (land, _, _) = LevelPath.At(s.Path, landAt);
        // Placed under the level's parent, not under the holder, so that it keeps its height when
        // the holder sinks.
        var target = new GameObject(world, "Propulsion Target", s.Parent);
        target.Transform.Position = land;

        var gem = PropKit.Child(pad, "Gem", Vector3.Zero, "Gem");
        gem.Transform.LocalRotation = QuaternionUtil.Euler(45f, 0f, 45f);
        gem.Transform.LocalScale = new Vector3(0.45f);
        gem.AddComponent<MeshRenderer>(r => { r.Mesh = PrimitiveMeshes.Cube; r.SharedMaterial = s_gemMaterial; });
        gem.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = 1.2f; });
        // Only a pattern for the gems along the flight, so it stays switched off and is not a gem
        // to collect at the pad.
        gem.SetActive(false);

        var padComp = pad.AddComponent<Props.PropulsionPad>(c =>
        {
            c.targetPosition = target.Transform;
            c.trajectoryObject = gem;
            c.createObjectAlongTrajectory = gems > 0;
            // Three samples per gem, 24 for the default 8, and never fewer than 3 so that the
            // flight has some shape without gems.
            c.sampleCount = Math.Max(3, gems * 3);
            // The height of the road at the pad, not the pad's own, which is raised at this
            // moment.
            c.baseHeight = roadAt.Y;
            c.gemsParent = s.Parent;
        });
        // Without gems the pattern is taken away again, in line with the creation flag being
        // false.
        if (gems == 0) padComp.trajectoryObject = null;
        var zone = PropKit.Child(pad, "Launch Zone", Vector3.Zero);
        Trigger(zone, new Vector3(2.6f, 1.6f, 2.2f), new Vector3(0f, 0.8f, 0f));
        var launch = zone.AddComponent<PropulsionLaunch>(l => l.pad = padComp);
        zone.AddComponent<TriggerEvent>(e => e.myEvent = launch.Launch);
        return holder;
    }

    private static readonly Material s_gemMaterial = new("propulsion gem") { Color = new Color(0.25f, 0.95f, 0.75f) };

    // ------------------------------------------------------------------ swing rope

    private static GameObject SwingRope(PlacementSite s)
    {
        var p = s.Placement;
        var world = s.World;
        float landAt = p.GetFloat("landAt", p.At + 24f);
        float swingTime = p.GetFloat("swingTime", 1.2f);
        // This sets how high the frame stands over the road, at least 2. The rope's hang point
        // ends up 0.4 below it, so the default 9 hangs it at 8.6.
        float height = MathF.Max(2f, p.GetFloat("ropeLength", 9f));
        var go = s.Root("Swing Rope");

        var trigger = PropKit.Child(go, "Swing Trigger", Vector3.Zero, "Swing Trigger");
        Trigger(trigger, new Vector3(s.RoadWidth, 3f, 1.2f), new Vector3(0f, 1.5f, 0f));

        // The frame stands halfway between take-off and landing by road distance: 100 and 124 put
        // it at 112. Its height is that of the path there.
        float mid = p.At + (landAt - p.At) * 0.5f;
        var (midPos, _, _) = LevelPath.At(s.Path, mid);
        var frame = new GameObject(world, "Swing Frame", go.Transform);
        frame.Transform.Position = midPos;
        frame.Transform.Rotation = HeadingAt(s.Path, mid);
        float half = s.RoadWidth * 0.5f + 0.8f;
        const float below = 7f; // posts reach down past a gap's edge so they never float
        var batch = new MeshBatch("swing frame", 1024, 3072);
        var cube = PrimitiveMeshes.Cube;
        var wood = PropKit.C(0.6f, 0.4f, 0.95f);
        var trim = PropKit.C(1f, 0.85f, 0.3f);
        // With a height of 9 the posts are 16.4 long around a centre at 1, so they run from -7.2
        // to 9.2, and the crossbeam covers their tops.
        batch.Add(cube, PropKit.Trs(new Vector3(-half, (height - below) * 0.5f, 0f), new Vector3(0.5f, height + below + 0.4f, 0.5f)), wood);
        batch.Add(cube, PropKit.Trs(new Vector3(half, (height - below) * 0.5f, 0f), new Vector3(0.5f, height + below + 0.4f, 0.5f)), wood);
        batch.Add(cube, PropKit.Trs(new Vector3(0f, height + 0.35f, 0f), new Vector3(half * 2f + 0.5f, 0.5f, 0.55f)), wood);
        batch.Add(cube, PropKit.Trs(new Vector3(-half, height + 0.35f, 0f), new Vector3(0.7f, 0.7f, 0.7f)), trim);
        batch.Add(cube, PropKit.Trs(new Vector3(half, height + 0.35f, 0f), new Vector3(0.7f, 0.7f, 0.7f)), trim);
        batch.Add(PrimitiveMeshes.Torus, PropKit.Trs(new Vector3(0f, height - 0.1f, 0f), QuaternionUtil.Euler(0f, 90f, 90f), new Vector3(0.9f, 0.9f, 0.9f)), trim);
        PropKit.Draw(frame, batch);
        var hang = PropKit.Child(frame, "Hang Point", new Vector3(0f, height - 0.4f, 0f));

        var (land, _, _) = LevelPath.At(s.Path, landAt);
        // Read after the frame has been placed and turned, because the world position depends on
        // both.
        var hangWorld = hang.Transform.Position;
        var spline = LevelSpline(s);
        // The landing is given twice, as a percent on the level path here and as a world point
        // above, so both must come from the same landAt.
        float landing = PercentAt(s.Path, landAt);
        go.AddComponent<Props.SwingRope>(r =>
        {
            r.hangPoint = hang.Transform;
            r.triggerPoint = trigger.Transform;
            r.landingPoint = landing;
            r.swingTime = swingTime;
            r.triggerP = s.Position;
            r.landP = land;
            r.gizmoPoints = new[] { s.Position, hangWorld, land };
            r.splineComp = spline;
        });
        return go;
    }

    // ------------------------------------------------------------------ wall zone

    private static GameObject WallZone(PlacementSite s)
    {
        // Nothing is drawn for this kind. The trigger box itself is the placement's root and hangs
        // directly under the level, with a length of at least 0.5.
        float length = MathF.Max(0.5f, s.Placement.GetFloat("length", 10f));
        return ZoneBox(s, "Wall Zone", "Wall Zone", s.Placement.At, length, 4f, s.Parent);
    }
}
