namespace VodoDizudad.Engine.Audio;

/// <summary>A mono sound: float samples in [-1, 1] at a sample rate. Built at start-up by
/// <see cref="ClipSynth"/>; the audio backend uploads it once.</summary>
public sealed class AudioClip
{
    public const int MinSampleRate = 8000;
    public const int MaxSampleRate = 192000;

    public AudioClip(string name, int sampleRate, float[] samples)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate < MinSampleRate || sampleRate > MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, $"clip '{name}': sample rate must be {MinSampleRate}..{MaxSampleRate}");
        if (samples.Length == 0) throw new ArgumentException($"clip '{name}' has no samples", nameof(samples));
        for (int i = 0; i < samples.Length; i++)
            if (!(samples[i] >= -1f && samples[i] <= 1f))
                throw new ArgumentException($"clip '{name}': sample {i} is {samples[i]}, outside [-1, 1]", nameof(samples));
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
    }

    public string Name { get; }
    public int SampleRate { get; }
    public int Channels => 1;

    /// <summary>The samples; treat as read-only once the clip is built.</summary>
    public float[] Samples { get; }

    /// <summary>Sample frames (one sample per frame: the clip is mono).</summary>
    public int SampleCount => Samples.Length;

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Backend-owned handle (the uploaded sound); opaque to the engine.</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => $"AudioClip({Name}, {Length:0.###} s)";
}
