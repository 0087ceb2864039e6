/*
 * Plays runs through a started GameHost: a test ends a run with Win, Lost or RaceFinish, steps the
 * clock, and checks the store, the screens and the advert requests. Much of what follows a run is
 * delayed, so tests often look just before and just after a moment. Advert requests are cleared
 * after the start where they are counted, so those made while starting do not add to the total.
 * Levels are indexes from 0, and SettleRestart carries a restart to its end.
 */
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Services;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.Core;

public class GameRunTests
{
    [Fact]
    public void Win_then_lost_ends_the_run_once_as_won()
    {
        var host = GameHost.Start(3);
        // The first call to end the run decides it. Lost must not set lost afterwards, and the
        // second Win must not raise the saved level to 5 or call the leaderboard again.
        host.GM.Win(10f, 25, 0.5f);
        host.GM.Lost();
        host.GM.Win(10f, 25, 0.5f);
        Assert.Equal(4, host.World.Prefs.GetInt(SavedKeys.LEVEL));
        Assert.False(host.GM.lost);
        Assert.True(LevelManager.agent!.levelPassed);
        Assert.Equal("won", GameReport.Outcome(host.World));
        Assert.Equal(3, host.GM.level); // the index in play stays until the reset
        // The wait is the 0.5 s given to Win, the two leaderboard delays and 0.1 s to spare.
        host.Seconds(0.6f + UIManager.LeaderboardListDelay + UIManager.LeaderboardResultsDelay);
        Assert.Equal(1, host.UI.leaderboardCalls);
        Assert.Equal(ScreenType.Win, host.UI.uiScreenController!.currentScreen);
    }

    [Fact]
    public void A_loss_keeps_the_level_and_shows_the_lose_screen_after_half_a_second()
    {
        var host = GameHost.Start(1);
        host.GM.Lost();
        Assert.Equal(1, host.World.Prefs.GetInt(SavedKeys.LEVEL));
        Assert.True(host.GM.lost && host.GM.isGameOver);
        Assert.Equal("lost", GameReport.Outcome(host.World));
        // Looks at 0.4 s and again at 0.55 s, on either side of the half second.
        host.Seconds(0.4f);
        Assert.NotEqual(ScreenType.Lose, host.UI.uiScreenController!.currentScreen);
        host.Seconds(0.15f);
        // The history entry is read because it also holds the two flags the screen was opened
        // with.
        var last = host.UI.uiScreenController.history[^1];
        Assert.Equal((ScreenType.Lose, true, true), (last.Type, last.Rv, last.Combo));
        // The notification counts from 1, so index 1 is reported as level 2.
        Assert.Contains("level failed 2", PublisherSdk.agent!.notifications);
    }

