using System.Text.Json;
using VodoDizudad.Game.Loaders;

namespace VodoDizudad.Game.Services.Store;

/// <summary>
/// The store's settings: the game's bundle identifier and the key that validates receipts, and the local
/// store's catalogue. Read from content/services/store.json; the data directory's store-settings.json may
/// carry the validation key (the local store writes it there at its first start, as a store console hands a
/// developer the key for the game's settings).
/// </summary>
public sealed class StoreSettings
{
    public const string FileName = "store.json";
    public const string DataFileName = "store-settings.json";

    public string bundleIdentifier = "";
    public string validationKey = "";
    public float processingSeconds = 1f;
    public readonly List<StoreProduct> products = new();
    public readonly Dictionary<string, string> descriptions = new(StringComparer.Ordinal);

    /// <summary>The content file, with the data directory's key when the content has none. A broken content
    /// file is a load error naming the file and field; a broken data file leaves the key empty (nothing is
    /// granted until it is mended, and nothing is lost: purchases wait with the store).</summary>
    public static StoreSettings Load(string contentFile, string? dataDirectory)
    {
        var s = new StoreSettings();
        using (var doc = JsonRead.Open(contentFile))
        {
            var root = doc.RootElement;
            JsonRead.CheckFields(root, new[] { "bundleIdentifier", "validationKey", "products", "processingSeconds" }, contentFile, "");
            s.bundleIdentifier = JsonRead.Text(root, "bundleIdentifier", null, contentFile, "");
            if (s.bundleIdentifier.Length == 0) throw new ContentError(contentFile, "bundleIdentifier", "must not be empty");
            s.validationKey = JsonRead.Text(root, "validationKey", "", contentFile, "");
            s.processingSeconds = JsonRead.Number(root, "processingSeconds", 1f, contentFile, "", 0f, 30f);
            if (!root.TryGetProperty("products", out var list) || list.ValueKind != JsonValueKind.Array)
                throw new ContentError(contentFile, "products", "must be a list");
            int i = 0;
            foreach (var p in list.EnumerateArray())
            {
                string prefix = $"products item {i}.";
                if (p.ValueKind != JsonValueKind.Object) throw new ContentError(contentFile, $"products item {i}", "must be an object");
                JsonRead.CheckFields(p, new[] { "id", "title", "description", "price" }, contentFile, prefix);
                string id = JsonRead.Text(p, "id", null, contentFile, prefix);
                if (id.Length == 0) throw new ContentError(contentFile, prefix + "id", "must not be empty");
                for (int k = 0; k < s.products.Count; k++)
                    if (s.products[k].Id == id) throw new ContentError(contentFile, prefix + "id", $"'{id}' is listed twice");
                string price = JsonRead.Text(p, "price", null, contentFile, prefix);
                if (price.Length == 0) throw new ContentError(contentFile, prefix + "price", "must not be empty");
                s.products.Add(new StoreProduct(id, JsonRead.Text(p, "title", id, contentFile, prefix), price));
                s.descriptions[id] = JsonRead.Text(p, "description", "", contentFile, prefix);
                i++;
            }
        }
        if (s.validationKey.Length == 0 && !string.IsNullOrEmpty(dataDirectory))
            s.validationKey = ReadDataKey(Path.Combine(dataDirectory, DataFileName));
        return s;
    }

    /// <summary>The settings of the content folder beside the program.</summary>
    public static StoreSettings LoadDefault(string? dataDirectory) =>
        Load(Path.Combine(GameContent.FindDirectory(), "services", FileName), dataDirectory);

    private static string ReadDataKey(string path)
    {
        if (!File.Exists(path)) return "";
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            if (doc.RootElement.ValueKind == JsonValueKind.Object
                && doc.RootElement.TryGetProperty("validationKey", out var k) && k.ValueKind == JsonValueKind.String)
                return k.GetString() ?? "";
            Log.Warn($"store: {path} has no validationKey; purchases wait until it is mended");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warn($"store: cannot read {path} ({e.Message}); purchases wait until it is mended");
        }
        return "";
    }

    /// <summary>Puts the store's public key into the data directory's settings when they hold none yet; an
    /// existing file (even a broken one) is left as it is.</summary>
    public static bool PublishKey(string dataDirectory, string publicKey)
    {
        string path = Path.Combine(dataDirectory, DataFileName);
        if (File.Exists(path)) return false;
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("validationKey", publicKey);
            w.WriteEndObject();
        }
        StoreFiles.WriteDurably(path, ms.ToArray());
        return true;
    }
}
