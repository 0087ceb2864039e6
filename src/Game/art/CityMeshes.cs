/*
 * Builds the town's models in code by stamping scaled, turned and coloured basic shapes into a
 * batch. Public members such as Building, Lot, Car and Road hand Baked a key and a fill callback;
 * Baked returns the mesh stored under that key, or runs the callback once, commits the batch and
 * stores the result. The callbacks draw through P, directly or by way of helpers such as Walls,
 * Tube and Window, in the model's own space. The mesh dictionary is the only changing state and
 * sits behind one lock, so callers with equal keys share one mesh instance. The windmill's sails
 * are a mesh of their own, to be set at FanPosition and turned apart from the building.
 */
using VodoDizudad.Engine.Splines;

namespace VodoDizudad.Game.Art;

/// <summary>
/// The city's models, built from a few low-poly shapes and baked into one vertex-coloured mesh each: the ten
/// building kinds (each on a 5 by 5 plot centred on its origin, front towards -z), the windmill's fan, the
/// lot under construction, three car models, and the ground, trees and roads. Walls carry bands of a darker
/// shade and round parts stacked loops, so the town reads as knitted like the hero.
/// </summary>
public static class CityMeshes
{
    /// <summary>Lit white: every city mesh carries its colours per vertex, so one material serves all.</summary>
    public static readonly Material Painted = new("city") { Color = Color.White };

    /// <summary>
    /// The palette is shared between unrelated parts, so changing one entry recolours them all:
    /// Roof also paints the shop's awning stripes and the flag on the lot, and Door also paints the
    /// tree trunks in Ground.
    /// </summary>
    public static readonly Color32 Roof = new(214, 72, 72, 255);
    public static readonly Color32 RoofBlue = new(72, 118, 214, 255);
    public static readonly Color32 Glass = new(150, 214, 246, 255);
    public static readonly Color32 Door = new(122, 78, 46, 255);
    public static readonly Color32 Cream = new(248, 238, 214, 255);
    public static readonly Color32 Stone = new(176, 176, 190, 255);
    public static readonly Color32 Dark = new(70, 66, 84, 255);
    public static readonly Color32 Grass = new(120, 198, 96, 255);
    public static readonly Color32 GrassDark = new(92, 170, 80, 255);
    public static readonly Color32 Asphalt = new(84, 84, 98, 255);
    public static readonly Color32 Paving = new(214, 206, 190, 255);
    public static readonly Color32 Sand = new(222, 190, 132, 255);
    public static readonly Color32 Wood = new(190, 138, 84, 255);
    public static readonly Color32 Leaf = new(84, 176, 92, 255);
    public static readonly Color32 White = new(250, 250, 250, 255);
    public static readonly Color32 Yellow = new(250, 206, 64, 255);

    /// <summary>
    /// The placing arithmetic treats these shapes as one unit in size and centred on their origin,
    /// so a scale given to P reads as the full width, height and depth of the part.
    /// </summary>
    private static Mesh Cube => PrimitiveMeshes.Cube;
    private static Mesh Cyl => LowPolyMeshes.Cylinder;
    private static Mesh Cone => LowPolyMeshes.Cone;
    private static Mesh Ball => LowPolyMeshes.Sphere;
    private static Mesh Loop => LowPolyMeshes.Ring;

    /// <summary>
    /// Held through the whole lookup and bake, so two threads asking for the same new key cannot
    /// both build it.
    /// </summary>
    private static readonly object s_gate = new();
    /// <summary>
    /// Filled only by Baked and never emptied, so a mesh lives as long as the program and every
    /// distinct key adds one more.
    /// </summary>
    private static readonly Dictionary<string, Mesh> s_meshes = new(StringComparer.Ordinal);

    /// <summary>
    /// Vectors multiply from the left here, so the order reads as it acts: scale along the shape's
    /// own axes, then turn, then move. Swapping scale and rotation would skew turned parts such as
    /// the gables. Angles are in degrees.
    /// </summary>
    public static Matrix4x4 Trs(Vector3 pos, Vector3 euler, Vector3 scale) =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(QuaternionUtil.Euler(euler)) * Matrix4x4.CreateTranslation(pos);

    /// <summary>
    /// The one way parts get into a batch; the colour goes in with the geometry, which is why
    /// Painted can stay white.
    /// </summary>
    private static void P(MeshBatch b, Mesh m, Vector3 pos, Vector3 scale, Color32 c, Vector3 euler = default) => b.Add(m, Trs(pos, euler, scale), c);

