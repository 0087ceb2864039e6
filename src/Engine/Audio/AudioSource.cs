namespace VodoDizudad.Engine.Audio;

/// <summary>
/// Plays clips: one main sound (<see cref="Play"/>, optionally looping) plus overlapping one-shots. Play
/// state is kept by the engine on the clock's real frame time (time scale does not slow sound), so
/// <see cref="IsPlaying"/> is true for clip length / pitch whether or not a sound device exists; the
/// desktop backend follows this state. Pausing the source or the listener (<see cref="AudioSystem.Paused"/>)
/// holds the position. Disabling the source stops it.
/// </summary>
public sealed class AudioSource : Component, IUpdate
{
    public const int MaxOneShots = 4;
    public const float MinPitch = 0.05f;
    public const float MaxPitch = 4f;

    internal AudioVoice Main;
    internal readonly AudioVoice[] OneShots = new AudioVoice[MaxOneShots];
    private bool _paused;
    private AudioSystem? _system;

    public AudioClip? Clip { get; set; }

    private float _volume = 1f;
    public float Volume { get => _volume; set => _volume = Mathf.Clamp01(float.IsFinite(value) ? value : 0f); }

    private float _pitch = 1f;
    /// <summary>Playback rate and pitch together, <see cref="MinPitch"/>..<see cref="MaxPitch"/>.</summary>
    public float Pitch { get => _pitch; set => _pitch = Mathf.Clamp(float.IsFinite(value) ? value : 1f, MinPitch, MaxPitch); }

    /// <summary>Loop the main sound; read when it starts.</summary>
    public bool Loop { get; set; }

    /// <summary>Start the clip whenever the source becomes enabled.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Silence without stopping: play state and timing go on.</summary>
    public bool Mute { get; set; }

    /// <summary>Keep playing while the listener is paused (interface sounds over a paused game).</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>True while the main sound or any one-shot is playing (also while paused).</summary>
    public bool IsPlaying
    {
        get
        {
            if (Main.Active) return true;
            for (int i = 0; i < OneShots.Length; i++) if (OneShots[i].Active) return true;
            return false;
        }
    }

    public bool IsPaused => _paused;

    /// <summary>Seconds into the main clip.</summary>
    public float Time
    {
        get => Main.Active ? Main.Position : 0f;
        set
        {
            if (!Main.Active || Main.Clip == null) return;
            Main.Position = Mathf.Clamp(value, 0f, Main.Clip.Length);
            Main.Generation++; // the backend restarts from here
        }
    }

    /// <summary>What the backend sets the device volume to: volume times master volume, 0 when muted.</summary>
    public float EffectiveVolume => Mute || _system == null ? 0f : _volume * _system.MasterVolume;

    /// <summary>Is the position held by a pause of the source or of the listener?</summary>
    public bool IsHeld => _paused || (_system != null && _system.Paused && !IgnoreListenerPause);

    /// <summary>For the backend: the main sound's play state.</summary>
    public ref readonly AudioVoice MainVoice => ref Main;

    /// <summary>For the backend: the play state of one-shot <paramref name="index"/> (0 to <see cref="MaxOneShots"/> - 1).</summary>
    public ref readonly AudioVoice OneShotVoice(int index) => ref OneShots[index];

    /// <summary>For the backend: its own index for this source's device sounds, -1 until it assigns one. When
    /// the source is destroyed the index is handed back through <see cref="AudioSystem.ReleasedSlots"/>.</summary>
    public int BackendSlot { get; set; } = -1;

    /// <summary>(Re)starts <see cref="Clip"/> from the beginning; resumes a pause.</summary>
    public void Play()
    {
        _paused = false;
        if (Clip == null)
        {
            Main.Active = false;
            return;
        }
        Start(ref Main, Clip, 1f, Loop);
    }

    /// <summary>Plays a clip over whatever is playing; the oldest one-shot gives way when all are busy.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        int slot = -1;
        float oldest = -1f;
        for (int i = 0; i < OneShots.Length; i++)
        {
            if (!OneShots[i].Active) { slot = i; break; }
            if (OneShots[i].Position > oldest) { oldest = OneShots[i].Position; slot = i; }
        }
        _paused = false;
        Start(ref OneShots[slot], clip, Mathf.Clamp01(volumeScale), false);
    }

    /// <summary>Stops the main sound and every one-shot.</summary>
    public void Stop()
    {
        _paused = false;
        Main.Active = false;
        for (int i = 0; i < OneShots.Length; i++) OneShots[i].Active = false;
    }

    public void Pause() { if (IsPlaying) _paused = true; }
    public void UnPause() => _paused = false;

    private void Start(ref AudioVoice v, AudioClip clip, float volumeScale, bool loop)
    {
        v.Clip = clip;
        v.Position = 0f;
        v.VolumeScale = volumeScale;
        v.Looping = loop;
        v.Active = true;
        v.Generation++;
        v.StartFrame = GameObject.World.Clock.FrameCount;
    }

    void IUpdate.Update()
    {
        if (IsHeld) return;
        float dt = Clock.UnscaledDeltaTime * _pitch;
        int frame = Clock.FrameCount;
        Advance(ref Main, dt, frame);
        for (int i = 0; i < OneShots.Length; i++) Advance(ref OneShots[i], dt, frame);
        if (!IsPlaying) _paused = false;
    }

    private static void Advance(ref AudioVoice v, float dt, int frame)
    {
        if (!v.Active || v.StartFrame == frame) return;
        v.Position += dt;
        float len = v.Clip!.Length;
        if (v.Position < len) return;
        if (v.Looping) v.Position %= len;
        else v.Active = false;
    }

    protected internal override void Awake()
    {
        _system = World.Audio;
        _system.Register(this);
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy()
    {
        Stop();
        _system?.Unregister(this);
    }
}
