namespace VodoDizudad.Game.Services;

/// <summary>The services' figures in the run's report line, read when it is written: events sent to the
/// analytics and attribution files this session, reminders still waiting and shown, and how often the
/// connection guard's dialog came up.</summary>
public static class ServicesReport
{
    public const string AnalyticsEventsField = "analyticsEvents";
    public const string AttributionEventsField = "attributionEvents";
    public const string RemindersWaitingField = "remindersWaiting";
    public const string RemindersShownField = "remindersShown";
    public const string OfflineDialogsField = "offlineDialogs";

    public static void Declare(World world)
    {
        var report = world.Report;
        report.SetSource(AnalyticsEventsField, static () =>
            AnalyticsSdk.agent is { } a ? a.progressionEvents + a.designEventCount + a.dimensionEvents : 0);
        report.SetSource(AttributionEventsField, static () => AttributionSdk.agent?.eventCount ?? 0);
        report.SetSource(RemindersWaitingField, static () => LocalNotifications.agent?.scheduled.Count ?? 0);
        report.SetSource(RemindersShownField, static () => LocalNotifications.agent?.delivered ?? 0);
        report.SetSource(OfflineDialogsField, static () => NetGuard.agent?.shown ?? 0);
    }
}
