/*
 * Turns level files into checked LevelTemplate objects, or stops with an error at the first fault
 * found in a file. LoadDirectory settles the numbering from the file names alone, then runs
 * LoadFile on the files in parallel; LoadFile reads the text and hands it to Parse. Parse reads
 * road, segments and objects in that order, because a segment takes its default width from the
 * road and an object's position is limited by the summed segment lengths. CheckShape comes last
 * and traces the finished path. The class keeps no mutable state of its own, so parallel parses do
 * not meet here.
 */
using System.Globalization;
using System.Text.Json;
using VodoDizudad.Game.Character;

namespace VodoDizudad.Game.Level.Templates;

/// <summary>Reads level templates (docs/levels.md describes the format). Every fault is a
/// <see cref="LevelLoadException"/> naming the file, the entry and the field.</summary>
public static class LevelTemplateLoader
{
    /// <summary>
    /// Compared with the sum of the segment lengths, gaps included: a straight of 15, a gap of 10
    /// and a straight of 15 just pass.
    /// </summary>
    public const float MinLength = 40f;
    /// <summary>How far the path may stray sideways; the theme scenery stands beyond it.</summary>
    public const float MaxSideways = 22f;
    /// <summary>
    /// Inclusive limits on the height of the path's stations, which starts at 0. Slopes add up, so
    /// two slopes with rise 12 in a row reach 24 and are refused.
    /// </summary>
    public const float MinHeight = -4f, MaxHeight = 20f;

    /// <summary>
    /// The names CheckFields accepts, case-sensitive. A new field has to be added here as well as
    /// read below, or files that use it are rejected as having an unknown field.
    /// </summary>
    private static readonly string[] s_rootFields = { "name", "startColor", "road", "segments", "objects" };
    private static readonly string[] s_roadFields = { "width", "color", "rampColor", "wallColor", "edgeColor" };
    private static readonly string[] s_segmentFields = { "type", "length", "angle", "rise", "width", "walls", "splitWalls" };

    public const string FilePrefix = "level_";

    /// <summary>The numbered templates level_00.json, level_01.json, ... of a directory, template N at
    /// index N. The numbers must run from 0 without a gap: a missing file would move every later level
    /// down by one, so it stops the load naming the missing number, as does any other "*.json" there.</summary>
    public static List<LevelTemplate> LoadDirectory(string directory)
    {
        if (!Directory.Exists(directory)) throw new LevelLoadException(directory, "", "the level folder does not exist");
        var files = Directory.GetFiles(directory, "*.json");
        Array.Sort(files, StringComparer.Ordinal); // the same message for the same folder
        if (files.Length == 0) throw new LevelLoadException(directory, "", "holds no level templates");
        // Sorted by number, not by text, so 9 comes before 10. The gap check and the order of the
        // returned list both depend on this.
        var byNumber = new SortedDictionary<int, string>();
        foreach (var f in files)
        {
            string name = Path.GetFileName(f);
            if (!TryLevelNumber(name, out int n))
                throw new LevelLoadException(f, "", $"is not named {FilePrefix}NN.json; a level's index is the number in its file name");
            // Two names can give one number because leading zeros are optional: level_01.json and
            // level_1.json are both 1, and the second in ordinal order is the one reported.
            if (byNumber.TryGetValue(n, out var other))
                throw new LevelLoadException(f, "", $"has the same number as {Path.GetFileName(other)}");
            byNumber[n] = f;
        }
        // The keys come in ascending order without repeats, so the first one that differs from the
        // counter shows the lowest missing number. With 0, 1 and 3 present, the loop stops at 3
        // and reports level 2 as missing, found "0-1, 3".
        int expected = 0;
        foreach (int n in byNumber.Keys)
        {
            if (n != expected)
                throw new LevelLoadException(directory, "", $"level {expected} ({FilePrefix}{expected:00}.json) is missing; " +
                    $"the templates must be numbered from 0 without a gap (found {FileList(byNumber.Keys)})");
            expected++;
        }
        // The files are read side by side; of several bad ones the first in number order is reported.
        var paths = byNumber.Values.ToArray();
        // One slot per file, so the parallel bodies write to different elements and need no lock.
        // The numbers run from 0 without a gap by now, so slot i is level i.
        var loaded = new LevelTemplate[paths.Length];
        var failed = new Exception?[paths.Length];
        Parallel.For(0, paths.Length, i =>
        {
            // Exceptions are kept instead of leaving the body: Parallel.For would wrap them in an
            // AggregateException, and callers would not see the LevelLoadException itself.
            try { loaded[i] = LoadFile(paths[i]); }
            catch (Exception e) { failed[i] = e; }
        });
        // Rethrows the same exception object with the stack trace from its worker. One bad file
        // fails the whole load, even when the others were read.
        foreach (var e in failed)
            if (e != null) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
        return new List<LevelTemplate>(loaded);
    }

