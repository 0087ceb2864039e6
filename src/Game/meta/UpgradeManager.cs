using System.Globalization;
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Character;
using VodoDizudad.Game.Level;
using VodoDizudad.Game.Level.Presentation;
using VodoDizudad.Game.Services;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Meta;

/// <summary>
/// The main menu's speed and score upgrades. Each raises its stored level by one for gems, the price growing
/// by a tenth a level; a player who cannot pay gets the button's video offer instead, which upgrades for free.
/// Speed stops at level 40 for gems; score has no top, its price saturating at the largest int.
/// </summary>
public sealed class UpgradeManager : Component
{
    [ThreadStatic] public static UpgradeManager? agent;

    public const int BasePrice = 50;
    public const int MaxSpeedLevel = 40;
    public const string PriceFormat = "{0}<sprite=0>";
    public const string SpeedLevelFormat = "LVL {0}";
    public const string ScoreLevelFormat = "+{0}";
    public const string Maxed = "MAXED";

    public Label? speedPrice, scorePrice, speedLevel, scoreLevel;
    public StringCharacter? _stringCharacter;
    /// <summary>The rewarded-video variants of the two buttons.</summary>
    public GameObject? speedRV, scoreRV;
    public int _currentSpeedPrice, _currentScorePrice;

    /// <summary>Upgrades bought or given since start (for the report and the bot).</summary>
    public int purchases;

    protected override void Awake() => Agents.Take(ref agent, this);

    protected override void OnDestroy() { if (agent == this) agent = null; }

    protected override void Start() => StartUp();

    /// <summary>The price of the upgrade at <paramref name="level"/>: 50 at level 1, else 50 times 1.1 to the
    /// power of the level, truncated. Worked in double and held at the largest int: from score level 185 it
    /// would not fit, and a wrapped price would show negative and pay the player for buying.</summary>
    public static int CalculateNewPrice(int level)
    {
        if (level <= 1) return BasePrice;
        double price = BasePrice;
        for (int i = 0; i < level && price < int.MaxValue; i++) price *= 1.1;
        return price >= int.MaxValue ? int.MaxValue : (int)price;
    }

    public static int SpeedLvl(World world) => world.Prefs.GetInt(SavedKeys.SPEED_LVL, SavedKeys.SPEED_LVL_Default);
    public static int ScoreLvl(World world) => world.Prefs.GetInt(SavedKeys.SCORE_LVL, SavedKeys.SCORE_LVL_Default);

    /// <summary>Reads both levels and sets prices, texts and the price-or-video choice; re-run by the UI reset.</summary>
    public void StartUp()
    {
        int speed = SpeedLvl(World), score = ScoreLvl(World);
        _currentSpeedPrice = CalculateNewPrice(speed);
        _currentScorePrice = CalculateNewPrice(score);
        ShowSpeed(speed);
        ShowScore(score);
        UIManager.agent?.UpdateFeedbackPools(score);
        SetRVorGems();
    }

    /// <summary>Each button shows its price when the gems cover it, its video offer otherwise.</summary>
    public void SetRVorGems()
    {
        int gems = World.Prefs.GetInt(SavedKeys.GEMS, 0);
        bool speedMaxed = SpeedLvl(World) >= MaxSpeedLevel;
        // A maxed speed has nothing to offer: its tag says so rather than offering a video.
        SetVariant(speedRV, speedPrice, !speedMaxed && gems < _currentSpeedPrice);
        SetVariant(scoreRV, scorePrice, gems < _currentScorePrice);
    }

    private static void SetVariant(GameObject? rv, Label? price, bool video)
    {
        rv?.SetActive(video);
        price?.Transform.Parent?.GameObject.SetActive(!video);
    }

    public bool SpeedOffersVideo => speedRV != null && speedRV.ActiveSelf;
    public bool ScoreOffersVideo => scoreRV != null && scoreRV.ActiveSelf;

    public void UpgradeSpeed()
    {
        if (SpeedLvl(World) >= MaxSpeedLevel) return;
        if (!Spend(_currentSpeedPrice))
        {
            RewardedVideoManager.agent?.UpgradeSpeed();
            return;
        }
        RaiseSpeed();
    }

    public void UpgradeScore()
    {
        if (!Spend(_currentScorePrice))
        {
            RewardedVideoManager.agent?.UpgradeScore();
            return;
        }
        RaiseScore();
    }

    /// <summary>The speed video's reward: the upgrade without payment (and past 40).</summary>
    public void ForceUpgradeSpeed() => RaiseSpeed();

    /// <summary>The score video's reward: the upgrade without payment.</summary>
    public void ForceUpgradeScore() => RaiseScore();

    private bool Spend(int price)
    {
        var gm = GameManager.agent;
        if (gm != null) return gm.SpendGems(price);
        int gems = World.Prefs.GetInt(SavedKeys.GEMS, 0);
        if (price < 0 || gems < price) return false;
        World.Prefs.SetInt(SavedKeys.GEMS, gems - price);
        return true;
    }

    private void RaiseSpeed()
    {
        int level = SavedCounts.Add(SpeedLvl(World), 1);
        World.Prefs.SetInt(SavedKeys.SPEED_LVL, level);
        _currentSpeedPrice = CalculateNewPrice(level);
        ShowSpeed(level);
        Celebrate();
        SetRVorGems();
    }

    private void RaiseScore()
    {
        int level = SavedCounts.Add(ScoreLvl(World), 1);
        World.Prefs.SetInt(SavedKeys.SCORE_LVL, level);
        _currentScorePrice = CalculateNewPrice(level);
        ShowScore(level);
        Celebrate();
        UIManager.agent?.UpdateFeedbackPools(level);
        FinishLineRun.agent?.UpdateTexts();
        SetRVorGems();
    }

    private void ShowSpeed(int level)
    {
        speedLevel?.SetPlainText(string.Format(CultureInfo.InvariantCulture, SpeedLevelFormat, level));
        if (speedPrice != null)
            speedPrice.Text = level >= MaxSpeedLevel ? Maxed : string.Format(CultureInfo.InvariantCulture, PriceFormat, _currentSpeedPrice);
    }

    private void ShowScore(int level)
    {
        scoreLevel?.SetPlainText(string.Format(CultureInfo.InvariantCulture, ScoreLevelFormat, level));
        if (scorePrice != null) scorePrice.Text = string.Format(CultureInfo.InvariantCulture, PriceFormat, _currentScorePrice);
    }

    private void Celebrate()
    {
        purchases++;
        var hero = _stringCharacter ?? PlaySceneManager.agent?._stringCharacter;
        if (hero == null) return;
        FXManager.agent?.CreateChangedColorFX(hero.Transform.Position, (int)Colors.Blue, null, false);
        hero.Shine(false);
    }
}
