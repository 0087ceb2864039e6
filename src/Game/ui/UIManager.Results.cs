using System.Collections;
using System.Globalization;
using VodoDizudad.Engine.Tweening;
using VodoDizudad.Engine.UI;

namespace VodoDizudad.Game.UI;

/// <summary>The end of a run: leaderboard, hat offer or chest room, the results with the gem reward and its
/// collection (which restarts into the next level), the lose screen, and the reset to the main menu.</summary>
public sealed partial class UIManager
{
    public const float LeaderboardListDelay = 1.3f;
    public const float LeaderboardResultsDelay = 2.8f;
    public const int MinimumReward = 10;
    public const string TotalFormat = "+{0}<size=34><sprite=0>";

    public GameObject? characterProgressionScreen, gemRewardScreen;
    public Label? endScore, totalGems, collectx2text;
    public UiRect? multiplier;
    public GameObject? collectx2Button, collectButton, nothxcollect;
    public int totalGemsAmount;
    public bool collected;

    public LeaderboardView? _leaderboardView;
    public GameObject? leaderboardRoot;
    private const float DialogPollSeconds = 0.1f;

    public GameObject? hatOfferENV, hatOfferUI;
    public GameObject?[] hatsModels = Array.Empty<GameObject?>();
    public Transform? hatsModelOfferRoot;
    public int currentHatID;
    public bool shouldShowHatOffer;

    public GameObject? chestBG, giftRoot;
    public bool shouldShowOffer;

    // Calls a test or a later screen wants to see.
    public int leaderboardCalls, hatOffers, chestRooms, controlGroupPopUps, resetCalls;
    public int lastScore, lastMultiplier;

    private Sequence? _waitForScreen;
    private readonly Action _leaderboardList, _leaderboardDone, _closeHatOffer, _restartAfterCollect, _showResultsButtons;
    private Action? _leaderboardComplete;
    private int _pendingScore, _pendingMultiplier;

    public bool canOpenChestRoom => World.Prefs.GetInt(SavedKeys.KEYS_COUNT, 0) > 2;

    // ---------------------------------------------------------------- leaderboard

    /// <summary>The leaderboard after a win: the lifetime total grows by the run's gems (at least 10), the
    /// list animates 1.3 s later, and 2.8 s after that <paramref name="onComplete"/> runs the end scheme.</summary>
    public void ShowLeaderboard(int gemz, Action onComplete)
    {
        leaderboardCalls++;
        leaderboardRoot?.SetActive(true);
        uiScreenController?.SetScreen(ScreenType.Leaderboard, false, false);
        int total = SavedCounts.AddTo(World.Prefs, SavedKeys.TOTAL_COLLECTED_GEMS, Math.Max(SavedCounts.Add(gemz, collectedGems), MinimumReward));
        _leaderboardView?.SetLeaderboardInPlace(total);
        _leaderboardComplete = onComplete;
        World.Tweens.DelayedCall(LeaderboardListDelay, _leaderboardList);
    }

    private void LeaderboardList()
    {
        _leaderboardView?.DisplayLeaderboard();
        World.Tweens.DelayedCall(LeaderboardResultsDelay, _leaderboardDone);
    }

    private void LeaderboardDone()
    {
        // A name being typed is not swept away: the results wait until the dialog is confirmed or closed.
        if (_leaderboardView != null && _leaderboardView.IsUsernameDialogOpen)
        {
            World.Tweens.DelayedCall(DialogPollSeconds, _leaderboardDone);
            return;
        }
        var done = _leaderboardComplete;
        _leaderboardComplete = null;
        done?.Invoke();
        leaderboardRoot?.SetActive(false);
    }

    // ---------------------------------------------------------------- results

    /// <summary>Prepares the results of a won run and shows them once the Win screen is up.</summary>
    public void DisplayScoreSequence(int score, int _multiplier)
    {
        lastScore = score;
        lastMultiplier = _multiplier;
        _pendingScore = score;
        _pendingMultiplier = _multiplier;
        characterProgressionScreen?.SetActive(true);
        if (collectx2Button != null) collectx2Button.Transform.LocalScale = new Vector3(0.1f);
        int rate = Math.Max(1, characterRVRate);
        int x = Math.Clamp(SavedCounts.Add(World.Prefs.GetInt(SavedKeys.PROGRESSION_STEPS, 0), 1), 0, rate) - 1;
        if (characterSlider != null) characterSlider.FillAmount = Math.Max(0, x) / (float)rate;
        characterSliderPercentageText?.SetPlainText(Percent(Math.Max(0, x) * 100 / rate));
        if (characterProgressionScreen != null && characterProgressionScreen.Transform.ChildCount > 2)
            characterProgressionScreen.Transform.GetChild(2).GameObject.SetActive(false);
        collectx2Button?.SetActive(false);
        KeepUncollected(LevelReward(_multiplier));
        WaitForScreen(ScreenType.Win, ShowResults, 0f);
    }

