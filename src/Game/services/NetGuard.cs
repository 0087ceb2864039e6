using VodoDizudad.Engine.App;

namespace VodoDizudad.Game.Services;

/// <summary>
/// Watches the connection once the game scene has asked it to: after 10 real seconds without one, for a
/// player who has not bought no-ads, it freezes the game (time scale 0) behind the no-internet dialog until the
/// connection returns. On return it gives back the time scale it saved, but only if the scale is still the 0
/// it set: an advert that changed the scale meanwhile keeps its own. A connection that comes back within the
/// 10 s shows nothing. Survives scene loads.
/// </summary>
public sealed class NetGuard : Component, IUpdate
{
    [ThreadStatic] public static NetGuard? agent;
    /// <summary>Real seconds without a connection before the dialog shows.</summary>
    public const float WaitSeconds = 10f;

    public GameObject? checkInternetDialog;
    /// <summary>The time scale saved when the dialog froze the game; -1 when none is saved.</summary>
    public float lastTimescale = -1f;
    /// <summary>Whether no-ads is owned; the store sets what the advertising manager reads.</summary>
    public Func<bool> noAdsOwned = static () => Ads_Manager.agent is { hasNoAds: true };
    public int checks;
    public bool listening;
    /// <summary>Times the dialog was shown this session.</summary>
    public int shown;

    private double _offlineSince = -1;

    protected override void Awake()
    {
        if (!Agents.Keep(ref agent, this)) return;
        checkInternetDialog?.SetActive(false);
    }

    protected override void OnDestroy() { if (agent == this) agent = null; }

    /// <summary>The device reports some internet reachability.</summary>
    public bool IsConected => World.App.InternetReachability != Reachability.NotReachable;

    public bool DialogShowing => checkInternetDialog != null && checkInternetDialog.ActiveSelf;

    /// <summary>Starts the listener (the game scene asks when it starts); a second call changes nothing.</summary>
    public void CheckConnection()
    {
        checks++;
        listening = true;
    }

    void IUpdate.Update()
    {
        if (!listening) return;
        if (IsConected || noAdsOwned())
        {
            _offlineSince = -1;
            if (lastTimescale == -1f) return;
            checkInternetDialog?.SetActive(false);
            if (Clock.TimeScale == 0f) Clock.TimeScale = lastTimescale;
            lastTimescale = -1f;
            Log.Info("net guard: connected again");
            return;
        }
        if (DialogShowing || lastTimescale != -1f) return;
        double now = Clock.RealTimeSinceStartup;
        if (_offlineSince < 0) { _offlineSince = now; return; }
        if (now - _offlineSince < WaitSeconds) return;
        _offlineSince = -1;
        checkInternetDialog?.SetActive(true);
        shown++;
        if (lastTimescale == -1f)
        {
            lastTimescale = Clock.TimeScale;
            Clock.TimeScale = 0f;
        }
        Log.Info("net guard: no internet, the game waits for it");
    }
}
