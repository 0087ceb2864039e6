/*
 * Drives Ads_Manager through a scripted network and checks when adverts show, when a reward is
 * paid, and that the game's clock and sound come back afterwards. Rig builds a small world with
 * PublisherSdk and the manager and completes the hookup, so each test starts with the first loads
 * already asked for. A test then sets what the network has ready, asks for an advert and raises
 * the network's events by hand in the order it wants to examine. Results are read from the
 * network's shows and load counts, the manager's counters, and the world's TimeScale and
 * Audio.Paused.
 */
using VodoDizudad.Engine;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Services;

namespace VodoDizudad.Game.Tests.Services;

/// <summary>The advert manager's rules against a network the test drives event by event.</summary>
public class AdvertRuleTests
{
    private sealed class Rig
    {
        public readonly World World = new(11);
        public readonly ScriptedAdMediation Network = new();
        public readonly Ads_Manager Ads;
        public readonly PublisherSdk Sdk;

        /// <summary>
        /// The saved level is stored before the manager exists, since it decides whether pacing
        /// applies: level 0 is free of it. The pacing is in seconds.
        /// </summary>
        public Rig(int savedLevel = 3, int pacing = 45)
        {
            World.Prefs.SetInt(SavedKeys.LEVEL, savedLevel);
            var services = new GameObject(World, "Services");
            // With a negative delay the remote config never arrives by itself, so the pacing is
            // put straight into the dictionary before Initialize.
            Sdk = services.AddComponent<PublisherSdk>(s => s.remoteConfigDelay = -1f);
            Sdk.remoteConfig[PublisherSdk.PacingKey] = pacing;
            Ads = services.AddComponent<Ads_Manager>(a => a.mediation = Network);
            // A frame is run before and after the hookup, so that work the components leave to a
            // frame is done before the test begins.
            World.RunFrame(1f / 60f);
            Sdk.Initialize();
            Ads.InitializeADS();
            World.RunFrame(1f / 60f);
        }

        public void Seconds(float s) => World.RunSeconds(s);
    }

    /// <summary>
    /// The pacing is the rig's default of 45 s, so 44 and 46 lie on either side of it. The rig's
    /// own two frames add only about 0.03 s, too little to carry 44 over the limit.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, true, true)]    // the first level: a loaded advert shows, no pacing asked
    [InlineData(0, 0f, false, false)]  // ... but only a loaded one
    [InlineData(1, 0f, true, false)]   // later levels wait for the pacing, counted from the start
    [InlineData(1, 44f, true, false)]
    [InlineData(1, 46f, true, true)]
    [InlineData(1, 46f, false, false)]
    public void An_interstitial_shows_on_the_first_level_when_loaded_and_later_when_the_pacing_allows(int savedLevel, float after, bool loaded, bool shown)
    {
        var rig = new Rig(savedLevel);
        rig.Seconds(after);
        rig.Network.interstitialReady = loaded;
        rig.Ads.ShowInterstitial();
        Assert.Equal(shown ? new[] { "interstitial DefaultInterstitial" } : Array.Empty<string>(), rig.Network.shows);
    }

    [Fact]
    public void Pacing_counts_from_the_last_interstitial_shown()
    {
        var rig = new Rig(5, pacing: 30);
        rig.Seconds(31f);
        rig.Network.interstitialReady = true;
        Assert.True(rig.Ads.ShowInterstitial(0));
        rig.Network.Opened();
        rig.Network.Closed();
        // Made ready again so that only the pacing can refuse the next request: 29 s is under the
        // limit of 30, and 2 s more make 31.
        rig.Network.interstitialReady = true;
        rig.Seconds(29f);
        Assert.False(rig.Ads.ShowInterstitial(0));
        rig.Seconds(2f);
        Assert.True(rig.Ads.ShowInterstitial(0));
    }

