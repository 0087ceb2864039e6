using VodoDizudad.Game.Core;

namespace VodoDizudad.Game.UI;

/// <summary>Shows the pause card while a run is paused (Esc in a run, or the window put away mid-run); the
/// window host resumes on Esc or a click beside the card's buttons. Paused anywhere else (the window put
/// away on the results or the menu) the game just waits, with no card over a screen that has no run to
/// carry on. The card offers to carry on and to quit; quitting takes the window's own way out, which
/// writes the save.</summary>
public sealed class PauseOverlay : Component
{
    public GameObject? overlay;
    private readonly Action<bool> _onPause;

    public PauseOverlay() => _onPause = Show;

    protected override void Awake()
    {
        World.App.PauseChanged += _onPause;
        Show(World.App.IsPaused);
    }

    protected override void OnDestroy()
    {
        World.App.PauseChanged -= _onPause;
    }

    private void Show(bool paused) => overlay?.SetActive(paused && InRun());

    /// <summary>A run is going on under the HUD.</summary>
    public static bool InRun()
    {
        var ui = UIManager.agent;
        var gm = GameManager.agent;
        var hero = PlaySceneManager.agent?._stringCharacter;
        return ui != null && ui.currentScreen == ScreenType.Gameplay && gm != null && !gm.isGameOver
            && hero != null && hero.IsAlive && hero.isPlaying;
    }

    /// <summary>The card's "carry on".</summary>
    public void CarryOn() => World.App.Pause(false);

    /// <summary>The card's "quit": the host closes at the end of this frame, as when the window is closed.</summary>
    public void Quit() => World.App.Quit();
}