    /// <summary>What the collect pays for a finish reward: the run's pick-ups on top, never below 10.</summary>
    private int LevelReward(int finishReward) => Math.Max(SavedCounts.Add(collectedGems, finishReward), MinimumReward);

    // The results' gems wait in the save from the win to the collect, so a quit, a kill or a crash on the
    // leaderboard, an offer or the results pays them at the next start (PayUncollected) instead of losing them.
    private void KeepUncollected(int gems) => World.Prefs.SetInt(SavedKeys.UNCOLLECTED_GEMS, gems);

    /// <summary>Pays gems a won level left uncollected (the game was closed on its results); at start and at
    /// every reset, before the counter is shown.</summary>
    private void PayUncollected()
    {
        int owed = World.Prefs.GetInt(SavedKeys.UNCOLLECTED_GEMS, 0);
        if (owed == 0) return;
        if (owed > 0) SavedCounts.AddTo(World.Prefs, SavedKeys.GEMS, owed);
        World.Prefs.SetInt(SavedKeys.UNCOLLECTED_GEMS, 0);
    }

    /// <summary>Calls <paramref name="onScreen"/> once the screen is showing and <paramref name="additionalDelay"/>
    /// more seconds have passed. A scene reset stops a wait still pending.</summary>
    private void WaitForScreen(ScreenType type, Action onScreen, float additionalDelay)
    {
        StopWaitForScreen();
        _waitForScreen = StartSequence(WaitForScreenRoutine(type, onScreen, additionalDelay));
    }

    private void StopWaitForScreen()
    {
        if (_waitForScreen != null) World.Sequences.Stop(_waitForScreen);
        _waitForScreen = null;
    }

    private IEnumerator WaitForScreenRoutine(ScreenType type, Action onScreen, float additionalDelay)
    {
        while (!IsScreenShowing(type)) yield return null;
        if (additionalDelay > 0f) yield return new WaitSeconds(additionalDelay);
        _waitForScreen = null;
        onScreen();
    }

    /// <summary>Whether the drawing surface of a screen is on.</summary>
    public bool IsScreenShowing(ScreenType type)
    {
        var views = uiScreenController?.screenViews;
        int i = (int)type;
        if (views == null || (uint)i >= (uint)views.Length) return false;
        var canvas = views[i]?.uiScreen?.mainCanvas;
        return canvas != null && canvas.Enabled && canvas.GameObject.ActiveInHierarchy;
    }

    private void ShowResults()
    {
        float delay = 0f;
        if (ProgressReward(false)) delay = 0.76f;
        else characterProgressionScreen?.SetActive(false);
        endScore?.SetPlainText(_numbers.Get(_pendingScore));
        totalGemsAmount = LevelReward(_pendingMultiplier);
        KeepUncollected(totalGemsAmount);
        if (totalGems != null) totalGems.Text = string.Format(CultureInfo.InvariantCulture, TotalFormat, totalGemsAmount);
        collectx2text?.SetPlainText("+" + _numbers.Get(SavedCounts.Add(totalGemsAmount, totalGemsAmount)));
        if (multiplier != null) World.Tweens.Scale(multiplier.Transform, 1f, 0.5f);
        World.Tweens.DelayedCall(delay, _showResultsButtons, TweenUpdate.Unscaled);
    }

    private void ShowResultsButtons()
    {
        if (collectx2Button != null)
        {
            collectx2Button.SetActive(true);
            World.Tweens.Scale(collectx2Button.Transform, 1f, 0.5f);
        }
        var win = WinScreen;
        win?.AnimateButtonByIndex(2);
        if (win != null && win.rewardedButtons.Length > 0) win.rewardedButtons[0].PlayShine();
    }