    [Theory]
    [InlineData(true, true, false)]   // no-ads: never
    [InlineData(false, false, false)] // none loaded: false, so a restart does not wait for an advert that never comes
    [InlineData(false, true, true)]
    public void ShowInterstitial_with_an_answer_is_true_only_when_one_was_asked_to_show(bool noAds, bool loaded, bool expected)
    {
        var rig = new Rig(0);
        if (noAds) rig.Ads.EnableNoAds();
        rig.Network.interstitialReady = loaded;
        Assert.Equal(expected, rig.Ads.ShowInterstitial(0));
        Assert.Equal(expected, rig.Ads.ForceShowAd());
        rig.Ads.ShowInterstitial();
        // The three requests are two that answer and one that does not. At saved level 0 no pacing
        // separates them, so all three show or none does.
        Assert.Equal(expected ? 3 : 0, rig.Network.shows.Count);
    }

    [Fact]
    public void No_ads_hides_the_banner_and_a_store_that_owns_it_is_heard_at_the_hookup()
    {
        var rig = new Rig(0);
        Assert.Equal(1, rig.Network.bannerLoads);
        rig.Ads.EnableNoAds();
        Assert.Equal(1, rig.Network.bannerHides);
        Assert.True(rig.Ads.shouldHideBanner && rig.Ads.checkedIAPStatus && rig.Ads.hasNoAds);

        // The other way to no-ads: here the owner already reports the purchase during the hookup,
        // so a banner is never loaded, where the rig above loaded one and then hid it.
        var owned = new World(12);
        var network = new ScriptedAdMediation();
        var ads = new GameObject(owned, "Ads").AddComponent<Ads_Manager>(a => { a.mediation = network; a.noAdsOwner = new Owner(); });
        ads.InitializeADS();
        owned.RunFrame(1f / 60f);
        Assert.True(ads.hasNoAds);
        Assert.Equal(0, network.bannerLoads);
    }

    private sealed class Owner : INoAdsOwner { public bool OwnsNoAds => true; }

    [Fact]
    public void A_second_hookup_does_nothing()
    {
        var rig = new Rig(0);
        // The rig's constructor has already hooked up once, so this is the second call, and the
        // load counts must stay at 1.
        rig.Ads.InitializeADS();
        rig.World.RunFrame(1f / 60f);
        Assert.Equal(1, rig.Network.interstitialLoads);
        Assert.Equal(1, rig.Network.bannerLoads);
        // Subscribed once: one watched video pays once.
        rig.Network.rewardedAvailable = true;
        // If the second hookup had subscribed again, one reward event would run the callback twice
        // and this would reach 2.
        int paid = 0;
        rig.Ads.ShowRewardedVideo(REWARD_TYPE.Shop_Money, () => paid++);
        rig.Network.VideoRewarded();
        rig.Network.VideoClosed();
        Assert.Equal(1, paid);
    }

    [Fact]
    public void A_second_video_asked_for_before_the_first_closes_takes_over_its_placement_and_reward()
    {
        var rig = new Rig();
        rig.Network.rewardedAvailable = true;
        string paid = "";
        rig.Ads.ShowRewardedVideo(REWARD_TYPE.Skip_Level, () => paid += "skip");
        // Now one video is on screen and no other is loaded. The second request therefore adds no
        // show, but it still replaces the type and the callback, and the first callback is
        // dropped, not queued.
        rig.Network.showing = true;
        rig.Network.rewardedAvailable = false;
        rig.Ads.ShowRewardedVideo(REWARD_TYPE.Unlock_Hat, () => paid += "hat");
        Assert.Equal(REWARD_TYPE.Unlock_Hat, rig.Ads.type);
        Assert.Equal(new[] { "rewarded Skip_Level" }, rig.Network.shows);
        rig.Network.VideoRewarded();
        rig.Network.VideoClosed();
        Assert.Equal("hat", paid);
    }

