using VodoDizudad.Engine.UI;

namespace VodoDizudad.Game.UI;

/// <summary>
/// What the local advert network draws: the full-screen interstitial (a house advert for the game's own
/// content, with a countdown before its close control shows), the rewarded video (a countdown bar, the
/// reward, then its close control) and the banner strip at the bottom. It only shows what it is told; the
/// network (<see cref="Services.LocalAdMediation"/>) decides when. Built by <c>AdOverlayBuilder</c>.
/// </summary>
public sealed class AdOverlay : Component, IUpdate
{
    [ThreadStatic] public static AdOverlay? agent;

    /// <summary>One house advert: its picture, title and line, and the colour of its backdrop.</summary>
    public readonly record struct HouseAd(int Icon, string Title, string Line, Color Top, Color Bottom);

    public HouseAd[] houseAds = Array.Empty<HouseAd>();
    /// <summary>Each house advert's backdrop, made once.</summary>
    public Texture2D?[] backdrops = Array.Empty<Texture2D?>();

    public GameObject? interstitialRoot;
    public Image? interstitialBackdrop, interstitialIcon;
    public Label? interstitialTitle, interstitialLine, interstitialCountdown, interstitialHint;
    public GameObject? interstitialTimer;
    public Button? interstitialClose;

    public GameObject? rewardedRoot;
    public Image? rewardedScreen, rewardedIcon;
    public Label? rewardedTitle, rewardedCountdown, rewardedHint;
    public Slider? rewardedBar;
    public GameObject? rewardedDone;
    public Button? rewardedClose;
    /// <summary>The close shown once the reward is earned (the X closes too).</summary>
    public Button? rewardedCollect;

    public GameObject? bannerRoot;
    public Image? bannerIcon;
    public Label? bannerText;

    private int _rewardedSecondsShown = -1;
    private static readonly string[] s_seconds = BuildSeconds();

    private static string[] BuildSeconds()
    {
        var s = new string[100];
        for (int i = 0; i < s.Length; i++) s[i] = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
        return s;
    }

    private static string Seconds(int n) => (uint)n < (uint)s_seconds.Length ? s_seconds[n] : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    protected override void Awake() => Core.Agents.Keep(ref agent, this);

    protected override void OnDestroy() { if (agent == this) agent = null; }

    private int Index(int houseAd) => (houseAd % houseAds.Length + houseAds.Length) % houseAds.Length;

    private Texture2D Backdrop(int i)
    {
        if (backdrops.Length != houseAds.Length) Array.Resize(ref backdrops, houseAds.Length);
        return backdrops[i] ??= Art.UiKit.Gradient(houseAds[i].Top, houseAds[i].Bottom);
    }

    public bool InterstitialShowing => interstitialRoot is { ActiveSelf: true };
    public bool RewardedShowing => rewardedRoot is { ActiveSelf: true };
    public bool BannerShowing => bannerRoot is { ActiveSelf: true };
    /// <summary>The network has a banner up; it shows while a run is on, where it covers no control.</summary>
    public bool BannerLoaded { get; private set; }

    /// <summary>The close control of the interstitial is on screen (its countdown is over).</summary>
    public bool InterstitialClosable => InterstitialShowing && interstitialClose is { GameObject.ActiveSelf: true } c && c.Rect.LayoutFrame >= 0;

    /// <summary>The rewarded video counted down to its end and paid.</summary>
    public bool RewardedFinished => RewardedShowing && rewardedDone is { ActiveSelf: true };

    /// <summary>The reward's collect control is on screen and laid out, ready for a press.</summary>
    public bool RewardedCollectable => RewardedFinished && rewardedCollect is { } c && c.Rect.LayoutFrame >= 0;

