using Raylib_cs;

// Puts two screenshots side by side in one PNG (before left, after right) and prints how far they differ:
// the mean difference per channel in levels of 255 and the share of pixels that differ by more than 16.
// No window: raylib's image functions work without one.
//   dotnet tools/ShotCompare/bin/Release/net10.0/shot-compare.dll BEFORE.png AFTER.png SIDE.png
if (args.Length != 3)
{
    Console.Error.WriteLine("usage: shot-compare BEFORE.png AFTER.png SIDE.png");
    return 2;
}
foreach (var f in args[..2])
    if (!File.Exists(f)) { Console.Error.WriteLine($"shot-compare: {f} is missing"); return 1; }
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
var a = Raylib.LoadImage(args[0]);
var b = Raylib.LoadImage(args[1]);
Raylib.ImageFormat(ref a, PixelFormat.UncompressedR8G8B8A8);
Raylib.ImageFormat(ref b, PixelFormat.UncompressedR8G8B8A8);
if (a.Width != b.Width || a.Height != b.Height)
{
    Console.Error.WriteLine($"shot-compare: sizes differ ({a.Width}x{a.Height} and {b.Width}x{b.Height})");
    return 1;
}
long sum = 0, far = 0;
unsafe
{
    byte* pa = (byte*)a.Data, pb = (byte*)b.Data;
    long n = (long)a.Width * a.Height;
    for (long i = 0; i < n; i++)
    {
        int worst = 0;
        for (int c = 0; c < 3; c++)
        {
            int d = Math.Abs(pa[i * 4 + c] - pb[i * 4 + c]);
            sum += d;
            worst = Math.Max(worst, d);
        }
        if (worst > 16) far++;
    }
    Console.WriteLine($"{Path.GetFileName(args[0])} vs {Path.GetFileName(args[1])}: mean difference {sum / (3.0 * n):0.00} of 255, {100.0 * far / n:0.00} % of pixels off by more than 16");
}
const int Gap = 8;
var side = Raylib.GenImageColor(a.Width * 2 + Gap, a.Height, Color.White);
Raylib.ImageDraw(ref side, a, new Rectangle(0, 0, a.Width, a.Height), new Rectangle(0, 0, a.Width, a.Height), Color.White);
Raylib.ImageDraw(ref side, b, new Rectangle(0, 0, b.Width, b.Height), new Rectangle(a.Width + Gap, 0, b.Width, b.Height), Color.White);
bool ok = Raylib.ExportImage(side, args[2]);
Raylib.UnloadImage(a);
Raylib.UnloadImage(b);
Raylib.UnloadImage(side);
if (!ok) { Console.Error.WriteLine($"shot-compare: could not write {args[2]}"); return 1; }
return 0;
