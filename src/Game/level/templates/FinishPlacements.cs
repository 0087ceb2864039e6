/*
 * Builds the end-of-level pieces from placement sites. Register binds four kind names to the
 * builders, and each builder creates its objects, then returns the top one. The tiles follow the
 * level path, whereas the tower, arch and boxes are laid out in the local space of their root.
 * Tiles and tower also pass their pieces, in running order, to a finish script on the top object,
 * so array order must match the order of the pieces along the run.
 */
using VodoDizudad.Game.Level.Finish;

namespace VodoDizudad.Game.Level.Templates;

/// <summary>Builders of the finish pieces a level template may place: multiplier tiles, a reward tower,
/// a race finish arch with its chest, and a lone bonus box that ends the run.</summary>
public static class FinishPlacements
{
    /// <summary>
    /// The default serves when the template gives no number; the maximum caps what it gives.
    /// </summary>
    public const int DefaultTiles = 5, MaxTiles = 30;
    public const int DefaultPlatforms = 5, MaxPlatforms = 12;
    public const float TileLength = 4f;
    /// <summary>
    /// Step less size leaves a gap of 0.9 between neighbouring platforms, seen from above.
    /// </summary>
    public const float PlatformDrop = 2.4f, PlatformStep = 6.5f, PlatformSize = 5.6f;
    public const int LoneBoxReward = 100;

    private static readonly Material s_sparks = new("finish sparks", ShaderKind.Unlit) { Color = new Color(1f, 0.95f, 0.55f) };

    public static void Register()
    {
        PlacementCatalog.SetBuilder("finishTiles", Tiles);
        PlacementCatalog.SetBuilder("fallFinish", FallFinish);
        PlacementCatalog.SetBuilder("raceFinish", RaceFinish);
        PlacementCatalog.SetBuilder("bonusBox", LoneBox);
    }

    private static GameObject Tiles(PlacementSite s)
    {
        var p = s.Placement;
        int n = Math.Clamp(p.GetInt("tiles", DefaultTiles), 1, MaxTiles);
        var holder = new GameObject(s.World, "Multiplier Tiles", s.Parent);
        // Placed before the tiles exist: they get world poses as its children, so moving it
        // afterwards would shift them.
        holder.Transform.Position = s.Position;
        var tiles = new Transform[n];
        // One mesh serves every tile. It is 0.3 shorter than TileLength, which leaves a visible
        // seam between neighbours.
        var tileMesh = FinishKit.BoxMesh("multiplier tile", Vector3.Zero, new Vector3(MathF.Max(1f, s.RoadWidth - 0.5f), 0.06f, TileLength - 0.3f));
        for (int i = 0; i < n; i++)
        {
            // The half step gives the tile's centre: tile 0 lies 2 past the start, tile 1 lies 6
            // past it, and five tiles cover 20. The 0.03 lift is half the mesh's height, so its
            // underside meets the road.
            var (pos, rot, _) = LevelPath.PoseAt(s.Path, p.At + (i + 0.5f) * TileLength, 0f, p.X, p.Y + 0.03f);
            var tile = new GameObject(s.World, "Tile " + i, holder.Transform);
            tile.Transform.Position = pos;
            tile.Transform.Rotation = rot;
            var face = new GameObject(s.World, "Tile Face", tile.Transform);
            face.AddComponent<MeshRenderer>(r => { r.Mesh = tileMesh; r.SharedMaterial = FinishKit.Painted; });
            WorldText.Create(s.World, tile.Transform, new Vector3(0f, 0.7f, 0f), 60f, Color.White);
            tiles[i] = tile.Transform;
        }
        holder.AddComponent<FinishScript>(f =>
        {
            f.chuncks = tiles;
            f.enabledGradient = FinishKit.Rainbow();
        });
        return holder;
    }

