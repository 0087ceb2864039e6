namespace VodoDizudad.Engine.Audio;

/// <summary>
/// Builds a clip from code: mixes tones, sweeps, filtered noise, chords and arpeggios into a buffer of a
/// fixed length, then scales it down if it would clip. A looping clip wraps what runs past its end onto
/// its start, so a music loop has no seam. Noise is seeded: the same calls give the same samples.
/// </summary>
public sealed class ClipSynth
{
    public const int DefaultSampleRate = 44100;

    private readonly float[] _buffer;
    private ulong _noise;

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
        int first = (int)MathF.Round(start * SampleRate);
        int count = (int)MathF.Round(duration * SampleRate);
        double phase = 0;
        double ratio = toHz / (double)fromHz;
        for (int i = 0; i < count; i++)
        {
            float t = i / (float)SampleRate;
            double f = fromHz * Math.Pow(ratio, i / (double)count);
            float s = Oscillator(wave, phase) * envelope.LevelAt(t, duration) * gain;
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
        int first = (int)MathF.Round(start * SampleRate);
        int count = (int)MathF.Round(duration * SampleRate);
        // Two-pole state-variable filter; damping from resonance, cutoff kept where the filter is stable.
        float damping = 2f - 1.8f * Mathf.Clamp01(resonance);
        float maxCutoff = SampleRate / 6.5f;
        float low = 0f, band = 0f;
        double ratio = filter == NoiseFilter.None ? 1 : toCutoffHz / (double)fromCutoffHz;
        for (int i = 0; i < count; i++)
        {
            float x = NextNoise();
            float y = x;
            if (filter != NoiseFilter.None)
            {
                float fc = MathF.Min((float)(fromCutoffHz * Math.Pow(ratio, i / (double)count)), maxCutoff);
                float f = 2f * MathF.Sin(MathF.PI * fc / SampleRate);
                low += f * band;
                float high = x - low - damping * band;
                band += f * high;
                y = filter switch { NoiseFilter.LowPass => low, NoiseFilter.HighPass => high, _ => band };
            }
            Mix(first + i, y * envelope.LevelAt(i / (float)SampleRate, duration) * gain);
        }
        return this;
    }

    /// <summary>The finished clip, scaled down so its loudest sample is at most <paramref name="peak"/>.</summary>
    public AudioClip Build(float peak = 0.9f)
    {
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
        for (int i = 0; i < samples.Length; i++) samples[i] = Mathf.Clamp(samples[i], -1f, 1f);
        return new AudioClip(Name, SampleRate, samples);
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

    private static float Oscillator(Waveform wave, double phase)
    {
        float p = (float)phase;
        return wave switch
        {
            Waveform.Sine => MathF.Sin(2f * MathF.PI * p),
            Waveform.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
            Waveform.Square => p < 0.5f ? 0.7f : -0.7f, // squares sound louder than their peak
            _ => 2f * p - 1f,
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
