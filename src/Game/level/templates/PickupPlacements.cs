using VodoDizudad.Game.Character;
using VodoDizudad.Game.Level.Pickups;
using VodoDizudad.Game.Meta;

namespace VodoDizudad.Game.Level.Templates;

/// <summary>
/// Builders of the pickups a level places: rows of yarn pills, super yarn spools, power-ups and
/// collectable hats. Every pickup is a trigger with its model on a child, so the model may float and
/// turn while the collider stays put.
/// Yarn pills are the level's own objects on the pill layer (12), not borrowed from the node pool: the
/// pool's pills are plain spheres with their renderer on the pill itself, it hands out at most its size
/// without checking what is still in use, and a borrowed pill would die with the level unless returned first.
/// </summary>
public static class PickupPlacements
{
    public const float PillSpacing = 1.6f;
    public const float PillHeight = 0.6f, PillSize = 0.55f, PillRadius = 0.5f;
    public const float PowerUpHeight = 1.15f, PowerUpRadius = 0.85f;
    public const float SuperRopeHeight = 0.95f, SuperRopeRadius = 0.9f;
    public const float HatHeight = 1.15f, HatRadius = 0.85f;
    /// <summary>Hat display entries when no catalogue says otherwise: hat ids 6 to 25.</summary>
    public const int DefaultHatEntries = 20;

    /// <summary>The pill colours, Blue, Red and Green, when the scene has no colour manager with a palette.</summary>
    public static readonly Color[] DefaultPalette =
    {
        new(0.247f, 0.549f, 1f), new(1f, 0.302f, 0.369f), new(0.373f, 0.827f, 0.353f),
    };
    public static readonly Color SuperRopeColor = new(1f, 0.45f, 0.78f);

    public static void Register()
    {
        PlacementCatalog.SetBuilder("pill", PillRow);
        PlacementCatalog.SetBuilder("superRope", SuperRope);
        PlacementCatalog.SetBuilder("hat", Hat);
        PlacementCatalog.SetBuilder("powerUp", PowerUpPickup);
    }

    // ---------------------------------------------------------------- placement builders

    private static GameObject PillRow(PlacementSite s)
    {
        var p = s.Placement;
        string name = p.GetString("color", nameof(Colors.Blue));
        if (!TryParseName(name, out Colors color))
            throw Bad(p, "color", $"'{name}' is not a pill colour (Blue, Red or Green)");
        int count = Math.Max(1, p.GetInt("count", 1));
        var row = new GameObject(s.World, "Pill Row", s.Parent);
        for (int i = 0; i < count; i++)
        {
            var (at, rot, _) = LevelPath.PoseAt(s.Path, p.At + i * PillSpacing, p.Yaw, p.X, p.Y);
            MakePill(s.World, row.Transform, at, rot, color, i * 0.13f);
        }
        return row;
    }

    private static GameObject SuperRope(PlacementSite s) => MakeSuperRope(s.World, s.Parent, s.Position, s.Rotation);

    private static GameObject Hat(PlacementSite s) => MakeHat(s.World, s.Parent, s.Position, s.Rotation);

    private static GameObject PowerUpPickup(PlacementSite s)
    {
        var p = s.Placement;
        string name = p.GetString("power", string.Empty);
        if (!TryParseName(name, out PowerUps power))
            throw Bad(p, "power", $"'{name}' is not a power-up (one of {string.Join(", ", Enum.GetNames<PowerUps>())})");
        return power switch
        {
            PowerUps.Pill_Blue => MakePillHolder(s.World, s.Parent, s.Position, s.Rotation, PillType.Blue, PillType.None),
            PowerUps.Pill_Red => MakePillHolder(s.World, s.Parent, s.Position, s.Rotation, PillType.Red, PillType.None),
            PowerUps.Pill_Rainbow => MakePillHolder(s.World, s.Parent, s.Position, s.Rotation, PillType.Rainbow, PillType.None),
            _ => MakePowerUp(s.World, s.Parent, s.Position, s.Rotation, power),
        };
    }

    // ---------------------------------------------------------------- pickups

