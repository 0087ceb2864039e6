namespace VodoDizudad.Engine.Audio;

/// <summary>How <see cref="ClipSynth.Noise"/> shapes white noise.</summary>
public enum NoiseFilter
{
    None,
    LowPass,
    HighPass,
    BandPass,
}
