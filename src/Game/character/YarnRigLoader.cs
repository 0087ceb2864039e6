/*
 * Turns two JSON documents, the rig description and the tuning values, into objects whose fields
 * have been checked before a caller gets them. The Load methods find and read a file, then hand
 * its text to the matching Parse method, which can also be called directly with text from
 * elsewhere. Parsing deserialises first and range-checks second, and the first broken rule throws,
 * so one run reports one problem. YarnRigBuilder indexes arrays and looks up joints from this data
 * without checking again, so a rule loosened here surfaces there as an exception or bad geometry.
 */
using System.Text.Json;

namespace VodoDizudad.Game.Character;

/// <summary>
/// Reads the character rig and the yarn tuning from content/character. A bad file stops with one message
/// naming the file, the entry and the field (<see cref="InvalidDataException"/>); nothing is half built.
/// </summary>
public static class YarnRigLoader
{
    public const string RigFile = "rig.json";
    public const string TuningFile = "tuning.json";
    /// <summary>
    /// Sizes the builder's part and zone arrays and bounds each part index to 0-10; the head must
    /// sit at the last index, 10.
    /// </summary>
    public const int PartCount = 11;
    public const int MaxTearGroups = 7;

    /// <summary>
    /// Disallowing unmapped members turns a misspelt key into an error; otherwise it would be
    /// ignored and the property would quietly keep its default.
    /// </summary>
    private static readonly JsonSerializerOptions s_options = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = System.Text.Json.Serialization.JsonUnmappedMemberHandling.Disallow,
        TypeInfoResolver = Loaders.ContentJson.Default,
    };

    /// <summary>content/character/<paramref name="file"/> next to the program, or in a parent folder of it
    /// (running from the source tree).</summary>
    public static string FindContentFile(string file)
    {
        // The walk starts in the program's own folder and moves up one parent at a time, so the
        // nearest match wins. It ends when the drive root has no parent.
        string rel = Path.Combine("content", "character", file);
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            string p = Path.Combine(dir.FullName, rel);
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException($"{rel}: not found next to the program or in any folder above {AppContext.BaseDirectory}", rel);
    }

    public static YarnRigData LoadRig(string? path = null)
    {
        // The search runs outside ReadFile, so a failed search reaches the caller as
        // FileNotFoundException, while a given path that cannot be read becomes
        // InvalidDataException.
        path ??= FindContentFile(RigFile);
        return ParseRig(ReadFile(path), path);
    }

    public static YarnTuning LoadTuning(string? path = null)
    {
        path ??= FindContentFile(TuningFile);
        return ParseTuning(ReadFile(path), path);
    }

    private static string ReadFile(string path)
    {
        try { return File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Keeps the I/O error as the inner exception, so callers can catch one type without
            // losing the cause.
            throw new InvalidDataException($"{path}: cannot be read: {e.Message}", e);
        }
    }

    public static YarnRigData ParseRig(string json, string file)
    {
        var rig = Deserialize<YarnRigData>(json, file);
        ValidateRig(rig, file);
        return rig;
    }

    public static YarnTuning ParseTuning(string json, string file)
    {
        var t = Deserialize<YarnTuning>(json, file);
        if (t.MaxSplinePoints < 2) Fail(file, "tuning", "maxSplinePoints", $"must be at least 2 (got {t.MaxSplinePoints})");
        // Written as a negated comparison because NaN > 0 is false, so NaN is refused along with
        // zero and negatives; a plain <= 0 test would let it through.
        if (!(t.StrandThickness > 0f)) Fail(file, "tuning", "strandThickness", $"must be above 0 (got {t.StrandThickness})");
        if (!(t.StrandRadiusPerThickness > 0f)) Fail(file, "tuning", "strandRadiusPerThickness", $"must be above 0 (got {t.StrandRadiusPerThickness})");
        if (!(t.EmissionRate > 0f)) Fail(file, "tuning", "emissionRate", $"must be above 0 (got {t.EmissionRate})");
        if (!(t.NodeRadius > 0f)) Fail(file, "tuning", "nodeRadius", $"must be above 0 (got {t.NodeRadius})");
        if (!(t.NodeMass > 0f)) Fail(file, "tuning", "nodeMass", $"must be above 0 (got {t.NodeMass})");
        if (t.NodeDrag < 0f) Fail(file, "tuning", "nodeDrag", $"must not be negative (got {t.NodeDrag})");
        if (t.NodeLayer is < 0 or > 31) Fail(file, "tuning", "nodeLayer", $"must be a layer 0-31 (got {t.NodeLayer})");
        if (t.YarnPoolSize < 1) Fail(file, "tuning", "yarnPoolSize", $"must be at least 1 (got {t.YarnPoolSize})");
        if (t.GemPoolSize < 1) Fail(file, "tuning", "gemPoolSize", $"must be at least 1 (got {t.GemPoolSize})");
        if (t.Palette.Length != 3) Fail(file, "tuning", "palette", $"needs 3 colours (Blue, Red, Green), got {t.Palette.Length}");
        // The parsed colour is thrown away; the call is made only for the exception it raises on
        // bad text.
        for (int i = 0; i < t.Palette.Length; i++) ParseColor(t.Palette[i], file, $"palette[{i}]", "colour");
        if (t.AiColors.Length == 0) Fail(file, "tuning", "aiColors", "needs at least one colour");
        for (int i = 0; i < t.AiColors.Length; i++) ParseColor(t.AiColors[i], file, $"aiColors[{i}]", "colour");
        return t;
    }

    private static T Deserialize<T>(string json, string file) where T : class
    {
        try
        {
            // The JSON literal null deserialises to a null reference without an error, so it is
            // caught here. A file with no text at all raises JsonException instead and takes the
            // path below.
            return JsonSerializer.Deserialize<T>(json, s_options)
                ?? throw new InvalidDataException($"{file}: the file is empty (null)");
        }
        catch (JsonException e)
        {
            string where = string.IsNullOrEmpty(e.Path) ? "" : $" at {e.Path}";
            string line = e.LineNumber is long l ? $" (line {l + 1})" : "";
            // The reader's message ends by repeating the path and line already given, zero-based.
            string what = e.Message;
            int tail = what.IndexOf(" Path: ", StringComparison.Ordinal);
            // A message such as "Bad value. Path: $.yarn | LineNumber: 4" is cut to "Bad value.";
            // when the marker is absent, IndexOf gives -1 and the text stays whole.
            if (tail > 0) what = what[..tail];
            throw new InvalidDataException($"{file}: invalid JSON{where}{line}: {what}", e);
        }
    }

    private static void ValidateRig(YarnRigData rig, string file)
    {
        // An omitted yarn key keeps the property's default object; an explicit null in the JSON is
        // what gets here.
        var y = rig.Yarn ?? throw new InvalidDataException($"{file}: yarn: field 'yarn' is missing");
        if (!(y.Thickness > 0f)) Fail(file, "yarn", "thickness", $"must be above 0 (got {y.Thickness})");
        if (y.Sides < 3) Fail(file, "yarn", "sides", $"must be at least 3 (got {y.Sides})");
        if (y.SampleRate < 1) Fail(file, "yarn", "sampleRate", $"must be at least 1 (got {y.SampleRate})");
        if (y.InnerShade is < 0f or > 1f) Fail(file, "yarn", "innerShade", $"must be within 0..1 (got {y.InnerShade})");

        // Extra colours are accepted but must still parse; the builder reads only the first
        // ColorCount.
        if (rig.Colors.Length < Colorizer.ColorCount) Fail(file, "rig", "colors", $"needs {Colorizer.ColorCount} colours, got {rig.Colors.Length}");
        for (int i = 0; i < rig.Colors.Length; i++) ParseColor(rig.Colors[i], file, $"colors[{i}]", "colour");
        if (rig.OctavesCount < 1 || rig.OctavesCount > Colorizer.ColorCount)
            Fail(file, "rig", "octavesCount", $"must be 1-{Colorizer.ColorCount} (got {rig.OctavesCount})");

        // Compares names ordinally, as the builder's joint dictionary does, so "Hip" and "hip" are
        // different joints. A repeated name would make that dictionary's Add throw.
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < rig.Joints.Length; i++)
        {
            var j = rig.Joints[i];
            string entry = $"joints[{i}]";
            if (string.IsNullOrWhiteSpace(j.Name)) Fail(file, entry, "name", "is missing");
            entry = $"joints[{i}] '{j.Name}'";
            if (!names.Add(j.Name)) Fail(file, entry, "name", "is used by an earlier joint");
            if (j.Parent != null && !names.Contains(j.Parent)) Fail(file, entry, "parent", $"'{j.Parent}' is not a joint listed before it");
            CheckVector(j.Position, file, entry, "position");
        }

        // The builder fills arrays of PartCount slots by looping over these parts: fewer would
        // leave null slots, more would run past the end.
        if (rig.Parts.Length != PartCount) Fail(file, "rig", "parts", $"needs exactly {PartCount} parts (knees, legs, belly, body, forearms, arms, head), got {rig.Parts.Length}");
        for (int i = 0; i < rig.Parts.Length; i++)
        {
            var p = rig.Parts[i];
            string entry = $"parts[{i}] '{p.Name}'";
            if (string.IsNullOrWhiteSpace(p.Name)) Fail(file, $"parts[{i}]", "name", "is missing");
            if (!names.Contains(p.Joint)) Fail(file, entry, "joint", $"'{p.Joint}' is not a joint of the rig");
            CheckVector(p.From, file, entry, "from");
            CheckVector(p.To, file, entry, "to");
            // The builder divides the limb axis by its length, so coinciding ends would give a
            // direction of NaN. CheckVector must run first, since this reads three elements of
            // each array.
            if (p.From[0] == p.To[0] && p.From[1] == p.To[1] && p.From[2] == p.To[2]) Fail(file, entry, "to", "must differ from 'from'");
            if (!(p.Radius > 0f)) Fail(file, entry, "radius", $"must be above 0 (got {p.Radius})");
            if (!(p.Turns > 0f)) Fail(file, entry, "turns", $"must be above 0 (got {p.Turns})");
            if (p.PointsPerTurn < 3) Fail(file, entry, "pointsPerTurn", $"must be at least 3 (got {p.PointsPerTurn})");
            if (!(p.BoneRadius > 0f)) Fail(file, entry, "boneRadius", $"must be above 0 (got {p.BoneRadius})");
            // Works both ways: index 10 must be marked as the head, and indices 0-9 must not be.
            if (p.IsHead != (i == PartCount - 1)) Fail(file, entry, "isHead", i == PartCount - 1 ? "the last part is the head" : "only the last part is the head");
            // A part may have no zone; the builder then leaves its hit groups unassigned.
            if (p.Zone != null)
            {
                CheckGroups(p.Zone.First, file, entry, "zone.first");
                CheckGroups(p.Zone.Second, file, entry, "zone.second");
                CheckGroups(p.Zone.Final, file, entry, "zone.final");
                // Empty is allowed here because the builder reads it as having no dependency.
                CheckIndices(p.Zone.Dependency, file, entry, "zone.dependency", allowEmpty: true);
            }
        }

        if (rig.PartsGroups.Length == 0) Fail(file, "rig", "partsGroups", "needs at least one tear group");
        if (rig.PartsGroups.Length > MaxTearGroups) Fail(file, "rig", "partsGroups", $"holds at most {MaxTearGroups} groups, got {rig.PartsGroups.Length}");
        CheckGroups(rig.PartsGroups, file, "rig", "partsGroups");
    }

    private static void CheckGroups(int[][]? groups, string file, string entry, string field)
    {
        if (groups == null) Fail(file, entry, field, "is null");
        // An empty outer list passes, but each group inside it needs at least one index.
        for (int g = 0; g < groups!.Length; g++) CheckIndices(groups[g], file, entry, $"{field}[{g}]");
    }

    private static void CheckIndices(int[]? indices, string file, string entry, string field, bool allowEmpty = false)
    {
        if (indices == null || (indices.Length == 0 && !allowEmpty)) Fail(file, entry, field, "needs at least one part index");
        // The cast to uint folds both bounds into one test: -1 becomes 4294967295, which is above
        // 10 and fails.
        for (int k = 0; k < indices!.Length; k++)
            if ((uint)indices[k] >= PartCount) Fail(file, entry, $"{field}[{k}]", $"part index must be 0-{PartCount - 1} (got {indices[k]})");
    }

    private static void CheckVector(float[]? v, string file, string entry, string field)
    {
        // A null array is reported as having 0 numbers.
        if (v == null || v.Length != 3) Fail(file, entry, field, $"needs 3 numbers [x, y, z], got {v?.Length ?? 0}");
        for (int i = 0; i < 3; i++)
            if (!float.IsFinite(v![i])) Fail(file, entry, field, "must be finite");
    }

    public static Color ParseColor(string? text, string file, string entry, string field)
    {
        if (text == null || !Color.TryParseHex(text, out var c)) Fail(file, entry, field, $"'{text}' is not a colour like \"#RRGGBB\"");
        else return c;
        // Not reached at run time, because Fail throws; the compiler cannot tell that and needs a
        // return value.
        return default;
    }

    /// <summary>
    /// Gives messages one shape, for example "rig.json: parts[3] 'Leg': field 'radius' must be
    /// above 0 (got 0)". Callers rely on it never returning: the code after a failed check uses the
    /// value as valid.
    /// </summary>
    private static void Fail(string file, string entry, string field, string problem) =>
        throw new InvalidDataException($"{file}: {entry}: field '{field}' {problem}");
}
