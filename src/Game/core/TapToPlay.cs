using VodoDizudad.Engine;
using VodoDizudad.Game.Character;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Core;

/// <summary>The main menu's start control: a tap on the open screen starts the run once the level is placed.
/// (After a run, the results and lose screens' buttons carry on.)</summary>
public sealed class TapToPlay : Component
{
    public StringCharacter? character;

    /// <summary>Kept for the tuning file; the screens now decide when a new run can start.</summary>
    public float restartGrace = 0.6f;

    public int starts;

    public void StartRun()
    {
        var gm = GameManager.agent;
        if (gm == null || character == null || gm.isGameOver || gm.isRestarting) return;
        if (character.isPlaying || LoadingUI.isLoading) return;
        starts++;
        character.StartPlaying();
    }
}
