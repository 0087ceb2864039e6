namespace VodoDizudad.Engine.Audio;

/// <summary>
/// A second-order filter section (direct form I) with the usual cookbook designs: low-pass, high-pass
/// and band-pass (0 dB at the centre). Coefficients are bilinear with pre-warping, so the response at the
/// cutoff is exact and nothing rises toward the top of the band.
/// </summary>
public struct Biquad
{
    private float _b0, _b1, _b2, _a1, _a2;
    private float _x1, _x2, _y1, _y2;

    /// <summary>Butterworth is Q = 1/sqrt(2).</summary>
    public const float Butterworth = 0.70710678f;

    public static Biquad Of(NoiseFilter kind, float hz, float q, int sampleRate)
    {
        var f = new Biquad();
        f.Set(kind, hz, q, sampleRate);
        return f;
    }

    /// <summary>New coefficients, state kept (a gliding cutoff stays smooth).</summary>
    public void Set(NoiseFilter kind, float hz, float q, int sampleRate)
    {
        if (kind == NoiseFilter.None)
        {
            _b0 = 1f; _b1 = _b2 = _a1 = _a2 = 0f;
            return;
        }
        // keep the design clear of 0 and of Nyquist, where the formulas degenerate
        double f0 = Math.Clamp(hz, 10.0, sampleRate * 0.49);
        double w = 2.0 * Math.PI * f0 / sampleRate;
        double cos = Math.Cos(w), alpha = Math.Sin(w) / (2.0 * Math.Max(q, 0.05));
        double a0 = 1.0 + alpha;
        double b0, b1, b2;
        switch (kind)
        {
            case NoiseFilter.LowPass:
                b1 = 1.0 - cos; b0 = b2 = b1 / 2.0;
                break;
            case NoiseFilter.HighPass:
                b1 = -(1.0 + cos); b0 = b2 = (1.0 + cos) / 2.0;
                break;
            default:
                b0 = alpha; b1 = 0.0; b2 = -alpha;
                break;
        }
        _b0 = (float)(b0 / a0); _b1 = (float)(b1 / a0); _b2 = (float)(b2 / a0);
        _a1 = (float)(-2.0 * cos / a0); _a2 = (float)((1.0 - alpha) / a0);
    }

    public float Process(float x)
    {
        float y = _b0 * x + _b1 * _x1 + _b2 * _x2 - _a1 * _y1 - _a2 * _y2;
        _x2 = _x1; _x1 = x;
        _y2 = _y1; _y1 = y;
        return y;
    }

    public void Reset() => _x1 = _x2 = _y1 = _y2 = 0f;
}
