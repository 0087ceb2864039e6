/*
 * Turns normalised time into eased progress with one switch over the curve, using static functions
 * that share no mutable state. The short Evaluate passes NaN for both shape parameters, and the
 * back and elastic cases replace NaN with the default constants. Elastic cases first get
 * amplitude, period and phase from ElasticShape, and the three bounce cases are all built from the
 * private OutBounce. The two range checks at the top run before any formula, so the cases can rely
 * on t lying strictly between 0 and 1.
 */
namespace VodoDizudad.Engine.Tweening;

/// <summary>The easing formulas. <see cref="Evaluate(Ease, float)"/> takes normalised time and returns
/// progress; every curve gives exactly 0 at 0 and exactly 1 at 1.</summary>
public static class Easing
{
    /// <summary>Default overshoot of the back curves.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>Default amplitude of the elastic curves.</summary>
    public const float DefaultAmplitude = 1f;

    /// <summary>Default period of the elastic curves, as a fraction of the duration.</summary>
    public const float DefaultPeriod = 0.3f;

    private const float HalfPi = MathF.PI / 2f;
    private const float TwoPi = MathF.PI * 2f;

    /// <summary>Progress of <paramref name="ease"/> at normalised time <paramref name="t"/> with default
    /// overshoot, amplitude and period.</summary>
    public static float Evaluate(Ease ease, float t) => Evaluate(ease, t, float.NaN, float.NaN);

