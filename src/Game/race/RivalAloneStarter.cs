using VodoDizudad.Game.Core;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Race;

/// <summary>A look at the rival on its own (the command line's --rival-alone): on a race level, once the level
/// is placed, the rival sets off while the player stays at the start. With <see cref="handsOff"/> (--hands-off)
/// the player sets off too but nobody steers it, as a player who only taps would race.</summary>
public sealed class RivalAloneStarter : Component, IUpdate
{
    public bool handsOff;

    private float _readySince = -1f;

    public void Update()
    {
        var rival = LevelManager.agent?._opponent;
        var gm = GameManager.agent;
        if (rival == null || gm == null || rival.isPlaying || rival.gameOver || LoadingUI.isLoading || gm.isRestarting || gm.isGameOver
            || !rival.GameObject.ActiveInHierarchy) { _readySince = -1f; return; }
        if (_readySince < 0f) _readySince = Clock.Time;
        // As long as a player takes to tap: the menu is up and the level placed.
        if (Clock.Time - _readySince < 0.5f) return;
        if (handsOff)
        {
            // The menu's own start: the player and the rival set off together.
            gm.GetComponent<TapToPlay>()?.StartRun();
            if (rival.isPlaying) return;
        }
        UIManager.agent?.uiScreenController?.SetScreen(ScreenType.Gameplay, false, false);
        rival.StartPlaying();
    }
}
