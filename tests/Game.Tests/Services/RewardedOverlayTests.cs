/*
 * Plays adverts through a whole running game: rewarded videos, interstitials, the banner, the
 * shop's buttons, the Esc key and the bot. A test starts a GameHost, sets any remote config keys
 * before the adverts load, since they decide fill, failure and pacing, then triggers an advert and
 * closes it as a player would. The outcome is read from the saved prefs, the overlay's flags, the
 * counters in Ads and the clock's time scale. The last must return to 1 after an advert, or the
 * game would stay frozen.
 */
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Meta;
using VodoDizudad.Game.Services;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.Services;

/// <summary>Every rewarded placement through the real video overlay: watched to its end and closed, it pays;
/// closed before the end, it pays nothing. The network is told the placement's name.</summary>
public class RewardedOverlayTests
{
    /// <summary>
    /// The balance before the video. It is not zero, so a reward that replaced the gems instead of
    /// adding to them would be noticed.
    /// </summary>
    private const int Gems = 100;

    public static TheoryData<string, bool> Placements()
    {
        var data = new TheoryData<string, bool>();
        string[] names =
        {
            "SkipLevel", "SimpleSkip", "SimpleSkip in a race challenge", "SimpleRevive", "Collectx2", "UnlockOfferHat",
            "StartWithMoto", "MoreHammers", "OpenGiftAgain", "RewardedVideoRace", "UnlockNewSkin", "UnlockCharacterWithID",
            "Get200Gems", "AddSkinProgress", "UnlockNewVehicle", "RewardedVideoMoreKeys", "UpgradeSpeed", "UpgradeScore",
        };
        // Every name goes in twice, watched and closed early, so 18 names give 36 runs.
        foreach (var n in names) { data.Add(n, true); data.Add(n, false); }
        return data;
    }

    /// <summary>
    /// What one placement needs: the reward type the adverts should be told, the call that asks for
    /// the video, and a check that is run after the video and tells whether the reward has landed.
    /// </summary>
    private sealed record Case(REWARD_TYPE Type, Action Ask, Func<bool> Paid);

