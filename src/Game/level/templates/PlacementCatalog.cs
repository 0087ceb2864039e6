namespace VodoDizudad.Game.Level.Templates;

/// <summary>Every kind of object a level template may place, with its fields. A kind without a builder is
/// known to the format but not yet in the game: placing it is a load error, never a silent drop. The
/// subsystem that brings a kind registers its builder with <see cref="SetBuilder"/>.</summary>
public static class PlacementCatalog
{
    /// <summary>Fields every placement has: distance from the start, lateral and vertical offset, turn.</summary>
    public static readonly string[] CommonFields = { "kind", "at", "x", "y", "yaw" };

    private static readonly Dictionary<string, PlacementKind> s_kinds = new(StringComparer.Ordinal);

    static PlacementCatalog()
    {
        const FieldType N = FieldType.Number, I = FieldType.Integer, T = FieldType.Text, F = FieldType.Flag;
        // cutting obstacles
        Add(new("scissors", "obstacle", ("speed", N), ("size", N)));
        Add(new("sweepingScissors", "obstacle", ("moveLeftRight", F), ("moveSpeed", N)));
        Add(new("needles", "obstacle", ("totalTime", N), ("extraPauseTime", N), ("distance", N)));
        Add(new("needleField", "obstacle", ("rows", I), ("speed", N), ("delay", N)));
        Add(new("saw", "obstacle", ("reach", N), ("speed", N), ("rotSpeed", N)));
        Add(new("fallingBlades", "obstacle"));
        Add(new("hammer", "obstacle"));
        Add(new("fireWall", "obstacle", ("groups", I), ("step", N)));
        // pushing and launching
        Add(new("pushWall", "obstacle", ("startAmount", I), ("color", T)));
        Add(new("brickWall", "obstacle", ("color", T)));
        Add(new("barrels", "obstacle", ("barrelASpeed", N), ("barrelBSpeed", N), ("barrelSpotA", N), ("barrelSpotB", N)));
        Add(new("cannon", "obstacle"));
        Add(new("fan", "obstacle", ("speed", N)));
        Add(new("wreckingBall", "obstacle", ("time", N), ("reach", N)));
        Add(new("sweater", "obstacle", ("size", N)));
        Add(new("jumpPad", "prop", ("landAt", N)));
        Add(new("propulsionPad", "prop", ("landAt", N), ("gems", I)));
        Add(new("swingRope", "prop", ("landAt", N), ("swingTime", N), ("ropeLength", N)));
        // pickups
        Add(new("gem", "pickup"));
        Add(new("gemLine", "pickup", ("count", I), ("spacing", N)));
        Add(new("pill", "pickup", ("color", T), ("count", I)));
        Add(new("superRope", "pickup"));
        Add(new("hat", "pickup", ("hat", I)));
        Add(new("powerUp", "pickup", ("power", T)));
        Add(new("bonusBox", "pickup"));
        // themes
        Add(new("portal", "portal"));
        // finish pieces
        Add(new("finishTiles", "finish", ("tiles", I)));
        Add(new("fallFinish", "finish", ("platforms", I)));
        Add(new("raceFinish", "finish"));
        // zones
        Add(new("speedlane", "zone", ("length", N)));
        Add(new("jumpZone", "zone", ("length", N)));
        Add(new("wallZone", "zone", ("length", N)));
        BasicPlacements.Register();
        FinishPlacements.Register();
        CuttingPlacements.Register();
        PickupPlacements.Register();
        PropPlacements.Register();
    }

    private static void Add(PlacementKind kind) => s_kinds[kind.Name] = kind;

    public static PlacementKind? Find(string name) => s_kinds.TryGetValue(name, out var k) ? k : null;

    public static IEnumerable<PlacementKind> All => s_kinds.Values;

    public static string KnownNames() => string.Join(", ", s_kinds.Keys.OrderBy(k => k, StringComparer.Ordinal));

    /// <summary>Gives a known kind its builder (or takes it away with null).</summary>
    public static void SetBuilder(string name, Func<PlacementSite, GameObject>? build)
    {
        var kind = Find(name) ?? throw new ArgumentException($"no placement kind '{name}'", nameof(name));
        kind.Build = build;
    }
}