    /// <summary>
    /// The key must name everything the callback's result depends on, because on a hit the callback
    /// is not run and its captured values are ignored. The callback runs inside the lock, so a slow
    /// one holds up other threads that want any city mesh.
    /// </summary>
    private static Mesh Baked(string key, Action<MeshBatch> fill)
    {
        lock (s_gate)
        {
            if (s_meshes.TryGetValue(key, out var mesh)) return mesh;
            var batch = new MeshBatch("city " + key, 2048, 6144);
            fill(batch);
            batch.Commit();
            batch.Mesh.IsDynamic = false;
            // Stored only after the fill and commit have succeeded, so a callback that throws
            // leaves no half-built entry and the next call tries again.
            s_meshes[key] = batch.Mesh;
            return batch.Mesh;
        }
    }

    /// <summary>
    /// Scales each channel and drops the fraction: 214 at 0.9 gives 192. The clamp makes a factor
    /// above 1 stop at 255 instead of wrapping round in the byte cast. The result is opaque
    /// whatever alpha came in.
    /// </summary>
    private static Color32 Shade(Color32 c, float f) =>
        new((byte)Math.Clamp(c.r * f, 0, 255), (byte)Math.Clamp(c.g * f, 0, 255), (byte)Math.Clamp(c.b * f, 0, 255), 255);

    private static Color32 C(Color c) => c.ToColor32();

    // ---------------------------------------------------------------- building helpers

    /// <summary>A box wall with knitted bands round it every <paramref name="band"/> units.</summary>
    private static void Walls(MeshBatch b, Vector3 centre, Vector3 size, Color32 c, float band = 0.7f)
    {
        P(b, Cube, centre, size, c);
        var dark = Shade(c, 0.82f);
        // The first band sits half a spacing above the foot and the loop stops 0.2 short of the
        // top, so no band pokes out under the roof. The house wall, 2.6 high from y = 0, gets
        // bands at 0.35, 1.05 and 1.75; the next, at 2.45, is past the limit of 2.4. A band is
        // 0.06 wider than the wall, so it stands out 0.03 on each side. The spacing must be above
        // zero or the loop would not end.
        float bottom = centre.Y - size.Y * 0.5f;
        for (float y = bottom + band * 0.5f; y < bottom + size.Y - 0.2f; y += band)
            P(b, Cube, new Vector3(centre.X, y, centre.Z), new Vector3(size.X + 0.06f, 0.09f, size.Z + 0.06f), dark);
    }

    /// <summary>A round wall of stacked yarn loops.</summary>
    private static void Tube(MeshBatch b, Vector3 bottom, float radius, float height, Color32 c)
    {
        // The point given is the foot of the tube, unlike Walls, which takes the centre; hence the
        // shift up by half the height.
        P(b, Cyl, bottom + new Vector3(0, height * 0.5f, 0), new Vector3(radius * 2f, height, radius * 2f), c);
        var dark = Shade(c, 0.84f);
        // Loops start 0.25 up and repeat every 0.42 while below the top: a tube 1.8 high gets
        // four, at 0.25, 0.67, 1.09 and 1.51.
        for (float y = 0.25f; y < height; y += 0.42f)
            P(b, Loop, bottom + new Vector3(0, y, 0), new Vector3(radius * 2.05f, 1.4f, radius * 2.05f), dark);
    }

    /// <summary>A pitched roof: a box turned on its edge, its lower half inside the walls.</summary>
    private static void Gable(MeshBatch b, Vector3 ridgeBase, float width, float depth, Color32 c)
    {
        // A square turned by 45 degrees is as wide as its diagonal, side times root two, so
        // dividing by root two makes the roof exactly the given width at the height of ridgeBase.
        // The ridge then rises half the width above it: for the house, 4.2 wide at y = 2.6, the
        // side is about 2.97 and the ridge is at 4.7.
        float s = width / MathF.Sqrt(2f);
        P(b, Cube, ridgeBase, new Vector3(s, s, depth), c, new Vector3(0, 0, 45));
    }

    /// <summary>
    /// zFront is the z of the wall's outer face, and smaller z is further out. The frame reaches
    /// 0.06 out and the glass 0.09, so the two faces never share a plane and flicker; the frame
    /// also clears the wall bands, which reach 0.03.
    /// </summary>
    private static void Window(MeshBatch b, float x, float y, float zFront, float w = 0.6f, float h = 0.7f)
    {
        P(b, Cube, new Vector3(x, y, zFront - 0.03f), new Vector3(w + 0.16f, h + 0.16f, 0.06f), White);
        P(b, Cube, new Vector3(x, y, zFront - 0.06f), new Vector3(w, h, 0.06f), Glass);
    }

