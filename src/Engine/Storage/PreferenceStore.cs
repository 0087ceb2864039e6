using System.Globalization;
using System.Text;
using System.Text.Json;

namespace VodoDizudad.Engine.Storage;

/// <summary>
/// Persistent int, float and string values by key, each read with a default. Writes change memory and set
/// <see cref="IsDirty"/>; <see cref="Save"/> writes the whole store to a temporary file in the same
/// directory, syncs it to disk and renames it over the old file, so the file on disk is always either the
/// previous or the new complete store. A failed save warns once and keeps the values in memory (they stay
/// the truth) for the next try; the old file stays whole. A file that does not parse is moved aside and play
/// starts from defaults; a file with some bad entries keeps the rest (the original is moved aside, each
/// dropped entry named); a file that cannot be read at all (permissions) is left where it is and never
/// written over in that run.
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
    private HashSet<string>? _mistypedReported;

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

    /// <summary>The file is there but could not be read (or a damaged one could not be moved aside): saving
    /// is off for this store so nothing replaces it; the values live in memory only.</summary>
    public bool IsWriteBlocked { get; private set; }

    // ---------------------------------------------------------------- values

    public int GetInt(string key, int defaultValue = 0)
    {
        if (!_values.TryGetValue(key, out var e)) return defaultValue;
        if (e.Kind == PreferenceKind.Int) return e.Int;
        ReportMistyped(key, e.Kind, PreferenceKind.Int);
        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (!_values.TryGetValue(key, out var e)) return defaultValue;
        if (e.Kind == PreferenceKind.Float) return e.Float;
        ReportMistyped(key, e.Kind, PreferenceKind.Float);
        return defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        if (!_values.TryGetValue(key, out var e)) return defaultValue;
        if (e.Kind == PreferenceKind.String) return e.String!;
        ReportMistyped(key, e.Kind, PreferenceKind.String);
        return defaultValue;
    }

    // A value of another type is kept as it is (a later write of the right type replaces it); the reader gets
    // its default, and the mix-up is said once per key rather than passing for a missing value.
    private void ReportMistyped(string key, PreferenceKind stored, PreferenceKind asked)
    {
        _mistypedReported ??= new HashSet<string>(StringComparer.Ordinal);
        if (!_mistypedReported.Add(key)) return;
        Log.Warn($"preference '{key}' holds {KindName(stored)} {Describe(key)} but was read as {KindName(asked)}; " +
                 "using the default and keeping the stored value");
    }

    private static string KindName(PreferenceKind kind) => kind switch
    {
        PreferenceKind.Int => "an int",
        PreferenceKind.Float => "a float",
        PreferenceKind.String => "a string",
        _ => "nothing",
    };

    private string Describe(string key)
    {
        var e = _values[key];
        return e.Kind switch
        {
            PreferenceKind.Int => $"({e.Int.ToString(CultureInfo.InvariantCulture)})",
            PreferenceKind.Float => $"({e.Float.ToString(CultureInfo.InvariantCulture)})",
            _ => e.String!.Length <= 40 ? $"(\"{e.String}\")" : "",
        };
    }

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
    /// the file could not be written, or saving is blocked; the values stay in memory and dirty.</summary>
    public bool Save()
    {
        if (!IsDirty) return true;
        if (FilePath == null) { IsDirty = false; return true; }
        if (IsWriteBlocked) return false;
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

        byte[] bytes;
        try { bytes = File.ReadAllBytes(path); }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Not being allowed to read a file says nothing about what is in it: leave it for the player to
            // mend, and write nothing over it.
            IsWriteBlocked = true;
            Log.Warn($"preferences file {path} cannot be read ({e.Message}); leaving it as it is, playing from defaults " +
                     "and saving nothing this run");
            return;
        }

        var dropped = new List<string>();
        string? fault = Parse(bytes, _values, dropped);
        if (fault != null)
        {
            _values.Clear();
            MoveAside(path, fault, "starting from defaults");
        }
        else if (dropped.Count > 0)
        {
            string kept = _values.Count == 1 ? "the other entry" : $"the other {_values.Count} entries";
            MoveAside(path, $"has entries that do not read, dropped: {string.Join("; ", dropped)}", $"keeping {kept}");
            // The kept entries exist only in memory now: the next flush writes them back.
            if (!IsWriteBlocked && _values.Count > 0) IsDirty = true;
        }
    }

    // Fills values from the file's bytes; returns what makes the whole file unreadable, or null. Entries
    // that do not read are left out and described in dropped.
    private static string? Parse(byte[] bytes, Dictionary<string, Entry> values, List<string> dropped)
    {
        var text = new ReadOnlyMemory<byte>(bytes);
        // Editors that save UTF-8 may put a byte-order mark first.
        if (text.Span.StartsWith(Utf8Bom)) text = text[Utf8Bom.Length..];
        if (text.Length == 0) return "is empty";
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text, new JsonDocumentOptions { MaxDepth = 8 }); }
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
                string? bad = ParseEntry(p.Value, out var e);
                if (bad == null) values[p.Name] = e;
                else dropped.Add($"'{p.Name}' ({bad})");
            }
        }
        return null;
    }

    private static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    // Reads one {"t": type, "v": value} entry; returns what is wrong with it, or null.
    private static string? ParseEntry(JsonElement item, out Entry e)
    {
        e = new Entry();
        if (item.ValueKind != JsonValueKind.Object || !item.TryGetProperty("t", out var t) ||
            t.ValueKind != JsonValueKind.String || !item.TryGetProperty("v", out var val))
            return "malformed entry";
        switch (t.GetString())
        {
            case "i":
                if (val.ValueKind != JsonValueKind.Number || !val.TryGetInt32(out e.Int))
                    return $"int type holding {Shown(val)}";
                e.Kind = PreferenceKind.Int;
                return null;
            case "f":
                if (val.ValueKind == JsonValueKind.Number && val.TryGetSingle(out e.Float) && float.IsFinite(e.Float)) { }
                else if (val.ValueKind == JsonValueKind.String &&
                         float.TryParse(val.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out e.Float) &&
                         !float.IsFinite(e.Float)) { }
                else return $"float type holding {Shown(val)}";
                e.Kind = PreferenceKind.Float;
                return null;
            case "s":
                if (val.ValueKind != JsonValueKind.String) return $"string type holding {Shown(val)}";
                e.String = val.GetString();
                e.Kind = PreferenceKind.String;
                return null;
            default:
                return $"unknown type '{Clip(t.GetString()!)}'";
        }
    }

    private static string Shown(JsonElement val) => Clip(val.GetRawText());

    private static string Clip(string text) => text.Length <= 40 ? text : text[..40] + "...";

    private void MoveAside(string path, string fault, string outcome)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string target = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(target) && n < 100; n++) target = $"{path}.corrupt-{stamp}-{n}";
        try
        {
            File.Move(path, target);
            MovedAsidePath = target;
            Log.Warn($"preferences file {path} {fault}; moved it to {Path.GetFileName(target)} and {outcome}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Saving now would put the new store where the damaged one is, and that one is all there is of it.
            IsWriteBlocked = true;
            Log.Warn($"preferences file {path} {fault} and could not be moved aside ({e.Message}); {outcome}, " +
                     "leaving it as it is and saving nothing this run");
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
