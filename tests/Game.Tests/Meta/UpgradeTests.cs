/*
 * Covers the price formula as a pure function and then the two upgrade buttons in the running main
 * menu. Menu stores the gems and levels before the game starts, the tests press buttons by name,
 * and the results are read from the saved keys and the labels of UpgradeManager. After a purchase
 * the manager chooses again, for speed and for score, between a gem price and a video offer, so
 * spending on one can change the other. Gems written directly to the saved keys need a call to
 * SetRVorGems before the buttons follow.
 */
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Meta;
using VodoDizudad.Game.Scene;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.Meta;

/// <summary>The main menu's speed and score upgrades: prices, the gem or video choice, the top speed level.</summary>
public class UpgradeTests
{
    /// <summary>
    /// Level 1 costs the base price of 50; from level 2 on the price is 50 x 1.1^level with the
    /// fraction dropped. Level 3 gives 66.55 and so 66, level 10 gives 129.69 and so 129.
    /// </summary>
    [Theory]
    [InlineData(1, 50)]
    [InlineData(2, 60)]    // 50 x 1.1 x 1.1 = 60.5, not 55
    [InlineData(3, 66)]
    [InlineData(4, 73)]
    [InlineData(5, 80)]
    [InlineData(10, 129)]
    [InlineData(20, 336)]
    [InlineData(39, 2057)]
    [InlineData(185, int.MaxValue)]   // 50 x 1.1^185 is about 2.27e9: past 32 bits
    [InlineData(5000, int.MaxValue)]
    public void The_price_grows_by_a_tenth_a_level_and_holds_at_the_largest_int(int level, int price)
    {
        Assert.Equal(price, UpgradeManager.CalculateNewPrice(level));
    }

    [Fact]
    public void Prices_never_fall_or_turn_negative_as_the_level_climbs()
    {
        int last = 0;
        // The loop runs well past the level where the price reaches its ceiling, so it covers the
        // climb, the step onto the ceiling and the flat part after it.
        for (int level = 1; level <= 400; level++)
        {
            int p = UpgradeManager.CalculateNewPrice(level);
            Assert.True(p >= last && p > 0, $"level {level}: {p} after {last}");
            last = p;
        }
        // Level 184 costs about 2.07e9, still below 2,147,483,647, so together with the case above
        // this fixes 185 as the first level at the ceiling.
        Assert.True(UpgradeManager.CalculateNewPrice(184) < int.MaxValue);
    }

    private static GameHost Menu(int gems, int speed = 1, int score = 1) => GameHost.Start(2, w =>
    {
        w.Prefs.SetInt(SavedKeys.GEMS, gems);
        w.Prefs.SetInt(SavedKeys.SPEED_LVL, speed);
        w.Prefs.SetInt(SavedKeys.SCORE_LVL, score);
    });

    /// <summary>
    /// Read anew on each use, so it gives the manager of the game that Menu has just started; call
    /// Menu first.
    /// </summary>
    private static UpgradeManager M => UpgradeManager.agent!;
    /// <summary>
    /// Counts the requests since the game started, so tests compare it with an earlier count.
    /// </summary>
    private static int Videos(GameHost h) => h.Ads.requests.Count(r => r.Call == "ShowRewardedVideo");

