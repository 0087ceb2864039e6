/*
 * Pins down how an Application turns notifications from its host, and requests from the game, into
 * state and events: focus, pause, quitting, vibration, reachability, quality and clock. Apart from
 * the interface table, which goes straight to NetworkProbe, the tests each build a World of their
 * own and use its App, so they share no state. Where order and count matter, a Recorder or a list
 * subscribes before the first notification and the whole sequence is compared at the end, so a
 * missing, extra or reordered event fails the test.
 */
using System.Net.NetworkInformation;
using VodoDizudad.Engine.App;

namespace VodoDizudad.Engine.Tests.App;

public class ApplicationTests
{
    /// <summary>
    /// Flattens three events into one list, so a test can check their order relative to one
    /// another. It hears only what is raised after it is built, so build it before the
    /// notifications under test.
    /// </summary>
    private sealed class Recorder
    {
        public readonly List<string> Events = new();
        public Recorder(Application app)
        {
            app.FocusChanged += f => Events.Add(f ? "focus" : "blur");
            app.PauseChanged += p => Events.Add(p ? "pause" : "resume");
            app.Quitting += () => Events.Add("quit");
        }
    }

    [Fact]
    public void Losing_focus_pauses_and_regaining_it_resumes_each_event_raised_once_per_change()
    {
        var app = new World().App;
        var r = new Recorder(app);
        app.NotifyFocus(false);
        // Repeating the same notification must add nothing to the list: events mark a change of
        // state, not a call.
        app.NotifyFocus(false);
        Assert.True(app.IsPaused);
        Assert.False(app.HasFocus);
        app.NotifyFocus(true);
        Assert.False(app.IsPaused);
        Assert.Equal(new[] { "blur", "pause", "focus", "resume" }, r.Events);
    }

    [Fact]
    public void A_pause_asked_for_by_the_system_is_not_undone_by_focus_returning()
    {
        var app = new World().App;
        var r = new Recorder(app);
        app.NotifyPause(true);
        app.NotifyFocus(false);
        app.NotifyFocus(true);
        // Focus is back, but the pause the system asked for still holds, so only
        // NotifyPause(false) may raise "resume". The blur came while already paused, hence no
        // second "pause" in the list.
        Assert.True(app.IsPaused);
        app.NotifyPause(false);
        Assert.Equal(new[] { "pause", "blur", "focus", "resume" }, r.Events);

        app.PauseOnFocusLoss = false;
        app.NotifyFocus(false);
        Assert.False(app.IsPaused);
    }

    [Fact]
    public void Quitting_is_raised_once_and_a_failing_listener_does_not_stop_the_others()
    {
        var app = new World().App;
        // Subscribed ahead of the recorder, so its turn comes first; "quit" is recorded only if
        // raising the event carries on past the exception.
        app.Quitting += () => throw new InvalidOperationException("boom");
        var r = new Recorder(app);
        Assert.False(app.QuitRequested);
        app.Quit();
        Assert.True(app.QuitRequested);
        Assert.False(app.IsQuitting); // the host decides when the application really closes
        app.NotifyQuit();
        app.NotifyQuit();
        Assert.True(app.IsQuitting);
        Assert.Equal(new[] { "quit" }, r.Events);
    }

    [Fact]
    public void Vibration_reaches_its_listeners_with_strength_and_length()
    {
        var app = new World().App;
        var got = new List<Vibration>();
        app.Vibrated += v => got.Add(v);
        app.Vibrate(50);
        app.Vibrate(25);
        app.Vibrate(30, 0.2f);
        app.Vibrate();
        // A length of 0 adds no entry, so five calls count as four.
        app.Vibrate(0);
        Assert.Equal(4, app.VibrationCount);
        // With no strength given, 50 comes out as 1 and 25 as 0.5, while an explicit 0.2 is kept.
        // Lengths go in as milliseconds and arrive as seconds, 50 becoming 0.05; the call without
        // arguments gives 0.4 s.
        Assert.Equal(new[] { 1f, 0.5f, 0.2f, 1f }, got.ConvertAll(v => v.Strength));
        Assert.Equal(new[] { 0.05f, 0.025f, 0.03f, 0.4f }, got.ConvertAll(v => v.Seconds));
    }

