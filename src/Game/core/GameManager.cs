using VodoDizudad.Game.Meta;
using VodoDizudad.Game.Services;
using VodoDizudad.Game.UI;
using VodoDizudad.Game.Vehicles;

namespace VodoDizudad.Game.Core;

/// <summary>The run controller of the game scene: the level index being played, the accumulated score and
/// the run's end state. Ending a run (won or lost), the results hand-off and the restart live in the other
/// parts of this class.</summary>
public sealed partial class GameManager : Component
{
    [ThreadStatic] public static GameManager? agent;

    public LevelManager? levelManager;
    public bool isGameOver;
    public bool finishedRaceFirst;
    private bool _isBonusLevel;
    public bool lost;
    public CustomizationManager? CustomizationManager;
    public int level;
    public float adDelay = 0.4f;
    public bool isRestarting;
    private int _score;

    private static readonly int s_globalFog = Engine.Rendering.Shader.PropertyToID("_GlobalFog");

    public bool isBonusLevel
    {
        get => _isBonusLevel;
        set
        {
            _isBonusLevel = value;
            VehicleManager.agent?.GetCurrentVehicle();
        }
    }

    public int Score { get => _score; set => _score = value; }

    public void AddScore(int amount) => _score += amount;

    /// <summary>The gem balance.</summary>
    public int Gems => World.Prefs.GetInt(SavedKeys.GEMS, 0);

    protected override void Awake()
    {
        Agents.Take(ref agent, this);
        LoadingUI.agent?.SetActive(true);
    }

    protected override void OnDestroy() { if (agent == this) agent = null; }

    // A stopped restart sequence must not leave the guard set.
    protected override void OnDisable() => isRestarting = false;

    protected override void Start()
    {
        ApplyFog();
        level = ReadLevel();
        NetGuard.agent?.CheckConnection();
        World.App.TargetFrameRate = 60;
        PublishRunInfo("none");
    }

    /// <summary>Clears the run state for the next level; the score is kept.</summary>
    public void ResetMe()
    {
        World.App.TargetFrameRate = 60;
        isGameOver = false;
        finishedRaceFirst = false;
        _isBonusLevel = false;
        lost = false;
        ApplyFog();
        level = ReadLevel();
        PublishRunInfo("none");
    }

    /// <summary>Sends the level-started notification (1-based level number).</summary>
    public void ReportGameStarted()
    {
        PublisherSdk.agent?.LevelStarted(SavedCounts.Add(level, 1));
        GameAnalitycsManager.agent?.ReportLevelStarted();
    }

    /// <summary>Pays <paramref name="amount"/> gems when the balance allows; a negative amount is refused.</summary>
    public bool SpendGems(int amount)
    {
        if (amount < 0) return false;
        int balance = World.Prefs.GetInt(SavedKeys.GEMS, 0);
        if (balance < amount) return false;
        var ui = UIManager.agent;
        if (ui != null) ui.UpdateGemText(balance - amount, true);
        else World.Prefs.SetInt(SavedKeys.GEMS, balance - amount);
        return true;
    }

    private int ReadLevel() => Math.Max(0, World.Prefs.GetInt(SavedKeys.LEVEL, 0));

    private void ApplyFog()
    {
        bool fog = World.App.QualityLevel > 2;
        var settings = World.Render.Settings;
        settings.Fog = fog;
        settings.SetGlobalInt(s_globalFog, fog ? 1 : 0);
    }

    private void PublishRunInfo(string outcome)
    {
        GameReport.SetLevel(World, level);
        GameReport.SetOutcome(World, outcome);
    }
}
