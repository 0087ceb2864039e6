/*
 * Checks how the guard freezes the game when the connection has been gone for ten real seconds.
 * Each test gets its host and guard from Offline, moves time forward, then reads the dialog flag,
 * the count in shown and the clock's time scale. That time scale is shared between guard and game:
 * the guard keeps the value it found in lastTimescale, puts zero in its place and hands the old
 * value back when the connection returns.
 */
using VodoDizudad.Engine.App;
using VodoDizudad.Game.Services;

namespace VodoDizudad.Game.Tests.Services;

public class NetGuardTests
{
    /// <summary>
    /// The guard is read after the start because the game scene brings it up. The check on
    /// listening keeps the tests that expect no dialog from passing merely because nothing was
    /// watching.
    /// </summary>
    private static (GameHost Host, NetGuard Guard) Offline(float timeScale = 1f)
    {
        var host = GameHost.Start();
        var guard = NetGuard.agent!;
        Assert.True(guard.listening, "the game scene starts the listener");
        host.World.Clock.TimeScale = timeScale;
        host.World.App.ReachabilityOverride = Reachability.NotReachable;
        return (host, guard);
    }

    [Fact]
    public void Ten_real_seconds_offline_freeze_the_game_behind_the_dialog_until_the_connection_returns()
    {
        var (host, guard) = Offline();
        using var _ = host;
        // 9.8 s and then 0.4 s more make 10.2 s, so the two checks stand on either side of the
        // ten-second limit.
        host.Seconds(9.8f);
        Assert.False(guard.DialogShowing);
        Assert.Equal(1f, host.World.Clock.TimeScale);
        host.Seconds(0.4f);
        Assert.True(guard.DialogShowing);
        Assert.True(guard.checkInternetDialog!.ActiveInHierarchy);
        Assert.Equal(0f, host.World.Clock.TimeScale);
        Assert.Equal(1f, guard.lastTimescale);

        host.Seconds(30f); // it waits as long as it takes, and shows once
        Assert.Equal(1, guard.shown);
        host.World.App.ReachabilityOverride = Reachability.ViaLocalArea;
        host.Frames(1);
        Assert.False(guard.DialogShowing);
        Assert.Equal(1f, host.World.Clock.TimeScale);
        // -1 means nothing is saved; zero could not mean that, as it is a scale the guard may find
        // under an advert.
        Assert.Equal(-1f, guard.lastTimescale);
    }

    [Fact]
    public void Over_an_open_advert_the_wait_runs_in_real_time_and_the_zero_it_found_is_given_back()
    {
        var (host, guard) = Offline(timeScale: 0f);
        using var _ = host;
        // At scale zero no game time passes, so a wait counted in game time would never end here.
        host.Seconds(10.2f);
        Assert.True(guard.DialogShowing);
        Assert.Equal(0f, guard.lastTimescale);
        host.World.App.ReachabilityOverride = Reachability.ViaCarrier;
        host.Frames(1);
        Assert.False(guard.DialogShowing);
        Assert.Equal(0f, host.World.Clock.TimeScale);
    }

    [Fact]
    public void A_time_scale_changed_while_the_dialog_showed_is_left_as_it_is()
    {
        var (host, guard) = Offline();
        using var _ = host;
        host.Seconds(10.2f);
        Assert.True(guard.DialogShowing);
        // The guard saved 1 when it froze the game. Giving that back now would overwrite the newer
        // 0.3.
        host.World.Clock.TimeScale = 0.3f; // slow motion ended meanwhile, say
        host.World.App.ReachabilityOverride = null;
        host.World.App.ReachabilityOverride = Reachability.ViaLocalArea;
        host.Frames(1);
        Assert.False(guard.DialogShowing);
        Assert.Equal(0.3f, host.World.Clock.TimeScale);
    }

    [Fact]
    public void With_no_ads_owned_the_dialog_never_shows()
    {
        var (host, guard) = Offline();
        using var _ = host;
        guard.noAdsOwned = static () => true;
        host.Seconds(25f);
        Assert.False(guard.DialogShowing);
        Assert.Equal(0, guard.shown);
        Assert.Equal(1f, host.World.Clock.TimeScale);
    }

    [Fact]
    public void Short_gaps_in_the_connection_show_nothing()
    {
        var (host, guard) = Offline();
        using var _ = host;
        // Three gaps of 6 s add up to 18 s, well past the limit, so one frame online must be
        // enough to start the count afresh.
        for (int i = 0; i < 3; i++)
        {
            host.World.App.ReachabilityOverride = Reachability.NotReachable;
            host.Seconds(6f);
            host.World.App.ReachabilityOverride = Reachability.ViaLocalArea;
            host.Frames(1);
        }
        Assert.Equal(0, guard.shown);
        Assert.Equal(1f, host.World.Clock.TimeScale);
    }
}