    /// <summary>
    /// The door stands on y = 0, so its lowest 0.1 is sunk in the paving laid by Plot. The knob
    /// sits 0.3 of the door's width from the middle, towards +x.
    /// </summary>
    private static void DoorAt(MeshBatch b, float x, float zFront, float w = 0.8f, float h = 1.3f)
    {
        P(b, Cube, new Vector3(x, h * 0.5f, zFront - 0.04f), new Vector3(w, h, 0.08f), Door);
        P(b, Ball, new Vector3(x + w * 0.3f, h * 0.5f, zFront - 0.1f), new Vector3(0.12f), Yellow);
    }

    private static void Plot(MeshBatch b)
    {
        // The paving's top is at y = 0.1, which is why bushes and the lowest tubes start there. It
        // is 5.4 wide, 0.2 over the 5 unit plot on each side.
        P(b, Cube, new Vector3(0, 0.05f, 0), new Vector3(5.4f, 0.1f, 5.4f), Paving);
        // The path's top is at 0.13, just above the paving, and its front edge meets the slab's
        // edge at z = -2.7.
        P(b, Cube, new Vector3(0, 0.11f, -2.2f), new Vector3(1.2f, 0.04f, 1.0f), Shade(Paving, 0.9f));
    }

    /// <summary>
    /// Lifted by 0.45 of its size, half its height, so that it rests on the given point.
    /// </summary>
    private static void Bush(MeshBatch b, Vector3 at, float size) =>
        P(b, Ball, at + new Vector3(0, size * 0.45f, 0), new Vector3(size, size * 0.9f, size), Leaf);

    // ---------------------------------------------------------------- buildings

    /// <summary>The baked model of a building kind in its lot colour.</summary>
    public static Mesh Building(string kind, Color colour) => Baked(kind + " " + colour, b =>
    {
        // The key joins the kind and the colour, so the same kind in another colour is baked as a
        // separate mesh.
        var c = C(colour);
        Plot(b);
        switch (kind)
        {
            case "house": House(b, c); break;
            case "shop": Shop(b, c); break;
            case "windmill": Windmill(b, c); break;
            case "cottage": Cottage(b, c); break;
            case "tower": Tower(b, c); break;
            case "factory": Factory(b, c); break;
            case "apartments": Apartments(b, c); break;
            case "cafe": Cafe(b, c); break;
            case "clocktower": ClockTower(b, c); break;
            // Any kind not listed above, including one that differs only in letter case, becomes a
            // water tower rather than an error.
            default: WaterTower(b, c); break;
        }
    });

    private static void House(MeshBatch b, Color32 c)
    {
        // The front face is at z = 0.2 - 1.5 = -1.3, the zFront passed to the door and the lower
        // window. Moving or deepening the walls means changing those too; the other buildings are
        // tied together in the same way.
        Walls(b, new Vector3(0, 1.3f, 0.2f), new Vector3(3.6f, 2.6f, 3.0f), c);
        Gable(b, new Vector3(0, 2.6f, 0.2f), 4.2f, 3.4f, Roof);
        DoorAt(b, -0.6f, -1.3f);
        Window(b, 0.8f, 1.5f, -1.3f);
        Window(b, -0.6f, 3.0f, -1.0f, 0.5f, 0.5f);
        P(b, Cube, new Vector3(1.1f, 3.4f, 0.6f), new Vector3(0.45f, 1.1f, 0.45f), Stone);
        Bush(b, new Vector3(-1.9f, 0.1f, -1.9f), 0.8f);
        Bush(b, new Vector3(1.9f, 0.1f, -1.9f), 0.7f);
    }

    private static void Shop(MeshBatch b, Color32 c)
    {
        // The front face is at z = -1.2. The seven awning strips below are 0.6 wide and 0.6 apart,
        // which adds up to the wall's width of 4.2.
        Walls(b, new Vector3(0, 1.25f, 0.3f), new Vector3(4.2f, 2.5f, 3.0f), c);
        P(b, Cube, new Vector3(0, 2.6f, 0.3f), new Vector3(4.4f, 0.25f, 3.2f), Cream);
        // Striped awning over the shop window.
        for (int i = 0; i < 7; i++)
            P(b, Cube, new Vector3(-1.8f + i * 0.6f, 1.95f, -1.55f), new Vector3(0.6f, 0.12f, 1.0f), i % 2 == 0 ? White : Roof, new Vector3(-20, 0, 0));
        P(b, Cube, new Vector3(0.5f, 1.0f, -1.24f), new Vector3(2.4f, 1.2f, 0.06f), Glass);
        DoorAt(b, -1.3f, -1.2f, 0.8f, 1.5f);
        // The sign on the roof.
        P(b, Cube, new Vector3(0, 3.25f, -0.9f), new Vector3(2.6f, 0.9f, 0.15f), Yellow);
        P(b, Ball, new Vector3(0, 3.25f, -1.0f), new Vector3(0.5f, 0.5f, 0.1f), Roof);
        Bush(b, new Vector3(2.0f, 0.1f, -2.0f), 0.7f);
    }

