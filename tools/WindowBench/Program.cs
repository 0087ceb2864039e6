/*
 * Runs two already built programs as child processes and compares the reports they print. Run
 * starts one of them, waits for it and turns the last line of its output into a dictionary of
 * numbers. The round loop collects one dictionary per program and round, and Median and G then
 * reduce them to one figure per key. The result is a table for reading followed by one JSON line.
 * A child that exits with an error throws, which ends the whole run without a summary.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;

// Replays a fixed bot level in the game's window and the empty window in turn, round after round, so both
// see the same load on the machine, and prints the game's frame split beside the empty window's frame.
// Run under a display: xvfb-run -a -s "-screen 0 1280x1024x24" dotnet run --project tools/WindowBench -c Release
var inv = CultureInfo.InvariantCulture;
int rounds = 3, frames = 1500, level = 2;
string size = "540x960";
// Needed first, as both default program paths start from it.
string root = FindRoot();
string game = Path.Combine(root, "src/Desktop/bin/Release/net10.0/vodo-dizudad.dll");
string empty = Path.Combine(root, "tools/EmptyWindow/bin/Release/net10.0/empty-window.dll");
for (int i = 0; i < args.Length; i++)
{
    // Moves i onto the value, so the loop's own increment then steps past it. When no value
    // follows, i has not moved and the message names the option.
    string Next() => i + 1 < args.Length ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
    switch (args[i])
    {
        case "--rounds": rounds = int.Parse(Next(), inv); break;
        case "--frames": frames = int.Parse(Next(), inv); break;
        case "--level": level = int.Parse(Next(), inv); break;
        case "--game": game = Path.GetFullPath(Next()); break; // a .dll or a packaged executable
        case "--empty": empty = Path.GetFullPath(Next()); break;
        case "--size": size = Next(); break; // WIDTHxHEIGHT, both windows

        default:
            Console.Error.WriteLine("usage: window-bench [--rounds N] [--frames N] [--level N] [--game PATH] [--empty PATH] [--size WxH]");
            return 2;
    }
}
foreach (var p in new[] { game, empty })
    if (!File.Exists(p)) { Console.Error.WriteLine($"window-bench: {p} is missing; build the solution in Release first"); return 1; }

// The report keys shown for each round, in printing order. Keys a report lacks are left out of
// that line.
string[] split = { "frameMsMean", "updateMsMean", "worldMsMean", "uiMsMean", "frameMsP99", "frameMsWorst", "uploadBytesPerFrame", "drawCalls", "triangles", "allocBytesPerFrame", "bootMs" };
var gameRuns = new List<Dictionary<string, double>>();
var emptyRuns = new List<Dictionary<string, double>>();
for (int r = 0; r < rounds; r++)
{
    var e = Run(empty, "--frames", frames.ToString(inv), "--size", size);
    // A new data folder for each round, so nothing the game saves in one round changes the next.
    string data = Directory.CreateTempSubdirectory("window-bench-").FullName;
    var g = Run(game, "--level", level.ToString(inv), "--autoplay", "--fps-uncapped", "--frames", frames.ToString(inv), "--report", "--size", size, "--data-dir", data);
    Directory.Delete(data, true);
    emptyRuns.Add(e);
    gameRuns.Add(g);
    Console.WriteLine($"round {r + 1}: empty {e["frameMsMean"]:0.###} ms (p99 {e["frameMsP99"]:0.###}); game " +
        string.Join(", ", split.Where(g.ContainsKey).Select(k => $"{k} {g[k].ToString("0.###", inv)}")));
}

// Sorts a copy and takes the middle, or the mean of the two middle values: 1, 2, 3, 4 gives 2.5.
// No values give NaN. One slow round out of three therefore does not move the figure.
double Median(IEnumerable<double> xs)
{
    var a = xs.OrderBy(x => x).ToArray();
    return a.Length == 0 ? double.NaN : a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
}
// The game's median for one key, over the rounds whose report has it.
double G(string k) => Median(gameRuns.Where(x => x.ContainsKey(k)).Select(x => x[k]));
double emptyMean = Median(emptyRuns.Select(x => x["frameMsMean"]));
double emptyP99 = Median(emptyRuns.Select(x => x["frameMsP99"]));
double frame = G("frameMsMean");
// What the three timed parts leave of the frame: 4 ms less 1, 1.5 and 0.5 leaves 1 ms. It is a
// difference of medians, so it need not match any single round.
double rest = frame - G("updateMsMean") - G("worldMsMean") - G("uiMsMean");
Console.WriteLine();
Console.WriteLine($"level {level}, bot, {size}, {frames} frames, median of {rounds} rounds");
Console.WriteLine($"  empty window      {emptyMean,8:0.###} ms   p99 {emptyP99:0.###} ms");
Console.WriteLine($"  game frame        {frame,8:0.###} ms   p99 {G("frameMsP99"):0.###} ms   = {frame / emptyMean:0.0}x empty");
// The shares here and in the next three lines are of the median frame, and add up to 100 % before
// rounding because the rest is the remainder.
Console.WriteLine($"    update (Step)   {G("updateMsMean"),8:0.###} ms   {G("updateMsMean") / frame,6:P0}");
Console.WriteLine($"    world render    {G("worldMsMean"),8:0.###} ms   {G("worldMsMean") / frame,6:P0}");
Console.WriteLine($"    interface       {G("uiMsMean"),8:0.###} ms   {G("uiMsMean") / frame,6:P0}");
Console.WriteLine($"    rest (present)  {rest,8:0.###} ms   {rest / frame,6:P0}   = {rest / emptyMean:0.0}x empty");
Console.WriteLine($"  uploads {G("uploadBytesPerFrame"):0} B/frame, {G("drawCalls"):0.#} draws, {G("triangles"):0} triangles, alloc {G("allocBytesPerFrame"):0.##} B/frame, boot {G("bootMs"):0} ms");
Console.WriteLine(JsonSerializer.Serialize(new Dictionary<string, object>
{
    ["tool"] = "window-bench", ["level"] = level, ["size"] = size, ["frames"] = frames, ["rounds"] = rounds,
    ["emptyFrameMsMean"] = Math.Round(emptyMean, 4), ["emptyFrameMsP99"] = Math.Round(emptyP99, 3),
    ["frameMsMean"] = Math.Round(frame, 4), ["frameMsP99"] = Math.Round(G("frameMsP99"), 3),
    ["updateMsMean"] = Math.Round(G("updateMsMean"), 3), ["worldMsMean"] = Math.Round(G("worldMsMean"), 3),
    ["uiMsMean"] = Math.Round(G("uiMsMean"), 3), ["restMsMean"] = Math.Round(rest, 3),
    ["frameToEmpty"] = Math.Round(frame / emptyMean, 2), ["p99ToEmptyP99"] = Math.Round(G("frameMsP99") / emptyP99, 2),
    ["uploadBytesPerFrame"] = Math.Round(G("uploadBytesPerFrame"), 1), ["bootMs"] = Math.Round(G("bootMs")),
}));
return 0;

// Returns the numeric fields of the child's report by name; text fields such as "tool" are
// skipped. The child must print its report as one line of JSON, last on stdout.
static Dictionary<string, double> Run(string program, params string[] args)
{
    bool dll = program.EndsWith(".dll", StringComparison.OrdinalIgnoreCase);
    // A .dll needs the dotnet host, with its path as the first argument; anything else is started
    // directly.
    var psi = new ProcessStartInfo(dll ? "dotnet" : program) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
    if (dll) psi.ArgumentList.Add(program);
    foreach (var a in args) psi.ArgumentList.Add(a);
    using var p = Process.Start(psi)!;
    // Read in the background while stdout is read to its end. Otherwise a child that fills the
    // stderr pipe would block, and this process would wait for it for ever.
    var err = p.StandardError.ReadToEndAsync();
    string output = p.StandardOutput.ReadToEnd();
    p.WaitForExit();
    if (p.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(program)} exited {p.ExitCode}: {err.Result}");
    // Trimmed first, since a closing newline would leave an empty last piece.
    string last = output.TrimEnd().Split('\n')[^1];
    var result = new Dictionary<string, double>();
    foreach (var f in JsonDocument.Parse(last).RootElement.EnumerateObject())
        if (f.Value.ValueKind == JsonValueKind.Number) result[f.Name] = f.Value.GetDouble();
    return result;
}

// Climbs from the tool's own folder to the one holding the solution, so the default paths do not
// depend on where the command is run. If no parent has it, the current directory is used.
static string FindRoot()
{
    for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "VodoDizudad.sln"))) return d.FullName;
    return Directory.GetCurrentDirectory();
}