    [Fact]
    public void Buying_leaves_too_few_gems_for_the_next_price_and_the_button_turns_into_its_video_offer_at_once()
    {
        var h = Menu(110);
        Assert.Equal(("LVL 1", "50<sprite=0>", false), (M.speedLevel!.Text, M.speedPrice!.Text, M.SpeedOffersVideo));
        Assert.True(h.Press(ScreensBuilder.SpeedUpgradeButtonName));
        // 110 - 50 leaves 60, exactly the price at level 2. An equal balance is enough, so the
        // button still asks for gems.
        Assert.Equal((2, 60), (h.World.Prefs.GetInt(SavedKeys.SPEED_LVL, 0), h.World.Prefs.GetInt(SavedKeys.GEMS, 0)));
        Assert.Equal(("LVL 2", "60<sprite=0>", false), (M.speedLevel.Text, M.speedPrice.Text, M.SpeedOffersVideo));
        Assert.True(M.ScoreOffersVideo == false);

        Assert.True(h.Press(ScreensBuilder.SpeedUpgradeButtonName)); // 60 of 60: the last gems
        Assert.Equal((3, 0), (h.World.Prefs.GetInt(SavedKeys.SPEED_LVL, 0), h.World.Prefs.GetInt(SavedKeys.GEMS, 0)));
        Assert.True(M.SpeedOffersVideo, "66 gems cannot be paid from 0: the video offer shows");
        // The score upgrade was not touched, but its price of 50 cannot be paid from 0 either, so
        // its button changes too.
        Assert.True(M.ScoreOffersVideo);
        // The price label's parent is hidden as a whole while the video offer stands in its place.
        Assert.False(M.speedPrice.Transform.Parent!.GameObject.ActiveSelf);

        // The offer: the video, then the upgrade without payment.
        h.ReadyAds(interstitials: false);
        int videos = Videos(h);
        Assert.True(h.Press(ScreensBuilder.SpeedUpgradeButtonName));
        h.WatchVideo();
        // The upgrade arrives some time after the video, so the test waits up to 10 seconds for
        // level 4.
        Assert.True(h.RunUntil(() => h.World.Prefs.GetInt(SavedKeys.SPEED_LVL, 0) == 4, 10f), "the video gave no upgrade");
        Assert.Equal(videos + 1, Videos(h));
        Assert.Equal(0, h.World.Prefs.GetInt(SavedKeys.GEMS, 0));
        Assert.Equal(ScreenType.MainMenu, h.UI.uiScreenController!.currentScreen);
    }

    [Fact]
    public void At_speed_level_40_the_button_says_MAXED_and_does_nothing()
    {
        var h = Menu(100_000, speed: 40);
        Assert.Equal(("LVL 40", "MAXED", false), (M.speedLevel!.Text, M.speedPrice!.Text, M.SpeedOffersVideo));
        int videos = Videos(h);
        Assert.True(h.Press(ScreensBuilder.SpeedUpgradeButtonName));
        h.Seconds(0.5f);
        // The balance would pay for many upgrades, so only the level limit can be what stops the
        // press; no video is requested either.
        Assert.Equal((40, 100_000, videos), (h.World.Prefs.GetInt(SavedKeys.SPEED_LVL, 0), h.World.Prefs.GetInt(SavedKeys.GEMS, 0), Videos(h)));
    }

    [Fact]
    public void A_score_upgrade_raises_the_level_rewrites_the_finish_rewards_and_makes_the_hero_shine()
    {
        var h = Menu(1000);
        Assert.True(h.Press(ScreensBuilder.ScoreUpgradeButtonName));
        Assert.Equal((2, 950), (h.World.Prefs.GetInt(SavedKeys.SCORE_LVL, 0), h.World.Prefs.GetInt(SavedKeys.GEMS, 0)));
        Assert.Equal(("+2", "60<sprite=0>"), (M.scoreLevel!.Text, M.scorePrice!.Text));
        // The finish lane's first piece pays score level + 4: 6 gems from now on, written on it at once.
        var lane = new List<VodoDizudad.Engine.UI.Label>();
        // Inactive labels are collected as well, so the old amount of 5 (level 1 + 4) may not
        // survive even on a hidden one.
        VodoDizudad.Game.Level.FinishLineRun.agent!.GameObject.GetComponentsInChildren(lane, includeInactive: true);
        Assert.Contains(lane, l => l.Text == "6<sprite=0>");
        Assert.DoesNotContain(lane, l => l.Text == "5<sprite=0>");
        Assert.True(h.GM.levelManager!._character!.isShining);
    }

    [Fact]
    public void A_score_level_past_32_bit_prices_shows_the_largest_int_and_buying_never_pays_the_player()
    {
        var h = Menu(1_000_000, score: 200);
        Assert.Equal(int.MaxValue + "<sprite=0>", M.scorePrice!.Text);
        // At level 200 the price sits at the ceiling of 2,147,483,647, which a million gems cannot
        // pay.
        Assert.True(M.ScoreOffersVideo);
        h.World.Prefs.SetInt(SavedKeys.GEMS, int.MaxValue);
        M.SetRVorGems();
        Assert.False(M.ScoreOffersVideo);
        Assert.True(h.Press(ScreensBuilder.ScoreUpgradeButtonName));
        // The balance equals the price exactly, so the purchase goes through and leaves 0; a price
        // that had wrapped to a negative number would have added gems.
        Assert.Equal((201, 0), (h.World.Prefs.GetInt(SavedKeys.SCORE_LVL, 0), h.World.Prefs.GetInt(SavedKeys.GEMS, 0)));
    }
}