    /// <summary>
    /// Call it with the game started and the adverts ready: it reads the live managers, and some
    /// cases first play the game to the screen where their offer is made.
    /// </summary>
    private static Case For(GameHost host, string placement)
    {
        var rv = RewardedVideoManager.agent!;
        var prefs = host.World.Prefs;
        var hero = PlaySceneManager.agent!._stringCharacter!;
        // Captured by the reward hooks and by the checks alike, so a check sees the count as it is
        // when it runs. Comparing with 1 also catches a reward paid twice.
        int hooks = 0;
        switch (placement)
        {
            // The game starts on level 3, so a skipped level is saved as 4.
            case "SkipLevel": return new(REWARD_TYPE.Skip_Level, rv.SkipLevel, () => prefs.GetInt(SavedKeys.LEVEL) == 4);
            case "SimpleSkip": return new(REWARD_TYPE.Skip_Level, rv.SimpleSkip, () => prefs.GetInt(SavedKeys.LEVEL) == 4);
            case "SimpleSkip in a race challenge":
                // The stage counts as won; the level number stays.
                return new(REWARD_TYPE.Skip_Level, rv.SimpleSkip, () => prefs.GetInt(SavedKeys.RACE_STEPS) == 1 && prefs.GetInt(SavedKeys.LEVEL) == 3);
            case "SimpleRevive":
                host.Tap();
                host.Seconds(1f);
                // Emptying every part of the hero makes the run fail, which brings up the lose
                // screen that a revive needs.
                foreach (var part in hero.stringParts) part.fillMultiplier = 0f;
                Assert.True(host.RunUntil(() => host.UI.uiScreenController!.currentScreen == ScreenType.Lose, 2f));
                return new(REWARD_TYPE.Skip_Level, rv.SimpleRevive, () => hero.isPlaying && !host.GM.isGameOver);
            case "Collectx2":
                host.UI.collectedGems = 23;
                // The reward is twice the sum of the first two numbers: 2 x (23 + 90) = 226, on
                // top of the starting balance.
                host.GM.Win(23, 90, 0.5f);
                Assert.True(host.RunUntil(() => host.UI.uiScreenController!.currentScreen == ScreenType.Win, 8f));
                host.Seconds(1.5f);
                return new(REWARD_TYPE.End_Level_Winnings, rv.Collectx2, () => prefs.GetInt(SavedKeys.GEMS) == Gems + 226);
            case "UnlockOfferHat":
                // The hat on offer has to be known before the video is asked for, as the call
                // itself takes no number.
                host.UI.ReportHatOffer(7);
                return new(REWARD_TYPE.Unlock_Hat, rv.UnlockOfferHat, () => prefs.GetInt(SavedKeys.Owned(SavedKeys.HAT_PREFIX, 7)) == 1);
            case "StartWithMoto": return new(REWARD_TYPE.StartWithMoto, rv.StartWithMoto, () => hero.isOnBike);
            case "MoreHammers": return new(REWARD_TYPE.MoreHammers, rv.MoreHammers, () => prefs.GetInt(SavedKeys.HAMMERS) == 3);
            case "OpenGiftAgain": return new(REWARD_TYPE.DefaultRewardedVideo, rv.OpenGiftAgain, () => rv.giftScreen!.openings == 1);
            case "RewardedVideoRace": return new(REWARD_TYPE.DefaultRewardedVideo, rv.RewardedVideoRace, () => prefs.GetInt(SavedKeys.IS_RACE_CHALLANGE) == 1);
            case "UnlockNewSkin":
                ShopBehaivour.agent!.toBuyItem = 8;
                return new(REWARD_TYPE.Unlock_Skin, rv.UnlockNewSkin, () => prefs.GetInt(SavedKeys.Owned(SavedKeys.SKIN_PREFIX, 8)) == 1 && rv.unlocked);
            // This one must both own the skin and put it on, unlike the offer above, where owning
            // it is enough.
            case "UnlockCharacterWithID":
                return new(REWARD_TYPE.Shop_Skin, () => rv.UnlockCharacterWithID(4),
                    () => prefs.GetInt(SavedKeys.Owned(SavedKeys.SKIN_PREFIX, 4)) == 1 && prefs.GetInt(SavedKeys.SELECTED_SKIN) == 4);
            case "Get200Gems": return new(REWARD_TYPE.Shop_Money, rv.Get200Gems, () => prefs.GetInt(SavedKeys.GEMS) == Gems + 200);
            case "AddSkinProgress": rv.skinProgressReward = () => hooks++; return new(REWARD_TYPE.Skin_Progression, rv.AddSkinProgress, () => hooks == 1);
            // The vehicle's video goes out under the skin placement.
            case "UnlockNewVehicle": rv.newVehicleReward = () => hooks++; return new(REWARD_TYPE.Unlock_Skin, rv.UnlockNewVehicle, () => hooks == 1);
            case "RewardedVideoMoreKeys": rv.moreKeysReward = () => hooks++; return new(REWARD_TYPE.More_Keys, rv.RewardedVideoMoreKeys, () => hooks == 1);
            case "UpgradeSpeed": rv.upgradeSpeedReward = () => hooks++; return new(REWARD_TYPE.Upgrade_Speed, rv.UpgradeSpeed, () => hooks == 1);
            case "UpgradeScore": rv.upgradeScoreReward = () => hooks++; return new(REWARD_TYPE.Upgrade_Stars, rv.UpgradeScore, () => hooks == 1);
        }
        // A name added to the list without a case here stops its test instead of passing
        // unchecked.
        throw new ArgumentException(placement);
    }

