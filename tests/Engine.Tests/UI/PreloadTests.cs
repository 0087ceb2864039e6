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

    [Fact]
    public void Nothing_is_sent_ahead_while_a_scene_builds_behind_the_current_one()
    {
        var world = new World();
        var sheet = new Texture2D(4, 4, false, "shop sheet");
        IEnumerable<float> Build(World w)
        {
            w.UI.Preload(sheet); // queued by a screen of the scene being built
            yield return 0.5f;
            yield return 1f;
        }
        world.Scenes.Register(1, "next", Build);
        var load = world.Scenes.LoadSceneAsync(1);
        load.AllowSceneActivation = false;
        world.RunFrames(5);
        Assert.False(world.UI.TryTakePreload(out _));

        load.AllowSceneActivation = true;
        world.RunFrame(1f / 60f);
        Assert.True(load.IsDone);
        // The frame the scene opens draws it for the first time: the sheet waits one more.
        Assert.False(world.UI.TryTakePreload(out _));
        world.RunFrame(1f / 60f);
        Assert.True(world.UI.TryTakePreload(out var sent));
        Assert.Same(sheet, sent);
    }
}