    private UIScreen? WinScreen
    {
        get
        {
            var views = uiScreenController?.screenViews;
            int i = (int)ScreenType.Win;
            return views != null && (uint)i < (uint)views.Length ? views[i]?.uiScreen : null;
        }
    }

    /// <summary>Pays the run's gems (collect and decline buttons; the double-reward video doubles the amount
    /// first): the icons fly, the counter runs, and the game restarts into the next level.</summary>
    public void CollectGems()
    {
        if (collected) return;
        collected = true;
        collectButton?.SetActive(false);
        nothxcollect?.SetActive(false);
        int count = IconCount(totalGemsAmount);
        int sixths = Math.Max(1, count / 6);
        // Paid and no longer owed in the same frame: the save never holds the gems twice or not at all.
        CountGemsTo(totalGemsAmount, count * 0.12f / MathF.Max(1f, count / 6f));
        KeepUncollected(0);
        for (int i = 0; i < count; i++) CreateScreenDiamond(RandomPointIn(diamondsPoint), null, i * 0.12f / sixths);
        float restart = MathF.Max(0f, (count * 0.12f - 1f) / sixths) + 1f;
        World.Tweens.DelayedCall(restart, _restartAfterCollect);
    }

    /// <summary>The double-reward video paid out: the reward once more, then the collection. Nothing once the
    /// gems were collected.</summary>
    public void CollectDoubled()
    {
        if (collected) return;
        totalGemsAmount = SavedCounts.Add(totalGemsAmount, totalGemsAmount);
        KeepUncollected(totalGemsAmount);
        CollectGems();
    }

    private void RestartAfterCollect()
    {
        gemRewardScreen?.SetActive(false);
        GameManager.agent?.Restart(false);
    }

    // ---------------------------------------------------------------- hat offer

    public void ReportHatOffer(int hatID)
    {
        currentHatID = hatID;
        shouldShowHatOffer = true;
    }

