/*
 * Reads the wardrobe catalogue into one object that holds the items, the unlock and prize lists
 * and the rides' looks. Load drives it: the three item types are read first, since the id and
 * prize lists after them are checked against the item counts. An item has no id in the file; its
 * id is its position across all bands of its type, which Items rebuilds by joining the bands. Each
 * check that fails throws with the path and the field, so a caller gets a whole catalogue or none.
 * Default runs Load on first use and keeps the result.
 */
using System.Text.Json;
using VodoDizudad.Game.Loaders;

namespace VodoDizudad.Game.Meta;

/// <summary>
/// The wardrobe file (content/wardrobe/catalogue.json): per type its bands and items in id order, the hats'
/// collectable order, the race prizes, the single-skin offer order and the gift box's lists. A bad file stops
/// start-up with a message naming the file and the item.
/// </summary>
public sealed class WardrobeContent
{
    public const string FileName = "catalogue.json";
    /// <summary>
    /// The position here doubles as the LocalProductType value: Load casts the index to the enum
    /// and Items uses the enum as an index into Bands. Reordering one without the other would file
    /// items under the wrong type.
    /// </summary>
    public static readonly string[] TypeFields = { "skins", "hats", "vehicles" };
    /// <summary>Items per band that the shop grid has slots for: 6, 12, 12, 6.</summary>
    public static readonly int[] BandSlots = { 6, 12, 12, 6 };
    /// <summary>
    /// Ids count from 0, so the bundle's highest id, 25, exists only when there are at least 26
    /// items.
    /// </summary>
    public const int MinSkins = 26, MinHats = 26;

    /// <summary>Per type (skins, hats, vehicles), its bands in order, each a list of items.</summary>
    public readonly List<WardrobeItem>[][] Bands = new List<WardrobeItem>[3][];
    /// <summary>
    /// Hat ids in file order, each from 1 up; Ids refuses 0.
    /// </summary>
    public int[] hatsUnlockOrder = Array.Empty<int>();
    public (LocalProductType type, int id)[] rewards = Array.Empty<(LocalProductType, int)>();
    /// <summary>
    /// The one prize read from the file that may be Gems; its id is then not checked against any
    /// item list.
    /// </summary>
    public (LocalProductType type, int id) defaultReward = (LocalProductType.Gems, 0);
    public int[] toUnlockItems = Array.Empty<int>();
    public (LocalProductType type, int id)[] giftItems = Array.Empty<(LocalProductType, int)>();
    public int[] giftGems = Array.Empty<int>();
    public string bundlePrice = "";
    /// <summary>The rides' looks from the vehicles file beside the catalogue, so the shop draws each ride as the
    /// start button and the reward track do; empty when there is no such file.</summary>
    public Vehicles.VehicleData[] rideLooks = Array.Empty<Vehicles.VehicleData>();

    /// <summary>Items of a type in id order.</summary>
    public List<WardrobeItem> Items(LocalProductType type)
    {
        // A fresh list on each call, so adding to or sorting it leaves Bands alone, but the items
        // in it are the shared objects. With a first band of 6, the first item of the second band
        // comes out at index 6, which is its id.
        var list = new List<WardrobeItem>();
        foreach (var band in Bands[(int)type]) list.AddRange(band);
        return list;
    }

    /// <summary>
    /// The mode lets one thread run Load while others wait for it. It also keeps an exception:
    /// after a failed load, later reads of Default throw the same error instead of trying the file
    /// again.
    /// </summary>
    private static readonly Lazy<WardrobeContent> s_default =
        new(() => Load(Path.Combine(GameContent.FindDirectory(), "wardrobe", FileName)), LazyThreadSafetyMode.ExecutionAndPublication);

    /// <summary>The game's own wardrobe, read once per process (only read after that).</summary>
    public static WardrobeContent Default => s_default.Value;

