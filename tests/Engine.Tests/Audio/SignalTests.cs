using VodoDizudad.Engine.Audio;

namespace VodoDizudad.Engine.Tests.Audio;

/// <summary>Filters, oscillators, the loudness meter, loudness building and the master limiter, each checked
/// by measuring what comes out against numbers worked out from the textbook formulas.</summary>
public class SignalTests
{
    private const int Rate = 44100;

    private static float[] Sine(float hz, float amplitude, float seconds, int rate = Rate)
    {
        var s = new float[(int)(seconds * rate)];
        for (int i = 0; i < s.Length; i++) s[i] = amplitude * MathF.Sin(2f * MathF.PI * hz * i / rate);
        return s;
    }

    private static double Rms(ReadOnlySpan<float> s)
    {
        double e = 0;
        foreach (float x in s) e += x * (double)x;
        return Math.Sqrt(e / s.Length);
    }

    // Gain of a 2nd-order section: analogue Butterworth |H| = 1/sqrt(1 + (f/fc)^4) for low-pass (mirrored for
    // high-pass); band-pass 1/sqrt(1 + Q^2 (f/f0 - f0/f)^2). Values below are those, in dB.
    public static IEnumerable<object[]> Responses() => new[]
    {
        new object[] { NoiseFilter.LowPass, 1000f, 0.7071f, 1000f, -3.01f, 0.1f },
        new object[] { NoiseFilter.LowPass, 1000f, 0.7071f, 500f, -0.26f, 0.1f },
        new object[] { NoiseFilter.LowPass, 1000f, 0.7071f, 2000f, -12.30f, 0.3f },
        new object[] { NoiseFilter.HighPass, 1000f, 0.7071f, 1000f, -3.01f, 0.1f },
        new object[] { NoiseFilter.HighPass, 1000f, 0.7071f, 500f, -12.30f, 0.3f },
        new object[] { NoiseFilter.HighPass, 1000f, 0.7071f, 2000f, -0.26f, 0.1f },
        new object[] { NoiseFilter.HighPass, 1000f, 0.7071f, 18000f, 0f, 0.1f },
        new object[] { NoiseFilter.HighPass, 6500f, 0.7071f, 6500f, -3.01f, 0.1f },
        new object[] { NoiseFilter.HighPass, 6500f, 0.7071f, 16000f, -0.12f, 0.3f },
        new object[] { NoiseFilter.HighPass, 6500f, 0.7071f, 20000f, 0f, 0.3f },
        new object[] { NoiseFilter.BandPass, 1000f, 1f, 1000f, 0f, 0.1f },
        new object[] { NoiseFilter.BandPass, 1000f, 1f, 2000f, -5.12f, 0.3f },
        new object[] { NoiseFilter.BandPass, 1000f, 1f, 500f, -5.12f, 0.3f },
        // bilinear: the analogue response at tan(πf/fs)/tan(πf0/fs) = 2.0985 instead of 2
        new object[] { NoiseFilter.BandPass, 3000f, 2f, 6000f, -10.62f, 0.1f },
    };

    [Theory]
    [MemberData(nameof(Responses))]
    public void A_biquad_passes_a_sine_at_the_gain_its_design_says(NoiseFilter kind, float cutoff, float q, float hz, float expectedDb, float tolerance)
    {
        var f = Biquad.Of(kind, cutoff, q, Rate);
        var x = Sine(hz, 0.5f, 1f);
        var y = new float[x.Length];
        for (int i = 0; i < x.Length; i++) y[i] = f.Process(x[i]);
        // skip the first 0.2 s while the filter settles
        double gain = Rms(y.AsSpan(Rate / 5)) / Rms(x.AsSpan(Rate / 5));
        Assert.InRange(20 * Math.Log10(gain), expectedDb - tolerance, expectedDb + tolerance);
    }

    private static double Density(float[] s, float lo, float hi) => Loudness.BandShare(s, Rate, lo, hi) / (hi - lo);

    [Fact]
    public void High_passed_noise_is_flat_above_its_cutoff_and_does_not_rise_toward_the_top()
    {
        var s = new ClipSynth("hp", 2f, seed: 5).Noise(0f, 2f, NoiseFilter.HighPass, 6500f, 6500f, Envelope.Pad(0.01f, 0.01f), 0.5f, 0.3f).Build(1f).Samples;
        double top = 10 * Math.Log10(Density(s, 15000f, 20000f) / Density(s, 9000f, 12000f));
        Assert.InRange(top, -1.5, 1.5);
        // an octave under the cutoff, two poles: about -12 dB
        double under = 10 * Math.Log10(Density(s, 3000f, 3500f) / Density(s, 9000f, 12000f));
        Assert.InRange(under, -16.0, -9.0);
    }

    [Fact]
    public void Low_passed_noise_keeps_almost_nothing_two_octaves_above_its_cutoff()
    {
        // ∫ (fc/f)^4 above 4 fc against the whole Butterworth band (1.11 fc) is about 0.5 %
        var s = new ClipSynth("lp", 2f, seed: 6).Noise(0f, 2f, NoiseFilter.LowPass, 1000f, 1000f, Envelope.Pad(0.01f, 0.01f), 0.5f, 0.3f).Build(1f).Samples;
        Assert.InRange(Loudness.BandShare(s, Rate, 4000f, 30000f), 0f, 0.015f);
    }

