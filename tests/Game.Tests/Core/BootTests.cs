/*
 * Boots the game from scene 0 with the default content and checks when scene 1 takes over and what
 * the A/B variant leaves in the analytics and advert managers. Boot prepares the world without
 * running a frame. Each test then steps the clock and reads the active scene and the static
 * agents.
 */
using VodoDizudad.Engine;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Loaders;
using VodoDizudad.Game.Scene;
using VodoDizudad.Game.Services;

namespace VodoDizudad.Game.Tests.Core;

public class BootTests
{
    /// <summary>
    /// The boot scene must be loaded before the settings are made, since PublisherSdk.agent and the
    /// _Init object are looked up in what it builds. No frame has run yet, so both settings are in
    /// place before the boot's timed steps begin.
    /// </summary>
    private static World Boot(Action<PublisherSdk>? sdk = null, bool isAbTest = true)
    {
        var world = new World(3);
        var content = GameContent.Default;
        world.Scenes.Register(0, "boot", new BootScene(content).Build);
        world.Scenes.Register(1, "game", new GameScene(content).Build);
        world.Scenes.LoadScene(0);
        sdk?.Invoke(PublisherSdk.agent!);
        var init = world.Find("_Init")!.GetComponent<_Init>()!;
        init._isAbTest = isAbTest;
        return world;
    }

    [Theory]
    [InlineData(2, "Variant C")]
    [InlineData(0, "Control Group")]
    [InlineData(7, null)] // no dimension, but the game loads all the same
    public void The_remote_config_variant_sets_the_dimension_and_loads_the_game(int variant, string? dimension)
    {
        // Variant 7 still reaches config5 although it leaves the dimension null, so an unknown
        // variant is passed on and not replaced by a default.
        var world = Boot(s => s.remoteConfig[_Init.AbTestKey] = variant);
        world.RunSeconds(1.5f);
        Assert.Equal(1, world.Scenes.ActiveSceneIndex);
        Assert.Equal(dimension, AnalyticsSdk.agent!.customDimension01);
        Assert.Equal(variant, Ads_Manager.agent!.config5);
        Assert.Equal(3000f, Ads_Manager.agent.noTouchThreshold);
        Assert.True(Ads_Manager.agent.initialized);
        Assert.NotNull(GameManager.agent);
        Assert.Equal(200, world.Tweens.TweenCapacity);
    }

    [Fact]
    public void A_remote_config_that_never_arrives_times_out_to_the_default_variant()
    {
        // A negative delay stands for a config that does not arrive. The boot scene must still be
        // active at 7.5 s and the game open by 9 s, so the time-out has to fall between the two.
        var world = Boot(s => s.remoteConfigDelay = -1f);
        world.RunSeconds(7.5f);
        Assert.Equal(0, world.Scenes.ActiveSceneIndex);
        world.RunSeconds(1.5f);
        Assert.Equal(1, world.Scenes.ActiveSceneIndex);
        Assert.Equal("Control Group", AnalyticsSdk.agent!.customDimension01);
    }

    [Fact]
    public void Without_the_ab_test_the_boot_loads_the_game_directly()
    {
        var world = Boot(s => s.remoteConfigDelay = -1f, isAbTest: false);
        world.RunSeconds(1f);
        Assert.Equal(1, world.Scenes.ActiveSceneIndex);
        Assert.Null(AnalyticsSdk.agent!.customDimension01);
    }

    [Fact]
    public void The_game_scene_builds_while_the_remote_config_is_awaited_and_opens_when_it_arrives()
    {
        var world = Boot(s => s.remoteConfigDelay = 0.5f);
        float configAt = -1f;
        // Starting from null makes the first non-null dimension the sign that the config has
        // arrived; configAt stays at -1 until then.
        AnalyticsSdk.agent!.customDimension01 = null;
        // The loop gives up after 120 frames, or 2 s, so a boot that hangs fails the assert below
        // and does not run on for ever.
        for (int i = 0; i < 120 && world.Scenes.ActiveSceneIndex != 1; i++)
        {
            world.RunFrame(1f / 60f);
            if (configAt < 0f && AnalyticsSdk.agent!.customDimension01 != null) configAt = world.Clock.Time;
        }
        Assert.Equal(1, world.Scenes.ActiveSceneIndex);
        Assert.True(configAt >= 0.5f, $"the config arrived at {configAt} s");
        // Built behind the boot card meanwhile: it opens within a frame or two of the variant, not a build later.
        Assert.True(world.Clock.Time - configAt <= 2.5f / 60f, $"the game opened {world.Clock.Time - configAt:0.###} s after the config");
    }
}