    private static void Windmill(MeshBatch b, Color32 c)
    {
        // Three narrowing tubes, each starting where the last one ends: 0.1 + 1.8 = 1.9, then 1.9
        // + 1.6 = 3.5. A change of one height must be carried into the feet above it, the cap, the
        // hub and FanPosition.
        Tube(b, new Vector3(0, 0.1f, 0.4f), 1.35f, 1.8f, c);
        Tube(b, new Vector3(0, 1.9f, 0.4f), 1.1f, 1.6f, c);
        Tube(b, new Vector3(0, 3.5f, 0.4f), 0.9f, 1.2f, c);
        P(b, Cone, new Vector3(0, 5.25f, 0.4f), new Vector3(2.1f, 1.5f, 2.1f), Roof);
        // The tube's foremost point is z = -0.95, but it curves back to about -0.9 at the edges of
        // a door 0.7 wide. Using that depth keeps the flat door's sides from standing off the
        // round wall.
        DoorAt(b, 0f, -0.9f, 0.7f, 1.2f);
        Window(b, 0f, 2.6f, -0.7f, 0.45f, 0.55f);
        // The hub the fan turns on.
        P(b, Cyl, new Vector3(0, 4.6f, -0.45f), new Vector3(0.5f, 0.6f, 0.5f), Dark, new Vector3(90, 0, 0));
        Bush(b, new Vector3(-1.9f, 0.1f, -1.6f), 0.8f);
    }

    /// <summary>The windmill's four sails in the fan's XY plane, turning about its z axis.</summary>
    public static Mesh Fan => Baked("fan", b =>
    {
        // The hub is centred on the origin, so turning the mesh about z spins the sails in place.
        P(b, Ball, Vector3.Zero, new Vector3(0.45f), Dark);
        for (int i = 0; i < 4; i++)
        {
            float a = i * 90f;
            var dir = new Vector3(MathF.Cos(a * MathF.PI / 180f), MathF.Sin(a * MathF.PI / 180f), 0f);
            // Centred 1.25 out and 2.5 long, the spar runs from the hub's middle to a tip 2.5
            // away. At FanPosition, 4.6 up, the lowest tip passes 2.1 above the ground.
            P(b, Cube, dir * 1.25f, new Vector3(2.5f, 0.12f, 0.08f), Wood, new Vector3(0, 0, a));
            // (-dir.Y, dir.X) is the direction turned a quarter turn, so the cloth lies along one
            // side of its spar. At 90 degrees the spar points to +y and the cloth is shifted 0.28
            // towards -x. With a width of 0.5 it begins 0.03 from the spar's middle line, under
            // the wood.
            P(b, Cube, dir * 1.55f + new Vector3(-dir.Y, dir.X, 0) * 0.28f, new Vector3(1.7f, 0.5f, 0.05f), Cream, new Vector3(0, 0, a));
        }
    });

    /// <summary>Where the windmill's fan turns, in the building's space.</summary>
    public static readonly Vector3 FanPosition = new(0f, 4.6f, -0.8f);

    private static void Cottage(MeshBatch b, Color32 c)
    {
        Walls(b, new Vector3(0, 1.1f, 0.2f), new Vector3(3.2f, 2.2f, 3.2f), c);
        // The roof is 1.4 wider than the walls, so the eaves hang 0.7 over on either side, and the
        // ridge is at 2.2 + 2.3 = 4.5. The chimney's top at 4.1 clears the slope, which is at 3.6
        // where it stands.
        Gable(b, new Vector3(0, 2.2f, 0.2f), 4.6f, 3.6f, RoofBlue);
        P(b, Cube, new Vector3(-0.9f, 3.4f, 0.2f), new Vector3(0.5f, 1.4f, 0.5f), Stone);
        DoorAt(b, 0f, -1.4f);
        Window(b, -1.0f, 1.2f, -1.4f, 0.5f, 0.6f);
        Window(b, 1.0f, 1.2f, -1.4f, 0.5f, 0.6f);
        // A picket fence along the front.
        for (int i = 0; i < 9; i++) P(b, Cube, new Vector3(-2.2f + i * 0.55f, 0.45f, -2.3f), new Vector3(0.14f, 0.7f, 0.08f), White);
        P(b, Cube, new Vector3(0, 0.5f, -2.3f), new Vector3(4.6f, 0.1f, 0.06f), White);
    }

