/*
 * Turns the vehicle list's JSON into data that VehicleBuilder can build from without checking it
 * again. Load reads the file and passes its text to Parse, which deserialises it and runs Validate
 * before returning anything. Validate walks vehicles and then rewards, and the first broken rule
 * ends the load through Fail, so one run reports one mistake. Unreadable files, bad JSON and
 * broken rules surface alike as InvalidDataException with the file named first. ColorOf serves the
 * builder later, when colour text becomes a Color.
 */
using System.Text.Json;

namespace VodoDizudad.Game.Vehicles;

/// <summary>Loads and checks content/vehicles/vehicles.json: ids 1 to 5 once each, one per type, group 0 with
/// both wheels, colours and icons that exist. A bad file stops the load naming the entry and the field.</summary>
public static class VehicleCatalog
{
    public const string FileName = "vehicles.json";
    /// <summary>
    /// Sets the list length, the id range and the size of the type table in Validate, which
    /// VehicleType's numeric values index, so they must stay within 0 to 4.
    /// </summary>
    public const int VehicleCount = 5;

    /// <summary>
    /// Disallowing unmapped members makes a misspelt field name an error instead of leaving that
    /// field silently at its default.
    /// </summary>
    private static readonly JsonSerializerOptions s_options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        TypeInfoResolver = Loaders.ContentJson.Default,
    };

    /// <summary>
    /// Only I/O and access errors are rewrapped here; Parse's own exceptions pass through
    /// unchanged.
    /// </summary>
    public static VehicleCatalogData Load(string path)
    {
        string json;
        try { json = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new InvalidDataException($"{path}: cannot be read ({e.Message})", e); }
        return Parse(json, path);
    }

    /// <summary>
    /// The file argument only labels messages, so text from any source can be checked. JSON holding
    /// just null deserialises to null and is refused here, while empty text raises JsonException.
    /// </summary>
    public static VehicleCatalogData Parse(string json, string file)
    {
        VehicleCatalogData data;
        try
        {
            data = JsonSerializer.Deserialize<VehicleCatalogData>(json, s_options) ?? throw new InvalidDataException($"{file}: the file is empty (null)");
        }
        catch (JsonException e)
        {
            string line = e.LineNumber is long l ? $" (line {l + 1})" : "";
            string what = e.Message;
            // System.Text.Json appends path and position to its message; they are cut off because
            // the new message already gives them.
            int tail = what.IndexOf(" Path: ", StringComparison.Ordinal);
            if (tail > 0) what = what[..tail];
            throw new InvalidDataException($"{file}: invalid JSON at {e.Path}{line}: {what}", e);
        }
        Validate(data, file);
        return data;
    }

    /// <summary>
    /// Always throws. The checks in Validate depend on that: the lines after a failed one index
    /// arrays with the value just tested.
    /// </summary>
    private static void Fail(string file, string entry, string field, string why) =>
        throw new InvalidDataException($"{file}: {entry}: field '{field}' {why}");

    private static void Validate(VehicleCatalogData d, string file)
    {
        // Ids index this directly, so slot 0 stays unused. Five entries, each within 1-5 and none
        // repeated, means every id is present without a further check.
        var seen = new bool[VehicleCount + 1];
        var types = new bool[VehicleCount];
        if (d.Vehicles.Length != VehicleCount) Fail(file, "vehicles", "vehicles", $"must list {VehicleCount} vehicles, ids 1 to {VehicleCount} (got {d.Vehicles.Length})");
        for (int i = 0; i < d.Vehicles.Length; i++)
        {
            var v = d.Vehicles[i];
            string e = $"vehicles[{i}]" + (v.Name.Length > 0 ? $" ({v.Name})" : "");
            if (v.Id < 1 || v.Id > VehicleCount) Fail(file, e, "id", $"must be 1-{VehicleCount} (got {v.Id})");
            if (seen[v.Id]) Fail(file, e, "id", $"{v.Id} is listed twice");
            seen[v.Id] = true;
            // TryParse also accepts numeric text, so "99" would parse; IsDefined turns away
            // numbers that name no type before they index the table below.
            if (!Enum.TryParse<VehicleType>(v.Type, false, out var type) || !Enum.IsDefined(type)) Fail(file, e, "type", $"'{v.Type}' is not one of {string.Join(", ", Enum.GetNames<VehicleType>())}");
            if (types[(int)type]) Fail(file, e, "type", $"{type} is listed twice");
            types[(int)type] = true;
            if (v.PictureColors.Length != 2) Fail(file, e, "pictureColors", "needs two colours, body and accent");
            for (int c = 0; c < v.PictureColors.Length; c++) Col(file, e, $"pictureColors[{c}]", v.PictureColors[c], false);
            // Exactly two, because the builder assigns collider 0 and collider 1 by index.
            if (v.Wheels.Length != 2) Fail(file, e, "wheels", $"needs two wheels (got {v.Wheels.Length})");
            for (int w = 0; w < v.Wheels.Length; w++)
            {
                var wh = v.Wheels[w];
                Vec(file, e, $"wheels[{w}].at", wh.At);
                // Written as a negated comparison, here and below, so that NaN fails too.
                if (!(wh.Radius > 0f)) Fail(file, e, $"wheels[{w}].radius", "must be above 0");
                if (!(wh.Tube > 0f)) Fail(file, e, $"wheels[{w}].tube", "must be above 0");
                if (!(wh.Turns >= 1f)) Fail(file, e, $"wheels[{w}].turns", "must be at least 1");
                if (wh.Spokes < 0 || wh.Spokes > 6) Fail(file, e, $"wheels[{w}].spokes", "must be 0-6");
                Col(file, e, $"wheels[{w}].color", wh.Color, false);
                Col(file, e, $"wheels[{w}].color2", wh.Color2, true);
            }
            if (v.Groups.Length == 0) Fail(file, e, "groups", "needs at least one part group");
            // The hit zone throws the rider off once the torn group's index reaches this value.
            // With three groups 0-2 is accepted; 3 could never be reached.
            if (v.DieTarget < 0 || v.DieTarget >= v.Groups.Length) Fail(file, e, "dieTarget", $"must be a group index 0-{v.Groups.Length - 1} (got {v.DieTarget})");
            // Records which wheels group 0 covers, whether by a tyre or a pad.
            var wheelUsed = new bool[2];
            for (int g = 0; g < v.Groups.Length; g++)
            {
                if (v.Groups[g] == null || v.Groups[g].Length == 0) Fail(file, e, $"groups[{g}]", "is empty");
                for (int k = 0; k < v.Groups[g].Length; k++)
                {
                    var p = v.Groups[g][k];
                    string f = $"groups[{g}][{k}]";
                    switch (p.Shape)
                    {
                        case "wheel":
                            if (g != 0) Fail(file, e, f + ".shape", "a wheel belongs to group 0");
                            if (p.Wheel < 0 || p.Wheel > 1) Fail(file, e, f + ".wheel", "must be 0 or 1");
                            wheelUsed[p.Wheel] = true;
                            break;
                        case "coil":
                        case "pad":
                            Vec(file, e, f + ".from", p.From);
                            Vec(file, e, f + ".to", p.To);
                            // Vec has to run on both ends first, since Dist reads three numbers
                            // from each. Ends 0.00005 apart count as the same point.
                            if (Dist(p.From, p.To) < 1e-4f) Fail(file, e, f + ".to", "coincides with 'from'");
                            if (!(p.Radius > 0f)) Fail(file, e, f + ".radius", "must be above 0");
                            if (!(p.Turns > 0f)) Fail(file, e, f + ".turns", "must be above 0");
                            if (p.PointsPerTurn < 3) Fail(file, e, f + ".pointsPerTurn", "must be at least 3");
                            if (p.Shape == "pad")
                            {
                                if (p.Wheel < 0 || p.Wheel > 1) Fail(file, e, f + ".wheel", "a pad stands for wheel 0 or 1");
                                // A pad in a later group is allowed but does not count, as the
                                // wheel colliders are switched with group 0's repairs.
                                if (g == 0) wheelUsed[p.Wheel] = true;
                            }
                            break;
                        default:
                            Fail(file, e, f + ".shape", $"'{p.Shape}' is not coil, wheel or pad");
                            break;
                    }
                    Col(file, e, f + ".color", p.Color, false);
                    // May stay empty: the builder then uses the wheel's second colour for a tyre,
                    // white for a pad, and otherwise the first colour at three quarters
                    // brightness.
                    Col(file, e, f + ".color2", p.Color2, true);
                }
            }
            if (!wheelUsed[0] || !wheelUsed[1]) Fail(file, e, "groups[0]", "must carry both wheels (shape \"wheel\" or \"pad\" with wheel 0 and 1)");
            for (int b = 0; b < v.Bits.Length; b++)
            {
                var bit = v.Bits[b];
                string f = $"bits[{b}]";
                if (Array.IndexOf(BitShapes, bit.Shape) < 0) Fail(file, e, f + ".shape", $"'{bit.Shape}' is not one of {string.Join(", ", BitShapes)}");
                // -1 hangs the bit on the frame; 0 or 1 hangs it on that wheel, so it turns along.
                if (bit.Wheel < -1 || bit.Wheel > 1) Fail(file, e, f + ".wheel", "must be -1, 0 or 1");
                Vec(file, e, f + ".at", bit.At);
                Vec(file, e, f + ".size", bit.Size);
                Vec(file, e, f + ".rotation", bit.Rotation);
                Col(file, e, f + ".color", bit.Color, false);
            }
            Vec(file, e, "rotation", v.Rotation);
            Vec(file, e, "zoneCenter", v.ZoneCenter);
            Vec(file, e, "zoneSize", v.ZoneSize);
            if (!(v.Scale > 0f)) Fail(file, e, "scale", "must be above 0");
            if (!(v.Yarn.Thickness > 0f)) Fail(file, e, "yarn.thickness", "must be above 0");
            if (v.Yarn.Sides < 3) Fail(file, e, "yarn.sides", "must be at least 3");
        }
        // An empty reward list passes, and one vehicle may appear in several rewards.
        for (int i = 0; i < d.Rewards.Length; i++)
        {
            var r = d.Rewards[i];
            if (r.VehID < 1 || r.VehID > VehicleCount) Fail(file, $"rewards[{i}]", "vehID", $"must be 1-{VehicleCount} (got {r.VehID})");
            if (r.Steps < 1) Fail(file, $"rewards[{i}]", "steps", $"must be at least 1 (got {r.Steps})");
        }
    }

    /// <summary>
    /// The builder has no case for "box" and makes a cube of whatever it doesn't recognise, so a
    /// shape added only here would load and appear as a cube.
    /// </summary>
    public static readonly string[] BitShapes = { "box", "cylinder", "sphere", "cone", "ring" };

    /// <summary>
    /// Guarantees the three elements that the builder's vector conversion reads unchecked.
    /// </summary>
    private static void Vec(string file, string e, string f, float[] v)
    {
        if (v == null || v.Length != 3) Fail(file, e, f, "must be three numbers [x, y, z]");
        for (int i = 0; i < 3; i++) if (!float.IsFinite(v![i])) Fail(file, e, f, "must be finite numbers");
    }

    /// <summary>
    /// An optional colour may be null or empty, but once given it must parse like the others. The
    /// leading # is demanded separately from the parser.
    /// </summary>
    private static void Col(string file, string e, string f, string s, bool optional)
    {
        if (optional && string.IsNullOrEmpty(s)) return;
        if (s == null || !s.StartsWith('#') || !Color.TryParseHex(s, out _)) Fail(file, e, f, $"'{s}' is not a colour (#RRGGBB)");
    }

    private static float Dist(float[] a, float[] b) =>
        MathF.Sqrt((a[0] - b[0]) * (a[0] - b[0]) + (a[1] - b[1]) * (a[1] - b[1]) + (a[2] - b[2]) * (a[2] - b[2]));

    /// <summary>
    /// Falls back to white instead of throwing; colours that passed Col parse here as well.
    /// </summary>
    public static Color ColorOf(string s) => Color.TryParseHex(s, out var c) ? c : Color.White;
}
