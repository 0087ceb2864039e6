namespace VodoDizudad.Engine.Audio;

/// <summary>
/// A soft-knee peak limiter for the master mix. Below <see cref="Threshold"/> samples pass untouched; above
/// it the level bends smoothly toward <see cref="Ceiling"/> and never passes it. The detector rises at
/// once (so no sample gets past) and falls back over <see cref="ReleaseSeconds"/>; channels are linked so
/// the stereo image does not lean. Works in place, allocates nothing.
/// </summary>
public sealed class SoftLimiter
{
    public const float Threshold = 0.6f;  // about -4.4 dBFS: one loud sound alone is left alone
    public const float Ceiling = 0.97f;
    public const float ReleaseSeconds = 0.08f;

    private readonly float _release;
    private float _envelope;

    public SoftLimiter(int sampleRate)
    {
        _release = MathF.Exp(-1f / (ReleaseSeconds * Math.Max(1, sampleRate)));
    }

    /// <summary>The level a detected level <paramref name="e"/> is brought to: itself up to the threshold, then
    /// a tanh bend with slope 1 at the knee, approaching the ceiling.</summary>
    public static float Curve(float e)
    {
        if (e <= Threshold) return e;
        const float room = Ceiling - Threshold;
        return Threshold + room * MathF.Tanh((e - Threshold) / room);
    }

    /// <summary>Limits interleaved frames in place.</summary>
    public void Process(Span<float> samples, int channels)
    {
        if (channels < 1) channels = 1;
        float env = _envelope;
        for (int i = 0; i + channels <= samples.Length; i += channels)
        {
            float peak = 0f;
            bool broken = false;
            for (int c = 0; c < channels; c++)
            {
                float a = MathF.Abs(samples[i + c]);
                if (!float.IsFinite(a)) broken = true; // NaN compares false: test it, not the peak
                else if (a > peak) peak = a;
            }
            // a broken frame is silenced rather than let into the detector and the device
            if (broken) { for (int c = 0; c < channels; c++) samples[i + c] = 0f; continue; }
            env = peak > env ? peak : env * _release + peak * (1f - _release);
            if (env <= Threshold) continue;
            float g = Curve(env) / env;
            // x·(C/x) can round a hair over C
            for (int c = 0; c < channels; c++) samples[i + c] = Math.Clamp(samples[i + c] * g, -Ceiling, Ceiling);
        }
        _envelope = env;
    }

    public void Reset() => _envelope = 0f;
}
