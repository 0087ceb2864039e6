using System.Text.Json;
using VodoDizudad.Game.Loaders;

namespace VodoDizudad.Game.Services;

/// <summary>The remote config as files: a JSON object of whole numbers by key. The content folder holds the
/// defaults; the data folder's <see cref="FileName"/> is what the local service serves on top of them, so a
/// tester can change fill rates, failures and pacing without a build.</summary>
public static class RemoteConfigFile
{
    public const string FileName = "remote-config.json";
    private static readonly JsonDocumentOptions s_options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The content defaults. A broken file stops start-up with a message naming it and the key.</summary>
    public static Dictionary<string, int> LoadDefaults(string path)
    {
        using var doc = JsonRead.Open(path);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new ContentError(path, "", "must be an object of whole numbers");
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Value.ValueKind != JsonValueKind.Number || !p.Value.TryGetInt32(out int v))
                throw new ContentError(path, p.Name, "must be a whole number");
            values[p.Name] = v;
        }
        return values;
    }

    /// <summary>The entries of the data folder's file, or null when there is none or it cannot be used at
    /// all. An entry that is not a whole number is left out with a warning naming it; the file itself is
    /// never changed here, so a tester's edit is not lost.</summary>
    public static Dictionary<string, int>? ReadServer(string path)
    {
        string text;
        try
        {
            if (!File.Exists(path)) return null;
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"remote config: cannot read {path} ({e.Message}); serving the defaults");
            return null;
        }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, s_options); }
        catch (JsonException e)
        {
            Log.Warn($"remote config: {path} is not valid JSON ({e.Message}); serving the defaults until it is mended");
            return null;
        }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                Log.Warn($"remote config: {path} must hold an object of whole numbers; serving the defaults until it is mended");
                return null;
            }
            var values = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out int v)) values[p.Name] = v;
                else Log.Warn($"remote config: {path}: \"{p.Name}\" must be a whole number; its default is served");
            }
            return values;
        }
    }

    /// <summary>Writes <paramref name="values"/> as a fresh data-folder file, whole or not at all.</summary>
    public static void Write(string path, IReadOnlyDictionary<string, int> values)
    {
        var text = new System.Text.StringBuilder("{\n  // served by the local remote-config service; edit a value and start again\n");
        int i = 0;
        foreach (var (key, value) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            // The key quoted and escaped as the serializer would, without its reflection start-up (30 ms cold).
            text.Append("  \"").Append(JsonEncodedText.Encode(key).ToString()).Append("\": ")
                .Append(value.ToString(System.Globalization.CultureInfo.InvariantCulture))
                .Append(++i < values.Count ? ",\n" : "\n");
        }
        text.Append("}\n");
        string temp = path + ".tmp";
        try
        {
            File.WriteAllText(temp, text.ToString());
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"remote config: cannot write {path} ({e.Message}); the defaults are served all the same");
            try { File.Delete(temp); } catch (Exception) { }
        }
    }
}