    public static WardrobeContent Load(string path)
    {
        using var doc = JsonRead.Open(path);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new ContentError(path, "", "must hold an object");
        JsonRead.CheckFields(root, new[] { "skins", "hats", "vehicles", "hatsUnlockOrder", "rewards", "defaultReward", "toUnlockItems", "giftItems", "giftGems", "bundlePrice" }, path, "");
        var c = new WardrobeContent();
        // Must come before the id and prize lists below, because those are checked against the
        // bands filled in here.
        for (int t = 0; t < 3; t++) c.Bands[t] = ReadType(root, TypeFields[t], (LocalProductType)t, path);
        int skins = c.Items(LocalProductType.Skin).Count, hats = c.Items(LocalProductType.Hat).Count, vehicles = c.Items(LocalProductType.Vehicle).Count;
        if (skins < MinSkins) throw new ContentError(path, "skins", $"holds {skins} skins; the game needs at least {MinSkins} (the bundle's are 24 and 25)");
        if (hats < MinHats) throw new ContentError(path, "hats", $"holds {hats} hats; the game needs at least {MinHats} (the bundle's is 25)");
        // The count passed in is that of the type the ids point into: hats here, skins for
        // toUnlockItems. With 26 hats, ids 1 to 25 are accepted.
        c.hatsUnlockOrder = Ids(root, "hatsUnlockOrder", hats, path);
        c.toUnlockItems = Ids(root, "toUnlockItems", skins, path);
        c.rewards = Prizes(root, "rewards", c, path, allowGems: false);
        var def = JsonRead.Object(root, "defaultReward", path, "", required: true);
        c.defaultReward = Prize(def, c, path, "defaultReward.", allowGems: true);
        c.giftItems = Prizes(root, "giftItems", c, path, allowGems: false);
        c.giftGems = Amounts(root, "giftGems", path);
        c.bundlePrice = JsonRead.Text(root, "bundlePrice", "", path, "");
        _ = vehicles;
        // Goes from the catalogue's own folder to its sibling, so content/wardrobe/catalogue.json
        // leads to content/vehicles. A catalogue loaded from elsewhere therefore looks for the
        // rides next to itself, not in the game's content.
        string rides = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path))!, "..", "vehicles", Vehicles.VehicleCatalog.FileName);
        if (File.Exists(rides)) c.rideLooks = Vehicles.VehicleCatalog.Load(rides).Vehicles;
        return c;
    }

    private static List<WardrobeItem>[] ReadType(JsonElement root, string field, LocalProductType type, string path)
    {
        if (!root.TryGetProperty(field, out var bands) || bands.ValueKind != JsonValueKind.Array)
            throw new ContentError(path, field, "must be a list of bands");
        // Vehicles have a single band, the other types up to one per BandSlots entry. This bound
        // also keeps BandSlots[b] below within its range.
        int maxBands = type == LocalProductType.Vehicle ? 1 : BandSlots.Length;
        if (bands.GetArrayLength() == 0 || bands.GetArrayLength() > maxBands)
            throw new ContentError(path, field, $"needs 1 to {maxBands} bands, has {bands.GetArrayLength()}");
        var result = new List<WardrobeItem>[bands.GetArrayLength()];
        // The id runs on across bands and is not reset, so the number in an error message matches
        // the item's index in Items.
        int id = 0, b = 0;
        foreach (var band in bands.EnumerateArray())
        {
            string bp = $"{field}[{b}].";
            JsonRead.CheckFields(band, new[] { "band", "items" }, path, bp);
            string levelName = JsonRead.Text(band, "band", null, path, bp);
            if (!Enum.TryParse<ProductLevel>(levelName, out var level)) throw new ContentError(path, bp + "band", $"'{levelName}' is not Basic, Rare, Epic or Special");
            if (!band.TryGetProperty("items", out var items) || items.ValueKind != JsonValueKind.Array)
                throw new ContentError(path, bp + "items", "must be a list");
            // Slots go by the band's position in the file, not by the level it names: the second
            // band holds up to 12 whatever its level. Since two full bands make only 18 items,
            // skins and hats need at least three bands to reach their minimum of 26.
            int slots = type == LocalProductType.Vehicle ? 6 : BandSlots[b];
            if (items.GetArrayLength() > slots) throw new ContentError(path, bp + "items", $"holds {items.GetArrayLength()} items; the band has {slots} slots");
            var list = new List<WardrobeItem>();
            foreach (var e in items.EnumerateArray())
            {
                // The label is built before the item is read, so an item without a name still gets
                // a usable message, such as "hats item 7 ('?')." with the field's name added after
                // the dot.
                list.Add(ReadItem(e, type, level, path, $"{field} item {id} ('{(e.TryGetProperty("name", out var n) ? n.GetString() : "?")}')."));
                id++;
            }
            result[b++] = list;
        }
        return result;
    }

    private static WardrobeItem ReadItem(JsonElement e, LocalProductType type, ProductLevel band, string path, string p)
    {
        // The accepted fields depend on the type, so a new field has to be added to its type's
        // list here as well as read below.
        string[] allowed = type switch
        {
            LocalProductType.Skin => new[] { "name", "price", "paid", "iap", "colors", "rope", "accents", "pattern", "smoke" },
            LocalProductType.Hat => new[] { "name", "price", "paid", "iap", "kind", "main", "trim" },
            _ => new[] { "name", "price", "paid", "iap" },
        };
        JsonRead.CheckFields(e, allowed, path, p);
        var item = new WardrobeItem
        {
            name = JsonRead.Text(e, "name", null, path, p),
            band = band,
            // Below -1 a purchase would pay the player: refused here rather than trusted at the till.
            price = JsonRead.Integer(e, "price", -1, path, p, min: -1),
            paid = JsonRead.Flag(e, "paid", false, path, p),
            iap = JsonRead.Text(e, "iap", "", path, p),
        };
        if (type == LocalProductType.Skin)
        {
            // Exactly 8, because WardrobeLooks picks each body region's pair of colours by index
            // modulo 8 and would run past a shorter array.
            if (!e.TryGetProperty("colors", out var cols) || cols.ValueKind != JsonValueKind.Array || cols.GetArrayLength() != 8)
                throw new ContentError(path, p + "colors", "must list 8 colours, feet first");
            item.colors = new Color[8];
            int i = 0;
            // The slot on the left is worked out before the increment inside the message on the
            // right, so the colour's slot and the index named in its error agree.
            foreach (var col in cols.EnumerateArray()) item.colors[i] = ParseColor(col, path, $"{p}colors[{i++}]");
            item.rope = JsonRead.ColorOf(e, "rope", Color.White, path, p);
            // Set first in the order cheeks, eyes, bones, and replaced only when the file lists
            // accents, which must then give all three. The first also serves WardrobeLooks as the
            // second pattern colour where a region's own two are nearly alike.
            item.accents = new[] { new Color(1f, 0.55f, 0.62f), new Color(0.08f, 0.07f, 0.1f), new Color(0.93f, 0.86f, 0.78f) };
            if (e.TryGetProperty("accents", out var acc))
            {
                if (acc.ValueKind != JsonValueKind.Array || acc.GetArrayLength() != 3) throw new ContentError(path, p + "accents", "must list 3 colours (cheeks, eyes, bones)");
                i = 0;
                foreach (var col in acc.EnumerateArray()) { item.accents[i] = ParseColor(col, path, $"{p}accents[{i}]"); i++; }
            }
            string pattern = JsonRead.Text(e, "pattern", "none", path, p);
            item.pattern = pattern switch
            {
                "none" => SkinPattern.None,
                "stripes" => SkinPattern.Stripes,
                "dots" => SkinPattern.Dots,
                "zigzag" => SkinPattern.Zigzag,
                "checks" => SkinPattern.Checks,
                _ => throw new ContentError(path, p + "pattern", $"'{pattern}' is not none, stripes, dots, zigzag or checks"),
            };
            // There is no separate switch: the presence of the field turns smoke on, and its value
            // gives the colour.
            if (e.TryGetProperty("smoke", out _)) { item.smoke = true; item.smokeColor = JsonRead.ColorOf(e, "smoke", null, path, p); }
        }
        else if (type == LocalProductType.Hat)
        {
            item.kind = JsonRead.Text(e, "kind", null, path, p);
            // Checked against the hat meshes' own list, so a new kind has to be added there before
            // the catalogue can use it.
            if (Array.IndexOf(Art.HatMeshes.Kinds, item.kind) < 0)
                throw new ContentError(path, p + "kind", $"'{item.kind}' is not one of {string.Join(", ", Art.HatMeshes.Kinds)}");
            item.main = JsonRead.ColorOf(e, "main", Color.White, path, p);
            item.trim = JsonRead.ColorOf(e, "trim", Color.White, path, p);
        }
        return item;
    }

    private static Color ParseColor(JsonElement e, string path, string field)
    {
        string? s = e.ValueKind == JsonValueKind.String ? e.GetString() : null;
        // A value that is not a string becomes null above and fails here with the same message as
        // a malformed one. The leading # is required on its own account, before the hex is parsed.
        if (s == null || !s.StartsWith('#') || !Color.TryParseHex(s, out var c)) throw new ContentError(path, field, $"'{e}' is not a colour (#RRGGBB)");
        return c;
    }

    private static int[] Ids(JsonElement root, string field, int count, string path)
    {
        if (!root.TryGetProperty(field, out var arr) || arr.ValueKind != JsonValueKind.Array) throw new ContentError(path, field, "must be a list of ids");
        var ids = new int[arr.GetArrayLength()];
        int i = 0;
        foreach (var e in arr.EnumerateArray())
        {
            // The kind is tested first because TryGetInt32 throws on anything but a number; it
            // returns false for fractions and for values too large for an int. Id 0 is refused,
            // while repeated ids pass and the file's order is kept.
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v) || v < 1 || v >= count)
                throw new ContentError(path, $"{field}[{i}]", $"'{e}' is not an item id from 1 to {count - 1}");
            ids[i++] = v;
        }
        return ids;
    }

    private static int[] Amounts(JsonElement root, string field, string path)
    {
        if (!root.TryGetProperty(field, out var arr) || arr.ValueKind != JsonValueKind.Array) throw new ContentError(path, field, "must be a list of gem amounts");
        // An empty list would leave the gift box nothing to pay out once its items are owned.
        if (arr.GetArrayLength() == 0) throw new ContentError(path, field, "is empty; the gift box needs at least one gem prize");
        // Amounts keep their file order and may repeat.
        var v = new int[arr.GetArrayLength()];
        int i = 0;
        foreach (var e in arr.EnumerateArray())
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int n) || n <= 0) throw new ContentError(path, $"{field}[{i}]", $"'{e}' is not a positive number of gems");
            v[i++] = n;
        }
        return v;
    }

    /// <summary>
    /// An empty list is accepted and gives an empty array, unlike the gem amounts.
    /// </summary>
    private static (LocalProductType, int)[] Prizes(JsonElement root, string field, WardrobeContent c, string path, bool allowGems)
    {
        if (!root.TryGetProperty(field, out var arr) || arr.ValueKind != JsonValueKind.Array) throw new ContentError(path, field, "must be a list");
        var list = new (LocalProductType, int)[arr.GetArrayLength()];
        int i = 0;
        foreach (var e in arr.EnumerateArray()) { list[i] = Prize(e, c, path, $"{field}[{i}].", allowGems); i++; }
        return list;
    }

    private static (LocalProductType, int) Prize(JsonElement e, WardrobeContent c, string path, string p, bool allowGems)
    {
        // The prefix ends in a dot for joining field names; it is trimmed here because the entry
        // itself is at fault, so "rewards[2]." is reported as "rewards[2]".
        if (e.ValueKind != JsonValueKind.Object) throw new ContentError(path, p.TrimEnd('.'), "must be an object");
        JsonRead.CheckFields(e, new[] { "type", "id" }, path, p);
        string t = JsonRead.Text(e, "type", null, path, p);
        if (!Enum.TryParse<LocalProductType>(t, out var type) || (type == LocalProductType.Gems && !allowGems))
            throw new ContentError(path, p + "type", $"'{t}' is not Skin, Hat or Vehicle{(allowGems ? " or Gems" : "")}");
        int id = JsonRead.Integer(e, "id", -1, path, p, min: 0);
        // Valid ids run from 0 to the count less one, so unlike in Ids the first item may be a
        // prize. Gems are let through before the lookup, as they have no item list.
        if (type != LocalProductType.Gems && id >= c.Items(type).Count) throw new ContentError(path, p + "id", $"{id} is no {t} in the wardrobe");
        return (type, id);
    }
}
