/*
 * Plays the yarn check scene for 600 frames, ten seconds, and prints the later frames that
 * allocate, then the node pool's state. It asserts nothing, so only an exception fails it.
 */
using VodoDizudad.Engine;
using VodoDizudad.Engine.Rendering;
using VodoDizudad.Game.Character;
namespace VodoDizudad.Game.Tests.Character;
public class ScratchProbe
{
    [Fact]
    public void Probe()
    {
        var w = new World(1);
        // Walks the build sequence to its end, since a lazy iterator does its work only while
        // enumerated.
        foreach (var _ in new YarnCheckScene().Build(w)) { }
        for (int f = 0; f < 600; f++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            w.RunFrame(1f / 60f);
            // Taken before printing, so the console output's own allocations are not counted.
            long d = GC.GetAllocatedBytesForCurrentThread() - before;
            if (f > 60 && d > 0) Console.WriteLine($"frame {f} t={w.Clock.Time:F2} alloc {d}");
        }
        Console.WriteLine($"pool nodes {NodePool.agent!.currentNodeIndex} pending {NodePool.agent.PendingReleases}");
    }
}
