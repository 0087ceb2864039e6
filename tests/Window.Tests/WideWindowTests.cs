namespace VodoDizudad.Window.Tests;

/// <summary>A window of another shape than the portrait view: the world carries on beside the view.</summary>
public class WideWindowTests
{
    [Fact]
    public void A_landscape_window_shows_the_world_beside_the_view_and_a_screen_opened_by_name()
    {
        string dir = TempDirs.Make("vodo-wide-");
        try
        {
            string shot = Path.Combine(dir, "lose.png");
            var (code, _, stderr) = GameProcess.Run(TimeSpan.FromSeconds(120),
                "--screen", "Lose", "--frames", "300", "--size", "1280x720", "--screenshot", shot, "--data-dir", dir);
            Assert.True(code == 0, $"exit {code}\n{stderr}");
            var img = PngImage.Load(shot);
            Assert.Equal(1280, img.Width);
            Assert.Equal(720, img.Height);
            // The view is 405 pixels wide in the middle; the strip at the left edge is world, not a black bar.
            var colours = new HashSet<int>();
            int black = 0, samples = 0;
            for (int y = 0; y < img.Height; y += 4)
                for (int x = 0; x < 200; x += 4)
                {
                    var (r, g, b) = img.Pixel(x, y);
                    samples++;
                    if (r + g + b < 12) black++;
                    colours.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
                }
            Assert.True(black < samples / 20, $"{black} of {samples} samples beside the view are black");
            Assert.True(colours.Count > 30, $"only {colours.Count} colours beside the view");

            var (bad, _, badErr) = GameProcess.Run(TimeSpan.FromSeconds(60), "--screen", "Nowhere", "--frames", "1", "--data-dir", dir);
            Assert.Equal(2, bad);
            Assert.Contains("no screen named 'Nowhere'", badErr);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
