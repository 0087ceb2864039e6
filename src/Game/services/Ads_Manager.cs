using System.Collections;

namespace VodoDizudad.Game.Services;

/// <summary>
/// The game's one gateway to the advert network (<see cref="IAdMediation"/>): hooked up once when the
/// publisher's SDK is ready, it keeps an interstitial loaded, shows the bottom banner, shows interstitials when
/// asked and the pacing allows, shows rewarded videos and runs their reward only when the video paid and
/// closed, and freezes the game (time scale 0, audio paused) while a full-screen advert is open. No-ads
/// switches interstitials and the banner off. Survives scene loads; also carries the A/B values others read.
/// </summary>
public sealed class Ads_Manager : Component
{
    [ThreadStatic] public static Ads_Manager? agent;

    public const string InterstitialPlacement = "DefaultInterstitial";
    public const string IdlePlacement = "No_Touch_Main_Menu";

    public bool combineAllVariants;
    /// <summary>Editor-set variants: <see cref="config"/> the camera and challenge, <see cref="config2"/> the
    /// control-group pop-up, the vehicles button and the music default; <see cref="config5"/> the remote A/B value.</summary>
    public int config, config2, config3, config4, config5;
    public float noTouchThreshold = 7f;

    public bool initialized;
    public bool isInterstitialLoading;
    /// <summary>A rewarded-video show failure was handled since the last show or close.</summary>
    public bool rvFailed;
    public REWARD_TYPE type = REWARD_TYPE.none;
    /// <summary>The network granted the reward of the current video.</summary>
    public bool watched;
    public Action? rvCallback;
    /// <summary>A level restart waits for the interstitial on screen to close.</summary>
    public bool shouldRestart;
    public bool shouldHideBanner, checkedIAPStatus;
    public bool shouldSkipRV;
    /// <summary>The player owns no-ads; never cleared.</summary>
    public bool hasNoAds;

    /// <summary>The network (the local one unless something else is set before the hookup).</summary>
    public IAdMediation? mediation;
    /// <summary>The store's no-ads ownership, asked at the hookup and before each interstitial.</summary>
    public INoAdsOwner? noAdsOwner;

    /// <summary>Interstitials opened, rewarded videos opened, rewards paid (their callbacks run).</summary>
    public int interstitialsShown, rewardedShown, rewardedPaid;

    /// <summary>Every request in order ("ShowInterstitial", "ShowInterstitial(0)", "ForceShowAd",
    /// "ShowRewardedVideo"), with the game time; the latest ones only.</summary>
    public readonly List<(string Call, float Time)> requests = new(RequestLog);
    private const int RequestLog = 256;

    private readonly Action _onInterstitialReady, _onInterstitialLoadFailed, _onInterstitialOpened, _onInterstitialClosed, _onNothing;
    private readonly Action<string> _onInterstitialShowFailed, _onRewarded, _onRewardedShowFailed;
    private readonly Action _onRewardedClosed, _onBannerLoaded, _onBannerLoadFailed;
    private readonly Action<bool> _onAvailability;

    public Ads_Manager()
    {
        _onInterstitialReady = OnInterstitialReady;
        _onInterstitialLoadFailed = OnInterstitialLoadFailed;
        _onInterstitialOpened = OnInterstitialOpened;
        _onInterstitialClosed = OnInterstitialClosed;
        _onInterstitialShowFailed = OnInterstitialShowFailed;
        _onNothing = Nothing;
        _onRewarded = OnRewarded;
        _onRewardedClosed = OnRewardedClosed;
        _onRewardedShowFailed = OnRewardedShowFailed;
        _onAvailability = OnAvailabilityChanged;
        _onBannerLoaded = OnBannerLoaded;
        _onBannerLoadFailed = OnBannerLoadFailed;
    }

    private void Record(string call)
    {
        if (requests.Count >= RequestLog) requests.RemoveAt(0);
        requests.Add((call, Clock.Time));
    }

    protected override void Awake()
    {
        if (!Agents.Keep(ref agent, this)) return;
        World.App.PauseChanged += OnPauseChanged;
    }

    protected override void OnDestroy()
    {
        if (agent != this) return;
        agent = null;
        World.App.PauseChanged -= OnPauseChanged;
    }

