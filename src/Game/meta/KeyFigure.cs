using VodoDizudad.Engine.Tweening;

namespace VodoDizudad.Game.Meta;

/// <summary>The big key over the chests. It sways gently while waiting; set <see cref="KeyUsed"/> and it dips
/// and twists once as if turned in a lock, and glows until the flag is cleared.</summary>
public sealed class KeyFigure : Component, IUpdate
{
    public const float SwayDegrees = 35f, SwayPerSecond = 0.4f;
    public const float UseTime = 0.45f;

    /// <summary>The model that moves (a child, so the figure's own place stays put).</summary>
    public Transform? model;
    public GameObject? glow;

    private bool _keyUsed;
    private float _angle, _use = -1f;

    public bool KeyUsed
    {
        get => _keyUsed;
        set
        {
            if (value && !_keyUsed) _use = 0f;
            _keyUsed = value;
            glow?.SetActive(value);
        }
    }

    public void Update()
    {
        if (model == null) return;
        float dt = World.Clock.DeltaTime;
        _angle = (_angle + dt) % (1f / SwayPerSecond);
        float dip = 0f, twist = 0f;
        if (_use >= 0f)
        {
            _use += dt;
            float t = MathF.Min(1f, _use / UseTime);
            float s = MathF.Sin(t * MathF.PI);
            dip = -0.45f * s;
            twist = 90f * EaseOut(t);
            if (t >= 1f) { _use = -1f; twist = 0f; dip = 0f; }
        }
        model.LocalPosition = new Vector3(0f, dip, 0f);
        float sway = SwayDegrees * MathF.Sin(_angle * SwayPerSecond * 2f * MathF.PI);
        model.LocalRotation = QuaternionUtil.Euler(0f, sway, twist);
    }

    private static float EaseOut(float t) => 1f - (1f - t) * (1f - t);
}
