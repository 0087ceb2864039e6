namespace VodoDizudad.Engine.Audio;

/// <summary>
/// Loudness over a note: rise over <see cref="Attack"/> seconds, fall over <see cref="Decay"/> to the
/// <see cref="Sustain"/> level, and fade out over the last <see cref="Release"/> seconds of the note.
/// Very short attacks and releases are lengthened to a millisecond or two so notes never click.
/// </summary>
public readonly struct Envelope
{
    private const float MinEdge = 0.0015f;

    public Envelope(float attack, float decay, float sustain, float release)
    {
        Attack = Clean(attack);
        Decay = Clean(decay);
        Sustain = Mathf.Clamp01(float.IsFinite(sustain) ? sustain : 0f);
        Release = Clean(release);
    }

    public float Attack { get; }
    public float Decay { get; }
    public float Sustain { get; }
    public float Release { get; }

    /// <summary>A plucked or struck sound: instant rise, falls to silence over <paramref name="decay"/>.</summary>
    public static Envelope Pluck(float decay) => new(0.002f, decay, 0f, 0.005f);

    /// <summary>Rises, holds full level, fades out.</summary>
    public static Envelope Pad(float attack, float release) => new(attack, 0f, 1f, release);

    /// <summary>Level 0..1 at <paramref name="t"/> seconds into a note lasting <paramref name="duration"/>.</summary>
    public float LevelAt(float t, float duration)
    {
        if (t < 0f || t >= duration) return 0f;
        float a = MathF.Max(Attack, MinEdge);
        float level;
        if (t < a) level = t / a;
        else if (Decay > 0f && t < a + Decay)
        {
            float x = 1f - (t - a) / Decay;
            level = Sustain + (1f - Sustain) * x * x; // quick fall, gentle tail
        }
        else level = Decay > 0f || Sustain < 1f ? Sustain : 1f;
        float r = MathF.Min(MathF.Max(Release, MinEdge), duration);
        float left = duration - t;
        if (left < r) level *= left / r;
        return level;
    }

    private static float Clean(float v) => float.IsFinite(v) && v > 0f ? v : 0f;
}
