using System.Diagnostics;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Loaders;

namespace VodoDizudad.Desktop;

/// <summary>--check-levels: every template (or the one --level names) played headless by the bot, one row
/// each, then the totals: game time against wall time and the managed bytes of gameplay frames. The templates
/// are played one after another in one world, as a session goes: the bot leaves each run through its screens
/// and their restart, so a level meets what the one before leaves behind. The first one warms the world up, so
/// the bytes are counted from the second on (or after ten seconds of play when only one is played).</summary>
public static class LevelCheckRun
{
    public static int Run(GameContent content, int? only, int seed, int vehicle = 0)
    {
        int count = content.Levels.Count;
        int from = only ?? 0, to = only.HasValue ? only.Value + 1 : count;
        if (vehicle != 0) Console.WriteLine($"every run on vehicle {vehicle}");
        Console.WriteLine(LevelCheck.Header + "  wall s");
        double wallTotal = 0, gameTotal = 0;
        long playFrames = 0, playBytes = 0;
        int failed = 0;
        // The game's own lines would drown the table; warnings and errors still show.
        var level = Log.ConsoleLevel;
        Log.ConsoleLevel = LogLevel.Warning;
        LevelCheck? check = null;
        long allocFrames = 0;
        for (int i = from; i < to; i++)
        {
            var sw = Stopwatch.StartNew();
            double gameStart = check?.World.Clock.Time ?? 0;
            if (check == null) check = new LevelCheck(content, i, seed, vehicle: vehicle);
            else check.PlayNext(i);
            bool warm = i > from;
            int frame = 0;
            while (true)
            {
                bool measure = (warm || frame > 600) && check.InPlay;
                long before = measure ? GC.GetAllocatedBytesForCurrentThread() : 0;
                bool more = check.Step();
                if (measure && check.InPlay)
                {
                    long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
                    playBytes += bytes;
                    if (bytes > 0) allocFrames++;
                    playFrames++;
                }
                frame++;
                if (!more) break;
            }
            double wall = sw.Elapsed.TotalSeconds;
            wallTotal += wall;
            gameTotal += check.World.Clock.Time - gameStart;
            if (check.Outcome != "won") failed++;
            Console.WriteLine($"{check.Row()}  {wall,6:0.00}");
        }
        Log.ConsoleLevel = level;
        double speed = wallTotal > 0 ? gameTotal / wallTotal : 0;
        Console.WriteLine($"levels {to - from}, won {to - from - failed}; game {gameTotal:0.0} s in {wallTotal:0.00} s wall ({speed:0}x real time); " +
                          $"gameplay frames {playFrames}, {(playFrames > 0 ? (double)playBytes / playFrames : 0):0.00} B/frame, {allocFrames} frames allocated");
        return failed == 0 ? 0 : 1;
    }
}
