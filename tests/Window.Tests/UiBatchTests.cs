using System.Text.Json;

namespace VodoDizudad.Window.Tests;

/// <summary>The interface's text (every size and weight), shapes and gradient pictures come from one texture: the
/// check scene's screen of labels between shapes and a gradient is a single draw, the shapes show their own colour
/// (they sample the white block, not a glyph or the empty atlas), the gradient shades as its texture would and the
/// text still reads from the right glyphs.</summary>
public class UiBatchTests
{
    [Fact]
    public void TextAndShapesShareOneDrawAndKeepTheirPixels()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "the window test needs a display: run the tests through ./test.sh (it uses xvfb-run)");
        string dir = TempDirs.Make("vodo-ui-batch-");
        string shot = Path.Combine(dir, "ui-batch.png");
        // Past the report's 120-frame warm-up, so the draw count is measured.
        var (code, stdout, stderr) = GameProcess.Run(TimeSpan.FromSeconds(120),
            "--scene", "ui-batch", "--frames", "130", "--size", "540x960", "--screenshot", shot, "--data-dir", dir, "--report");
        Assert.True(code == 0, $"exit {code}\n{stderr}");
        var report = JsonDocument.Parse(stdout.TrimEnd().Split('\n')[^1]).RootElement;
        Assert.Equal(1.0, report.GetProperty("uiDrawCalls").GetDouble());

        var img = PngImage.Load(shot);
        Assert.Equal(540, img.Width);
        // Shape centres at x 400, one a row of 120 pixels: red, green, blue, white, red.
        var expected = new[] { (255, 0, 0), (0, 255, 0), (0, 0, 255), (255, 255, 255), (255, 0, 0) };
        for (int i = 0; i < expected.Length; i++)
            Assert.Equal(expected[i], img.Pixel(400, 60 + 120 * i));
        // The bold "l" of 100 pixels in the last row: its stem is white at the row's middle, the black around it.
        var (r, g, b) = img.Pixel(140, 530);
        Assert.True(r > 230 && g > 230 && b > 230, $"stem pixel ({r}, {g}, {b})");
        Assert.Equal((0, 0, 0), img.Pixel(100, 530));
        // The gradient, 100 pixels from y 610 to 710, blue at the bottom to red at the top. Its 64 rows' centres
        // are the samples: at height fraction f the red is 255 × (64 f - 0.5) / 63, clamped.
        foreach (var (y, red) in new[] { (615, 243.0), (660, 127.5), (705, 12.1), (709, 0.0) })
        {
            var (gr, gg, gb) = img.Pixel(400, y);
            Assert.InRange(gr, red - 4, red + 4);
            Assert.Equal(0, gg);
            Assert.InRange(gb, 255 - red - 4, 255 - red + 4);
        }
    }
}
