using VodoDizudad.Engine;
using VodoDizudad.Game.Checks;
using VodoDizudad.Game.Tests.Isolation;

namespace VodoDizudad.Game.Tests.Checks;

/// <summary>Counted alone, after the tests that run side by side.</summary>
[Collection(AllocationChecks.Name), Trait("Category", AllocationChecks.Category)]
public class SampleSceneTests
{
    private const float Dt = 1f / 60f;

    [Fact]
    public void TheSampleSceneAllocatesNothingOnceWarm()
    {
        var world = new World(1);
        var scene = new SampleScene();
        world.Scenes.Register(0, scene.Name, scene.Build);
        world.Scenes.LoadScene(0);
        for (int i = 0; i < 120; i++) world.RunFrame(Dt);

        // Fifteen seconds: every pooled body drops, is recycled, and the status line shows each count it reaches.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 900; i++) world.RunFrame(Dt);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, bytes);
    }
}
