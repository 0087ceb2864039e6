/*
 * Checks that OrphanSweep releases a copy once its owner has been garbage collected, and leaves
 * the copies of live owners alone. Five owners are kept in a list and ten are dropped at once,
 * then a forced collection makes the dropped ones detectable before the first sweep. Each Copy
 * counts its own releases, so a missed or repeated release shows as a wrong number.
 */
using System.Runtime.CompilerServices;
using VodoDizudad.Desktop.Rendering;

namespace VodoDizudad.Window.Tests;

/// <summary>GPU copies go when the resource they copy is gone, and only then.</summary>
public class OrphanSweepTests
{
    private sealed class Copy { public int Releases; }

    /// <summary>
    /// Kept out of line so that no reference to a dropped owner lingers in the test method's own
    /// stack frame, where it could keep the owner alive through the collection.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static void AddDying(OrphanSweep<Copy> sweep, List<Copy> copies, int n)
    {
        for (int i = 0; i < n; i++)
        {
            var c = new Copy();
            copies.Add(c);
            sweep.Add(new object(), c);
        }
    }

    [Fact]
    public void A_sweep_releases_the_copies_of_dead_resources_once_and_keeps_the_living()
    {
        var sweep = new OrphanSweep<Copy>(4);
        var living = new List<object>();
        var livingCopies = new List<Copy>();
        var dyingCopies = new List<Copy>();
        // Interleaved, so the swap-removal has to move living entries over dead ones.
        for (int i = 0; i < 5; i++)
        {
            var owner = new object();
            living.Add(owner);
            var c = new Copy();
            livingCopies.Add(c);
            sweep.Add(owner, c);
            AddDying(sweep, dyingCopies, 2);
        }
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();

        // 5 rounds with 2 dropped owners each give 10 releases, leaving the 5 living entries.
        Assert.Equal(10, sweep.Sweep(c => c.Releases++));
        Assert.Equal(5, sweep.Count);
        Assert.All(dyingCopies, c => Assert.Equal(1, c.Releases));
        Assert.All(livingCopies, c => Assert.Equal(0, c.Releases));
        Assert.Equal(0, sweep.Sweep(c => c.Releases++)); // nothing twice
        Assert.Equal(10, sweep.Released);

        sweep.ReleaseAll(c => c.Releases++);
        Assert.Equal(0, sweep.Count);
        Assert.All(livingCopies, c => Assert.Equal(1, c.Releases));
        // Without this the JIT may treat the list as dead after its last use, and the living
        // owners could be collected before the sweeps.
        GC.KeepAlive(living);
    }
}
