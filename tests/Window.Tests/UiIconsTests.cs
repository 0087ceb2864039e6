using System.Text.Json;

namespace VodoDizudad.Window.Tests;

/// <summary>Icons of the default sheet wait and go out together: four labels with an inline icon each are one draw
/// of text and one of icons, and a shape drawn after an icon it overlaps still covers it.</summary>
public class UiIconsTests
{
    [Fact]
    public void IconsGoOutTogetherAndStayUnderWhatCoversThem()
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "the window test needs a display: run the tests through ./test.sh (it uses xvfb-run)");
        string dir = TempDirs.Make("vodo-ui-icons-");
        string shot = Path.Combine(dir, "ui-icons.png");
        var (code, stdout, stderr) = GameProcess.Run(TimeSpan.FromSeconds(120),
            "--scene", "ui-icons", "--frames", "130", "--size", "540x960", "--screenshot", shot, "--data-dir", dir, "--report");
        Assert.True(code == 0, $"exit {code}\n{stderr}");
        var report = JsonDocument.Parse(stdout.TrimEnd().Split('\n')[^1]).RootElement;
        // The labels' text; their four icons and the magenta one, sent before the square that covers it; the square.
        Assert.Equal(3.0, report.GetProperty("uiDrawCalls").GetDouble());

        var img = PngImage.Load(shot);
        Assert.Equal((255, 255, 255), img.Pixel(400, 600)); // the square, drawn last, on top
        Assert.Equal((255, 0, 255), img.Pixel(400, 560));   // the icon around it (550-650; the square 570-630)
        // Each label's row holds green icon pixels.
        for (int i = 0; i < 4; i++)
        {
            int y = 60 + 120 * i, green = 0;
            for (int x = 0; x < 540; x++)
            {
                var (r, g, b) = img.Pixel(x, y);
                if (g > 200 && r < 40 && b < 40) green++;
            }
            Assert.True(green > 10, $"row {i}: {green} green pixels");
        }
    }
}