    [Theory]
    [MemberData(nameof(Placements))]
    public void A_placement_pays_when_its_video_is_watched_and_nothing_when_it_is_closed_early(string placement, bool watch)
    {
        // Taken from the end of the name, so the name in the list has to keep this ending; the
        // flag must be saved before the game starts.
        bool race = placement.EndsWith("race challenge");
        var host = GameHost.Start(3, w =>
        {
            w.Prefs.SetInt(SavedKeys.GEMS, Gems);
            if (race) w.Prefs.SetInt(SavedKeys.IS_RACE_CHALLANGE, 1);
        });
        // Interstitials are kept out so that the rewarded video is the one advert that can freeze
        // the game or cover the screen.
        host.ReadyAds(interstitials: false);
        var c = For(host, placement);
        c.Ask();
        Assert.True(host.RunUntil(() => host.Overlay.RewardedShowing, 1f), "no video showed");
        Assert.Equal(c.Type, host.Ads.type);
        Assert.Equal(c.Type.ToString(), host.Network.Placement);
        // Game and sound both stop while the video is up, and both must be running again after it,
        // whether it paid or not.
        Assert.Equal(0f, host.World.Clock.TimeScale);
        Assert.True(host.World.Audio.Paused);

        if (watch) host.WatchVideo();
        else host.CloseVideoEarly(2f);
        Assert.False(host.Overlay.RewardedShowing);
        Assert.Equal(1f, host.World.Clock.TimeScale);
        Assert.False(host.World.Audio.Paused);
        host.Seconds(2.5f); // rewards that land a little later: two frames, a count-up
        Assert.Equal(watch, c.Paid());
        // Counts the payments themselves, so one made twice is caught even where the saved state
        // would look the same.
        Assert.Equal(watch ? 1 : 0, host.Ads.rewardedPaid);
    }

    [Fact]
    public void The_countdown_follows_the_remote_config_and_runs_while_the_game_is_frozen()
    {
        var host = GameHost.Start(3);
        // Set before the video opens, so that its countdown starts from 2 seconds.
        PublisherSdk.agent!.remoteConfig[LocalAdMediation.RewardedSecondsKey] = 2;
        host.ReadyAds(interstitials: false);
        RewardedVideoManager.agent!.MoreHammers();
        Assert.True(host.RunUntil(() => host.Overlay.RewardedShowing, 1f));
        float game = host.World.Clock.Time;
        Assert.Equal("Reward in 2 s", host.Overlay.rewardedCountdown!.Text);
        // 1.9 s and then 0.2 s more make 2.1 s, one check on each side of the two-second
        // countdown.
        host.Seconds(1.9f);
        Assert.False(host.Overlay.RewardedFinished);
        host.Seconds(0.2f);
        Assert.True(host.Overlay.RewardedFinished);
        Assert.Equal(game, host.World.Clock.Time); // no game time passed under the video
        // Paid only on the close: the video waits for it as long as it takes.
        host.Seconds(10f);
        Assert.Equal(0, host.World.Prefs.GetInt(SavedKeys.HAMMERS));
        host.PressOverlay(host.Overlay.rewardedClose!);
        Assert.Equal(3, host.World.Prefs.GetInt(SavedKeys.HAMMERS));
    }

    [Theory]
    [InlineData(LocalAdMediation.RewardedFillKey)]
    [InlineData(LocalAdMediation.RewardedShowFailKey)]
    public void Without_a_video_or_with_one_that_fails_the_game_runs_on_and_nothing_is_paid(string key)
    {
        var host = GameHost.Start(3);
        var sdk = PublisherSdk.agent!;
        // A fill of 0 means no video ever loads; a show failure of 100 means one loads and then
        // fails when it is shown.
        sdk.remoteConfig[key] = key == LocalAdMediation.RewardedFillKey ? 0 : 100;
        sdk.remoteConfig[LocalAdMediation.InterstitialFillKey] = 0; // no idle advert on the menu meanwhile
        host.Ads.InitializeADS();
        // A fixed wait, because with no fill there is no ready video to wait for.
        host.Seconds(2f);
        // Makes sure that each key fails at its own stage: the video is available in the
        // show-failure case and not in the other.
        Assert.Equal(key == LocalAdMediation.RewardedShowFailKey, host.Network.IsRewardedVideoAvailable);
        RewardedVideoManager.agent!.MoreHammers();
        host.Seconds(6f);
        Assert.False(host.Overlay.RewardedShowing);
        Assert.Equal(1f, host.World.Clock.TimeScale);
        Assert.False(host.World.Audio.Paused);
        Assert.Equal(0, host.World.Prefs.GetInt(SavedKeys.HAMMERS));
    }

