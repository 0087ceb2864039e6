using VodoDizudad.Engine;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Tests.Isolation;
using VodoDizudad.Game.Vehicles;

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
    [Theory]
    [InlineData(1)]
    [InlineData(3)]   // the standing rider on the scooter
    [InlineData(5)]
    public void Losing_groups_to_blades_and_being_thrown_off_allocates_nothing(int vehicle)
    {
        // Every frame from the first torn group to well after the throw-off is counted: the tears, the strands
        // they drop on the road, the unwinding, the throw-off itself and the vehicle left keeling over. The
        // same round is played once first, as a session has met a blade before.
        var rig = new VehicleRig(level: 20);
        var v = rig.Ride(vehicle);
        var feed = rig.World.Input.Feed;
        var blade = new GameObject(rig.World, "Blade") { Tag = "Obstacle" };
        var edge = blade.AddComponent<Engine.Physics.BoxCollider>(c => c.IsTrigger = true);
        blade.AddComponent<ObstacleData>();
        int frame = 0;
        long Round()
        {
            long bytes = 0;
            void Frames(int n)
            {
                for (int i = 0; i < n; i++, frame++)
                {
                    feed.SetPointer(true, 200f + 12f * ((frame / 20) % 2 == 0 ? frame % 20 : 20 - frame % 20), 400f);
                    long before = GC.GetAllocatedBytesForCurrentThread();
                    rig.World.RunFrame(1f / 60f);
                    bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                }
            }
            for (int g = 0; g < v.stringPart.Count && rig.Rider.isOnBike; g++)
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                v.myHealthListner!.OnTriggerEnter(edge);
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                Frames(20);   // 0.33 s: past the hit guard, before the next group's own tear ends
            }
            Frames(60);
            Assert.False(rig.Rider.isOnBike, "the rider was never thrown off");
            Assert.True(rig.Rider.isPlaying, "the run ended during the round");
            return bytes;
        }

        Round();
        v.Equip(true, false, 0f);
        rig.Rider.GetOnBike();
        rig.Host.Frames(30);
        Assert.True(rig.Rider.isOnBike && v.myHealth > 0.99f, "not back on a whole vehicle");
        Assert.Equal(0, Round());
    }

    [Fact]
    public void Lending_the_skateboard_for_the_first_time_allocates_nothing()
    {
        // The rainbow pill puts a rider on the motorcycle onto the skateboard, which was never switched on
        // before: its first start-up fills only what the build made room for.
        var rig = new VehicleRig(level: 20);
        rig.Ride(1);
        rig.Host.Frames(30);
        long before = GC.GetAllocatedBytesForCurrentThread();
        VehicleManager.agent!.EquipTomporaryVehicle(VehicleType.Skateboard);
        rig.Rider.GetOnBike();
        for (int i = 0; i < 30; i++) rig.World.RunFrame(1f / 60f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(2, rig.Rider.CurrentMotocycle);
        Assert.True(rig.Rider.isOnBike && rig.Rider._stringMotocycle!.myHealth > 0.99f);
        Assert.Equal(0, bytes);
    }
}
