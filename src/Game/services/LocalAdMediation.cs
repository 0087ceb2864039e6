using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Services;

/// <summary>
/// The advert network this build talks to: a local one that behaves like a real one from the game's side.
/// Loads take <see cref="LoadSecondsKey"/> real seconds and fill or fail by the remote config's percents; a
/// show can fail by its percent too. What it shows is drawn by <see cref="AdOverlay"/>: an interstitial
/// lets itself be closed after <see cref="CloseSecondsKey"/> seconds; a rewarded video counts down
/// <see cref="RewardedSecondsKey"/> seconds, pays (the rewarded event), then waits for its close; closed
/// earlier it pays nothing. Events are raised on a later frame than the call that caused them, in real time,
/// whatever the game's time scale.
/// </summary>
public sealed class LocalAdMediation : Component, IAdMediation, IUpdate
{
    [ThreadStatic] public static LocalAdMediation? agent;

    public const string LoadSecondsKey = "ad_load_seconds";
    public const string InterstitialFillKey = "interstitial_fill_percent";
    public const string RewardedFillKey = "rewarded_fill_percent";
    public const string BannerFillKey = "banner_fill_percent";
    public const string InterstitialShowFailKey = "interstitial_show_fail_percent";
    public const string RewardedShowFailKey = "rewarded_show_fail_percent";
    public const string RewardedSecondsKey = "rv_seconds";
    public const string CloseSecondsKey = "interstitial_close_seconds";
    /// <summary>A rewarded video that did not fill is asked for again after this many real seconds.</summary>
    public const float RewardedRetrySeconds = 5f;

    public AdOverlay? overlay;

    private enum Load : byte { None, Loading, Ready }
    private enum Showing : byte { None, Interstitial, Rewarded }
    private enum Pending : byte { InterstitialShow, RewardedShow }

    private Load _interstitial, _rewarded, _banner;
    private float _interstitialDoneAt, _rewardedDoneAt, _bannerDoneAt;
    private bool _bannerWanted;
    private Showing _showing;
    private float _shownAt;
    private int _secondsShown = -1;
    private bool _paid;
    private string _placement = string.Empty;
    private int _houseAd;
    private bool _started;
    // Shows asked for this frame, answered on the next one as a network's are.
    private Pending? _pending;
    private string _pendingPlacement = string.Empty;
    private readonly GameRandom _random = new(7919);

    private readonly Action _closeInterstitial, _closeRewarded;

    public event Action? InterstitialReady, InterstitialLoadFailed, InterstitialOpened, InterstitialShowSucceeded, InterstitialClicked, InterstitialClosed;
    public event Action<string>? InterstitialShowFailed;
    public event Action<bool>? RewardedVideoAvailabilityChanged;
    public event Action? RewardedVideoOpened, RewardedVideoStarted, RewardedVideoEnded, RewardedVideoClosed;
    public event Action<string>? RewardedVideoRewarded, RewardedVideoShowFailed;
    public event Action? BannerLoaded, BannerLoadFailed;

    public LocalAdMediation()
    {
        _closeInterstitial = CloseInterstitial;
        _closeRewarded = CloseRewarded;
    }

    protected override void Awake() => Core.Agents.Keep(ref agent, this);

    protected override void OnDestroy() { if (agent == this) agent = null; }

    protected override void Start() => BindOverlay();

    private bool _bound;

    private void BindOverlay()
    {
        overlay ??= AdOverlay.agent;
        if (_bound || overlay == null) return;
        _bound = true;
        overlay.interstitialClose?.OnClick.AddListener(_closeInterstitial);
        overlay.rewardedClose?.OnClick.AddListener(_closeRewarded);
        overlay.rewardedCollect?.OnClick.AddListener(_closeRewarded);
    }

    private static int Config(string key, int fallback, int min, int max) =>
        Math.Clamp(PublisherSdk.agent?.GetRemoteConfigInt(key, fallback) ?? fallback, min, max);

