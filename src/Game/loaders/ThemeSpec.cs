/*
 * Reads one theme file into colours and a list of scenery props, refusing the file at the first
 * bad value. Load takes the name, fog, sky and ground, all required, then builds a PropSpec for
 * each entry of the props array, in file order. A prop must give its shape and colours, while its
 * count and sizes have defaults. ThemeCatalog calls Load and shares the result among the places
 * that name the theme.
 */
using System.Text.Json;

namespace VodoDizudad.Game.Loaders;

/// <summary>A theme as read from content/themes: fog, sky, ground and the props scattered around the road.</summary>
public sealed class ThemeSpec
{
    /// <summary>
    /// The shape names a prop may use, matched by case; the error for an unknown shape prints this
    /// list.
    /// </summary>
    public static readonly string[] Shapes = { "tree", "pine", "rock", "bush", "cactus", "dune", "crystal", "lolly", "mushroom", "snowman", "tower", "flag", "yarnball", "arch" };

    /// <summary>
    /// Inside this class the plain name File means this field, so System.IO.File would have to be
    /// written in full.
    /// </summary>
    public string File = string.Empty;
    public string Name = string.Empty;
    public Color Fog;
    public Color SkyTop, SkyHorizon;
    public Color Ground;
    public readonly List<PropSpec> Props = new();

    public static ThemeSpec Load(string path)
    {
        using var doc = JsonRead.Open(path);
        var r = doc.RootElement;
        if (r.ValueKind != JsonValueKind.Object) throw new ContentError(path, "", "must be a JSON object");
        var t = new ThemeSpec { File = path };
        t.Name = JsonRead.Text(r, "name", null, path, "");
        t.Fog = JsonRead.ColorOf(r, "fog", null, path, "");
        var sky = JsonRead.Object(r, "sky", path, "", required: true);
        t.SkyTop = JsonRead.ColorOf(sky, "top", null, path, "sky.");
        t.SkyHorizon = JsonRead.ColorOf(sky, "horizon", null, path, "sky.");
        t.Ground = JsonRead.ColorOf(r, "ground", null, path, "");
        if (!r.TryGetProperty("props", out var props) || props.ValueKind != JsonValueKind.Array || props.GetArrayLength() == 0)
            throw new ContentError(path, "props", "a list of at least one prop is required (the theme's scenery)");
        int i = 0;
        foreach (var p in props.EnumerateArray())
        {
            // The index goes up here, once the prefix has been built, so errors in the first prop
            // start with "props[0].". The dot is trimmed where the entry itself is at fault.
            string f = $"props[{i++}].";
            if (p.ValueKind != JsonValueKind.Object) throw new ContentError(path, f.TrimEnd('.'), "must be an object");
            var spec = new PropSpec
            {
                Shape = JsonRead.Text(p, "shape", null, path, f),
                Count = JsonRead.Integer(p, "count", 20, path, f, 1, 400),
            };
            if (Array.IndexOf(Shapes, spec.Shape) < 0)
                throw new ContentError(path, f + "shape", $"'{spec.Shape}' is not a prop shape ({string.Join(", ", Shapes)})");
            if (!p.TryGetProperty("colors", out var cols) || cols.ValueKind != JsonValueKind.Array || cols.GetArrayLength() == 0)
                throw new ContentError(path, f + "colors", "a list of at least one colour is required");
            var list = new List<Color>();
            int k = 0;
            foreach (var c in cols.EnumerateArray())
            {
                // A value that is not text becomes an empty string, which lacks the '#' and so
                // fails the colour check below with the same error.
                string s = c.ValueKind == JsonValueKind.String ? c.GetString()! : "";
                if (!s.StartsWith('#') || !Color.TryParseHex(s, out var col)) throw new ContentError(path, $"{f}colors[{k}]", $"'{s}' is not a colour (#RRGGBB)");
                list.Add(col);
                k++;
            }
            spec.Colors = list.ToArray();
            spec.MinSize = JsonRead.Number(p, "minSize", 1f, path, f, 0.1f, 20f);
            // Falls back to the minimum just read, so minSize 3 alone gives props of exactly 3.
            spec.MaxSize = JsonRead.Number(p, "maxSize", spec.MinSize, path, f, 0.1f, 20f);
            // Can also fail when one key is given: maxSize 0.5 alone meets the default minSize of
            // 1 and is refused.
            if (spec.MaxSize < spec.MinSize) throw new ContentError(path, f + "maxSize", "must not be below minSize");
            t.Props.Add(spec);
        }
        return t;
    }
}
