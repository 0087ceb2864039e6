/*
 * Builds a hat for a game figure from a kind name and two colours, as a small tree of objects
 * under the caller's parent. Build makes the root, asks Paint for the two materials, then picks a
 * case that calls Piece once per shape with position, scale and rotation relative to the root.
 * Paint keeps its materials in a locked table shared by all hats, so hats of equal colour use the
 * same material objects. Nearly all meshes come from LowPolyMeshes and are shared too, so a hat
 * differs only in its transforms and colours.
 */
namespace VodoDizudad.Game.Art;

/// <summary>
/// The hats, modelled low-poly from a few shared shapes (domes, cones, cylinders, rings). A hat is built
/// round its origin, which sits on the top of the head: about 0.26 units is the head's radius. Every piece
/// is an opaque lit shape with a plain colour, so the renderer merges a hat with the rest of the figure.
/// </summary>
public static class HatMeshes
{
    /// <summary>
    /// Each name except "none" has a matching case in Build, which compares the strings exactly.
    /// "none" has no case and so gives a bare root. Add a name in both places, or the new hat comes
    /// out empty without any error.
    /// </summary>
    public static readonly string[] Kinds =
    {
        "none", "beanie", "cap", "cone", "headphones", "flower", "horns", "tophat", "bow", "chef", "beret",
        "antenna", "crown", "halo", "propeller", "ears", "witch", "viking", "santa",
    };

    /// <summary>
    /// Keyed by the rounded RGB from Paint. Entries are never removed, so the table grows with the
    /// number of distinct colours. Touch it only under its own lock.
    /// </summary>
    private static readonly Dictionary<uint, Material> s_materials = new();
    /// <summary>
    /// Half a ring, from +X through +Z to -X, lying flat in the XZ plane; the headphones stand it
    /// upright.
    /// </summary>
    private static readonly Mesh s_arc = LowPolyMeshes.Torus("hat band", 0.5f, 0.08f, 12, 5, 0f, 180f);

