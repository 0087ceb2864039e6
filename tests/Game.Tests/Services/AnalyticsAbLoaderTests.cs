/*
 * Checks how GameAnalitycsManager chooses a variation, from the remote config, the saved value or
 * its default, and which scene it then loads. Boot registers the scenes, loads the boot scene and
 * adjusts PublisherSdk and the loader before any time has run. The tests then advance the world
 * and look at the active scene, the saved variation and the analytics dimension. One test goes
 * through the tuning file instead and leaves the boot scene to pick the loader. Components are
 * reached through static agents, so a second launch within one test needs GameStatics.Reset first.
 */
using VodoDizudad.Engine;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Loaders;
using VodoDizudad.Game.Scene;
using VodoDizudad.Game.Services;
using VodoDizudad.Game.Tests.Isolation;

namespace VodoDizudad.Game.Tests.Services;

public class AnalyticsAbLoaderTests
{
    /// <summary>
    /// Has to differ from the build indices of the boot and game scenes, which are registered in
    /// the same world.
    /// </summary>
    private const int VariantAScene = 2;

    /// <summary>The boot scene with the analytics loader opening the game; scene 2 stands for the control group
    /// A scene so the two variations can be told apart.</summary>
    private static (World World, GameAnalitycsManager Loader) Boot(Action<PublisherSdk> sdk, bool isABTest = true,
        string? stored = null, int defaultScene = GameScene.BuildIndex)
    {
        var world = new World(11);
        // Stored before the boot scene is loaded, so the loader finds it as it would a value kept
        // by an earlier launch.
        if (stored != null) world.Prefs.SetString(SavedKeys.AB_TEST, stored);
        var content = GameContent.Default;
        world.Scenes.Register(BootScene.BuildIndex, "boot", new BootScene(content).Build);
        world.Scenes.Register(GameScene.BuildIndex, "game", new GameScene(content).Build);
        world.Scenes.Register(VariantAScene, "variant a", VariantA);
        TestIsolation.OnEnd(() => TestIsolation.TearDown(world));
        world.Scenes.LoadScene(BootScene.BuildIndex);
        // The boot scene has just created the components and no time has run since, so these
        // settings are in place before the waiting starts.
        sdk(PublisherSdk.agent!);
        // _Init can open the game as well; it is switched off so that the scene reached is the
        // analytics loader's choice.
        world.Find("_Init")!.GetComponent<_Init>()!.loadsScene = false;
        var loader = GameAnalitycsManager.agent!;
        loader.loadsScene = true;
        loader.isABTest = isABTest;
        loader.sceneForA = VariantAScene;
        loader.defaultSceneId = defaultScene;
        return (world, loader);
    }

    /// <summary>
    /// An iterator like the scenes' Build methods: the marker is created only when the loading
    /// steps through it, so finding it proves the scene was really built.
    /// </summary>
    private static IEnumerable<float> VariantA(World world)
    {
        new GameObject(world, "Variant A Marker");
        yield return 1f;
    }

    [Fact]
    public void Without_a_remote_variation_the_loader_waits_sixteen_cycles_then_plays_b_in_the_game_scene_and_keeps_nothing()
    {
        var (world, loader) = Boot(s => s.remoteConfigDelay = -1f);
        world.RunSeconds(7.6f); // 16 cycles of 0.5 s: still waiting
        Assert.Equal(BootScene.BuildIndex, world.Scenes.ActiveSceneIndex);
        Assert.StartsWith("LOADING", loader.debugText);
        // This makes 9.6 s in all, past the 16 * 0.5 = 8 s of waiting.
        world.RunSeconds(2f);
        Assert.Equal(16, loader.timeout);
        Assert.Equal("b", loader.variation);
        // "b" is the game scene the other boot loads too: the default variation reaches the game.
        Assert.Equal(GameScene.BuildIndex, world.Scenes.ActiveSceneIndex);
        Assert.NotNull(GameManager.agent);
        // The second argument comes back when nothing is stored, so this result shows that the
        // fallback "b" was not saved.
        Assert.Equal(SavedKeys.AB_TEST_Default, world.Prefs.GetString(SavedKeys.AB_TEST, SavedKeys.AB_TEST_Default));
        Assert.Null(AnalyticsSdk.agent!.customDimension01);
    }