    public void ShowInterstitial(int houseAd, int closeAfter)
    {
        if (interstitialRoot == null || houseAds.Length == 0) return;
        int i = Index(houseAd);
        var ad = houseAds[i];
        if (interstitialBackdrop != null) interstitialBackdrop.Texture = Backdrop(i);
        if (interstitialIcon != null) interstitialIcon.Sprite = Art.GameIcons.Sprite(World, ad.Icon);
        interstitialTitle?.SetPlainText(ad.Title);
        interstitialLine?.SetPlainText(ad.Line);
        interstitialClose?.GameObject.SetActive(false);
        interstitialTimer?.SetActive(true);
        SetInterstitialCountdown(closeAfter);
        interstitialRoot.SetActive(true);
    }

    /// <summary>Seconds left before the close control shows; at 0 it shows.</summary>
    public void SetInterstitialCountdown(int secondsLeft)
    {
        if (secondsLeft > 0)
        {
            interstitialCountdown?.SetPlainText(Seconds(secondsLeft));
            interstitialHint?.SetPlainText("Advert - you can close it in " + Seconds(secondsLeft) + " s");
            return;
        }
        interstitialTimer?.SetActive(false);
        interstitialClose?.GameObject.SetActive(true);
        interstitialHint?.SetPlainText("Advert - close it with the X");
    }

    public void HideInterstitial() => interstitialRoot?.SetActive(false);

    public void ShowRewarded(int houseAd, int seconds)
    {
        if (rewardedRoot == null || houseAds.Length == 0) return;
        int i = Index(houseAd);
        var ad = houseAds[i];
        if (rewardedScreen != null) rewardedScreen.Texture = Backdrop(i);
        if (rewardedIcon != null)
        {
            rewardedIcon.Sprite = Art.GameIcons.Sprite(World, ad.Icon);
            rewardedIcon.Transform.LocalScale = Vector3.One;
        }
        rewardedTitle?.SetPlainText(ad.Title);
        rewardedDone?.SetActive(false);
        rewardedBar?.SetValueWithoutNotify(0f);
        rewardedHint?.SetPlainText("Closing now gives no reward");
        _rewardedSecondsShown = -1;
        SetRewardedCountdown(seconds, 0f);
        rewardedRoot.SetActive(true);
    }

    /// <summary>The video's progress: whole seconds left and the share played (0..1); the picture breathes.</summary>
    public void SetRewardedCountdown(int secondsLeft, float played)
    {
        rewardedBar?.SetValueWithoutNotify(played);
        if (secondsLeft != _rewardedSecondsShown)
        {
            _rewardedSecondsShown = secondsLeft;
            rewardedCountdown?.SetPlainText("Reward in " + Seconds(secondsLeft) + " s");
        }
        if (rewardedIcon != null)
        {
            float s = 1f + 0.08f * MathF.Sin(played * MathF.PI * 8f);
            rewardedIcon.Transform.LocalScale = new Vector3(s, s, 1f);
        }
    }

    /// <summary>The video played to its end: the reward is earned and waits for the close.</summary>
    public void ShowRewardEarned()
    {
        rewardedBar?.SetValueWithoutNotify(1f);
        rewardedCountdown?.SetPlainText("Well watched!");
        rewardedHint?.SetPlainText("Your reward waits: collect it");
        rewardedDone?.SetActive(true);
        if (rewardedIcon != null) rewardedIcon.Transform.LocalScale = Vector3.One;
    }

    public void HideRewarded() => rewardedRoot?.SetActive(false);

    public void ShowBanner(int houseAd)
    {
        if (bannerRoot == null || houseAds.Length == 0) return;
        var ad = houseAds[Index(houseAd)];
        if (bannerIcon != null) bannerIcon.Sprite = Art.GameIcons.Sprite(World, ad.Icon);
        bannerText?.SetPlainText(ad.Title);
        BannerLoaded = true;
        Update();
    }

    public void HideBanner()
    {
        BannerLoaded = false;
        bannerRoot?.SetActive(false);
    }

    // The menus keep their bottom rows (the cross-promotion, the shop's card, the results' buttons): the
    // banner shows over the road only.
    public void Update()
    {
        if (bannerRoot == null) return;
        bool show = BannerLoaded && UIManager.agent is { currentScreen: ScreenType.Gameplay };
        if (bannerRoot.ActiveSelf != show) bannerRoot.SetActive(show);
    }
}