    /// <summary>A fresh hat object under <paramref name="parent"/>; an unknown kind builds an empty one.</summary>
    public static GameObject Build(World world, Transform? parent, string name, string kind, Color main, Color trim)
    {
        var root = new GameObject(world, name, parent);
        // Both colours are looked up before the kind is known, so even an empty hat adds them to
        // the table.
        var m = Paint(main);
        var t = Paint(trim);
        var r = root.Transform;
        switch (kind)
        {
            case "beanie":
                // The sphere, cylinder and cone are one unit across, so a scale reads as a
                // diameter: 0.58 gives a radius of 0.29, just outside the head's 0.26.
                Piece(world, r, LowPolyMeshes.Sphere, m, new(0f, 0.02f, 0f), new(0.58f, 0.4f, 0.58f));
                Piece(world, r, LowPolyMeshes.Ring, t, new(0f, -0.01f, 0f), new(0.55f, 0.5f, 0.55f));
                Piece(world, r, LowPolyMeshes.Sphere, t, new(0f, 0.23f, 0f), new(0.15f));
                break;
            case "cap":
                Piece(world, r, LowPolyMeshes.Sphere, m, new(0f, 0f, 0f), new(0.56f, 0.34f, 0.56f));
                // The peak reaches from z 0.07 to 0.41, so +Z is the front of a hat.
                Piece(world, r, LowPolyMeshes.Cylinder, t, new(0f, -0.02f, 0.24f), new(0.42f, 0.035f, 0.34f));
                Piece(world, r, LowPolyMeshes.Sphere, t, new(0f, 0.17f, 0f), new(0.06f));
                break;
            case "cone":
                Piece(world, r, LowPolyMeshes.Cone, m, new(0f, 0.27f, 0f), new(0.34f, 0.56f, 0.34f));
                Piece(world, r, LowPolyMeshes.Ring, t, new(0f, 0.01f, 0f), new(0.33f, 0.4f, 0.33f));
                Piece(world, r, LowPolyMeshes.Sphere, t, new(0f, 0.56f, 0f), new(0.11f));
                break;
            case "headphones":
                // The -90 degree turn about X lifts the arc's middle from +Z to +Y. With radius
                // 0.5 * 0.62 = 0.31 its ends come down at x = ±0.31, y = -0.17, where the ear cups
                // sit.
                Piece(world, r, s_arc, m, new(0f, -0.17f, 0f), new(0.62f, 0.62f, 0.62f), new(-90f, 0f, 0f));
                // s is -1, then 1: multiplying x and the Z angle by it mirrors a piece to the
                // other side.
                for (int s = -1; s <= 1; s += 2)
                {
                    Piece(world, r, LowPolyMeshes.Cylinder, t, new(s * 0.3f, -0.2f, 0f), new(0.17f, 0.09f, 0.17f), new(0f, 0f, 90f));
                    Piece(world, r, LowPolyMeshes.Cylinder, m, new(s * 0.255f, -0.2f, 0f), new(0.2f, 0.04f, 0.2f), new(0f, 0f, 90f));
                }
                break;
            case "flower":
                for (int i = 0; i < 5; i++)
                {
                    // Five petals 72 degrees apart, on a circle of radius 0.075 around the
                    // off-centre point (0.16, 0.06).
                    float a = MathF.Tau * i / 5f;
                    Piece(world, r, LowPolyMeshes.Sphere, m, new(0.16f + MathF.Cos(a) * 0.075f, 0.02f, 0.06f + MathF.Sin(a) * 0.075f), new(0.1f, 0.05f, 0.1f));
                }
                Piece(world, r, LowPolyMeshes.Sphere, t, new(0.16f, 0.04f, 0.06f), new(0.08f, 0.06f, 0.08f));
                break;
            case "horns":
                for (int s = -1; s <= 1; s += 2)
                {
                    Piece(world, r, LowPolyMeshes.Cone, m, new(s * 0.13f, 0.08f, 0.03f), new(0.09f, 0.2f, 0.09f), new(0f, 0f, -s * 22f));
                    Piece(world, r, LowPolyMeshes.Cylinder, t, new(s * 0.115f, -0.01f, 0.03f), new(0.1f, 0.03f, 0.1f), new(0f, 0f, -s * 22f));
                }
                break;
            case "tophat":
                Piece(world, r, LowPolyMeshes.Cylinder, m, new(0f, 0.21f, 0f), new(0.36f, 0.4f, 0.36f));
                Piece(world, r, LowPolyMeshes.Cylinder, m, new(0f, 0.01f, 0f), new(0.58f, 0.03f, 0.58f));
                // Slightly wider than the 0.36 crown, so the band's surface stands 0.006 outside
                // it instead of coinciding with it.
                Piece(world, r, LowPolyMeshes.Cylinder, t, new(0f, 0.07f, 0f), new(0.372f, 0.07f, 0.372f));
                break;
            case "bow":
                // The quarter turn points both cone tips inwards, to meet under the knot.
                for (int s = -1; s <= 1; s += 2)
                    Piece(world, r, LowPolyMeshes.Cone, m, new(s * 0.085f, 0.03f, 0.08f), new(0.13f, 0.14f, 0.07f), new(0f, 0f, s * 90f));
                Piece(world, r, LowPolyMeshes.Sphere, t, new(0f, 0.03f, 0.08f), new(0.07f));
                break;
            case "chef":
                Piece(world, r, LowPolyMeshes.Cylinder, m, new(0f, 0.08f, 0f), new(0.44f, 0.2f, 0.44f));
                Piece(world, r, LowPolyMeshes.Sphere, m, new(0f, 0.27f, 0f), new(0.54f, 0.3f, 0.54f));
                Piece(world, r, LowPolyMeshes.Ring, t, new(0f, 0f, 0f), new(0.45f, 0.25f, 0.45f));
                break;
            case "beret":
                Piece(world, r, LowPolyMeshes.Sphere, m, new(0.03f, 0.03f, 0f), new(0.62f, 0.16f, 0.62f), new(0f, 0f, -12f));
                Piece(world, r, LowPolyMeshes.Cylinder, t, new(0.02f, 0.12f, 0f), new(0.04f, 0.06f, 0.04f));
                break;
            case "antenna":
                for (int s = -1; s <= 1; s += 2)
                {
                    Piece(world, r, LowPolyMeshes.Cylinder, m, new(s * 0.09f, 0.13f, 0f), new(0.025f, 0.3f, 0.025f), new(0f, 0f, -s * 18f));
                    // Placed by hand at the stalk's end: half of 0.3 tilted 18 degrees reaches
                    // about x 0.136, y 0.273. Change the stalk's length or tilt and this must move
                    // too.
                    Piece(world, r, LowPolyMeshes.Sphere, t, new(s * 0.14f, 0.28f, 0f), new(0.09f));
                }
                break;
            case "crown":
                Piece(world, r, LowPolyMeshes.Cylinder, m, new(0f, 0.05f, 0f), new(0.44f, 0.13f, 0.44f));
                for (int i = 0; i < 5; i++)
                {
                    // The added quarter turn puts the first spike at the front, above the middle
                    // jewel.
                    float a = MathF.Tau * i / 5f + MathF.PI * 0.5f;
                    Piece(world, r, LowPolyMeshes.Cone, m, new(MathF.Cos(a) * 0.19f, 0.17f, MathF.Sin(a) * 0.19f), new(0.09f, 0.13f, 0.09f));
                }
                Piece(world, r, LowPolyMeshes.Sphere, t, new(0f, 0.05f, 0.22f), new(0.07f));
                Piece(world, r, LowPolyMeshes.Sphere, t, new(0.15f, 0.05f, 0.16f), new(0.05f));
                Piece(world, r, LowPolyMeshes.Sphere, t, new(-0.15f, 0.05f, 0.16f), new(0.05f));
                break;
            case "halo":
                Piece(world, r, LowPolyMeshes.Ring, m, new(0f, 0.2f, 0f), new(0.42f, 0.5f, 0.42f), new(-8f, 0f, 0f));
                break;
            case "propeller":
                Piece(world, r, LowPolyMeshes.Sphere, m, new(0f, 0.02f, 0f), new(0.56f, 0.36f, 0.56f));
                Piece(world, r, LowPolyMeshes.Cylinder, t, new(0f, 0.2f, 0f), new(0.03f, 0.1f, 0.03f));
                Piece(world, r, LowPolyMeshes.Sphere, t, new(0f, 0.25f, 0f), new(0.56f, 0.025f, 0.09f), new(0f, 30f, 0f));
                break;
            case "ears":
                for (int s = -1; s <= 1; s += 2)
                {
                    Piece(world, r, LowPolyMeshes.Sphere, m, new(s * 0.1f, 0.19f, 0f), new(0.1f, 0.34f, 0.06f), new(0f, 0f, -s * 10f));
                    // Shifted forward so that its front, at z 0.037, shows past the outer ear's
                    // 0.03.
                    Piece(world, r, LowPolyMeshes.Sphere, t, new(s * 0.1f, 0.19f, 0.022f), new(0.055f, 0.24f, 0.03f), new(0f, 0f, -s * 10f));
                }
                break;
            case "witch":
                Piece(world, r, LowPolyMeshes.Cylinder, m, new(0f, 0.01f, 0f), new(0.7f, 0.025f, 0.7f));
                Piece(world, r, LowPolyMeshes.Cone, m, new(0f, 0.3f, -0.02f), new(0.38f, 0.58f, 0.38f), new(-10f, 0f, 0f));
                Piece(world, r, LowPolyMeshes.Cylinder, t, new(0f, 0.05f, 0f), new(0.33f, 0.05f, 0.33f));
                break;
            case "viking":
                Piece(world, r, LowPolyMeshes.Sphere, m, new(0f, 0.01f, 0f), new(0.58f, 0.38f, 0.58f));
                Piece(world, r, LowPolyMeshes.Ring, m, new(0f, -0.01f, 0f), new(0.56f, 0.4f, 0.56f));
                for (int s = -1; s <= 1; s += 2)
                    Piece(world, r, LowPolyMeshes.Cone, t, new(s * 0.3f, 0.1f, 0f), new(0.1f, 0.26f, 0.1f), new(0f, 0f, -s * 55f));
                break;
            case "santa":
                Piece(world, r, LowPolyMeshes.Cone, m, new(0f, 0.22f, -0.05f), new(0.5f, 0.46f, 0.5f), new(-28f, 0f, 0f));
                Piece(world, r, LowPolyMeshes.Ring, t, new(0f, 0.01f, 0f), new(0.5f, 0.7f, 0.5f));
                // Covers the cone's tip, which the 28 degree backward tilt brings to about y 0.42,
                // z -0.16.
                Piece(world, r, LowPolyMeshes.Sphere, t, new(0f, 0.38f, -0.2f), new(0.13f));
                break;
        }
        return root;
    }

