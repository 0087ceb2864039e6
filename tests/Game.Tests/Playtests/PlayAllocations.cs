using VodoDizudad.Game.Core;

namespace VodoDizudad.Game.Tests.Playtests;

/// <summary>Plays a level check to its end, counting the managed bytes of the frames that start and end in play.</summary>
internal static class PlayAllocations
{
    public static (long Bytes, int Frames) Measure(LevelCheck check, Action? eachPlayFrame = null)
    {
        long bytes = 0;
        int frames = 0;
        while (true)
        {
            bool inPlay = check.InPlay;
            long before = GC.GetAllocatedBytesForCurrentThread();
            bool more = check.Step();
            if (inPlay && check.InPlay)
            {
                bytes += GC.GetAllocatedBytesForCurrentThread() - before;
                frames++;
                eachPlayFrame?.Invoke();
            }
            if (!more) return (bytes, frames);
        }
    }
}
