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

    [Fact]
    public void Riding_into_the_first_gem_lines_allocates_nothing()
    {
        // Level 10 meets its first gems within two seconds of the start: the seated rider's hit zones leave
        // their boxes in the physics tree together, which grew the tree's free-node store mid-run (56 and 88
        // bytes). Every frame is counted, not the best of a few windows, so a one-off growth shows.
        var rig = new VehicleRig(level: 10);
        rig.Ride(1);
        var feed = rig.World.Input.Feed;
        long bytes = 0;
        for (int frame = 0; frame < 240; frame++)
        {
            float x = 200f + 12f * ((frame / 20) % 2 == 0 ? frame % 20 : 20 - frame % 20);
            feed.SetPointer(true, x, 400f);
            long before = GC.GetAllocatedBytesForCurrentThread();
            rig.World.RunFrame(1f / 60f);
            if (frame >= 30) bytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        Assert.True(rig.Rider.isOnBike && rig.Rider.isPlaying, "the ride ended during the measurement");
        Assert.Equal(0, bytes);
    }
}
