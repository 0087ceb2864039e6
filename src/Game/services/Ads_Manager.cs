namespace VodoDizudad.Game.Services;

/// <summary>The advertising manager in its least form: it records every interstitial request and, when an
/// advert could be shown, holds a pending restart until that advert closes. Survives scene loads.</summary>
public sealed class Ads_Manager : Component
{
    [ThreadStatic] public static Ads_Manager? agent;

    /// <summary>Editor-set variant; the control-group pop-up and the music default read it.</summary>
    public int config2;
    public int config5;
    public int config;
    public float noTouchThreshold = 7f;
    /// <summary>The player bought the no-ads product.</summary>
    public bool hasNoAds;
    public bool shouldRestart;

    /// <summary>Whether an interstitial is loaded and may be shown (no network adverts in this build).</summary>
    public bool interstitialReady;
    public bool initialized;
    public bool interstitialShowing;

    /// <summary>Every request in order: "ShowInterstitial" or "ShowInterstitial(0)", with the game time.</summary>
    public readonly List<(string Call, float Time)> requests = new(RequestLog);
    private const int RequestLog = 256;

    // The log keeps the latest requests only, so a long session does not grow it for ever.
    private void Record(string call)
    {
        if (requests.Count >= RequestLog) requests.RemoveAt(0);
        requests.Add((call, Clock.Time));
    }

    protected override void Awake()
    {
        if (!Agents.Keep(ref agent, this)) return;
    }

    protected override void OnDestroy() { if (agent == this) agent = null; }

    public void InitializeADS()
    {
        initialized = true;
        Log.Info("ads: initialised");
    }

    public void ShowInterstitial() => ShowInterstitial(-1);

    /// <summary>Shows an interstitial if one may be shown; returns whether one is being shown.</summary>
    public bool ShowInterstitial(int justHere)
    {
        Record(justHere < 0 ? "ShowInterstitial" : $"ShowInterstitial({justHere})");
        if (!interstitialReady || interstitialShowing) return false;
        interstitialShowing = true;
        return true;
    }

    /// <summary>Whether a rewarded video can be shown now.</summary>
    public bool rewardedReady = true;

    /// <summary>Shows a rewarded video under <paramref name="placement"/>; <paramref name="onReward"/> runs when it
    /// paid out. This build has no advert network: a ready video pays out at once.</summary>
    public bool ShowRewardedVideo(REWARD_TYPE placement, Action onReward)
    {
        Record("ShowRewardedVideo");
        if (!rewardedReady) return false;
        Log.Info("ads: rewarded video " + placement + " paid out");
        onReward();
        return true;
    }

    /// <summary>The idle watcher's advert ("No_Touch_Main_Menu"): true only when one was ready and the player
    /// has not bought no-ads.</summary>
    public bool ForceShowAd()
    {
        Record("ForceShowAd");
        if (hasNoAds || !interstitialReady || interstitialShowing) return false;
        interstitialShowing = true;
        return true;
    }

    /// <summary>The shown advert closed (or failed to show): the idle watcher may count again, and a restart
    /// that waited for it runs now.</summary>
    public void CloseInterstitial()
    {
        interstitialShowing = false;
        UI.UIManager.agent?.IdleAdvertEnded();
        if (!shouldRestart) return;
        shouldRestart = false;
        GameManager.agent?.RestartAfterAd();
    }
}