    /// <summary>A yarn pill of a level colour: a small ball of yarn on the pill layer, its colour in its
    /// material's "_BaseColor".</summary>
    public static GameObject MakePill(World world, Transform? parent, Vector3 groundPosition, Quaternion rotation, Colors color, float phase = 0f)
    {
        var go = Float(new GameObject(world, "Yarn Pill", parent) { Layer = GameLayers.YarnPill }, groundPosition, rotation, PillHeight);
        go.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = PillRadius; });
        var ball = Model(go, "Ball", PickupModels.YarnBall, PickupModels.Yarn(PillColor(color)), PillSize);
        ball.AddComponent<PickupBob>(b => { b.spinDegreesPerSecond = 75f; b.bobHeight = 0.07f; b.bobPerSecond = 1.1f; b.phase = phase; });
        return go;
    }

    /// <summary>A big spool of yarn, tagged "Super Rope"; its yarn renderer comes first among its children.</summary>
    public static GameObject MakeSuperRope(World world, Transform? parent, Vector3 groundPosition, Quaternion rotation)
    {
        var go = Float(new GameObject(world, "Super Rope", parent) { Tag = "Super Rope" }, groundPosition, rotation, SuperRopeHeight);
        go.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = SuperRopeRadius; });
        var spool = new GameObject(world, "Spool", go.Transform);
        spool.Transform.LocalScale = new Vector3(1.15f);
        spool.AddComponent<PickupBob>(b => { b.spinDegreesPerSecond = 55f; b.bobHeight = 0.08f; b.bobPerSecond = 0.8f; });
        Model(spool, "Yarn", PickupModels.SpoolYarn, PickupModels.Yarn(SuperRopeColor), 1f);
        Model(spool, "Wood", PickupModels.SpoolWood, PickupModels.Wood, 1f);
        GlowUnder(go, SuperRopeHeight, new Color(1f, 0.5f, 0.8f, 0.7f), 1.1f);
        return go;
    }

    /// <summary>A floating power-up icon, tagged "Powerup", with its <see cref="PowerUp"/> marker.</summary>
    public static GameObject MakePowerUp(World world, Transform? parent, Vector3 groundPosition, Quaternion rotation, PowerUps kind)
    {
        var go = Float(PowerUpObject(world, parent, kind, PowerUpTitle(kind)), groundPosition, rotation, PowerUpHeight);
        var icon = Model(go, "Icon", PickupModels.PowerUp(kind), PickupModels.Painted, 1.25f);
        icon.AddComponent<PickupBob>(b => { b.spinDegreesPerSecond = 110f; b.bobHeight = 0.12f; b.bobPerSecond = 0.9f; });
        GlowUnder(go, PowerUpHeight, PickupModels.Tint(kind), 0.95f);
        return go;
    }

    /// <summary>A pill holder: slot A in the middle, slot B beside it, each with a blue, a red and a rainbow
    /// power pill; <see cref="CollectablePills"/> shows the chosen ones on its first frame.</summary>
    public static GameObject MakePillHolder(World world, Transform? parent, Vector3 groundPosition, Quaternion rotation, PillType a, PillType b)
    {
        var go = Float(new GameObject(world, "Power Pills", parent), groundPosition, rotation, PowerUpHeight);
        for (int slot = 0; slot < 2; slot++)
        {
            var slotObj = new GameObject(world, slot == 0 ? "Slot A" : "Slot B", go.Transform);
            slotObj.Transform.LocalPosition = new Vector3(slot * 1.4f, 0f, 0f);
            for (int t = 0; t < 3; t++)
            {
                var kind = t switch { 0 => PowerUps.Pill_Blue, 1 => PowerUps.Pill_Red, _ => PowerUps.Pill_Rainbow };
                var pill = PowerUpObject(world, slotObj.Transform, kind, ((PillType)t).ToString() + " Pill");
                var holder = new GameObject(world, "Turn", pill.Transform);
                holder.AddComponent<PickupBob>(bob => { bob.spinDegreesPerSecond = 120f; bob.bobHeight = 0.12f; bob.bobPerSecond = 1f; bob.phase = slot * 0.3f; });
                var icon = Model(holder, "Icon", PickupModels.PowerUp(kind), PickupModels.Painted, 2f);
                icon.Transform.LocalRotation = QuaternionUtil.Euler(0f, 0f, 28f);
                GlowUnder(pill, PowerUpHeight, PickupModels.Tint(kind), 0.9f);
            }
        }
        go.AddComponent<CollectablePills>(c => { c.myTypeA = a; c.myTypeB = b; });
        return go;
    }

    /// <summary>A floating hat, tagged "Hat": one display entry per hat id from 6 on, the first shown
    /// until <see cref="CollectableHat"/> picks the hat it offers.</summary>
    public static GameObject MakeHat(World world, Transform? parent, Vector3 groundPosition, Quaternion rotation)
    {
        var go = Float(new GameObject(world, "Collectable Hat", parent) { Tag = "Hat" }, groundPosition, rotation, HatHeight);
        go.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = HatRadius; });
        var turn = new GameObject(world, "Hats", go.Transform);
        turn.AddComponent<PickupBob>(b => { b.spinDegreesPerSecond = 80f; b.bobHeight = 0.1f; b.bobPerSecond = 0.8f; });
        var entries = new GameObject[HatEntries()];
        for (int k = 0; k < entries.Length; k++)
        {
            entries[k] = Model(turn, "Hat " + (k + CollectableHat.FirstHatId), PickupModels.Hat(k), PickupModels.Painted, 1.35f);
            entries[k].Transform.LocalRotation = QuaternionUtil.Euler(-12f, 0f, 0f);
            if (k > 0) entries[k].SetActive(false);
        }
        go.AddComponent<CollectableHat>(h => h.hatsToUnlock = entries);
        GlowUnder(go, HatHeight, new Color(1f, 0.9f, 0.45f, 0.75f), 1f);
        return go;
    }

    // ---------------------------------------------------------------- helpers

    /// <summary>The colour a pill of this level colour shows and gives.</summary>
    public static Color PillColor(Colors color)
    {
        var palette = ColorManager.agent?.colors;
        int i = (int)color;
        if (palette != null && i < palette.Length) return palette[i];
        return i < DefaultPalette.Length ? DefaultPalette[i] : Color.White;
    }

    private static int HatEntries()
    {
        var order = CustomizationManager.agent?.hatsUnlockOrder;
        int last = CollectableHat.FirstHatId + DefaultHatEntries - 1;
        if (order != null)
            for (int i = 0; i < order.Length; i++) last = Math.Max(last, order[i]);
        return last - CollectableHat.FirstHatId + 1;
    }

    private static GameObject PowerUpObject(World world, Transform? parent, PowerUps kind, string name)
    {
        var go = new GameObject(world, name, parent) { Tag = PowerUpsController.PowerupTag };
        go.AddComponent<PowerUp>(p => p.type = kind);
        go.AddComponent<SphereCollider>(c => { c.IsTrigger = true; c.Radius = PowerUpRadius; });
        return go;
    }

    private static string PowerUpTitle(PowerUps kind) => kind switch
    {
        PowerUps.Slowmo => "Slow Motion",
        _ => kind.ToString(),
    };

    private static GameObject Model(GameObject parent, string name, Mesh mesh, Material material, float scale)
    {
        var go = new GameObject(parent.World, name, parent.Transform);
        go.Transform.LocalScale = new Vector3(scale);
        var far = PickupModels.FarTwin(mesh);
        go.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.SharedMaterial = material;
            if (far != null) { r.CoarseMesh = far; r.CoarseBelow = PickupModels.FarPixelsPerUnit; }
        });
        return go;
    }

    // A pickup floats at its height over its spot on the road.
    private static GameObject Float(GameObject go, Vector3 groundPosition, Quaternion rotation, float height)
    {
        go.Transform.Position = groundPosition + Vector3.UnitY * height;
        go.Transform.Rotation = rotation;
        return go;
    }

    // A soft disc on the road under a floating pickup.
    private static void GlowUnder(GameObject pickup, float height, Color tint, float radius)
    {
        var glow = new GameObject(pickup.World, "Glow", pickup.Transform);
        glow.Transform.LocalPosition = new Vector3(0f, 0.04f - height, 0f);
        glow.Transform.LocalScale = new Vector3(radius, 1f, radius);
        glow.AddComponent<MeshRenderer>(r => { r.Mesh = PickupMeshes.Glow; r.SharedMaterial = PickupModels.Glow(tint); });
    }

    private static bool TryParseName<T>(string name, out T value) where T : struct, Enum =>
        Enum.TryParse(name, false, out value) && name.Length > 0 && char.IsLetter(name[0]) && Enum.IsDefined(value);

    private static LevelLoadException Bad(LevelPlacement p, string field, string message) =>
        new("level template", $"objects[{p.Index}].{field}", message);
}
