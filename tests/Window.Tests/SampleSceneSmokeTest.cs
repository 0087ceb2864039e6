/*
 * Opens the real window on the sample scene, takes a screenshot after 150 frames and checks that
 * it holds a varied picture of the default 540x960 size. The same run also asks for the report,
 * which must carry the window-only draw figures that a headless run leaves out.
 */
namespace VodoDizudad.Window.Tests;

public class SampleSceneSmokeTest
{
    [Fact]
    public void SampleSceneDrawsARealPictureInTheWindow()
    {
        // Checked first, so that a missing display fails with advice instead of an error from the
        // child process.
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "the window test needs a display: run the tests through ./test.sh (it uses xvfb-run)");
        string dir = TempDirs.Make("vodo-smoke-");
        try
        {
            string shot = Path.Combine(dir, "sample.png");
            var (code, stdout, stderr) = GameProcess.Run(TimeSpan.FromSeconds(120),
                "--scene", "sample", "--frames", "150", "--screenshot", shot, "--data-dir", dir, "--report");
            Assert.True(code == 0, $"exit {code}\n{stderr}");
            Assert.True(File.Exists(shot), "no screenshot written\n" + stderr);
            var img = PngImage.Load(shot);
            Assert.Equal(540, img.Width);
            Assert.Equal(960, img.Height);

            // A real picture: many distinct colours, not a flat clear colour.
            var colours = new HashSet<int>();
            for (int y = 0; y < img.Height; y += 3)
                for (int x = 0; x < img.Width; x += 3)
                {
                    var (r, g, b) = img.Pixel(x, y);
                    // Keeps the top 5 bits of each channel in a 15-bit key, so near-equal shades
                    // count once: (255, 0, 8) gives 31 * 1024 + 0 + 1 = 31745.
                    colours.Add((r >> 3) << 10 | (g >> 3) << 5 | (b >> 3));
                }
            Assert.True(colours.Count > 200, $"only {colours.Count} distinct colours");

            // The report line is the last line of standard output, with window figures.
            string last = stdout.TrimEnd().Split('\n')[^1];
            Assert.StartsWith("{", last);
            Assert.Contains("\"drawCalls\":", last);
            Assert.Contains("\"frames\":150", last);
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (IOException) { }
        }
    }
}
