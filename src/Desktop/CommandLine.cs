/*
 * Turns the argument array into one options object, or into a single error message. Parse walks
 * the arguments once, left to right, and each case either sets a flag or pulls its value through
 * the local Next and checks it with TryInt, TryFloat or TrySize. The first bad argument ends the
 * walk with a null result. Rules that involve two options are checked only after the walk, so the
 * order in which options are typed does not matter to them.
 */
using System.Globalization;

namespace VodoDizudad.Desktop;

/// <summary>The game's command-line options. Unknown options and bad values are errors.</summary>
public sealed class CommandLine
{
    public bool Headless;
    /// <summary>
    /// Null means the option was not given. Parse relies on that to tell whether both --frames and
    /// --seconds were typed.
    /// </summary>
    public int? Frames;
    public float? Seconds;
    public int? Level;
    /// <summary>--vehicle N: every run starts on vehicle N (1-5).</summary>
    public int? Vehicle;
    public bool Autoplay;
    /// <summary>
    /// Stays 1 when --seed is absent, so runs without the option share one seed.
    /// </summary>
    public int Seed = 1;
    public string? DataDir;
    public string? ScreenshotPath;
    /// <summary>
    /// The default size applies when --size is absent. It lies within the 64 to 8192 range that
    /// TrySize enforces on typed sizes.
    /// </summary>
    public int Width = 540;
    public int Height = 960;
    public bool FpsUncapped;
    public string? Scene;
    public bool Report;
    public bool Help;
    public bool CheckLevels;
    /// <summary>The player stays at the start and the race rival runs alone (with --check-levels: every race template).</summary>
    public bool RivalAlone;
    /// <summary>The player is started but never steered (a look at a race lost to the rival).</summary>
    public bool HandsOff;
    public string? Screen;
    /// <summary>--stop-at MOMENT[+S]: the run ends (and the screenshot is taken) S game seconds after a race moment.</summary>
    public string? StopAt;
    /// <summary>
    /// Set together with StopAt, and 0 when the moment was given without a +S part.
    /// </summary>
    public float StopAtDelay;
    public string? WriteIconPath;
    /// <summary>
    /// Repeating --resize-at adds an entry, whereas repeating a single-value option overwrites the
    /// earlier value. Entries stay in the order typed and are not sorted by frame.
    /// </summary>
    public readonly List<(int Frame, int Width, int Height)> ResizeAt = new();
    public readonly List<(int Frame, float X, float Y)> TapAt = new();
    /// <summary>--shot-at: the riding moment the window run ends after (for --screenshot).</summary>
    public EventShot? ShotAt;
    public readonly List<int> EscAt = new();

    public bool Trace;
    /// <summary>--offline: the game sees no network, whatever the system says (the connection guard's dialog).</summary>
    public bool Offline;

    /// <summary>
    /// Maintained by hand apart from the switch in Parse, so a new option has to be added in both
    /// places.
    /// </summary>
    public const string Usage =
        "usage: vodo-dizudad [--headless] [--frames N | --seconds S] [--level N] [--vehicle N] [--autoplay] [--seed N] " +
        "[--data-dir DIR] [--screenshot PATH] [--size WxH] [--fps-uncapped] [--scene NAME] [--screen NAME] [--report] [--check-levels] [--rival-alone | --hands-off] [--stop-at MOMENT[+S]] [--write-icon PATH] [--trace] [--offline] " +
        "[--resize-at N:WxH] [--tap-at N:X,Y] [--esc-at N] [--shot-at EVENT[+N]] [--help]";

