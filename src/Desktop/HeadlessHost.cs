using System.Diagnostics;

namespace VodoDizudad.Desktop;

/// <summary>Runs a world without a window at a fixed frame time, as fast as it goes.</summary>
public sealed class HeadlessHost
{
    public const float FrameTime = 1f / 60f;

    /// <summary>Runs <paramref name="frames"/> frames; <paramref name="menuReady"/>, when given, is asked after
    /// each until it first says the main menu takes a press, which marks the boot time.</summary>
    public RunStats Run(World world, int frames, Func<bool>? shouldStop = null, Func<bool>? menuReady = null)
    {
        // Nothing draws the interface here: it is laid out when a hit test or a rule reads it.
        world.UI.LayoutOnDemand = true;
        var stats = new RunStats();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++)
        {
            world.RunFrame(FrameTime);
            long t1 = Stopwatch.GetTimestamp();
            double ms = (t1 - t0) * 1000.0 / Stopwatch.Frequency;
            stats.EndFrame(ms);
            bool booted = stats.Booted || menuReady == null;
            if (menuReady != null && !stats.Booted && menuReady()) stats.MarkBoot();
            StartupTrace.Frame(i + 1, booted, ms, ms);
            t0 = t1;
            if (shouldStop != null && shouldStop()) break;
        }
        stats.SnapshotAlloc();
        return stats;
    }
}
