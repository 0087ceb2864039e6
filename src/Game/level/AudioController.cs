using VodoDizudad.Engine;

namespace VodoDizudad.Game.Level;

/// <summary>The audio controller in its least form: remembers what it was asked to play. Survives scene loads.</summary>
public sealed class AudioController : Component
{
    public static AudioController? agent;
    public Music_Type? currentMusic;
    public readonly List<SFX_Type> played = new();
    public int resetCalls;

    protected override void Awake()
    {
        if (agent != null && agent != this && agent.IsAlive && agent.World == World) { World.Destroy(GameObject); return; }
        agent = this;
    }

    protected override void OnDestroy() { if (agent == this) agent = null; }

    public void PlaySFX(SFX_Type type, bool shouldProgressPitch) => played.Add(type);
    public void PlayMusic(Music_Type type) => currentMusic = type;
    public void ResetMe() => resetCalls++;
}
