using VodoDizudad.Engine.UI;

namespace VodoDizudad.Game.UI;

/// <summary>One of a screen's decorations: the screen fades in over a moment each time it is shown, so a
/// pop-up arrives rather than appears. It follows real time, like the screens' other motions.</summary>
public sealed class ScreenFadeIn : Component, IUpdate
{
    public CanvasGroup? group;
    public float seconds = 0.18f;
    private float _time;

    protected override void OnEnable()
    {
        _time = 0f;
        if (group != null) group.Alpha = 0f;
    }

    protected override void OnDisable()
    {
        if (group != null) group.Alpha = 1f;
    }

    public void Update()
    {
        if (group == null || _time >= seconds) return;
        _time += Clock.UnscaledDeltaTime;
        group.Alpha = seconds > 0f ? Mathf.Clamp01(_time / seconds) : 1f;
    }
}