    [Fact]
    public void A_remote_a_is_kept_and_every_later_launch_loads_its_scene_at_once()
    {
        // The config arrives after 0.3 s, within the first waiting cycle. A remote 1 stands for
        // "a" and a 2 for "b".
        var (world, loader) = Boot(s => { s.remoteConfigDelay = 0.3f; s.remoteConfig[GameAnalitycsManager.RemoteKey] = 1; });
        world.RunSeconds(2f);
        Assert.Equal("a", loader.variation);
        Assert.Equal(VariantAScene, world.Scenes.ActiveSceneIndex);
        Assert.NotNull(world.Find("Variant A Marker"));
        Assert.Equal("a", world.Prefs.GetString(SavedKeys.AB_TEST, SavedKeys.AB_TEST_Default));
        Assert.Equal("Control Group A", AnalyticsSdk.agent!.customDimension01);
        Assert.Equal(ABTestGroup.A, ABTestManager.agent!.controlGroup);

        // The next launch: the remote config never comes, the kept "a" is used without waiting.
        GameStatics.Reset();
        var (next, nextLoader) = Boot(s => s.remoteConfigDelay = -1f, stored: "a");
        // Shorter than one waiting cycle of 0.5 s, so the scene can only be reached in time if the
        // loader does not wait at all.
        next.RunSeconds(0.2f);
        Assert.Equal(VariantAScene, next.Scenes.ActiveSceneIndex);
        Assert.Equal(0, nextLoader.timeout);
        Assert.Null(AnalyticsSdk.agent!.customDimension01); // set only when the config arrived this launch
    }

    [Theory]
    [InlineData(2, "b", GameScene.BuildIndex, "Control Group B")]
    [InlineData(0, "b", GameScene.BuildIndex, "Control Group B")] // the config came without the key: "b", not kept
    public void A_remote_b_or_none_plays_the_game_scene(int remote, string expected, int scene, string dimension)
    {
        // A remote of 0 leaves the key out of the config; the number 0 itself is not sent.
        var (world, loader) = Boot(s => { s.remoteConfigDelay = 0.3f; if (remote != 0) s.remoteConfig[GameAnalitycsManager.RemoteKey] = remote; });
        world.RunSeconds(3f);
        Assert.Equal(expected, loader.variation);
        Assert.Equal(scene, world.Scenes.ActiveSceneIndex);
        Assert.Equal(dimension, AnalyticsSdk.agent!.customDimension01);
        // Both cases play "b" and set the dimension, but only a "b" that was really sent is saved.
        Assert.Equal(remote == 0 ? SavedKeys.AB_TEST_Default : expected, world.Prefs.GetString(SavedKeys.AB_TEST, SavedKeys.AB_TEST_Default));
    }

    [Fact]
    public void The_tuning_chooses_which_loader_opens_the_game()
    {
        // A copy of the content whose tuning names the analytics loader.
        string dir = TestIsolation.TempDirectory("vodo-content-");
        string source = GameContent.FindDirectory();
        // The whole tree is copied under the same relative paths, so the edit below touches only
        // the temporary content and not the files other tests load.
        foreach (var file in Directory.GetFiles(source, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(dir, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        string tuning = Path.Combine(dir, "tuning.json");
        // A plain text replacement changes nothing if the setting is spelled or spaced differently
        // in the file; the check after loading catches that.
        File.WriteAllText(tuning, File.ReadAllText(tuning).Replace("\"analyticsLoader\": false", "\"analyticsLoader\": true"));
        var content = GameContent.Load(dir);
        Assert.True(content.Tuning.analyticsLoader);

        var world = new World(12);
        world.Scenes.Register(BootScene.BuildIndex, "boot", new BootScene(content).Build);
        world.Scenes.Register(GameScene.BuildIndex, "game", new GameScene(content).Build);
        TestIsolation.OnEnd(() => TestIsolation.TearDown(world));
        world.Scenes.LoadScene(BootScene.BuildIndex);
        // Both keys are filled because two readers are at work: the loader takes its variation
        // from one, and the value 3 under the other ends up in the advertising manager's config5.
        PublisherSdk.agent!.remoteConfigDelay = 0.2f;
        PublisherSdk.agent.remoteConfig[GameAnalitycsManager.RemoteKey] = 2;
        PublisherSdk.agent.remoteConfig[_Init.AbTestKey] = 3;
        world.RunSeconds(3f);
        Assert.Equal(GameScene.BuildIndex, world.Scenes.ActiveSceneIndex);
        Assert.Equal(GameScene.BuildIndex, GameAnalitycsManager.agent!.loadedScene);
        Assert.Equal("b", world.Prefs.GetString(SavedKeys.AB_TEST, SavedKeys.AB_TEST_Default));
        // The ads variant still reaches the advertising manager; the dimension is the analytics loader's.
        Assert.Equal(3, Ads_Manager.agent!.config5);
        Assert.Equal("Control Group B", AnalyticsSdk.agent!.customDimension01);
    }

    [Fact]
    public void With_the_test_off_the_default_scene_loads_without_waiting()
    {
        // The stored "b" would lead to the game scene, so reaching variant A shows that the
        // default scene wins over a saved variation when the test is off.
        var (world, loader) = Boot(s => s.remoteConfigDelay = -1f, isABTest: false, stored: "b", defaultScene: VariantAScene);
        world.RunSeconds(0.2f);
        Assert.Equal(VariantAScene, world.Scenes.ActiveSceneIndex);
        Assert.Equal(0, loader.timeout);
    }
}
