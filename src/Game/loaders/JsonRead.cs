/*
 * Helpers shared by the content loaders for opening a JSON file and taking typed values out of it,
 * turning what is wrong into a ContentError. Open gives the document, which the caller must
 * dispose after its last read. The value readers share one pattern: look the key up, use the
 * fallback if it is absent, else check the kind and then the range. An explicit null counts as
 * present and is refused as the wrong kind. Section builds on Object and CheckFields to handle
 * optional groups.
 */
using System.Text.Json;

namespace VodoDizudad.Game.Loaders;

/// <summary>Reading content values with errors that name the file and the field.</summary>
internal static class JsonRead
{
    /// <summary>
    /// Comments and trailing commas are allowed so that content files can be edited by hand. A
    /// missing file is an IOException as well, so it also ends as a ContentError.
    /// </summary>
    public static JsonDocument Open(string path)
    {
        try
        {
            return JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e) { throw new ContentError(path, "", $"is not valid JSON ({e.Message})"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { throw new ContentError(path, "", $"cannot be read ({e.Message})"); }
    }

    /// <summary>
    /// The object passed in must really be a JSON object, since TryGetProperty throws on other
    /// kinds. The fallback is returned without a range check.
    /// </summary>
    public static float Number(JsonElement obj, string name, float fallback, string file, string prefix, float min = float.MinValue, float max = float.MaxValue)
    {
        if (!obj.TryGetProperty(name, out var e)) return fallback;
        // The kind is tested first because TryGetDouble throws on an element that is not a number.
        // The finite test catches literals too large for a double, such as 1e400, which can parse
        // to infinity.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || !double.IsFinite(d))
            throw new ContentError(file, prefix + name, "must be a number");
        // Done on the double before the cast, so with the default bounds a value beyond float's
        // range, such as 1e39, is refused and does not become infinity.
        if (d < min || d > max) throw new ContentError(file, prefix + name, $"{d} is outside {min}..{max}");
        return (float)d;
    }

    public static int Integer(JsonElement obj, string name, int fallback, string file, string prefix, int min = int.MinValue, int max = int.MaxValue)
    {
        if (!obj.TryGetProperty(name, out var e)) return fallback;
        // TryGetInt32 fails on fractions and on values beyond 32 bits, so 2.5 and 3000000000 both
        // end here instead of being rounded or wrapped.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v)) throw new ContentError(file, prefix + name, "must be a whole number");
        if (v < min || v > max) throw new ContentError(file, prefix + name, $"{v} is outside {min}..{max}");
        return v;
    }

    public static bool Flag(JsonElement obj, string name, bool fallback, string file, string prefix)
    {
        if (!obj.TryGetProperty(name, out var e)) return fallback;
        return e.ValueKind switch
        {
            JsonValueKind.True => true,
            JsonValueKind.False => false,
            _ => throw new ContentError(file, prefix + name, "must be true or false"),
        };
    }

    /// <summary>
    /// A null fallback marks the field as required. Empty text passes, so a caller that needs
    /// content must test for it.
    /// </summary>
    public static string Text(JsonElement obj, string name, string? fallback, string file, string prefix)
    {
        if (!obj.TryGetProperty(name, out var e))
            return fallback ?? throw new ContentError(file, prefix + name, "is required");
        if (e.ValueKind != JsonValueKind.String) throw new ContentError(file, prefix + name, "must be text");
        return e.GetString()!;
    }

    public static Color ColorOf(JsonElement obj, string name, Color? fallback, string file, string prefix)
    {
        if (!obj.TryGetProperty(name, out _))
            return fallback ?? throw new ContentError(file, prefix + name, "is required");
        // The key is known to be present here, so the null fallback cannot trigger the "is
        // required" error; Text just checks the kind.
        string s = Text(obj, name, null, file, prefix);
        if (!Color.TryParseHex(s, out var c) || !s.StartsWith('#')) throw new ContentError(file, prefix + name, $"'{s}' is not a colour (#RRGGBB)");
        return c;
    }

    /// <summary>Refuses a key that is not one of <paramref name="allowed"/>, the way a level file does.</summary>
    public static void CheckFields(JsonElement obj, string[] allowed, string file, string prefix)
    {
        foreach (var p in obj.EnumerateObject())
            if (Array.IndexOf(allowed, p.Name) < 0)
                throw new ContentError(file, prefix + p.Name, $"unknown field (expected one of {string.Join(", ", allowed)})");
    }

    /// <summary>An optional section of a file: the object under <paramref name="name"/>, checked to hold only
    /// <paramref name="allowed"/> fields; false when the file leaves it out.</summary>
    public static bool Section(JsonElement obj, string name, string[] allowed, string file, out JsonElement section)
    {
        // Object returns a default element, of kind Undefined, when the key is absent, and throws
        // for a present value of another kind. The test below therefore means "left out", and
        // "fog": 5 is an error, not a skipped section.
        section = Object(obj, name, file, "");
        if (section.ValueKind != JsonValueKind.Object) return false;
        CheckFields(section, allowed, file, name + ".");
        return true;
    }

    public static JsonElement Object(JsonElement obj, string name, string file, string prefix, bool required = false)
    {
        if (!obj.TryGetProperty(name, out var e))
        {
            if (required) throw new ContentError(file, prefix + name, "is required");
            return default;
        }
        if (e.ValueKind != JsonValueKind.Object) throw new ContentError(file, prefix + name, "must be an object");
        return e;
    }
}