    private static void Tower(MeshBatch b, Color32 c)
    {
        Walls(b, new Vector3(0, 3.6f, 0.3f), new Vector3(2.8f, 7.2f, 2.8f), c, 0.9f);
        // Six rows one unit apart, from y = 1.3 to 6.3; k steps from -1 to 1 by 2, giving two
        // columns and none in the middle.
        for (int f = 0; f < 6; f++)
            for (int k = -1; k <= 1; k += 2)
                Window(b, k * 0.65f, 1.3f + f * 1.0f, -1.1f, 0.5f, 0.55f);
        P(b, Cube, new Vector3(0, 7.3f, 0.3f), new Vector3(3.1f, 0.25f, 3.1f), Stone);
        P(b, Cyl, new Vector3(0, 8.2f, 0.3f), new Vector3(0.12f, 1.6f, 0.12f), Dark);
        P(b, Ball, new Vector3(0, 9.0f, 0.3f), new Vector3(0.3f), Roof);
        DoorAt(b, 0f, -1.1f, 0.9f, 1.1f);
    }

    private static void Factory(MeshBatch b, Color32 c)
    {
        Walls(b, new Vector3(0, 1.4f, 0.4f), new Vector3(4.6f, 2.8f, 3.4f), c);
        // Saw-tooth roof.
        for (int i = 0; i < 3; i++)
            P(b, Cube, new Vector3(-1.5f + i * 1.5f, 3.05f, 0.4f), new Vector3(1.5f, 0.9f, 3.4f), Stone, new Vector3(0, 0, 25));
        // The chimneys start at 2.8, the top of the walls, and stand towards the back so that they
        // rise behind the saw-tooth roof.
        Tube(b, new Vector3(1.5f, 2.8f, 1.4f), 0.35f, 2.6f, Shade(Roof, 0.9f));
        Tube(b, new Vector3(0.6f, 2.8f, 1.4f), 0.3f, 2.0f, Shade(Roof, 0.9f));
        P(b, Cube, new Vector3(-1.0f, 1.1f, -1.26f), new Vector3(1.8f, 2.0f, 0.06f), Shade(Stone, 0.8f));
        for (int i = 0; i < 4; i++) P(b, Cube, new Vector3(-1.0f, 0.4f + i * 0.45f, -1.3f), new Vector3(1.8f, 0.05f, 0.04f), Dark);
        Window(b, 1.3f, 1.7f, -1.3f, 1.0f, 0.6f);
        // Crates by the door.
        P(b, Cube, new Vector3(2.0f, 0.45f, -2.0f), new Vector3(0.7f), Wood);
        P(b, Cube, new Vector3(1.3f, 0.4f, -2.1f), new Vector3(0.6f), Shade(Wood, 0.85f), new Vector3(0, 20, 0));
    }

    private static void Apartments(MeshBatch b, Color32 c)
    {
        Walls(b, new Vector3(0, 2.8f, 0.4f), new Vector3(3.8f, 5.6f, 3.0f), c, 0.8f);
        for (int f = 0; f < 4; f++)
        {
            float y = 1.4f + f * 1.2f;
            for (int k = -1; k <= 1; k++) Window(b, k * 1.15f, y, -1.1f, 0.6f, 0.65f);
            // The ground floor gets no balcony because the door is there. The slab is 0.6 deep and
            // centred 0.3 in front of the wall face, so its back edge touches the wall.
            if (f > 0) P(b, Cube, new Vector3(0, y - 0.45f, -1.4f), new Vector3(3.2f, 0.1f, 0.6f), White);
        }
        P(b, Cube, new Vector3(0, 5.75f, 0.4f), new Vector3(4.0f, 0.3f, 3.2f), RoofBlue);
        DoorAt(b, 0f, -1.1f, 0.9f, 1.0f);
        Bush(b, new Vector3(-2.0f, 0.1f, -1.9f), 0.7f);
        Bush(b, new Vector3(2.0f, 0.1f, -1.9f), 0.7f);
    }

    private static void Cafe(MeshBatch b, Color32 c)
    {
        Tube(b, new Vector3(0, 0.1f, 0.7f), 1.6f, 2.3f, c);
        // The dome is a flattened ball centred on the tube's top edge at y = 2.4; its lower half
        // is hidden inside, and the visible half rises 1.1 to meet the small ball above.
        P(b, Ball, new Vector3(0, 2.4f, 0.7f), new Vector3(3.4f, 2.2f, 3.4f), Cream);
        P(b, Ball, new Vector3(0, 3.6f, 0.7f), new Vector3(0.4f), Roof);
        DoorAt(b, 0f, -0.85f, 0.8f, 1.4f);
        // Two tables with parasols in front.
        for (int k = -1; k <= 1; k += 2)
        {
            var at = new Vector3(k * 1.6f, 0f, -1.7f);
            P(b, Cyl, at + new Vector3(0, 0.45f, 0), new Vector3(0.7f, 0.08f, 0.7f), White);
            P(b, Cyl, at + new Vector3(0, 0.8f, 0), new Vector3(0.07f, 1.6f, 0.07f), Dark);
            P(b, Cone, at + new Vector3(0, 1.75f, 0), new Vector3(1.5f, 0.45f, 1.5f), k < 0 ? Roof : Yellow);
        }
    }

