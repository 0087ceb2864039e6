namespace VodoDizudad.Game.Level.Presentation;

/// <summary>
/// One reusable effect: an object with its emitters (the main one first, then its children). It keeps the
/// scale it was built at, so a caller that scales it per use starts from that and never from what the last
/// use left. Particle sizes (and, for world-space emitters, speeds) follow the object's world scale.
/// </summary>
public sealed class PooledFX : Component
{
    /// <summary>The local scale the effect was built at.</summary>
    public Vector3 originalScale = Vector3.One;
    public ParticleEmitter[] emitters = Array.Empty<ParticleEmitter>();

    private float[] _baseSize = Array.Empty<float>();
    private float[] _baseSpeed = Array.Empty<float>();
    private float[] _baseAlpha = Array.Empty<float>();
    private bool _captured;

    // Per thread: worlds on other threads (tests side by side) capture their effects at the same time.
    [ThreadStatic] internal static List<ParticleEmitter>? Scratch;

    public ParticleEmitter? Main => emitters.Length > 0 ? emitters[0] : null;

    /// <summary>True while any of its emitters is emitting or has particles alive.</summary>
    public bool IsBusy
    {
        get
        {
            for (int i = 0; i < emitters.Length; i++) if (emitters[i].IsPlaying) return true;
            return false;
        }
    }

    protected override void Awake() => Capture();

    /// <summary>Records the build scale, the emitters and their base sizes; later calls do nothing.</summary>
    public void Capture()
    {
        if (_captured) return;
        _captured = true;
        originalScale = Transform.LocalScale;
        var scratch = Scratch ??= new(8);
        scratch.Clear();
        GameObject.GetComponentsInChildren(scratch, true);
        emitters = scratch.ToArray();
        scratch.Clear();
        _baseSize = new float[emitters.Length];
        _baseSpeed = new float[emitters.Length];
        _baseAlpha = new float[emitters.Length];
        for (int i = 0; i < emitters.Length; i++)
        {
            _baseSize[i] = emitters[i].StartSize;
            _baseSpeed[i] = emitters[i].StartSpeed;
            _baseAlpha[i] = emitters[i].StartColor.a;
        }
    }

    /// <summary>Restarts every emitter's cycle (live particles of the last use finish their lives).</summary>
    public void Play()
    {
        Capture();
        Vector3 ls = Transform.LossyScale;
        float scale = MathF.Abs(ls.X + ls.Y + ls.Z) / 3f;
        for (int i = 0; i < emitters.Length; i++)
        {
            var e = emitters[i];
            if (!e.IsAlive) continue;
            e.StartSize = _baseSize[i] * scale;
            // A local-space emitter is drawn through its transform, which already scales its spread.
            e.StartSpeed = e.WorldSpace ? _baseSpeed[i] * scale : _baseSpeed[i];
            e.Stop(false);
            e.Play(false);
        }
    }

    /// <summary>Tints every emitter; each keeps the see-through it was built with.</summary>
    public void SetColor(Color color)
    {
        Capture();
        for (int i = 0; i < emitters.Length; i++)
            emitters[i].StartColor = new Color(color.r, color.g, color.b, color.a * _baseAlpha[i]);
    }
}
