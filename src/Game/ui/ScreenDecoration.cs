namespace VodoDizudad.Game.UI;

/// <summary>
/// A looping decoration on a screen (a bobbing title, a turning sunburst, a breathing icon). It moves only
/// while enabled; its screen enables it while shown and disables it when hidden, and disabling puts the
/// element back where it was laid out. Driven by its own clock rather than a tween, so a restart that kills
/// every tween does not freeze it.
/// </summary>
public sealed class ScreenDecoration : Component, IUpdate
{
    public enum Motion { Bob, Spin, Pulse }

    public Motion motion = Motion.Bob;
    /// <summary>Bob: local units up and down. Spin: degrees per second. Pulse: scale added at the peak.</summary>
    public float amount = 8f;
    /// <summary>Seconds of one back-and-forth of a bob or pulse.</summary>
    public float period = 2f;
    /// <summary>Moves on real time, so it keeps moving over a frozen game.</summary>
    public bool unscaled;

    private Vector3 _restPosition, _restScale;
    private Quaternion _restRotation;
    private float _time;

    protected override void Awake()
    {
        _restPosition = Transform.LocalPosition;
        _restRotation = Transform.LocalRotation;
        _restScale = Transform.LocalScale;
    }

    protected override void OnEnable() => _time = 0f;

    protected override void OnDisable()
    {
        Transform.LocalPosition = _restPosition;
        Transform.LocalRotation = _restRotation;
        Transform.LocalScale = _restScale;
    }

    public void Update()
    {
        _time += unscaled ? Clock.UnscaledDeltaTime : Clock.DeltaTime;
        float wave = period > 0f ? MathF.Sin(_time * (2f * MathF.PI / period)) : 0f;
        switch (motion)
        {
            case Motion.Bob:
                Transform.LocalPosition = _restPosition + new Vector3(0f, amount * wave, 0f);
                break;
            case Motion.Spin:
                Transform.LocalRotation = _restRotation * QuaternionUtil.AngleAxis(amount * _time % 360f, Vector3.UnitZ);
                break;
            case Motion.Pulse:
                Transform.LocalScale = _restScale * (1f + amount * 0.5f * (1f + wave));
                break;
        }
    }
}
