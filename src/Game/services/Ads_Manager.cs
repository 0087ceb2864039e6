using VodoDizudad.Engine;
using VodoDizudad.Game.Core;

namespace VodoDizudad.Game.Services;

/// <summary>The advertising manager in its least form: it records every interstitial request and, when an
/// advert could be shown, holds a pending restart until that advert closes. Survives scene loads.</summary>
public sealed class Ads_Manager : Component
{
    public static Ads_Manager? agent;

    /// <summary>Editor-set variant; the control-group pop-up and the music default read it.</summary>
    public int config2;
    public int config5;
    public int config;
    public float noTouchThreshold = 7f;
    public bool shouldRestart;
    /// <summary>The player bought the no-ads product.</summary>
    public bool hasNoAds;

    /// <summary>Whether an interstitial is loaded and may be shown (no network adverts in this build).</summary>
    public bool interstitialReady;
    public bool initialized;
    public bool interstitialShowing;

    /// <summary>Every request in order: "ShowInterstitial" or "ShowInterstitial(0)", with the game time.</summary>
    public readonly List<(string Call, float Time)> requests = new();

    protected override void Awake()
    {
        if (agent != null && agent != this && agent.IsAlive && agent.World == World) { World.Destroy(GameObject); return; }
        agent = this;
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
        requests.Add((justHere < 0 ? "ShowInterstitial" : $"ShowInterstitial({justHere})", Clock.Time));
        if (!interstitialReady || interstitialShowing) return false;
        interstitialShowing = true;
        return true;
    }

    /// <summary>The shown advert closed (or failed to show): a restart that waited for it runs now.</summary>
    public void CloseInterstitial()
    {
        interstitialShowing = false;
        if (!shouldRestart) return;
        shouldRestart = false;
        GameManager.agent?.RestartAfterAd();
    }
}