    private static void ClockTower(MeshBatch b, Color32 c)
    {
        Walls(b, new Vector3(0, 3.0f, 0.4f), new Vector3(2.4f, 6.0f, 2.4f), c, 0.8f);
        // Turned by 90 degrees about x so that the disc's flat side faces the front. The dial ends
        // at z = -0.87 and the hands begin at -0.875, which keeps them just clear of it.
        P(b, Cyl, new Vector3(0, 4.9f, -0.82f), new Vector3(1.6f, 0.1f, 1.6f), White, new Vector3(90, 0, 0));
        P(b, Cube, new Vector3(0, 5.15f, -0.9f), new Vector3(0.08f, 0.55f, 0.05f), Dark);
        P(b, Cube, new Vector3(0.2f, 4.9f, -0.9f), new Vector3(0.45f, 0.08f, 0.05f), Dark);
        P(b, Cone, new Vector3(0, 7.0f, 0.4f), new Vector3(3.0f, 2.0f, 3.0f), RoofBlue);
        P(b, Ball, new Vector3(0, 8.1f, 0.4f), new Vector3(0.3f), Yellow);
        DoorAt(b, 0f, -0.8f, 0.8f, 1.4f);
        Window(b, 0f, 2.6f, -0.8f, 0.5f, 0.9f);
    }

    private static void WaterTower(MeshBatch b, Color32 c)
    {
        for (int i = 0; i < 4; i++)
        {
            // The lowest bit of i picks the side and the next one the front or back: 0 and 1 are
            // the front legs, 2 and 3 the back ones. The depths -0.6 and 1.4 lie evenly about 0.4,
            // the tank's centre.
            float x = i % 2 == 0 ? -1.0f : 1.0f, z = i < 2 ? -0.6f : 1.4f;
            P(b, Cube, new Vector3(x, 1.8f, z), new Vector3(0.22f, 3.6f, 0.22f), Wood);
        }
        P(b, Cube, new Vector3(0, 1.4f, -0.6f), new Vector3(2.2f, 0.12f, 0.12f), Wood);
        P(b, Cube, new Vector3(0, 1.4f, 1.4f), new Vector3(2.2f, 0.12f, 0.12f), Wood);
        // The tank's foot at 3.5 is 0.1 below the tops of the legs, so no gap shows between them.
        Tube(b, new Vector3(0, 3.5f, 0.4f), 1.6f, 2.2f, c);
        P(b, Cone, new Vector3(0, 6.1f, 0.4f), new Vector3(3.5f, 1.0f, 3.5f), Shade(c, 0.75f));
        P(b, Cube, new Vector3(1.3f, 2.3f, -0.9f), new Vector3(0.1f, 3.0f, 0.1f), Dark);
        Bush(b, new Vector3(-2.0f, 0.1f, -2.0f), 0.8f);
    }

    // ---------------------------------------------------------------- the lot under construction

    /// <summary>An empty plot fenced off, with a pile of planks, a cement bag and a flag.</summary>
    public static Mesh Lot => Baked("lot", b =>
    {
        P(b, Cube, new Vector3(0, 0.04f, 0), new Vector3(5.2f, 0.08f, 5.2f), Sand);
        for (int i = 0; i < 4; i++)
        {
            float x = i % 2 == 0 ? -2.4f : 2.4f, z = i < 2 ? -2.4f : 2.4f;
            P(b, Cube, new Vector3(x, 0.5f, z), new Vector3(0.18f, 1.0f, 0.18f), Wood);
        }
        for (int k = 0; k < 2; k++)
        {
            float y = 0.4f + k * 0.4f;
            var stripe = k == 0 ? Yellow : Dark;
            P(b, Cube, new Vector3(0, y, 2.4f), new Vector3(4.8f, 0.1f, 0.06f), stripe);
            P(b, Cube, new Vector3(-2.4f, y, 0), new Vector3(0.06f, 0.1f, 4.8f), stripe);
            P(b, Cube, new Vector3(2.4f, y, 0), new Vector3(0.06f, 0.1f, 4.8f), stripe);
            // The front rails cover x from 0.8 to 2.4 on either side, leaving an opening 1.6 wide
            // in the middle; the other three sides are closed.
            P(b, Cube, new Vector3(-1.6f, y, -2.4f), new Vector3(1.6f, 0.1f, 0.06f), stripe);
            P(b, Cube, new Vector3(1.6f, y, -2.4f), new Vector3(1.6f, 0.1f, 0.06f), stripe);
        }
        // Each plank is turned 6 degrees more than the one below, from 0 to 18, so the pile looks
        // loosely stacked.
        for (int i = 0; i < 4; i++) P(b, Cube, new Vector3(-1.0f, 0.14f + i * 0.12f, 1.2f), new Vector3(2.2f, 0.1f, 0.4f), i % 2 == 0 ? Wood : Shade(Wood, 0.85f), new Vector3(0, i * 6f, 0));
        P(b, Ball, new Vector3(1.2f, 0.3f, 1.0f), new Vector3(0.9f, 0.55f, 0.7f), Cream);
        P(b, Cyl, new Vector3(1.8f, 1.0f, -1.6f), new Vector3(0.08f, 2.0f, 0.08f), Dark);
        P(b, Cube, new Vector3(2.15f, 1.75f, -1.6f), new Vector3(0.7f, 0.45f, 0.04f), Roof);
    });

