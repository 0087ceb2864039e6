using System.Collections;
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Services;

namespace VodoDizudad.Game.Core;

/// <summary>The boot object: starts the advertising SDK, reads the A/B variant from its remote config and
/// loads the game scene behind the loading bar. A remote config that does not arrive within
/// <see cref="remoteConfigTimeout"/> seconds counts as one that returned <see cref="defaultValue"/>.</summary>
public sealed class _Init : Component
{
    public const string AbTestKey = "RirerTest";
    public const int GameSceneIndex = 1;

    public bool _isAbTest = true;
    public int defaultValue;
    public Slider? loadingBar;
    public int _config;
    public int defaultSceneID = GameSceneIndex;
    public GameObject? netGuard;
    public GameObject? loadingScreenBetweenGames;
    public float remoteConfigTimeout = 8f;
    /// <summary>False when the analytics A/B loader opens the game instead: this one then only starts the SDKs
    /// and applies the variant.</summary>
    public bool loadsScene = true;

    private PublisherSdk? _sdk;
    private bool _loadStarted, _applied;
    private SceneLoad? _build;

    private static readonly string[] s_variantNames = { "Control Group", "Variant B", "Variant C", "Variant D", "Variant E" };

    /// <summary>Custom dimension 1 of a variant, or null when the variant has none.</summary>
    public static string? VariantName(int value) => value >= 0 && value < s_variantNames.Length ? s_variantNames[value] : null;

    protected override void Awake()
    {
        _sdk = PublisherSdk.agent;
        if (_sdk == null) return;
        _sdk.OnRemoteConfigLoaded += OnRemoteConfigReady;
        _sdk.OnSdkReady += OnSDKInitialized;
    }

    protected override void OnDestroy()
    {
        if (_sdk == null) return;
        _sdk.OnRemoteConfigLoaded -= OnRemoteConfigReady;
        _sdk.OnSdkReady -= OnSDKInitialized;
    }

    protected override void Start()
    {
        World.Tweens.SetCapacity(200, 125);
        LocalNotifications.agent?.Initialize(false);
        if (_sdk != null) _sdk.Initialize();
        // The game scene builds behind the boot card while the remote config is awaited; it only opens once
        // the variant is known, as before.
        if (loadsScene && World.Scenes.Has(GameSceneIndex))
        {
            _build = World.Scenes.LoadSceneAsync(GameSceneIndex);
            _build.AllowSceneActivation = false;
        }
        if (!_isAbTest) { BeginLoad(); return; }
        StartSequence(RemoteConfigTimeout());
    }

    private void OnSDKInitialized() => Ads_Manager.agent?.InitializeADS();

    public void OnRemoteConfigReady(bool success, string error)
    {
        if (!_isAbTest) return;
        int value = _sdk != null ? _sdk.GetRemoteConfigInt(AbTestKey, defaultValue) : defaultValue;
        ApplyVariant(value);
    }

    private IEnumerator RemoteConfigTimeout()
    {
        yield return new WaitRealSeconds(remoteConfigTimeout);
        if (_loadStarted || _applied) yield break;
        Log.Warn($"boot: no remote config after {remoteConfigTimeout:0.#} s; using variant {defaultValue}");
        ApplyVariant(defaultValue);
    }

    private void ApplyVariant(int value)
    {
        if (_loadStarted || _applied) return;
        _applied = true;
        _config = value;
        var ads = Ads_Manager.agent;
        if (ads != null)
        {
            ads.config5 = value;
            ads.noTouchThreshold = 3000f; // switches the idle advert off in effect
        }
        string? name = VariantName(value);
        // With the analytics loader booting, custom dimension 1 is its control group.
        if (name != null && loadsScene) AnalyticsSdk.agent?.SetCustomDimension01(name);
        BeginLoad();
    }

    private void BeginLoad()
    {
        if (_loadStarted || !loadsScene) return;
        _loadStarted = true;
        StartSequence(LoadScene(GameSceneIndex));
    }

    private IEnumerator LoadScene(int sceneNumber)
    {
        yield return null;
        var op = _build ?? World.Scenes.LoadSceneAsync(sceneNumber);
        op.AllowSceneActivation = false;
        while (true)
        {
            if (op.IsDone) yield break;
            if (loadingBar != null) loadingBar.Value = op.Progress;
            if (op.Progress >= 0.9f) op.AllowSceneActivation = true;
            yield return null;
        }
    }
}
