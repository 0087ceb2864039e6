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
    public static int Run(GameContent content, int? only, int seed, bool rivalAlone = false, int vehicle = 0)
    {
        if (rivalAlone) return RunRivalAlone(content, only, seed);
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
        var races = new List<string>();
        // Without --level the race levels that play looping templates follow, each template once.
        var indices = new List<int>();
        for (int i = from; i < to; i++) indices.Add(i);
        if (!only.HasValue) indices.AddRange(LevelCheck.LoopingRaceIndices(count));
        foreach (int i in indices)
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
            if (check.Kind == LevelKind.Race) races.Add(check.RaceRow());
        }
        Log.ConsoleLevel = level;
        double speed = wallTotal > 0 ? gameTotal / wallTotal : 0;
        Console.WriteLine($"levels {indices.Count}, won {indices.Count - failed}; game {gameTotal:0.0} s in {wallTotal:0.00} s wall ({speed:0}x real time); " +
                          $"gameplay frames {playFrames}, {(playFrames > 0 ? (double)playBytes / playFrames : 0):0.00} B/frame, {allocFrames} frames allocated");
        if (races.Count > 0)
        {
            Console.WriteLine("race templates: who reached the race finish first, and both finish times (s from the start tap)");
            Console.WriteLine(LevelCheck.RaceHeader);
            foreach (var row in races) Console.WriteLine(row);
        }
        return failed == 0 ? 0 : 1;
    }

    /// <summary>--check-levels --rival-alone: every race template and every looping template met as a race (or
    /// the one level --level names) with the player left at the start; the rival must reach the race finish on
    /// its own.</summary>
    private static int RunRivalAlone(GameContent content, int? only, int seed)
    {
        var level = Log.ConsoleLevel;
        Log.ConsoleLevel = LogLevel.Warning;
        Console.WriteLine("the rival alone on every race template (the player does not start)");
        Console.WriteLine("index  template                 outcome  run s");
        int failed = 0, played = 0;
        var indices = new List<int>();
        for (int i = only ?? 0; i < (only.HasValue ? only.Value + 1 : content.Levels.Count); i++) indices.Add(i);
        // The looping templates met as races too, as the bot's table has them.
        if (!only.HasValue) indices.AddRange(LevelCheck.LoopingRaceIndices(content.Levels.Count));
        foreach (int i in indices)
        {
            if (LevelManager.KindOf(i) != LevelKind.Race) continue;
            var check = new LevelCheck(content, i, seed, rivalAlone: true).RunToEnd();
            played++;
            if (check.Outcome != "home") failed++;
            Console.WriteLine($"{i,5}  {(check.Template.Length > 23 ? check.Template[..23] : check.Template),-23}  {check.Outcome,-7}  {check.RunSeconds,5:0.0}");
        }
        Log.ConsoleLevel = level;
        Console.WriteLine($"race templates {played}, rival home on {played - failed}");
        return failed == 0 ? 0 : 1;
    }
}