    // Interstitial requests of a loss and its retry: at the loss (0.4 s later) and at the restart.
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(1, 0, 0)]
    [InlineData(2, 0, 1)] // the retry asks first (and restarts at once when none is shown)
    [InlineData(3, 1, 1)] // 0.4 s after the loss, and again during the restart sequence
    [InlineData(5, 1, 0)]
    public void Losing_and_retrying_requests_interstitials_by_level(int level, int atLoss, int atRestart)
    {
        // The loss's own request is looked for at 0.35 s and 0.55 s, around its 0.4 s delay. The
        // total after the restart is then the sum of both columns: level 3 gives 1 + 1 = 2, level
        // 2 gives 0 + 1 = 1.
        var host = GameHost.Start(level);
        var ads = host.Ads;
        ads.requests.Clear();
        host.GM.Lost();
        host.Seconds(0.35f);
        Assert.Empty(ads.requests);
        host.Seconds(0.2f);
        Assert.Equal(atLoss, ads.requests.Count);
        host.GM.Restart(false);
        host.SettleRestart();
        Assert.Equal(atLoss + atRestart, ads.requests.Count);
        Assert.False(host.GM.isGameOver);
        Assert.Equal(level, host.GM.level);
    }

    /// <summary>
    /// In these rows a win leads to a review or an interstitial, not both: indexes 2 and 19 ask for
    /// a review, 3, 5 and 20 for an advert.
    /// </summary>
    [Theory]
    [InlineData(2, true, 0)]
    [InlineData(19, true, 0)]
    [InlineData(3, false, 1)]
    [InlineData(20, false, 1)]
    [InlineData(5, false, 1)]
    public void Winning_asks_for_a_review_or_an_interstitial_at_the_end_sequence(int level, bool review, int interstitials)
    {
        var host = GameHost.Start(level);
        host.Ads.requests.Clear();
        host.GM.Win(0f, 25, 0.5f);
        host.Seconds(0.6f + UIManager.LeaderboardListDelay + UIManager.LeaderboardResultsDelay);
        Assert.Equal(review ? 1 : 0, ReviewService.agent!.requestCount);
        Assert.Equal(review ? 1 : 0, ReviewService.agent.launchCount);
        Assert.Equal(interstitials, host.Ads.requests.Count);
    }

    [Fact]
    public void Winning_level_three_asks_again_during_the_restart()
    {
        // One request comes from the end sequence and one from the restart. The level in play
        // moves from 3 to 4 with the restart, not with the win.
        var host = GameHost.Start(3);
        host.Ads.requests.Clear();
        host.GM.Win(0f, 25, 0f);
        host.Seconds(0.1f + UIManager.LeaderboardListDelay + UIManager.LeaderboardResultsDelay);
        host.GM.Restart(false);
        host.SettleRestart();
        Assert.Equal(2, host.Ads.requests.Count);
        Assert.Equal(4, host.GM.level);
    }

    [Fact]
    public void A_restart_behind_an_interstitial_waits_for_it_and_a_second_request_does_nothing()
    {
        var host = GameHost.Start(2);
        // With an advert ready the request is really shown, so the restart is held in
        // shouldRestart while isRestarting stays false.
        host.ReadyAds();
        host.GM.Lost();
        host.Seconds(0.6f);
        host.Ads.requests.Clear();
        host.GM.Restart(false);
        Assert.True(host.Ads.shouldRestart);
        Assert.False(host.GM.isRestarting);
        // Repeating the call while the advert is up must not queue a second request.
        host.GM.Restart(false);
        Assert.Single(host.Ads.requests);
        host.Seconds(1f);
        Assert.True(host.GM.isGameOver); // still waiting for the advert
        Assert.True(host.Overlay.InterstitialShowing);
        // No time passes between closing the advert and the asserts, so the close itself must
        // start the restart.
        host.CloseInterstitial();
        Assert.False(host.Ads.shouldRestart);
        Assert.True(host.GM.isRestarting);
        host.SettleRestart();
        Assert.False(host.GM.isGameOver);
        Assert.False(host.GM.isRestarting);
    }

    [Fact]
    public void A_second_restart_while_one_runs_is_ignored()
    {
        var host = GameHost.Start(0);
        host.GM.Lost();
        host.GM.Restart(false);
        // Read after the first Restart, so the one reset still to come gives resets + 1; a second
        // sequence would give more.
        int resets = host.UI.resetCalls;
        host.GM.Restart(false);
        host.SettleRestart();
        Assert.Equal(resets + 1, host.UI.resetCalls);
    }

    [Fact]
    public void Without_an_ads_manager_a_restart_still_completes()
    {
        // Level 3 would ask for an advert both at the loss and at the restart, so both places have
        // to cope with a null agent.
        var host = GameHost.Start(3);
        host.World.DestroyImmediate(host.Ads.GameObject);
        Assert.Null(Ads_Manager.agent);
        host.GM.Lost();
        host.Seconds(0.6f);
        host.GM.Restart(false);
        host.SettleRestart();
        Assert.False(host.GM.isRestarting);
        Assert.False(host.GM.isGameOver);
    }

    [Fact]
    public void A_restart_kills_the_ended_runs_delayed_calls_and_flushes_the_store()
    {
        var host = GameHost.Start(3);
        host.Ads.requests.Clear();
        host.GM.Lost();
        // If the loss's delayed call survived, level 3 would make two requests and the lose screen
        // would enter the history.
        host.GM.Restart(false); // before the 0.4 s interstitial and the 0.5 s lose screen
        host.SettleRestart();
        Assert.DoesNotContain(host.UI.uiScreenController!.history, h => h.Type == ScreenType.Lose);
        Assert.Single(host.Ads.requests); // only the restart's own request
        Assert.False(host.World.Prefs.IsDirty);
    }

    [Fact]
    public void Score_accumulates_over_restarts()
    {
        var host = GameHost.Start(0);
        host.GM.AddScore(5);
        host.GM.Lost();
        host.GM.Restart(false);
        host.SettleRestart();
        host.GM.AddScore(3);
        Assert.Equal(8, host.GM.Score);
    }

    /// <summary>
    /// A price equal to the balance is paid, as 0 of 0 shows, and a refused payment leaves the
    /// balance untouched.
    /// </summary>
    [Theory]
    [InlineData(10, 4, true, 6)]
    [InlineData(3, 4, false, 3)]
    [InlineData(0, 0, true, 0)]
    [InlineData(5, -2, false, 5)] // a negative price must never pay out
    public void SpendGems_pays_only_what_the_balance_allows(int balance, int amount, bool paid, int after)
    {
        var host = GameHost.Start(0);
        host.World.Prefs.SetInt(SavedKeys.GEMS, balance);
        Assert.Equal(paid, host.GM.SpendGems(amount));
        Assert.Equal(after, host.GM.Gems);
        // The default of -1 tells a stored 0 from a missing key, which matters in the row that
        // ends at 0.
        Assert.Equal(after, host.World.Prefs.GetInt(SavedKeys.GEMS, -1));
    }

    /// <summary>
    /// Index 1 is the second level. Variants 0 and 3 show the pop-up there and variant 1 does not;
    /// at index 4 variant 0 shows none either.
    /// </summary>
    [Theory]
    [InlineData(0, 1, 1)]
    [InlineData(3, 1, 1)]
    [InlineData(1, 1, 0)]
    [InlineData(0, 4, 0)]
    public void The_control_group_pop_up_follows_the_variant_on_the_second_level(int config2, int level, int popUps)
    {
        var host = GameHost.Start(level);
        host.Ads.config2 = config2;
        host.GM.Win(0f, 25, 0f);
        host.Seconds(0.1f + UIManager.LeaderboardListDelay + UIManager.LeaderboardResultsDelay);
        Assert.Equal(popUps, host.UI.controlGroupPopUps);
    }

    [Fact]
    public void Three_keys_end_the_win_in_the_chest_room()
    {
        // The keys are stored before the game starts. The win uses up all three, and the chest
        // room is the screen left showing.
        var host = GameHost.Start(5, w => w.Prefs.SetInt(SavedKeys.KEYS_COUNT, 3));
        host.GM.Win(0f, 25, 0f);
        host.Seconds(0.1f + UIManager.LeaderboardListDelay + UIManager.LeaderboardResultsDelay);
        Assert.Equal(1, host.UI.chestRooms);
        Assert.Equal(0, host.World.Prefs.GetInt(SavedKeys.KEYS_COUNT));
        Assert.Equal(ScreenType.ChestRoom, host.UI.uiScreenController!.currentScreen);
    }

    [Fact]
    public void RaceFinish_pays_the_race_reward_after_its_delay()
    {
        var host = GameHost.Start(9);
        host.GM.RaceFinish();
        // The multiplier is set at once, while the leaderboard must come between 2.4 s and 2.6 s.
        Assert.Equal(GameManager.RaceGemReward, host.UI.lastMultiplier);
        host.Seconds(2.4f);
        Assert.Equal(0, host.UI.leaderboardCalls);
        host.Seconds(0.2f);
        Assert.Equal(1, host.UI.leaderboardCalls);
    }
}