    private void OnPauseChanged(bool paused) => mediation?.OnApplicationPause(paused);

    private static int SavedLevel(World world) => world.Prefs.GetInt(SavedKeys.LEVEL, 0);

    // ---------------------------------------------------------------- hookup

    /// <summary>Runs once, when the publisher's SDK reports ready.</summary>
    public void InitializeADS()
    {
        if (initialized) return;
        initialized = true;
        mediation ??= LocalAdMediation.agent;
        type = REWARD_TYPE.none;
        if (mediation == null)
        {
            Log.Warn("ads: no advert network; adverts stay off");
            return;
        }
        var m = mediation;
        m.RewardedVideoOpened += _onNothing;
        m.RewardedVideoClosed += _onRewardedClosed;
        m.RewardedVideoAvailabilityChanged += _onAvailability;
        m.RewardedVideoStarted += _onNothing;
        m.RewardedVideoEnded += _onNothing;
        m.RewardedVideoRewarded += _onRewarded;
        m.RewardedVideoShowFailed += _onRewardedShowFailed;
        m.BannerLoaded += _onBannerLoaded;
        m.BannerLoadFailed += _onBannerLoadFailed;
        m.InterstitialReady += _onInterstitialReady;
        m.InterstitialLoadFailed += _onInterstitialLoadFailed;
        m.InterstitialShowSucceeded += _onNothing;
        m.InterstitialShowFailed += _onInterstitialShowFailed;
        m.InterstitialClicked += _onNothing;
        m.InterstitialOpened += _onInterstitialOpened;
        m.InterstitialClosed += _onInterstitialClosed;
        Log.Info("ads: initialised");
        CheckNoAds();
        StartSequence(Hookup());
    }

    private IEnumerator Hookup()
    {
        LoadInterstitial();
        if (!shouldHideBanner) mediation?.LoadBanner();
        yield break;
    }

    private void CheckNoAds()
    {
        if (!hasNoAds && noAdsOwner is { OwnsNoAds: true }) EnableNoAds();
    }

    // ---------------------------------------------------------------- interstitials

    public void ShowInterstitial()
    {
        Record("ShowInterstitial");
        CheckNoAds();
        if (hasNoAds || mediation == null || !initialized || mediation.IsShowing) return;
        // The first level has no pacing: a loaded advert shows.
        bool allowed = SavedLevel(World) != 0 ? PublisherSdk.agent?.IsInterstitialReady() ?? false : mediation.IsInterstitialReady;
        if (allowed) mediation.ShowInterstitial(InterstitialPlacement);
    }

    /// <summary>The same with an answer: true when an interstitial was asked to show (its close or failure
    /// then follows). False with no-ads, or with none loaded, so a waiting restart is never left hanging.</summary>
    public bool ShowInterstitial(int justHere)
    {
        Record($"ShowInterstitial({justHere})");
        CheckNoAds();
        if (hasNoAds || mediation == null || !initialized || mediation.IsShowing || !mediation.IsInterstitialReady) return false;
        if (SavedLevel(World) != 0 && !(PublisherSdk.agent?.IsInterstitialReady() ?? false)) return false;
        mediation.ShowInterstitial(InterstitialPlacement);
        return true;
    }

    /// <summary>The idle watcher's advert: true only when one was loaded and the player has not bought no-ads.</summary>
    public bool ForceShowAd()
    {
        Record("ForceShowAd");
        CheckNoAds();
        if (hasNoAds || mediation == null || !initialized || mediation.IsShowing || !mediation.IsInterstitialReady) return false;
        mediation.ShowInterstitial(IdlePlacement);
        return true;
    }

    public void LoadInterstitial()
    {
        if (mediation == null || mediation.IsInterstitialReady || isInterstitialLoading) return;
        isInterstitialLoading = true;
        mediation.LoadInterstitial();
    }

    // Real-time waits on this surviving object: a restart's kill of every tween must not cancel them.
    private IEnumerator LoadInterstitialAfter(float seconds)
    {
        yield return new WaitRealSeconds(seconds);
        LoadInterstitial();
    }

    private void OnInterstitialReady() => isInterstitialLoading = false;

