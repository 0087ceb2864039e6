using VodoDizudad.Game.Core;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.Playtests;

public class ScreenChainPlaytests
{
    [Fact]
    public void Start_win_collect_and_the_next_level_then_lose_and_retry_through_the_screens_buttons()
    {
        var host = GameHost.Start(0);
        var screens = host.UI.uiScreenController!;
        Assert.Equal(ScreenType.MainMenu, screens.currentScreen);
        host.Tap(); // a finger on the open menu starts the run
        Assert.Equal(ScreenType.Gameplay, screens.currentScreen);

        host.GM.Win(0f, 25, 0.5f);
        host.Seconds(0.6f);
        Assert.Equal(ScreenType.Leaderboard, screens.currentScreen);
        host.Seconds(UIManager.LeaderboardListDelay + UIManager.LeaderboardResultsDelay);
        Assert.Equal(ScreenType.Win, screens.currentScreen);
        host.Seconds(2f); // the collect button grows in after its delay
        Assert.True(host.UI.totalGemsAmount >= UIManager.MinimumReward);
        int reward = host.UI.totalGemsAmount, before = host.World.Prefs.GetInt(SavedKeys.GEMS);
        Assert.True(host.Press("Collect Button"));
        Assert.Equal(before + reward, host.World.Prefs.GetInt(SavedKeys.GEMS));
        Assert.True(host.RunUntil(() => host.GM.isRestarting, 3f));
        host.SettleRestart();
        Assert.Equal(ScreenType.MainMenu, screens.currentScreen);
        Assert.Equal(1, host.GM.level);
        Assert.True(host.World.Prefs.GetInt(SavedKeys.TOTAL_COLLECTED_GEMS) >= UIManager.MinimumReward);

        host.Tap();
        host.GM.Lost();
        host.Seconds(0.6f);
        Assert.Equal(ScreenType.Lose, screens.currentScreen);
        host.Seconds(2f);
        Assert.True(host.Press("Retry Button"));
        host.SettleRestart();
        Assert.Equal(ScreenType.MainMenu, screens.currentScreen);
        Assert.Equal(1, host.GM.level);
        Assert.True(host.World.Prefs.GetInt(SavedKeys.GEMS) >= before + reward, "the loss took no gems");
    }
}
