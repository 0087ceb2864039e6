using VodoDizudad.Game.Core;
using VodoDizudad.Game.Services;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.Services;

/// <summary>The rewarded offers on the results and the lose screen, pressed as a player presses them.</summary>
public class RewardedPlacementTests
{
    private static int Gems(GameHost host) => host.World.Prefs.GetInt(SavedKeys.GEMS, 0);
    private static int Videos(GameHost host) => host.Ads.requests.Count(r => r.Call == "ShowRewardedVideo");

    /// <summary>Wins the level with the given pick-ups and finish reward and waits until the results' offer has grown in.</summary>
    private static void WinAndWaitForResults(GameHost host, int picked, int finishReward)
    {
        host.UI.collectedGems = picked;
        host.GM.Win(picked, finishReward, 0.5f);
        Assert.True(host.RunUntil(() => host.UI.uiScreenController!.currentScreen == ScreenType.Win, 8f), "the results never showed");
        host.Seconds(1.5f);
    }

    [Fact]
    public void The_double_offer_pays_twice_the_reward_once_a_level_and_is_back_on_the_next()
    {
        var host = GameHost.Start(0, w => w.Prefs.SetInt(SavedKeys.GEMS, 50));
        host.ReadyAds(interstitials: false);
        // 23 gems picked up and a finish reward of 90: 113 on offer, 226 with the video.
        WinAndWaitForResults(host, 23, 90);
        Assert.Equal(50, Gems(host));
        Assert.True(host.Press("Collect x2 Button"));
        host.WatchVideo();
        Assert.Equal(276, Gems(host));
        Assert.Equal(1, Videos(host));

        // The doubled button is still on screen while the gems fly: pressing it again asks for no video and pays nothing.
        Assert.True(host.Press("Collect x2 Button"));
        RewardedVideoManager.agent!.Collectx2();
        Assert.Equal(276, Gems(host));
        Assert.Equal(226, host.UI.totalGemsAmount);
        Assert.Equal(1, Videos(host));

        // The collection restarts into the next level, where the offer is open again: 10 gems (the floor), 20 doubled.
        Assert.True(host.RunUntil(() => host.GM.isRestarting, 3f));
        host.SettleRestart();
        Assert.Equal(1, host.GM.level);
        WinAndWaitForResults(host, 0, 4);
        Assert.True(host.Press("Collect x2 Button"));
        host.WatchVideo();
        Assert.Equal(296, Gems(host));
        Assert.Equal(2, Videos(host));
    }

    /// <summary>Starts the level, runs a second, loses all yarn and waits until the revive offer has grown in.</summary>
    private static GameHost LoseAt(int level)
    {
        var host = GameHost.Start(level);
        host.ReadyAds(interstitials: false);
        host.Tap();
        host.Seconds(1f);
        var hero = PlaySceneManager.agent!._stringCharacter!;
        Assert.True(hero.isPlaying);
        foreach (var part in hero.stringParts) part.fillMultiplier = 0f;
        Assert.True(host.RunUntil(() => host.UI.uiScreenController!.currentScreen == ScreenType.Lose, 2f), "the lose screen never showed");
        host.Seconds(2f);
        return host;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(4)]  // a bonus level, on the motorcycle
    [InlineData(10)] // the level after a race is a plain one again
    public void Off_the_race_levels_the_revive_video_puts_the_hero_back_into_the_run(int level)
    {
        var host = LoseAt(level);
        var hero = PlaySceneManager.agent!._stringCharacter!;
        float percent = LevelManager.agent!._splineFollower!.Percent;
        Assert.True(host.Press("Revive Button"));
        host.WatchVideo();

        Assert.Equal(ScreenType.Gameplay, host.UI.uiScreenController!.currentScreen);
        Assert.False(host.GM.isGameOver);
        Assert.False(host.GM.isRestarting);
        host.Seconds(1f);
        Assert.True(hero.isPlaying);
        Assert.True(LevelManager.agent._splineFollower.Percent < percent - 0.001f, "the revived hero does not run on");
        Assert.Equal(level, host.World.Prefs.GetInt(SavedKeys.LEVEL, -1));
    }

    [Theory]
    [InlineData(9)]
    [InlineData(19)]
    [InlineData(29)]
    public void On_a_race_level_the_revive_video_skips_to_the_next_level_instead(int level)
    {
        var host = LoseAt(level);
        var hero = PlaySceneManager.agent!._stringCharacter!;
        Assert.True(host.Press("Revive Button"));
        host.WatchVideo();

        Assert.NotEqual(ScreenType.Gameplay, host.UI.uiScreenController!.currentScreen);
        Assert.False(hero.isPlaying);
        Assert.Equal(level + 1, host.World.Prefs.GetInt(SavedKeys.LEVEL, -1));
        Assert.True(host.GM.isRestarting);
        host.SettleRestart();
        Assert.Equal(ScreenType.MainMenu, host.UI.uiScreenController.currentScreen);
        Assert.Equal(level + 1, LevelManager.agent!.level);
        Assert.False(LevelManager.agent.isRaceLevel);
    }
}
