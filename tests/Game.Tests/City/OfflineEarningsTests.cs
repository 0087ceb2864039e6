using System.Globalization;
using VodoDizudad.Engine;
using VodoDizudad.Game.Character;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Meta;
using VodoDizudad.Game.Scene;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.City;

/// <summary>Rope earned while the game was closed: what a launch pays for the time away, when the welcome-back
/// screen shows, when the time is kept, and what the rope buys.</summary>
public class OfflineEarningsTests
{
    private static readonly DateTime Now = new(2026, 12, 25, 18, 0, 0, DateTimeKind.Local);

    private static string TicksText(DateTime t) => t.Ticks.ToString(CultureInfo.InvariantCulture);

    /// <summary>The game started with <paramref name="finishedLots"/> lots built, the stored shutdown time
    /// (null: none) and the rope held, the wall clock pinned at <see cref="Now"/>.</summary>
    private static GameHost Launch(int finishedLots, string? stored, int rope = 0)
    {
        return GameHost.Start(0, w =>
        {
            w.App.WallClock = () => Now;
            var lots = GameContentLots();
            for (int i = 0; i < finishedLots; i++) w.Prefs.SetInt(lots[i].Id, lots[i].Price);
            if (stored != null) w.Prefs.SetString(SavedKeys.LastShutdownTime, stored);
            if (rope != 0) w.Prefs.SetInt(SavedKeys.TTL_Y, rope);
        });
    }

    private static List<VodoDizudad.Game.Loaders.CitySpec.Lot> GameContentLots() => VodoDizudad.Game.Loaders.GameContent.Default.City.Lots;

    private static OfflineEarnings Offline => CityManager.agent!._offlineEarnings!;

    public static TheoryData<string, int, string?, int> Payouts => new()
    {
        // name, finished lots, stored shutdown time, rope paid (the content pays 5 an hour a building)
        { "first launch: no stored time", 3, null, 0 },
        { "100 hours, 3 lots: 1500 capped", 3, TicksText(Now.AddHours(-100)), 1000 },
        { "20 hours, 3 lots", 3, TicksText(Now.AddHours(-20)), 300 },
        { "90 minutes, 1 lot: floor of 7.5", 1, TicksText(Now.AddMinutes(-90)), 7 },
        { "11 minutes, 1 lot: under one rope", 1, TicksText(Now.AddMinutes(-11)), 0 },
        { "no building earns nothing", 0, TicksText(Now.AddHours(-100)), 0 },
        { "clock set back 5 hours", 3, TicksText(Now.AddHours(5)), 0 },
        { "two thousand years away", 10, "0", 1000 },
    };

    [Theory]
    [MemberData(nameof(Payouts))]
    public void A_launch_pays_the_hours_away_times_the_buildings_rope_capped_at_1000(string name, int lots, string? stored, int paid)
    {
        var host = Launch(lots, stored);
        Assert.True(Offline.Rewarded, name);
        Assert.Equal(paid, Offline.LastPaid);
        Assert.Equal(paid, host.World.Prefs.GetInt(SavedKeys.TTL_Y));
        // The payout keeps now as the time to count from next.
        Assert.Equal(TicksText(Now), host.World.Prefs.GetString(SavedKeys.LastShutdownTime));
    }

    [Theory]
    [InlineData("not a number")]
    [InlineData("99999999999999999999999")] // past a 64-bit number
    [InlineData("-5")] // a number, but before the first day
    [InlineData("3155378976000000000")] // a number, but after the last day
    public void A_stored_time_that_is_no_time_pays_nothing_and_is_repaired_for_the_next_launch(string stored)
    {
        var host = Launch(3, stored);
        Assert.True(Offline.Rewarded);
        Assert.Equal(0, host.World.Prefs.GetInt(SavedKeys.TTL_Y));
        Assert.Equal(TicksText(Now), host.World.Prefs.GetString(SavedKeys.LastShutdownTime));

        // Away for ten hours after that launch, the next one pays again.
        host.World.App.WallClock = () => Now.AddHours(10);
        Offline.ReportCurrentRevenue(3);
        Assert.Equal(150, host.World.Prefs.GetInt(SavedKeys.TTL_Y));
    }

