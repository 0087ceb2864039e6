/*
 * Clears an otherwise empty window black, frame after frame, and times each pass from before
 * BeginDrawing to after EndDrawing. Timings from the warm-up frames are dropped; later ones fill
 * an array that is sorted once the window has closed, for the mean and the 99th percentile. Bad
 * usage returns 2 and a window that does not open returns 1, both with a message on stderr.
 */
using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// The reference for every window figure: a window of the game's size that only clears itself, paced and
// measured the way the game's window measures its frames. Prints one JSON line.
int frames = 600, width = 540, height = 960;
for (int i = 0; i < args.Length; i++)
{
    switch (args[i])
    {
        // The guard sends an option without a value on to the usage message.
        case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
        case "--size" when i + 1 < args.Length:
            var wh = args[++i].Split('x');
            width = int.Parse(wh[0], CultureInfo.InvariantCulture);
            height = int.Parse(wh[1], CultureInfo.InvariantCulture);
            break;
        default:
            Console.Error.WriteLine("usage: empty-window [--frames N] [--size WxH]");
            return 2;
    }
}
const int Warmup = 120; // as the game's report
// Comes before InitWindow so that raylib's info lines about opening the window stay out of stdout,
// where the JSON goes.
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
Raylib.InitWindow(width, height, "empty window");
if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("empty-window: the window could not be opened"); return 1; }
Raylib.SetTargetFPS(0);
// With 600 frames 480 are measured. With 120 or fewer the array is empty, yet the loop still runs
// its 120 warm-up frames.
var times = new double[Math.Max(0, frames - Warmup)];
double worst = 0;
var wall = Stopwatch.StartNew();
for (int f = 0; f < Warmup + times.Length && !Raylib.WindowShouldClose(); f++)
{
    long start = Stopwatch.GetTimestamp();
    Raylib.BeginDrawing();
    Raylib.ClearBackground(Color.Black);
    Raylib.EndDrawing();
    double ms = (Stopwatch.GetTimestamp() - start) * 1000.0 / Stopwatch.Frequency;
    if (f >= Warmup) { times[f - Warmup] = ms; worst = Math.Max(worst, ms); }
}
double seconds = wall.Elapsed.TotalSeconds;
Raylib.CloseWindow();
Array.Sort(times);
double mean = times.Length > 0 ? times.Average() : 0;
// Nearest rank in the sorted times: for 480 samples 480 × 0.99 = 475.2, rounded up to 476, so
// index 475.
double p99 = times.Length > 0 ? times[Math.Min(times.Length - 1, (int)Math.Ceiling(times.Length * 0.99) - 1)] : 0;
var inv = CultureInfo.InvariantCulture;
Console.WriteLine($"{{\"tool\":\"empty-window\",\"width\":{width},\"height\":{height},\"frames\":{times.Length + Warmup}," +
    $"\"wallSeconds\":{seconds.ToString("0.###", inv)},\"frameMsMean\":{mean.ToString("0.####", inv)}," +
    $"\"frameMsP99\":{p99.ToString("0.###", inv)},\"frameMsWorst\":{worst.ToString("0.####", inv)}}}");
return 0;