    // "level_07.json" is 7; leading zeros are optional, anything else in the name is not a level.
    private static bool TryLevelNumber(string fileName, out int number)
    {
        // Stays -1 on every path that returns false.
        number = -1;
        // Ordinal, so case counts: Level_01.json is refused. The prefix has no dot and the suffix
        // starts with one, so the two cannot overlap and the slice length below is never negative.
        if (!fileName.StartsWith(FilePrefix, StringComparison.Ordinal) || !fileName.EndsWith(".json", StringComparison.Ordinal)) return false;
        var digits = fileName.AsSpan(FilePrefix.Length, fileName.Length - FilePrefix.Length - ".json".Length);
        // At most six digits keeps the value within 999999, so int.Parse below cannot overflow.
        if (digits.Length == 0 || digits.Length > 6) return false;
        // Only ASCII digits pass, which leaves nothing for int.Parse to reject.
        foreach (char c in digits) if (c is < '0' or > '9') return false;
        number = int.Parse(digits, NumberStyles.None, CultureInfo.InvariantCulture);
        return true;
    }

    // "0-6, 8-31": the numbers present, as runs.
    private static string FileList(IEnumerable<int> numbers)
    {
        // Needs ascending input. For 0, 1, 3: 0 opens a run, 1 extends it, 3 closes it as "0-1"
        // and opens the next.
        var parts = new List<string>();
        // -1 means no run is open yet, which works because level numbers are not negative.
        int start = -1, last = -1;
        foreach (int n in numbers)
        {
            if (start >= 0 && n == last + 1) { last = n; continue; }
            if (start >= 0) parts.Add(start == last ? $"{start}" : $"{start}-{last}");
            start = last = n;
        }
        // The loop writes a run only when the next one begins, so the last run is still open here.
        if (start >= 0) parts.Add(start == last ? $"{start}" : $"{start}-{last}");
        return string.Join(", ", parts);
    }