    [Fact]
    public void A_second_press_of_the_skin_offer_after_it_paid_asks_for_no_video_until_the_next_level()
    {
        var host = GameHost.Start(3);
        host.ReadyAds(interstitials: false);
        var rv = RewardedVideoManager.agent!;
        ShopBehaivour.agent!.toBuyItem = 8;
        rv.UnlockNewSkin();
        host.WatchVideo();
        // Taken once the video has paid, so the later counts show whether a further press asked
        // for another.
        int asked = host.Ads.rewardedShown;
        host.Seconds(1.5f);
        rv.UnlockNewSkin();
        host.Seconds(0.5f);
        Assert.Equal(asked, host.Ads.rewardedShown);
        // Clears what the first payment left behind, so the same press asks for a video again. The
        // count rises within the call, and no time needs to pass before the check.
        rv.ResetMe(); // the next level
        rv.UnlockNewSkin();
        Assert.Equal(asked + 1, host.Ads.rewardedShown);
    }
}

/// <summary>Interstitials in the game's flow, through the real network and overlay.</summary>
public class InterstitialFlowTests
{
    [Theory]
    [InlineData(2, false, true, true)]   // a loaded advert: the restart waits for its close
    [InlineData(19, false, true, true)]
    [InlineData(2, true, true, false)]   // no-ads: at once
    [InlineData(19, true, true, false)]
    [InlineData(2, false, false, false)] // nothing loaded: at once, not waiting for an advert that never comes
    [InlineData(3, false, true, false)]  // other levels restart at once (their advert comes with the reset)
    public void A_restart_on_level_2_or_19_waits_for_an_interstitial_only_when_one_shows(int level, bool noAds, bool filled, bool waits)
    {
        var host = GameHost.Start(level);
        // With zero here the pause kept between adverts cannot hold one back, and the outcome
        // depends on level, no-ads and fill alone.
        PublisherSdk.agent!.remoteConfig[PublisherSdk.PacingKey] = 0;
        host.ReadyAds(interstitials: filled);
        if (noAds) host.Ads.EnableNoAds();
        host.GM.Lost();
        host.Seconds(0.6f);
        // Past level 2 a loss brings its own advert first; the player closes it before the retry.
        if (host.Overlay.InterstitialShowing)
        {
            host.CloseInterstitial();
            Assert.True(host.RunUntil(() => host.Network.IsInterstitialReady, 3f));
        }
        // An advert has to be loaded again by now, or on level 19 the restart would find none and
        // go ahead at once.
        host.GM.Restart(false);
        // Just one of the two flags may be set: either the restart waits for the advert or it is
        // already under way.
        Assert.Equal(waits, host.Ads.shouldRestart);
        Assert.Equal(!waits, host.GM.isRestarting);
        if (!waits) return;
        // Closing the advert is what releases the waiting restart, with no second call to Restart.
        host.CloseInterstitial();
        Assert.True(host.GM.isRestarting);
        host.SettleRestart();
        Assert.False(host.GM.isGameOver);
    }

    [Fact]
    public void An_interstitial_that_fails_to_show_lets_the_waiting_restart_go_on()
    {
        // On level 2 the loss shows no advert of its own, so the one that fails is the one the
        // restart waits for.
        var host = GameHost.Start(2);
        PublisherSdk.agent!.remoteConfig[LocalAdMediation.InterstitialShowFailKey] = 100;
        host.ReadyAds();
        host.GM.Lost();
        host.Seconds(0.6f);
        host.GM.Restart(false);
        // The restart is already waiting when the failure comes, within the next two frames. If a
        // failure were not treated like a close, the player would be stuck on a lost game.
        Assert.True(host.Ads.shouldRestart);
        host.Frames(2);
        Assert.False(host.Overlay.InterstitialShowing);
        Assert.False(host.Ads.shouldRestart);
        Assert.True(host.GM.isRestarting);
        Assert.Equal(1f, host.World.Clock.TimeScale);
        // And the next one is on its way.
        Assert.True(host.RunUntil(() => host.Network.IsInterstitialReady, 3f));
    }

