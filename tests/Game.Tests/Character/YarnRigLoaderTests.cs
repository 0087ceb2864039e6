/*
 * Checks that the rig and tuning loaders accept the shipped files and turn bad input into an
 * InvalidDataException whose message starts with the file name and points at the faulty field. Bad
 * rigs are made from the shipped one: RigJson parses it to a tree, Apply makes one small edit
 * written as text, and the tree is serialized again for ParseRig. The expected messages quote part
 * indexes and names, so they depend on the order and naming in the shipped rig.
 */
using System.Text.Json.Nodes;
using VodoDizudad.Game.Character;

namespace VodoDizudad.Game.Tests.Character;

public class YarnRigLoaderTests
{
    /// <summary>
    /// Only a label handed to the parser and expected at the start of its messages; nothing is read
    /// from disk under it. It hides System.IO.File inside this class, which is why RigText writes
    /// the full name.
    /// </summary>
    private const string File = "rig-under-test.json";

    private static string RigText() => System.IO.File.ReadAllText(YarnRigLoader.FindContentFile(YarnRigLoader.RigFile));

    /// <summary>
    /// Comments are skipped because JsonNode.Parse rejects them by default. Each call parses a
    /// fresh tree, so one row's edit can't reach the next.
    /// </summary>
    private static JsonObject RigJson() =>
        JsonNode.Parse(RigText(), documentOptions: new System.Text.Json.JsonDocumentOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!.AsObject();

    [Fact]
    public void The_shipped_rig_and_tuning_load()
    {
        var rig = YarnRigLoader.LoadRig();
        Assert.Equal(11, rig.Parts.Length);
        Assert.True(rig.Parts[10].IsHead);
        var tuning = YarnRigLoader.LoadTuning();
        Assert.Equal(3, tuning.Palette.Length);
    }

    /// <summary>
    /// An entry of "rig" means the error belongs to the top level and not to one part or joint.
    /// Some values are bad only against the rest of the rig: zone index 11 is one past the last of
    /// eleven parts (0 to 10), and isHead on parts[9] makes a second head beside parts[10].
    /// </summary>
    public static TheoryData<string, string, string> BadRigs => new()
    {
        // edit applied to the shipped rig, then the entry and the field the message must name
        { "parts[3].radius=-1", "parts[3] 'Leg R'", "'radius'" },
        { "parts[0].joint=Ankle", "parts[0] 'Knee L'", "'joint'" },
        { "parts[6].pointsPerTurn=2", "parts[6] 'Forearm L'", "'pointsPerTurn'" },
        { "parts[2].to=[0,0]", "parts[2] 'Leg L'", "'to'" },
        { "parts[4].zone.first=[[11]]", "parts[4] 'Belly'", "'zone.first[0][0]'" },
        { "parts[9].isHead=true", "parts[9] 'Arm R'", "'isHead'" },
        { "joints[4].parent=Nowhere", "joints[4] 'Elbow L'", "'parent'" },
        { "colors=[\"#ff0000\"]", "rig", "'colors'" },
        { "partsGroups=[[0],[1],[2],[3],[4],[5],[6],[7]]", "rig", "'partsGroups'" },
        { "yarn.sides=2", "yarn", "'sides'" },
        { "drop parts[10]", "rig", "'parts'" },
    };

    [Theory]
    [MemberData(nameof(BadRigs))]
    public void A_bad_rig_names_the_file_the_entry_and_the_field(string edit, string entry, string field)
    {
        // The edited tree goes back through text, so ParseRig reads and validates it just as it
        // would the content of a file.
        var json = RigJson();
        Apply(json, edit);
        var e = Assert.Throws<InvalidDataException>(() => YarnRigLoader.ParseRig(json.ToJsonString(), File));
        Assert.StartsWith(File + ": ", e.Message);
        Assert.Contains(entry, e.Message);
        Assert.Contains(field, e.Message);
    }

    /// <summary>
    /// Assert.Throws wants the exact type, so a bare JsonException would fail here. The rows cover
    /// a value of the wrong type, an unknown property and text that ends too early.
    /// </summary>
    [Theory]
    [InlineData("{ \"parts\": [ { \"radius\": \"thick\" } ] }", "$.parts[0].radius")]
    [InlineData("{ \"partz\": [] }", "partz")]
    [InlineData("{ \"parts\": [", "line")]
    public void Broken_json_is_reported_with_where_it_broke(string text, string where)
    {
        var e = Assert.Throws<InvalidDataException>(() => YarnRigLoader.ParseRig(text, File));
        Assert.StartsWith(File + ": invalid JSON", e.Message);
        Assert.Contains(where, e.Message);
    }

    /// <summary>
    /// The last row also has an empty aiColors list, yet the message must still contain nodeLayer.
    /// </summary>
    [Theory]
    [InlineData("{ \"maxSplinePoints\": 1, \"palette\": [\"#000000\",\"#000000\",\"#000000\"], \"aiColors\": [\"#ffffff\"] }", "'maxSplinePoints'")]
    [InlineData("{ \"palette\": [\"#000000\"], \"aiColors\": [\"#ffffff\"] }", "'palette'")]
    [InlineData("{ \"palette\": [\"#000000\",\"blue\",\"#000000\"], \"aiColors\": [\"#ffffff\"] }", "palette[1]")]
    [InlineData("{ \"palette\": [\"#000000\",\"#000000\",\"#000000\"], \"aiColors\": [], \"nodeLayer\": 40 }", "'nodeLayer'")]
    public void Bad_tuning_names_its_field(string text, string field)
    {
        var e = Assert.Throws<InvalidDataException>(() => YarnRigLoader.ParseTuning(text, "tuning-under-test.json"));
        Assert.StartsWith("tuning-under-test.json: ", e.Message);
        Assert.Contains(field, e.Message);
    }

    [Fact]
    public void A_missing_file_names_its_path()
    {
        var e = Assert.Throws<InvalidDataException>(() => YarnRigLoader.LoadRig("/nonexistent/rig.json"));
        Assert.Contains("/nonexistent/rig.json", e.Message);
    }

    // "a.b[2].c=value" sets a value, "drop a[i]" removes an array entry.
    private static void Apply(JsonObject root, string edit)
    {
        // "drop parts[10]" becomes the pair (parts, 10) once its first five characters are cut.
        // The array is looked up on the root, so only top-level arrays can lose an entry this way.
        if (edit.StartsWith("drop "))
        {
            var (arr, idx) = ParseIndexed(edit[5..]);
            root[arr]!.AsArray().RemoveAt(idx);
            return;
        }
        int eq = edit.IndexOf('=');
        string path = edit[..eq], value = edit[(eq + 1)..];
        var segments = path.Split('.');
        JsonNode node = root;
        // Stops at the parent of the last segment, which is then set as a plain property name and
        // so can't carry an index. For "parts[4].zone.first" it steps to parts[4], then zone, and
        // sets first.
        for (int i = 0; i < segments.Length - 1; i++) node = Step(node, segments[i]);
        string last = segments[^1];
        // Arrays, booleans and numbers are parsed as JSON, and anything else becomes a string: -1
        // stays a number while Ankle needs no quotes in the edit.
        JsonNode? v = value.StartsWith('[') || value == "true" || value == "false" || double.TryParse(value, out _)
            ? JsonNode.Parse(value) : JsonValue.Create(value);
        node.AsObject()[last] = v;
    }

    private static JsonNode Step(JsonNode node, string segment)
    {
        if (!segment.Contains('[')) return node[segment]!;
        var (name, idx) = ParseIndexed(segment);
        return node[name]![idx]!;
    }

    private static (string, int) ParseIndexed(string s)
    {
        // Reads one index only: "parts[3]" gives (parts, 3).
        int b = s.IndexOf('[');
        return (s[..b], int.Parse(s[(b + 1)..s.IndexOf(']')]));
    }
}