    /// <summary>True with the given percent of chance.</summary>
    private bool Roll(int percent) => percent >= 100 || (percent > 0 && _random.Value() * 100f < percent);

    private float LoadSeconds => Config(LoadSecondsKey, 1, 0, 60);

    /// <summary>The kind of advert on screen now ("none" when nothing shows).</summary>
    public string ShowingKind => _showing switch { Showing.Interstitial => "interstitial", Showing.Rewarded => "rewarded", _ => "none" };
    public bool IsShowing => _showing != Showing.None;
    /// <summary>The placement of the advert on screen, or empty.</summary>
    public string Placement => _showing == Showing.None ? string.Empty : _placement;

    // ---------------------------------------------------------------- interstitial

    public bool IsInterstitialReady => _interstitial == Load.Ready;

    public void LoadInterstitial()
    {
        EnsureStarted();
        if (_interstitial != Load.None) return;
        _interstitial = Load.Loading;
        _interstitialDoneAt = Clock.UnscaledTime + LoadSeconds;
    }

    public void ShowInterstitial(string placement)
    {
        EnsureStarted();
        _pending = Pending.InterstitialShow;
        _pendingPlacement = placement;
    }

    private void OpenInterstitial(string placement)
    {
        if (_showing != Showing.None) { InterstitialShowFailed?.Invoke("another advert is showing"); return; }
        if (_interstitial != Load.Ready) { InterstitialShowFailed?.Invoke("no interstitial loaded"); return; }
        // A failed show uses the loaded advert up, as a network's does.
        _interstitial = Load.None;
        if (Roll(Config(InterstitialShowFailKey, 0, 0, 100))) { InterstitialShowFailed?.Invoke("the advert failed to play"); return; }
        _showing = Showing.Interstitial;
        _placement = placement;
        _shownAt = Clock.UnscaledTime;
        _secondsShown = -1;
        BindOverlay();
        overlay?.ShowInterstitial(_houseAd++, CloseSeconds);
        Log.Info($"ads: interstitial shown ({placement})");
        InterstitialOpened?.Invoke();
        InterstitialShowSucceeded?.Invoke();
    }

    private int CloseSeconds => Config(CloseSecondsKey, 3, 0, 30);

    private void CloseInterstitial()
    {
        if (_showing != Showing.Interstitial) return;
        if (Clock.UnscaledTime - _shownAt < CloseSeconds) return; // the close control is not there yet
        _showing = Showing.None;
        overlay?.HideInterstitial();
        InterstitialClosed?.Invoke();
    }

    /// <summary>A tap on the advert itself.</summary>
    public void ClickInterstitial()
    {
        if (_showing == Showing.Interstitial) InterstitialClicked?.Invoke();
    }

    // ---------------------------------------------------------------- rewarded video

    public bool IsRewardedVideoAvailable => _rewarded == Load.Ready;

    public void ShowRewardedVideo(string placement)
    {
        EnsureStarted();
        _pending = Pending.RewardedShow;
        _pendingPlacement = placement;
    }

    private void OpenRewarded(string placement)
    {
        if (_showing != Showing.None) { RewardedVideoShowFailed?.Invoke("another advert is showing"); return; }
        if (_rewarded != Load.Ready) { RewardedVideoShowFailed?.Invoke("no video available"); return; }
        SetRewarded(Load.None);
        if (Roll(Config(RewardedShowFailKey, 0, 0, 100)))
        {
            RewardedVideoShowFailed?.Invoke("the video failed to play");
            LoadRewarded();
            return;
        }
        _showing = Showing.Rewarded;
        _placement = placement;
        _shownAt = Clock.UnscaledTime;
        _secondsShown = -1;
        _paid = false;
        BindOverlay();
        overlay?.ShowRewarded(_houseAd++, VideoSeconds);
        Log.Info($"ads: rewarded video {placement} started");
        RewardedVideoOpened?.Invoke();
        RewardedVideoStarted?.Invoke();
    }

    private int VideoSeconds => Config(RewardedSecondsKey, 5, 1, 60);

