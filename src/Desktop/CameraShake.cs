using System.Numerics;
using VodoDizudad.Engine.App;

namespace VodoDizudad.Desktop;

/// <summary>Turns vibration requests into a short shake of the drawn view; the game's camera is untouched.</summary>
public sealed class CameraShake
{
    private const float MaxSeconds = 0.3f;
    private const float Amplitude = 0.12f;
    private readonly GameRandom _random = new(7);
    private float _left, _total, _strength;

    public void Trigger(Vibration v)
    {
        float secs = Math.Clamp(v.Seconds, 0.05f, MaxSeconds);
        if (secs >= _left) { _left = _total = secs; }
        _strength = Math.Max(_strength * (_left / Math.Max(_total, 1e-3f)), Math.Clamp(v.Strength, 0.1f, 1f));
    }

    /// <summary>The offset for this frame, fading out over the shake.</summary>
    public Vector3 Next(float realDelta)
    {
        if (_left <= 0f) return Vector3.Zero;
        _left -= realDelta;
        if (_left <= 0f) { _left = 0f; _strength = 0f; return Vector3.Zero; }
        float k = Amplitude * _strength * (_left / _total);
        return new Vector3(_random.Range(-k, k), _random.Range(-k, k), 0f);
    }
}