    private static double Goertzel(ReadOnlySpan<float> s, int bin)
    {
        double w = 2 * Math.PI * bin / s.Length, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
        foreach (float x in s) { double s0 = x + c * s1 - s2; s2 = s1; s1 = s0; }
        return (s1 * s1 + s2 * s2 - c * s1 * s2) * 4 / ((double)s.Length * s.Length); // squared amplitude: |X| = A·N/2
    }

    // Fundamental of the ideal shapes: square ±0.7 is 0.7·4/π, saw 2/π, triangle 8/π².
    public static IEnumerable<object[]> Oscillators() => new[]
    {
        new object[] { Waveform.Square, 2960, 0.8913f },
        new object[] { Waveform.Saw, 1870, 0.6366f },
        new object[] { Waveform.Triangle, 3520, 0.8106f },
        new object[] { Waveform.Square, 523, 0.8913f },
        new object[] { Waveform.Saw, 170, 0.6366f },
    };

    [Theory]
    [MemberData(nameof(Oscillators))]
    public void Oscillators_put_their_energy_on_their_harmonics_and_none_folds_back(Waveform wave, int hz, float fundamental)
    {
        var clip = new ClipSynth("osc", 1.2f).Tone(0f, 1.2f, wave, hz, Envelope.Pad(0.01f, 0.01f), 0.5f).Build(1f);
        // one second of whole cycles: each harmonic sits on its own bin, anything folded lands between them
        var s = clip.Samples.AsSpan(Rate / 10, Rate);
        double total = Rms(s);
        total *= total;
        double harmonics = 0;
        for (int k = 1; k * hz < Rate / 2; k++) harmonics += Goertzel(s, k * hz) / 2; // power of a sine is A²/2
        double folded = Math.Max(total - harmonics, 1e-30) / total;
        Assert.True(10 * Math.Log10(folded) < -60, $"{wave} {hz} Hz: {10 * Math.Log10(folded):0.0} dB of its energy is off its harmonics");
        Assert.InRange(Math.Sqrt(Goertzel(s, hz)), 0.5 * fundamental * 0.99, 0.5 * fundamental * 1.01);
        // and the top of the band is empty (but for the leakage of an unwindowed transform, about -50 dB)
        Assert.InRange(Loudness.BandShare(s, Rate, ClipSynth.TopHz + 10f, 30000f), 0f, 1e-4f);
    }

    // K-weighting: +0.69 dB at 997 Hz, cancelled by the -0.691 offset, so a full-scale sine on one channel
    // reads -3.01 LUFS; at 100 Hz the shelf gives 0 dB and the 38 Hz high-pass -1.13 dB, so -3.01 - 0.69 - 1.13;
    // a burst half the 200 ms window long reads 3.01 dB less.
    public static IEnumerable<object[]> Meter() => new[]
    {
        new object[] { 997f, 1f, 1f, -3.01f },
        new object[] { 997f, 0.1f, 1f, -23.01f },
        new object[] { 100f, 1f, 1f, -4.83f },
        new object[] { 997f, 1f, 0.1f, -6.02f },
    };

    [Theory]
    [MemberData(nameof(Meter))]
    public void The_loudness_meter_reads_the_broadcast_values(float hz, float amplitude, float seconds, float expected)
    {
        var s = new float[Rate * 2];
        Sine(hz, amplitude, seconds).CopyTo(s, Rate / 2);
        Assert.InRange(Loudness.MaxWindowLufs(s, Rate), expected - 0.15f, expected + 0.15f);
    }

