/*
 * Checks the race challenge window from stored progress to payout. Each test seeds the preferences
 * through Open, which also shows the window, then completes or skips a stage, or just waits, and
 * reads the result after some simulated seconds. Stage progress, the under-way flag and the number
 * of won challenges are read back from the preferences, while the window itself is reached through
 * a static agent, so Window is meant to be used after Open. Every run starts with 1000 gems, which
 * makes a payout readable as the difference.
 */
using VodoDizudad.Engine;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Services;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.Race;

public class RaceChallengeTests
{
    // The catalogue's race prizes, in order (content/wardrobe/catalogue.json).
    private static readonly (string Prefix, int Id)[] Prizes =
        { ("SKIN_", 7), ("HAT_", 9), ("SKIN_", 11), ("HAT_", 10), ("SKIN_", 15), ("HAT_", 11), ("SKIN_", 17) };

    /// <summary>The window opened with <paramref name="steps"/> stages done. Unless told otherwise every listed
    /// prize is owned, so the prize is the default one: 500 gems.</summary>
    private static GameHost Open(int steps, int racesCount = 0, int config = 4, int underWay = 1, int prizesOwned = 7)
    {
        var host = GameHost.Start(level: 3, w =>
        {
            // Owns the first prizesOwned entries in catalogue order, so the next prize to win is
            // Prizes[prizesOwned]. With 7 nothing is left and the gems take over; a larger number
            // would run past the array.
            for (int i = 0; i < prizesOwned; i++) w.Prefs.SetInt(Prizes[i].Prefix + Prizes[i].Id, 1);
            w.Prefs.SetInt(SavedKeys.RACE_STEPS, steps);
            w.Prefs.SetInt(SavedKeys.RACES_COUNT, racesCount);
            w.Prefs.SetInt(SavedKeys.IS_RACE_CHALLANGE, underWay);
            w.Prefs.SetInt(SavedKeys.GEMS, 1000);
        });
        // Must come before the window is shown, because the look of its start button depends on
        // this value.
        host.Ads.config = config;
        RaceChallangeUI.ShowRaceChanllanges();
        host.Frames(2);
        return host;
    }

    private static RaceChallangeUI Window => RaceChallangeUI.agent!;
    private static int Gems(GameHost h) => h.World.Prefs.GetInt(SavedKeys.GEMS, 0);
    /// <summary>
    /// Counts requests since the host started, so tests take a reading first and compare against it
    /// rather than expect a fixed total.
    /// </summary>
    private static int Interstitials(GameHost h) => h.Ads.requests.Count(r => r.Call.StartsWith("ShowInterstitial"));

    [Fact]
    public void At_stage_three_the_window_shows_three_checkmarks_and_completing_pays_400_and_stores_four()
    {
        var host = Open(steps: 3);
        var w = Window;
        Assert.Equal(new[] { true, true, true, false, false }, w.checkmarks.Select(c => c.ActiveSelf).ToArray());
        // One medal is gone after three stages; completing the fourth also hides medals[1],
        // checked at the end.
        Assert.Equal(new[] { false, true, true }, w.medals.Select(m => m.ActiveSelf).ToArray());
        Assert.Equal(3, w.MarkerStage);
        int ads = Interstitials(host);

        // False means the stage was raced, not skipped, so it pays and requests one interstitial.
        // The event carries the index of the finished stage, 3, while the stored number moves on
        // to 4.
        w.ProgressInChallange(false);
        Assert.Equal(4, host.World.Prefs.GetInt(SavedKeys.RACE_STEPS, 0));
        Assert.Contains("Race_Challange:Completed:3", AnalyticsSdk.agent!.designEvents);
        Assert.Equal(ads + 1, Interstitials(host));
        host.Seconds(4f);

        Assert.Equal(1400, Gems(host));
        Assert.Equal(4, w.MarkerStage);
        Assert.True(w.nextButton!.ActiveSelf);
        Assert.False(w.medals[1].ActiveSelf);
        Assert.Equal(1, host.World.Prefs.GetInt(SavedKeys.IS_RACE_CHALLANGE, 0));
    }

