using VodoDizudad.Engine;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.UI;

/// <summary>The real screens laid out after the window changed size are where a fresh start at that size
/// puts them: no screen keeps the size it first saw.</summary>
public class ResizeLayoutTests
{
    private static readonly Viewport Tall = Viewport.Fit(540, 960), Wide = Viewport.Fit(1280, 720);

    // Every drawn element's rectangle in window pixels, by its path, as the window draws them.
    private static List<string> Layout(GameHost host)
    {
        var ui = host.World.UI;
        var vp = ui.Viewport;
        float sx = (float)vp.Width / vp.LogicalWidth, sy = (float)vp.Height / vp.LogicalHeight;
        var rows = new List<string>();
        for (int i = 0; i < ui.DrawCount; i++)
        {
            var g = ui.GetDrawItem(i);
            if (g.Canvas?.RenderMode == Engine.UI.CanvasRenderMode.WorldSpace) continue;
            var b = g.Rect.CanvasBounds;
            rows.Add($"{g.GameObject.Name}: {vp.X + b.X * sx:F1},{vp.Y + (vp.LogicalHeight - b.Y - b.Height) * sy:F1} {b.Width * sx:F1}x{b.Height * sy:F1}");
        }
        return rows;
    }

    private static void On(GameHost host, ScreenType screen)
    {
        if (screen != ScreenType.MainMenu) host.UI.uiScreenController!.SetScreen(screen, true, false);
    }

    [Theory]
    [InlineData(ScreenType.MainMenu)]
    [InlineData(ScreenType.Win)]
    [InlineData(ScreenType.Lose)]
    public void A_screen_resized_to_landscape_and_back_lays_out_as_a_fresh_start_at_each_size(ScreenType screen)
    {
        // Compared at the same age of the screen, so its pulsing and growing pieces are at the same point.
        List<string> Fresh(Viewport vp, int frames)
        {
            var host = GameHost.Start(0, w => w.Input.Feed.SetViewport(vp));
            On(host, screen);
            host.Frames(frames);
            var rows = Layout(host);
            host.Dispose();
            return rows;
        }
        var wideFresh = Fresh(Wide, 120);
        var tallFresh = Fresh(Tall, 240);
        Assert.NotEqual(wideFresh, tallFresh); // the sizes do lay out differently in window pixels

        var resized = GameHost.Start(0, w => w.Input.Feed.SetViewport(Tall));
        On(resized, screen);
        resized.Frames(40);
        resized.World.Input.Feed.SetViewport(Wide);
        resized.Frames(80);
        Assert.Equal(wideFresh, Layout(resized));

        resized.World.Input.Feed.SetViewport(Tall);
        resized.Frames(120);
        Assert.Equal(tallFresh, Layout(resized));
    }
}
