/*
 * Measures that an open city allocates nothing per frame once warm, with the fan's tween running
 * and the pointer dragging the view. The city is prepared through saved values before the host
 * starts, then opened and run for a few frames before the probe takes over.
 */
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Meta;
using VodoDizudad.Game.Tests.Isolation;

namespace VodoDizudad.Game.Tests.City;

[Collection(AllocationChecks.Name), Trait("Category", AllocationChecks.Category)]
public class CityAllocationTests
{
    [Fact]
    public void The_open_city_with_its_traffic_and_turning_fan_allocates_nothing_once_warm()
    {
        var host = GameHost.Start(0, w =>
        {
            w.Prefs.SetInt(SavedKeys.FACTORY_TUTORIAL, 1);
            var lots = VodoDizudad.Game.Loaders.GameContent.Default.City.Lots;
            for (int i = 0; i < 3; i++) w.Prefs.SetInt(lots[i].Id, lots[i].Price);
        });
        var city = CityManager.agent!;
        city.SetCity(true);
        host.Frames(5);
        // Guards the measurement: without a turning fan, a result of zero would prove less than
        // the test claims.
        Assert.True(city.eolians[0].fanTransform != null && host.World.Tweens.IsTweening(CityManager.EolianId));
        var feed = host.World.Input.Feed;
        var vp = host.World.Input.Viewport;
        int frame = 0;
        long bytes = AllocationProbe.SteadyStateBytes(() =>
        {
            // a slow drag back and forth now and then, as a player looks round
            int phase = frame % 120;
            // The pointer goes from 0.7 of the width to 0.3 at phase 60 and back, and is released
            // for the last 20 of each 120 frames.
            float x = vp.X + vp.Width * (0.3f + 0.4f * MathF.Abs(phase - 60) / 60f);
            feed.SetPointer(phase < 100, x, vp.Y + vp.Height * 0.4f);
            frame++;
            host.World.RunFrame(1f / 60f);
        }, warmup: 300, loops: 300);
        Assert.Equal(0, bytes);
    }
}