    [Fact]
    public void The_banner_shows_over_the_run_and_goes_with_no_ads()
    {
        var host = GameHost.Start(3);
        host.ReadyAds(interstitials: false);
        Assert.True(host.Overlay.BannerLoaded);
        Assert.False(host.Overlay.BannerShowing); // the menu keeps its bottom row
        // The tap starts the run, and the banner that was loaded behind the menu may now show.
        host.Tap();
        host.Frames(2);
        Assert.True(host.Overlay.BannerShowing);
        // Bought in the middle of a run, no-ads must take down a banner already on the screen by
        // the next frame.
        host.Ads.EnableNoAds();
        host.Frames(1);
        Assert.False(host.Overlay.BannerShowing);
    }
}

/// <summary>The shop's two video buttons.</summary>
public class ShopVideoTests
{
    [Fact]
    public void The_free_gems_and_the_free_skin_buttons_pay_through_their_videos()
    {
        // 400 gems and the 200 from the first video make 600, which must still be there after the
        // skin is taken.
        var host = GameHost.Start(3, w => w.Prefs.SetInt(SavedKeys.GEMS, 400));
        host.ReadyAds(interstitials: false);
        ShopBehaivour.agent!.OpenShop();
        host.Seconds(1f);
        Assert.True(host.Press("Free Gems Button"));
        Assert.Equal(REWARD_TYPE.Shop_Money, host.Ads.type);
        host.WatchVideo();
        // The gems are counted up over a moment, so the saved number is read only after that has
        // ended.
        host.Seconds(3f);
        Assert.Equal(600, host.World.Prefs.GetInt(SavedKeys.GEMS));

        // A skin the player could pay for (the pop-up opens only then), taken for a video instead.
        var shop = CostumizsationsShop.agent!;
        shop.GetProductWithId(LocalProductType.Skin, 3).productButton!.GameObject.GetComponent<Engine.UI.Button>()!.Click();
        host.Seconds(1f);
        Assert.True(shop.popUpShown);
        Assert.True(host.Press("Watch Button"));
        Assert.Equal(REWARD_TYPE.Shop_Skin, host.Ads.type);
        host.WatchVideo();
        host.Seconds(1f);
        Assert.Equal(1, host.World.Prefs.GetInt(SavedKeys.Owned(SavedKeys.SKIN_PREFIX, 3)));
        Assert.Equal(3, host.World.Prefs.GetInt(SavedKeys.SELECTED_SKIN));
        Assert.False(shop.popUpShown);
        Assert.Equal(600, host.World.Prefs.GetInt(SavedKeys.GEMS)); // no gems taken
    }
}

/// <summary>Esc while an advert covers a screen.</summary>
public class AdvertBackKeyTests
{
    /// <summary>
    /// Down for one frame and up for the next, so that two calls in a row are two separate presses.
    /// </summary>
    private static void Esc(GameHost host)
    {
        host.World.Input.Feed.SetKey(Engine.Input.Key.Escape, true);
        host.Frames(1);
        host.World.Input.Feed.SetKey(Engine.Input.Key.Escape, false);
        host.Frames(1);
    }

