using VodoDizudad.Engine.Input;

namespace VodoDizudad.Game.UI;

/// <summary>
/// Esc, the desktop's back button: it closes the name dialog, takes the open screen's way out (a close,
/// continue or decline button, once it is showing), and during a run pauses the game. The results and the
/// lose screen have no way out but their own buttons.
/// </summary>
public sealed class BackKey : Component, IUpdate
{
    public void Update()
    {
        if (World.Input.GetKeyDown(Key.Escape)) Back();
    }

    /// <summary>What Esc does now; false when it does nothing here.</summary>
    public bool Back()
    {
        // An advert covers the screen: Esc is its close once that shows (a video's only after its reward, so
        // a slip loses nothing), never a press on the screen beneath.
        var ad = AdOverlay.agent;
        if (ad != null && (ad.InterstitialShowing || ad.RewardedShowing))
        {
            if (ad.InterstitialClosable) ad.interstitialClose!.OnClick.Invoke();
            else if (ad.RewardedFinished) ad.rewardedCollect?.OnClick.Invoke();
            return true;
        }

        var ui = UIManager.agent;
        var controller = ui?.uiScreenController;
        if (ui == null || controller == null) return false;

        var board = ui._leaderboardView;
        if (board != null && board.IsUsernameDialogOpen)
        {
            board.Button_CloseUsernameDialog();
            return true;
        }

        // The control group's vehicle pop-up lies over the screen that stays current: its button is the way out.
        if (ui.controlGroupPopUpShowing)
        {
            ui.VehicleNextPressed();
            return true;
        }

        var type = controller.currentScreen;
        string? way = UIScreen.WayOut(type);
        if (way != null)
        {
            // Not before it has grown in: a decline that has not appeared cannot be taken.
            var button = controller.Screen(type)?.FindReadyButton(way);
            if (button == null) return false;
            button.OnClick.Invoke();
            return true;
        }

        if (type == ScreenType.Gameplay && Running())
        {
            World.App.Pause(true);
            return true;
        }
        return false;
    }

    private static bool Running()
    {
        var gm = GameManager.agent;
        var hero = PlaySceneManager.agent?._stringCharacter;
        return gm != null && !gm.isGameOver && hero != null && hero.IsAlive && hero.isPlaying;
    }
}