    private void OnInterstitialLoadFailed()
    {
        isInterstitialLoading = false;
        StartSequence(LoadInterstitialAfter(1f));
    }

    private void OnInterstitialOpened()
    {
        interstitialsShown++;
        PublisherSdk.agent?.InterstitialShown();
        Freeze();
    }

    private void OnInterstitialClosed()
    {
        Unfreeze();
        RestartIfWaiting();
        UI.UIManager.agent?.IdleAdvertEnded();
        StartSequence(LoadInterstitialAfter(0.5f));
    }

    private void OnInterstitialShowFailed(string error)
    {
        Log.Info("ads: interstitial failed to show: " + error);
        isInterstitialLoading = false;
        Unfreeze();
        RestartIfWaiting();
        // The idle watcher waits for this advert too, and the next one is needed all the same.
        UI.UIManager.agent?.IdleAdvertEnded();
        LoadInterstitial();
    }

    private void RestartIfWaiting()
    {
        if (!shouldRestart) return;
        shouldRestart = false;
        GameManager.agent?.RestartAfterAd();
    }

    // ---------------------------------------------------------------- rewarded videos

    /// <summary>Shows a rewarded video for a placement; <paramref name="callback"/> runs only once the video
    /// paid its reward and closed. True when a video was asked to show. A second request before the first
    /// closes replaces the placement and the callback.</summary>
    public bool ShowRewardedVideo(REWARD_TYPE _type, Action callback)
    {
        Record("ShowRewardedVideo");
        // A failure of an earlier show must not swallow this one's (the game would stay frozen).
        rvFailed = false;
        type = _type;
        watched = false;
        bool shown = false;
        if (mediation != null && initialized && !mediation.IsShowing && mediation.IsRewardedVideoAvailable)
        {
            Freeze();
            rewardedShown++;
            _videoOpen = true;
            mediation.ShowRewardedVideo(_type.ToString());
            shown = true;
        }
        else Log.Info($"ads: no rewarded video for {_type}");
        rvCallback = callback;
        return shown;
    }

    /// <summary>A rewarded video is there to be shown now.</summary>
    public bool RewardedVideoReady => mediation != null && initialized && !mediation.IsShowing && mediation.IsRewardedVideoAvailable;

    private void OnRewarded(string placement) => watched = true;

    // A video this manager asked for is open (shown, not yet closed or failed).
    private bool _videoOpen;

    private void OnRewardedClosed()
    {
        rvFailed = false;
        Unfreeze();
        bool open = _videoOpen;
        _videoOpen = false;
        // Only a video this manager opened pays, and only once.
        if (!watched || !open) return;
        watched = false;
        var callback = rvCallback;
        rvCallback = null;
        rewardedPaid++;
        callback?.Invoke();
    }

    private void OnRewardedShowFailed(string error)
    {
        if (rvFailed) return;
        rvFailed = true;
        _videoOpen = false;
        Log.Info("ads: rewarded video failed to show: " + error);
        Unfreeze();
    }

    private void OnAvailabilityChanged(bool available)
    {
        if (available) RewardedVideoManager.agent?.RewardedVideoCheck();
    }

    // ---------------------------------------------------------------- banner and no-ads

    private void OnBannerLoaded()
    {
        if (shouldHideBanner) mediation?.HideBanner();
    }

    private void OnBannerLoadFailed()
    {
        if (!shouldHideBanner) StartSequence(RetryBanner());
    }

    private IEnumerator RetryBanner()
    {
        yield return new WaitRealSeconds(1f);
        if (!shouldHideBanner) mediation?.LoadBanner();
    }

    /// <summary>No-ads or the bundle is owned: interstitials are still loaded but never shown, the banner goes;
    /// rewarded videos stay.</summary>
    public void EnableNoAds()
    {
        hasNoAds = true;
        shouldHideBanner = true;
        checkedIAPStatus = true;
        mediation?.HideBanner();
    }

    // ---------------------------------------------------------------- the freeze

    private void Freeze()
    {
        Clock.TimeScale = 0f;
        World.Audio.Paused = true;
    }

    private void Unfreeze()
    {
        Clock.TimeScale = 1f;
        World.Audio.Paused = false;
    }

    private static void Nothing() { }
}