    [Theory]
    [InlineData(95, 1, 48, false)] // 4 paid: 99 held
    [InlineData(95, 1, 60, true)] // 5 paid: 100 held
    [InlineData(150, 1, 0, true)] // nothing paid, but 150 held
    [InlineData(0, 0, 6000, false)] // nothing held, nothing earned
    public void The_welcome_back_screen_shows_when_the_rope_held_reaches_100(int held, int lots, int minutesAway, bool shows)
    {
        var host = Launch(lots, TicksText(Now.AddMinutes(-minutesAway)), held);
        host.Seconds(1f);
        var controller = host.UI.uiScreenController!;
        Assert.Equal(shows, controller.currentScreen == ScreenType.OfflineEarnings);
        if (shows) Assert.Contains(host.World.Prefs.GetInt(SavedKeys.TTL_Y).ToString(CultureInfo.InvariantCulture), Offline.earningsReporterText!.Text);
    }

    [Fact]
    public void After_the_payout_a_pause_a_focus_loss_and_the_quit_each_keep_the_time()
    {
        var host = Launch(1, null);
        var app = host.World.App;
        var prefs = host.World.Prefs;

        host.World.App.WallClock = () => Now.AddMinutes(5);
        app.NotifyFocus(false);
        Assert.Equal(TicksText(Now.AddMinutes(5)), prefs.GetString(SavedKeys.LastShutdownTime));
        app.NotifyFocus(true);

        host.World.App.WallClock = () => Now.AddMinutes(9);
        app.NotifyPause(true);
        Assert.Equal(TicksText(Now.AddMinutes(9)), prefs.GetString(SavedKeys.LastShutdownTime));
        host.World.App.WallClock = () => Now.AddMinutes(12);
        app.NotifyPause(false); // resuming keeps nothing
        Assert.Equal(TicksText(Now.AddMinutes(9)), prefs.GetString(SavedKeys.LastShutdownTime));

        host.World.App.WallClock = () => Now.AddMinutes(20);
        app.NotifyQuit();
        Assert.Equal(TicksText(Now.AddMinutes(20)), prefs.GetString(SavedKeys.LastShutdownTime));
        Assert.False(prefs.IsDirty, "the quit's time must reach the disk");
    }

    [Fact]
    public void Before_the_payout_has_run_nothing_keeps_the_time()
    {
        var world = new World(3);
        Isolation.TestIsolation.OnEnd(() => Isolation.TestIsolation.TearDown(world));
        new GameObject(world, "earnings").AddComponent<OfflineEarnings>();
        world.App.NotifyPause(true);
        world.App.NotifyQuit();
        Assert.False(world.Prefs.HasKey(SavedKeys.LastShutdownTime));
    }

    public static TheoryData<string, int, int, bool> Starts => new()
    {
        // button, rope held, rope left, run started
        { CityBuilder.SkateButtonName, 130, 30, true },
        { CityBuilder.MotoButtonName, 130, 10, true },
        { CityBuilder.SkateButtonName, 99, 99, false },
        { CityBuilder.MotoButtonName, 110, 110, false },
    };

    [Theory]
    [MemberData(nameof(Starts))]
    public void A_start_bought_with_rope_runs_the_level_on_fever_and_too_little_rope_shakes_the_button(string button, int held, int left, bool starts)
    {
        var host = Launch(0, null, held);
        host.Seconds(1f);
        // Under 100 rope the screen does not come up by itself.
        if (held < OfflineEarnings.ShowThreshold) host.UI.uiScreenController!.SetScreen(ScreenType.OfflineEarnings, false, false);
        host.Seconds(0.6f);
        Assert.Equal(ScreenType.OfflineEarnings, host.UI.uiScreenController!.currentScreen);
        var hero = PlaySceneManager.agent!._stringCharacter!;
        var rect = host.UI.uiScreenController.Screen(ScreenType.OfflineEarnings)!.FindButton(button)!.Rect;
        var rest = rect.Transform.LocalPosition;

        Assert.True(host.Press(button));
        Assert.Equal(left, host.World.Prefs.GetInt(SavedKeys.TTL_Y));
        Assert.Equal(starts, hero.isPlaying);
        Assert.Equal(starts, StringCharacter.isFever);
        Assert.Equal(!starts, host.World.Tweens.IsTweening(rect.Transform));
        if (!starts)
        {
            host.Seconds(0.5f);
            Assert.Equal(rest, rect.Transform.LocalPosition); // the shake ends where it began
        }
    }

    [Fact]
    public void A_start_that_cannot_begin_keeps_the_rope()
    {
        var host = Launch(0, null, 130);
        host.Seconds(1f);
        LoadingUI.agent!.SetActive(true); // a level is being placed: no run can start
        Offline.StartWithSkate();
        Assert.Equal(130, host.World.Prefs.GetInt(SavedKeys.TTL_Y));
        Assert.False(PlaySceneManager.agent!._stringCharacter!.isPlaying);
    }
}
