using VodoDizudad.Engine;

namespace VodoDizudad.Game.UI;

/// <summary>Shows the pause card while the application is paused (Esc in a run, or the window put away);
/// the window host resumes on Esc or a click.</summary>
public sealed class PauseOverlay : Component
{
    public GameObject? overlay;
    private Action<bool>? _onPause;

    protected override void Awake()
    {
        _onPause = Show;
        World.App.PauseChanged += _onPause;
        Show(World.App.IsPaused);
    }

    protected override void OnDestroy()
    {
        if (_onPause != null) World.App.PauseChanged -= _onPause;
    }

    private void Show(bool paused) => overlay?.SetActive(paused);
}