    [Fact]
    public void The_fifth_stage_stores_the_victory_with_the_stage_and_shows_it_after_the_tick_animation()
    {
        var host = Open(steps: 4, racesCount: 2);
        var w = Window;

        w.ProgressInChallange(false);
        // Stored at once: a quit during the animation loses neither the prize nor the reset.
        Assert.Equal(0, host.World.Prefs.GetInt(SavedKeys.RACE_STEPS, -1));
        // The fallback of -1 tells a stored zero from a missing key, so this passes only if the
        // reset was really written.
        Assert.Equal(0, host.World.Prefs.GetInt(SavedKeys.IS_RACE_CHALLANGE, -1));
        Assert.Equal(3, host.World.Prefs.GetInt(SavedKeys.RACES_COUNT, 0));
        Assert.Contains("Race_Challange:Completed:4", AnalyticsSdk.agent!.designEvents);
        host.Seconds(4f);

        Assert.True(w.vicotryWindow!.ActiveSelf);
        Assert.False(w.mainWindow!.ActiveSelf);
        // 1000 plus the default prize of 500: the last stage adds no stage pay of its own.
        Assert.Equal(1500, Gems(host));
        // Still 3, up from 2 at the start: showing the victory window must not count the win a
        // second time.
        Assert.Equal(3, host.World.Prefs.GetInt(SavedKeys.RACES_COUNT, 0));
    }

    [Theory]
    [InlineData(0, "SKIN_", 7, "SELECTED_SKIN")]   // nothing owned: the first listed prize
    [InlineData(1, "HAT_", 9, "SELECTED_HAT")]     // the first owned: the next one
    [InlineData(6, "SKIN_", 17, "SELECTED_SKIN")]
    public void The_victory_grants_and_wears_the_next_race_prize_of_the_catalogue_instead_of_gems(int owned, string prefix, int id, string selection)
    {
        var host = Open(steps: 4, prizesOwned: owned);
        var w = Window;
        // The prize is already chosen when the window opens, before the stage is completed. With
        // one owned, SKIN_ 7 is passed over and HAT_ 9 is next.
        Assert.Equal(id, w.challangeReward.rewardID);
        Assert.NotNull(w.challangeReward.picture);   // the item's own picture on the prize marks
        Assert.Same(w.challangeReward.picture, w.bestRewardIcon!.Sprite);

        w.ProgressInChallange(false);
        host.Seconds(4f);
        Assert.True(w.vicotryWindow!.ActiveSelf);
        Assert.Equal(1, host.World.Prefs.GetInt(prefix + id, 0));
        Assert.Equal(id, host.World.Prefs.GetInt(selection, -1));
        Assert.Equal(1000, Gems(host));   // no gems besides
        Assert.Equal(0, host.World.Prefs.GetInt(SavedKeys.RACE_STEPS, -1));
    }

    [Fact]
    public void A_rewarded_skip_of_the_fifth_stage_shows_the_victory_at_once_without_an_interstitial_and_pays_once()
    {
        var host = Open(steps: 4);
        var w = Window;
        int ads = Interstitials(host);

        w.ProgressInChallange(true);
        Assert.True(w.vicotryWindow!.ActiveSelf);
        // The tick's animation still ends (a restart held back behind an advert); the victory is not paid twice.
        host.Seconds(4f);
        // Asks for the victory again on purpose; gems must stay at 1000 + 500 and the win count at
        // 1.
        w.DisplayVictoryScreen();
        host.Seconds(4f);

        Assert.Equal(ads, Interstitials(host));
        Assert.Equal(1500, Gems(host));
        Assert.Equal(1, host.World.Prefs.GetInt(SavedKeys.RACES_COUNT, 0));
    }

