namespace VodoDizudad.Engine.Audio;

/// <summary>
/// Builds a clip from code: mixes tones, sweeps, filtered noise, chords and arpeggios into a buffer of a
/// fixed length, then scales it to a peak or to a loudness. Square, saw and triangle are summed from their
/// harmonics below the top of the band, so a high note does not fold back as noise; noise goes through
/// cookbook biquads. A looping clip wraps what runs past its end onto its start, so a music loop has no
/// seam. Noise is seeded: the same calls give the same samples.
/// </summary>
public sealed class ClipSynth
{
    public const int DefaultSampleRate = 44100;

    private readonly float[] _buffer;
    private readonly bool _lengthOnly;
    private ulong _noise;

    [ThreadStatic] private static bool t_lengthOnly;

    /// <summary>The clip <paramref name="make"/> builds, as silence of the same name, rate and length: the calls
    /// are checked as usual but nothing is synthesized. For a world nobody hears, whose sources still play for
    /// their clips' lengths.</summary>
    public static AudioClip LengthOnly(Func<AudioClip> make)
    {
        bool was = t_lengthOnly;
        t_lengthOnly = true;
        try { return make(); }
        finally { t_lengthOnly = was; }
    }

    public ClipSynth(string name, float seconds, int sampleRate = DefaultSampleRate, bool loop = false, int seed = 1)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (sampleRate < AudioClip.MinSampleRate || sampleRate > AudioClip.MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"clip '{name}': sample rate must be {AudioClip.MinSampleRate}..{AudioClip.MaxSampleRate}");
        if (!(seconds > 0f) || seconds > 600f)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, $"clip '{name}' must last between 0 and 600 seconds");
        Name = name;
        SampleRate = sampleRate;
        Loop = loop;
        _buffer = new float[Math.Max(1, (int)MathF.Round(seconds * sampleRate))];
        _lengthOnly = t_lengthOnly;
        _noise = 0x9E3779B97F4A7C15UL ^ (ulong)(uint)seed;
        if (_noise == 0) _noise = 1;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public bool Loop { get; }
    public float Seconds => _buffer.Length / (float)SampleRate;

    /// <summary>Frequency in hertz of a MIDI note number (69 is A at 440 Hz, 60 is middle C).</summary>
    public static float Note(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    /// <summary>A steady tone.</summary>
    public ClipSynth Tone(float start, float duration, Waveform wave, float frequency, Envelope envelope, float gain = 0.5f) =>
        Sweep(start, duration, wave, frequency, frequency, envelope, gain);

    /// <summary>A tone gliding from one frequency to another (evenly in pitch, not in hertz).</summary>
    public ClipSynth Sweep(float start, float duration, Waveform wave, float fromHz, float toHz, Envelope envelope, float gain = 0.5f)
    {
        CheckSpan(start, duration);
        CheckFrequency(fromHz);
        CheckFrequency(toHz);
        CheckGain(gain);
        if (_lengthOnly) return this;
        int first = (int)MathF.Round(start * SampleRate);
        int count = (int)MathF.Round(duration * SampleRate);
        double phase = 0;
        double ratio = toHz / (double)fromHz;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            double f = fromHz * Math.Pow(ratio, i / (double)count);
            float s = Oscillator(wave, phase, f, SampleRate) * envelope.LevelAt(t, duration) * gain;
            Mix(first + i, s);
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
        }
        return this;
    }

    /// <summary>Several tones at once.</summary>
    public ClipSynth Chord(float start, float duration, Waveform wave, ReadOnlySpan<float> frequencies, Envelope envelope, float gain = 0.5f)
    {
        if (frequencies.Length == 0) throw new ArgumentException($"clip '{Name}': a chord needs at least one note", nameof(frequencies));
        float each = gain / MathF.Sqrt(frequencies.Length);
        for (int i = 0; i < frequencies.Length; i++) Tone(start, duration, wave, frequencies[i], envelope, each);
        return this;
    }

    /// <summary>Notes one after another, each <paramref name="noteLength"/> seconds apart.</summary>
    public ClipSynth Arpeggio(float start, float noteLength, Waveform wave, ReadOnlySpan<float> frequencies, Envelope envelope, float gain = 0.5f, float overlap = 0f)
    {
        if (frequencies.Length == 0) throw new ArgumentException($"clip '{Name}': an arpeggio needs at least one note", nameof(frequencies));
        if (!(overlap >= 0f)) throw new ArgumentOutOfRangeException(nameof(overlap), "overlap must be 0 or more");
        for (int i = 0; i < frequencies.Length; i++)
            Tone(start + i * noteLength, noteLength + overlap, wave, frequencies[i], envelope, gain);
        return this;
    }

    /// <summary>Filtered white noise; the cutoff glides from one frequency to the other (a whoosh, a crunch).</summary>
    public ClipSynth Noise(float start, float duration, NoiseFilter filter, float fromCutoffHz, float toCutoffHz, Envelope envelope,
        float gain = 0.5f, float resonance = 0.3f)
    {
        CheckSpan(start, duration);
        CheckGain(gain);
        if (filter != NoiseFilter.None)
        {
            CheckFrequency(fromCutoffHz);
            CheckFrequency(toCutoffHz);
        }
        if (_lengthOnly) return this;
        int first = (int)MathF.Round(start * SampleRate);
        int count = (int)MathF.Round(duration * SampleRate);
        // Q from resonance: 0.3 is a gentle 0.68, 1 a ringing 5
        float q = 1f / (2f - 1.8f * Mathf.Clamp01(resonance));
        var biquad = new Biquad();
        double ratio = filter == NoiseFilter.None ? 1 : toCutoffHz / (double)fromCutoffHz;
        for (int i = 0; i < count; i++)
        {
            float x = NextNoise();
            float y = x;
            if (filter != NoiseFilter.None)
            {
                if ((i & 15) == 0)
                    biquad.Set(filter, (float)(fromCutoffHz * Math.Pow(ratio, i / (double)count)), q, SampleRate);
                y = biquad.Process(x);
            }
            Mix(first + i, y * envelope.LevelAt(i / (float)SampleRate, duration) * gain);
        }
        return this;
    }

    private AudioClip Silence() => new(Name, SampleRate, new float[_buffer.Length]);

    /// <summary>The finished clip, scaled down so its loudest sample is at most <paramref name="peak"/>.</summary>
    public AudioClip Build(float peak = 0.9f)
    {
        if (_lengthOnly) return Silence();
        peak = Mathf.Clamp(float.IsFinite(peak) ? peak : 0.9f, 0.01f, 1f);
        float max = 0f;
        for (int i = 0; i < _buffer.Length; i++)
        {
            float a = MathF.Abs(_buffer[i]);
            if (!float.IsFinite(a)) throw new InvalidOperationException($"clip '{Name}' came out with a non-finite sample at {i}");
            if (a > max) max = a;
        }
        var samples = (float[])_buffer.Clone();
        if (max > peak)
        {
            float k = peak / max;
            for (int i = 0; i < samples.Length; i++) samples[i] *= k;
        }
        // the scaled float can round a hair above the peak asked for
        for (int i = 0; i < samples.Length; i++) samples[i] = Mathf.Clamp(samples[i], -peak, peak);
        return new AudioClip(Name, SampleRate, samples);
    }

    /// <summary>
    /// The finished clip, scaled so its K-weighted loudness (<see cref="Loudness.MaxWindowLufs"/>) is
    /// <paramref name="lufs"/>, whatever its shape: sounds built this way play equally loud at equal volume.
    /// Peaks the gain would push past <paramref name="ceiling"/> are bent under it by a soft limiter that
    /// sees them coming (a millisecond ahead, 15 ms to let go), and the gain is found again with it in place.
    /// The limiter is never asked for more than 9 dB: a sound too spiky to get there comes out under the
    /// target rather than crushed.
    /// </summary>
    public AudioClip BuildToLoudness(float lufs, float ceiling = 0.95f)
    {
        if (_lengthOnly) return Silence();
        ceiling = Mathf.Clamp(float.IsFinite(ceiling) ? ceiling : 0.95f, 0.1f, 1f);
        for (int i = 0; i < _buffer.Length; i++)
            if (!float.IsFinite(_buffer[i])) throw new InvalidOperationException($"clip '{Name}' came out with a non-finite sample at {i}");
        float raw = Loudness.MaxWindowLufs(_buffer, SampleRate);
        if (raw < -150f) return Build(ceiling);
        var samples = new float[_buffer.Length];
        var env = new float[_buffer.Length];
        float gainDb = lufs - raw;
        float maxGainDb = Loudness.ToDb(ceiling) - Loudness.PeakDb(_buffer) + 9f;
        for (int pass = 0; pass < 16; pass++)
        {
            float g = Loudness.FromDb(gainDb);
            for (int i = 0; i < samples.Length; i++) samples[i] = _buffer[i] * g;
            LimitUnder(samples, env, ceiling);
            float miss = lufs - Loudness.MaxWindowLufs(samples, SampleRate);
            if (MathF.Abs(miss) < 0.02f) break;
            gainDb = MathF.Min(gainDb + miss, maxGainDb);
        }
        for (int i = 0; i < samples.Length; i++) samples[i] = Mathf.Clamp(samples[i], -1f, 1f);
        return new AudioClip(Name, SampleRate, samples);
    }

    // Offline peak limiter: the detected level rises a millisecond ahead of a peak and falls over 15 ms;
    // the level is bent by the same curve as the master's, scaled to this ceiling.
    private void LimitUnder(float[] s, float[] env, float ceiling)
    {
        float rel = MathF.Exp(-1f / (0.015f * SampleRate)), att = MathF.Exp(-1f / (0.001f * SampleRate));
        float e = 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float a = MathF.Abs(s[i]);
            e = a > e ? a : e * rel + a * (1f - rel);
            env[i] = e;
        }
        e = 0f;
        for (int i = s.Length - 1; i >= 0; i--)
        {
            e = MathF.Max(env[i], e * att);
            env[i] = e;
        }
        float scale = ceiling / SoftLimiter.Ceiling;
        for (int i = 0; i < s.Length; i++)
        {
            float level = env[i] / scale;
            if (level > SoftLimiter.Threshold) s[i] *= SoftLimiter.Curve(level) / level;
        }
    }

    private void Mix(int index, float value)
    {
        if (index >= _buffer.Length)
        {
            if (!Loop) return;
            index %= _buffer.Length;
        }
        if (index >= 0) _buffer[index] += value;
    }

    /// <summary>Harmonics stop short of this (or of 0.45 of the rate, if lower): nothing is heard above it
    /// and the last ones fade out over the top fifth, so a sweep gains or drops them without a tick.</summary>
    public const float TopHz = 18000f;

    /// <summary>One sample of a band-limited waveform at <paramref name="phase"/> (cycles) and frequency
    /// <paramref name="hz"/>: the Fourier series of the ideal shape, cut below the top of the band.</summary>
    public static float Oscillator(Waveform wave, double phase, double hz, int sampleRate)
    {
        double theta = 2.0 * Math.PI * phase;
        if (wave == Waveform.Sine) return (float)Math.Sin(theta);
        double top = Math.Min(TopHz, 0.45 * sampleRate), fadeFrom = 0.8 * top;
        double c1 = Math.Cos(theta), s1 = Math.Sin(theta);
        double c = c1, s = s1, sum = 0;
        bool odd = wave != Waveform.Saw;
        for (int k = 1; k * hz < top; k++)
        {
            double f = k * hz;
            double w = f <= fadeFrom ? 1.0 : (top - f) / (top - fadeFrom);
            if (!odd || (k & 1) == 1)
                sum += wave switch
                {
                    Waveform.Triangle => -w * c / (k * (double)k),
                    _ => w * s / k,
                };
            double cn = c * c1 - s * s1;
            s = s * c1 + c * s1;
            c = cn;
        }
        return wave switch
        {
            Waveform.Triangle => (float)(8.0 / (Math.PI * Math.PI) * sum),
            Waveform.Square => (float)(0.7 * 4.0 / Math.PI * sum), // squares sound louder than their peak
            _ => (float)(-2.0 / Math.PI * sum),
        };
    }

    // xorshift64*, uniform in [-1, 1)
    private float NextNoise()
    {
        ulong x = _noise;
        x ^= x >> 12; x ^= x << 25; x ^= x >> 27;
        _noise = x;
        return ((x * 0x2545F4914F6CDD1DUL) >> 40) * (2f / (1 << 24)) - 1f;
    }

    private void CheckSpan(float start, float duration)
    {
        if (!(start >= 0f) || !float.IsFinite(start)) throw new ArgumentOutOfRangeException(nameof(start), start, $"clip '{Name}': a sound must start at 0 s or later");
        if (!(duration > 0f) || !float.IsFinite(duration)) throw new ArgumentOutOfRangeException(nameof(duration), duration, $"clip '{Name}': a sound must last more than 0 s");
    }

    private void CheckFrequency(float hz)
    {
        if (!(hz > 0f) || hz >= SampleRate / 2f)
            throw new ArgumentOutOfRangeException(nameof(hz), hz, $"clip '{Name}': frequency must be above 0 and below {SampleRate / 2} Hz");
    }

    private void CheckGain(float gain)
    {
        if (!(gain >= 0f) || !float.IsFinite(gain)) throw new ArgumentOutOfRangeException(nameof(gain), gain, $"clip '{Name}': gain must be 0 or more");
    }
}
