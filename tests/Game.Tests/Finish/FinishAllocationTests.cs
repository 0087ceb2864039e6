using VodoDizudad.Game.Tests.Isolation;

namespace VodoDizudad.Game.Tests.Finish;

[Collection(AllocationChecks.Name), Trait("Category", AllocationChecks.Category)]
public class FinishAllocationTests
{
    [Fact]
    public void Lighting_pieces_and_running_the_finish_allocates_nothing_once_warm()
    {
        var f = FinishFixture.Built(2);
        f.Finish.finalBox3!.OpenBox();
        int frame = 0;
        long bytes = AllocationProbe.SteadyStateBytes(() =>
        {
            // a piece every few frames, as a roll does, with the lid animators and world texts live
            if (frame % 3 == 0) f.Finish.ColorLane(frame / 3 % 30);
            frame++;
            f.World.RunFrame(FinishFixture.Dt);
        }, warmup: 150, loops: 150);
        Assert.Equal(0, bytes);
    }
}
