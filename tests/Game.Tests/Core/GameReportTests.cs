/*
 * Declares the report on an empty store, changes the run and the save, and compares the whole
 * report both times. Fields are read by position, so a field that moves fails the test just as a
 * wrong value does.
 */
using VodoDizudad.Engine;
using VodoDizudad.Game.Core;

namespace VodoDizudad.Game.Tests.Core;

public class GameReportTests
{
    /// <summary>
    /// Pairs name and value by index. ValueAt is called afresh each time, which lets the second
    /// comparison see later changes to the store.
    /// </summary>
    private static (string, object?)[] Fields(World w)
    {
        var f = new (string, object?)[w.Report.Count];
        for (int i = 0; i < f.Length; i++) f[i] = (w.Report.NameAt(i), w.Report.ValueAt(i));
        return f;
    }

    [Fact]
    public void Declared_TheFieldsStandInTheReportLinesOrder_AndTheSaveIsReadWhenWritten()
    {
        var w = new World();
        GameReport.Declare(w);
        // On an empty store the counts start at 0 but speedLevel and scoreLevel at 1, and level
        // and kind are null until a level is set.
        Assert.Equal(new (string, object?)[] { ("level", null), ("kind", null), ("outcome", "none"), ("savedLevel", 0), ("gems", 0), ("selectedSkin", 0), ("selectedHat", 0), ("selectedVehicle", 0),
            ("hammers", 0), ("finishedLots", 0), ("rope", 0), ("cityOpens", 0), ("speedLevel", 1), ("scoreLevel", 1), ("keys", 0), ("chestRoomsOpened", 0), ("ownedVehicles", 0),
            ("interstitials", 0), ("rewardedShown", 0), ("rewardedPaid", 0) }, Fields(w));

        // The run sets them in another order; their places hold.
        GameReport.SetOutcome(w, "lost");
        // Setting the level also fills in kind: 9 gives "race". It is separate from savedLevel,
        // which comes from the store and is 10 below.
        GameReport.SetLevel(w, 9);
        // Nothing is declared again after these writes, so values copied at Declare would still
        // read 0 below.
        w.Prefs.SetInt(SavedKeys.GEMS, 340);
        w.Prefs.SetInt(SavedKeys.LEVEL, 10);
        w.Prefs.SetInt(SavedKeys.SELECTED_SKIN, 4);
        w.Prefs.SetInt(SavedKeys.SELECTED_HAT, 12);
        w.Prefs.SetInt(SavedKeys.HAMMERS, 7);
        w.Prefs.SetInt(SavedKeys.TTL_Y, 120);
        w.Prefs.SetInt(SavedKeys.SPEED_LVL, 5);
        w.Prefs.SetInt(SavedKeys.SCORE_LVL, 3);
        w.Prefs.SetInt(SavedKeys.KEYS_COUNT, 2);
        // Two owned rides make ownedVehicles 2, whatever their numbers, while selectedVehicle
        // stays 0.
        w.Prefs.SetInt("VEH_2", 1);
        w.Prefs.SetInt("VEH_5", 1);
        Assert.Equal(new (string, object?)[] { ("level", 9), ("kind", "race"), ("outcome", "lost"), ("savedLevel", 10), ("gems", 340),
            ("selectedSkin", 4), ("selectedHat", 12), ("selectedVehicle", 0), ("hammers", 7), ("finishedLots", 0), ("rope", 120), ("cityOpens", 0),
            ("speedLevel", 5), ("scoreLevel", 3), ("keys", 2), ("chestRoomsOpened", 0), ("ownedVehicles", 2),
            ("interstitials", 0), ("rewardedShown", 0), ("rewardedPaid", 0) }, Fields(w));
    }
}
