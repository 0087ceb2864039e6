using System.Collections;
using VodoDizudad.Game.Character;
using VodoDizudad.Game.Services;

namespace VodoDizudad.Game.Core;

/// <summary>Restarting the level: maybe behind an interstitial, then a reset in place a few frames later.</summary>
public sealed partial class GameManager
{
    /// <summary>Restarts the level, on levels 2 and 19 after an interstitial if one is shown. A request while
    /// a restart runs, or while one waits for its advert, does nothing.</summary>
    public void Restart(bool hardReset)
    {
        if (isRestarting) return;
        var ads = Ads_Manager.agent;
        if (ads != null && ads.shouldRestart) return;
        if ((level == 2 || level == 19) && ads != null && ads.ShowInterstitial(0))
        {
            ads.shouldRestart = true;
            return;
        }
        BeginRestart(hardReset);
    }

    /// <summary>The restart that waited for an interstitial.</summary>
    public void RestartAfterAd()
    {
        var ads = Ads_Manager.agent;
        if (ads != null) ads.shouldRestart = false;
        BeginRestart(false);
    }

    private void BeginRestart(bool hardReset)
    {
        if (isRestarting) return;
        isRestarting = true;
        // Cancels the ended run's delayed calls too (late adverts, the results sequence).
        World.Tweens.KillAll();
        NodePool.agent?.RestPoolz();
        StartSequence(RestartRoutine(hardReset));
    }

    private IEnumerator RestartRoutine(bool hardReset)
    {
        try
        {
            World.Prefs.Flush();
            for (int i = 0; i < 4; i++) yield return WaitEndOfFrame.Instance;
            if (level == 3 || level == 20) Ads_Manager.agent?.ShowInterstitial();
            if (hardReset) World.Scenes.LoadScene(World.Scenes.ActiveSceneIndex);
            else PlaySceneManager.agent?.ResetScene();
        }
        finally
        {
            isRestarting = false;
        }
    }
}
