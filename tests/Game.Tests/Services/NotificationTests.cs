/*
 * Checks the seven evening reminders from their planning to their showing.
 * CHNotificationManager.DelayOf is tested alone as plain arithmetic; the other tests start a whole
 * game on a temporary folder with a wall clock they control. They then compare three things: the
 * list held by LocalNotifications, the schedule file it writes and the toast on the screen. A
 * later start picks the week up from that file, which is why the file is read so often here.
 */
using System.Text.Json;
using VodoDizudad.Engine;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Services;
using VodoDizudad.Game.Tests.Isolation;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.Services;

public class NotificationTests
{
    // Worked by hand: the next 19:00 k days on from the given time, in whole hours and minutes.
    [Theory]
    [InlineData("18:59:00", 1, 0, 1)]      // a minute later, today
    [InlineData("18:59:00", 2, 24, 1)]
    [InlineData("18:59:00", 7, 144, 1)]
    [InlineData("19:00:00", 1, 0, 0)]      // at once
    [InlineData("19:00:00", 2, 24, 0)]
    [InlineData("19:01:00", 1, 23, 59)]    // tomorrow
    [InlineData("19:01:00", 7, 167, 59)]
    [InlineData("18:59:45", 1, 0, 0)]      // the seconds are dropped
    [InlineData("00:00:00", 1, 19, 0)]
    public void Each_reminder_falls_on_a_coming_seven_oclock_in_the_evening(string time, int k, int hours, int minutes)
    {
        // The date is fixed, since just the time of day matters. At 18:59:45 there are 15 seconds
        // to go, which is no whole minute, so the delay is zero.
        var now = DateTime.Parse("2026-12-24T" + time, System.Globalization.CultureInfo.InvariantCulture);
        // k = 1 is the next seven o'clock and each further k adds 24 hours: from 19:01 it is 23:59
        // to the first, and 23:59 + 6 x 24:00 = 167:59 to the seventh.
        Assert.Equal(new TimeSpan(hours, minutes, 0), CHNotificationManager.DelayOf(k, now));
    }

    /// <summary>
    /// Folder and clock are set before the scene starts, because the reminders are planned during
    /// the start. The clock is a function, so a test can move the time under a running game by
    /// assigning to the variable it captured.
    /// </summary>
    private static GameHost Start(string dir, Func<DateTime> clock) =>
        GameHost.Start(before: w => { w.App.PersistentDataPath = dir; w.App.WallClock = clock; });

    /// <summary>
    /// Reads the file and not the list in memory, so it shows what the next start would find. The
    /// order of the file is kept, with the earliest reminder expected at index 0.
    /// </summary>
    private static string[] DuesInFile(string dir)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, LocalNotifications.ScheduleFile)));
        return doc.RootElement.GetProperty("notifications").EnumerateArray().Select(n => n.GetProperty("due").GetString()!).ToArray();
    }

    [Fact]
    public void A_first_start_at_one_past_seven_schedules_the_next_seven_evenings_once_per_install()
    {
        string dir = TestIsolation.TempDirectory("vodo-notify-");
        var now = new DateTime(2026, 12, 24, 19, 1, 0);
        using (var host = Start(dir, () => now))
        {
            Assert.Equal(1, host.World.Prefs.GetInt(SavedKeys.NOTIFICATION_SET_N, 0));
            Assert.Equal(new[] { "2026-12-25T19:00:00", "2026-12-26T19:00:00", "2026-12-27T19:00:00", "2026-12-28T19:00:00",
                "2026-12-29T19:00:00", "2026-12-30T19:00:00", "2026-12-31T19:00:00" }, DuesInFile(dir));
            var first = LocalNotifications.agent!.scheduled[0];
            Assert.Equal(("Vodo-Dizudad", "Come and collect your rope", "icon_0"), (first.title, first.message, first.smallIcon));
            host.World.Prefs.Flush();
        }

        // Two evenings later the game starts again: nothing new is scheduled, the two that came due while it was
        // closed are gone, the other five wait on.
        GameStatics.Reset();
        // By nine in the evening on the 26th the reminders of the 25th and 26th have passed, so 7
        // - 2 = 5 remain and the 27th comes first.
        now = new DateTime(2026, 12, 26, 21, 0, 0);
        using var again = GameHost.Start(before: w =>
        {
            w.App.PersistentDataPath = dir;
            w.App.WallClock = () => now;
            // Marks the week as already planned, as the first start did; the count of five below
            // then shows that nothing was added.
            w.Prefs.SetInt(SavedKeys.NOTIFICATION_SET_N, 1);
        });
        Assert.Equal(5, LocalNotifications.agent!.scheduled.Count);
        Assert.Equal(0, LocalNotifications.agent.delivered); // the system showed those, not a toast now
        Assert.False(ReminderToast.agent!.IsShowing);
        Assert.Equal("2026-12-27T19:00:00", DuesInFile(dir)[0]);
        Assert.Equal(5, DuesInFile(dir).Length);
    }

    [Fact]
    public void A_reminder_that_comes_due_while_the_game_runs_shows_as_a_toast()
    {
        string dir = TestIsolation.TempDirectory("vodo-notify-");
        var now = new DateTime(2026, 12, 24, 18, 59, 0);
        using var host = Start(dir, () => now);
        var toast = ReminderToast.agent!;
        host.Seconds(1f);
        Assert.False(toast.IsShowing);
        Assert.Equal(7, LocalNotifications.agent!.scheduled.Count);

        // The running game reads this variable through its clock, so the time jumps to exactly the
        // due moment, which must already count as due.
        now = new DateTime(2026, 12, 24, 19, 0, 0);
        host.World.Clock.TimeScale = 0f; // frozen behind an advert: the reminder still shows
        host.Frames(2);
        Assert.True(toast.IsShowing);
        Assert.Equal("Vodo-Dizudad", toast.title!.Text);
        Assert.Equal("Come and collect your rope", toast.message!.Text);
        Assert.True(toast.card!.GameObject.ActiveInHierarchy);
        // A reminder that was shown leaves the file at once, 7 - 1 = 6, so a restart would not
        // bring it back.
        Assert.Equal(6, DuesInFile(dir).Length);
        Assert.Equal("2026-12-25T19:00:00", DuesInFile(dir)[0]);

        // The time scale is still zero, so the toast has to count its time on screen in real time
        // to go away.
        host.Seconds(5f);
        Assert.False(toast.IsShowing);
        Assert.False(toast.card.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_damaged_schedule_is_kept_aside_and_a_fresh_week_is_not_lost_to_it()
    {
        string dir = TestIsolation.TempDirectory("vodo-notify-");
        File.WriteAllText(Path.Combine(dir, LocalNotifications.ScheduleFile), "{ \"notifications\": [ { \"title\": 3 ");
        var warnings = new List<string>();
        // The listener is in place before the start, since that is when the file is read. The
        // filter on the folder keeps out lines of other tests, and the lock is there because they
        // may log from other threads.
        using var listening = Log.Listen((level, line) => { if (level == LogLevel.Warning && line.Contains(dir)) lock (warnings) warnings.Add(line); });
        var now = new DateTime(2026, 12, 24, 10, 0, 0);
        using var host = Start(dir, () => now);
        Assert.Contains(warnings, w => w.Contains("damaged"));
        Assert.True(File.Exists(Path.Combine(dir, LocalNotifications.ScheduleFile + ".bad")));
        Assert.Equal(7, DuesInFile(dir).Length);
        // At ten in the morning today's seven o'clock is still to come, so the fresh week begins
        // today.
        Assert.Equal("2026-12-24T19:00:00", DuesInFile(dir)[0]);
    }
}