    [Theory]
    [InlineData(Reachability.NotReachable)]
    [InlineData(Reachability.ViaCarrier)]
    [InlineData(Reachability.ViaLocalArea)]
    public void An_override_pins_reachability(Reachability pinned)
    {
        var app = new World().App;
        app.ReachabilityOverride = pinned;
        Assert.Equal(pinned, app.InternetReachability);
        app.ReachabilityOverride = null;
        // The answer depends on the machine running the test, so only membership in the enum can
        // be asserted.
        Assert.True(Enum.IsDefined(app.InternetReachability)); // the real probe answers without throwing
    }

    /// <summary>
    /// Interfaces that are down or loopback count for nothing, a local one wins over a carrier one
    /// when both are up, an unknown type counts as local, and an empty list is not reachable.
    /// </summary>
    public static IEnumerable<object[]> Interfaces() => new[]
    {
        new object[] { new[] { (NetworkInterfaceType.Loopback, OperationalStatus.Up) }, Reachability.NotReachable },
        new object[] { new[] { (NetworkInterfaceType.Loopback, OperationalStatus.Up), (NetworkInterfaceType.Ethernet, OperationalStatus.Down) }, Reachability.NotReachable },
        new object[] { new[] { (NetworkInterfaceType.Ethernet, OperationalStatus.Down), (NetworkInterfaceType.Wireless80211, OperationalStatus.Up) }, Reachability.ViaLocalArea },
        new object[] { new[] { (NetworkInterfaceType.Wwanpp, OperationalStatus.Up) }, Reachability.ViaCarrier },
        new object[] { new[] { (NetworkInterfaceType.Wwanpp, OperationalStatus.Up), (NetworkInterfaceType.Ethernet, OperationalStatus.Up) }, Reachability.ViaLocalArea },
        new object[] { new[] { (NetworkInterfaceType.Unknown, OperationalStatus.Up) }, Reachability.ViaLocalArea },
        new object[] { Array.Empty<(NetworkInterfaceType, OperationalStatus)>(), Reachability.NotReachable },
    };

    [Theory]
    [MemberData(nameof(Interfaces))]
    public void Any_interface_but_loopback_that_is_up_makes_the_internet_reachable((NetworkInterfaceType, OperationalStatus)[] interfaces, Reachability expected)
    {
        Assert.Equal(expected, NetworkProbe.Classify(interfaces));
    }

    [Fact]
    public void Quality_levels_are_set_by_index_or_by_the_automatic_chooser_clamped_to_the_list()
    {
        var app = new World().App;
        var changes = new List<int>();
        app.QualityChanged += changes.Add;
        // The expected list begins with 0, so the level a new App starts at must not be 0, or this
        // would be no change.
        app.SetQualityLevel(0);
        app.SetQualityLevel(5);
        Assert.Equal("Ultra", app.QualityName);
        Assert.Throws<ArgumentOutOfRangeException>(() => app.SetQualityLevel(6));

        app.QualityChooser = _ => 99;
        Assert.Equal(5, app.ChooseQualityAutomatically());
        app.QualityChooser = _ => 2;
        Assert.Equal(2, app.ChooseQualityAutomatically());
        // Cutting the list to two names pulls the current level from 2 down to the last index, 1,
        // and that is raised as a change too.
        app.SetQualityNames("Low", "High");
        Assert.Equal(1, app.QualityLevel);
        Assert.Equal(new[] { 0, 5, 2, 1 }, changes); // the chooser's 99 clamps to 5, already current
    }

    [Fact]
    public void The_wall_clock_is_whatever_the_host_or_test_provides()
    {
        var app = new World().App;
        var pinned = new DateTime(2024, 12, 24, 18, 59, 0, DateTimeKind.Local);
        app.WallClock = () => pinned;
        Assert.Equal(pinned, app.Now);
        Assert.Equal(60, app.TargetFrameRate);
        Assert.False(string.IsNullOrEmpty(app.Platform));
    }
}
