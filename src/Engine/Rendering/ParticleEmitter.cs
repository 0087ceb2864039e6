namespace VodoDizudad.Engine.Rendering;

/// <summary>
/// Simple CPU particles, simulated in the frame on scaled time. Emission runs in cycles of
/// <see cref="Duration"/> seconds (repeating when <see cref="Looping"/>): particles per second, particles per
/// unit the emitter moves, and timed bursts; <see cref="Emit"/> adds particles at once, playing or not. The
/// particle buffer is allocated for <see cref="MaxParticles"/> and only grows when that grows. The backend
/// draws all particles of an emitter as one mesh (<see cref="BuildMesh"/>).
/// </summary>
public sealed class ParticleEmitter : Component, IUpdate
{
    public const float Gravity = 9.81f;
    /// <summary>Largest particle count one mesh can draw as quads (16-bit indices).</summary>
    public const int MaxParticlesLimit = Mesh.MaxVertices / 4;

    public float RateOverTime = 10f;
    public float RateOverDistance;
    public Color StartColor = Color.White;
    public float StartSize = 0.2f;
    public float StartLifetime = 1f;
    public float StartSpeed = 2f;
    /// <summary>Multiplies <see cref="Gravity"/>, pulling along world -Y.</summary>
    public float GravityModifier;
    public ParticleShape Shape = ParticleShape.Sphere;
    /// <summary>Sphere diameter or box size along each local axis (the transform's scale applies on top).</summary>
    public Vector3 ShapeScale = Vector3.One;
    /// <summary>Size at the end of a particle's life as a factor of its start size.</summary>
    public float EndSizeFactor = 1f;
    /// <summary>Fade alpha to 0 over each particle's life.</summary>
    public bool FadeOut = true;
    public float Duration = 5f;
    public bool Looping = true;
    public bool PlayOnAwake = true;
    /// <summary>Particles keep their world position when the emitter moves (trails); false carries them along.</summary>
    public bool WorldSpace = true;
    public ParticleRenderMode RenderMode = ParticleRenderMode.Billboard;
    /// <summary>Stretched particles are drawn this many seconds of their flight long, on top of their size.</summary>
    public float StretchFactor = 0.05f;
    /// <summary>Drawn with this material, or a default particle material when null.</summary>
    public Material? Material;
    public readonly List<ParticleBurst> Bursts = new(2);

    private Particle[] _particles = new Particle[64];
    private int _maxParticles = 64;
    private int _count;
    private float _time;
    private float _emitCarry;
    private Vector3 _lastPosition;
    private bool _havePosition;
    // Made with the component (load time), seeded on Awake, which for a pooled effect may fall mid-play.
    private readonly GameRandom _random = new(0);
    private bool _seeded;
    private Bounds _bounds;
    private Mesh? _mesh;

    public int MaxParticles
    {
        get => _maxParticles;
        set
        {
            int v = Math.Clamp(value, 0, MaxParticlesLimit);
            if (v > _particles.Length) Array.Resize(ref _particles, v);
            _maxParticles = v;
            if (_count > v) _count = v;
        }
    }

