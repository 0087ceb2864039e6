using VodoDizudad.Engine;
using VodoDizudad.Engine.Input;
using VodoDizudad.Game.Character;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Core;

/// <summary>Until the screens exist: a tap starts the run once the level is placed, and a tap after the run
/// has ended restarts the level.</summary>
public sealed class TapToPlay : Component, IUpdate
{
    public StringCharacter? character;

    /// <summary>Seconds after a run ends before a tap restarts, so the tap that steered is not taken for one.</summary>
    public float restartGrace = 0.6f;

    private float _overSince = -1f;

    void IUpdate.Update()
    {
        var gm = GameManager.agent;
        if (gm == null || character == null) return;
        if (gm.isGameOver)
        {
            if (_overSince < 0f) _overSince = Clock.Time;
        }
        else _overSince = -1f;

        if (!TouchBegan()) return;
        if (gm.isGameOver)
        {
            if (!gm.isRestarting && Clock.Time - _overSince >= restartGrace) gm.Restart(false);
            return;
        }
        if (!character.isPlaying && !LoadingUI.isLoading && !gm.isRestarting) character.StartPlaying();
    }

    private bool TouchBegan() => World.Input.TouchCount > 0 && World.Input.GetTouch(0).Phase == TouchPhase.Began;
}