    /// <summary>One lit material per colour, shared by every hat.</summary>
    public static Material Paint(Color c)
    {
        // Packs red, green and blue as rounded bytes, leaving the lowest byte zero: (1, 0.5, 0)
        // gives ff800000. Channels must lie in 0 to 1, or they spill out of their byte. Alpha is
        // left out, so colours differing only in alpha share a material.
        uint key = (uint)(c.r * 255f + 0.5f) << 24 | (uint)(c.g * 255f + 0.5f) << 16 | (uint)(c.b * 255f + 0.5f) << 8;
        // Lookup and insert share one lock, so two threads asking for a new colour get the same
        // material.
        lock (s_materials)
        {
            // The first colour to round to a key sets the exact shade for later ones; alpha is
            // forced to 1 to keep it opaque. Changing the returned material recolours every hat
            // using it.
            if (!s_materials.TryGetValue(key, out var mat))
                s_materials[key] = mat = new Material("hat " + key.ToString("x8")) { Color = c with { a = 1f } };
            return mat;
        }
    }

    private static void Piece(World world, Transform parent, Mesh mesh, Material mat, Vector3 pos, Vector3 scale, Vector3 euler = default)
    {
        var go = new GameObject(world, mesh.Name, parent);
        go.Transform.LocalPosition = pos;
        go.Transform.LocalScale = scale;
        // A zero rotation is skipped, leaving the new object's own.
        if (euler != default) go.Transform.LocalEulerAngles = euler;
        go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = mat; });
    }
}