    private static GameObject FallFinish(PlacementSite s)
    {
        int n = Math.Clamp(s.Placement.GetInt("platforms", DefaultPlatforms), 1, MaxPlatforms);
        var tower = s.Root("Reward Tower");
        int ground = LayerMask.NameToLayer("Ground");
        // Centred 0.45 down and 0.9 thick, so a platform's origin lies on its upper face; the
        // collider below repeats these numbers and must change with them.
        var slab = FinishKit.BoxMesh("tower slab", new Vector3(0f, -0.45f, 0f), new Vector3(PlatformSize, 0.9f, PlatformSize));
        var lid = FinishKit.BoxMesh("tower top", new Vector3(0f, 0.06f, 0f), new Vector3(PlatformSize - 0.6f, 0.12f, PlatformSize - 0.6f));
        var platforms = new Transform[n];
        var rows = new List<Transform>();
        for (int k = 0; k < n; k++)
        {
            var plat = new GameObject(s.World, "Platform " + k, tower.Transform) { Layer = ground };
            // Each platform is lower and further on than the last: k = 3 sits 7.2 down and 19.5
            // ahead.
            plat.Transform.LocalPosition = new Vector3(0f, -k * PlatformDrop, k * PlatformStep);
            plat.AddComponent<BoxCollider>(c => { c.Size = new Vector3(PlatformSize, 0.9f, PlatformSize); c.Center = new Vector3(0f, -0.45f, 0f); });
            var baseObj = new GameObject(s.World, "Base", plat.Transform);
            baseObj.AddComponent<MeshRenderer>(r => { r.Mesh = slab; r.SharedMaterial = FinishKit.Painted; });
            var top = new GameObject(s.World, "Top", plat.Transform);
            top.AddComponent<MeshRenderer>(r => { r.Mesh = lid; r.SharedMaterial = FinishKit.Painted; });
            WorldText.Create(s.World, plat.Transform, new Vector3(0f, 1.2f, 0f), 64f, FinishKit.Lemon);
            platforms[k] = plat.Transform;

            // Rows hang between two platforms, so the first platform has none: n platforms give n
            // - 1 rows, and rows[k - 1] leads to platform k. A single platform leaves the list
            // empty.
            if (k == 0) continue;
            var row = new GameObject(s.World, "Gem Row " + k, tower.Transform);
            // Halfway in z between the centres of platforms k - 1 and k, and 1.5 above the lower
            // one: row 1 sits at y -0.9, z 3.25.
            row.Transform.LocalPosition = new Vector3(0f, -k * PlatformDrop + 1.5f, k * PlatformStep - PlatformStep * 0.5f);
            for (int g = -1; g <= 1; g++) FinishKit.Gem(s.World, row.Transform, new Vector3(g * 1.1f, 0f, 0f));
            rows.Add(row.Transform);
        }
        var sparks = new GameObject(s.World, "Sparks", tower.Transform);
        sparks.Transform.LocalScale = new Vector3(1.2f);
        sparks.AddComponent<MeshRenderer>(r => { r.Mesh = PrimitiveMeshes.Sphere; r.SharedMaterial = s_sparks; });
        // Starts hidden; the tower's script receives its transform below.
        sparks.SetActive(false);

        tower.AddComponent<FallFinishScript>(f =>
        {
            f.chuncks = platforms;
            f.enabledGradient = FinishKit.Rainbow();
            f.gemLines = rows.ToArray();
            f.sparks = sparks.Transform;
        });
        return tower;
    }

    private static GameObject RaceFinish(PlacementSite s)
    {
        var holder = s.Root("Race Finish Line");
        var arch = FinishKit.Arch(s.World, holder.Transform, "Race Finish", "Race Finish", Vector3.Zero, s.RoadWidth);
        // The chest is a child of the arch, 6 ahead of it, and passes 0 where the lone box passes
        // LoneBoxReward.
        FinishKit.GiftBox(s.World, arch.Transform, "Race Chest", new Vector3(0f, 0f, 6f), 3f, FinishKit.Sky, FinishKit.Lemon, 0,
            isFinalChest: true, shouldAddScore: false, solid: false);
        return holder;
    }

    private static GameObject LoneBox(PlacementSite s)
    {
        var holder = s.Root("Bonus Box Spot");
        // Unlike the race chest, this box is solid and is not marked as the final chest.
        FinishKit.GiftBox(s.World, holder.Transform, "Bonus Box", Vector3.Zero, 2.4f, FinishKit.Pink, FinishKit.Lemon, LoneBoxReward,
            isFinalChest: false, shouldAddScore: false, solid: true);
        return holder;
    }
}
