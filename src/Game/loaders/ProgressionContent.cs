/*
 * Builds the two reward lists of the results' track from JSON. LoadOrEmpty is what GameContent
 * calls, after the vehicle catalogue has been read, because a vehicle entry may take its step
 * count from there. Load and the public Parse differ in where the text comes from; both hand the
 * root element to the private Parse, which runs List once for each list. List decides whether an
 * entry is a vehicle or a skin and leaves vehicles to VehicleEntry. The finished Data holds no
 * JSON elements, so it outlives the document.
 */
using System.Text.Json;
using VodoDizudad.Game.Meta;
using VodoDizudad.Game.UI;
using VodoDizudad.Game.Vehicles;

namespace VodoDizudad.Game.Loaders;

/// <summary>The results' reward track from content/progression/progression.json: vehicle entries (steps from
/// vehicles.json's rewards unless given) and skin entries of the offer band. A bad file stops start-up naming
/// the file, the entry and the field.</summary>
public static class ProgressionContent
{
    public const string FileName = "progression.json";
    public const string Folder = "progression";

    /// <summary>
    /// Both top-level lists are required by List, whereas within an entry the keys depend on its
    /// type.
    /// </summary>
    private static readonly string[] s_top = { "progressionRewards", "progressionRewardsControl" };
    private static readonly string[] s_entry = { "vehicle", "skin", "steps" };

    public sealed class Data
    {
        public ProgressionReward[] progressionRewards = Array.Empty<ProgressionReward>();
        public ProgressionReward[] progressionRewardsControl = Array.Empty<ProgressionReward>();
    }

    /// <summary>An empty track when the content has no progression folder (hand-built test content).</summary>
    public static Data LoadOrEmpty(string contentDirectory, VehicleCatalogData vehicles)
    {
        // The test is on the file, so a folder without it gives the empty track too. A file that
        // exists must be valid; it does not fall back to empty.
        string path = Path.Combine(contentDirectory, Folder, FileName);
        return File.Exists(path) ? Load(path, vehicles) : new Data();
    }

    public static Data Load(string path, VehicleCatalogData vehicles)
    {
        using var doc = JsonRead.Open(path);
        return Parse(doc.RootElement, path, vehicles);
    }

    /// <summary>
    /// Takes the JSON as text; path is used for error messages and is not opened.
    /// </summary>
    public static Data Parse(string json, string path, VehicleCatalogData vehicles)
    {
        JsonDocument doc;
        // These options match those in JsonRead.Open, so the same text is accepted whichever way
        // it arrives. Change the two together.
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new ContentError(path, "", $"is not valid JSON ({e.Message})"); }
        using (doc) return Parse(doc.RootElement, path, vehicles);
    }

    private static Data Parse(JsonElement root, string path, VehicleCatalogData vehicles)
    {
        if (root.ValueKind != JsonValueKind.Object) throw new ContentError(path, "", "must hold an object");
        JsonRead.CheckFields(root, s_top, path, "");
        return new Data
        {
            progressionRewards = List(root, "progressionRewards", path, vehicles),
            progressionRewardsControl = List(root, "progressionRewardsControl", path, vehicles),
        };
    }

    private static ProgressionReward[] List(JsonElement root, string field, string path, VehicleCatalogData vehicles)
    {
        // Missing, of the wrong kind and empty share one error. The order of the tests matters,
        // since GetArrayLength throws on an element that is not an array.
        if (!root.TryGetProperty(field, out var list) || list.ValueKind != JsonValueKind.Array || list.GetArrayLength() == 0)
            throw new ContentError(path, field, "must be a list of at least one reward");
        var result = new ProgressionReward[list.GetArrayLength()];
        int i = 0;
        foreach (var e in list.EnumerateArray())
        {
            string entry = $"{field}[{i}]";
            if (e.ValueKind != JsonValueKind.Object) throw new ContentError(path, entry, "must be an object");
            JsonRead.CheckFields(e, s_entry, path, entry + ".");
            bool vehicle = e.TryGetProperty("vehicle", out _), skin = e.TryGetProperty("skin", out _);
            // Both flags record presence, so being equal covers two mistakes at once: neither key
            // given, or both.
            if (vehicle == skin) throw new ContentError(path, entry, "needs exactly one of \"vehicle\" and \"skin\"");
            if (vehicle) result[i] = VehicleEntry(e, entry, path, vehicles);
            else
            {
                // Steps is a known key, so CheckFields has let it through; without this test it
                // would be dropped silently on a skin.
                if (e.TryGetProperty("steps", out _)) throw new ContentError(path, entry + ".steps", "belongs to vehicle entries (a look always takes five wins)");
                int id = JsonRead.Integer(e, "skin", 0, path, entry + ".", 0);
                // The range check above just rules out negative ids; this one turns away the ids
                // that the shop sells.
                if (CostumizsationsShop.IsShopBand(LocalProductType.Skin, id))
                    throw new ContentError(path, entry + ".skin", $"{id} is sold in the shop; the track gives looks of the offer band (6-17)");
                result[i] = ProgressionReward.Skin(id);
            }
            i++;
        }
        return result;
    }

    /// <summary>
    /// An explicit "steps" beats the catalogue's figure. If the catalogue lists vehicle 3 with 4
    /// steps, an entry of vehicle 3 alone gets 4, and one that adds "steps": 7 gets 7.
    /// </summary>
    private static ProgressionReward VehicleEntry(JsonElement e, string entry, string path, VehicleCatalogData vehicles)
    {
        int id = JsonRead.Integer(e, "vehicle", 0, path, entry + ".", 1, VehicleCatalog.VehicleCount);
        // Zero stands for "no figure found". The first reward with a matching id wins, and if
        // steps is still 0 with no "steps" key the entry is refused.
        int steps = 0;
        foreach (var r in vehicles.Rewards)
            if (r.VehID == id) { steps = r.Steps; break; }
        if (e.TryGetProperty("steps", out _))
        {
            steps = JsonRead.Integer(e, "steps", 0, path, entry + ".");
            // A vehicle that takes no wins would divide its bar by zero and could never be shown filling.
            if (steps < 1) throw new ContentError(path, entry + ".steps", $"must be at least 1 (got {steps})");
        }
        else if (steps == 0) throw new ContentError(path, entry + ".vehicle", $"vehicle {id} is not among the rewards of {VehicleCatalog.FileName}; give its \"steps\" here");
        return ProgressionReward.Vehicle(new VehicleReward(id, steps, null));
    }
}
