/*
 * Checks how Haptics spaces out vibrations, by listening to the world's app and noting each
 * length. Haptics and its setting are static, so each test binds a fresh world and Dispose undoes
 * both.
 */
using VodoDizudad.Engine;
using VodoDizudad.Game.Level.Presentation;
using VodoDizudad.Game.Services;

namespace VodoDizudad.Game.Tests.Fx;

public sealed class HapticsTests : IDisposable
{
    private readonly World _w = new(5);
    private readonly List<int> _lengths = new();

    public HapticsTests()
    {
        _Settings.canVibrate = true;
        Haptics.Bind(_w);
        // Rounded to whole milliseconds so float seconds can be compared exactly.
        _w.App.Vibrated += v => _lengths.Add((int)MathF.Round(v.Seconds * 1000f));
        _w.RunFrames(2);
    }

    public void Dispose()
    {
        _Settings.canVibrate = true;
        Haptics.Bind(null);
    }

    [Fact]
    public void Impacts_closer_than_the_window_vibrate_once()
    {
        Haptics.Impact(HapticType.Heavy);
        _w.RunSeconds(0.1f);
        Haptics.Impact(HapticType.Heavy);
        Assert.Equal(new[] { 50 }, _lengths);
        _w.RunSeconds(0.1f); // 0.2 s after the first
        Haptics.Impact(HapticType.Light);
        Assert.Equal(new[] { 50, 30 }, _lengths);
    }

    [Fact]
    public void With_vibration_off_an_impact_still_holds_the_window()
    {
        _Settings.canVibrate = false;
        Haptics.Impact(HapticType.Medium);
        _Settings.canVibrate = true;
        // Still inside the window opened by the muted impact, so this one is dropped although
        // vibration is on again.
        _w.RunSeconds(0.1f);
        Haptics.Impact(HapticType.Medium);
        Assert.Empty(_lengths);
        _w.RunSeconds(0.1f);
        Haptics.Impact(HapticType.Selection);
        Assert.Equal(new[] { 25 }, _lengths);
    }

    [Fact]
    public void The_window_runs_on_real_time_so_slow_motion_does_not_stretch_it()
    {
        _w.Clock.TimeScale = 0.1f;
        Haptics.Impact(HapticType.Heavy);
        // At a tenth of normal speed only 0.02 s of game time passes, so a window on game time
        // would refuse the second impact.
        _w.RunSeconds(0.2f);
        Haptics.Impact(HapticType.Heavy);
        Assert.Equal(2, _lengths.Count);
    }
}
