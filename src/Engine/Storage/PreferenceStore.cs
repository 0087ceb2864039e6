using System.Globalization;
using System.Text;
using System.Text.Json;

namespace VodoDizudad.Engine.Storage;

/// <summary>
/// Persistent int, float and string values by key, each read with a default. Writes change memory and set
/// <see cref="IsDirty"/>; <see cref="Save"/> writes the whole store to a temporary file in the same
/// directory, syncs it to disk and renames it over the old file, so the file on disk is always either the
/// previous or the new complete store. A store that cannot be read is moved aside with one warning and
/// play starts from defaults; a failed save warns and keeps the values in memory for the next try.
/// </summary>
public sealed class PreferenceStore
{
    public const string DefaultFileName = "prefs.json";
    public const int FormatVersion = 1;

    private struct Entry
    {
        public PreferenceKind Kind;
        public int Int;
        public float Float;
        public string? String;
    }

    private readonly Dictionary<string, Entry> _values = new(128, StringComparer.Ordinal);
    private bool _saveFailing;

    /// <summary>Opens the store in <paramref name="filePath"/>, reading it if it exists. Null keeps the
    /// store in memory only (tests, tools).</summary>
    public PreferenceStore(string? filePath)
    {
        FilePath = filePath == null ? null : Path.GetFullPath(filePath);
        if (FilePath != null) Load();
    }

    /// <summary>The store file <see cref="DefaultFileName"/> in a data directory.</summary>
    public static PreferenceStore OpenIn(string directory) => new(Path.Combine(directory, DefaultFileName));

    public string? FilePath { get; }
    public string? TempPath => FilePath == null ? null : FilePath + ".tmp";

    /// <summary>Values changed since the last successful save.</summary>
    public bool IsDirty { get; private set; }

    public int Count => _values.Count;

    /// <summary>The path the last unreadable store was moved to, if that happened when opening.</summary>
    public string? MovedAsidePath { get; private set; }

    // ---------------------------------------------------------------- values

    public int GetInt(string key, int defaultValue = 0) =>
        _values.TryGetValue(key, out var e) && e.Kind == PreferenceKind.Int ? e.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        _values.TryGetValue(key, out var e) && e.Kind == PreferenceKind.Float ? e.Float : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        _values.TryGetValue(key, out var e) && e.Kind == PreferenceKind.String ? e.String! : defaultValue;

