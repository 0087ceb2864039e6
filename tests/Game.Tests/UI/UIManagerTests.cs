using System.Numerics;
using VodoDizudad.Engine;
using VodoDizudad.Engine.Rendering;
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Services;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Tests.UI;

/// <summary>A UI root with the counters, icon pools and key slots of the HUD, a camera to project pick-ups
/// with, and the advert manager; no screens.</summary>
internal sealed class HudFixture
{
    public readonly World World = new(3);
    public readonly UIManager UI;
    public readonly Ads_Manager Ads;

    public HudFixture(int gemPool = 10, int gems = 0)
    {
        World.Prefs.SetInt(SavedKeys.GEMS, gems);
        var cam = new GameObject(World, "Camera") { Tag = "MainCamera" };
        cam.AddComponent<Camera>();
        cam.Transform.Position = new Vector3(0f, 2f, -6f);
        Ads = new GameObject(World, "Ads").AddComponent<Ads_Manager>();
        var root = new GameObject(World, "UI");
        root.AddComponent<Canvas>();
        Image Img(string name, Transform parent)
        {
            var go = new GameObject(World, name, parent);
            go.AddComponent<UiRect>(r => r.SizeDelta = new Vector2(40, 40));
            return go.AddComponent<Image>();
        }
        var counter = new GameObject(World, "Gem Counter", root.Transform).AddComponent<UiRect>(r => r.SetAnchor(new Vector2(1f, 1f)));
        counter.AnchoredPosition = new Vector2(-60, -40);
        var text = new GameObject(World, "Gem Text", root.Transform).AddComponent<Label>();
        var burst = new GameObject(World, "Burst", root.Transform).AddComponent<UiRect>(r => r.SizeDelta = new Vector2(200, 100));
        var pool = new Image[gemPool];
        for (int i = 0; i < gemPool; i++) { pool[i] = Img("Gem " + i, root.Transform); pool[i].GameObject.SetActive(false); }
        var keyPanel = new GameObject(World, "Key Panel", root.Transform);
        keyPanel.AddComponent<UiRect>();
        var slots = new[] { Img("Slot 0", keyPanel.Transform), Img("Slot 1", keyPanel.Transform), Img("Slot 2", keyPanel.Transform) };
        var key = Img("Key", keyPanel.Transform);
        var icons = new Image?[4];
        for (int i = 0; i < 4; i++)
        {
            var frame = new GameObject(World, "Power-up " + i, root.Transform);
            frame.AddComponent<UiRect>();
            icons[i] = Img("Timer", frame.Transform);
            frame.SetActive(false);
        }
        UI = root.AddComponent<UIManager>(u =>
        {
            u.diamondCounter = counter;
            u.diamoundText = text;
            u.diamondsPoint = burst;
            u.screenGems = pool;
            u.keys = slots;
            u.key = key;
            u.powerUpIcons = icons;
        });
        World.RunFrames(2);
    }

    public int Gems => World.Prefs.GetInt(SavedKeys.GEMS, 0);
    public int ActiveIcons => UI.screenGems.Count(g => g.GameObject.ActiveSelf);
}

public class UIManagerTests
{
    [Fact]
    public void A_gem_counts_when_its_icon_lands_and_the_gem_after_a_used_up_pool_counts_at_once()
    {
        var f = new HudFixture(gemPool: 10, gems: 5);
        for (int i = 0; i < 10; i++) f.UI.CreateScreenDiamond(new Vector3(0f, 1f, 5f));
        Assert.Equal(10, f.ActiveIcons);
        Assert.Equal(5, f.Gems); // nothing has landed yet

        f.UI.CreateScreenDiamond(new Vector3(0f, 1f, 5f)); // the 11th: no icon, counted now
        Assert.Equal(6, f.Gems);
        Assert.Equal(0, f.UI.currentScreenGemIndex);
        f.UI.CreateScreenDiamond(new Vector3(0f, 1f, 5f)); // the 12th flies with icon 0 again
        Assert.Equal(1, f.UI.currentScreenGemIndex);
        Assert.Equal(7, f.Gems); // icon 0 landed its first gem before flying off with the 12th

        f.World.RunSeconds(UIManager.GemFlightTime + 0.1f);
        Assert.Equal(5 + 12, f.Gems);
        Assert.Equal(12, f.UI.collectedGems);
        Assert.Equal(0, f.ActiveIcons);
        Assert.Equal("17", f.UI.diamoundText!.Text);
    }