    // ---------------------------------------------------------------- cars

    public const int CarModels = 3;
    /// <summary>Half the longest car's length, with a little room.</summary>
    public const float CarHalfLength = 1.8f;

    /// <summary>Car model <paramref name="model"/>, nose along +z, wheels on y = 0: 0 a small car, 1 a bus,
    /// 2 a van. Its body size comes back for the collider.</summary>
    public static Mesh Car(int model, out Vector3 bodySize)
    {
        // Set on every call, before the cache is asked, so the caller gets the size even when the
        // mesh is already baked. The longest body, the bus at 3.4, has a half length of 1.7;
        // CarHalfLength adds 0.1 and must grow with it.
        bodySize = model switch { 1 => new Vector3(1.3f, 1.5f, 3.4f), 2 => new Vector3(1.2f, 1.3f, 2.4f), _ => new Vector3(1.1f, 0.9f, 2.0f) };
        // A lambda cannot capture an out parameter, so it works from this copy.
        var size = bodySize;
        return Baked("car " + model, b =>
        {
            var body = model switch { 1 => Yellow, 2 => White, _ => new Color32(232, 82, 96, 255) };
            float wheelR = 0.24f;
            // The body begins at wheelR, not at the ground. A box of bodySize that is to match the
            // model therefore has its centre at wheelR + size.Y / 2, which is 0.69 for the small
            // car.
            P(b, Cube, new Vector3(0, wheelR + size.Y * 0.3f, 0), new Vector3(size.X, size.Y * 0.6f, size.Z), body);
            if (model == 0)
            {
                P(b, Cube, new Vector3(0, wheelR + size.Y * 0.78f, -0.1f), new Vector3(size.X * 0.86f, size.Y * 0.4f, size.Z * 0.55f), Glass);
                P(b, Cube, new Vector3(0, wheelR + size.Y, -0.1f), new Vector3(size.X * 0.88f, 0.06f, size.Z * 0.57f), body);
            }
            else
            {
                P(b, Cube, new Vector3(0, wheelR + size.Y * 0.78f, 0), new Vector3(size.X, size.Y * 0.45f, size.Z), body);
                // Wider than the body but shorter, so the glass shows only as a strip 0.02 proud
                // of either side, while its ends stay hidden inside. The windscreen is the
                // separate pane that follows.
                P(b, Cube, new Vector3(0, wheelR + size.Y * 0.78f, 0.01f), new Vector3(size.X + 0.04f, size.Y * 0.25f, size.Z * 0.86f), Glass);
                P(b, Cube, new Vector3(0, wheelR + size.Y * 0.7f, size.Z * 0.5f + 0.01f), new Vector3(size.X * 0.8f, size.Y * 0.3f, 0.04f), Glass);
            }
            for (int i = 0; i < 4; i++)
            {
                float x = (i % 2 == 0 ? -1f : 1f) * size.X * 0.5f, z = (i < 2 ? -1f : 1f) * size.Z * 0.32f;
                // A quarter turn about z lays the axle along x. The wheel is centred on the body's
                // side, so half its 0.22 width sticks out.
                P(b, Cyl, new Vector3(x, wheelR, z), new Vector3(wheelR * 2f, 0.22f, wheelR * 2f), Dark, new Vector3(0, 0, 90));
            }
            P(b, Cube, new Vector3(-size.X * 0.32f, wheelR + size.Y * 0.3f, size.Z * 0.5f), new Vector3(0.2f, 0.14f, 0.04f), Yellow);
            P(b, Cube, new Vector3(size.X * 0.32f, wheelR + size.Y * 0.3f, size.Z * 0.5f), new Vector3(0.2f, 0.14f, 0.04f), Yellow);
        });
    }

    // ---------------------------------------------------------------- ground, roads, trees