    [Fact]
    public void Esc_never_presses_the_screen_under_a_video_and_collects_it_once_it_paid()
    {
        var host = GameHost.Start(3, w => w.Prefs.SetInt(SavedKeys.GEMS, 10));
        host.ReadyAds(interstitials: false);
        var stage = ShopBehaivour.agent!;
        stage.OpenShop();
        host.Seconds(1f);
        Assert.True(host.Press("Free Gems Button"));
        Assert.True(host.RunUntil(() => host.Overlay.RewardedShowing, 1f));
        Esc(host); // the shop's close lies under the video
        Assert.True(stage.isShopOpened);
        Assert.True(host.Overlay.RewardedShowing);
        Assert.True(host.RunUntil(() => host.Overlay.RewardedFinished, 10f));
        // With the countdown over, the same key closes the video and collects the reward. The shop
        // must still be open afterwards: one press may not close both.
        Esc(host);
        Assert.False(host.Overlay.RewardedShowing);
        Assert.True(stage.isShopOpened);
        host.Seconds(3f);
        // 10 gems at the start and 200 from the video; the shop closing or a second payment would
        // not give this.
        Assert.Equal(210, host.World.Prefs.GetInt(SavedKeys.GEMS));
    }

    [Fact]
    public void Esc_closes_an_interstitial_only_once_its_close_shows()
    {
        // Past level 2 a loss brings its own interstitial, so no restart is needed to get one.
        var host = GameHost.Start(3);
        PublisherSdk.agent!.remoteConfig[PublisherSdk.PacingKey] = 0;
        host.ReadyAds();
        host.GM.Lost();
        Assert.True(host.RunUntil(() => host.Overlay.InterstitialShowing, 1f));
        // Pressed as soon as the advert shows, before its close control is there, so the key must
        // do nothing.
        Esc(host);
        Assert.True(host.Overlay.InterstitialShowing);
        Assert.True(host.RunUntil(() => host.Overlay.InterstitialClosable, 5f));
        Esc(host);
        Assert.False(host.Overlay.InterstitialShowing);
        Assert.Equal(1f, host.World.Clock.TimeScale);
    }
}

/// <summary>The bot under adverts: it must never wait for ever behind one.</summary>
public class AdvertBotTests
{
    /// <summary>
    /// Follows the bot through one loss in order: interstitial, revive video, run. Each step has a
    /// time limit, so a bot that waits behind an advert fails the test at that step instead of
    /// hanging it.
    /// </summary>
    [Fact]
    public void The_bot_closes_the_interstitial_of_a_loss_then_watches_the_revive_video_and_runs_on()
    {
        var host = GameHost.Start(3);
        PublisherSdk.agent!.remoteConfig[PublisherSdk.PacingKey] = 0;
        host.ReadyAds();
        host.Tap();
        host.Seconds(1f);
        var hero = PlaySceneManager.agent!._stringCharacter!;
        Assert.True(hero.isPlaying);
        // The bot takes over as the run is lost (it would enter the race challenge from the menu first).
        var bot = new Engine.GameObject(host.World, "Autoplay").AddComponent<AutoPlayer>();
        // With every part empty the run is lost while the bot is already in charge.
        foreach (var part in hero.stringParts) part.fillMultiplier = 0f;

        // The loss's advert shows and the bot closes it once its close control is there.
        Assert.True(host.RunUntil(() => host.Overlay.InterstitialShowing, 3f), "no interstitial after the loss");
        Assert.True(host.RunUntil(() => !host.Overlay.InterstitialShowing, 6f), "the bot left the interstitial open");
        Assert.Equal(1, bot.InterstitialsClosed);

        // Its first loss: the revive video, watched to its reward, and the run goes on.
        Assert.True(host.RunUntil(() => host.Overlay.RewardedShowing, 10f), "the bot took no video offer");
        Assert.Equal(REWARD_TYPE.Skip_Level, host.Ads.type);
        Assert.True(host.RunUntil(() => !host.Overlay.RewardedShowing, 8f), "the bot left the video open");
        Assert.Equal(1, bot.VideosWatched);
        Assert.Equal(1, host.Ads.rewardedPaid);
        Assert.True(host.RunUntil(() => hero.isPlaying, 3f), "the revived hero does not run");
        // Skips and revives go out under the same reward type, so the type above cannot tell them
        // apart. The level staying at 3 shows that the bot was revived and did not skip.
        Assert.Equal(3, host.World.Prefs.GetInt(SavedKeys.LEVEL));
    }
}
