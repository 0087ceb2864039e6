namespace VodoDizudad.Window.Tests;

/// <summary>A window resized while the game runs shows what a window opened at the new size shows.</summary>
public class ResizeLayoutTests
{
    private const int Frames = 360;
    private const double Limit = 0.25;

    private static PngImage Shot(string dir, string name, params string[] args)
    {
        string shot = Path.Combine(dir, name + ".png");
        string data = Path.Combine(dir, name + "-data");
        Directory.CreateDirectory(data);
        var all = new List<string> { "--frames", Frames.ToString(), "--screenshot", shot, "--data-dir", data };
        all.AddRange(args);
        var (code, _, stderr) = GameProcess.Run(TimeSpan.FromSeconds(120), all.ToArray());
        Assert.True(code == 0, $"exit {code}\n{stderr}");
        return PngImage.Load(shot);
    }

    // Share of pixels (every 2nd in each direction) that differ by more than a little in some channel;
    // the pulsing and turning pieces of a screen and the world behind it (timed by the wall clock, so a busy
    // machine shifts them) account for up to several percent, a squashed layout for most of the window.
    private static double Differing(PngImage a, PngImage b, int y0, int y1)
    {
        int diff = 0, n = 0;
        for (int y = y0; y < y1; y += 2)
            for (int x = 0; x < a.Width; x += 2)
            {
                var (ar, ag, ab) = a.Pixel(x, y);
                var (br, bg, bb) = b.Pixel(x, y);
                n++;
                if (Math.Abs(ar - br) > 40 || Math.Abs(ag - bg) > 40 || Math.Abs(ab - bb) > 40) diff++;
            }
        return (double)diff / n;
    }

    private static double BlackShare(PngImage img, int y0, int y1)
    {
        int black = 0, n = 0;
        for (int y = y0; y < y1; y += 2)
            for (int x = 0; x < img.Width; x += 2)
            {
                var (r, g, b) = img.Pixel(x, y);
                n++;
                if (r + g + b < 24) black++;
            }
        return (double)black / n;
    }

    [Theory]
    [InlineData("Win")]   // the results: dimmed backdrop, panel, Collect
    [InlineData("Lose")]
    public void Resized_to_landscape_and_back_the_screen_matches_a_fresh_start_at_each_size(string screen)
    {
        string dir = TempDirs.Make("vodo-resize-");
        try
        {
            var wideFresh = Shot(dir, "wide-fresh", "--screen", screen, "--size", "1280x720");
            var wide = Shot(dir, "wide", "--screen", screen, "--size", "540x960", "--resize-at", "60:1280x720");
            Assert.Equal((1280, 720), (wide.Width, wide.Height));
            // No black band where the window grew, and the interface where a fresh window puts it.
            double black = BlackShare(wide, 0, 720), d = Differing(wide, wideFresh, 0, 720);
            Assert.True(black < 0.02 && d < Limit,
                $"resized to 1280x720: {black:P1} black, {d:P1} differs from a fresh window at that size");

            var tallFresh = Shot(dir, "tall-fresh", "--screen", screen, "--size", "540x960");
            var tall = Shot(dir, "tall", "--screen", screen, "--size", "540x960", "--resize-at", "60:1280x720", "--resize-at", "120:540x960");
            Assert.Equal((540, 960), (tall.Width, tall.Height));
            black = BlackShare(tall, 0, 960);
            d = Differing(tall, tallFresh, 0, 960);
            Assert.True(black < 0.02 && d < Limit,
                $"resized back to 540x960: {black:P1} black, {d:P1} differs from a fresh window at that size");
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
