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
        var player = LevelManager.agent?._character;
        var gm = GameManager.agent;
        bool race = rival != null && rival.GameObject.ActiveInHierarchy;
        bool waiting = handsOff ? player != null && !player.isPlaying && !player.gameOver : race && !rival!.isPlaying && !rival.gameOver;
        if (gm == null || !waiting || LoadingUI.isLoading || gm.isRestarting || gm.isGameOver) { _readySince = -1f; return; }
        if (_readySince < 0f) _readySince = Clock.Time;
        // As long as a player takes to tap: the menu is up and the level placed.
        if (Clock.Time - _readySince < 0.5f) return;
        _readySince = -1f;
        if (handsOff)
        {
            // The menu's own start: the player (and on a race level the rival) set off.
            gm.GetComponent<TapToPlay>()?.StartRun();
            return;
        }
        UIManager.agent?.uiScreenController?.SetScreen(ScreenType.Gameplay, false, false);
        rival!.StartPlaying();
    }
}
