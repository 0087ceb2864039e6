using VodoDizudad.Engine.Tweening;
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Core;
using VodoDizudad.Game.Services;

namespace VodoDizudad.Game.UI;

/// <summary>The race challenge window: five stages with checkmarks and medals, the player's marker, the prize,
/// the two start variants and the victory window. It refreshes from the save every time it is selected, and
/// records at most one stage each time.</summary>
public sealed class RaceChallangeUI : Component
{
    public const int StageCount = 5;
    public const int GemPrize = 500;

    /// <summary>The challenge's prize: what kind and which item, with its icon.</summary>
    /// <summary>A prize: its type and id, and its picture (the catalogue's item picture, else an icon of the sheet).</summary>
    public readonly record struct Reward(LocalProductType rewardType, int rewardID, int rewardIcon, Sprite? picture = null);

    public enum LocalProductType { Skin = 0, Hat = 1, Vehicle = 2, Gems = 3 }

    [ThreadStatic] public static RaceChallangeUI? agent;

    public GameObject[] checkmarks = new GameObject[StageCount];
    /// <summary>Medal k belongs to stage k + 2.</summary>
    public GameObject[] medals = new GameObject[StageCount - 2];
    public UiRect[] raceStages = new UiRect[StageCount];
    public UiRect? placeholder;
    public Image? bestRewardIcon, milestoneRewardIcon, victoryScreenReward;
    public Label? victoryRewardText;
    public readonly int[] _gemRewards = { 50, 100, 200, 400 };
    public Reward challangeReward = new(LocalProductType.Gems, 0, Art.GameIcons.GemStack);
    /// <summary>Where the prize comes from; the gem prize while the catalogue has none to give.</summary>
    public Func<Reward>? currentReward;
    /// <summary>Grants a catalogue prize (type, id); unset, only the gem prize can be paid.</summary>
    public Action<LocalProductType, int>? unlockItem;
    public bool progressed;
    public GameObject? nextButton, startButton, closeButton, mainWindow, vicotryWindow;

    // A victory is granted once per window, however the stage's animation and a deferred restart interleave.
    private bool _victoryGranted;
    private int _stage;
    private bool _skip;
    private Tween _checkTween;
    private readonly Action _checkDone, _challengeEnd;
    private readonly Action<float> _setMarkerY;

    public RaceChallangeUI()
    {
        _checkDone = CheckmarkShown;
        _challengeEnd = DisplayChallangeEnd;
        _setMarkerY = y => { if (placeholder != null) placeholder.AnchoredPosition = new Vector2(placeholder.AnchoredPosition.X, y); };
    }

    protected override void Awake() => Agents.Take(ref agent, this);
    protected override void OnDestroy() { if (agent == this) agent = null; }

    /// <summary>The championship button: opens the window.</summary>
    public static void ShowRaceChanllanges()
    {
        AnalyticsSdk.agent?.NewDesignEvent("Race_Challange:Opened_Window");
        var ui = UIManager.agent;
        ui?.SetCrossPromo(false);
        ui?.uiScreenController?.SetScreen(ScreenType.RaceChallange, false, false);
    }

    /// <summary>The end of a won challenge level: the window records the stage.</summary>
    public void DisplayChallangeEnd()
    {
        UIManager.agent?.uiScreenController?.SetScreen(ScreenType.RaceChallange, false, false);
        ProgressInChallange(false);
    }

    /// <summary>The results were selected after a won level; during a challenge the window takes over (on the
    /// next frame, once the results' own selection is done).</summary>
    public void OnResultsShown()
    {
        if (LevelManager.isRaceChallange && World.Prefs.GetInt(SavedKeys.IS_RACE_CHALLANGE, 0) == 1)
            World.Tweens.DelayedCall(0.01f, _challengeEnd);
    }

    /// <summary>A challenge level skipped by a rewarded video: the window shows it recorded as a stage. True when
    /// that skip won the challenge and the victory window is up.</summary>
    public bool SkipStage()
    {
        UIManager.agent?.uiScreenController?.SetScreen(ScreenType.RaceChallange, false, false);
        ProgressInChallange(true);
        return vicotryWindow != null && vicotryWindow.ActiveSelf;
    }

    /// <summary>The window was selected: a new visit may record a new stage, and it shows the save as it is.</summary>
    public void OnSelected()
    {
        progressed = false;
        _victoryGranted = false;
        GetChallangeData();
    }

    /// <summary>Shows the saved progress: checkmarks, medals, the marker, the prize and the start variant. A
    /// stored stage count of five or more is a victory still to be granted, and is granted here.</summary>
    public void GetChallangeData()
    {
        var prefs = World.Prefs;
        challangeReward = currentReward?.Invoke() ?? challangeReward;
        SetIcon(bestRewardIcon);
        SetIcon(milestoneRewardIcon);
        int s = prefs.GetInt(SavedKeys.RACE_STEPS, 0);
        if (s >= StageCount)
        {
            DisplayVictoryScreen();
            return;
        }
        if (s < 0) s = 0;
        mainWindow?.SetActive(true);
        vicotryWindow?.SetActive(false);
        nextButton?.SetActive(false);
        closeButton?.SetActive(true);
        if (startButton != null)
        {
            startButton.SetActive(true);
            var ads = Ads_Manager.agent;
            bool second = prefs.GetInt(SavedKeys.RACES_COUNT, 0) > 0 && ads != null && ads.config == 4;
            var t = startButton.Transform;
            if (t.ChildCount > 1)
            {
                t.GetChild(0).GameObject.SetActive(!second);
                t.GetChild(1).GameObject.SetActive(second);
            }
        }
        for (int i = 0; i < StageCount; i++)
        {
            bool done = i < s;
            var check = checkmarks[i];
            if (check != null)
            {
                check.SetActive(done);
                check.Transform.LocalScale = Vector3.One;
            }
            if (i >= 2 && i - 2 < medals.Length) medals[i - 2]?.SetActive(!done);
        }
        MoveMarkerTo(s);
    }

