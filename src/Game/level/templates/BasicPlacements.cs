/*
 * Turns four placement kinds into scene objects. Register hands the catalog one builder per kind
 * name; a builder gets a site, creates its objects and returns the top one. Gems and speed lanes
 * are posed in world space from path points, while a portal's parts sit at local offsets from its
 * root. The materials are static and shared, so changing one at run time changes the objects that
 * use it.
 */
namespace VodoDizudad.Game.Level.Templates;

/// <summary>Builders of the placement kinds the game has so far: gems, gem lines, portals and speed lanes.</summary>
public static class BasicPlacements
{
    private static readonly Material s_gem = new("gem") { Color = new Color(0.25f, 0.95f, 0.75f) };
    private static readonly Material s_portalFrame = new("portal frame") { Color = new Color(0.98f, 0.78f, 0.25f) };
    private static readonly Material s_portalGlow = new("portal glow", ShaderKind.Unlit) { Transparent = true, Color = new Color(0.6f, 0.85f, 1f, 0.35f) };
    private static readonly Material s_speedlane = new("speedlane", ShaderKind.Unlit) { Color = new Color(1f, 0.85f, 0.2f) };

    public static void Register()
    {
        PlacementCatalog.SetBuilder("gem", Gem);
        PlacementCatalog.SetBuilder("gemLine", GemLine);
        PlacementCatalog.SetBuilder("portal", Portal);
        PlacementCatalog.SetBuilder("speedlane", Speedlane);
    }

    private static GameObject Gem(PlacementSite s) => MakeGem(s.World, s.Parent, s.Position, s.Rotation);

    private static GameObject MakeGem(World world, Transform parent, Vector3 pos, Quaternion rot)
    {
        var go = new GameObject(world, "Gem", parent) { Tag = "Gem" };
        // Set in world space after parenting, so the gem stands at the asked point wherever its
        // parent is. The 45 degree tilts multiply on the right and so apply within the frame of
        // rot.
        go.Transform.Position = pos + Vector3.UnitY * 0.9f;
        go.Transform.Rotation = rot * QuaternionUtil.Euler(45f, 0f, 45f);
        go.Transform.LocalScale = new Vector3(0.45f);
        go.AddComponent<MeshRenderer>(r => { r.Mesh = PrimitiveMeshes.Cube; r.SharedMaterial = s_gem; });
        go.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = 1.2f; });
        return go;
    }

    private static GameObject GemLine(PlacementSite s)
    {
        var p = s.Placement;
        // A count of zero or less still gives one gem. With the defaults the gems stand 0, 2.5, 5,
        // 7.5 and 10 past the placement's start.
        int count = Math.Max(1, p.GetInt("count", 5));
        float spacing = p.GetFloat("spacing", 2.5f);
        var holder = new GameObject(s.World, "Gem Line", s.Parent);
        for (int i = 0; i < count; i++)
        {
            // Each gem takes its own pose from the path, so the line follows bends; the holder
            // only groups them.
            var (pos, rot, _) = LevelPath.PoseAt(s.Path, p.At + i * spacing, 0f, p.X, p.Y);
            MakeGem(s.World, holder.Transform, pos, rot);
        }
        return holder;
    }

    private static GameObject Portal(PlacementSite s)
    {
        var go = s.Root("Portal");
        // The posts stand 0.4 outside each road edge: a road 5 wide gives half = 2.9, so their
        // centres are 5.8 apart.
        float half = s.RoadWidth * 0.5f + 0.4f;
        // The cylinder is two units tall: a y scale of 2.2 gives the posts their 4.4 up to the lintel.
        Part(go, "Pillar L", PrimitiveMeshes.Cylinder, s_portalFrame, new Vector3(-half, 2.2f, 0f), new Vector3(0.5f, 2.2f, 0.5f));
        Part(go, "Pillar R", PrimitiveMeshes.Cylinder, s_portalFrame, new Vector3(half, 2.2f, 0f), new Vector3(0.5f, 2.2f, 0.5f));
        // Spans heights 4.25 to 4.75, overlapping the post tops at 4.4 so no gap shows.
        Part(go, "Lintel", PrimitiveMeshes.Cube, s_portalFrame, new Vector3(0f, 4.5f, 0f), new Vector3(half * 2f + 0.6f, 0.5f, 0.6f));
        Part(go, "Glow", PrimitiveMeshes.Cube, s_portalGlow, new Vector3(0f, 2.2f, 0f), new Vector3(half * 2f - 0.3f, 4.3f, 0.05f));
        var trigger = go.AddComponent<BoxCollider>(b => { b.IsTrigger = true; b.Size = new Vector3(half * 2f, 4.4f, 1f); b.Center = new Vector3(0f, 2.2f, 0f); });
        go.AddComponent<PortalBehaivour>(p => p.myInTrigger = trigger);
        return go;
    }

    private static GameObject Speedlane(PlacementSite s)
    {
        float length = s.Placement.GetFloat("length", 8f);
        var (end, _, _) = LevelPath.At(s.Path, s.Placement.At + length);
        var go = new GameObject(s.World, "Speedlane", s.Parent) { Tag = "Speedlane", Layer = LayerMask.NameToLayer("Ground") };
        // The lane is one straight box between two path points, so on a bend it cuts the corner.
        var dir = end - s.Position;
        // The floor of 1 keeps the division below from dividing by zero when both points coincide.
        float len = MathF.Max(1f, dir.Length());
        // Half the 0.04 thickness, so the underside rests on the line between the points.
        go.Transform.Position = (s.Position + end) * 0.5f + Vector3.UnitY * 0.02f;
        go.Transform.Rotation = QuaternionUtil.LookRotation(dir / len, Vector3.UnitY);
        go.Transform.LocalScale = new Vector3(MathF.Min(2.2f, s.RoadWidth - 0.4f), 0.04f, len);
        go.AddComponent<MeshRenderer>(r => { r.Mesh = PrimitiveMeshes.Cube; r.SharedMaterial = s_speedlane; });
        go.AddComponent<BoxCollider>();
        return go;
    }

    private static void Part(GameObject parent, string name, Mesh mesh, Material mat, Vector3 local, Vector3 scale)
    {
        var go = new GameObject(parent.World, name, parent.Transform);
        go.Transform.LocalPosition = local;
        go.Transform.LocalScale = scale;
        go.AddComponent<MeshRenderer>(r => { r.Mesh = mesh; r.SharedMaterial = mat; });
    }
}
