/*
 * Reads the theme index and, through it, the theme files it names. Load's local function Get turns
 * a name into a ThemeSpec, and List applies it to an array of names. The normal and seasonal lists
 * are filled first, then the bonus and race themes, and last the seasonal switch, whose check
 * needs the seasonal list. Themes are cached by name during one load, so a name used twice gives
 * the same ThemeSpec object, and a change made through one place shows in the other.
 */
using System.Text.Json;

namespace VodoDizudad.Game.Loaders;

/// <summary>content/themes/themes.json: the normal theme list in order, the seasonal list, and the bonus and
/// race themes, each naming a theme file in the same folder.</summary>
public sealed class ThemeCatalog
{
    public readonly List<ThemeSpec> Normal = new();
    public readonly List<ThemeSpec> Seasonal = new();
    public ThemeSpec Bonus = null!;
    public ThemeSpec Race = null!;
    public bool UseSeasonal;

    public static ThemeCatalog Load(string directory)
    {
        string index = Path.Combine(directory, "themes.json");
        if (!File.Exists(index)) throw new ContentError(index, "", "the theme index does not exist");
        using var doc = JsonRead.Open(index);
        var r = doc.RootElement;
        var cat = new ThemeCatalog();
        var cache = new Dictionary<string, ThemeSpec>(StringComparer.Ordinal);
        // The field argument serves the error message: a missing theme file is reported against
        // the index entry that named it, such as normal[2].
        ThemeSpec Get(string name, string field)
        {
            if (cache.TryGetValue(name, out var t)) return t;
            string file = Path.Combine(directory, name + ".json");
            if (!File.Exists(file)) throw new ContentError(index, field, $"no theme file '{name}.json'");
            return cache[name] = ThemeSpec.Load(file);
        }
        // Appends in file order and keeps repeats. An absent optional key leaves the list empty.
        void List(string key, List<ThemeSpec> into, bool required)
        {
            if (!r.TryGetProperty(key, out var arr))
            {
                if (required) throw new ContentError(index, key, "is required");
                return;
            }
            if (arr.ValueKind != JsonValueKind.Array) throw new ContentError(index, key, "must be a list of theme names");
            int i = 0;
            foreach (var e in arr.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.String) throw new ContentError(index, $"{key}[{i}]", "must be a theme name");
                into.Add(Get(e.GetString()!, $"{key}[{i}]"));
                i++;
            }
        }
        List("normal", cat.Normal, true);
        // The required flag covers a missing key; an empty array gets past it and is caught here.
        if (cat.Normal.Count == 0) throw new ContentError(index, "normal", "at least one normal theme is required");
        List("seasonal", cat.Seasonal, false);
        cat.Bonus = Get(JsonRead.Text(r, "bonus", null, index, ""), "bonus");
        cat.Race = Get(JsonRead.Text(r, "race", null, index, ""), "race");
        cat.UseSeasonal = JsonRead.Flag(r, "useSeasonal", false, index, "");
        // A filled seasonal list with the switch off is accepted; the reverse would leave no theme
        // to pick from.
        if (cat.UseSeasonal && cat.Seasonal.Count == 0) throw new ContentError(index, "useSeasonal", "the seasonal list is empty");
        return cat;
    }
}
