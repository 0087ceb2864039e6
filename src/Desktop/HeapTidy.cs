using System.Diagnostics;
using System.Runtime;
using System.Runtime.InteropServices;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Desktop;

/// <summary>Gives the window's memory back where nobody sees the pause. Building the scenes leaves tens of
/// megabytes of garbage in the oldest generation, which the low-latency collector of play never compacts, and
/// the start-up's workers leave freed native memory in their heaps. So the heap is compacted, and the C heap
/// trimmed, once on the game scene's second frame (inside the level flow's first wait, before the menu's first
/// draws add their own), and again behind a loading card only when enough has been allocated since to be worth
/// it: a level change allocates a few megabytes, and a compaction for them cost a frame of 15-25 ms after the
/// menu is up.</summary>
public sealed class HeapTidy
{
    /// <summary>Managed bytes allocated since the last compaction that make the next loading card compact.</summary>
    public const long WorthCompacting = 24L << 20;

    private bool _sceneSeen, _firstDone;
    private GameObject? _levelSeen;
    private long _allocatedAtLast;
    private static bool s_trimMissing = !OperatingSystem.IsLinux();

    /// <summary>Number of compactions so far.</summary>
    public int Count { get; private set; }

    public void AfterFrame()
    {
        if (!Due(GameManager.agent != null, LoadingUI.isLoading, LevelManager.agent?.currentLevel, GC.GetTotalAllocatedBytes())) return;
        long start = Stopwatch.GetTimestamp();
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        bool trimmed = TrimNativeHeap();
        // What the compaction itself allocated does not count towards the next one.
        _allocatedAtLast = GC.GetTotalAllocatedBytes();
        Count++;
        if (StartupTrace.Enabled)
            StartupTrace.Mark($"heap compacted{(trimmed ? " and trimmed" : "")} in {Stopwatch.GetElapsedTime(start).TotalMilliseconds:0.0} ms, {GC.GetTotalMemory(false) >> 20} MB live");
    }

    /// <summary>Whether this frame compacts: the game scene's second frame, then the first frame behind a loading
    /// card with a newly built level once <see cref="WorthCompacting"/> bytes were allocated since the last.</summary>
    public bool Due(bool gameSceneUp, bool loading, GameObject? level, long allocatedBytes)
    {
        if (!gameSceneUp) return false;
        if (!_sceneSeen)
        {
            // The level flow's first wait starts counting on the scene's next frame: a pause now would come
            // before it and lengthen the boot, a pause then falls inside it.
            _sceneSeen = true;
            _levelSeen = level;
            return false;
        }
        if (!_firstDone)
        {
            _firstDone = true;
            _levelSeen = level;
        }
        else
        {
            if (!loading || level == null || ReferenceEquals(level, _levelSeen)) return false;
            _levelSeen = level;
            if (allocatedBytes - _allocatedAtLast < WorthCompacting) return false;
        }
        _allocatedAtLast = allocatedBytes;
        return true;
    }

    // glibc keeps what C code frees (the fonts' rasterizing, the driver's compiling) in its heaps; trimming hands
    // the free pages back. Absent elsewhere (another C library, another system): then nothing is trimmed.
    private static bool TrimNativeHeap()
    {
        if (s_trimMissing) return false;
        try
        {
            malloc_trim(0);
            return true;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            s_trimMissing = true;
            return false;
        }
    }

    [DllImport("libc", EntryPoint = "malloc_trim")]
    private static extern int malloc_trim(nuint pad);
}