    /// <summary>Parses the arguments; on error returns null and sets <paramref name="error"/>.</summary>
    public static CommandLine? Parse(string[] args, out string? error)
    {
        var o = new CommandLine();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Advances i so that the loop does not read the value as an option of its own. The
            // argument is taken as it stands even if it starts with a dash, which is what lets
            // "--seed -5" work. At the end of the array it returns null, which TryInt, TryFloat
            // and TrySize reject, so a missing value gets the same message as a bad one.
            string? Next()
            {
                if (i + 1 >= args.Length) return null;
                return args[++i];
            }
            switch (a)
            {
                case "--headless": o.Headless = true; break;
                case "--autoplay": o.Autoplay = true; break;
                case "--fps-uncapped": o.FpsUncapped = true; break;
                case "--report": o.Report = true; break;
                case "--offline": o.Offline = true; break;
                case "--check-levels": o.CheckLevels = true; break;
                case "--rival-alone": o.RivalAlone = true; break;
                case "--hands-off": o.HandsOff = true; break;
                case "--trace": o.Trace = true; break;
                // Only sets the flag. Parsing goes on, so a bad argument after --help still makes
                // the whole parse fail.
                case "--help": case "-h": o.Help = true; break;
                case "--frames":
                    if (!TryInt(Next(), 1, int.MaxValue, out int f)) { error = "--frames takes a whole number of at least 1"; return null; }
                    o.Frames = f; break;
                case "--seconds":
                    if (!TryFloat(Next(), out float s) || s <= 0f) { error = "--seconds takes a positive number"; return null; }
                    o.Seconds = s; break;
                case "--vehicle":
                    if (!TryInt(Next(), 1, 5, out int veh)) { error = "--vehicle takes a vehicle id from 1 to 5"; return null; }
                    o.Vehicle = veh; break;
                // Checks only the range 0 to 1,000,000, not whether such a level exists.
                case "--level":
                    if (!TryInt(Next(), 0, 1_000_000, out int l)) { error = "--level takes a level index of 0 or more"; return null; }
                    o.Level = l; break;
                case "--seed":
                    if (!TryInt(Next(), int.MinValue, int.MaxValue, out int seed)) { error = "--seed takes a whole number"; return null; }
                    o.Seed = seed; break;
                case "--data-dir":
                    o.DataDir = Next();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) { error = "--data-dir takes a directory"; return null; }
                    break;
                case "--screenshot":
                    o.ScreenshotPath = Next();
                    if (string.IsNullOrWhiteSpace(o.ScreenshotPath)) { error = "--screenshot takes a file path"; return null; }
                    break;
                case "--size":
                    if (!TrySize(Next(), out int w, out int h)) { error = "--size takes WIDTHxHEIGHT, e.g. 540x960"; return null; }
                    o.Width = w; o.Height = h; break;
                case "--resize-at":
                {
                    // The braces around this case give it its own v and colon. All cases of a
                    // switch share one scope, so without them these names would clash with those
                    // in --tap-at and --stop-at.
                    string? v = Next();
                    int colon = v?.IndexOf(':') ?? -1;
                    // A colon at -1 covers both a missing value and a missing separator, and 0
                    // means an empty frame number, so v is sliced only when it is non-null. For
                    // "120:1280x720" colon is 3, giving frame 120 and size 1280 by 720.
                    if (colon <= 0 || !TryInt(v![..colon], 0, int.MaxValue, out int rf) || !TrySize(v[(colon + 1)..], out int rw, out int rh))
                    { error = "--resize-at takes FRAME:WIDTHxHEIGHT, e.g. 120:1280x720"; return null; }
                    o.ResizeAt.Add((rf, rw, rh)); break;
                }
                case "--tap-at":
                {
                    string? v = Next();
                    int colon = v?.IndexOf(':') ?? -1, comma = v?.IndexOf(',') ?? -1;
                    // The comma must come after the colon, or the slice between them would have a
                    // negative length and throw. "200:270,480" has its colon at 3 and its comma at
                    // 7, giving frame 200, x 270 and y 480. A second comma lands in the y part and
                    // fails there, since TryFloat allows no thousands separators.
                    if (colon <= 0 || comma <= colon || !TryInt(v![..colon], 0, int.MaxValue, out int tf) ||
                        !TryFloat(v[(colon + 1)..comma], out float tx) || !TryFloat(v[(comma + 1)..], out float ty))
                    { error = "--tap-at takes FRAME:X,Y in window pixels, e.g. 200:270,480"; return null; }
                    o.TapAt.Add((tf, tx, ty)); break;
                }
                case "--shot-at":
                    o.ShotAt = EventShot.Parse(Next());
                    if (o.ShotAt == null) { error = "--shot-at takes riding, wheelie, torn or thrown, and optionally +FRAMES after it, e.g. torn+20"; return null; }
                    break;
                case "--esc-at":
                    if (!TryInt(Next(), 0, int.MaxValue, out int ef)) { error = "--esc-at takes a frame number"; return null; }
                    o.EscAt.Add(ef); break;
                case "--screen":
                    o.Screen = Next();
                    if (string.IsNullOrWhiteSpace(o.Screen)) { error = "--screen takes a screen name, e.g. Win"; return null; }
                    break;
                case "--stop-at":
                {
                    string? v = Next();
                    int plus = v?.IndexOf('+') ?? -1;
                    // Without a plus the whole value is the name and the delay stays 0.
                    // "rival-finish+0.4" splits at 12 into "rival-finish" and 0.4, while a
                    // trailing plus with nothing after it is an error.
                    string name = plus >= 0 ? v![..plus] : v ?? "";
                    float delay = 0f;
                    if (!VodoDizudad.Game.Race.RaceMoments.IsKnown(name) || (plus >= 0 && (!TryFloat(v![(plus + 1)..], out delay) || delay < 0f)))
                    { error = $"--stop-at takes a race moment ({string.Join(", ", VodoDizudad.Game.Race.RaceMoments.Names)}) and optional game seconds after it, e.g. rival-finish+0.4"; return null; }
                    o.StopAt = name; o.StopAtDelay = delay; break;
                }
                case "--write-icon":
                    o.WriteIconPath = Next();
                    if (string.IsNullOrWhiteSpace(o.WriteIconPath)) { error = "--write-icon takes a file path ending in .png"; return null; }
                    break;
                case "--scene":
                    o.Scene = Next();
                    if (string.IsNullOrWhiteSpace(o.Scene)) { error = "--scene takes a scene name"; return null; }
                    break;
                default:
                    error = $"unknown option '{a}'";
                    return null;
            }
        }
        if (o.Frames.HasValue && o.Seconds.HasValue) { error = "give either --frames or --seconds, not both"; return null; }
        if (o.Headless && o.ScreenshotPath != null) { error = "--screenshot needs the window (drop --headless)"; return null; }
        if (o.Headless && o.ShotAt != null) { error = "--shot-at needs the window (drop --headless)"; return null; }
        if (o.Headless && (o.ResizeAt.Count > 0 || o.TapAt.Count > 0 || o.EscAt.Count > 0))
        { error = "--resize-at, --tap-at and --esc-at need the window (drop --headless)"; return null; }
        // Runs before the --rival-alone check below, so typing --hands-off, --rival-alone and
        // --autoplay together reports this message. --rival-alone with --check-levels passes both
        // checks.
        if (o.HandsOff && (o.Autoplay || o.RivalAlone || o.CheckLevels)) { error = "--hands-off starts the player unsteered: drop --autoplay, --rival-alone and --check-levels"; return null; }
        if (o.RivalAlone && o.Autoplay) { error = "--rival-alone leaves the player at the start: drop --autoplay"; return null; }
        return o;
    }

    /// <summary>
    /// Both bounds are inclusive, and text too large for an int fails the parse. After an
    /// out-of-range number v still holds that number, so use it only when the result is true.
    /// </summary>
    private static bool TryInt(string? s, int min, int max, out int v) =>
        int.TryParse(s, NumberStyles.Integer, CultureInfo.InvariantCulture, out v) && v >= min && v <= max;

    /// <summary>
    /// The invariant culture keeps "0.4" readable on systems that write decimals with a comma. The
    /// finite check matters because "NaN" parses, and NaN would slip past a caller's test such as s
    /// &lt;= 0.
    /// </summary>
    private static bool TryFloat(string? s, out float v) =>
        float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);

    private static bool TrySize(string? s, out int w, out int h)
    {
        w = h = 0;
        if (s == null) return false;
        // Splits at the first lowercase x: "540x960" gives 540 and 960, while "540x960x2" fails
        // because "960x2" is not a number. Each side must be from 64 to 8192.
        int x = s.IndexOf('x');
        if (x <= 0) return false;
        return TryInt(s[..x], 64, 8192, out w) && TryInt(s[(x + 1)..], 64, 8192, out h);
    }
}
