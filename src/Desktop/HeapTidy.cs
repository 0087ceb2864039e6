using System.Runtime;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Desktop;

/// <summary>Compacts the managed heap once behind each loading card, on the frame after the level is built.
/// Building the scene and a level leaves a hundred-odd megabytes of garbage in the oldest generation, which
/// the low-latency collector of play never compacts; behind the card the pause (a few milliseconds for the
/// live set) is not seen, and the window keeps its memory to what the game holds.</summary>
public sealed class HeapTidy
{
    private GameObject? _tidiedFor;

    /// <summary>Number of compactions so far.</summary>
    public int Count { get; private set; }

    public void AfterFrame()
    {
        if (!LoadingUI.isLoading) return;
        var level = LevelManager.agent?.currentLevel;
        if (level == null || ReferenceEquals(level, _tidiedFor)) return;
        _tidiedFor = level;
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        Count++;
        StartupTrace.Mark("heap compacted behind the loading card");
    }
}
