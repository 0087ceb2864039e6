namespace VodoDizudad.Window.Tests;

/// <summary>The icon an installed build's desktop entry shows is the game's own gem.</summary>
public class IconFileTests
{
    [Fact]
    public void WriteIconPaintsTheGemUprightIntoAPng()
    {
        string dir = TempDirs.Make("vodo-icon-");
        string path = Path.Combine(dir, "icon.png");
        var (code, _, stderr) = GameProcess.Run(TimeSpan.FromSeconds(60), "--write-icon", path);
        Assert.True(code == 0, stderr);
        var png = PngImage.Load(path);
        Assert.Equal((256, 256), (png.Width, png.Height));
        byte Alpha(int x, int y) => png.Rgba[(y * png.Width + x) * 4 + 3];
        Assert.Equal(0, Alpha(0, 0));
        Assert.Equal(255, Alpha(128, 128));
        // The gem's point is at the bottom: painted rows go top-down into the file.
        Assert.Equal(255, Alpha(128, 220));
        Assert.Equal(0, Alpha(128, 20));
        var mid = png.Pixel(128, 128);
        Assert.True(mid.B > mid.R, $"the gem is blue, got {mid}");
    }

    [Fact]
    public void WriteIconToAMissingFolderFails()
    {
        var (code, _, stderr) = GameProcess.Run(TimeSpan.FromSeconds(60), "--write-icon", "/nonexistent-dir/icon.png");
        Assert.Equal(1, code);
        Assert.Contains("does not exist", stderr);
    }
}
