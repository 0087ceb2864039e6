namespace VodoDizudad.Game.Core;

/// <summary>
/// The game's fields of the run report, first in the report line and in this order: the level played last
/// (null before one is placed), its kind, the outcome ("won", "lost" or "none"), the saved level and the gem
/// balance, then what the hero wears (skin, hat, vehicle). Outside tools read them by these names.
/// </summary>
public static class GameReport
{
    public const string LevelField = "level";
    public const string KindField = "kind";
    public const string OutcomeField = "outcome";
    public const string SavedLevelField = "savedLevel";
    public const string GemsField = "gems";
    public const string SelectedSkinField = "selectedSkin";
    public const string SelectedHatField = "selectedHat";
    public const string SelectedVehicleField = "selectedVehicle";
    public const string RaceStepsField = "raceSteps";
    public const string RacesCountField = "racesCount";
    public const string HammersField = "hammers";
    public const string FinishedLotsField = "finishedLots";
    public const string RopeField = "rope";
    public const string CityOpensField = "cityOpens";
    public const string SpeedLevelField = "speedLevel";
    public const string ScoreLevelField = "scoreLevel";
    public const string KeysField = "keys";
    public const string ChestRoomsOpenedField = "chestRoomsOpened";
    /// <summary>Store purchases granted in this run (restores not counted).</summary>
    public const string PurchasesField = "purchases";
    public const string OwnedVehiclesField = "ownedVehicles";
    public const string InterstitialsField = "interstitials";
    public const string RewardedShownField = "rewardedShown";
    public const string RewardedPaidField = "rewardedPaid";

    /// <summary>Puts every field in its place before the run starts. The saved level and the gems are read
    /// from the world's store when the report is written.</summary>
    public static void Declare(World world)
    {
        var report = world.Report;
        report.SetNull(LevelField);
        report.SetNull(KindField);
        report.Set(OutcomeField, "none");
        report.SetSource(SavedLevelField, () => world.Prefs.GetInt(SavedKeys.LEVEL, 0));
        report.SetSource(GemsField, () => world.Prefs.GetInt(SavedKeys.GEMS, 0));
        // What the hero wears, as saved (0 is the default skin, no hat, on foot).
        report.SetSource(SelectedSkinField, () => world.Prefs.GetInt(SavedKeys.SELECTED_SKIN, 0));
        report.SetSource(SelectedHatField, () => world.Prefs.GetInt(SavedKeys.SELECTED_HAT, 0));
        report.SetSource(SelectedVehicleField, () => world.Prefs.GetInt(SavedKeys.SELECTED_VEH, 0));
        report.SetSource(HammersField, () => world.Prefs.GetInt(SavedKeys.HAMMERS, 0));
        report.SetSource(FinishedLotsField, () => Meta.CityManager.agent?.FinishedLots ?? 0);
        report.SetSource(RopeField, () => world.Prefs.GetInt(SavedKeys.TTL_Y, 0));
        report.SetSource(CityOpensField, () => Meta.CityManager.agent?.OpenCount ?? 0);
        // The upgrade levels and keys held, as saved; the chest room visits of this run.
        report.SetSource(SpeedLevelField, () => world.Prefs.GetInt(SavedKeys.SPEED_LVL, SavedKeys.SPEED_LVL_Default));
        report.SetSource(ScoreLevelField, () => world.Prefs.GetInt(SavedKeys.SCORE_LVL, SavedKeys.SCORE_LVL_Default));
        report.SetSource(KeysField, () => world.Prefs.GetInt(SavedKeys.KEYS_COUNT, 0));
        report.SetSource(ChestRoomsOpenedField, () => Meta.ChestRoomController.ins?.visits ?? 0);
        report.SetSource(OwnedVehiclesField, () => OwnedVehicles(world));
        // Adverts of this run: interstitials opened, rewarded videos opened and those that paid.
        report.SetSource(InterstitialsField, () => Services.Ads_Manager.agent?.interstitialsShown ?? 0);
        report.SetSource(RewardedShownField, () => Services.Ads_Manager.agent?.rewardedShown ?? 0);
        report.SetSource(RewardedPaidField, () => Services.Ads_Manager.agent?.rewardedPaid ?? 0);
    }

    /// <summary>How many of the vehicles the save holds as owned.</summary>
    public static int OwnedVehicles(World world)
    {
        int n = 0;
        for (int id = 1; id <= Vehicles.VehicleCatalog.VehicleCount; id++)
            if (world.Prefs.GetInt(SavedKeys.Owned(SavedKeys.VEH_PREFIX, id), 0) == 1) n++;
        return n;
    }

    /// <summary>The race challenge's saved figures, read from the store when the report is written: the stage
    /// reached in the challenge under way and the challenges won. The game scene declares them.</summary>
    public static void DeclareRaceChallenge(World world)
    {
        world.Report.SetSource(RaceStepsField, () => world.Prefs.GetInt(SavedKeys.RACE_STEPS, 0));
        world.Report.SetSource(RacesCountField, () => world.Prefs.GetInt(SavedKeys.RACES_COUNT, 0));
    }

    public const string AnalyticsEventsField = "analyticsEvents";
    public const string AttributionEventsField = "attributionEvents";
    public const string RemindersWaitingField = "remindersWaiting";
    public const string RemindersShownField = "remindersShown";
    public const string OfflineDialogsField = "offlineDialogs";

    /// <summary>The services' figures, read when the report is written: events sent to the analytics and
    /// attribution files this session, reminders still waiting and shown, and how often the connection
    /// guard's dialog came up. The services declare them when they are made.</summary>
    public static void DeclareServices(World world)
    {
        var report = world.Report;
        report.SetSource(AnalyticsEventsField, static () =>
            Services.AnalyticsSdk.agent is { } a ? a.progressionEvents + a.designEventCount + a.dimensionEvents : 0);
        report.SetSource(AttributionEventsField, static () => Services.AttributionSdk.agent?.eventCount ?? 0);
        report.SetSource(RemindersWaitingField, static () => Services.LocalNotifications.agent?.scheduled.Count ?? 0);
        report.SetSource(RemindersShownField, static () => Services.LocalNotifications.agent?.delivered ?? 0);
        report.SetSource(OfflineDialogsField, static () => Services.NetGuard.agent?.shown ?? 0);
    }
    /// <summary>The store purchases granted in the run (restores not counted). The store's builder declares it.</summary>
    public static void DeclareStore(World world) =>
        world.Report.SetSource(PurchasesField, () => Services.InAppPurchasesInitializer.agent?.purchasesProcessed ?? 0);

    /// <summary>The level now played (0-based) and its kind.</summary>
    public static void SetLevel(World world, int level)
    {
        world.Report.Set(LevelField, level);
        world.Report.Set(KindField, LevelManager.KindName(LevelManager.KindOf(level)));
    }

    public static void SetOutcome(World world, string outcome) => world.Report.Set(OutcomeField, outcome);

    public static int? Level(World world) => world.Report.GetInt(LevelField);
    public static string? Kind(World world) => world.Report.GetString(KindField);
    public static string? Outcome(World world) => world.Report.GetString(OutcomeField);
}
