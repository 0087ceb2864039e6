using VodoDizudad.Engine;

namespace VodoDizudad.Game.Level;

/// <summary>Stand-in for the sound controller (owned elsewhere).</summary>
public sealed class AudioController : Component
{
    public static AudioController? agent;
    protected override void Awake() => agent = this;
    public void PlayMusic(Music_Type type) { }
}
