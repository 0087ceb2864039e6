namespace VodoDizudad.Game.Tests;

/// <summary>What a piece of per-frame work allocates once warm: the smallest of a few measurements.</summary>
public static class AllocationProbe
{
    public static long SteadyStateBytes(Action body, int warmup = 150, int loops = 200, int attempts = 3)
    {
        for (int i = 0; i < warmup; i++) body();
        long best = long.MaxValue;
        for (int a = 0; a < attempts && best > 0; a++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < loops; i++) body();
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return best;
    }
}