    /// <summary>The video's close control: after the reward, or early, which pays nothing.</summary>
    private void CloseRewarded()
    {
        if (_showing != Showing.Rewarded) return;
        _showing = Showing.None;
        overlay?.HideRewarded();
        Log.Info(_paid ? $"ads: rewarded video {_placement} closed after its reward" : $"ads: rewarded video {_placement} closed early, no reward");
        RewardedVideoClosed?.Invoke();
        LoadRewarded();
    }

    private void LoadRewarded()
    {
        if (_rewarded != Load.None) return;
        _rewarded = Load.Loading;
        _rewardedDoneAt = Clock.UnscaledTime + LoadSeconds;
    }

    private void SetRewarded(Load state)
    {
        bool was = _rewarded == Load.Ready;
        _rewarded = state;
        bool now = state == Load.Ready;
        if (was != now) RewardedVideoAvailabilityChanged?.Invoke(now);
    }

    // ---------------------------------------------------------------- banner

    public void LoadBanner()
    {
        EnsureStarted();
        _bannerWanted = true;
        if (_banner == Load.Ready) { overlay?.ShowBanner(_houseAd); return; }
        if (_banner == Load.Loading) return;
        _banner = Load.Loading;
        _bannerDoneAt = Clock.UnscaledTime + LoadSeconds;
    }

    public void HideBanner()
    {
        _bannerWanted = false;
        overlay?.HideBanner();
    }

    public bool BannerShowing => overlay != null && overlay.BannerShowing;

    public void OnApplicationPause(bool paused) => Log.Info(paused ? "ads: paused" : "ads: resumed");

    // ---------------------------------------------------------------- the network's clock

    /// <summary>The network starts with its first call: rewarded videos begin loading by themselves.</summary>
    private void EnsureStarted()
    {
        if (_started) return;
        _started = true;
        LoadRewarded();
    }

    public void Update()
    {
        float now = Clock.UnscaledTime;
        if (_pending is { } p)
        {
            _pending = null;
            if (p == Pending.InterstitialShow) OpenInterstitial(_pendingPlacement);
            else OpenRewarded(_pendingPlacement);
        }
        if (_interstitial == Load.Loading && now >= _interstitialDoneAt)
        {
            bool filled = Roll(Config(InterstitialFillKey, 100, 0, 100));
            _interstitial = filled ? Load.Ready : Load.None;
            if (filled) InterstitialReady?.Invoke();
            else InterstitialLoadFailed?.Invoke();
        }
        if (_rewarded == Load.Loading && now >= _rewardedDoneAt)
        {
            if (Roll(Config(RewardedFillKey, 100, 0, 100))) SetRewarded(Load.Ready);
            else _rewardedDoneAt = now + RewardedRetrySeconds; // the network keeps asking by itself
        }
        if (_banner == Load.Loading && now >= _bannerDoneAt)
        {
            bool filled = Roll(Config(BannerFillKey, 100, 0, 100));
            _banner = filled ? Load.Ready : Load.None;
            if (filled)
            {
                if (_bannerWanted) overlay?.ShowBanner(_houseAd);
                BannerLoaded?.Invoke();
            }
            else BannerLoadFailed?.Invoke();
        }
        if (_showing == Showing.None || overlay == null) return;
        float shown = now - _shownAt;
        if (_showing == Showing.Interstitial)
        {
            int left = Math.Max(0, (int)MathF.Ceiling(CloseSeconds - shown));
            if (left != _secondsShown) { _secondsShown = left; overlay.SetInterstitialCountdown(left); }
            return;
        }
        if (_paid) return;
        int seconds = VideoSeconds;
        if (shown >= seconds)
        {
            _paid = true;
            overlay.ShowRewardEarned();
            RewardedVideoEnded?.Invoke();
            RewardedVideoRewarded?.Invoke(_placement);
            return;
        }
        int secondsLeft = (int)MathF.Ceiling(seconds - shown);
        _secondsShown = secondsLeft;
        overlay.SetRewardedCountdown(secondsLeft, shown / seconds);
    }
}
