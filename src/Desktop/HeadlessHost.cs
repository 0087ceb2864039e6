using System.Diagnostics;

namespace VodoDizudad.Desktop;

/// <summary>Runs a world without a window at a fixed frame time, as fast as it goes.</summary>
public sealed class HeadlessHost
{
    public const float FrameTime = 1f / 60f;

    public RunStats Run(World world, int frames, Func<bool>? shouldStop = null)
    {
        var stats = new RunStats();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            world.RunFrame(FrameTime);
            long t1 = Stopwatch.GetTimestamp();
            stats.EndFrame((t1 - t0) * 1000.0 / Stopwatch.Frequency);
            t0 = t1;
            if (shouldStop != null && shouldStop()) break;
        }
        stats.SnapshotAlloc();
        return stats;
    }
}