    /// <summary>Progress at normalised time <paramref name="t"/>. <paramref name="overshootOrAmplitude"/>
    /// is the overshoot of back curves or the amplitude of elastic ones, <paramref name="period"/> the
    /// elastic period as a fraction of the duration; NaN takes the default.</summary>
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude, float period)
    {
        // These returns clamp out-of-range time and make the ends exact, which some formulas are
        // not: InExpo would give 2^-10, about 0.001, at 0. They also keep the square roots of the
        // circ curves on non-negative input.
        if (t <= 0f) return 0f;
        if (t >= 1f) return 1f;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1f - MathF.Cos(t * HalfPi);
            case Ease.OutSine: return MathF.Sin(t * HalfPi);
            case Ease.InOutSine: return -0.5f * (MathF.Cos(MathF.PI * t) - 1f);
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return -t * (t - 2f);
            // The InOut cases double t and use one formula per half. Here 0.75 becomes 1.5, then
            // 0.5 after the shift, and gives -0.5 * (0.5 * -1.5 - 1) = 0.875.
            case Ease.InOutQuad:
                t *= 2f;
                if (t < 1f) return 0.5f * t * t;
                t -= 1f;
                return -0.5f * (t * (t - 2f) - 1f);
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: t -= 1f; return t * t * t + 1f;
            case Ease.InOutCubic:
                t *= 2f;
                if (t < 1f) return 0.5f * t * t * t;
                // Shifting by 2 makes t run from -1 to 0, so the cube is negative and climbs to 0:
                // time 0.75 gives 0.5 * (-0.125 + 2) = 0.9375.
                t -= 2f;
                return 0.5f * (t * t * t + 2f);
            case Ease.InQuart: return t * t * t * t;
            case Ease.OutQuart: t -= 1f; return -(t * t * t * t - 1f);
            case Ease.InOutQuart:
                t *= 2f;
                if (t < 1f) return 0.5f * t * t * t * t;
                t -= 2f;
                // An even power loses the sign of t, so this half is negated, unlike the cubic and
                // quintic ones.
                return -0.5f * (t * t * t * t - 2f);
            case Ease.InQuint: return t * t * t * t * t;
            case Ease.OutQuint: t -= 1f; return t * t * t * t * t + 1f;
            case Ease.InOutQuint:
                t *= 2f;
                if (t < 1f) return 0.5f * t * t * t * t * t;
                t -= 2f;
                return 0.5f * (t * t * t * t * t + 2f);
            case Ease.InExpo: return MathF.Pow(2f, 10f * (t - 1f));
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            case Ease.InOutExpo:
                t *= 2f;
                if (t < 1f) return 0.5f * MathF.Pow(2f, 10f * (t - 1f));
                return 0.5f * (2f - MathF.Pow(2f, -10f * (t - 1f)));
            case Ease.InCirc: return -(MathF.Sqrt(1f - t * t) - 1f);
            case Ease.OutCirc: t -= 1f; return MathF.Sqrt(1f - t * t);
            case Ease.InOutCirc:
                t *= 2f;
                if (t < 1f) return -0.5f * (MathF.Sqrt(1f - t * t) - 1f);
                // Without this shift t would exceed 1 and the square root would be NaN.
                t -= 2f;
                return 0.5f * (MathF.Sqrt(1f - t * t) + 1f);
            case Ease.InBack:
            {
                // Progress is negative while t is below s / (s + 1), about 0.63 by default. An
                // overshoot of 0 leaves a plain cubic.
                float s = float.IsNaN(overshootOrAmplitude) ? DefaultOvershoot : overshootOrAmplitude;
                return t * t * ((s + 1f) * t - s);
            }
            case Ease.OutBack:
            {
                float s = float.IsNaN(overshootOrAmplitude) ? DefaultOvershoot : overshootOrAmplitude;
                t -= 1f;
                return t * t * ((s + 1f) * t + s) + 1f;
            }
            case Ease.InOutBack:
            {
                // The factor 1.525 applies to a caller's overshoot as well as to the default,
                // which becomes about 2.595.
                float s = (float.IsNaN(overshootOrAmplitude) ? DefaultOvershoot : overshootOrAmplitude) * 1.525f;
                t *= 2f;
                if (t < 1f) return 0.5f * (t * t * ((s + 1f) * t - s));
                t -= 2f;
                return 0.5f * (t * t * ((s + 1f) * t + s) + 2f);
            }
            case Ease.InElastic:
            {
                ElasticShape(overshootOrAmplitude, period, 1f, out float a, out float p, out float s);
                // With t now in -1..0 the power term grows from 2^-10 to 1, so the swing widens
                // towards the end. The phase s makes the sine equal -1/a at t = 0, which brings
                // the result to 1.
                t -= 1f;
                return -(a * MathF.Pow(2f, 10f * t) * MathF.Sin((t - s) * TwoPi / p));
            }
            case Ease.OutElastic:
            {
                ElasticShape(overshootOrAmplitude, period, 1f, out float a, out float p, out float s);
                return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / p) + 1f;
            }
            case Ease.InOutElastic:
            {
                // The period is scaled by 1.5 because t below covers -1..1, twice the usual span.
                // Both halves give 0.5 where they meet at t = 0.
                ElasticShape(overshootOrAmplitude, period, 1.5f, out float a, out float p, out float s);
                t = t * 2f - 1f;
                if (t < 0f) return -0.5f * (a * MathF.Pow(2f, 10f * t) * MathF.Sin((t - s) * TwoPi / p));
                return a * MathF.Pow(2f, -10f * t) * MathF.Sin((t - s) * TwoPi / p) * 0.5f + 1f;
            }
            // The bounce-in is the bounce-out turned round in both time and value.
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                // Each half squeezes a full bounce into half the time and height: t = 0.25 uses
                // OutBounce(0.5) = 0.765625 and gives about 0.117.
                if (t < 0.5f) return (1f - OutBounce(1f - t * 2f)) * 0.5f;
                return OutBounce(t * 2f - 1f) * 0.5f + 0.5f;
            default: return t;
        }
    }

    /// <summary>
    /// Resolves the elastic parameters: a is at least 1, p is the scaled period, and s is the phase
    /// shift that makes a * sin(s * TwoPi / p) equal 1.
    /// </summary>
    private static void ElasticShape(float amplitude, float period, float periodScale, out float a, out float p, out float s)
    {
        // A zero or negative period also takes the default, since the callers divide by p.
        p = (float.IsNaN(period) || period <= 0f ? DefaultPeriod : period) * periodScale;
        a = float.IsNaN(amplitude) ? DefaultAmplitude : amplitude;
        // Asin(1 / a) has no real value for a below 1, so the amplitude is raised to 1 and s is a
        // quarter period, the same as the other branch gives at a = 1. An amplitude of 2 gives s =
        // p / 12.
        if (a < 1f)
        {
            a = 1f;
            s = p / 4f;
        }
        else
        {
            s = p / TwoPi * MathF.Asin(1f / a);
        }
    }

    private static float OutBounce(float t)
    {
        // Four parabolas of equal steepness. As 7.5625 is 2.75 squared, the first reaches 1 at t =
        // 1 / 2.75; the later ones dip to 0.75, 0.9375 and 0.984375 and return to 1 at their
        // edges, so the pieces join without a jump.
        if (t < 1f / 2.75f) return 7.5625f * t * t;
        if (t < 2f / 2.75f) { t -= 1.5f / 2.75f; return 7.5625f * t * t + 0.75f; }
        if (t < 2.5f / 2.75f) { t -= 2.25f / 2.75f; return 7.5625f * t * t + 0.9375f; }
        t -= 2.625f / 2.75f;
        return 7.5625f * t * t + 0.984375f;
    }
}
