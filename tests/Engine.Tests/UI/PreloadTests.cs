using VodoDizudad.Engine.Rendering;

namespace VodoDizudad.Engine.Tests.UI;

public class PreloadTests
{
    [Fact]
    public void Textures_sent_ahead_come_out_once_each_in_the_order_asked()
    {
        var ui = new World().UI;
        var a = new Texture2D(4, 4, false, "a");
        var b = new Texture2D(4, 4, false, "b");
        ui.Preload(a);
        ui.Preload(b);
        ui.Preload(a);   // asked twice (two screens share a sheet): sent once

        Assert.True(ui.TryTakePreload(out var first));
        Assert.Same(a, first);
        Assert.True(ui.TryTakePreload(out var second));
        Assert.Same(b, second);
        Assert.False(ui.TryTakePreload(out _));
    }
}
