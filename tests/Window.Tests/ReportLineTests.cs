/*
 * Pins the full list of field names in a headless report, in order, using a short run of the
 * sample scene, which has no level to report on.
 */
using System.Text.Json;

namespace VodoDizudad.Window.Tests;

/// <summary>Outside tools read the report line by its field names and order.</summary>
public class ReportLineTests
{
    [Fact]
    public void TheGamesFieldsLeadTheLine_InTheirOrder_EvenInASceneThatSetsNone()
    {
        string dir = TempDirs.Make("vodo-report-");
        var (code, stdout, stderr) = GameProcess.Run(TimeSpan.FromSeconds(60),
            "--headless", "--scene", "sample", "--frames", "30", "--report", "--data-dir", dir);
        Assert.True(code == 0, stderr);
        var r = JsonDocument.Parse(stdout.TrimEnd().Split('\n')[^1]).RootElement;
        var names = r.EnumerateObject().Select(p => p.Name).ToArray();
        // Comparing the arrays in sequence makes an added, removed, renamed or moved field fail,
        // not just a missing one. A new report field therefore has to be entered here at its
        // place.
        Assert.Equal(new[] { "level", "kind", "outcome", "savedLevel", "gems", "selectedSkin", "selectedHat", "selectedVehicle", "hammers", "finishedLots", "rope", "cityOpens", "speedLevel", "scoreLevel", "keys", "chestRoomsOpened", "ownedVehicles", "interstitials", "rewardedShown", "rewardedPaid", "frames", "gameSeconds", "wallSeconds",
            "frameMsMean", "frameMsWorst", "allocBytesPerFrame", "stateHash" }, names);
        // Fields without a value are written as JSON null, not left out, so the line keeps its
        // shape in every scene tested here.
        Assert.Equal(JsonValueKind.Null, r.GetProperty("level").ValueKind);
        Assert.Equal(JsonValueKind.Null, r.GetProperty("kind").ValueKind);
        Assert.Equal((0, 0), (r.GetProperty("savedLevel").GetInt32(), r.GetProperty("gems").GetInt32()));
    }
}