    /// <summary>Records the stage just won (or skipped by a rewarded video, <paramref name="isSkip"/>).</summary>
    public void ProgressInChallange(bool isSkip)
    {
        if (progressed) return;
        if (!isSkip) Ads_Manager.agent?.ShowInterstitial();
        closeButton?.SetActive(false);
        startButton?.SetActive(false);
        progressed = true;
        var prefs = World.Prefs;
        int s = Math.Clamp(prefs.GetInt(SavedKeys.RACE_STEPS, 0), 0, StageCount - 1);
        _stage = s;
        _skip = isSkip;
        AnalyticsSdk.agent?.NewDesignEvent("Race_Challange:Completed:" + s);

        var check = checkmarks[s];
        if (check != null)
        {
            check.SetActive(true);
            check.Transform.LocalScale = Vector3.Zero;
        }
        if (s > 1 && s - 2 < medals.Length) medals[s - 2]?.SetActive(false);
        if (_checkTween.IsActive) _checkTween.Kill();
        _checkTween = check != null
            ? World.Tweens.Scale(check.Transform, Vector3.One, 0.5f).SetEase(Ease.OutBack).SetTarget(this).OnComplete(_checkDone)
            : World.Tweens.DelayedCall(0.5f, _checkDone).SetTarget(this);

        if (s + 1 >= StageCount)
        {
            // The fifth stage: the prize and the reset are stored with it, so a quit during the animation loses nothing.
            GrantVictory();
            if (isSkip) DisplayVictoryScreen();
        }
        else prefs.SetInt(SavedKeys.RACE_STEPS, s + 1);
    }

    private void CheckmarkShown()
    {
        int s = _stage;
        if (s + 1 >= StageCount)
        {
            DisplayVictoryScreen();
            return;
        }
        // A skipped stage pays nothing: its level is skipped, not won.
        if (!_skip) UIManager.agent?.BurstGems(_gemRewards[s]);
        var to = raceStages[s + 1];
        if (placeholder != null && to != null)
            World.Tweens.Float(placeholder.AnchoredPosition.Y, to.AnchoredPosition.Y, 0.85f, _setMarkerY).SetDelay(0.2f).SetEase(Ease.OutBack).SetTarget(this);
        if (nextButton != null)
        {
            nextButton.SetActive(true);
            nextButton.Transform.LocalScale = Vector3.Zero;
            World.Tweens.Scale(nextButton.Transform, Vector3.One, 0.85f).SetEase(Ease.OutBack).SetTarget(this);
        }
    }

    /// <summary>Physics-tick time the victory window last opened; -1 before.</summary>
    public float victoryShownTime = -1f;

    /// <summary>The victory window with the prize; the prize is granted once.</summary>
    public void DisplayVictoryScreen()
    {
        victoryShownTime = Clock.FixedTime;
        SetIcon(victoryScreenReward);
        if (victoryRewardText != null)
            victoryRewardText.Text = challangeReward.rewardType == LocalProductType.Gems ? GemPrize + " <sprite=0>" : "NEW ITEM!";
        mainWindow?.SetActive(false);
        vicotryWindow?.SetActive(true);
        GrantVictory();
    }

    private void GrantVictory()
    {
        if (_victoryGranted) return;
        _victoryGranted = true;
        var prefs = World.Prefs;
        if (challangeReward.rewardType == LocalProductType.Gems || unlockItem == null) UIManager.agent?.BurstGems(GemPrize);
        else unlockItem(challangeReward.rewardType, challangeReward.rewardID);
        prefs.SetInt(SavedKeys.IS_RACE_CHALLANGE, 0);
        prefs.SetInt(SavedKeys.RACE_STEPS, 0);
        prefs.SetInt(SavedKeys.RACES_COUNT, SavedCounts.Add(prefs.GetInt(SavedKeys.RACES_COUNT, 0), 1));
    }

    private void MoveMarkerTo(int stage)
    {
        if (placeholder == null || stage < 0 || stage >= raceStages.Length || raceStages[stage] == null) return;
        placeholder.AnchoredPosition = new Vector2(placeholder.AnchoredPosition.X, raceStages[stage].AnchoredPosition.Y);
    }

    private void SetIcon(Image? image)
    {
        if (image != null) image.Sprite = challangeReward.picture ?? Art.GameIcons.Sprite(World, challangeReward.rewardIcon);
    }

    /// <summary>The stage the marker stands at (its height matched to a stage marker), or -1.</summary>
    public int MarkerStage
    {
        get
        {
            if (placeholder == null) return -1;
            for (int i = 0; i < raceStages.Length; i++)
                if (raceStages[i] != null && MathF.Abs(raceStages[i].AnchoredPosition.Y - placeholder.AnchoredPosition.Y) < 0.5f) return i;
            return -1;
        }
    }
}
