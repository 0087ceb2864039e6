/*
 * Feeds CitySpec small broken files and expects a ContentError that names the file and the exact
 * field, then checks the shipped city's lots and limits. The broken files are real ones on disk,
 * because Load takes a path.
 */
using VodoDizudad.Game.Loaders;

namespace VodoDizudad.Game.Tests.City;

/// <summary>A broken city file stops start-up with one line naming the file and the field.</summary>
public class CitySpecTests
{
    /// <summary>
    /// Each call gets its own directory, deleted at the end of the test. The file keeps the
    /// standard name because the error message is searched for it.
    /// </summary>
    private static string Write(string json)
    {
        var dir = Directory.CreateTempSubdirectory("city-spec-");
        Isolation.TestIsolation.OnEnd(() => dir.Delete(true));
        var path = Path.Combine(dir.FullName, CitySpec.FileName);
        File.WriteAllText(path, json);
        return path;
    }

    [Theory]
    [InlineData("""{ "lots": [] }""", "lots: must be a list of at least one lot")]
    [InlineData("""{ "lots": [ { "id": "A", "kind": "castle", "price": 3 } ] }""", "lots[0].kind: 'castle' is not one of")]
    [InlineData("""{ "lots": [ { "id": "A", "kind": "house" }, { "id": "A", "kind": "shop" } ] }""", "lots[1].id: 'A' is used by an earlier lot")]
    [InlineData("""{ "lots": [ { "id": "A", "kind": "house", "price": 0 } ] }""", "lots[0].price: 0 is outside 1..")]
    [InlineData("""{ "camera": { "minX": 5, "maxX": 1 }, "lots": [ { "id": "A", "kind": "house" } ] }""", "camera.maxX: 1 is below minX 5")]
    [InlineData("""{ "lots": [ { "id": "A", "kind": "house" } ], "roads": [ [[0, 0], [1]] ] }""", "roads[0][1]: must be a point [x, z]")]
    public void A_broken_city_file_names_the_field(string json, string message)
    {
        var path = Write(json);
        var e = Assert.Throws<ContentError>(() => CitySpec.Load(path));
        Assert.Contains(CitySpec.FileName, e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void The_shipped_city_has_ten_lots_in_strip_order_with_their_own_keys()
    {
        var spec = GameContent.Default.City;
        Assert.Equal(10, spec.Lots.Count);
        Assert.Equal(10, spec.Lots.Select(l => l.Kind).Distinct().Count());
        // Strictly rising X lets the index of a lot stand for its place along the strip.
        for (int i = 1; i < spec.Lots.Count; i++) Assert.True(spec.Lots[i].X > spec.Lots[i - 1].X);
        Assert.Equal(5, spec.RopeMultipier);
        // The strip's right limit is the last lot, so that lot can still be centred.
        Assert.Equal(spec.Lots[^1].X, spec.MaxX);
    }
}