    // The skip's restart once followed at once and took the victory window away four frames later, unseen.
    [Fact]
    public void A_skip_that_wins_the_challenge_through_the_video_keeps_the_victory_up_until_continue_restarts()
    {
        var host = Open(steps: 4);
        host.ReadyAds(interstitials: false);
        // Kept to show that a skip which wins the challenge does not move the player on to another
        // level, even after the restart.
        int level = host.World.Prefs.GetInt(SavedKeys.LEVEL, 0);

        RewardedVideoManager.agent!.SkipLevel();
        host.WatchVideo();
        host.Seconds(3f);
        // Three seconds after the video there must be no restart yet; only pressing Continue may
        // start it.
        Assert.False(host.GM.isRestarting);
        Assert.Equal(ScreenType.RaceChallange, host.UI.uiScreenController!.currentScreen);
        Assert.True(Window.vicotryWindow!.ActiveSelf);
        Assert.Equal(1, host.World.Prefs.GetInt(SavedKeys.RACES_COUNT, 0));

        Assert.True(host.Press("Continue"));
        host.SettleRestart();
        Assert.NotEqual(ScreenType.RaceChallange, host.UI.uiScreenController!.currentScreen);
        Assert.Equal(level, host.World.Prefs.GetInt(SavedKeys.LEVEL, 0));
        Assert.Equal(1500, Gems(host));
    }

    [Fact]
    public void A_skipped_stage_before_the_fifth_pays_nothing()
    {
        var host = Open(steps: 1);
        Window.ProgressInChallange(true);
        host.Seconds(4f);
        // The skip still advances the stage from 1 to 2; only the pay is withheld.
        Assert.Equal(2, host.World.Prefs.GetInt(SavedKeys.RACE_STEPS, 0));
        Assert.Equal(1000, Gems(host));
    }

    [Fact]
    public void A_stored_fifth_stage_is_a_victory_still_to_grant()
    {
        var host = Open(steps: 5);
        // No stage is completed here: opening the window with 5 stored is enough to grant the
        // prize, count the win and reset the steps.
        host.Seconds(4f);
        Assert.True(Window.vicotryWindow!.ActiveSelf);
        Assert.Equal(0, host.World.Prefs.GetInt(SavedKeys.RACE_STEPS, -1));
        Assert.Equal(1, host.World.Prefs.GetInt(SavedKeys.RACES_COUNT, 0));
        Assert.Equal(1500, Gems(host));
    }

    [Fact]
    public void Each_visit_of_the_window_can_record_a_stage_and_a_second_call_in_one_visit_does_nothing()
    {
        var host = Open(steps: 0);
        Window.ProgressInChallange(false);
        // Comes in the same frame as the first call, so without a guard per visit the stored stage
        // would be 2 instead of 1.
        Window.ProgressInChallange(false);
        host.Seconds(2f);
        Assert.Equal(1, host.World.Prefs.GetInt(SavedKeys.RACE_STEPS, 0));

        // Showing the window again begins a new visit, which lets the next call record stage 2.
        RaceChallangeUI.ShowRaceChanllanges();
        host.Frames(2);
        Assert.Equal(1, Window.MarkerStage);
        Window.ProgressInChallange(false);
        host.Seconds(2f);
        Assert.Equal(2, host.World.Prefs.GetInt(SavedKeys.RACE_STEPS, 0));
    }

    [Theory]
    [InlineData(0, 4, false)]
    [InlineData(1, 4, true)]
    [InlineData(1, 3, false)]
    [InlineData(2, 5, false)]
    public void The_second_start_variant_shows_after_a_won_challenge_with_config_four(int racesCount, int config, bool second)
    {
        // No challenge is under way, so the window offers a start. The button's two children are
        // alternatives: exactly one is active, and the second needs both a won challenge and
        // config 4, as the rows failing one condition show.
        Open(steps: 0, racesCount: racesCount, config: config, underWay: 0);
        var start = Window.startButton!.Transform;
        Assert.Equal(!second, start.GetChild(0).GameObject.ActiveSelf);
        Assert.Equal(second, start.GetChild(1).GameObject.ActiveSelf);
    }
}
