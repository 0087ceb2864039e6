namespace VodoDizudad;

/// <summary>Measures what a piece of per-frame work allocates once it is warm. The first calls of any path
/// are jitted and may fill caches, so the body runs a while first; the smallest of a few measurements is
/// returned, which is still above 0 whenever the body itself allocates.</summary>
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
