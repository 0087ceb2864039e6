/*
 * Reads the city layout into a spec, throwing a ContentError that names the path and field when a
 * value breaks one of the rules checked here. Load goes through the rope multiplier, the camera,
 * the lots and the roads in that order, and returns the spec only at the end. At least one lot is
 * required, while roads may be left out. Lots and roads keep their order in the JSON.
 */
using System.Text.Json;

namespace VodoDizudad.Game.Loaders;

/// <summary>The city's layout from content/city/city.json: its lots in strip order (progress key, building kind,
/// price in hammers, place along the strip, colour), the camera's drag bounds, the roads and the rope each
/// finished building earns per hour while the game is closed.</summary>
public sealed class CitySpec
{
    public const string FileName = "city.json";

    /// <summary>
    /// Load accepts only these exact spellings, so a new kind must be added here before the JSON
    /// can use it.
    /// </summary>
    public static readonly string[] Kinds =
        { "house", "shop", "windmill", "cottage", "tower", "factory", "apartments", "cafe", "clocktower", "watertower" };

    public sealed record Lot(string Id, string Kind, int Price, float X, Color Color);

    /// <summary>
    /// The 5 here and the 500 below are repeated as fallbacks in Load; change each pair together.
    /// </summary>
    public int RopeMultipier = 5;
    public float Sensivity = 500f;
    public float MinX, MaxX;
    public List<Lot> Lots = new();
    public List<Vector3[]> Roads = new();

    private static readonly string[] s_top = { "ropeMultipier", "camera", "lots", "roads" };
    private static readonly string[] s_camera = { "sensivity", "minX", "maxX" };
    private static readonly string[] s_lot = { "id", "kind", "price", "x", "color" };

    public static CitySpec Load(string path)
    {
        // The document is disposed on return, so the spec must hold copied-out values, not
        // JsonElements.
        using var doc = JsonRead.Open(path);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new ContentError(path, "", "must be an object");
        JsonRead.CheckFields(root, s_top, path, "");
        var spec = new CitySpec
        {
            RopeMultipier = JsonRead.Integer(root, "ropeMultipier", 5, path, "", 0, 1_000_000),
        };
        // When Section returns false the field initialisers stand: 500 for Sensivity and 0 for
        // both bounds.
        if (JsonRead.Section(root, "camera", s_camera, path, out var cam))
        {
            spec.Sensivity = JsonRead.Number(cam, "sensivity", 500f, path, "camera.", 0f, 100_000f);
            spec.MinX = JsonRead.Number(cam, "minX", 0f, path, "camera.", -10_000f, 10_000f);
            spec.MaxX = JsonRead.Number(cam, "maxX", 0f, path, "camera.", -10_000f, 10_000f);
            // Equal bounds pass and leave a range of zero width; minX 10 with maxX 5 is refused.
            if (spec.MaxX < spec.MinX) throw new ContentError(path, "camera.maxX", $"{spec.MaxX} is below minX {spec.MinX}");
        }

        if (!root.TryGetProperty("lots", out var lots) || lots.ValueKind != JsonValueKind.Array || lots.GetArrayLength() == 0)
            throw new ContentError(path, "lots", "must be a list of at least one lot");
        // Ordinal comparison makes ids case-sensitive, so "lot1" and "Lot1" count as two lots. Add
        // returns false for a repeat, which triggers the duplicate error.
        var ids = new HashSet<string>(StringComparer.Ordinal);
        int i = 0;
        foreach (var lot in lots.EnumerateArray())
        {
            string prefix = $"lots[{i}].";
            if (lot.ValueKind != JsonValueKind.Object) throw new ContentError(path, $"lots[{i}]", "must be an object");
            JsonRead.CheckFields(lot, s_lot, path, prefix);
            string id = JsonRead.Text(lot, "id", null, path, prefix);
            if (id.Length == 0) throw new ContentError(path, prefix + "id", "must not be empty");
            if (!ids.Add(id)) throw new ContentError(path, prefix + "id", $"'{id}' is used by an earlier lot");
            string kind = JsonRead.Text(lot, "kind", null, path, prefix);
            if (Array.IndexOf(Kinds, kind) < 0) throw new ContentError(path, prefix + "kind", $"'{kind}' is not one of {string.Join(", ", Kinds)}");
            spec.Lots.Add(new Lot(id, kind,
                JsonRead.Integer(lot, "price", 1, path, prefix, 1, 100_000),
                JsonRead.Number(lot, "x", 0f, path, prefix, -10_000f, 10_000f),
                JsonRead.ColorOf(lot, "color", new Color(0.9f, 0.5f, 0.5f), path, prefix)));
            i++;
        }

        // A missing field leaves Roads empty, but one that is present, even as null, must be an
        // array.
        if (root.TryGetProperty("roads", out var roads))
        {
            if (roads.ValueKind != JsonValueKind.Array) throw new ContentError(path, "roads", "must be a list of roads");
            int r = 0;
            foreach (var road in roads.EnumerateArray())
            {
                if (road.ValueKind != JsonValueKind.Array || road.GetArrayLength() < 2)
                    throw new ContentError(path, $"roads[{r}]", "must be a list of at least two [x, z] points");
                var pts = new Vector3[road.GetArrayLength()];
                int k = 0;
                foreach (var p in road.EnumerateArray())
                {
                    // The length test must come before p[0] and p[1], which would throw on a
                    // shorter array. IsFinite stops numbers such as 1e999 that parse to infinity.
                    if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 2 ||
                        !p[0].TryGetDouble(out double x) || !p[1].TryGetDouble(out double z) || !double.IsFinite(x) || !double.IsFinite(z))
                        throw new ContentError(path, $"roads[{r}][{k}]", "must be a point [x, z]");
                    // The second number goes to z, with y fixed at 0: [3, -2] becomes (3, 0, -2).
                    pts[k++] = new Vector3((float)x, 0f, (float)z);
                }
                spec.Roads.Add(pts);
                r++;
            }
        }
        return spec;
    }
}
