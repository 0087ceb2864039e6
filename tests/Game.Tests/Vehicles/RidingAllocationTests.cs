using VodoDizudad.Game.Tests.Isolation;

namespace VodoDizudad.Game.Tests.Vehicles;

[Collection(AllocationChecks.Name), Trait("Category", AllocationChecks.Category)]
public class RidingAllocationTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(5)]   // the hoverboard repaints its glow every frame
    public void A_riding_steered_frame_allocates_nothing_once_warm(int vehicle)
    {
        var rig = new VehicleRig(level: 20);   // a long template whose first seconds ride clear on both vehicles
        var v = rig.Ride(vehicle);
        var feed = rig.World.Input.Feed;
        int frame = 0;
        long bytes = AllocationProbe.SteadyStateBytes(() =>
        {
            float x = 200f + 12f * ((frame++ / 20) % 2 == 0 ? frame % 20 : 20 - frame % 20);
            feed.SetPointer(true, x, 400f);
            rig.World.RunFrame(1f / 60f);
        }, warmup: 90, loops: 90);
        Assert.True(rig.Rider.isOnBike && rig.Rider.isPlaying, "the ride ended during the measurement");
        Assert.True(v.rotationSpeed > 1f);
        Assert.Equal(0, bytes);
    }
}
