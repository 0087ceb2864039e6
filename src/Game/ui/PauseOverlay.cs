namespace VodoDizudad.Game.UI;

/// <summary>Shows the pause card while the application is paused (Esc in a run, or the window put away);
/// the window host resumes on Esc or a click.</summary>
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

    private void Show(bool paused) => overlay?.SetActive(paused);
}