    public void ShowHatOffer()
    {
        hatOffers++;
        uiScreenController?.SetScreen(ScreenType.HatOffer, true, false);
        hatOfferENV?.SetActive(true);
        for (int i = 0; i < hatsModels.Length; i++) hatsModels[i]?.SetActive(false);
        if (hatsModelOfferRoot != null)
        {
            World.Tweens.Kill(hatsModelOfferRoot);
            TurnHats(-140f);
            // An angle tween, so the turntable sweeps the 280 degrees in front rather than the short way round.
            World.Tweens.Float(-140f, 140f, 3f, _turnHats).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo).SetId(hatsModelOfferRoot);
        }
        int model = currentHatID - 6;
        if ((uint)model < (uint)hatsModels.Length) hatsModels[model]?.SetActive(true);
        int steps = World.Prefs.GetInt(SavedKeys.HAT_STEPS, 0) + 1;
        int order = GameManager.agent?.CustomizationManager?.hatsUnlockOrder.Length ?? 0;
        World.Prefs.SetInt(SavedKeys.HAT_STEPS, steps == order ? 0 : steps);
    }

    private readonly Action<float> _turnHats;

    private void TurnHats(float angle)
    {
        if (hatsModelOfferRoot != null) hatsModelOfferRoot.LocalRotation = QuaternionUtil.Euler(0f, angle, 0f);
    }

    /// <summary>After the hat's rewarded video: the hat is the player's and worn, and the offer closes 2 s later.</summary>
    public void UnlockOfferHat()
    {
        if (hatOfferENV != null && hatOfferENV.Transform.ChildCount > 1 && hatOfferENV.Transform.GetChild(1).ChildCount > 0)
            hatOfferENV.Transform.GetChild(1).GetChild(0).GameObject.SetActive(true);
        string hat = SavedKeys.HAT_PREFIX + currentHatID.ToString(CultureInfo.InvariantCulture);
        World.Prefs.SetInt(hat, 1);
        World.Prefs.SetInt(hat + "_D", 1);
        World.Prefs.SetInt(SavedKeys.SELECTED_HAT, currentHatID);
        FirstChild(hatOfferUI)?.SetActive(false);
        World.Tweens.DelayedCall(2f, _closeHatOffer);
    }

    public void CloseHatOffer()
    {
        hatOfferENV?.SetActive(false);
        var cm = GameManager.agent?.CustomizationManager;
        cm?.SetCharacterHat(World.Prefs.GetInt(SavedKeys.SELECTED_HAT, 0), currentHatID, false);
        if (canOpenChestRoom) EnableChestRoom();
        else uiScreenController?.SetScreen(ScreenType.Win, true, false);
    }

    // ---------------------------------------------------------------- chest room and gift

    public void EnableChestRoom()
    {
        chestRooms++;
        uiScreenController?.SetScreen(ScreenType.ChestRoom, false, false);
        chestBG?.SetActive(true);
        World.Prefs.SetInt(SavedKeys.KEYS_COUNT, 0);
    }

    /// <summary>The chest room is done: its chests go, and back to the results.</summary>
    public void CloseChestRoom()
    {
        Meta.ChestRoomController.ins?.ClearGame();
        uiScreenController?.SetScreen(ScreenType.Win, true, false);
        chestBG?.SetActive(false);
    }

    public void EngaggeGiftScreen() => uiScreenController?.SetScreen(ScreenType.Gift, false, false);

    /// <summary>The results' gift button: shown after the fifth level of a block of ten (the milestone bar's
    /// gift), it opens the gift screen once.</summary>
    public GameObject? giftButton;

    /// <summary>Shows the gift button when a gift was just won or one won earlier is still unopened.</summary>
    public void OfferBonusGift(bool won)
    {
        if (won) World.Prefs.SetInt(SavedKeys.BONUS_GIFT_PENDING, 1);
        giftButton?.SetActive(World.Prefs.GetInt(SavedKeys.BONUS_GIFT_PENDING, 0) == 1);
    }

    public void OpenBonusGift()
    {
        if (giftButton is not { ActiveSelf: true }) return;
        giftButton.SetActive(false);
        World.Prefs.SetInt(SavedKeys.BONUS_GIFT_PENDING, 0);
        // A fresh box each time: the one opened five levels ago must not come back open.
        uiScreenController?.Screen(ScreenType.Gift)?.GameObject.GetComponent<GiftScreen>()?.EngageScreen();
        EngaggeGiftScreen();
    }

    public void CloseGiftOffer()
    {
        giftRoot?.SetActive(false);
        if (canOpenChestRoom) EnableChestRoom();
        else uiScreenController?.SetScreen(ScreenType.Win, true, false);
    }

    private static GameObject? FirstChild(GameObject? go) => go != null && go.Transform.ChildCount > 0 ? go.Transform.GetChild(0).GameObject : null;

    // ---------------------------------------------------------------- reset

    /// <summary>The interface back to the main menu after the scene was rebuilt; a results wait still pending
    /// from the last run is stopped.</summary>
    public void ResetUI()
    {
        resetCalls++;
        StopWaitForScreen();
        isAdWaiting = false;
        timer = 0f;
        playerRaceIcon?.SetActive(false);
        oppoentRaceIcon?.SetActive(false);
        FirstChild(hatOfferUI)?.SetActive(true);
        giftButton?.SetActive(false);

        SetSlider(SliderType.HealthBarSlider, false);
        uiScreenController?.SetScreen(ScreenType.MainMenu, false, false);
        chestBG?.SetActive(false);
        hatOfferENV?.SetActive(false);
        shopButton?.SetActive(true);

        collected = false;
        collectedGems = 0;
        totalGemsAmount = 0;
        PayUncollected();
        shouldShowOffer = false;
        shouldShowHatOffer = false;
        ResetProgression();

        int gems = World.Prefs.GetInt(SavedKeys.GEMS, 0);
        _numbers.Prepare(gems);
        UpdateGemText(gems, false);
        if (!HasNoAds) SetCrossPromo(true);
        if (World.Prefs.GetInt(SavedKeys.LEVEL, 0) <= 1) motorButton?.SetActive(false);

        for (int i = 0; i < screenGems.Length; i++)
        {
            World.Tweens.Kill(screenGems[i].Transform);
            screenGems[i].GameObject.SetActive(false);
        }
        currentScreenGemIndex = 0;
        currentScreenGemIndexWinScreen = 0;
        gemRewardScreen?.SetActive(true);
        collectButton?.SetActive(true);
        nothxcollect?.SetActive(true);
        characterProgressionScreen?.SetActive(false);

        ApplyMenuButtons();
        GetKeysProgression();
        Meta.UpgradeManager.agent?.StartUp();
    }
}
