/*
 * Runs a live runner level under a moving pointer and checks that, once warm, further frames
 * allocate no managed memory.
 */
using VodoDizudad.Game.Tests.Isolation;

namespace VodoDizudad.Game.Tests.Character;

[Collection(AllocationChecks.Name), Trait("Category", AllocationChecks.Category)]
public class RunnerAllocationTests
{
    [Fact]
    public void A_running_steered_frame_with_the_camera_allocates_nothing_once_warm()
    {
        var rig = new RunnerRig().Run();
        var feed = rig.World.Input.Feed;
        int frame = 0;
        // One drag cycle takes 40 frames and keeps x between 200 and 440, so 120 loops cover both
        // directions three times.
        long bytes = AllocationProbe.SteadyStateBytes(() =>
        {
            // Drag back and forth so steering, walls, heading and the rig all work every frame.
            float x = 200f + 12f * ((frame++ / 20) % 2 == 0 ? frame % 20 : 20 - frame % 20);
            feed.SetPointer(true, x, 400f);
            rig.World.RunFrame(RunnerRig.Dt);
        }, warmup: 120, loops: 120);

        // A finished run would leave little work to measure, and zero bytes would then prove
        // nothing.
        Assert.True(rig.Character.isPlaying, "the run ended during the measurement");
        Assert.Equal(0, bytes);
    }
}