    [Fact]
    public void A_gem_still_flying_when_the_run_restarts_is_not_counted()
    {
        var f = new HudFixture(gems: 0);
        f.UI.CreateScreenDiamond(new Vector3(0f, 1f, 5f));
        f.World.RunSeconds(0.3f);
        f.World.Tweens.KillAll(); // what a restart does first
        f.World.RunSeconds(1f);
        Assert.Equal(0, f.Gems);
    }

    [Theory]
    [InlineData(0, 1)]
    [InlineData(2, 3)]
    [InlineData(3, 3)]
    public void Keys_are_capped_at_three_and_the_slot_lights_when_the_key_lands(int before, int after)
    {
        var f = new HudFixture();
        f.World.Prefs.SetInt(SavedKeys.KEYS_COUNT, before);
        f.UI.GetKeysProgression();
        f.UI.AddKey(new Vector3(0f, 1f, 5f));
        Assert.Equal(after, f.World.Prefs.GetInt(SavedKeys.KEYS_COUNT, 0));
        Assert.True(f.UI.key!.Transform.Parent!.GameObject.ActiveSelf);
        f.World.RunSeconds(UIManager.GemFlightTime + 0.1f);
        Assert.Equal(Color.White, f.UI.keys[after - 1].Color);
        Assert.False(f.UI.key.GameObject.ActiveSelf);
        f.World.RunSeconds(UIManager.KeyPanelTime);
        Assert.False(f.UI.key.Transform.Parent!.GameObject.ActiveSelf);
        for (int i = after; i < 3; i++) Assert.Equal(45f / 255f, f.UI.keys[i].Color.a, 4);
    }

    [Fact]
    public void The_count_up_credits_the_gems_at_once_and_keeps_gems_added_meanwhile()
    {
        var f = new HudFixture(gems: 100);
        f.UI.CountGemsTo(50, 1f);
        Assert.Equal(150, f.Gems);     // a quit now loses nothing
        f.World.RunSeconds(0.5f);
        f.UI.AddGems(7);               // a purchase lands mid-count
        f.World.RunSeconds(0.7f);
        Assert.Equal(157, f.Gems);     // the end of the count-up does not overwrite the purchase
        Assert.Equal("150", f.UI.diamoundText!.Text); // the count-up's last shown number
    }

    [Theory]
    // gems, pool, icons, count-up seconds, spacing. Icons: a quarter of the gems, at least 15, at most the pool.
    // Count-up: (0.12 s an icon - 1 s) over a sixth of the icons. Spacing: 0.1 s over the whole sixths of the gems.
    [InlineData(200, 60, 50, 0.6f, 0.1f / 33)] // (6 - 1) / (50/6) = 0.6 s; 200/6 = 33 sixths
    [InlineData(50, 60, 15, 0.32f, 0.1f / 8)]  // (1.8 - 1) / 2.5 = 0.32 s; 50/6 = 8 sixths
    [InlineData(50, 4, 4, 0f, 0.1f / 8)]      // a tiny pool: (0.48 - 1) / (4/6) is below 0, so no count-up time
    public void A_burst_flies_a_quarter_of_the_gems_within_the_pool(int gems, int pool, int icons, float countSeconds, float spacing)
    {
        var f = new HudFixture(gemPool: pool, gems: 10);
        f.UI.BurstGems(gems);
        Assert.Equal(10 + gems, f.Gems);
        Assert.Equal(icons, f.ActiveIcons);
        Assert.Equal(icons % pool, f.UI.currentScreenGemIndexWinScreen % pool);
        // The count-up takes its time: a moment before its end the number is still short of the total.
        string total = (10 + gems).ToString();
        float elapsed = 0f;
        if (countSeconds > 0f)
        {
            f.World.RunSeconds(countSeconds - 0.05f);
            Assert.NotEqual(total, f.UI.diamoundText!.Text);
            f.World.RunSeconds(0.1f);
            Assert.Equal(total, f.UI.diamoundText!.Text);
            elapsed = countSeconds + 0.05f;
        }
        // The last icon leaves (icons - 1) spacings after the first and lands 0.65 s later.
        f.World.RunSeconds((icons - 1) * spacing + UIManager.GemFlightTime - 0.05f - elapsed);
        Assert.True(f.ActiveIcons >= 1);
        f.World.RunSeconds(0.15f + MathF.Max(countSeconds, 0f));
        Assert.Equal(0, f.ActiveIcons);
        Assert.Equal((10 + gems).ToString(), f.UI.diamoundText!.Text);
    }

