namespace VodoDizudad.Engine.Audio;

/// <summary>The world's audio model (placeholder until the audio model lands).</summary>
public sealed class AudioSystem
{
    private readonly World _world;
    internal AudioSystem(World world) => _world = world;
}