    public static IEnumerable<object[]> Sounds() => new[]
    {
        new object[] { "blip", -20f, (Func<ClipSynth, ClipSynth>)(s => s.Tone(0f, 0.1f, Waveform.Sine, 880f, Envelope.Pluck(0.09f), 0.2f)) },
        new object[] { "blip", -12f, (Func<ClipSynth, ClipSynth>)(s => s.Tone(0f, 0.1f, Waveform.Sine, 880f, Envelope.Pluck(0.09f), 0.2f)) },
        new object[] { "click", -20f, (Func<ClipSynth, ClipSynth>)(s => s.Noise(0f, 0.02f, NoiseFilter.BandPass, 4000f, 3000f, Envelope.Pluck(0.015f), 1f, 0.5f)) },
        new object[] { "pad", -20f, (Func<ClipSynth, ClipSynth>)(s => s.Chord(0f, 0.5f, Waveform.Saw, new[] { 220f, 277f, 330f }, Envelope.Pad(0.05f, 0.1f), 0.9f)) },
        new object[] { "pad", -12f, (Func<ClipSynth, ClipSynth>)(s => s.Chord(0f, 0.5f, Waveform.Saw, new[] { 220f, 277f, 330f }, Envelope.Pad(0.05f, 0.1f), 0.9f)) },
        new object[] { "thump", -12f, (Func<ClipSynth, ClipSynth>)(s => s.Sweep(0f, 0.4f, Waveform.Sine, 140f, 42f, Envelope.Pluck(0.38f), 3f)) },
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Clips_built_to_a_loudness_measure_that_loudness_and_stay_under_the_ceiling(string name, float target, Func<ClipSynth, ClipSynth> build)
    {
        var clip = build(new ClipSynth(name, 0.5f)).BuildToLoudness(target, 0.95f);
        Assert.InRange(Loudness.MaxWindowLufs(clip.Samples, Rate), target - 0.1f, target + 0.1f);
        Assert.InRange(Loudness.PeakDb(clip.Samples), -60f, Loudness.ToDb(0.95));
        Assert.True(MathF.Abs(clip.Samples[^1]) < 0.02f);
    }

    [Fact]
    public void A_click_too_spiky_for_its_target_is_limited_by_no_more_than_nine_decibels()
    {
        var synth = new ClipSynth("click", 0.5f).Noise(0f, 0.02f, NoiseFilter.BandPass, 4000f, 3000f, Envelope.Pluck(0.015f), 1f, 0.5f);
        var plain = synth.Build(0.95f).Samples;
        var pushed = synth.BuildToLoudness(-6f, 0.95f).Samples;
        Assert.True(Loudness.MaxWindowLufs(pushed, Rate) < -6f);
        Assert.InRange(Loudness.PeakDb(pushed), -3f, Loudness.ToDb(0.95));
        // no sample is raised more than 9 dB over the same click built to the ceiling's peak
        float toCeiling = 0.95f / Loudness.FromDb(Loudness.PeakDb(plain)); // a peak build only ever scales down
        float most = 0f;
        for (int i = 0; i < plain.Length; i++)
            if (MathF.Abs(plain[i]) > 1e-3f) most = MathF.Max(most, MathF.Abs(pushed[i] / (plain[i] * toCeiling)));
        Assert.InRange(Loudness.ToDb(most), 3f, 9.05f);
    }

    // Curve: level up to 0.6 kept; above, 0.6 + 0.37·tanh((e - 0.6)/0.37); 1.0 → 0.8937, 2.0 → 0.9696.
    public static IEnumerable<object[]> Limits() => new[]
    {
        new object[] { 0.3f, 0.3f },
        new object[] { 0.6f, 0.6f },
        new object[] { 1.0f, 0.8937f },
        new object[] { 2.0f, 0.9696f },
        new object[] { 8.0f, 0.97f },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void The_master_limiter_leaves_quiet_mixes_alone_and_bends_loud_ones_under_its_ceiling(float amplitude, float expectedPeak)
    {
        var limiter = new SoftLimiter(Rate);
        var mono = Sine(441f, amplitude, 0.5f);
        var stereo = new float[mono.Length * 2];
        for (int i = 0; i < mono.Length; i++) { stereo[2 * i] = mono[i]; stereo[2 * i + 1] = -0.5f * mono[i]; }
        var copy = (float[])stereo.Clone();
        limiter.Process(stereo, 2);
        float peak = 0f;
        foreach (float x in stereo) peak = MathF.Max(peak, MathF.Abs(x));
        Assert.True(peak <= SoftLimiter.Ceiling);
        Assert.InRange(peak, expectedPeak - 0.005f, expectedPeak + 0.002f);
        if (amplitude <= SoftLimiter.Threshold) Assert.Equal(copy, stereo);
        // linked: the quieter channel is turned down by the same gain
        for (int i = 0; i < mono.Length; i += 97) Assert.Equal(-0.5f * stereo[2 * i], stereo[2 * i + 1], 5);
    }

    [Fact]
    public void After_a_loud_burst_the_limiter_lets_go_within_half_a_second()
    {
        var limiter = new SoftLimiter(Rate);
        var burst = Sine(441f, 2f, 0.2f);
        limiter.Process(burst, 1);
        var quiet = Sine(441f, 0.4f, 1f);
        var copy = (float[])quiet.Clone();
        limiter.Process(quiet, 1);
        Assert.True(MathF.Abs(quiet[100]) < MathF.Abs(copy[100]) * 0.95f || MathF.Abs(copy[100]) < 0.05f, "still holding just after");
        for (int i = Rate / 2; i < quiet.Length; i++) Assert.Equal(copy[i], quiet[i], 6);
        var bad = new[] { float.NaN, 0.1f, float.PositiveInfinity, 0.2f };
        limiter.Process(bad, 1);
        Assert.All(bad, x => Assert.True(float.IsFinite(x)));
    }

    [Fact]
    public void The_limiter_allocates_nothing_per_buffer()
    {
        var limiter = new SoftLimiter(Rate);
        var buffer = new float[1024];
        for (int i = 0; i < buffer.Length; i++) buffer[i] = 1.5f * MathF.Sin(i * 0.1f);
        Assert.Equal(0, AllocationProbe.SteadyStateBytes(() => limiter.Process(buffer, 2)));
    }
}
