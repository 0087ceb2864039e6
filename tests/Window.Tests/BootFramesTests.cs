using VodoDizudad.Desktop;
using VodoDizudad.Engine;
using VodoDizudad.Engine.Storage;
using VodoDizudad.Game.Loaders;
using VodoDizudad.Game.Scene;
using VodoDizudad.Game.Services;

namespace VodoDizudad.Window.Tests;

/// <summary>The boot's frames that run while the window is still opening: they build the game scene behind the
/// boot and stop before it opens, however long the window takes, so the level flow's waits are always seen.</summary>
public class BootFramesTests
{
    [Theory]
    [InlineData(true)]  // last session's config delivered at once: the scene may open as soon as it is built
    [InlineData(false)] // a first start: the config takes its time
    public void Frames_before_the_window_stop_with_the_game_scene_built_and_held(bool cached)
    {
        string dir = TempDirs.Make("vodo-boot-frames-");
        if (cached) File.WriteAllText(Path.Combine(dir, PublisherSdk.CacheFile), "RirerTest=0\n");
        var world = new World(7) { HasWindow = true };
        world.App.PersistentDataPath = dir;
        world.Prefs = PreferenceStore.OpenIn(dir);
        var content = GameContent.Default;
        world.Scenes.Register(BootScene.BuildIndex, "boot", new BootScene(content).Build);
        world.Scenes.Register(GameScene.BuildIndex, "game", new GameScene(content).Build);
        world.Scenes.LoadScene(BootScene.BuildIndex);

        // A host whose window never finishes opening: only the boot decides when these frames end.
        using var host = new WindowHost();
        int frames = host.StepWhileOpening(world, BootFrames.StillBuilding(world));

        Assert.InRange(frames, 2, BootFrames.MaxUnseen - 1);
        Assert.Equal(BootScene.BuildIndex, world.Scenes.ActiveSceneIndex);
        var load = world.Scenes.Loading;
        Assert.NotNull(load);
        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);

        // The window's frames then open it once the config is known (at once when it was kept).
        for (int i = 0; i < 60 && world.Scenes.ActiveSceneIndex != GameScene.BuildIndex; i++) world.RunFrame(0.02f);
        Assert.Equal(GameScene.BuildIndex, world.Scenes.ActiveSceneIndex);
    }
}