    public void SetInt(string key, int value) => Set(key, new Entry { Kind = PreferenceKind.Int, Int = value });
    public void SetFloat(string key, float value) => Set(key, new Entry { Kind = PreferenceKind.Float, Float = value });

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry { Kind = PreferenceKind.String, String = value });
    }

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>The type stored under the key, or <see cref="PreferenceKind.None"/>.</summary>
    public PreferenceKind KindOf(string key) => _values.TryGetValue(key, out var e) ? e.Kind : PreferenceKind.None;

    public void DeleteKey(string key)
    {
        if (_values.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (_values.Count == 0) return;
        _values.Clear();
        IsDirty = true;
    }

    /// <summary>The keys in ordinal order (for tools and diagnostics; allocates).</summary>
    public string[] GetKeys()
    {
        var keys = new string[_values.Count];
        _values.Keys.CopyTo(keys, 0);
        Array.Sort(keys, StringComparer.Ordinal);
        return keys;
    }

    private void Set(string key, Entry entry)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.TryGetValue(key, out var old) && old.Kind == entry.Kind && old.Int == entry.Int &&
            old.Float.Equals(entry.Float) && string.Equals(old.String, entry.String, StringComparison.Ordinal))
            return;
        _values[key] = entry;
        IsDirty = true;
    }

    // ---------------------------------------------------------------- saving

    /// <summary>Writes the store if it changed. Returns false (after one warning per failing streak) when
    /// the file could not be written; the values stay in memory and dirty.</summary>
    public bool Save()
    {
        if (!IsDirty) return true;
        if (FilePath == null) { IsDirty = false; return true; }
        string tmp = TempPath!;
        try
        {
            byte[] bytes = Serialize();
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush(flushToDisk: true);
            }
            // rename(2) replaces the old file atomically; a kill before this line leaves the old store
            // whole and a stray temporary file, which opening ignores.
            File.Move(tmp, FilePath, overwrite: true);
            IsDirty = false;
            if (_saveFailing) Log.Info($"preferences saved to {FilePath} again");
            _saveFailing = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            TryDelete(tmp);
            if (!_saveFailing) Log.Warn($"could not save preferences to {FilePath}: {e.Message}; keeping them in memory");
            _saveFailing = true;
            return false;
        }
    }

    /// <summary>Same as <see cref="Save"/>.</summary>
    public bool Flush() => Save();

    private byte[] Serialize()
    {
        var buffer = new MemoryStream(256 + _values.Count * 48);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", FormatVersion);
            w.WriteStartObject("values");
            foreach (var key in GetKeys())
            {
                var e = _values[key];
                w.WriteStartObject(key);
                switch (e.Kind)
                {
                    case PreferenceKind.Int:
                        w.WriteString("t", "i");
                        w.WriteNumber("v", e.Int);
                        break;
                    case PreferenceKind.Float:
                        w.WriteString("t", "f");
                        if (float.IsFinite(e.Float)) w.WriteNumber("v", e.Float);
                        else w.WriteString("v", e.Float.ToString(CultureInfo.InvariantCulture)); // JSON has no NaN
                        break;
                    default:
                        w.WriteString("t", "s");
                        w.WriteString("v", e.String);
                        break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    // ---------------------------------------------------------------- loading

    private void Load()
    {
        string path = FilePath!;
        // A temporary file is only ever a write that did not reach its rename.
        TryDelete(TempPath!);
        if (!File.Exists(path)) return;

        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            MoveAside(path, $"cannot be read ({e.Message})");
            return;
        }

        string? fault = Parse(bytes, _values);
        if (fault != null)
        {
            _values.Clear();
            MoveAside(path, fault);
        }
    }

    // Fills values from the file's bytes; returns what is wrong with them, or null.
    private static string? Parse(byte[] bytes, Dictionary<string, Entry> values)
    {
        if (bytes.Length == 0) return "is empty";
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 }); }
        catch (JsonException e) { return $"is not valid JSON ({e.Message})"; }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return "is not a JSON object";
            if (!root.TryGetProperty("version", out var version) || version.ValueKind != JsonValueKind.Number ||
                !version.TryGetInt32(out int v))
                return "has no format version";
            if (v != FormatVersion) return $"has format version {v}, this game reads {FormatVersion}";
            if (!root.TryGetProperty("values", out var list) || list.ValueKind != JsonValueKind.Object)
                return "has no values object";
            foreach (var p in list.EnumerateObject())
            {
                var item = p.Value;
                if (item.ValueKind != JsonValueKind.Object || !item.TryGetProperty("t", out var t) ||
                    t.ValueKind != JsonValueKind.String || !item.TryGetProperty("v", out var val))
                    return $"has a malformed entry '{p.Name}'";
                var e = new Entry();
                switch (t.GetString())
                {
                    case "i":
                        if (val.ValueKind != JsonValueKind.Number || !val.TryGetInt32(out e.Int))
                            return $"has a non-integer value for int key '{p.Name}'";
                        e.Kind = PreferenceKind.Int;
                        break;
                    case "f":
                        if (val.ValueKind == JsonValueKind.Number && val.TryGetSingle(out e.Float) && float.IsFinite(e.Float)) { }
                        else if (val.ValueKind == JsonValueKind.String &&
                                 float.TryParse(val.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out e.Float) &&
                                 !float.IsFinite(e.Float)) { }
                        else return $"has a non-number value for float key '{p.Name}'";
                        e.Kind = PreferenceKind.Float;
                        break;
                    case "s":
                        if (val.ValueKind != JsonValueKind.String) return $"has a non-string value for string key '{p.Name}'";
                        e.String = val.GetString();
                        e.Kind = PreferenceKind.String;
                        break;
                    default:
                        return $"has an unknown type '{t.GetString()}' for key '{p.Name}'";
                }
                values[p.Name] = e;
            }
        }
        return null;
    }

    private void MoveAside(string path, string fault)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target) && n < 100; n++) target = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, target);
            MovedAsidePath = target;
            Log.Warn($"preferences file {path} {fault}; moved it to {Path.GetFileName(target)} and starting from defaults");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"preferences file {path} {fault} and could not be moved aside ({e.Message}); starting from defaults");
        }
    }

    private static void TryDelete(string path)
    {
        try { if (File.Exists(path)) File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>A short description for logs.</summary>
    public override string ToString()
    {
        var sb = new StringBuilder();
        sb.Append("PreferenceStore(").Append(FilePath ?? "memory").Append(", ").Append(_values.Count).Append(" keys");
        if (IsDirty) sb.Append(", unsaved");
        return sb.Append(')').ToString();
    }
}