    /// <summary>The ground under the strip, a row of trees behind it and hills beyond.</summary>
    public static Mesh Ground(float fromX, float toX, int seed, float[] crossStreets) => Baked($"ground {fromX} {toX} {seed} {string.Join(",", crossStreets)}", b =>
    {
        // The ground runs 40 past either end of the strip. The slab is 1 thick and centred at y =
        // -0.5, which puts its surface at y = 0.
        float mid = (fromX + toX) * 0.5f, len = toX - fromX + 80f;
        P(b, Cube, new Vector3(mid, -0.5f, 10f), new Vector3(len, 1f, 90f), Grass);
        // The seed is part of the key and the draws come in a fixed order, so equal arguments
        // describe the same scenery. Adding, removing or moving a draw changes everything placed
        // after it.
        var rng = new GameRandom(seed);
        for (float x = fromX - 30f; x < toX + 30f; x += 3.2f)
        {
            float z = 12f + rng.Range(0f, 6f);
            float h = rng.Range(2.2f, 3.6f);
            P(b, Cyl, new Vector3(x, 0.5f, z), new Vector3(0.35f, 1f, 0.35f), Door);
            P(b, Cone, new Vector3(x, 0.9f + h * 0.5f, z), new Vector3(1.8f, h, 1.8f), rng.Value() < 0.5f ? Leaf : GrassDark);
            if (rng.Value() < 0.5f) P(b, Ball, new Vector3(x + 1.5f, 0.3f, z - 2.5f), new Vector3(1.1f, 0.8f, 1.1f), GrassDark);
        }
        // Hills are 14 apart and shift by up to 3 either way, so centres are at most 20 apart; at
        // 22 or more wide, neighbours overlap along x. Their centres lie below the ground, leaving
        // only rounded tops in sight.
        for (float x = fromX - 60f; x < toX + 60f; x += 14f)
            P(b, Ball, new Vector3(x + rng.Range(-3f, 3f), -2f, 46f + rng.Range(0f, 8f)), new Vector3(rng.Range(22f, 32f), rng.Range(12f, 20f), 14f), rng.Value() < 0.5f ? GrassDark : Shade(Grass, 0.9f));
        // Flower beds and lamps along the front of the strip.
        for (float x = fromX - 4f; x < toX + 4f; x += 4f)
        {
            // Leaves out a lamp less than 2.5 from a crossing street's middle, so none stands on
            // the road, whose half width is 1.4. The array may be empty but not null.
            if (Array.Exists(crossStreets, c => MathF.Abs(c - x) < 2.5f)) continue;
            P(b, Cyl, new Vector3(x, 1.2f, -8.0f), new Vector3(0.1f, 2.4f, 0.1f), Dark);
            P(b, Ball, new Vector3(x, 2.45f, -8.0f), new Vector3(0.35f), Yellow);
        }
    });

    /// <summary>A road along <paramref name="path"/>: an asphalt band with kerbs and a dashed centre line.</summary>
    public static Mesh Road(BezierPath path, string key) => Baked("road " + key, b =>
    {
        // The path is read only when the key is new. Two different roads need different keys, or
        // the second would get the first one's mesh.
        float length = path.Length;
        // Pieces are about 1.2 long, but never fewer than eight, so short bends stay smooth: a
        // length of 12 gives 10 pieces, and a length of 6 gives 8 rather than 5.
        int steps = Math.Max(8, (int)(length / 1.2f));
        for (int i = 0; i < steps; i++)
        {
            float f0 = i / (float)steps, f1 = (i + 1) / (float)steps;
            Vector3 a = path.Evaluate(f0), c = path.Evaluate(f1);
            Vector3 d = c - a;
            float seg = d.Length();
            // Two samples at nearly the same point give no direction to turn the piece to, so it
            // is left out.
            if (seg < 1e-4f) continue;
            // The angle is measured from +z because the box's length lies along z: a step towards
            // +x gives 90 degrees. Height differences are not followed, so each piece lies level
            // at its middle height.
            float yaw = MathF.Atan2(d.X, d.Z) * 180f / MathF.PI;
            var mid = (a + c) * 0.5f;
            // The extra 0.25 of length makes neighbouring pieces overlap and closes the wedge that
            // would open between them on the outside of a bend.
            P(b, Cube, mid + new Vector3(0, 0.03f, 0), new Vector3(2.8f, 0.06f, seg + 0.25f), Asphalt, new Vector3(0, yaw, 0));
            // Only even pieces carry a dash, and it covers 0.6 of the piece, which makes the gaps.
            // Its underside is at 0.06, level with the top of the asphalt.
            if (i % 2 == 0) P(b, Cube, mid + new Vector3(0, 0.07f, 0), new Vector3(0.16f, 0.02f, seg * 0.6f), White, new Vector3(0, yaw, 0));
        }
    });
}
