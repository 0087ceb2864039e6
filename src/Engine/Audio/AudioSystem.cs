namespace VodoDizudad.Engine.Audio;

/// <summary>
/// The world's audio model: the listener pause and master volume, the clips made at start-up, and the
/// sources the backend plays.
/// </summary>
public sealed class AudioSystem
{
    private readonly World _world;
    private readonly List<AudioSource> _sources = new(64);
    private readonly List<AudioClip> _clips = new(32);
    private readonly List<int> _releasedSlots = new(16);

    internal AudioSystem(World world) => _world = world;

    /// <summary>The listener pause: every source holds its position (unless it ignores the pause).</summary>
    public bool Paused { get; set; }

    private float _masterVolume = 1f;
    public float MasterVolume { get => _masterVolume; set => _masterVolume = Mathf.Clamp01(float.IsFinite(value) ? value : 0f); }

    /// <summary>Set by the backend: a sound device is playing. Play state is kept either way.</summary>
    public bool DeviceAvailable { get; set; }

    public IReadOnlyList<AudioClip> Clips => _clips;

    /// <summary>Registers a clip so the backend uploads it before it is first played.</summary>
    public AudioClip AddClip(AudioClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (FindClip(clip.Name) is { } existing && !ReferenceEquals(existing, clip))
            throw new ArgumentException($"a different clip named '{clip.Name}' is already registered", nameof(clip));
        if (!_clips.Contains(clip)) _clips.Add(clip);
        return clip;
    }

    public AudioClip? FindClip(string name)
    {
        for (int i = 0; i < _clips.Count; i++) if (_clips[i].Name == name) return _clips[i];
        return null;
    }

    /// <summary>Sources that exist (awake and not destroyed), enabled or not.</summary>
    public int SourceCount => _sources.Count;
    public AudioSource GetSource(int index) => _sources[index];

    /// <summary>How many sources are playing now.</summary>
    public int PlayingCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _sources.Count; i++) if (_sources[i].IsPlaying) n++;
            return n;
        }
    }

    /// <summary>For the backend: <see cref="AudioSource.BackendSlot"/>s of sources destroyed since it last
    /// called <see cref="ClearReleasedSlots"/>, to silence and reuse.</summary>
    public IReadOnlyList<int> ReleasedSlots => _releasedSlots;

    public void ClearReleasedSlots() => _releasedSlots.Clear();

    internal void Register(AudioSource s)
    {
        if (!_sources.Contains(s)) _sources.Add(s);
    }

    internal void Unregister(AudioSource s)
    {
        _sources.Remove(s);
        if (s.BackendSlot >= 0) _releasedSlots.Add(s.BackendSlot);
        s.BackendSlot = -1;
    }
}