    [Fact]
    public void A_reward_that_comes_after_the_close_pays_nothing_and_is_not_carried_to_the_next_video()
    {
        var rig = new Rig();
        rig.Network.rewardedAvailable = true;
        int paid = 0;
        rig.Ads.ShowRewardedVideo(REWARD_TYPE.MoreHammers, () => paid++);
        // The close comes first here, which ends the video without a reward; the reward event
        // after it finds nothing to pay.
        rig.Network.VideoClosed();
        rig.Network.VideoRewarded();
        Assert.Equal(0, paid);
        rig.Ads.ShowRewardedVideo(REWARD_TYPE.MoreHammers, () => paid++);
        rig.Network.VideoClosed(); // closed early this time
        Assert.Equal(0, paid);
        // Both videos count as shown and neither as paid, so the late reward has not leaked into
        // the second one.
        Assert.Equal(0, rig.Ads.rewardedPaid);
        Assert.Equal(2, rig.Ads.rewardedShown);
    }

    [Fact]
    public void Every_video_that_fails_to_show_gives_the_game_back_even_the_second_in_a_row()
    {
        var rig = new Rig();
        rig.Network.rewardedAvailable = true;
        // The second round shows that the first failure leaves nothing behind that would make the
        // manager ignore the next one.
        for (int i = 0; i < 2; i++)
        {
            rig.Ads.ShowRewardedVideo(REWARD_TYPE.Skip_Level, () => { });
            // The request itself stops the clock and the sound, before the network has reported
            // anything, so a failure must undo both.
            Assert.Equal(0f, rig.World.Clock.TimeScale);
            Assert.True(rig.World.Audio.Paused);
            rig.Network.VideoShowFailed();
            rig.Network.VideoShowFailed(); // the network may report one failure twice: handled once
            Assert.Equal(1f, rig.World.Clock.TimeScale);
            Assert.False(rig.World.Audio.Paused);
        }
    }

    [Fact]
    public void A_video_that_is_not_there_is_not_shown_and_the_game_runs_on()
    {
        var rig = new Rig();
        int paid = 0;
        Assert.False(rig.Ads.ShowRewardedVideo(REWARD_TYPE.Shop_Money, () => paid++));
        Assert.Empty(rig.Network.shows);
        Assert.Equal(1f, rig.World.Clock.TimeScale);
        // Events arriving after a refused request must not run its callback.
        rig.Network.VideoRewarded();
        rig.Network.VideoClosed();
        Assert.Equal(0, paid);
    }

    [Fact]
    public void An_open_interstitial_freezes_the_game_and_its_close_loads_the_next_even_across_a_restart()
    {
        var rig = new Rig(0);
        rig.Network.interstitialReady = true;
        rig.Ads.ShowInterstitial();
        rig.Network.Opened();
        Assert.Equal(0f, rig.World.Clock.TimeScale);
        Assert.True(rig.World.Audio.Paused);
        Assert.Equal(1, rig.Ads.interstitialsShown);
        rig.Network.Closed();
        Assert.Equal(1f, rig.World.Clock.TimeScale);
        Assert.False(rig.World.Audio.Paused);
        rig.World.Tweens.KillAll(); // what a restart does in the same frame
        // The test raises no event to say the first load has ended, so the flag is cleared by hand
        // before the next load is due.
        rig.Ads.isInterstitialLoading = false;
        // The load must come although the tweens were killed just after the close. The hookup made
        // the first load, so the total becomes 2.
        rig.Seconds(0.6f);
        Assert.Equal(2, rig.Network.interstitialLoads);
    }

    [Fact]
    public void An_interstitial_that_fails_to_show_gives_the_game_back_and_asks_for_the_next()
    {
        var rig = new Rig(0);
        rig.Network.interstitialReady = true;
        Assert.True(rig.Ads.ShowInterstitial(0));
        // Frozen by hand without an Opened event, so the 1 expected below can only come from
        // ShowFailed.
        rig.World.Clock.TimeScale = 0f;
        rig.Ads.isInterstitialLoading = false;
        rig.Network.interstitialReady = false;
        rig.Network.ShowFailed();
        Assert.Equal(1f, rig.World.Clock.TimeScale);
        Assert.Equal(2, rig.Network.interstitialLoads);
    }
}