    [Theory]
    // reward, pool, icons, restart after
    [InlineData(40, 30, 15, 1.4f)]
    [InlineData(400, 30, 30, 1.52f)]
    [InlineData(40, 5, 5, 1f)]               // count / 6 is 0 with five icons: taken as 1
    public void Collecting_flies_the_icons_and_restarts_after_the_counted_time(int reward, int pool, int icons, float restartAfter)
    {
        var f = new HudFixture(gemPool: pool, gems: 0);
        f.UI.totalGemsAmount = reward;
        var gm = new GameObject(f.World, "GM").AddComponent<GameManager>();
        f.UI.CollectGems();
        f.UI.CollectGems(); // a second press is ignored
        Assert.Equal(reward, f.Gems);
        Assert.Equal(icons, f.ActiveIcons);
        f.World.RunSeconds(restartAfter - 0.05f);
        Assert.False(gm.isRestarting);
        f.World.RunSeconds(0.07f); // the restart then takes a few frames of its own
        Assert.True(gm.isRestarting);
    }

    [Fact]
    public void The_idle_watcher_forces_an_advert_only_on_the_main_menu_and_retries_each_second()
    {
        var f = new HudFixture();
        var network = new Services.ScriptedAdMediation();
        f.Ads.mediation = network;
        f.Ads.InitializeADS();
        LoadingUI.isLoading = false;
        f.UI.timerThreshold = 7f;
        float Run(float s) { for (int i = 0; i < (int)(s * 60); i++) { f.World.RunFrame(1f / 60f); f.UI.NoTouchListner(); } return f.UI.timer; }

        Run(7.1f);
        Assert.Equal(1, f.Ads.requests.Count(r => r.Call == "ForceShowAd")); // not ready: tried, a second more
        Run(1f);
        Assert.Equal(2, f.Ads.requests.Count(r => r.Call == "ForceShowAd"));

        network.interstitialReady = true;
        Run(1f);
        Assert.True(f.UI.isAdWaiting);
        Assert.Equal("interstitial No_Touch_Main_Menu", Assert.Single(network.shows));
        network.Opened();
        int asked = f.Ads.requests.Count;
        Run(20f);
        Assert.Equal(asked, f.Ads.requests.Count);  // one advert at a time
        network.Closed();
        Assert.False(f.UI.isAdWaiting);
        // One that fails to show frees the watcher too, or it would never count again.
        network.interstitialReady = true;
        f.UI.timer = 0f;
        Run(7.1f);
        Assert.True(f.UI.isAdWaiting);
        network.ShowFailed();
        Assert.False(f.UI.isAdWaiting);

        foreach (var block in new Action[] { () => f.UI.currentScreen = ScreenType.Gameplay, () => f.Ads.hasNoAds = true })
        {
            f.UI.currentScreen = ScreenType.MainMenu;
            f.Ads.hasNoAds = false;
            f.UI.timer = 0f;
            block();
            Assert.Equal(0f, Run(10f));
        }
    }

    [Fact]
    public void The_leaderboard_adds_at_least_ten_to_the_total_then_hands_over_after_its_waits()
    {
        var f = new HudFixture();
        f.World.Prefs.SetInt(SavedKeys.TOTAL_COLLECTED_GEMS, 500);
        f.UI.collectedGems = 3;
        bool done = false;
        f.UI.ShowLeaderboard(4, () => done = true);
        Assert.Equal(510, f.World.Prefs.GetInt(SavedKeys.TOTAL_COLLECTED_GEMS, 0));
        f.World.RunSeconds(UIManager.LeaderboardListDelay + UIManager.LeaderboardResultsDelay - 0.1f);
        Assert.False(done);
        f.World.RunSeconds(0.2f);
        Assert.True(done);

        f.UI.collectedGems = 30;
        f.UI.ShowLeaderboard(100, () => { });
        Assert.Equal(640, f.World.Prefs.GetInt(SavedKeys.TOTAL_COLLECTED_GEMS, 0));
    }

    [Fact]
    public void Reset_returns_the_run_state_and_hides_the_flying_icons()
    {
        var f = new HudFixture(gems: 20);
        f.UI.CreateScreenDiamond(new Vector3(0f, 1f, 5f));
        f.UI.collected = true;
        f.UI.totalGemsAmount = 40;
        f.UI.shouldShowHatOffer = true;
        f.UI.isAdWaiting = true;
        f.UI.timer = 3f;
        f.UI.ResetUI();
        Assert.Equal((0, 0, 0, false, false, false, 0f), (f.UI.collectedGems, f.UI.totalGemsAmount, f.UI.currentScreenGemIndex,
            f.UI.collected, f.UI.shouldShowHatOffer, f.UI.isAdWaiting, f.UI.timer));
        Assert.Equal(0, f.ActiveIcons);
        f.World.RunSeconds(1f);
        Assert.Equal(20, f.Gems);
    }
}