    public int ParticleCount => _count;
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);
    public bool IsPlaying { get; private set; }
    /// <summary>Playing and still within its emission cycle (a stopped or finished emitter lets its particles live out).</summary>
    public bool IsEmitting { get; private set; }
    /// <summary>Seconds into the current emission cycle.</summary>
    public float Time => _time;
    public int Layer => GameObject.Layer;

    /// <summary>World-space box around the live particles as of the last update.</summary>
    public Bounds Bounds => _bounds;

    /// <summary>Makes the random starts repeatable.</summary>
    public void Reseed(int seed)
    {
        _random.Reseed(seed);
        _seeded = true;
    }

    private GameRandom Random
    {
        get
        {
            if (!_seeded) Reseed(InstanceId);
            return _random;
        }
    }

    protected internal override void Awake()
    {
        if (!_seeded) Reseed(InstanceId);
        if (PlayOnAwake) Play(false);
    }

    protected internal override void OnEnable()
    {
        World.Render.Emitters.Add(this);
        _havePosition = false;
    }

    protected internal override void OnDisable() => World.Render.Emitters.Remove(this);

    public void Play(bool withChildren = true)
    {
        if (!IsEmitting)
        {
            _time = 0f;
            _emitCarry = 0f;
            _havePosition = false;
        }
        IsPlaying = true;
        IsEmitting = true;
        if (withChildren) ForChildren(static e => e.Play(false));
    }

    /// <summary>Stops emitting; live particles finish their lives unless <paramref name="clear"/>.</summary>
    public void Stop(bool withChildren = true, bool clear = false)
    {
        IsEmitting = false;
        if (clear) { _count = 0; IsPlaying = false; }
        else if (_count == 0) IsPlaying = false;
        if (withChildren) ForChildren(clear ? static e => e.Stop(false, true) : static e => e.Stop(false, false));
    }

    public void Clear(bool withChildren = true)
    {
        _count = 0;
        if (!IsEmitting) IsPlaying = false;
        if (withChildren) ForChildren(static e => e.Clear(false));
    }

    /// <summary>Adds up to <paramref name="count"/> particles now (as many as <see cref="MaxParticles"/> leaves room for).</summary>
    public void Emit(int count)
    {
        var (pos, rot, scale) = Pose();
        for (int i = 0; i < count && _count < _maxParticles; i++) Spawn(pos, rot, scale);
        UpdateBounds();
    }

    void IUpdate.Update() => Simulate(Clock.DeltaTime);

    /// <summary>Advances the particles and the emission by <paramref name="dt"/> seconds.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0f) return;
        Advance(dt);
        var (pos, rot, scale) = Pose();
        Vector3 from = _havePosition ? _lastPosition : pos;
        _lastPosition = pos;
        _havePosition = true;

        if (IsEmitting)
        {
            float start = _time, end = _time + dt;
            int bursts = BurstsBetween(start, end);
            // A loop that wraps this frame also fires the next cycle's early bursts.
            if (Looping && Duration > 0f && end >= Duration) bursts += BurstsBetween(0f, end - Duration);
            for (int i = 0; i < bursts && _count < _maxParticles; i++) Spawn(pos, rot, scale);

            _emitCarry += RateOverTime * dt + RateOverDistance * Vector3.Distance(from, pos);
            int n = (int)_emitCarry;
            _emitCarry -= n;
            for (int i = 0; i < n && _count < _maxParticles; i++)
            {
                // Spread the particles along the way the emitter moved this frame.
                Vector3 p = n > 1 ? Vector3.Lerp(from, pos, (i + 1f) / n) : pos;
                Spawn(p, rot, scale);
            }

            _time = end;
            if (_time >= Duration)
            {
                if (Looping && Duration > 0f) _time %= Duration;
                else IsEmitting = false;
            }
        }
        if (!IsEmitting && _count == 0) IsPlaying = false;
        UpdateBounds();
    }

    private int BurstsBetween(float from, float to)
    {
        int n = 0;
        for (int b = 0; b < Bursts.Count; b++)
        {
            float t = Bursts[b].Time;
            if (t >= from && t < to && t < Duration) n += Bursts[b].Count;
        }
        return n;
    }

    private void Advance(float dt)
    {
        Vector3 g = new(0, -Gravity * GravityModifier * dt, 0);
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += g;
            p.Position += p.Velocity * dt;
            i++;
        }
    }

    private (Vector3 Pos, Quaternion Rot, Vector3 Scale) Pose() =>
        WorldSpace ? (Transform.Position, Transform.Rotation, Transform.LossyScale) : (Vector3.Zero, Quaternion.Identity, Vector3.One);

    private void Spawn(Vector3 origin, Quaternion rot, Vector3 scale)
    {
        var rnd = Random;
        Vector3 local, dir;
        if (Shape == ParticleShape.Sphere)
        {
            dir = Mathf.SafeNormalize(rnd.InsideUnitSphere());
            if (dir == Vector3.Zero) dir = Vector3.UnitY;
            local = dir * (0.5f * MathF.Cbrt(rnd.Value()));
        }
        else
        {
            local = new Vector3(rnd.Value() - 0.5f, rnd.Value() - 0.5f, rnd.Value() - 0.5f);
            dir = Vector3.UnitZ;
        }
        local *= ShapeScale * scale;
        ref var p = ref _particles[_count++];
        p.Position = origin + Vector3.Transform(local, rot);
        p.Velocity = Vector3.Transform(dir, rot) * StartSpeed;
        p.Color = StartColor;
        p.Size = StartSize;
        p.Age = 0f;
        p.Lifetime = MathF.Max(1e-3f, StartLifetime);
    }

    private void UpdateBounds()
    {
        if (_count == 0) { _bounds = new Bounds(WorldSpace ? Transform.Position : Vector3.Zero, Vector3.Zero); }
        else
        {
            Vector3 mn = _particles[0].Position, mx = mn;
            float s = 0f;
            for (int i = 0; i < _count; i++)
            {
                mn = Vector3.Min(mn, _particles[i].Position);
                mx = Vector3.Max(mx, _particles[i].Position);
                s = MathF.Max(s, _particles[i].Size);
            }
            s *= MathF.Max(1f, EndSizeFactor);
            if (RenderMode == ParticleRenderMode.Stretched)
            {
                float v = 0f;
                for (int i = 0; i < _count; i++) v = MathF.Max(v, _particles[i].Velocity.LengthSquared());
                s += MathF.Sqrt(v) * MathF.Abs(StretchFactor) * 0.5f;
            }
            _bounds = Bounds.FromMinMax(mn - new Vector3(s), mx + new Vector3(s));
        }
        if (!WorldSpace) _bounds = _bounds.Transformed(Transform.LocalToWorldMatrix);
    }

    /// <summary>Writes the live particles into this emitter's dynamic mesh, in world space: quads facing the
    /// camera (spanned by its right and up axes) or small cubes, coloured per vertex.</summary>
    public Mesh BuildMesh(Vector3 cameraRight, Vector3 cameraUp)
    {
        var mesh = _mesh ??= new Mesh("particles") { IsDynamic = true };
        bool cubes = RenderMode == ParticleRenderMode.Cube;
        var cube = cubes ? PrimitiveMeshes.Cube : null;
        int per = cubes ? cube!.VertexCount : 4, perIdx = cubes ? cube!.IndexCount : 6;
        int n = Math.Min(_count, Mesh.MaxVertices / per);
        int room = Math.Clamp(_maxParticles, 1, Mesh.MaxVertices / per);
        mesh.EnsureCapacity(room * per, room * perIdx, colors: true);
        Matrix4x4 toWorld = WorldSpace ? Matrix4x4.Identity : Transform.LocalToWorldMatrix;
        Vector3 facing = Mathf.SafeNormalize(Vector3.Cross(cameraUp, cameraRight));
        int v = 0, k = 0;
        for (int i = 0; i < n; i++)
        {
            ref readonly var p = ref _particles[i];
            float t = p.Age / p.Lifetime;
            float size = p.Size * (1f + (EndSizeFactor - 1f) * t);
            Color c = p.Color;
            if (FadeOut) c.a *= 1f - t;
            var c32 = c.ToColor32();
            Vector3 centre = Vector3.Transform(p.Position, toWorld);
            if (cubes)
            {
                for (int j = 0; j < per; j++)
                {
                    mesh.Vertices[v + j] = centre + cube!.Vertices[j] * size;
                    mesh.Normals[v + j] = cube.Normals[j];
                    mesh.UV[v + j] = new Vector2(0.5f, 0.5f);
                    mesh.Colors[v + j] = c32;
                }
                for (int j = 0; j < perIdx; j++) mesh.Indices[k + j] = (ushort)(cube!.Indices[j] + v);
            }
            else
            {
                Vector3 r = cameraRight * (size * 0.5f), u = cameraUp * (size * 0.5f);
                if (RenderMode == ParticleRenderMode.Stretched)
                {
                    // A strip along the flight in 3D (so perspective turns a streak towards the camera
                    // into a radial line), size wide across it; head-on it stays a square.
                    Vector3 vel = WorldSpace ? p.Velocity : Vector3.TransformNormal(p.Velocity, toWorld);
                    float speed = vel.Length();
                    if (speed > 1e-4f)
                    {
                        Vector3 axis = vel / speed;
                        Vector3 across = Vector3.Cross(facing, axis);
                        float a = across.Length();
                        if (a > 0.05f)
                        {
                            r = across * (size * 0.5f / a);
                            u = axis * (0.5f * (size + speed * MathF.Abs(StretchFactor)));
                        }
                    }
                }
                mesh.Vertices[v] = centre - r - u; mesh.UV[v] = new Vector2(0, 0);
                mesh.Vertices[v + 1] = centre + r - u; mesh.UV[v + 1] = new Vector2(1, 0);
                mesh.Vertices[v + 2] = centre + r + u; mesh.UV[v + 2] = new Vector2(1, 1);
                mesh.Vertices[v + 3] = centre - r + u; mesh.UV[v + 3] = new Vector2(0, 1);
                for (int j = 0; j < 4; j++) { mesh.Normals[v + j] = facing; mesh.Colors[v + j] = c32; }
                // Clockwise as the camera sees it (front face), like every other mesh.
                mesh.Indices[k] = (ushort)v; mesh.Indices[k + 1] = (ushort)(v + 2); mesh.Indices[k + 2] = (ushort)(v + 1);
                mesh.Indices[k + 3] = (ushort)v; mesh.Indices[k + 4] = (ushort)(v + 3); mesh.Indices[k + 5] = (ushort)(v + 2);
            }
            v += per;
            k += perIdx;
        }
        mesh.VertexCount = v;
        mesh.IndexCount = k;
        mesh.BoundsMin = _bounds.Min;
        mesh.BoundsMax = _bounds.Max;
        mesh.MarkChanged();
        return mesh;
    }

    // Per thread: worlds on other threads (tests side by side) play their effects at the same time.
    [ThreadStatic] private static List<ParticleEmitter>? ChildScratch;

    private void ForChildren(Action<ParticleEmitter> action)
    {
        var scratch = ChildScratch ??= new(8);
        scratch.Clear();
        GameObject.GetComponentsInChildren(scratch, true);
        for (int i = 0; i < scratch.Count; i++)
            if (!ReferenceEquals(scratch[i], this)) action(scratch[i]);
        scratch.Clear();
    }
}
