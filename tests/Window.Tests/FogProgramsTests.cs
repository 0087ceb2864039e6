namespace VodoDizudad.Window.Tests;

/// <summary>The fog the window draws, per mode and per way of fogging (per pixel on unlit and big lit faces,
/// per vertex on lit small triangles): a white wall 10 units away in red fog (start 5, end 15, density 0.05),
/// its centre pixel's green being 255 × the fog factor worked by hand.</summary>
public class FogProgramsTests
{
    [Theory]
    [InlineData("fog-linear", 127.5)] // (15 - 10) / (15 - 5) = 0.5
    [InlineData("fog-exp", 154.7)]    // e^-(0.05 × 10) = 0.6065
    [InlineData("fog-exp2", 198.6)]   // e^-(0.05 × 10)² = 0.7788
    [InlineData("fog-off", 255.0)]
    // A big lit face: lit per vertex, fogged per pixel (fogged per vertex its far corners would make it all red).
    [InlineData("fog-linear-lit", 127.5)]
    // A lit wall of small tiles: light and fog both per vertex, in each mode.
    [InlineData("fog-linear-tiles", 127.5)]
    [InlineData("fog-exp-tiles", 154.7)]
    [InlineData("fog-exp2-tiles", 198.6)]
    [InlineData("fog-off-tiles", 255.0)]
    // The wall drawn as a merged yarn tube: lit and fogged per pixel by the tubes' own program.
    [InlineData("fog-linear-tube", 127.5)]
    [InlineData("fog-exp-tube", 154.7)]
    [InlineData("fog-off-tube", 255.0)]
    public void TheWallShowsTheFogFactorOfItsDistance(string scene, double green)
    {
        var img = Shot(scene);
        var (r, g, b) = img.Pixel(img.Width / 2, img.Height / 2);
        Assert.Equal(255, r);
        Assert.InRange(g, green - 2, green + 2);
        Assert.Equal(g, b); // white wall: green and blue fog alike
    }

    [Fact]
    public void TheTubeWallIsCutAtItsClip()
    {
        // Cut 0.8 units above the middle, 10 units away, under a 60-degree view 960 pixels high:
        // 0.8 / (10 tan 30°) × 480 = 66.5 pixels above the middle row.
        var img = Shot("fog-linear-tube");
        int x = img.Width / 2, mid = img.Height / 2;
        Assert.Equal(((byte)0, (byte)0, (byte)255), img.Pixel(x, mid - 90));   // past the cut: the blue background
        var (r, g, _) = img.Pixel(x, mid - 45);              // short of it: the fogged wall
        Assert.Equal(255, r);
        Assert.InRange(g, 110, 145);
    }

    private static PngImage Shot(string scene)
    {
        Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
            "the window test needs a display: run the tests through ./test.sh (it uses xvfb-run)");
        string dir = TempDirs.Make("vodo-fog-");
        string shot = Path.Combine(dir, scene + ".png");
        var (code, _, stderr) = GameProcess.Run(TimeSpan.FromSeconds(120),
            "--scene", scene, "--frames", "5", "--screenshot", shot, "--data-dir", dir);
        Assert.True(code == 0, $"exit {code}\n{stderr}");
        return PngImage.Load(shot);
    }
}
