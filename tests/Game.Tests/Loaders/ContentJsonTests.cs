/*
 * Reads each content file listed in Files twice, once through the game's own parser and once by
 * reflection, then writes both results back to JSON and compares the two texts. The kind string in
 * a test case picks the parser and the data type that belong together.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;
using VodoDizudad.Game.Character;
using VodoDizudad.Game.Loaders;
using VodoDizudad.Game.Vehicles;

namespace VodoDizudad.Game.Tests.Loaders;

/// <summary>The content types are read through serializer code made at build time; it must read the shipped
/// files exactly as reading them by reflection does, every member included.</summary>
public class ContentJsonTests
{
    /// <summary>
    /// These options read the reference copy and also write both results. Disallow makes the
    /// reference read throw on a key with no matching property.
    /// </summary>
    private static readonly JsonSerializerOptions ByReflection = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        TypeInfoResolver = new DefaultJsonTypeInfoResolver(),
        IncludeFields = false,
    };

    private static string Content(params string[] parts) => Path.Combine(GameContent.FindDirectory(), Path.Combine(parts));

    /// <summary>
    /// The path parts sit in an array of their own inside the row, so they reach the test as one
    /// string[] argument.
    /// </summary>
    public static IEnumerable<object[]> Files() => new[]
    {
        new object[] { "rig", new[] { "character", YarnRigLoader.RigFile } },
        new object[] { "tuning", new[] { "character", YarnRigLoader.TuningFile } },
        new object[] { "vehicles", new[] { "vehicles", VehicleCatalog.FileName } },
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void The_shipped_file_reads_the_same_as_by_reflection(string kind, string[] path)
    {
        string file = Content(path);
        string json = File.ReadAllText(file);
        (object read, object reference) = kind switch
        {
            "rig" => ((object)YarnRigLoader.ParseRig(json, file), (object)JsonSerializer.Deserialize<YarnRigData>(json, ByReflection)!),
            "tuning" => (YarnRigLoader.ParseTuning(json, file), JsonSerializer.Deserialize<YarnTuning>(json, ByReflection)!),
            _ => (VehicleCatalog.Parse(json, file), JsonSerializer.Deserialize<VehicleCatalogData>(json, ByReflection)!),
        };
        // Both objects are written by the same options, so a member that the game's parser left at
        // its default shows up as a difference in the text.
        string a = JsonSerializer.Serialize(read, read.GetType(), ByReflection);
        string b = JsonSerializer.Serialize(reference, reference.GetType(), ByReflection);
        Assert.Equal(b, a);
        // Two empty results would also match, so the text must be long enough to show that real
        // data was read.
        Assert.True(a.Length > 200, $"{kind}: only {a.Length} characters read");
    }
}
