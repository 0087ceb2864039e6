namespace VodoDizudad.Window.Tests;

/// <summary>The icon sheet goes to the GPU while the window opens, and the world's copy of it draws from that
/// upload: the menu's icons must still be there, each in its own colours.</summary>
public class IconSheetAheadTests
{
    // Pixels of a logical box (540x960) that pass a colour test.
    private static int Count(PngImage img, int x0, int y0, int x1, int y1, Func<int, int, int, bool> test)
    {
        int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var (r, g, b) = img.Pixel(x, y);
                if (test(r, g, b)) n++;
            }
        return n;
    }

    [Fact]
    public void The_menus_icons_draw_from_the_sheet_sent_ahead()
    {
        string dir = TempDirs.Make("vodo-icons-ahead-");
        string shot = Path.Combine(dir, "menu.png");
        var (code, _, stderr) = GameProcess.Run(TimeSpan.FromSeconds(120), "--frames", "120", "--size", "540x960", "--screenshot", shot, "--data-dir", dir);
        Assert.True(code == 0, stderr);
        var img = PngImage.Load(shot);
        // The settings gear at the top left: light grey on its dark disc.
        int gear = Count(img, 25, 25, 90, 90, (r, g, b) => r > 150 && Math.Abs(r - g) < 20 && Math.Abs(g - b) < 20);
        // On the dark bar at the bottom: the shop's pink bag at the left, the gold cup at the right.
        int bag = Count(img, 35, 875, 90, 930, (r, g, b) => r > 200 && g < 150 && b > 120);
        int cup = Count(img, 480, 870, 535, 930, (r, g, b) => r > 200 && g > 140 && b < 90);
        Assert.True(gear > 300 && bag > 300 && cup > 300, $"gear {gear}, bag {bag}, cup {cup} pixels");
    }
}
