using System.Collections;
using VodoDizudad.Game.Level.Presentation;
using VodoDizudad.Game.Services;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Core;

/// <summary>Ending a run: win, loss, the results hand-off and the store review.</summary>
public sealed partial class GameManager
{
    public const int DefaultGemReward = 25;
    public const float DefaultWinDelay = 0.5f;
    public const int RaceGemReward = 300;
    public const float RaceWinDelay = 2.5f;

    private int _pendingGemReward;

    /// <summary>The gem reward of the last won run (what the results screen pays out).</summary>
    public int PendingGemReward => _pendingGemReward;
    // Made with the manager, so that ending a run hands the delayed calls delegates without allocating.
    private readonly Action _showLeaderboard, _endSequenceFromWin, _lostInterstitial, _showLose, _showInterstitial;

    public GameManager()
    {
        _showLeaderboard = ShowLeaderboard;
        _endSequenceFromWin = EndSequenceFromWin;
        _lostInterstitial = LostInterstitial;
        _showLose = ShowLose;
        _showInterstitial = ShowInterstitialNow;
    }

    public void Win(float score) => Win(score, DefaultGemReward, DefaultWinDelay);

    public void RaceFinish() => Win(_score, RaceGemReward, RaceWinDelay);

    /// <summary>Ends the run as won. The results show <see cref="Score"/> and <paramref name="gemReward"/>;
    /// <paramref name="score"/> is informational.</summary>
    public void Win(float score, int gemReward, float delay)
    {
        if (isGameOver) return;
        isGameOver = true;
        var audio = AudioController.agent;
        audio?.PlayMusic(Music_Type.Menu);
        audio?.PlaySFX(SFX_Type.FinishHit, true);
        _pendingGemReward = gemReward;
        World.Tweens.DelayedCall(delay, _showLeaderboard);
        int next = SavedCounts.Add(level, 1);
        PublisherSdk.agent?.LevelCompleted(next);
        GameAnalitycsManager.agent?.ReportLevelCompleted(); // before "LEVEL" moves on: it names the level played
        // The level counts as passed from here: a later restart spawns the next one. The results keep the
        // level's gems in the save in the same frame, so no quit between here and the collect loses them.
        World.Prefs.SetInt(SavedKeys.LEVEL, next);
        UIManager.agent?.DisplayScoreSequence(_score, gemReward);
        if (levelManager != null) levelManager.levelPassed = true;
        PublishRunInfo("won");
    }

    /// <summary>Ends the run as lost; "LEVEL" stays, so a restart replays the level.</summary>
    public void Lost()
    {
        if (isGameOver) return;
        var audio = AudioController.agent;
        audio?.PlaySFX(SFX_Type.LevelFail, true);
        audio?.PlayMusic(Music_Type.Menu);
        if (Ads_Manager.agent != null) World.Tweens.DelayedCall(0.4f, _lostInterstitial);
        lost = true;
        isGameOver = true;
        World.Tweens.DelayedCall(0.5f, _showLose);
        PublisherSdk.agent?.LevelFailed(SavedCounts.Add(level, 1));
        GameAnalitycsManager.agent?.ReportLevelFailed();
        if (levelManager != null) levelManager.levelPassed = false;
        PublishRunInfo("lost");
    }

    /// <summary>Picks the screen after the leaderboard and asks for the end-of-results advert.</summary>
    public void EndSequenceScheme(float adDelay)
    {
        var ui = UIManager.agent;
        if (ui != null)
        {
            // The milestone bar's gift is the fifth level's prize; the race challenge's levels have their own.
            if (World.Prefs.GetInt(SavedKeys.IS_RACE_CHALLANGE, 0) == 0)
                ui.OfferBonusGift(!lost && LevelManager.KindOf(level) == LevelKind.Bonus);
            if (ui.shouldShowHatOffer) ui.ShowHatOffer();
            else if (ui.canOpenChestRoom) ui.EnableChestRoom();
            else ui.uiScreenController?.SetScreen(ScreenType.Win, true, false);
        }
        var ads = Ads_Manager.agent;
        if (ads != null && (ads.config2 == 0 || ads.config2 == 3) && level == 1) ui?.ControlGroupPopUp();
        if (level == 2 || level == 19)
        {
            StartSequence(StoreReview());
            return;
        }
        if (ads == null) return;
        if (adDelay <= 0f) ads.ShowInterstitial();
        else World.Tweens.DelayedCall(adDelay, _showInterstitial);
    }

    private void ShowLeaderboard()
    {
        var ui = UIManager.agent;
        if (ui != null) ui.ShowLeaderboard(_pendingGemReward, _endSequenceFromWin);
        else EndSequenceScheme(0f);
    }

    private void EndSequenceFromWin() => EndSequenceScheme(0f);

    private void LostInterstitial()
    {
        if (level > 2) Ads_Manager.agent?.ShowInterstitial();
    }

    private void ShowLose() => UIManager.agent?.uiScreenController?.SetScreen(ScreenType.Lose, true, true);

    private void ShowInterstitialNow() => Ads_Manager.agent?.ShowInterstitial();

    private IEnumerator StoreReview()
    {
        var review = ReviewService.agent;
        if (review == null) yield break;
        var request = review.RequestReviewFlow();
        yield return request;
        if (request.error != null) yield break;
        yield return review.LaunchReviewFlow(request);
    }
}
