using VodoDizudad.Engine;

namespace VodoDizudad.Desktop.Audio;

/// <summary>Plays the world's sound sources on the audio device (placeholder until the audio backend lands).</summary>
public sealed class AudioBackend : IDisposable
{
    public void Init(World world) { }
    public void Update(World world) { }
    public void Dispose() { }
}
