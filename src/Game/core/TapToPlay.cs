using VodoDizudad.Engine.Input;
using VodoDizudad.Engine.UI;
using VodoDizudad.Game.Character;
using VodoDizudad.Game.UI;

namespace VodoDizudad.Game.Core;

/// <summary>The main menu's start control: a finger coming down on the open scene (not on a menu button)
/// starts the run once the level is placed, and the same finger can go on dragging to steer. After a run
/// the results and lose screens' buttons carry on.</summary>
public sealed class TapToPlay : Component, IUpdate
{
    public StringCharacter? character;
    /// <summary>The main menu's full-screen start area, under its buttons.</summary>
    public UiGraphic? startControl;

    /// <summary>Kept for the tuning file; the screens now decide when a new run can start.</summary>
    public float restartGrace = 0.6f;

    void IUpdate.Update()
    {
        if (startControl == null || !startControl.IsActiveAndEnabled) return;
        var input = World.Input;
        if (!input.TryGetTouch(out var touch) || touch.Phase != TouchPhase.Began) return;
        if (!ReferenceEquals(World.UI.Raycast(touch.LogicalPosition), startControl)) return;
        StartRun();
    }

    public void StartRun()
    {
        if (!CanStart()) return;
        character!.StartPlaying();
        // The race opponent sets off with the player (it only runs on race levels).
        LevelManager.agent?._opponent?.StartPlaying();
    }

    /// <summary>Whether a finger coming down at <paramref name="logicalPoint"/> now would start the run: the
    /// menu is open and on top there, and the level is placed. The host times the boot by it.</summary>
    public bool TakesPressAt(Vector2 logicalPoint) =>
        startControl != null && startControl.IsActiveAndEnabled && CanStart() &&
        ReferenceEquals(World.UI.Raycast(logicalPoint), startControl);

    private bool CanStart()
    {
        var gm = GameManager.agent;
        if (gm == null || character == null || gm.isGameOver || gm.isRestarting) return false;
        return !character.isPlaying && !LoadingUI.isLoading;
    }
}
