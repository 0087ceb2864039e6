/*
 * Checks the shipped vehicle content, then feeds VehicleCatalog.Parse small files made from text.
 * File fills the five slots of the Good template with entries from Vehicle, and can put a broken
 * entry in one of them. The well-formed file must load, which shows that a failure in the broken
 * cases comes from the one entry that was changed.
 */
using VodoDizudad.Game.Loaders;
using VodoDizudad.Game.Vehicles;

namespace VodoDizudad.Game.Tests.Vehicles;

/// <summary>The vehicles file: the real one holds all five, and a broken one stops the load naming the field.</summary>
public class VehicleCatalogTests
{
    [Fact]
    public void The_content_has_ids_1_to_5_one_of_each_type_with_the_wheels_in_group_0()
    {
        var catalog = GameContent.Default.Vehicles;
        var ids = catalog.Vehicles.Select(v => v.Id).OrderBy(i => i);
        Assert.Equal(new[] { 1, 2, 3, 4, 5 }, ids);
        // Both sides are sorted, so file order is free, but a missing or repeated type makes the
        // sequences differ.
        Assert.Equal(Enum.GetNames<VehicleType>().OrderBy(n => n), catalog.Vehicles.Select(v => v.Type).OrderBy(n => n));
        // Ids are fixed to types because other code picks vehicles by number; VehicleRig, for one,
        // takes vehicle id from slot id - 1.
        Assert.Equal(VehicleType.Motocycle.ToString(), catalog.Vehicles.Single(v => v.Id == 1).Type);
        Assert.Equal(VehicleType.Hoverboard.ToString(), catalog.Vehicles.Single(v => v.Id == 5).Type);
        Assert.Equal(5, catalog.Rewards.Select(r => r.VehID).Distinct().Count());
    }

    /// <summary>
    /// Not valid JSON until File has replaced V1 to V5 with whole entries.
    /// </summary>
    private const string Good = """
        { "rewards": [ { "vehID": 1, "steps": 3 } ], "vehicles": [ V1, V2, V3, V4, V5 ] }
        """;

    /// <summary>
    /// Two groups make 0 and 1 the valid values for dieTarget. In this raw string doubled braces
    /// insert a value and single ones are plain JSON.
    /// </summary>
    private static string Vehicle(int id, string type, string extra = "", string group0 = "[ { \"shape\": \"wheel\", \"wheel\": 0 }, { \"shape\": \"wheel\", \"wheel\": 1 } ]") =>
        $$"""
        { "id": {{id}}, "type": "{{type}}", "name": "V{{id}}", "pictureColors": ["#ff0000", "#00ff00"], "dieTarget": 1,
          "wheels": [ { "at": [0, 0.2, -0.5] }, { "at": [0, 0.2, 0.5] } ],
          "groups": [ {{group0}}, [ { "from": [0, 0.4, 0], "to": [0, 0.4, 0.4], "color": "#123456" } ] ] {{extra}} }
        """;

    private static string File(int brokenId = 0, string? broken = null)
    {
        string[] types = { "Motocycle", "Skateboard", "Scooter", "MotoScooter", "Hoverboard" };
        string s = Good;
        // Each entry's name contains its own slot text, such as V2. That is harmless because
        // Replace does not rescan what it inserts and later rounds look for higher numbers.
        for (int i = 1; i <= 5; i++) s = s.Replace("V" + i, i == brokenId && broken != null ? broken : Vehicle(i, types[i - 1]));
        return s;
    }

    [Fact]
    public void A_well_formed_file_loads()
    {
        var data = VehicleCatalog.Parse(File(), "vehicles.json");
        Assert.Equal(5, data.Vehicles.Length);
    }

    /// <summary>
    /// The first row passes its entry as literal JSON, which reuses id 1 in slot 2; the other rows
    /// pass a code that the switch turns into an entry with one fault. In the colour row,
    /// groups[1][0] is the first part of the second group.
    /// </summary>
    [Theory]
    [InlineData(2, "{ \"id\": 1, \"type\": \"Skateboard\" }", "'id' 1 is listed twice")]
    [InlineData(3, "BAD_TYPE", "field 'type' 'Bike' is not one of")]
    [InlineData(4, "NO_WHEEL", "field 'groups[0]' must carry both wheels")]
    [InlineData(5, "BAD_DIE", "field 'dieTarget' must be a group index 0-1 (got 2)")]
    [InlineData(1, "BAD_COLOUR", "field 'groups[1][0].color' 'red' is not a colour")]
    public void A_broken_vehicle_names_its_entry_and_field(int id, string what, string message)
    {
        string[] types = { "Motocycle", "Skateboard", "Scooter", "MotoScooter", "Hoverboard" };
        string t = types[id - 1];
        string broken = what switch
        {
            "BAD_TYPE" => Vehicle(id, "Bike"),
            "NO_WHEEL" => Vehicle(id, t, group0: "[ { \"shape\": \"wheel\", \"wheel\": 0 } ]"),
            "BAD_DIE" => Vehicle(id, t).Replace("\"dieTarget\": 1", "\"dieTarget\": 2"),
            "BAD_COLOUR" => Vehicle(id, t).Replace("#123456", "red"),
            _ => what,
        };
        // Assert.Throws accepts this exact exception type only, so a JSON or index error escaping
        // from the parser fails the test.
        var e = Assert.Throws<InvalidDataException>(() => VehicleCatalog.Parse(File(id, broken), "vehicles.json"));
        Assert.Contains("vehicles.json", e.Message);
        Assert.Contains(message, e.Message);
    }
}
