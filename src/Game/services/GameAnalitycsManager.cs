using System.Collections;
using VodoDizudad.Engine.UI;

namespace VodoDizudad.Game.Services;

/// <summary>
/// Starts the analytics SDK, reports level progression, and can be the boot loader of the analytics A/B
/// test: the first launch with the test on waits for the remote "control_g" variation (or times out to "b",
/// which is not kept), remembers it under "AB_TEST" and loads that variation's scene; later launches load it
/// at once. Both variations' scene numbers name scenes of this build: "b", the default, is the game scene,
/// the same scene the ads-driven boot loads, so a player who never gets a variation still reaches the game.
/// Survives scene loads.
/// </summary>
public sealed class GameAnalitycsManager : Component
{
    [ThreadStatic] public static GameAnalitycsManager? agent;
    public const string RemoteKey = "control_g";
    public const string NoVariation = SavedKeys.AB_TEST_Default;
    public const int TimeoutCycles = 16;

    public bool isABTest;
    /// <summary>When false the manager only reports: another object boots the game.</summary>
    public bool loadsScene;
    public int defaultSceneId = _Init.GameSceneIndex;
    /// <summary>The scene of control group A, and of every other variation.</summary>
    public int sceneForA = _Init.GameSceneIndex;
    /// <summary>The scene of variation "b".</summary>
    public int sceneForB = _Init.GameSceneIndex;
    public Label? debugStatus;
    public string debugText = string.Empty;
    public int timeout;
    public string variation = "b";
    /// <summary>The scene the loading sequence chose, -1 before.</summary>
    public int loadedScene = -1;

    protected override void Awake()
    {
        if (!Agents.Keep(ref agent, this)) return;
    }

    protected override void OnDestroy() { if (agent == this) agent = null; }

    protected override void Start()
    {
        AnalyticsSdk.agent?.Initialize();
        if (loadsScene) StartSequence(Loading());
    }

    public void ReportLevelStarted() => Report(AnalyticsSdk.StatusStart, null);
    public void ReportLevelFailed() => Report(AnalyticsSdk.StatusFail, null);
    public void ReportLevelCompleted() => Report(AnalyticsSdk.StatusComplete, GameManager.agent?.Score ?? 0);

    private void Report(string status, int? score) =>
        AnalyticsSdk.agent?.NewProgressionEvent(status, World.Prefs.GetInt(SavedKeys.LEVEL, 0), score);

    private void SetStatus(string text)
    {
        debugText = text;
        if (debugStatus != null) debugStatus.Text = text;
    }

    private IEnumerator Loading()
    {
        string stored = World.Prefs.GetString(SavedKeys.AB_TEST, NoVariation);
        if (isABTest && stored != NoVariation) variation = stored;
        else if (isABTest)
        {
            var sdk = AnalyticsSdk.agent;
            while (!(sdk != null && sdk.remoteConfigReady) && timeout < TimeoutCycles)
            {
                SetStatus("LOADING");
                for (int i = 0; i < 3; i++)
                {
                    yield return new WaitRealSeconds(0.1f);
                    SetStatus(debugText + ".");
                }
                yield return new WaitRealSeconds(0.2f);
                timeout++;
            }
            variation = string.Empty;
            if (sdk != null && sdk.remoteConfigReady)
            {
                variation = sdk.GetRemoteConfigValue(RemoteKey);
                sdk.SetCustomDimension01(variation == "a" ? "Control Group A" : "Control Group B");
            }
            if (variation.Length == 0)
            {
                variation = "b";
                Log.Warn($"analytics: no \"{RemoteKey}\" variation after {timeout} waits; playing \"b\" this launch");
            }
            else World.Prefs.SetString(SavedKeys.AB_TEST, variation);
        }

        int scene = !isABTest ? defaultSceneId : variation == "b" ? sceneForB : sceneForA;
        if (!World.Scenes.Has(scene))
        {
            Log.Warn($"analytics: the build has no scene {scene} for variation \"{variation}\"; loading the game scene");
            scene = _Init.GameSceneIndex;
        }
        if (ABTestManager.agent != null) ABTestManager.agent.controlGroup = variation == "a" ? ABTestGroup.A : ABTestGroup.B;
        loadedScene = scene;
        SetStatus("LOADING");
        var op = World.Scenes.LoadSceneAsync(scene);
        op.AllowSceneActivation = true;
        while (!op.IsDone) yield return null;
    }
}