    /// <summary>
    /// A missing, locked or forbidden file becomes a LevelLoadException like a fault in the
    /// content; other kinds of exception pass through unchanged.
    /// </summary>
    public static LevelTemplate LoadFile(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelLoadException(path, "", $"cannot be read ({e.Message})");
        }
        return Parse(text, path);
    }

    /// <summary>
    /// The file argument is not opened; it labels the errors and supplies the name when the JSON
    /// has none.
    /// </summary>
    public static LevelTemplate Parse(string json, string file)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true }); }
        catch (JsonException e) { throw new LevelLoadException(file, "", $"is not valid JSON ({e.Message})"); }
        // JsonElement values are only usable until the document is disposed. The template keeps
        // strings, numbers and flags taken out of them, not the elements, so it can outlive this
        // block.
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new LevelLoadException(file, "", "must be a JSON object");
            CheckFields(root, s_rootFields, file, "");
            var t = new LevelTemplate { File = file };
            t.Name = root.TryGetProperty("name", out var name) ? Text(name, file, "name") : Path.GetFileNameWithoutExtension(file);
            if (root.TryGetProperty("startColor", out var sc))
            {
                string s = Text(sc, file, "startColor");
                // Enum.TryParse also accepts numbers written as text, even ones no member has;
                // IsDefined turns those away. Case must match.
                if (!Enum.TryParse(s, false, out Colors c) || !Enum.IsDefined(c))
                    throw new LevelLoadException(file, "startColor", $"'{s}' is not a colour (Blue, Red or Green)");
                t.StartColor = c;
            }
            // Has to come before the segments: ReadSegment copies t.RoadWidth as it stands at that
            // moment.
            if (root.TryGetProperty("road", out var road)) ReadRoad(road, t, file);
            if (!root.TryGetProperty("segments", out var segs) || segs.ValueKind != JsonValueKind.Array || segs.GetArrayLength() == 0)
                throw new LevelLoadException(file, "segments", "a list of at least one segment is required");
            int i = 0;
            foreach (var s in segs.EnumerateArray()) t.Segments.Add(ReadSegment(s, t, file, $"segments[{i++}]"));
            // Has to come after the last segment, since ReadPlacement takes t.Length as the upper
            // limit for "at".
            if (root.TryGetProperty("objects", out var objs))
            {
                if (objs.ValueKind != JsonValueKind.Array) throw new LevelLoadException(file, "objects", "must be a list");
                i = 0;
                foreach (var o in objs.EnumerateArray()) { t.Placements.Add(ReadPlacement(o, t, file, i)); i++; }
            }
            CheckShape(t);
            return t;
        }
    }

    private static void ReadRoad(JsonElement road, LevelTemplate t, string file)
    {
        if (road.ValueKind != JsonValueKind.Object) throw new LevelLoadException(file, "road", "must be an object");
        CheckFields(road, s_roadFields, file, "road");
        // A road field that is left out keeps the default set in LevelTemplate, here a width of 6.
        if (road.TryGetProperty("width", out var w)) t.RoadWidth = Number(w, file, "road.width", 1.5f, 20f);
        if (road.TryGetProperty("color", out var c)) t.RoadColor = ColorOf(c, file, "road.color");
        if (road.TryGetProperty("rampColor", out var rc)) t.RampColor = ColorOf(rc, file, "road.rampColor");
        if (road.TryGetProperty("wallColor", out var wc)) t.WallColor = ColorOf(wc, file, "road.wallColor");
        if (road.TryGetProperty("edgeColor", out var ec)) t.EdgeColor = ColorOf(ec, file, "road.edgeColor");
    }

    private static LevelSegment ReadSegment(JsonElement e, LevelTemplate t, string file, string entry)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new LevelLoadException(file, entry, "must be an object");
        CheckFields(e, s_segmentFields, file, entry);
        if (!e.TryGetProperty("type", out var type)) throw new LevelLoadException(file, entry + ".type", "is required");
        string ts = Text(type, file, entry + ".type");
        // Starts with the road's width; the segment's own "width" replaces it further down.
        var seg = new LevelSegment { Width = t.RoadWidth };
        seg.Shape = ts switch
        {
            "straight" => SegmentShape.Straight,
            "curve" => SegmentShape.Curve,
            "slope" => SegmentShape.Slope,
            "ramp" => SegmentShape.Ramp,
            "gap" => SegmentShape.Gap,
            _ => throw new LevelLoadException(file, entry + ".type", $"'{ts}' is not a segment type (straight, curve, slope, ramp, gap)"),
        };
        if (!e.TryGetProperty("length", out var len)) throw new LevelLoadException(file, entry + ".length", "is required");
        // The minimum of 1 keeps the steps LevelPath divides a segment into above zero length.
        seg.Length = Number(len, file, entry + ".length", 1f, 400f);
        // Both are looked up for every shape, so an angle or rise on a segment that cannot use it
        // is reported instead of silently ignored.
        bool hasAngle = e.TryGetProperty("angle", out var ang);
        bool hasRise = e.TryGetProperty("rise", out var rise);
        if (seg.Shape == SegmentShape.Curve)
        {
            if (!hasAngle) throw new LevelLoadException(file, entry + ".angle", "a curve needs its angle in degrees");
            // The total turn, which LevelPath spreads evenly over the pieces: 90 degrees over a
            // length of 10 makes 5 pieces turning 18 each.
            seg.Angle = Number(ang, file, entry + ".angle", -180f, 180f);
            if (seg.Angle == 0f) throw new LevelLoadException(file, entry + ".angle", "a curve must turn (use a straight)");
        }
        else if (hasAngle) throw new LevelLoadException(file, entry + ".angle", $"only curves turn, not a {ts}");
        if (seg.Shape is SegmentShape.Slope or SegmentShape.Ramp)
        {
            if (!hasRise) throw new LevelLoadException(file, entry + ".rise", $"a {ts} needs its rise");
            seg.Rise = Number(rise, file, entry + ".rise", -12f, 12f);
            // For a ramp the rise is its peak, not a lasting gain: with length 8 and rise 3 the
            // path is 3 up at distance 6 and back at its starting height at 8.
            if (seg.Shape == SegmentShape.Ramp && seg.Rise <= 0f) throw new LevelLoadException(file, entry + ".rise", "a ramp rises (above 0)");
        }
        else if (hasRise) throw new LevelLoadException(file, entry + ".rise", $"only slopes and ramps rise, not a {ts}");
        if (e.TryGetProperty("width", out var w)) seg.Width = Number(w, file, entry + ".width", 1.5f, 20f);
        if (e.TryGetProperty("walls", out var walls))
        {
            string ws = Text(walls, file, entry + ".walls");
            seg.Walls = ws switch
            {
                "none" => WallSides.None, "left" => WallSides.Left, "right" => WallSides.Right, "both" => WallSides.Both,
                _ => throw new LevelLoadException(file, entry + ".walls", $"'{ws}' is not one of none, left, right, both"),
            };
        }
        if (e.TryGetProperty("splitWalls", out var sw))
        {
            string f = entry + ".splitWalls";
            if (sw.ValueKind != JsonValueKind.Object) throw new LevelLoadException(file, f, "must be an object with from and to");
            CheckFields(sw, new[] { "from", "to" }, file, f);
            if (!sw.TryGetProperty("from", out var from)) throw new LevelLoadException(file, f + ".from", "is required");
            if (!sw.TryGetProperty("to", out var to)) throw new LevelLoadException(file, f + ".to", "is required");
            // LevelPath takes a SplitFrom above 0 as the sign that split walls exist, so the
            // minimum of 1 matters. The values are the open gap, not the wall width: a gap of 2 on
            // a road 6 wide leaves two walls, each 2 wide.
            seg.SplitFrom = Number(from, file, f + ".from", 1f, 20f);
            seg.SplitTo = Number(to, file, f + ".to", 1f, 20f);
            // LevelTemplateBuilder skips pieces without road, so walls asked for here would vanish
            // without a message.
            if (seg.Shape == SegmentShape.Gap) throw new LevelLoadException(file, f, "a gap has no road to stand walls on");
        }
        return seg;
    }

    private static LevelPlacement ReadPlacement(JsonElement e, LevelTemplate t, string file, int index)
    {
        string entry = $"objects[{index}]";
        if (e.ValueKind != JsonValueKind.Object) throw new LevelLoadException(file, entry, "must be an object");
        if (!e.TryGetProperty("kind", out var kindEl)) throw new LevelLoadException(file, entry + ".kind", "is required");
        string kindName = Text(kindEl, file, entry + ".kind");
        var kind = PlacementCatalog.Find(kindName)
            ?? throw new LevelLoadException(file, entry + ".kind", $"unknown kind '{kindName}' (known: {PlacementCatalog.KnownNames()})");
        // The catalog can know a kind that has no builder. Refusing it here reports it when the
        // file is read, before LevelTemplateBuilder meets the same condition halfway through a
        // build.
        if (kind.Build == null)
            throw new LevelLoadException(file, entry + ".kind", $"kind '{kindName}' is not in the game yet; it cannot be placed");
        var p = new LevelPlacement { Kind = kindName, Index = index };
        if (!e.TryGetProperty("at", out var at)) throw new LevelLoadException(file, entry + ".at", "is required (distance from the start)");
        p.At = Number(at, file, entry + ".at", 0f, t.Length);
        if (e.TryGetProperty("x", out var x)) p.X = Number(x, file, entry + ".x", -10f, 10f);
        if (e.TryGetProperty("y", out var y)) p.Y = Number(y, file, entry + ".y", -5f, 10f);
        if (e.TryGetProperty("yaw", out var yaw)) p.Yaw = Number(yaw, file, entry + ".yaw", -360f, 360f);
        // Stands in for CheckFields, because the names allowed here depend on the kind. The common
        // fields are skipped; the rest must be declared by the kind.
        foreach (var prop in e.EnumerateObject())
        {
            if (Array.IndexOf(PlacementCatalog.CommonFields, prop.Name) >= 0) continue;
            string f = $"{entry}.{prop.Name}";
            if (!kind.Fields.TryGetValue(prop.Name, out var ft))
                throw new LevelLoadException(file, f, $"'{kindName}' has no field '{prop.Name}'" +
                    (kind.Fields.Count > 0 ? $" (fields: {string.Join(", ", kind.Fields.Keys)})" : ""));
            // Stored as object, and the getters of LevelPlacement test for exactly double, bool or
            // string. A boxed float or int would fail that test and quietly give the fallback,
            // hence the cast to double and Integer returning one.
            p.Fields[prop.Name] = ft switch
            {
                FieldType.Number => (double)Number(prop.Value, file, f, -1000f, 1000f),
                FieldType.Integer => Integer(prop.Value, file, f),
                FieldType.Flag => prop.Value.ValueKind switch
                {
                    JsonValueKind.True => true, JsonValueKind.False => false,
                    _ => throw new LevelLoadException(file, f, "must be true or false"),
                },
                _ => Text(prop.Value, file, f),
            };
        }
        return p;
    }

    // The path must stay within the scenery's clearing and end heading +Z, the way the finish lane runs.
    private static void CheckShape(LevelTemplate t)
    {
        if (t.Length < MinLength) throw new LevelLoadException(t.File, "segments", $"the path is {t.Length:0.#} long; a level needs at least {MinLength}");
        // The same trace LevelTemplateBuilder uses, so the limits are tested on the stations the
        // level is built from. They apply to the centre line; the road's width is not added.
        var path = LevelPath.Trace(t);
        for (int i = 0; i < path.Count; i++)
        {
            var s = path[i];
            string entry = $"segments[{s.Segment}]";
            if (MathF.Abs(s.Position.X) > MaxSideways)
                throw new LevelLoadException(t.File, entry, $"the path strays {MathF.Abs(s.Position.X):0.#} sideways; keep it within {MaxSideways}");
            if (s.Position.Y < MinHeight || s.Position.Y > MaxHeight)
                throw new LevelLoadException(t.File, entry, $"the path reaches height {s.Position.Y:0.#}; keep it within {MinHeight}..{MaxHeight}");
            if (s.Position.Z < -5f)
                throw new LevelLoadException(t.File, entry, "the path turns back behind its start");
        }
        // The remainder keeps its sign, so the heading is folded into -180..180 in both
        // directions: 350 becomes -10 and -350 becomes 10. Whole turns drop out, and the half
        // degree allowed below absorbs rounding from adding the angle piece by piece.
        float endYaw = path[^1].Yaw % 360f;
        if (endYaw > 180f) endYaw -= 360f;
        if (endYaw < -180f) endYaw += 360f;
        if (MathF.Abs(endYaw) > 0.5f)
            throw new LevelLoadException(t.File, "segments", $"the path ends turned {endYaw:0.#} degrees; it must end heading straight on, the way the finish lane runs");
        // The last station is the finish, and a gap would leave no road under it.
        if (t.Segments[^1].Shape == SegmentShape.Gap)
            throw new LevelLoadException(t.File, $"segments[{t.Segments.Count - 1}]", "the path cannot end in a gap");
    }

    /// <summary>
    /// Compares names exactly, so "Width" is refused where "width" is expected. An empty entry
    /// means the root object, whose fields are reported without a prefix.
    /// </summary>
    private static void CheckFields(JsonElement obj, string[] allowed, string file, string entry)
    {
        foreach (var p in obj.EnumerateObject())
            if (Array.IndexOf(allowed, p.Name) < 0)
                throw new LevelLoadException(file, entry.Length == 0 ? p.Name : $"{entry}.{p.Name}",
                    $"unknown field (expected one of {string.Join(", ", allowed)})");
    }

    private static string Text(JsonElement e, string file, string field)
    {
        // A JSON null is a different value kind and fails here, so GetString cannot return null
        // below. Empty text passes.
        if (e.ValueKind != JsonValueKind.String) throw new LevelLoadException(file, field, "must be text");
        return e.GetString()!;
    }

    private static float Number(JsonElement e, string file, string field, float min, float max)
    {
        // The kind is tested first because TryGetDouble throws on an element that is not a number.
        // IsFinite catches literals too large for a double, such as 1e999.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || !double.IsFinite(d))
            throw new LevelLoadException(file, field, "must be a number");
        // Both limits are allowed values, and the test runs on the double before it is narrowed to
        // float.
        if (d < min || d > max)
            throw new LevelLoadException(file, field, string.Format(CultureInfo.InvariantCulture, "{0} is outside {1}..{2}", d, min, max));
        return (float)d;
    }

    private static double Integer(JsonElement e, string file, string field)
    {
        // A fraction such as 2.5 fails TryGetInt32 and is refused, not rounded.
        if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v)) throw new LevelLoadException(file, field, "must be a whole number");
        if (v < 0 || v > 1000) throw new LevelLoadException(file, field, $"{v} is outside 0..1000");
        return v;
    }

    private static Color ColorOf(JsonElement e, string file, string field)
    {
        string s = Text(e, file, field);
        if (!Color.TryParseHex(s, out var c)) throw new LevelLoadException(file, field, $"'{s}' is not a colour (#RRGGBB)");
        return c;
    }
}
