namespace VodoDizudad.Engine.Audio;

/// <summary>
/// Measures of a mono clip used to level the game's sounds: sample peak, K-weighted loudness (the
/// broadcast meter's two-stage pre-filter, its -0.691 dB offset) taken over the loudest window, and the
/// share of energy in a frequency band.
/// </summary>
public static class Loudness
{
    /// <summary>Seconds over which loudness is integrated; shorter sounds count as that long (the ear sums
    /// a short blip over about this long, so a click measures quieter than a held note).</summary>
    public const float Window = 0.2f;

    public static float ToDb(double linear) => linear > 0 ? (float)(20.0 * Math.Log10(linear)) : -200f;
    public static float FromDb(float db) => MathF.Pow(10f, db / 20f);

    public static float PeakDb(ReadOnlySpan<float> s)
    {
        float m = 0f;
        for (int i = 0; i < s.Length; i++) m = MathF.Max(m, MathF.Abs(s[i]));
        return ToDb(m);
    }

    public static float RmsDb(ReadOnlySpan<float> s)
    {
        double e = 0;
        for (int i = 0; i < s.Length; i++) e += s[i] * (double)s[i];
        return s.Length == 0 ? -200f : ToDb(Math.Sqrt(e / s.Length));
    }

    /// <summary>K-weighted loudness (LUFS, one channel) of the loudest <see cref="Window"/>, hopped by a
    /// quarter window.</summary>
    public static float MaxWindowLufs(ReadOnlySpan<float> s, int sampleRate, float window = Window)
    {
        var k = KWeighted(s, sampleRate);
        int w = Math.Max(1, (int)(window * sampleRate));
        int hop = Math.Max(1, w / 4);
        double best = 0;
        // running sum of squares over [start, start + w)
        for (int start = 0; start == 0 || start + w <= k.Length; start += hop)
        {
            double e = 0;
            int end = Math.Min(k.Length, start + w);
            for (int i = start; i < end; i++) e += k[i] * (double)k[i];
            best = Math.Max(best, e / w);
            if (end == k.Length) break;
        }
        return best > 0 ? (float)(-0.691 + 10.0 * Math.Log10(best)) : -200f;
    }

    /// <summary>The clip through the K-weighting pre-filter (a +4 dB shelf above ~1.5 kHz, then a
    /// high-pass at 38 Hz), designed for any rate from the analogue prototypes.</summary>
    public static float[] KWeighted(ReadOnlySpan<float> s, int sampleRate)
    {
        var y = new float[s.Length];
        // stage 1: high shelf, f0 1681.97 Hz, gain 3.99984 dB, Q 0.70717
        double f0 = 1681.974450955533, g = 3.999843853973347, q = 0.7071752369554196;
        double kk = Math.Tan(Math.PI * f0 / sampleRate);
        double vh = Math.Pow(10, g / 20), vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + kk / q + kk * kk;
        double b0 = (vh + vb * kk / q + kk * kk) / a0, b1 = 2 * (kk * kk - vh) / a0, b2 = (vh - vb * kk / q + kk * kk) / a0;
        double a1 = 2 * (kk * kk - 1) / a0, a2 = (1 - kk / q + kk * kk) / a0;
        // stage 2: high-pass, f0 38.14 Hz, Q 0.50033
        double f1 = 38.13547087602444, q1 = 0.5003270373238773;
        double k2 = Math.Tan(Math.PI * f1 / sampleRate);
        double c1 = 2 * (k2 * k2 - 1) / (1 + k2 / q1 + k2 * k2), c2 = (1 - k2 / q1 + k2 * k2) / (1 + k2 / q1 + k2 * k2);
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0, u1 = 0, u2 = 0, z1 = 0, z2 = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double x = s[i];
            double u = b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x; y2 = y1; y1 = u;
            double z = u - 2 * u1 + u2 - c1 * z1 - c2 * z2;
            u2 = u1; u1 = u; z2 = z1; z1 = z;
            y[i] = (float)z;
        }
        return y;
    }

    /// <summary>Share (0..1) of the clip's energy between <paramref name="loHz"/> and <paramref name="hiHz"/>.</summary>
    public static float BandShare(ReadOnlySpan<float> s, int sampleRate, float loHz, float hiHz)
    {
        var power = PowerSpectrum(s, out int n);
        double total = 0, band = 0;
        for (int b = 1; b < power.Length; b++)
        {
            double f = b * (double)sampleRate / n;
            total += power[b];
            if (f >= loHz && f < hiHz) band += power[b];
        }
        return total > 0 ? (float)(band / total) : 0f;
    }

    /// <summary>|X|² of the zero-padded FFT, bins 0..n/2.</summary>
    public static double[] PowerSpectrum(ReadOnlySpan<float> s, out int n)
    {
        n = 1;
        while (n < s.Length) n <<= 1;
        var re = new double[n];
        var im = new double[n];
        for (int i = 0; i < s.Length; i++) re[i] = s[i];
        Fft(re, im);
        var p = new double[n / 2 + 1];
        for (int b = 0; b < p.Length; b++) p[b] = re[b] * re[b] + im[b] * im[b];
        return p;
    }

    private static void Fft(double[] re, double[] im)
    {
        int n = re.Length;
        for (int i = 1, j = 0; i < n; i++)
        {
            int bit = n >> 1;
            for (; (j & bit) != 0; bit >>= 1) j ^= bit;
            j ^= bit;
            if (i < j) { (re[i], re[j]) = (re[j], re[i]); (im[i], im[j]) = (im[j], im[i]); }
        }
        for (int len = 2; len <= n; len <<= 1)
        {
            double ang = -2 * Math.PI / len;
            for (int i = 0; i < n; i += len)
                for (int k = 0; k < len / 2; k++)
                {
                    double wr = Math.Cos(ang * k), wi = Math.Sin(ang * k);
                    int a = i + k, b = a + len / 2;
                    double xr = re[b] * wr - im[b] * wi, xi = re[b] * wi + im[b] * wr;
                    re[b] = re[a] - xr; im[b] = im[a] - xi;
                    re[a] += xr; im[a] += xi;
                }
        }
    }
}
