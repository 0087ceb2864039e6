namespace VodoDizudad.Game.Services;

/// <summary>Once per install, schedules a week of daily reminders to come and collect rope in the city: one
/// at each of the next seven 19:00 local times (to the minute), from today when it is not yet 19:00.</summary>
public sealed class CHNotificationManager : Component
{
    public const string SmallIcon = "icon_0";
    public const int Days = 7;

    [Serializable]
    public sealed class NotificationBody
    {
        public string title = string.Empty;
        public string message = string.Empty;
        public NotificationBody() { }
        public NotificationBody(string title, string message) { this.title = title; this.message = message; }
    }

    /// <summary>The ones scheduled.</summary>
    public NotificationBody[] NotificationsMessages2 = MakeScheduled();
    /// <summary>Kept for later campaigns; nothing schedules them.</summary>
    public NotificationBody[] NotificationsMessages =
    {
        new("We miss you! 🥺", ""),
        new("New Update 🔥🔥🔥", "Come back to check latest improvements!"),
        new("Only 1%% can pass this level!😰", ""),
        new("We just added a new skin! 🧶", ""),
        new("We miss you! 🥺", ""),
        new("Only 1%% can pass this level!😰", ""),
        new("We just added a new skin! 🧶", ""),
    };

    private static NotificationBody[] MakeScheduled()
    {
        var bodies = new NotificationBody[Days];
        for (int i = 0; i < Days; i++) bodies[i] = new NotificationBody(GameInfo.Title, "Come and collect your rope");
        return bodies;
    }

    protected override void Start()
    {
        if (World.Prefs.GetInt(SavedKeys.NOTIFICATION_SET_N, 0) == 1) return;
        SchaduleNotification();
        World.Prefs.SetInt(SavedKeys.NOTIFICATION_SET_N, 1);
    }

    /// <summary>The delay of reminder <paramref name="k"/> (1 to 7) from <paramref name="now"/>: the next 19:00
    /// k days on, counted in whole hours and minutes (the seconds are dropped).</summary>
    public static TimeSpan DelayOf(int k, DateTime now)
    {
        var target = now.Date.AddHours(19).AddDays(k);
        var span = target - now;
        return new TimeSpan(24 * (k - 1) + span.Hours, span.Minutes, 0);
    }

    public void SchaduleNotification()
    {
        var service = LocalNotifications.agent;
        if (service == null) return;
        if (!service.initialized) service.Initialize(false);
        var now = World.App.Now;
        for (int k = 1; k <= Days; k++)
        {
            var body = NotificationsMessages2[k - 1];
            service.SendNotification(body.title, body.message, DelayOf(k, now), SmallIcon, null, "");
        }
        Log.Info($"notifications: a week of reminders from {now + DelayOf(1, now):yyyy-MM-dd HH:mm}");
    }
}
